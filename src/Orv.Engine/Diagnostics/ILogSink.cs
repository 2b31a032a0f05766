/*
 * Receives the lines that pass Log's minimum level.
 */
namespace Orv.Engine.Diagnostics;

public interface ILogSink
{
    /// <summary>
    /// Calls may overlap across threads; Log swallows exceptions.
    /// </summary>
    void Write(LogLevel level, string message);
}
