namespace Orv.Game.Tests.PlayerCombat;

// Hands out the given numbers in turn (then the last one again), for the hero's rolls.
internal sealed class FixedRandom(params double[] values) : Random
{
    private int next;

    public override double NextDouble() => Take();

    protected override double Sample() => Take();

    public override int Next(int minValue, int maxValue) => minValue + (int)(Take() * (maxValue - minValue));

    private double Take()
    {
        var v = values[Math.Min(next, values.Length - 1)];
        next++;
        return v;
    }
}
