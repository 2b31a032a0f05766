using System.Numerics;
using Orv.Engine.Diagnostics;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tweening;

/// <summary>
/// Makes tweens on the current runtime's <see cref="TweenSystem"/>. Transform tweens target their transform, so
/// <see cref="Kill"/> with the transform stops them. Durations of zero or less complete on the first frame; a delay
/// of zero or less is none. Unless set otherwise, a tween eases with <see cref="DefaultEase"/> and runs on the game
/// clock.
/// </summary>
public static class Tweens
{
    /// <summary>The ease of a new tween (punches and shakes are linear; sequences are linear).</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    public static ValueTween<Vector3> Move(Transform transform, Vector3 to, float duration) =>
        MakeOn(transform, static t => ((Transform)t).Position, static (t, v) => ((Transform)t).Position = v, to, duration, TweenMath.LerpVector3, TweenMath.AddVector3);

    public static ValueTween<Vector3> LocalMove(Transform transform, Vector3 to, float duration) =>
        MakeOn(transform, static t => ((Transform)t).LocalPosition, static (t, v) => ((Transform)t).LocalPosition = v, to, duration, TweenMath.LerpVector3, TweenMath.AddVector3);

    public static ValueTween<float> MoveX(Transform transform, float to, float duration) =>
        Axis(transform, 0, false, to, duration);

    public static ValueTween<float> MoveY(Transform transform, float to, float duration) =>
        Axis(transform, 1, false, to, duration);

    public static ValueTween<float> MoveZ(Transform transform, float to, float duration) =>
        Axis(transform, 2, false, to, duration);

    public static ValueTween<float> LocalMoveX(Transform transform, float to, float duration) =>
        Axis(transform, 0, true, to, duration);

    public static ValueTween<float> LocalMoveY(Transform transform, float to, float duration) =>
        Axis(transform, 1, true, to, duration);

    public static ValueTween<float> LocalMoveZ(Transform transform, float to, float duration) =>
        Axis(transform, 2, true, to, duration);

    public static ValueTween<Vector3> Scale(Transform transform, Vector3 to, float duration) =>
        MakeOn(transform, static t => ((Transform)t).LocalScale, static (t, v) => ((Transform)t).LocalScale = v, to, duration, TweenMath.LerpVector3, TweenMath.AddVector3);

    public static ValueTween<Vector3> Scale(Transform transform, float to, float duration) => Scale(transform, new Vector3(to), duration);

