namespace Orv.Core.Formulas;

public static class Skills
{
    // Duplicates (books read after the first) needed to raise an active skill from the given level.
    public static int GetRequiredOnLevelUp(int level) => 5 * level + 5;
}
