using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Core.WarMachines;
using Orv.Engine.Diagnostics;
using Orv.Features.Enemies;
using Orv.UI.Windows;

namespace Orv.Features.Buildings;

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
        if (!BuildCondition())
        {
            stageNumber.ValueChanged += OnStageChanged;
            // A won stage writes the start window's copy of the counter, not this one.
            Service<StageCounter>.Get(true)!.Changed += OnStageChanged;
        }
        base.OnStarted();
    }

    protected override void OnDestroy()
    {
        stageNumber.ValueChanged -= OnStageChanged;
        if (Service<StageCounter>.Get() is { } counter) counter.Changed -= OnStageChanged;
        base.OnDestroy();
    }

    private void OnStageChanged(int _) => Check();
}
