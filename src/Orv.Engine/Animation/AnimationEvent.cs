namespace Orv.Engine.Animation;

/// <summary>A named call at a time of a clip, with optional parameters for the receiver.</summary>
public sealed class AnimationEvent
{
    /// <summary>Seconds from the clip's start.</summary>
    public float time;

    /// <summary>The receiver's name, e.g. "OnAttack".</summary>
    public string function = "";

    public string stringParameter = "";
    public int intParameter;
    public float floatParameter;

    public override string ToString() => $"{function}@{time}";
}
