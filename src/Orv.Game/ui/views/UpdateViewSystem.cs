using Orv.Core.Services;
using Orv.Ecs;
using Orv.Features.Players;

namespace Orv.UI.Views;

// Keeps every shown upgrade button in step with the hero's wallet, each frame.
public sealed class UpdateViewSystem : IEcsInitSystem, IEcsRunSystem
{
    private EcsFilter upgradeViews = null!;
    private EcsPool<UpgradeViewComponent> views = null!;
    private Player? player;

    public void Init(IEcsSystems systems)
    {
        var world = systems.World;
        upgradeViews = world.Filter<UpgradeViewComponent>().End();
        views = world.GetPool<UpgradeViewComponent>();
        player = Service<Player>.Get();
    }

    public void Run(IEcsSystems systems)
    {
        // The hero may come with a scene loaded after this system started, or be replaced.
        if (player is null || !player.IsAlive) player = Service<Player>.Get();
        var wallet = player is { IsAlive: true } ? player.resourcesData : null;
        foreach (var entity in upgradeViews)
            if (views.Get(entity).upgradeView is { IsAlive: true } view) view.UpdateButtonState(wallet);
    }
}
