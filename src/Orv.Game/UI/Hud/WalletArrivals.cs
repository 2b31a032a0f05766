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

    private readonly Dictionary<ResourceType, Action<float>> handlers = [];
    private readonly Dictionary<ResourceType, float> lastShown = [];
    private ResourcesData? wallet;

    protected override void Start()
    {
        flyingViews ??= Service<FlyingResourceViews>.Get();
        wallet = Wallet.Current;
        if (wallet is null) return;
        foreach (var entry in wallet)
        {
            var type = entry.Type;
            Action<float> handler = delta => Arrived(type, delta);
            handlers[type] = handler;
            entry.ValueChangedDelta += handler;
        }
    }

    protected override void OnDestroy()
    {
        if (wallet is null) return;
        foreach (var (type, handler) in handlers)
            if (wallet.resources.TryGetValue(type, out var entry)) entry.ValueChangedDelta -= handler;
        handlers.Clear();
    }

    internal void Arrived(ResourceType type, float delta)
    {
        if (delta <= 0f || flyingViews is null || Service<IHeroPosition>.Get() is not { } hero) return;
        var now = Time.RealtimeSinceStartup;
        if (lastShown.TryGetValue(type, out var last) && now - last < minInterval) return;
        lastShown[type] = now;
        flyingViews.Animate(type, hero.HeroPosition + new System.Numerics.Vector3(0f, 1.5f, 0f));
    }
}
