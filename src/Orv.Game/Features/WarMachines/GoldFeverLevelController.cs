using System.Globalization;
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Engine.Timing;

namespace Orv.Features.WarMachines;

// No enemies: the machine gathers what it can of the map's bonuses before the countdown runs out, and always wins.
public sealed class GoldFeverLevelController : LevelController
{
    public const float StepTolerance = 1e-3f;

    public float collectingTimer = 20f;

    [NonSerialized] public float currentTime;
    [NonSerialized] public float lastSecond;

    private readonly Action<WMBonus> _onBonus;

    public GoldFeverLevelController() => _onBonus = _ => IncreaseReward2();

    public override string Details => "BonusesTimeLeft";

    public override string Value => (levelEntity?.BonusesOnMapCount ?? 0).ToString(CultureInfo.InvariantCulture);

    public override bool WinCondition() => currentTime <= 0f;

    public override bool LoseCondition() => false;

    // The map's spawners stay switched off in this mode, so its enemies' loot is nothing a player can win here.
    public override Cost GetLevelRewardPredict(int stage) => levelEntity?.GetBonusesPredictableReward(stage) ?? new Cost();

    public override void Setup()
    {
        levelEntity?.StopSpawners();
        if (levelEntity is not null) levelEntity.BonusGathered += _onBonus;
        Service<LevelHudHandler>.Get()?.progressBar?.Setup(ProgressBarType.Timer, (int)MathF.Round(collectingTimer));
        currentTime = lastSecond = collectingTimer;
        InitializeRewards(new Cost(), levelEntity?.GetBonusReward(LevelNumber, true) ?? new Cost());
    }

    public override void Process()
    {
        currentTime -= Time.DeltaTime;
        // A second of summed frame times may fall a hair short of 1.
        if (lastSecond - currentTime >= 1f - StepTolerance)
        {
            Service<LevelHudHandler>.Get()?.progressBar?.Step(1, collectingTimer > 0f ? (collectingTimer - currentTime) / collectingTimer : 1f);
            lastSecond = currentTime;
        }
        SurvivalLevelController.PointArrow(machine, levelEntity?.BonusesOnMap.Select(b => b.Transform) ?? []);
    }

    public override void Destroy()
    {
        if (levelEntity is not null) levelEntity.BonusGathered -= _onBonus;
        if (machine is not null) machine.ArrowEnabled = false;
    }
}
