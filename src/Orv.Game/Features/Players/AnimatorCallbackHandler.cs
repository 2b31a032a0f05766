/*
 * Each method here passes one animation event on synchronously and does nothing when there is no
 * subscriber. Footprints listens to the two foot events while it is enabled, so whatever its
 * handlers do runs inside the animation event call.
 */
using Orv.Engine.Scenes;

namespace Orv.Features.Players;

// Turns a model's animation events into plain events for components elsewhere (footprints, step sounds).
public sealed class AnimatorCallbackHandler : Behaviour
{
    public event Action? TrailEndEvent;
    public event Action? TrailStartEvent;
    public event Action? OnAttackEvent;
    public event Action? OnAttackEndEvent;
    public event Action? LFootEvent;
    public event Action? RFootEvent;

    public void Empty()
    {
    }

    public void TrailEnd() => TrailEndEvent?.Invoke();

    public void TrailStart() => TrailStartEvent?.Invoke();

    public void OnAttack() => OnAttackEvent?.Invoke();

    public void OnAttackEnd() => OnAttackEndEvent?.Invoke();

    public void LFoot() => LFootEvent?.Invoke();

    public void RFoot() => RFootEvent?.Invoke();
}
