namespace Orv.Engine.Animation;

/// <summary>
/// A behaviour that takes every animation event of the animator on its object in one method. A behaviour that
/// implements it is not also called by name.
/// </summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(AnimationEvent animationEvent);
}
