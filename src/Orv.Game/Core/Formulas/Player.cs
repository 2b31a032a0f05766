namespace Orv.Core.Formulas;

// The hero's experience curve.
public static class Player
{
    private static readonly float[] ExpTable = [50, 80, 120, 200, 300, 400, 500, 700, 900, 1200];

    // Experience needed to leave the given level: a table for levels 1 to 10, then a 20 % growth per level. The curve
    // also covers level 0 and below, continuing it downward.
    public static float GetExp(int level)
    {
        if (level is >= 1 and <= 10) return ExpTable[level - 1];
        return 1200f * BalanceMath.Pow(1.2f, level - 10);
    }
}
