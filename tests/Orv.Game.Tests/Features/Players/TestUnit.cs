/*
 * Takes the enemy's place in fights without any health or death: damage and buffs are only written
 * to lists that tests read back. Its state controller accepts any change of state at once,
 * starting from Idle.
 */
using Orv.Core.Stats;
using Orv.Engine.Animation;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Features.Attack;
using Orv.Features.StateMachine;

namespace Orv.Game.Tests.Features.Players;

// A stand-in enemy that records the damage it takes.
internal sealed class TestUnit : Behaviour, IBuffable, IDamagable
{
    private readonly Dictionary<StatType, Stat> _stats = new();

    public List<(float Damage, DamageType Type)> Hits { get; } = [];

    /// <summary>
    /// Summed afresh from Hits on each read, and 0 before the first hit.
    /// </summary>
    public float Taken => Hits.Sum(h => h.Damage);

    public List<IModifier> Applied { get; } = [];

    public IDamagable Damagable => this;

    public MeshRenderer? SkinnedMeshRenderer => null;

    public Animator? Animator => null;

    public IStateController StateController { get; } = new TestStateController();

    /// <summary>
    /// Nothing fills this dictionary, so a lookup by key finds no stat.
    /// </summary>
    public IReadOnlyDictionary<StatType, Stat> Stats => _stats;

    public List<IModifier> Buffs { get; set; } = [];

    /// <summary>
    /// The modifier goes to Applied and not to Buffs, and changes no stat.
    /// </summary>
    public void ApplyBuff(IModifier buffable) => Applied.Add(buffable);

    public void ProcessBuffs(float deltaTime)
    {
    }

    public void ApplyDamage(float damage, DamageType damageType, IDamagable? source) => Hits.Add((damage, damageType));

    private sealed class TestStateController : IStateController
    {
        public StateType CurrentState { get; set; } = StateType.Idle;

        public void ChangeState(StateType newState) => CurrentState = newState;
    }
}
