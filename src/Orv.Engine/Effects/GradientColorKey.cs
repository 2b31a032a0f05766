/*
 * Pairs a time with the colour Gradient interpolates, white by default.
 */
using Orv.Engine.Mathx;

namespace Orv.Engine.Effects;

public sealed class GradientColorKey
{
    public float time;
    public Color color = Color.White;
}
