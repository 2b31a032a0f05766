using System.Diagnostics;

namespace Orv.Cloud.Tests.Support;

/// <summary>
/// The built standalone server as a process of its own, in a working folder of its own; what it writes to its
/// output and its error stream is gathered line by line. Every wait is bounded; disposing kills what still runs.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly SemaphoreSlim _lineArrived = new(0);
    private readonly string _workingDirectory = Directory.CreateTempSubdirectory("orv-cloud-run-").FullName;

    private ServerProcess(string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = _workingDirectory,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Orv.Cloud.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public static ServerProcess Start(params string[] args) => new(args);

    /// <summary>Runs the server to its end and returns its exit code and every line it wrote.</summary>
    public static async Task<(int Code, IReadOnlyList<string> Lines)> RunAsync(params string[] args)
    {
        using var server = Start(args);
        var code = await server.WaitForExitAsync();
        return (code, server.Lines);
    }

    /// <summary>The lines written so far, output and errors together.</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return [.. _lines]; }
    }

    public async Task<int> WaitForExitAsync()
    {
        using var bound = new CancellationTokenSource(Bound);
        try
        {
            // Also waits until both streams are read to their end.
            await _process.WaitForExitAsync(bound.Token);
        }
        catch (OperationCanceledException)
        {
            Assert.Fail($"The server did not exit; it wrote:\n{string.Join('\n', Lines)}");
        }
        return _process.ExitCode;
    }

    /// <summary>The first line that <paramref name="match"/> accepts, waiting for it as lines arrive.</summary>
    public async Task<string> WaitForLineAsync(Func<string, bool> match)
    {
        using var bound = new CancellationTokenSource(Bound);
        var seen = 0;
        while (true)
        {
            var lines = Lines;
            for (; seen < lines.Count; seen++)
                if (match(lines[seen])) return lines[seen];
            try
            {
                await _lineArrived.WaitAsync(bound.Token);
            }
            catch (OperationCanceledException)
            {
                Assert.Fail($"The server never wrote the line waited for; it wrote:\n{string.Join('\n', Lines)}");
            }
        }
    }

    private void Add(string? line)
    {
        if (line is null) return;
        lock (_lines) _lines.Add(line);
        _lineArrived.Release();
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(Bound);
        }
        catch (InvalidOperationException)
        {
            // Never started.
        }
        _process.Dispose();
        _lineArrived.Dispose();
        try { Directory.Delete(_workingDirectory, recursive: true); }
        catch (IOException) { }
    }
}
