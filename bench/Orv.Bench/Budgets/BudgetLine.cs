namespace Orv.Bench.Budgets;

/// <summary>One budget's figure as measured, its goal, and whether it holds.</summary>
internal sealed record BudgetLine(string Figure, string Measured, string Goal, bool Holds)
{
    public override string ToString() => $"{(Holds ? "holds " : "MISSES")}  {Figure}: {Measured} (goal: {Goal})";
}
