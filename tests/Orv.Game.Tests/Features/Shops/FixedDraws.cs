namespace Orv.Game.Tests.Features.Shops;

// A random source that returns the given fractions in turn (the last one again after), and 0 for whole numbers.
public sealed class FixedDraws(params double[] values) : Random
{
    private int _next;

    public override double NextDouble() => values[Math.Min(_next++, values.Length - 1)];

    public override int Next(int minValue, int maxValue) => minValue;
}
