using Orv.Engine.Mathx;

namespace Orv.Features.Medals;

// A medal tier's colour.
public sealed class MedalData
{
    public Color color = Color.White;
}