    /// <summary>Turns the world rotation to Euler angles <paramref name="euler"/> (degrees) in the given way.</summary>
    public static Tween Rotate(Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        RotateCore(transform, euler, duration, mode, local: false);

    public static Tween LocalRotate(Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        RotateCore(transform, euler, duration, mode, local: true);

    /// <summary>Turns the world rotation to <paramref name="to"/> the shortest way.</summary>
    public static ValueTween<Quaternion> Rotate(Transform transform, Quaternion to, float duration) =>
        Make(transform, () => transform.Rotation, q => transform.Rotation = q, to, duration, TweenMath.SlerpRotation, TweenMath.AddRotation);

    /// <summary>A spring kick of the local position by <paramref name="punch"/> that swings back to the start.</summary>
    public static ValueTween<Vector3> PunchPosition(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Make(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, Vector3.Zero, duration,
            (a, _, t) => a + punch * TweenShapes.Punch(t, vibrato, elasticity)).SetEase(Ease.Linear);

    public static ValueTween<Vector3> PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Make(transform, () => transform.LocalScale, v => transform.LocalScale = v, Vector3.Zero, duration,
            (a, _, t) => a + punch * TweenShapes.Punch(t, vibrato, elasticity)).SetEase(Ease.Linear);

    /// <summary>A spring kick of the local rotation by Euler angles <paramref name="punch"/> (degrees).</summary>
    public static ValueTween<Quaternion> PunchRotation(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Make(transform, () => transform.LocalRotation, q => transform.LocalRotation = q, Quaternion.Identity, duration,
            (a, _, t) => a * MathX.Euler(punch * TweenShapes.Punch(t, vibrato, elasticity))).SetEase(Ease.Linear);

    /// <summary>Random jitter of the local position within ±<paramref name="strength"/>, back at the start at the end.</summary>
    public static ValueTween<Vector3> ShakePosition(Transform transform, float duration, Vector3 strength, int vibrato = 10, bool fadeOut = true)
    {
        var points = TweenShapes.ShakePoints(TweenSystem.Current.Random, duration, strength, vibrato, fadeOut);
        return Make(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, Vector3.Zero, duration,
            (a, _, t) => a + TweenShapes.Shake(points, t)).SetEase(Ease.Linear);
    }

    public static ValueTween<Vector3> ShakePosition(Transform transform, float duration, float strength = 1f, int vibrato = 10, bool fadeOut = true) =>
        ShakePosition(transform, duration, new Vector3(strength), vibrato, fadeOut);

    /// <summary>Random jitter of the local rotation within ±<paramref name="strength"/> degrees per axis.</summary>
    public static ValueTween<Quaternion> ShakeRotation(Transform transform, float duration, Vector3 strength, int vibrato = 10, bool fadeOut = true)
    {
        var points = TweenShapes.ShakePoints(TweenSystem.Current.Random, duration, strength, vibrato, fadeOut);
        return Make(transform, () => transform.LocalRotation, q => transform.LocalRotation = q, Quaternion.Identity, duration,
            (a, _, t) => a * MathX.Euler(TweenShapes.Shake(points, t))).SetEase(Ease.Linear);
    }

    public static ValueTween<Vector3> ShakeScale(Transform transform, float duration, Vector3 strength, int vibrato = 10, bool fadeOut = true)
    {
        var points = TweenShapes.ShakePoints(TweenSystem.Current.Random, duration, strength, vibrato, fadeOut);
        return Make(transform, () => transform.LocalScale, v => transform.LocalScale = v, Vector3.Zero, duration,
            (a, _, t) => a + TweenShapes.Shake(points, t)).SetEase(Ease.Linear);
    }

    public static ValueTween<Vector3> ShakeScale(Transform transform, float duration, float strength = 1f, int vibrato = 10, bool fadeOut = true) =>
        ShakeScale(transform, duration, new Vector3(strength), vibrato, fadeOut);

    /// <summary>Moves to <paramref name="end"/> (world) in <paramref name="jumps"/> hops that rise <paramref name="power"/> above the straight line.</summary>
    public static ValueTween<Vector3> Jump(Transform transform, Vector3 end, float power, int jumps, float duration) =>
        Make(transform, () => transform.Position, v => transform.Position = v, end, duration,
            (a, b, t) => a + (b - a) * t + Vector3.UnitY * TweenShapes.Jump(t, power, jumps), TweenMath.AddVector3);

    /// <summary>Tweens a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onValue"/>.</summary>
    public static ValueTween<float> Float(float from, float to, float duration, Action<float> onValue)
    {
        // The value handler is the caller's callback: a fault in it is logged and the tween goes on.
        void Handle(float v)
        {
            try { onValue(v); }
            catch (Exception e) { Log.Exception(e, "Tween value callback failed"); }
        }
        return TweenSystem.Current.Add(new ValueTween<float>(() => from, Handle, to, duration, TweenMath.LerpFloat, TweenMath.AddFloat));
    }

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float to, float duration) =>
        TweenSystem.Current.Add(new ValueTween<float>(getter, setter, to, duration, TweenMath.LerpFloat, TweenMath.AddFloat));

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        TweenSystem.Current.Add(new ValueTween<Vector2>(getter, setter, to, duration, TweenMath.LerpVector2, TweenMath.AddVector2));

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        TweenSystem.Current.Add(new ValueTween<Vector3>(getter, setter, to, duration, TweenMath.LerpVector3, TweenMath.AddVector3));

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        TweenSystem.Current.Add(new ValueTween<Color>(getter, setter, to, duration, TweenMath.LerpColor, TweenMath.AddColor));

    /// <summary>Fades the alpha of a colour property, keeping its other channels as they are at each step.</summary>
    public static ValueTween<float> ToAlpha(Func<Color> getter, Action<Color> setter, float alpha, float duration) =>
        TweenSystem.Current.Add(new ValueTween<float>(() => getter().A, a => setter(getter().WithAlpha(a)), alpha, duration,
            TweenMath.LerpFloat, TweenMath.AddFloat));

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds, of real time unless told otherwise.</summary>
    public static CallbackTween DelayedCall(float delay, Action callback, bool ignoreTimeScale = true) =>
        TweenSystem.Current.Add(new CallbackTween(delay)).OnComplete(callback).SetUnscaled(ignoreTimeScale);

    public static Sequence Sequence() => TweenSystem.Current.Add(new Sequence());

    /// <summary>Kills the tweens whose target or id is <paramref name="targetOrId"/>, completing them first when asked.</summary>
    public static int Kill(object targetOrId, bool complete = false) => TweenSystem.Current.Kill(targetOrId, complete);

    public static int Complete(object targetOrId) => TweenSystem.Current.Complete(targetOrId);

    public static int Rewind(object targetOrId) => TweenSystem.Current.Rewind(targetOrId);

    public static bool IsTweening(object targetOrId, bool playingOnly = false) => TweenSystem.Current.IsTweening(targetOrId, playingOnly);

    public static int KillAll(bool complete = false) => TweenSystem.Current.KillAll(complete);

    private static ValueTween<T> Make<T>(object target, Func<T> getter, Action<T> setter, T to, float duration,
        Func<T, T, float, T> lerp, Func<T, T, T>? add = null) where T : struct
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = new ValueTween<T>(getter, setter, to, duration, lerp, add) { Target = target };
        return TweenSystem.Current.Add(tween);
    }

    // One getter and setter per axis and space, made once.
    private static readonly Func<object, float>[] AxisGetters = MakeAxisGetters();
    private static readonly Action<object, float>[] AxisSetters = MakeAxisSetters();

    private static ValueTween<T> MakeOn<T>(object target, Func<object, T> getOf, Action<object, T> setOf, T to, float duration,
        Func<T, T, float, T> lerp, Func<T, T, T>? add = null) where T : struct
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = new ValueTween<T>(target, getOf, setOf, to, duration, lerp, add) { Target = target };
        return TweenSystem.Current.Add(tween);
    }

    private static ValueTween<float> Axis(Transform transform, int axis, bool local, float to, float duration)
    {
        var which = axis + (local ? 3 : 0);
        return MakeOn(transform, AxisGetters[which], AxisSetters[which], to, duration, TweenMath.LerpFloat, TweenMath.AddFloat);
    }

    private static Vector3 PlaceOf(Transform t, bool local) => local ? t.LocalPosition : t.Position;

    private static Func<object, float>[] MakeAxisGetters()
    {
        var getters = new Func<object, float>[6];
        for (var which = 0; which < 6; which++)
        {
            var axis = which % 3;
            var local = which >= 3;
            getters[which] = o =>
            {
                var p = PlaceOf((Transform)o, local);
                return axis == 0 ? p.X : axis == 1 ? p.Y : p.Z;
            };
        }
        return getters;
    }

    private static Action<object, float>[] MakeAxisSetters()
    {
        var setters = new Action<object, float>[6];
        for (var which = 0; which < 6; which++)
        {
            var axis = which % 3;
            var local = which >= 3;
            setters[which] = (o, v) =>
            {
                var t = (Transform)o;
                var p = PlaceOf(t, local);
                if (axis == 0) p.X = v;
                else if (axis == 1) p.Y = v;
                else p.Z = v;
                if (local) t.LocalPosition = p;
                else t.Position = p;
            };
        }
        return setters;
    }

    private static Tween RotateCore(Transform transform, Vector3 euler, float duration, RotateMode mode, bool local)
    {
        Quaternion Get() => local ? transform.LocalRotation : transform.Rotation;
        void Set(Quaternion q)
        {
            if (local) transform.LocalRotation = q;
            else transform.Rotation = q;
        }
        switch (mode)
        {
            case RotateMode.FastBeyond360:
                return Make(transform, () => MathX.ToEuler(Get()), v => Set(MathX.Euler(v)), euler, duration, TweenMath.LerpVector3, TweenMath.AddVector3);
            case RotateMode.LocalAxisAdd:
            case RotateMode.WorldAxisAdd:
            {
                // The start rotation is read when the tween starts; the tweened value is the angle added so far.
                var start = Quaternion.Identity;
                var aboutWorld = mode == RotateMode.WorldAxisAdd;
                return Make(transform, () => { start = Get(); return Vector3.Zero; },
                    v => Set(aboutWorld ? MathX.Euler(v) * start : start * MathX.Euler(v)),
                    euler, duration, TweenMath.LerpVector3, TweenMath.AddVector3);
            }
            default:
                return Make(transform, Get, Set, MathX.Euler(euler), duration, TweenMath.SlerpRotation, TweenMath.AddRotation);
        }
    }
}
