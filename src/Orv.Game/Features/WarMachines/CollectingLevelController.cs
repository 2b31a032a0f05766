using System.Globalization;
using Orv.Core.Economy;
using Orv.Core.Services;

namespace Orv.Features.WarMachines;

// No enemies: the stage is won once no bonus is left on the map; it cannot be lost.
public sealed class CollectingLevelController : LevelController
{
    private readonly Action<WMBonus> _onBonus;

    public CollectingLevelController() => _onBonus = _ =>
    {
        IncreaseReward2();
        FitBar();
        Service<LevelHudHandler>.Get()?.progressBar?.Step(1);
    };

    public override string Details => "BonusesLeft";

    public override string Value => (levelEntity?.BonusesOnMapCount ?? 0).ToString(CultureInfo.InvariantCulture);

    public override bool WinCondition() => levelEntity is not { IsBonusesOnMap: true };

    public override bool LoseCondition() => false;

    // The map's spawners stay switched off in this mode, so its enemies' loot is nothing a player can win here.
    public override Cost GetLevelRewardPredict(int stage) => levelEntity?.GetBonusesPredictableReward(stage) ?? new Cost();

    public override void Setup()
    {
        levelEntity?.StopSpawners();
        if (levelEntity is not null) levelEntity.BonusGathered += _onBonus;
        Service<LevelHudHandler>.Get()?.progressBar?.Setup(ProgressBarType.Positive, levelEntity?.BonusesOnMapCount ?? 0);
        InitializeRewards(new Cost(), levelEntity?.GetBonusReward(LevelNumber, false) ?? new Cost());
    }

    // The map's bonuses are laid out a frame after set-up and refilled later: the bar grows with them, so a collected
    // bonus never steps past its end.
    private void FitBar()
    {
        if (Service<LevelHudHandler>.Get()?.progressBar is not { } bar || levelEntity is null) return;
        var total = reward2.count + levelEntity.BonusesOnMapCount;
        if (total <= bar.maxValue) return;
        var done = bar.currentValue;
        bar.Setup(ProgressBarType.Positive, total);
        for (var i = 0; i < done; i++) bar.Step(1);
    }

    public override void Process()
    {
        FitBar();
        SurvivalLevelController.PointArrow(machine, levelEntity?.BonusesOnMap.Select(b => b.Transform) ?? []);
    }

    public override void Destroy()
    {
        if (levelEntity is not null) levelEntity.BonusGathered -= _onBonus;
        if (machine is not null) machine.ArrowEnabled = false;
    }
}
