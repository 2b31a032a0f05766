using Orv.Core.Services;
using Orv.Ecs;
using Orv.Features.Buildings;
using Orv.Features.Players;
using Orv.UI.Views;

namespace Orv.Features.Buildings;

// Keeps every shown upgrade button in step with the hero's wallet, each frame, and the price labels of unbuilt
// buildings every 20th frame.
public sealed class UpdateViewSystem : IEcsInitSystem, IEcsRunSystem
{
    private EcsFilter upgradeViews = null!;
    private EcsPool<UpgradeViewComponent> views = null!;
    private Player? player;
    private EcsFilter unbuilt = null!;
    private EcsPool<BuildingComponent> buildings = null!;
    private int frame;

    public void Init(IEcsSystems systems)
    {
        var world = systems.World;
        upgradeViews = world.Filter<UpgradeViewComponent>().End();
        views = world.GetPool<UpgradeViewComponent>();
        unbuilt = world.Filter<BuildingComponent>().Inc<UpdateCostViewMarker>().End();
        buildings = world.GetPool<BuildingComponent>();
        player = Service<Player>.Get();
    }

    public void Run(IEcsSystems systems)
    {
        // The hero may come with a scene loaded after this system started, or be replaced.
        if (player is null || !player.IsAlive) player = Service<Player>.Get();
        var wallet = player is { IsAlive: true } ? player.resourcesData : null;
        foreach (var entity in upgradeViews)
            if (views.Get(entity).upgradeView is { IsAlive: true } view) view.UpdateButtonState(wallet);

        // The price labels over unbuilt buildings follow the wallet every 20th frame; those nobody can see at the time
        // put their price up when they come into view.
        if (++frame % 20 != 0) return;
        foreach (var entity in unbuilt)
            if (buildings.Get(entity).building is { IsAlive: true } building) building.RefreshCostViewWhenShown();
    }
}
