namespace Orv.Core.Utils;

public static class RandomUtility
{
    // The generator behind the game's random helpers.
    public static Random Generator => GameRandom.For("Utils");

    // -1 or +1 with equal chance.
    public static float GetSign() => GetSign(Generator);

    public static float GetSign(Random random) => random.Next(0, 2) == 0 ? -1f : 1f;
}
