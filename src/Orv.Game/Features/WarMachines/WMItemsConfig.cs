using Orv.Core.Items;
using Orv.Core.Json;
using Orv.Core.Stats;
using Orv.Core.WarMachines;
using Orv.Engine.Mathx;

namespace Orv.Features.WarMachines;

// A machine's modules by rarity and slot. The modifiers are templates: stat, type, order and suffix; the balance
// gives their values.
public sealed class WMItemsConfig
{
    public RarityDictionary info = new();

    public sealed class RarityDictionary : VantorSerializedDictionary<Rarity, WMRarityInfo>;

    public sealed class SlotsDictionary : VantorSerializedDictionary<WMSlotType, WMSlotInfo>;

    public sealed class WMRarityInfo
    {
        public Color color = Color.White;
        public int maxEndurance = 3;
        public SlotsDictionary slots = new();
    }

    public sealed class WMSlotInfo
    {
        public List<StatModifier> modifiers = [];
        public string icon = "";
        public string name = "Item";
    }
}
