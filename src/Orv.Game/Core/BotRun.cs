namespace Orv.Core;

// A run of the designers' balance bot from the command line: how many simulated days, where its stat snapshots go
// (none: only the records are written) and whether the item-attribute listing runs too.
public sealed record BotRun(int Days, string? TimingFile, bool RunTest)
{
    public const string RecordsFile = "bot.txt";
}
