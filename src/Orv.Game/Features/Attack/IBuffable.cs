using Orv.Core.Stats;
using Orv.Engine.Animation;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Features.StateMachine;

namespace Orv.Features.Attack;

// A unit that carries stats and timed effects. A unit need not carry every stat type.
public interface IBuffable
{
    IDamagable Damagable { get; }

    Transform Transform { get; }

    // The body part effect particles are placed on.
    MeshRenderer? SkinnedMeshRenderer { get; }

    Animator? Animator { get; }

    IStateController StateController { get; }

    IReadOnlyDictionary<StatType, Stat> Stats { get; }

    List<IModifier> Buffs { get; set; }

    void ApplyBuff(IModifier buffable);

    void ProcessBuffs(float deltaTime);
}
