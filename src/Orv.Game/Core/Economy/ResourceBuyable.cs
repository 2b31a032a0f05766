namespace Orv.Core.Economy;

// A purchase paid from the wallet. The cost is shared with the caller, not copied.
public sealed class ResourceBuyable : IBuyable
{
    private readonly Cost cost;
    private readonly ResourcesData resourcesData;

    public ResourceBuyable(Cost cost, ResourcesData resourcesData)
    {
        this.cost = cost ?? throw new ArgumentNullException(nameof(cost));
        this.resourcesData = resourcesData ?? throw new ArgumentNullException(nameof(resourcesData));
    }

    public event Action? Bought;

    public IReadOnlyCost Cost => cost;

    public bool CanBuy() => resourcesData >= cost;

    // Throws, changing nothing, when the wallet cannot pay; callers test CanBuy first.
    public void Buy(string sourceInfo)
    {
        if (!CanBuy()) throw new InvalidOperationException();
        resourcesData.Sub(cost, sourceInfo);
        Bought?.Invoke();
    }

    public string GetUIString() => cost.ToString();
}
