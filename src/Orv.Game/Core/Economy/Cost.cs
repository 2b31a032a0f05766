using System.Text;
using System.Text.Json.Serialization;
using Orv.Core.Utils;
using Orv.Engine.Diagnostics;

namespace Orv.Core.Economy;

// An amount per resource type: a price, a reward, a loot bundle or a sell value. The arithmetic operators change
// the left operand in place and return it; copy a cost first (Cost(Cost)) where it must stay intact.
public sealed partial class Cost : IReadOnlyCost, IComparable<Cost>
{
    private readonly ResourcesMap _resources = new();
    private readonly bool _isShared;

    public Cost()
    {
    }

    public Cost(Cost cost)
    {
        ArgumentNullException.ThrowIfNull(cost);
        foreach (var (type, amount) in cost._resources) _resources[type] = amount;
    }

    public Cost(IEnumerable<KeyValuePair<ResourceType, float>> amounts)
    {
        ArgumentNullException.ThrowIfNull(amounts);
        foreach (var (type, amount) in amounts) _resources[type] = amount;
    }

    private Cost(bool isShared) => this._isShared = isShared;

    // The one empty cost that many holders share. It never changes: an operator with it on the left returns a new
    // cost, and writes through its indexer are refused.
    public static Cost Empty { get; } = new(isShared: true);

    // The map itself, not a copy; the shared empty cost hands out a fresh empty map so that nobody can change it.
    [JsonObjectCreationHandling(JsonObjectCreationHandling.Populate)]
    public ResourcesMap GetResources => _isShared ? new ResourcesMap() : _resources;

    // The map itself for comparisons that only read it, so a price checked every frame costs no copy (the shared
    // empty cost's own map stays empty: nothing writes through this).
    internal ResourcesMap ReadOnlyEntries => _resources;

    public float this[ResourceType type]
    {
        get => GetResourceByType(type);
        set
        {
            if (RefuseChange(type)) return;
            _resources[type] = value;
        }
    }

    public float GetResourceByType(ResourceType type) => _resources.TryGetValue(type, out var amount) ? amount : 0f;

    public void RemoveType(ResourceType type)
    {
        if (RefuseChange(type)) return;
        _resources.Remove(type);
    }

    public static Cost operator +(Cost a, Cost b)
    {
        var target = Writable(a);
        ArgumentNullException.ThrowIfNull(b);
        foreach (var (type, amount) in Entries(b, target)) target[type] = amount + target[type];
        return target;
    }

    public static Cost operator -(Cost a, Cost b)
    {
        var target = Writable(a);
        ArgumentNullException.ThrowIfNull(b);
        foreach (var (type, amount) in Entries(b, target)) target[type] = target[type] - amount;
        return target;
    }

    // Each entry becomes the single-precision product rounded to a whole number, halves to even.
    public static Cost operator *(Cost a, float f)
    {
        var target = Writable(a);
        for (var i = 0; i < target._resources.Count; i++)
        {
            var amount = target._resources.GetAt(i).Value;
            target._resources.SetAt(i, MathF.Round(amount * f));
        }

        return target;
    }

    public static Cost operator /(Cost a, float f)
    {
        var target = Writable(a);
        for (var i = 0; i < target._resources.Count; i++)
        {
            var amount = target._resources.GetAt(i).Value;
            target._resources.SetAt(i, MathF.Round(amount / f));
        }

        return target;
    }

    // A cost holding crystals (whatever the amount) ranks above one that holds none; otherwise a is below b when
    // every entry of a is in b with a larger amount there.
    public static bool operator <(Cost a, Cost b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var aCrystal = a.HoldsCrystal;
        var bCrystal = b.HoldsCrystal;
        if (aCrystal && !bCrystal) return false;
        if (!aCrystal && bCrystal) return true;
        foreach (var (type, amount) in a._resources)
        {
            if (!b._resources.TryGetValue(type, out var other) || !(amount < other)) return false;
        }

        return true;
    }

    public static bool operator >(Cost a, Cost b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        var aCrystal = a.HoldsCrystal;
        var bCrystal = b.HoldsCrystal;
        if (aCrystal && !bCrystal) return true;
        if (!aCrystal && bCrystal) return false;
        foreach (var (type, amount) in b._resources)
        {
            if (!a._resources.TryGetValue(type, out var own) || !(own > amount)) return false;
        }

        return true;
    }

    // A total order for sorting prices: costs without crystals first, then by the crystal amount, then by the sum of
    // the other amounts, then by the number of entries. Wherever one cost is plainly below another (> and < above,
    // with amounts of 0 or more) this order agrees; two empty costs are equal.
    public int CompareTo(Cost? other)
    {
        if (other is null) return 1;
        if (ReferenceEquals(this, other)) return 0;

        var byCrystal = HoldsCrystal.CompareTo(other.HoldsCrystal);
        if (byCrystal != 0) return byCrystal;

        var byCrystalAmount = this[ResourceType.Crystal].CompareTo(other[ResourceType.Crystal]);
        if (byCrystalAmount != 0) return byCrystalAmount;

        var bySum = SumWithoutCrystal().CompareTo(other.SumWithoutCrystal());
        if (bySum != 0) return bySum;

        return _resources.Count.CompareTo(other._resources.Count);
    }

    // For each entry: the sprite tag of its type, a blank and the short amount text; no separator between entries.
    public override string ToString()
    {
        var text = new StringBuilder();
        foreach (var (type, amount) in _resources)
        {
            text.Append(SpriteTag(type)).Append(' ').Append(amount.Format());
        }

        return text.ToString();
    }

    // Made once per type: every price and loot label starts with one.
    internal static string SpriteTag(ResourceType type)
    {
        lock (SpriteTags)
        {
            if (!SpriteTags.TryGetValue(type, out var tag)) SpriteTags[type] = tag = "<sprite=\"" + type + "\" index=0>";
            return tag;
        }
    }

    private static readonly Dictionary<ResourceType, string> SpriteTags = [];

    private bool HoldsCrystal => _resources.ContainsKey(ResourceType.Crystal);

    private double SumWithoutCrystal()
    {
        var sum = 0d;
        foreach (var (type, amount) in _resources)
        {
            if (type != ResourceType.Crystal) sum += amount;
        }

        return sum;
    }

    private static Cost Writable(Cost a)
    {
        ArgumentNullException.ThrowIfNull(a);
        return a._isShared ? new Cost() : a;
    }

    // The entries to walk while target changes: a snapshot when both operands are the same object.
    private static IEnumerable<KeyValuePair<ResourceType, float>> Entries(Cost source, Cost target) =>
        ReferenceEquals(source, target) ? source._resources.ToArray() : source._resources;

    private bool RefuseChange(ResourceType type)
    {
        if (!_isShared) return false;
        Log.Warning($"Cost: the shared empty cost cannot be changed (write of {type} ignored); use a new Cost");
        return true;
    }
}
