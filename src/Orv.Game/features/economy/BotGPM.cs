using System.Globalization;
using Orv.Core.Resources;
using Orv.Core.Savables;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;

namespace Orv.Features.Economy;

// The estimate of how much of each resource one day of play earns, which sizes rewards. Stored per resource and only
// ever raised, so rewards never shrink when the hero changes equipment. Readers call CalcGPD, then read.
public sealed class BotGPM : Behaviour
{
    public const string KeyPrefix = "BotRPD_";

    public static BotGPM? instance;

    [NonSerialized] public Dictionary<ResourceType, SavableFloat> currentResourcePerDay = new();
    [NonSerialized] public List<string> miningString = [];
    [NonSerialized] public bool isInited;

    // Each source adds its day's amounts into the map it is given (mines, nodes, enemy groups).
    public static readonly List<Action<Dictionary<ResourceType, float>>> Sources = [];

    protected override void Awake()
    {
        instance ??= this;
        Initialize();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void Initialize()
    {
        if (isInited) return;
        foreach (var type in Enum.GetValues<ResourceType>())
            currentResourcePerDay[type] = new SavableFloat(KeyPrefix + type, 0f);
        isInited = true;
    }

    public void CalcGPD()
    {
        Initialize();
        var day = Enum.GetValues<ResourceType>().ToDictionary(t => t, _ => 0f);
        foreach (var source in Sources) source(day);
        Raise(day);
    }

    // Keeps the higher of the stored and the new value; a value that is not a finite number is never stored.
    public void Raise(IReadOnlyDictionary<ResourceType, float> day)
    {
        Initialize();
        miningString.Clear();
        foreach (var (type, value) in day)
        {
            miningString.Add(type + " = " + value.ToString("F1", CultureInfo.InvariantCulture));
            if (!float.IsFinite(value))
            {
                Log.Warning($"BotGPM: the day's {type} came out as {value}; the stored estimate is kept");
                continue;
            }
            var entry = currentResourcePerDay[type];
            entry.Value = MathF.Max(value, entry.Value);
        }
    }

    public float PerDay(ResourceType type) =>
        currentResourcePerDay.TryGetValue(type, out var entry) ? entry.Value : 0f;
}
