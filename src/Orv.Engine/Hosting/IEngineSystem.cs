namespace Orv.Engine.Hosting;

/// <summary>
/// An engine service that takes part in the frame (physics, navigation, animation, tweens, the store flush). Each
/// phase runs after the behaviours of that phase, systems in ascending <see cref="Order"/>, then in registration order.
/// </summary>
public interface IEngineSystem
{
    int Order => 0;

    /// <summary>Once per frame, right after time advanced and before any posted work, start or update (input polls here).</summary>
    void BeginFrame() { }

    /// <summary>Once per fixed step, after the behaviours' fixed updates.</summary>
    void FixedStep(float fixedDeltaTime) { }

    /// <summary>Once per frame, after the behaviours' updates and the routines.</summary>
    void Update() { }

    /// <summary>Once per frame, after the behaviours' late updates.</summary>
    void LateUpdate() { }

    /// <summary>Once per frame, after deferred destroys.</summary>
    void EndOfFrame() { }

    void OnApplicationFocus(bool hasFocus) { }

    void OnApplicationPause(bool paused) { }

    void OnApplicationQuit() { }
}
