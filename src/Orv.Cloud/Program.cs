using Orv.Cloud.Http;

namespace Orv.Cloud;

/// <summary>
/// The standalone server: <c>Orv.Cloud --urls http://127.0.0.1:PORT --data DIR</c>. Exit codes: 0 after a stop,
/// 2 for a bad option, 1 when the data folder cannot be used or the address cannot be listened on.
/// </summary>
internal static class Program
{
    private const string Usage = "Orv.Cloud [--urls http://127.0.0.1:PORT] [--data DIR]";

    private static Task<int> Main(string[] args) => RunAsync(args, Console.Out, Console.Error);

    internal static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors)
    {
        var url = "http://127.0.0.1:5080";
        var data = Path.Combine(Environment.CurrentDirectory, "cloud-data");
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--urls":
                    if (Value(args, ref i) is not { } urls) return BadOption(errors, "Option '--urls' needs an address, such as http://127.0.0.1:5080");
                    if (ListenAddress.Problem(urls) is { } problem) return BadOption(errors, $"Option '--urls': {problem}");
                    url = urls;
                    break;
                case "--data":
                    if (Value(args, ref i) is not { } folder) return BadOption(errors, "Option '--data' needs a folder");
                    data = folder;
                    break;
                case "--help" or "-h":
                    output.WriteLine(Usage);
                    return 0;
                default:
                    return BadOption(errors, $"Unknown option '{args[i]}'");
            }
        }

        await using var server = new CloudServer();
        Uri bound;
        try
        {
            bound = await server.StartAsync(new CloudServerOptions { DataDirectory = data, Url = url, Standalone = true });
        }
        catch (Exception e) when (e is CloudDataException or CloudListenException)
        {
            errors.WriteLine($"Orv.Cloud cannot start: {e.Message.TrimEnd('.')}.");
            return 1;
        }
        output.WriteLine($"Orv.Cloud listening on {bound} (data in {Path.GetFullPath(data)}); Ctrl+C stops it.");
        await server.WaitForShutdownAsync();
        return 0;
    }

    // The word after an option, unless there is none, it is empty or it is the next option.
    private static string? Value(string[] args, ref int i)
    {
        if (i + 1 >= args.Length || args[i + 1].Length == 0 || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
        return args[++i];
    }

    private static int BadOption(TextWriter errors, string problem)
    {
        errors.WriteLine($"{problem}; --help lists the options.");
        return 2;
    }
}
