namespace Orv.Cloud;

/// <summary>The standalone server: <c>Orv.Cloud --urls http://127.0.0.1:PORT --data DIR</c>.</summary>
internal static class Program
{
    private static Task<int> Main(string[] args) => RunAsync(args, Console.Out, Console.Error);

    internal static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors)
    {
        var url = "http://127.0.0.1:5080";
        var data = Path.Combine(Environment.CurrentDirectory, "cloud-data");
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--urls" when i + 1 < args.Length: url = args[++i]; break;
                case "--data" when i + 1 < args.Length: data = args[++i]; break;
                case "--help" or "-h":
                    output.WriteLine("Orv.Cloud [--urls http://127.0.0.1:PORT] [--data DIR]");
                    return 0;
                default:
                    errors.WriteLine($"Unknown option '{args[i]}'; --help lists the options.");
                    return 2;
            }
        }

        await using var server = new CloudServer();
        Uri bound;
        try
        {
            bound = await server.StartAsync(new CloudServerOptions { DataDirectory = data, Url = url, Standalone = true });
        }
        catch (CloudDataException e)
        {
            errors.WriteLine("Orv.Cloud cannot start: " + e.Message);
            return 1;
        }
        output.WriteLine($"Orv.Cloud listening on {bound} (data in {Path.GetFullPath(data)}); Ctrl+C stops it.");
        await server.WaitForShutdownAsync();
        return 0;
    }
}
