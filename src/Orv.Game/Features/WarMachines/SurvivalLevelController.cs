using System.Globalization;
using System.Numerics;
using Orv.Core.Formulas;
using Orv.Core.Utils;
using Orv.Engine.Scenes;
using Orv.Features.Enemies;

namespace Orv.Features.WarMachines;

// Enemy bases, each ringed by protectors, stand on the map's spawn points, weakest first; the stage is won when every
// base has fallen and lost when the machine is wrecked. A protector's wounds go to its base and it dies with it.
public sealed class SurvivalLevelController : LevelController
{
    public const float ProtectorRing = 4f;
    public const float ArrowDistanceSquared = 21f;

    public Enemy? baseTemplate;
    public EnemyStats baseStats = new();
    public Enemy? protectorTemplate;
    public EnemyStats protectorStats = new();
    public int protectorsAmount = 3;

    [NonSerialized] public readonly List<Enemy> bases = new();
    [NonSerialized] public readonly List<Enemy> protectors = new();

    private readonly Random _random = GameRandom.For("WarMachines");

    public int LiveBases => bases.Count(b => b.IsAlive && !b.IsDead);

    public override string Details => LiveBases > 0 ? "BasesLeft" : "EnemiesLeft";

    public override string Value => LiveBases.ToString(CultureInfo.InvariantCulture);

    public override bool WinCondition() => bases.Count > 0 && LiveBases == 0;

    public override bool LoseCondition() => machine is { IsDead: true };

    public override void Process()
    {
        if (machine is null) return;
        var at = machine.Transform.Position;
        Enemy? nearest = null;
        var best = float.MaxValue;
        foreach (var b in bases)
        {
            if (!b.IsAlive || b.IsDead) continue;
            var d = Vector2.DistanceSquared(new Vector2(at.X, at.Z), new Vector2(b.Transform.Position.X, b.Transform.Position.Z));
            if (d < best) (best, nearest) = (d, b);
        }
        var show = nearest is not null && best >= ArrowDistanceSquared;
        if (machine.ArrowEnabled != show) machine.ArrowEnabled = show;
        if (show && machine.NavigationTarget != nearest!.Transform) machine.NavigationTarget = nearest.Transform;
    }

    public override void Setup()
    {
        bases.Clear();
        protectors.Clear();
        if (levelEntity is null || baseTemplate is null)
        {
            Orv.Engine.Diagnostics.Log.Error($"Survival stage '{GameObject.Path}': no map content or base template; nothing to fight");
            return;
        }
        var l = LevelNumber;
        var d = WMBalance.GetStageDifficultyMultiplier(l);
        var count = Math.Min(WMBalance.GetBasesCountPerLevel(l), levelEntity.spawners.Count);
        for (var i = 0; i < count; i++)
        {
            var spawner = levelEntity.spawners[i];
            var point = spawner.Transform.Position;
            var unit = Spawn(baseTemplate, Scaled(baseStats, d), spawner, point);
            bases.Add(unit);
            if (protectorTemplate is null) continue;
            var a = _random.NextSingle() * MathF.Tau;
            for (var p = 0; p < protectorsAmount; p++)
            {
                var angle = a + MathF.Tau * p / protectorsAmount;
                var home = point + new Vector3(ProtectorRing * MathF.Sin(angle), 0f, ProtectorRing * MathF.Cos(angle));
                var guard = Spawn(protectorTemplate, Scaled(protectorStats, d), spawner, home);
                guard.SetParentEnemy(unit);
                protectors.Add(guard);
            }
        }
    }

    // A fresh copy of the designers' record for each unit, so no stage's scaling lingers in the next.
    private static EnemyStats Scaled(EnemyStats template, float d)
    {
        var s = template.Copy();
        s.maxHealth *= d;
        s.currentHealth = s.maxHealth;
        s.damage *= d;
        return s;
    }

    private Enemy Spawn(Enemy template, EnemyStats stats, EnemySpawner spawner, Vector3 point)
    {
        var unit = GameObject.Instantiate(template, point, Quaternion.Identity, spawner.Transform);
        unit.spawner = spawner;
        unit.chillingPosition = point;
        unit.navMeshAgent?.Warp(point);
        unit.Initialize(stats, null, isCrowdMember: false, dropItems: true, attackPriority: 0, deathTime: 2f);
        unit.enemyStateController.Init();
        if (unit.hpBar is HPBarAPI bar) bar.maxHP = stats.maxHealth;
        unit.FitHealthBar();
        unit.SetMarker<Orv.Features.Attack.DisabledTargetMarker>(false);
        return unit;
    }

    public override void Destroy()
    {
        foreach (var unit in protectors.Concat(bases))
            if (unit.IsAlive) GameObject.Destroy(unit.GameObject);
        protectors.Clear();
        bases.Clear();
        if (machine is not null) machine.ArrowEnabled = false;
    }
}
