/*
 * Pairs a time with the alpha Gradient interpolates, opaque by default.
 */
namespace Orv.Engine.Effects;

public sealed class GradientAlphaKey
{
    public float time;
    public float alpha = 1f;
}
