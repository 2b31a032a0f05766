using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;
using Orv.Features.Players;

namespace Orv.Features.WarMachines;

// Every stage map's controller by the map's key: prepares a stage on a map, seats the hero in the machine there and
// starts the controller.
public sealed class LevelsMap : Behaviour
{
    public int spawnerMaxEnemiesCount = 10;
    public List<LevelController> controllers = new();

    [NonSerialized] public LevelController? levelController;
    [NonSerialized] public int lastPreparedLevel = -1;

    protected override void Awake() => Service<LevelsMap>.Set(this);

    public LevelController? GetController(string key) => controllers.FirstOrDefault(c => c is not null && c.mapKey == key);

    public LevelController? GetController(WMLevelsConfig.WMMap map) => GetController(map.Key);

    public bool IsBusy => levelController is { } current && (current.isPrepared.Value || current.IsPlaying);

    public bool PrepareLevel(WMLevelsConfig.WMMap map, SavableInt level, bool isBonus, bool start = true) =>
        PrepareLevel(map.Key, map.Freedom, level, isBonus, start);

    // A stage already prepared or playing is not prepared again: a second seat would save the map's start point as
    // the hero's way home. With start false the stage waits for StartLevel (the roulette starts it).
    public bool PrepareLevel(string key, int freedom, SavableInt level, bool isBonus, bool start = true)
    {
        if (IsBusy) return false;
        var controller = GetController(key);
        if (controller?.levelEntity is not { } entity)
        {
            Log.Error($"War machines: the map '{key}' has no stage controller");
            return false;
        }
        var replacer = Service<PlayerReplacer>.Get();
        if (replacer is null || replacer.IsSeated) return false;
        controller.Set(level, isBonus);
        entity.Set();
        entity.ResetMultipliers();
        entity.RestoreScenery();
        if (level.Value != lastPreparedLevel)
        {
            lastPreparedLevel = level.Value;
            entity.RandomizeProperties(freedom);
        }
        // The last stage's chosen bonuses go before the machine is filled up, or it would start above its Health.
        Service<ChooseBonusWindow>.Get()?.Refresh();
        Service<LevelModifierWindow>.Get()?.Undo();
        replacer.ReplaceMachine(entity.StartPosition);
        replacer.ToMachine();
        levelController = controller;
        if (start) StartLevel();
        return true;
    }

    public void StartLevel()
    {
        if (levelController is not { } controller || !controller.isPrepared.Value || controller.IsPlaying) return;
        controller.levelEntity?.SetEnemiesLimit(spawnerMaxEnemiesCount);
        controller.Init();
        Service<LevelHudHandler>.Get()?.PushText(controller);
    }
}
