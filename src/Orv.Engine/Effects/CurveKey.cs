/*
 * Pairs a time with the value Curve.Evaluate interpolates from.
 */
namespace Orv.Engine.Effects;

public sealed class CurveKey
{
    public float time;
    public float value;
}
