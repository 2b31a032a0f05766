/*
 * Turns the argument list into one CommandLine object whose properties keep their defaults unless
 * an option sets them. Parse walks the arguments once, left to right, and its local function Value
 * takes the argument after an option and moves the shared index past it. Each case checks and
 * stores its own value, so a repeated option keeps its last value. Rules that tie options together
 * run after the loop, so options may come in any order. The first bad input ends parsing with an
 * ArgumentException, and no half-filled object is returned.
 */
using System.Globalization;

namespace Orv.Desktop;

/// <summary>The game's command-line options.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Parsing --bot-days does not set this, so test BotDays to recognise a bot run.
    /// </summary>
    public bool Headless { get; private set; }

    /// <summary>
    /// Null means the option was not given; 0 is an accepted value of its own.
    /// </summary>
    public int? Frames { get; private set; }

    /// <summary>
    /// Above 0 and at most 1 when given; the default of 1/60 that the usage text names is not
    /// filled in here, so null has to be handled by the reader.
    /// </summary>
    public float? FixedDt { get; private set; }

    /// <summary>
    /// Kept as typed, so a relative path still depends on the current directory, unlike
    /// AttributionFile. Never null when BotDays is set.
    /// </summary>
    public string? ProfileDir { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public string? InputFile { get; private set; }

    public string? DataRoot { get; private set; }

    public bool Help { get; private set; }

    public string? CloudUrl { get; private set; }

    public string? Scene { get; private set; }

    /// <summary>How the stand-in ads service fills its ads: normal, none, failure, late or stuck.</summary>
    public string? AdFill { get; private set; }

    /// <summary>The debug console's key opens it in this run.</summary>
    public bool DebugConsole { get; private set; }

    /// <summary>Simulated days the balance bot plays (it runs headless on a new profile of its own).</summary>
    public int? BotDays { get; private set; }

    /// <summary>
    /// Takes zero and negative numbers too, and is accepted without --bot-days, unlike BotTiming
    /// and BotTest.
    /// </summary>
    public int BotStart { get; private set; } = 1;

    /// <summary>The bot writes its stat snapshots into the data folder's timing table.</summary>
    public bool BotTiming { get; private set; }

    public bool BotTest { get; private set; }

    /// <summary>
    /// Serves both as the check of --ad-fill and as the list in its error message; the usage text
    /// repeats the modes by hand, so a new mode has to be added there too.
    /// </summary>
    public static readonly string[] AdFills = ["normal", "none", "failure", "late", "stuck"];

    /// <summary>The JSON file of conversion data the attribution stand-ins deliver; null is an organic install.</summary>
    public string? AttributionFile { get; private set; }

    /// <summary>The window's size in pixels when it opens.</summary>
    public (int Width, int Height) WindowSize { get; private set; } = (1280, 720);

    /// <summary>The smallest window the game is laid out for.</summary>
    public const int MinWidth = 480, MinHeight = 480;

    /// <summary>Whether to smooth edges with 4x multisampling; null leaves it to <see cref="MsaaByDefault"/>.</summary>
    public bool? Msaa { get; private set; }

    /// <summary>Draw as many frames as the machine can instead of the game's frame rate (to measure the frame).</summary>
    public bool Uncapped { get; private set; }

    /// <summary>
    /// Multisampling is on where the machine has a graphics device (a DRM render node or an NVIDIA device); without
    /// one, drawing runs on the CPU, where 4x multisampling halves the frame rate.
    /// </summary>
    public static bool MsaaByDefault() =>
        File.Exists("/dev/nvidia0") ||
        (Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri", "renderD*").Any()) ||
        !OperatingSystem.IsLinux();

    /// <summary>
    /// Nothing ties this text to the switch in Parse or to the defaults above: a changed option,
    /// size limit or default has to be changed here as well.
    /// </summary>
    public const string Usage = """
        Usage: Orv.Desktop [options]
          --headless          run without a window
          --frames N          stop after N frames
          --fixed-dt S        advance time by S seconds per frame (default 1/60 when headless)
          --profile DIR       profile folder for the store and the log
                              (default $XDG_DATA_HOME/orv/profiles/default)
          --screenshot PATH   write a PNG of the last frame (window only)
          --input FILE        scripted input events, one a line
          --data DIR          the game's data folder (default: found next to the program)
          --cloud-url URL     use the hosted services at URL instead of starting them in-process
          --scene PATH        start in this scene of the data folder (e.g. scenes/demo.json) instead of the first
          --attribution FILE  the install's attribution data (a JSON object) for the attribution stand-ins
                              (default: an organic install, no network)
          --size WxH          the window's size in pixels when it opens (default 1280x720, at least 480x480)
          --msaa on|off       smooth edges with 4x multisampling (default: on where there is a graphics device)
          --uncapped          no frame-rate cap and no vertical sync: as many frames as the machine draws
          --ad-fill MODE      how the stand-in rewarded ads behave: normal, none (no ad), failure (display
                              fails), late (reward after close), stuck (never ends)
          --debug-console     the ` key opens the debug console (for testing: resources, speed, unlocks)
          --bot-days N        the balance bot plays N simulated days headless on a new --profile of its own and
                              writes its records to bot.txt there (--bot-start N starts its random draws, --bot-timing writes its
                              snapshots into the data folder's configs/enemies/bot_timing.json, --bot-test
                              lists the item attributes in the log)
          --help              show this text
        """;

    /// <summary>The exit code of a run refused for its command line.</summary>
    public const int UsageExitCode = 2;

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a message for the user on bad input.</summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var cl = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Shares i with the loop. For "--frames 60 --headless" it is called at i = 0, returns
            // "60" and leaves i at 1, so the loop goes on at "--headless".
            string Value()
            {
                // A following option counts as a missing value, so "--frames --headless" is
                // refused instead of swallowing the flag. A single dash passes, which lets
                // "--bot-start -5" through. An empty argument passes too, so cases that can't
                // accept one test for it themselves.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new ArgumentException($"{a} needs a value");
                return args[++i];
            }
            // Names match whole and case-sensitively, so "--frames=60" ends in the default case.
            switch (a)
            {
                case "--headless": cl.Headless = true; break;
                case "--uncapped": cl.Uncapped = true; break;
                case "--debug-console": cl.DebugConsole = true; break;
                case "--bot-timing": cl.BotTiming = true; break;
                case "--bot-test": cl.BotTest = true; break;
                case "--bot-days":
                    var days = Value();
                    // The invariant culture keeps parsing the same on every machine. Both limits
                    // are included: 1 and 3650 pass, 0 and 3651 are refused.
                    cl.BotDays = int.TryParse(days, NumberStyles.Integer, CultureInfo.InvariantCulture, out var nd) && nd is > 0 and <= 3650
                        ? nd : throw new ArgumentException($"--bot-days takes a number of days from 1 to 3650, not '{days}'");
                    break;
                case "--bot-start":
                    var start = Value();
                    // A number too large for an int makes TryParse answer false, so it gets the
                    // same message as text.
                    cl.BotStart = int.TryParse(start, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ns)
                        ? ns : throw new ArgumentException($"--bot-start takes a whole number, not '{start}'");
                    break;
                // Parsing goes on after this, so a bad option elsewhere on the line still throws
                // even when help was asked for.
                case "--help" or "-h": cl.Help = true; break;
                case "--frames":
                    var f = Value();
                    cl.Frames = int.TryParse(f, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0
                        ? n : throw new ArgumentException($"--frames takes a whole number of frames, not '{f}'");
                    break;
                case "--fixed-dt":
                    var d = Value();
                    // NaN fails the comparison with 0 and infinity the one with 1, so neither gets
                    // through. A decimal comma, as in "0,5", is refused.
                    cl.FixedDt = float.TryParse(d, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) && dt > 0f && dt <= 1f
                        ? dt : throw new ArgumentException($"--fixed-dt takes seconds between 0 and 1, not '{d}'");
                    break;
                case "--profile":
                    var profile = Value();
                    if (string.IsNullOrWhiteSpace(profile)) throw new ArgumentException("--profile needs a folder, not an empty name");
                    // A folder that does not exist yet passes; it is not created here.
                    if (File.Exists(profile)) throw new ArgumentException($"--profile names a file, not a folder: '{profile}'");
                    cl.ProfileDir = profile;
                    break;
                case "--screenshot": cl.ScreenshotPath = Value(); break;
                case "--input":
                    var input = Value();
                    if (string.IsNullOrWhiteSpace(input)) throw new ArgumentException("--input needs a script file, not an empty name");
                    // Only a folder is refused; a missing file is not noticed at this point.
                    if (Directory.Exists(input)) throw new ArgumentException($"--input names a folder, not a script file: '{input}'");
                    cl.InputFile = input;
                    break;
                case "--data": cl.DataRoot = Value(); break;
                case "--cloud-url": cl.CloudUrl = Value(); break;
                case "--scene": cl.Scene = Value(); break;
                case "--ad-fill":
                    var fill = Value();
                    cl.AdFill = Array.IndexOf(AdFills, fill) >= 0
                        ? fill : throw new ArgumentException($"--ad-fill takes {string.Join(", ", AdFills)}, not '{fill}'");
                    break;
                case "--attribution":
                    var attribution = Value();
                    if (string.IsNullOrWhiteSpace(attribution)) throw new ArgumentException("--attribution needs a JSON file, not an empty name");
                    if (Directory.Exists(attribution)) throw new ArgumentException($"--attribution names a folder, not a JSON file: '{attribution}'");
                    // Made absolute now, so a later change of the current directory cannot point
                    // it at another file.
                    cl.AttributionFile = Path.GetFullPath(attribution);
                    break;
                case "--msaa":
                    var msaa = Value();
                    cl.Msaa = msaa switch
                    {
                        "on" => true,
                        "off" => false,
                        _ => throw new ArgumentException($"--msaa takes on or off, not '{msaa}'"),
                    };
                    break;
                case "--size":
                    var size = Value();
                    var parts = size.Split('x');
                    // The length test must come first, because the next ones index both parts:
                    // "1280" gives one part, "1x2x3" three. NumberStyles.None takes digits only,
                    // so signs and spaces are refused. The limits themselves, 480 and 16384, are
                    // allowed.
                    if (parts.Length != 2 ||
                        !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width) ||
                        !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height) ||
                        width < MinWidth || height < MinHeight || width > 16384 || height > 16384)
                        throw new ArgumentException($"--size takes WIDTHxHEIGHT in pixels, at least {MinWidth}x{MinHeight}, not '{size}'");
                    cl.WindowSize = (width, height);
                    break;
                // Stray values land here as well: in "--headless 5" the "5" is reported as an
                // unknown option.
                default: throw new ArgumentException($"unknown option '{a}'");
            }
        }
        // Checked after the loop because --bot-days may follow the options that need it.
        if (cl.BotDays is null && (cl.BotTiming || cl.BotTest)) throw new ArgumentException("--bot-timing and --bot-test need --bot-days");
        // Only checks that a profile was named; whether its folder is new is not tested here.
        if (cl.BotDays is not null && cl.ProfileDir is null)
            throw new ArgumentException("--bot-days needs --profile with a new folder of its own: the bot plays on its save like a player");
        return cl;
    }
}
