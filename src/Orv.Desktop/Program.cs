using System.Runtime.InteropServices;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;

namespace Orv.Desktop;

public static class Program
{
    private static bool DisplayAvailable() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>The exit code when another running game holds the profile.</summary>
    public const int ProfileInUseExitCode = 3;

    // Messages that quote the command line are printed on one line, with anything a terminal would act on escaped.
    private static string Line(string message) => PrintableText.Escape(message);

    // The bot plays on its save like a player: it only takes a new profile of its own, never the default one.
    internal static string? BotProfileProblem(string folder)
    {
        var full = Path.GetFullPath(folder);
        if (string.Equals(full.TrimEnd('/'), Path.GetFullPath(Orv.Engine.Prefs.ProfilePaths.Resolve(null)).TrimEnd('/'), StringComparison.Ordinal))
            return "the bot does not play on the default profile; give --profile a new folder";
        if (File.Exists(full)) return $"--profile names a file, not a folder: '{folder}'";
        if (Directory.Exists(full) && Directory.EnumerateFileSystemEntries(full).Any())
            return $"the bot plays only on a new profile of its own; '{folder}' is not empty";
        return null;
    }

    public static int Main(string[] args)
    {
        CommandLine cl;
        try
        {
            cl = CommandLine.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(Line($"Orv: {e.Message} (--help lists the options)"));
            return CommandLine.UsageExitCode;
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (cl.BotDays is not null && BotProfileProblem(cl.ProfileDir!) is { } problem)
        {
            Console.Error.WriteLine(Line("Orv: " + problem));
            return CommandLine.UsageExitCode;
        }

        try
        {
            GameHost opened;
            try
            {
                opened = new GameHost(
                    new HostOptions { ProfileDir = cl.ProfileDir, DataRoot = cl.DataRoot, FirstScene = cl.Scene },
                    [typeof(Program).Assembly, typeof(Orv.Ecs.EcsWorld).Assembly, typeof(GameAssembly).Assembly]);
            }
            catch (Orv.Engine.Prefs.ProfileInUseException e)
            {
                Console.Error.WriteLine(Line("Orv: " + e.Message));
                return ProfileInUseExitCode;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A file on the way to the folder, no permission: nothing the game can play on.
                Console.Error.WriteLine(Line($"Orv: the profile folder cannot be used: {e.Message}"));
                return CommandLine.UsageExitCode;
            }
            using var host = opened;
            // A logout, kill or Ctrl+C ends the game through its quit path instead of stopping it mid-frame.
            Action<PosixSignalContext> stop = c => { c.Cancel = true; host.RequestStop(); };
            using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, stop);
            using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, stop);
            using var onHup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, stop);
            Orv.Core.GameEnvironment.Current.ProfileDir = host.ProfileDir;
            Orv.Core.GameEnvironment.Current.AdFill = cl.AdFill;
            Orv.Core.GameEnvironment.Current.DebugConsole = cl.DebugConsole;
            if (cl.BotDays is { } botDays)
            {
                Orv.Core.Utils.GameRandom.StartNumber = cl.BotStart;
                var timing = cl.BotTiming
                    ? Path.Combine(cl.DataRoot ?? Orv.Engine.Data.DataPaths.FindDataRoot(), "configs", "enemies", "bot_timing.json")
                    : null;
                Orv.Core.GameEnvironment.Current.Bot = new Orv.Core.BotRun(botDays, timing, cl.BotTest);
                Log.Info($"Bot: {botDays} simulated days, random start {cl.BotStart}, without the hosted services");
            }
            Orv.Core.GameEnvironment.Current.AttributionDataFile = cl.AttributionFile;
            // The hosted services come up before the first scene, so the start-up steps can reach them.
            using var cloud = new Platform.CloudHosting();
            // The window opens while the server starts; the first scene waits for it.
            // A bot run never reaches the hosted services, so nothing of it can reach a player's cloud save.
            var cloudStarted = cl.BotDays is null ? cloud.StartAsync(cl.CloudUrl) : Task.CompletedTask;
            _ = cloudStarted.ContinueWith(_ => host.WarmCode(), TaskScheduler.Default);
            if (cl.InputFile is { } script)
                Orv.Engine.Inputs.InputSystem.For(host.Runtime).AddSource(Orv.Engine.Inputs.ScriptedInputSource.Load(script));
            if (cl.Headless || !DisplayAvailable()) cloudStarted.GetAwaiter().GetResult();
            if (cl.BotDays is { } days)
            {
                // The bot ends the run itself after its last day; the frames are a generous bound.
                var code = host.RunHeadless(checked(days * 3600 * 4 + 6000), cl.FixedDt ?? 1f / 60f);
                if (host.Runtime.FatalError is { } fatal) Console.Error.WriteLine("Orv stopped: " + fatal);
                var records = Path.Combine(host.ProfileDir, Orv.Core.BotRun.RecordsFile);
                Console.WriteLine(File.Exists(records) ? "Bot records: " + records : "Orv: the bot wrote no records");
                return File.Exists(records) ? code : 1;
            }
            if (cl.Headless)
            {
                if (cl.ScreenshotPath is not null) Console.Error.WriteLine("Orv: --screenshot needs the window; it is ignored with --headless.");
                var code = host.RunHeadless(cl.Frames ?? 600, cl.FixedDt ?? 1f / 60f);
                if (host.Runtime.FatalError is { } fatal) Console.Error.WriteLine("Orv stopped: " + fatal);
                return code;
            }
            if (!DisplayAvailable())
            {
                Console.Error.WriteLine("Orv: no display found (DISPLAY and WAYLAND_DISPLAY are unset).");
                Console.Error.WriteLine("Run it headless:        dotnet run -c Release --project src/Orv.Desktop -- --headless --frames 600");
                Console.Error.WriteLine("or on a virtual display: xvfb-run -a dotnet run -c Release --project src/Orv.Desktop");
                return 69;
            }
            return new Window.WindowHost(host, cl, cloudStarted).Run();
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(Line("Orv: " + e.Message));
            return CommandLine.UsageExitCode;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            Console.Error.WriteLine(Line("Orv: " + e.Message));
            return 66;
        }
        catch (Orv.Engine.Inputs.InputScriptException e)
        {
            Console.Error.WriteLine("Orv: the input script is broken: " + e.Message);
            return CommandLine.UsageExitCode;
        }
        catch (Orv.Engine.Data.DataLoadException e)
        {
            Log.Error("Cannot start: " + e.Message);
            Console.Error.WriteLine("Orv cannot start, a data file is broken: " + e.Message);
            return 2;
        }
    }
}
