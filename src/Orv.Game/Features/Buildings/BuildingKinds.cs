using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Ecs;
using Orv.Engine.Diagnostics;
using Orv.Features.Enemies;
using Orv.UI.Windows;

namespace Orv.Features.Buildings;

// A building that opens one window once built and the build prompt before.
public abstract class WindowBuilding : ABuilding
{
    protected abstract WindowType BuiltWindow { get; }

    [NonSerialized] private bool? hasUse;

    // A house whose window the game does not have is not offered, so nobody pays for a door that opens on nothing;
    // one that other buildings wait for is still offered for what it unlocks, and a bought one stays as it is.
    protected override void OnStarted()
    {
        var designed = BuildCondition;
        BuildCondition = () => designed() && (IsBuilt || (hasUse ??= HasUse()));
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

// A plain house that opens the window the designers chose.
public sealed class OpenWindowHouse : WindowBuilding
{
    public WindowType windowType;

    protected override WindowType BuiltWindow => windowType;
}

public sealed class Merge : WindowBuilding
{
    protected override WindowType BuiltWindow => WindowType.Merge;
}

public sealed class Jewelry : WindowBuilding
{
    protected override WindowType BuiltWindow => WindowType.Outfit;

    protected override void OnCreated()
    {
        base.OnCreated();
        Service<Jewelry>.Set(this);
    }
}

public sealed class SmithTraider : WindowBuilding
{
    protected override WindowType BuiltWindow => WindowType.Traider;

    protected override void OnCreated()
    {
        base.OnCreated();
        Service<SmithTraider>.Set(this);
    }
}

public sealed class Smith : WindowBuilding
{
    protected override WindowType BuiltWindow => WindowType.Smith;

    protected override void OnCreated()
    {
        base.OnCreated();
        OnTierUpgrade();
        Service<Smith>.Set(this);
    }

    public void OnTierUpgrade()
    {
        if (isBuilded is not null) SetVisual(isBuilded.Value);
    }

    public override void SetState()
    {
        base.SetState();
        interactableZone?.SetActive(IsBuilt);
    }
}

// The chests building also waits for the war-machine stage number to pass 4 (when it has a prerequisite).
public sealed class ChestBuilding : WindowBuilding
{
    public const string StageKey = "WM_CURRENT_LEVEL";
    public const int StagesBeforeChests = 4;

    [NonSerialized] public SavableInt stageNumber = null!;

    protected override WindowType BuiltWindow => WindowType.Chests;

    public int StageNumber => Service<IStageLevel>.Get()?.CurrentLevel ?? stageNumber.Value;

    protected override void OnCreated()
    {
        stageNumber = new SavableInt(StageKey, 0);
        // The stages are the war machines' mode; without it (this game has none yet) nothing could ever pass them,
        // so the chests building then waits for its prerequisite alone.
        BuildCondition = () => Service<IStageLevel>.Get() is null || StageNumber > StagesBeforeChests;
        base.OnCreated();
    }

    protected override void OnStarted()
    {
        if (Service<IStageLevel>.Get() is null) Log.Info("Chests building: no war-machine stages in the game; it opens after its prerequisite");
        if (!BuildCondition()) stageNumber.ValueChanged += OnStageChanged;
        base.OnStarted();
    }

    protected override void OnDestroy()
    {
        stageNumber.ValueChanged -= OnStageChanged;
        base.OnDestroy();
    }

    private void OnStageChanged(int _) => Check();
}
