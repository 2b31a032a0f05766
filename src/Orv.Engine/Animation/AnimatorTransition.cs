namespace Orv.Engine.Animation;

/// <summary>
/// A change from one state to another when every condition holds and, with an exit time, once the source state has
/// played that share of its clip (normalized time, which keeps counting over loops). The change cross-fades over
/// <see cref="duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>The source state; unused for transitions from any state.</summary>
    public string from = "";

    public string to = "";

    public List<AnimatorCondition> conditions = [];

    public bool hasExitTime;

    public float exitTime = 1f;

    /// <summary>Cross-fade length in seconds.</summary>
    public float duration;

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf;
}
