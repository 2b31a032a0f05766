namespace Orv.Core.Economy;

// A purchase paid from the wallet. The cost is shared with the caller, not copied.
public sealed class ResourceBuyable : IBuyable
{
    private readonly Cost _cost;
    private readonly ResourcesData _resourcesData;

    public ResourceBuyable(Cost cost, ResourcesData resourcesData)
    {
        this._cost = cost ?? throw new ArgumentNullException(nameof(cost));
        this._resourcesData = resourcesData ?? throw new ArgumentNullException(nameof(resourcesData));
    }

    public event Action? Bought;

    public IReadOnlyCost Cost => _cost;

    public bool CanBuy() => _resourcesData >= _cost;

    // Throws, changing nothing, when the wallet cannot pay; callers test CanBuy first.
    public void Buy(string sourceInfo)
    {
        if (!CanBuy()) throw new InvalidOperationException();
        _resourcesData.Sub(_cost, sourceInfo);
        Bought?.Invoke();
    }

    public string GetUIString() => _cost.ToString();
}
