namespace Orv.Engine.Inputs;

/// <summary>A line of an input script that could not be read, and why.</summary>
public readonly record struct InputScriptError(int Line, string Message)
{
    public override string ToString() => $"line {Line}: {Message}";
}
