using Orv.Ecs;
using Orv.Engine.Diagnostics;
using Orv.UI.Windows;

namespace Orv.Features.Buildings;

// A building that opens one window once built and the build prompt before.
public abstract class WindowBuilding : ABuilding
{
    protected abstract WindowType BuiltWindow { get; }

    [NonSerialized] private bool? _hasUse;

    // A house whose window the game does not have is not offered, so nobody pays for a door that opens on nothing;
    // one that other buildings wait for is still offered for what it unlocks, and a bought one stays as it is.
    protected override void OnStarted()
    {
        var designed = BuildCondition;
        BuildCondition = () => designed() && (IsBuilt || (_hasUse ??= HasUse()));
        base.OnStarted();
    }

    private bool HasUse()
    {
        if (Useful(this, 0)) return true;
        Log.Info($"{BuildingName}: not offered, the game has no {BuiltWindow} window");
        return false;
    }

    // Useful with a window of its own, or when something useful waits for it (the chain is short; the depth bound
    // only guards against a loop in the designers' data).
    private static bool Useful(ABuilding building, int depth)
    {
        if (building is not WindowBuilding house) return true;
        if (!EcsWorld.HasDefault || BuildingWindows.IsRegistered(EcsWorld.Default, house.BuiltWindow)) return true;
        if (depth > 16) return false;
        foreach (var other in AllBuildings())
            if (other.unlockBuildingName == building.BuildingName && Useful(other, depth + 1)) return true;
        return false;
    }

    public override void OnOpenBuilding()
    {
        if (IsBuilt) OpenWindow(BuiltWindow);
        else OpenBuildPrompt();
    }

    public override void OnCloseBuilding() => CloseWindow(IsBuilt ? BuiltWindow : WindowType.Build);
}
