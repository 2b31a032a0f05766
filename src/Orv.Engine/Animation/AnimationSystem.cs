using Orv.Engine.Hosting;
using Orv.Engine.Timing;

namespace Orv.Engine.Animation;

/// <summary>
/// Plays the enabled animators of one runtime once per frame, after the behaviours' updates, so parameters set in an
/// update take effect in the same frame. Animation events are delivered during this pass.
/// </summary>
public sealed class AnimationSystem : IEngineSystem
{
    private readonly GameTime _time;
    private readonly SlotList<Animator> _animators = new();
    private readonly Action<Animator, int> _moved = static (a, slot) => a.Membership.MovedTo(slot);

    public AnimationSystem(GameTime time) => _time = time;

    public int Order => 100;

    public int Count => _animators.Count;

    /// <summary>The animation system of <paramref name="runtime"/>, made and registered on first use.</summary>
    public static AnimationSystem For(Runtime runtime) => runtime.GetOrAddSystem(static r => new AnimationSystem(r.Time));

    public void Update()
    {
        var dt = _time.DeltaTime;
        var unscaled = _time.UnscaledDeltaTime;
        var n = _animators.Count;
        for (var i = 0; i < n; i++)
        {
            var a = _animators[i];
            if (a is null || !a.IsActiveAndEnabled) continue;
            a.Evaluate(a.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : dt);
        }
        _animators.Compact(_moved);
    }

    internal void Register(Animator animator) => animator.Membership.Join(_animators, animator, this);

    internal void Unregister(Animator animator) => animator.Membership.Leave(_animators);
}
