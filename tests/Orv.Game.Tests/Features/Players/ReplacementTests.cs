/*
 * Boards a machine and leaves it again through PlayerReplacer, checking after each switch who
 * fills the IPlayer slot, which HUD shows, how many camera markers exist and where the hero
 * stands. The hero stays registered as Player while the machine is IPlayer, so the two lookups
 * differ between ToMachine and ToGarage. TestMachine only remembers whether it was activated and
 * stubs the rest of IPlayerMachine. Each switch is followed by a world step before the checks.
 */
using System.Numerics;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Engine.Animation;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Features.Attack;
using Orv.Features.Players;
using Orv.Features.StateMachine;

namespace Orv.Game.Tests.Features.Players;

public sealed class ReplacementTests
{
    [Fact]
    public void MachineTakesTheEnemiesSlotAndGivesItBackTwoUnitsBehindTheBoardingPlace()
    {
        using var w = new HeroWorld(heroAt: new Vector3(3f, 0f, 4f));
        var machineObject = new GameObject("Machine");
        machineObject.Transform.Position = new Vector3(-6f, 0f, 6f);
        var machine = machineObject.AddComponent<TestMachine>();
        var hud = new GameObject("StageHud");
        var mainHud = new GameObject("MainHud");
        var replacer = w.Hero.GameObject.AddComponent<PlayerReplacer>();
        replacer.player = w.Hero;
        replacer.machine = machine;
        replacer.agent = w.Hero.navMeshAgent;
        replacer.warMachinesHUD = hud;
        replacer.mainHUD.Add(mainHud);
        w.Step();
        var boarding = w.Hero.Transform.Position;

        replacer.ToMachine();
        w.Step();

        Assert.Same(machine, Service<IPlayer>.Get());
        Assert.Same(w.Hero, Service<Player>.Get());
        Assert.True(machine.Active);
        Assert.True(hud.ActiveSelf);
        Assert.False(mainHud.ActiveSelf);
        Assert.Equal(1, w.Ecs.Filter<MachineCameraMarker>().End().Count);
        // The return point is taken from where the hero stood on boarding, moved by -2 on Z:
        // boarding at Z 4 would store Z 2. The hero itself now shares the machine's X of -6.
        Assert.Equal(boarding + new Vector3(0f, 0f, -2f), replacer.replacePosition.Value);
        Assert.Equal(-6f, w.Hero.Transform.Position.X, 2);
        Assert.True(Orv.Engine.Prefs.PlayerPrefs.HasKey("PLAYER_REPLACER_POS"));

        // The aggro radius changes while the machine holds the slot. The ring's width is checked
        // after the return and must be 6, twice the new radius of 3.
        w.Stat(StatType.EnemyAggroRadius).baseValue = 3f;
        w.Stat(StatType.EnemyAggroRadius).Refresh();
        replacer.ToGarage();
        w.Step();

        Assert.Same(w.Hero, Service<IPlayer>.Get());
        Assert.False(machine.Active);
        Assert.False(hud.ActiveSelf);
        Assert.True(mainHud.ActiveSelf);
        Assert.Equal(0, w.Ecs.Filter<MachineCameraMarker>().End().Count);
        Assert.Equal(boarding.X, w.Hero.Transform.Position.X, 1);
        Assert.Equal(boarding.Z - 2f, w.Hero.Transform.Position.Z, 1);
        Assert.Equal(6f, w.Hero.GetComponentInChildren<RadiusDrawer>()!.width);
    }

    private sealed class TestMachine : Behaviour, IPlayerMachine
    {
        public bool Active { get; private set; }

        public void Activate() => Active = true;

        public void Deactivate() => Active = false;

        public IDamagable Damagable => this;

        public MeshRenderer? SkinnedMeshRenderer => null;

        public Animator? Animator => null;

        /// <summary>
        /// Builds a new controller around the registered Player on each read, so two reads give two
        /// separate objects.
        /// </summary>
        public IStateController StateController => new PlayerStateController(Service<Player>.Get()!);

        public IReadOnlyDictionary<StatType, Stat> Stats { get; } = new Dictionary<StatType, Stat>();

        public List<IModifier> Buffs { get; set; } = [];

        public void ApplyBuff(IModifier buffable)
        {
        }

        public void ProcessBuffs(float deltaTime)
        {
        }

        public void ApplyDamage(float damage, DamageType damageType, IDamagable? source)
        {
        }
    }
}
