using Orv.Core.Services;
using Orv.Ecs;
using Orv.Features.Players;
using Orv.UI.Views;

namespace Orv.Features.Buildings;

// Keeps every shown upgrade button in step with the hero's wallet, each frame, and the price labels of unbuilt
// buildings every 20th frame.
public sealed class UpdateViewSystem : IEcsInitSystem, IEcsRunSystem
{
    private EcsFilter _upgradeViews = null!;
    private EcsPool<UpgradeViewComponent> _views = null!;
    private Player? _player;
    private EcsFilter _unbuilt = null!;
    private EcsPool<BuildingComponent> _buildings = null!;
    private int _frame;

    public void Init(IEcsSystems systems)
    {
        var world = systems.World;
        _upgradeViews = world.Filter<UpgradeViewComponent>().End();
        _views = world.GetPool<UpgradeViewComponent>();
        _unbuilt = world.Filter<BuildingComponent>().Inc<UpdateCostViewMarker>().End();
        _buildings = world.GetPool<BuildingComponent>();
        _player = Service<Player>.Get();
    }

    public void Run(IEcsSystems systems)
    {
        // The hero may come with a scene loaded after this system started, or be replaced.
        if (_player is null || !_player.IsAlive) _player = Service<Player>.Get();
        var wallet = _player is { IsAlive: true } ? _player.resourcesData : null;
        foreach (var entity in _upgradeViews)
            if (_views.Get(entity).upgradeView is { IsAlive: true } view) view.UpdateButtonState(wallet);

        // The price labels over unbuilt buildings follow the wallet every 20th frame; those nobody can see at the time
        // put their price up when they come into view.
        if (++_frame % 20 != 0) return;
        foreach (var entity in _unbuilt)
            if (_buildings.Get(entity).building is { IsAlive: true } building) building.RefreshCostViewWhenShown();
    }
}
