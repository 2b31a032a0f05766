/*
 * Prints formatted log lines, Warning and above to standard error, the rest to standard output.
 */
namespace Orv.Engine.Diagnostics;

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        var line = Log.Format(level, message);
        if (level >= LogLevel.Warning) Console.Error.WriteLine(line);
        else Console.WriteLine(line);
    }
}
