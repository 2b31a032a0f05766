/*
 * Lets code start and control tweens directly from a Transform. Each method passes its arguments
 * unchanged to Tweens and returns that result, so behaviour changes belong there. Optional
 * arguments are passed explicitly, so the defaults declared here apply to these calls whatever
 * defaults Tweens declares.
 */
using System.Numerics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tweening;

/// <summary>Transform tweens as extension methods; each is the <see cref="Tweens"/> method of the same name.</summary>
public static class TransformTweenExtensions
{
    public static ValueTween<Vector3> TweenMove(this Transform t, Vector3 to, float duration) => Tweens.Move(t, to, duration);

    public static ValueTween<Vector3> TweenLocalMove(this Transform t, Vector3 to, float duration) => Tweens.LocalMove(t, to, duration);

    public static ValueTween<float> TweenMoveX(this Transform t, float to, float duration) => Tweens.MoveX(t, to, duration);

    public static ValueTween<float> TweenMoveY(this Transform t, float to, float duration) => Tweens.MoveY(t, to, duration);

    public static ValueTween<float> TweenMoveZ(this Transform t, float to, float duration) => Tweens.MoveZ(t, to, duration);

    public static ValueTween<float> TweenLocalMoveX(this Transform t, float to, float duration) => Tweens.LocalMoveX(t, to, duration);

    public static ValueTween<float> TweenLocalMoveY(this Transform t, float to, float duration) => Tweens.LocalMoveY(t, to, duration);

    public static ValueTween<float> TweenLocalMoveZ(this Transform t, float to, float duration) => Tweens.LocalMoveZ(t, to, duration);

    public static ValueTween<Vector3> TweenScale(this Transform t, Vector3 to, float duration) => Tweens.Scale(t, to, duration);

    /// <summary>
    /// The argument type picks the overload; a single number still yields a Vector3 tween, unlike
    /// the one-axis moves, which yield float tweens.
    /// </summary>
    public static ValueTween<Vector3> TweenScale(this Transform t, float to, float duration) => Tweens.Scale(t, to, duration);

    /// <summary>
    /// Mode matters for large angles: 720 on an axis turns twice with FastBeyond360, while Fast
    /// takes the shortest way and never turns more than 180 degrees. The result is typed as plain
    /// Tween, unlike the Quaternion overload.
    /// </summary>
    public static Tween TweenRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweens.Rotate(t, euler, duration, mode);

    public static Tween TweenLocalRotate(this Transform t, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweens.LocalRotate(t, euler, duration, mode);

    /// <summary>
    /// Takes no mode, since a quaternion cannot hold extra full turns.
    /// </summary>
    public static ValueTween<Quaternion> TweenRotate(this Transform t, Quaternion to, float duration) => Tweens.Rotate(t, to, duration);

    public static ValueTween<Vector3> TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.PunchPosition(t, punch, duration, vibrato, elasticity);

    public static ValueTween<Vector3> TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.PunchScale(t, punch, duration, vibrato, elasticity);

    public static ValueTween<Quaternion> TweenPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.PunchRotation(t, punch, duration, vibrato, elasticity);

    /// <summary>
    /// Duration comes before strength, the reverse of the punch methods. Both are floats, so
    /// swapped arguments still compile: (0.5f, 2f) means half a second at strength 2.
    /// </summary>
    public static ValueTween<Vector3> TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, bool fadeOut = true) =>
        Tweens.ShakePosition(t, duration, strength, vibrato, fadeOut);

    /// <summary>
    /// Strength is a vector here, not the single number the position and scale shakes take.
    /// </summary>
    public static ValueTween<Quaternion> TweenShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, bool fadeOut = true) =>
        Tweens.ShakeRotation(t, duration, strength, vibrato, fadeOut);

    public static ValueTween<Vector3> TweenShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, bool fadeOut = true) =>
        Tweens.ShakeScale(t, duration, strength, vibrato, fadeOut);

    /// <summary>
    /// The jump count comes before the duration, and a whole-number duration swapped with it also
    /// compiles.
    /// </summary>
    public static ValueTween<Vector3> TweenJump(this Transform t, Vector3 end, float power, int jumps, float duration) =>
        Tweens.Jump(t, end, power, jumps, duration);

    /// <summary>Kills the tweens on this transform; with <paramref name="complete"/> they first jump to their end.</summary>
    public static int TweenKill(this Transform t, bool complete = false) => Tweens.Kill(t, complete);

    /// <summary>
    /// Completing a tween kills it only when auto-kill is on and it is outside a sequence.
    /// </summary>
    public static int TweenComplete(this Transform t) => Tweens.Complete(t);

    /// <summary>
    /// Tween.Rewind leaves a tween paused at its start, so it needs Play or Restart to move again.
    /// </summary>
    public static int TweenRewind(this Transform t) => Tweens.Rewind(t);

    /// <summary>
    /// Tween.IsActive includes paused and completed tweens, while IsPlaying excludes both.
    /// </summary>
    public static bool IsTweening(this Transform t, bool playingOnly = false) => Tweens.IsTweening(t, playingOnly);
}
