namespace Orv.Engine.Tweening;

/// <summary>How a rotation tween reaches its end angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end rotation (never more than 180 degrees).</summary>
    Fast,

    /// <summary>The full way: the Euler angles are interpolated, so an end of 720 on an axis turns twice.</summary>
    FastBeyond360,

    /// <summary>The angles are added to the start rotation about the object's own axes.</summary>
    LocalAxisAdd,

    /// <summary>The angles are added to the start rotation about the world axes.</summary>
    WorldAxisAdd,
}
