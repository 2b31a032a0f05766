using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;

namespace Orv.UI.Hud;

// Sends icons from the hero to the resource panel when a resource arrives in the wallet, at most once per type
// every minInterval seconds so a shower of loot does not flood the screen.
public sealed class WalletArrivals : Behaviour
{
    public FlyingResourceViews? flyingViews;
    public float minInterval = 0.3f;

    private readonly Dictionary<ResourceType, Action<float>> _handlers = [];
    private readonly Dictionary<ResourceType, float> _lastShown = [];
    private ResourcesData? _wallet;

    protected override void Start()
    {
        flyingViews ??= Service<FlyingResourceViews>.Get();
        _wallet = Wallet.Current;
        if (_wallet is null) return;
        foreach (var entry in _wallet)
        {
            var type = entry.Type;
            Action<float> handler = delta => Arrived(type, delta);
            _handlers[type] = handler;
            entry.ValueChangedDelta += handler;
        }
    }

    protected override void OnDestroy()
    {
        if (_wallet is null) return;
        foreach (var (type, handler) in _handlers)
            if (_wallet.resources.TryGetValue(type, out var entry)) entry.ValueChangedDelta -= handler;
        _handlers.Clear();
    }

    internal void Arrived(ResourceType type, float delta)
    {
        if (delta <= 0f || flyingViews is null || Service<IHeroPosition>.Get() is not { } hero) return;
        var now = Time.RealtimeSinceStartup;
        if (_lastShown.TryGetValue(type, out var last) && now - last < minInterval) return;
        _lastShown[type] = now;
        flyingViews.Animate(type, hero.HeroPosition + new System.Numerics.Vector3(0f, 1.5f, 0f));
    }
}
