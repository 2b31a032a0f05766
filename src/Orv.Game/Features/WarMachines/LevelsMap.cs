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

    // A stage already prepared or playing is not prepared again: a second seat would save the map's start point as
    // the hero's way home.
    public bool PrepareLevel(string key, SavableInt level, bool isBonus)
    {
        if (levelController is { } current && (current.isPrepared.Value || current.IsPlaying)) return false;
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
        entity.RestoreScenery();
        lastPreparedLevel = level.Value;
        replacer.ReplaceMachine(entity.startPoint?.Position ?? entity.Transform.Position);
        replacer.ToMachine();
        levelController = controller;
        StartLevel();
        return true;
    }

    public void StartLevel()
    {
        if (levelController is null) return;
        levelController.Init();
        Service<LevelHudHandler>.Get()?.PushText(levelController);
    }
}
