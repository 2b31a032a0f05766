using System.Text.Json;
using Orv.Core.Items;
using Orv.Core.WarMachines;
using Orv.Engine.Mathx;
using Orv.Features.Equipment;

namespace Orv.Features.WarMachines;

// The stored record of one captain. The portrait is kept as its position in the captains' portrait list, which
// survives a restart where an engine reference would not.
public sealed class WMItemSerializer
{
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public WarMachineType machineType;
    public WMSlotType type;
    public Rarity rarity;
    public ColorRecord rarityColor = new();
    public string name = "";
    public int maxEndurance;
    public int specialIndex;
    public List<StatWrapper> stats = [];
    public int icon;

    public WMItemSerializer()
    {
    }

    public WMItemSerializer(WMItem item, IReadOnlyList<string> icons)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(icons);
        machineType = item.machineType;
        type = item.type;
        rarity = item.rarity;
        rarityColor = new ColorRecord { r = item.rarityColor.R, g = item.rarityColor.G, b = item.rarityColor.B, a = item.rarityColor.A };
        name = item.name;
        maxEndurance = item.maxEndurance;
        specialIndex = item.specialIndex;
        foreach (var m in item.modifiers) stats.Add(new StatWrapper(m.statType, m.type, m.suffix, m.baseValue));
        icon = Math.Max(0, icons.ToList().IndexOf(item.icon));
    }

    public string ToJson() => JsonSerializer.Serialize(this, Json);

    // Null for a text that is no record.
    public static WMItemSerializer? FromJson(string text) => JsonSerializer.Deserialize<WMItemSerializer>(text, Json);

    // Whether every number of the record names something the game has.
    public bool IsValid(out string why)
    {
        why = "";
        if (!Enum.IsDefined(machineType)) why = $"machine {(int)machineType}";
        else if (type != WMSlotType.Captain) why = $"slot {(int)type}";
        else if (rarity < Rarity.Common || rarity > Rarity.Legendary) why = $"rarity {(int)rarity}";
        else if (stats.Any(s => s is null || !Enum.IsDefined(s.statType) || !Enum.IsDefined(s.statModType))) why = "a stat";
        return why.Length == 0;
    }

    // An icon position out of range gives the first portrait.
    public WMItem GetItem(IReadOnlyList<string> icons)
    {
        ArgumentNullException.ThrowIfNull(icons);
        var record = new WMItemsConfig.WMSlotInfo
        {
            name = name,
            icon = icons.Count == 0 ? "" : icons[icon >= 0 && icon < icons.Count ? icon : 0],
        };
        foreach (var wrapper in stats) record.modifiers.Add(CaptainsGenerator.Modifier(wrapper));
        return new WMItem(machineType, rarity, type, record, new Color(rarityColor.r, rarityColor.g, rarityColor.b, rarityColor.a), maxEndurance, specialIndex);
    }

    public sealed class ColorRecord
    {
        public float r;
        public float g;
        public float b;
        public float a = 1f;
    }
}
