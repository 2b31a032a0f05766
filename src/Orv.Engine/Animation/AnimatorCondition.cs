namespace Orv.Engine.Animation;

/// <summary>One condition of a transition: a parameter, a test and, for numbers, a threshold.</summary>
public sealed class AnimatorCondition
{
    public string parameter = "";
    public AnimatorConditionMode mode;
    public float threshold;
}
