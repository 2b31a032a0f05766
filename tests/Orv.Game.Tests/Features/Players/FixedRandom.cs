namespace Orv.Game.Tests.Features.Players;

// Hands out the given numbers in turn (then the last one again), for the hero's rolls.
internal sealed class FixedRandom(params double[] values) : Random
{
    private int _next;

    public override double NextDouble() => Take();

    protected override double Sample() => Take();

    public override int Next(int minValue, int maxValue) => minValue + (int)(Take() * (maxValue - minValue));

    private double Take()
    {
        var v = values[Math.Min(_next, values.Length - 1)];
        _next++;
        return v;
    }
}
