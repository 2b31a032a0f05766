using System.Collections;
using System.Runtime.CompilerServices;
using Orv.Engine.Data;
using Orv.Engine.Scenes;

namespace Orv.Core.Economy;

// The player's wallet: one entry per resource type once the game has started (ResourcesInitializer fills it), the
// icon of every type, the loot pickup template of enemy drops, and the comparisons and whole-cost changes that meet costs. Spending never
// tests the balance; callers compare the wallet with the cost first. The comparisons hold when the relation holds
// for every entry of the cost, so an empty cost satisfies all six.
public sealed class ResourcesData : DataAsset, IEnumerable<Resource>
{
    // The sprite name of each type's icon.
    public ResourceIcons icons = new();
    public Resources resources = new();
    public GameObject? lootTemplate;

    public float this[ResourceType type] => GetResource(type).GetAmount();

    // Every type has an entry after start-up; before it a missing type fails with a missing-key error.
    public Resource GetResource(ResourceType type) =>
        resources.TryGetValue(type, out var resource)
            ? resource
            : throw new KeyNotFoundException($"The wallet has no entry for {type}; the resource initializer has not run.");

    public void SetResource(Resource resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        resources[resource.Type] = resource;
    }

    public ResourcesData Add(Cost cost, string sourceInfo)
    {
        foreach (var (type, amount) in Entries(cost)) GetResource(type).ChangeAmount(amount, sourceInfo);
        return this;
    }

    // A payment: a negative or unreadable entry of a price is a balance slip and never adds to the wallet.
    public ResourcesData Sub(Cost cost, string sourceInfo)
    {
        foreach (var (type, amount) in Entries(cost))
        {
            if (!(amount >= 0f) || !float.IsFinite(amount))
            {
                Orv.Engine.Diagnostics.Log.Warning($"Wallet: a price of {amount} {type} ({sourceInfo}) is not paid");
                continue;
            }
            GetResource(type).ChangeAmount(-amount, sourceInfo);
        }
        return this;
    }

    public ResourcesData Mul(Cost cost, string sourceInfo)
    {
        foreach (var (type, factor) in Entries(cost))
        {
            var entry = GetResource(type);
            entry.SetAmount(entry.GetAmount() * factor, sourceInfo);
        }
        return this;
    }

    public ResourcesData Div(Cost cost, string sourceInfo)
    {
        foreach (var (type, divisor) in Entries(cost))
        {
            var entry = GetResource(type);
            entry.SetAmount(entry.GetAmount() / divisor, sourceInfo);
        }
        return this;
    }

    public static bool operator >=(ResourcesData wallet, Cost cost) => All(wallet, cost, static (o, a) => o >= a);

    public static bool operator >(ResourcesData wallet, Cost cost) => All(wallet, cost, static (o, a) => o > a);

    public static bool operator <=(ResourcesData wallet, Cost cost) => All(wallet, cost, static (o, a) => o <= a);

    public static bool operator <(ResourcesData wallet, Cost cost) => All(wallet, cost, static (o, a) => o < a);

    // A comparison with no cost at all (null) is the reference test, so "wallet == null" means what it says.
    public static bool operator ==(ResourcesData? wallet, Cost? cost) =>
        cost is null ? wallet is null : wallet is not null && All(wallet, cost, static (o, a) => o == a);

    public static bool operator !=(ResourcesData? wallet, Cost? cost) =>
        cost is null ? wallet is not null : wallet is not null && All(wallet, cost, static (o, a) => o != a);

    // Some entry's amount is above value.
    public bool AtLeastOneIsMore(Cost cost, float value) => Any(cost, (_, a) => a > value);

    // Some entry's amount is above what the wallet owns of its type.
    public bool AtLeastOneIsMore(Cost cost) => Any(cost, (type, a) => a > this[type]);

    public bool AtLeastOneIsLess(Cost cost, float value) => Any(cost, (_, a) => a < value);

    public bool AtLeastOneIsLess(Cost cost) => Any(cost, (type, a) => a < this[type]);

    public IEnumerator<Resource> GetEnumerator()
    {
        foreach (var (_, resource) in resources) yield return resource;
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    private static bool All(ResourcesData wallet, Cost cost, Func<float, float, bool> relation)
    {
        ArgumentNullException.ThrowIfNull(wallet);
        ArgumentNullException.ThrowIfNull(cost);
        foreach (var (type, amount) in cost.ReadOnlyEntries)
        {
            if (!relation(wallet[type], amount)) return false;
        }
        return true;
    }

    private static bool Any(Cost cost, Func<ResourceType, float, bool> test)
    {
        ArgumentNullException.ThrowIfNull(cost);
        foreach (var (type, amount) in cost.ReadOnlyEntries)
        {
            if (test(type, amount)) return true;
        }
        return false;
    }

    // A snapshot of the cost's entries for the changing operations: a wallet handler may change the cost mid-walk.
    private static KeyValuePair<ResourceType, float>[] Entries(Cost cost)
    {
        ArgumentNullException.ThrowIfNull(cost);
        return [.. cost.GetResources];
    }
}
