namespace Orv.Engine.Tweening;

/// <summary>A tween that changes nothing: a delayed call completes after its duration and runs its callback.</summary>
public sealed class CallbackTween : Tween
{
    public CallbackTween(float duration) => SetDuration(duration);

    internal override void Apply(int loop, float progress, bool fireCallbacks) { }
}
