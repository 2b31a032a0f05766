namespace Orv.Engine.Inputs;

/// <summary>
/// An input script with lines that could not be read; the message lists every one of them, with control and other
/// invisible characters of the script written as escapes, so printing it cannot drive the terminal.
/// </summary>
public sealed class InputScriptException : Exception
{
    public InputScriptException(string source, IReadOnlyList<InputScriptError> errors)
        : base(Diagnostics.PrintableText.Escape($"{source}: " + string.Join("; ", errors)))
    {
        ScriptName = source;
        Errors = errors;
    }

    /// <summary>The script's file name (or what stood for it).</summary>
    public string ScriptName { get; }

    public IReadOnlyList<InputScriptError> Errors { get; }
}
