/*
 * Checks how the game reads its command line and how its process starts, fails and stops without a
 * window. The option tests call CommandLine.Parse or Program.BotProfileProblem directly, inside
 * the test process. The rest start Orv.Desktop.dll under dotnet and judge it from outside, by exit
 * code, output and the files left in the profile. Run joins both output streams for tests that
 * only search the text, while RunApart keeps them apart and gives the game a data home of its own.
 * The signal test starts its process itself, because it must act while the game is running.
 */
using System.Diagnostics;

namespace Orv.Desktop.Tests;

public sealed class HeadlessRunTests
{
    /// <summary>
    /// Each row pairs arguments with a piece of the message they must produce. The --bot-days 0 row
    /// also passes a profile, so that the range is what gets refused and not the missing folder,
    /// which has its own row.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "-3" }, "--frames takes a whole number")]
    [InlineData(new[] { "--fixed-dt", "abc" }, "--fixed-dt takes seconds")]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "--msaa", "yes" }, "--msaa takes on or off, not 'yes'")]
    [InlineData(new[] { "--msaa" }, "--msaa needs a value")]
    [InlineData(new[] { "--size", "480" }, "--size takes WIDTHxHEIGHT")]
    [InlineData(new[] { "--size", "320x720" }, "at least 480x480, not '320x720'")]
    [InlineData(new[] { "--size", "-480x720" }, "--size takes WIDTHxHEIGHT")]
    [InlineData(new[] { "--bot-days", "0", "--profile", "p" }, "--bot-days takes a number of days from 1 to 3650, not '0'")]
    [InlineData(new[] { "--bot-days", "2" }, "--bot-days needs --profile with a new folder of its own")]
    [InlineData(new[] { "--bot-timing" }, "--bot-timing and --bot-test need --bot-days")]
    [InlineData(new[] { "--ad-fill", "never" }, "--ad-fill takes normal, none, failure, late, stuck, not 'never'")]
    [InlineData(new[] { "--attribution" }, "--attribution needs a value")]
    [InlineData(new[] { "--attribution", " " }, "--attribution needs a JSON file")]
    [InlineData(new[] { "--attribution", "/" }, "--attribution names a folder")]
    public void BadOptionsAreRefusedWithAMessage(string[] args, string message)
    {
        // Assert.Throws accepts exactly ArgumentException; a derived type such as
        // ArgumentNullException would fail the test.
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(args));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void TheBotPlaysOnlyOnANewProfileOfItsOwn()
    {
        // Resolve(null) stands for a run without --profile, which the bot must refuse.
        Assert.Contains("default profile", Program.BotProfileProblem(Orv.Engine.Prefs.ProfilePaths.Resolve(null)));
        var folder = Path.Combine(Path.GetTempPath(), "orv-bot-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A null result means the bot may play there: first on a folder that does not exist
            // yet, then on an empty one. The file written next is no real store, so its mere
            // presence has to be enough for a refusal.
            Assert.Null(Program.BotProfileProblem(folder));
            Directory.CreateDirectory(folder);
            Assert.Null(Program.BotProfileProblem(folder));
            File.WriteAllText(Path.Combine(folder, "prefs.db"), "a player's save");
            Assert.Contains("not empty", Program.BotProfileProblem(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void EveryAdFillTheCommandLineTakesIsAModeOfTheAdStandIn()
    {
        Assert.All(CommandLine.AdFills, name => Assert.NotNull(Orv.Features.Ads.DesktopAdsSdk.FillOf(name)));
        Assert.Equal("stuck", CommandLine.Parse(["--ad-fill", "stuck"]).AdFill);
    }

    [Fact]
    public void OptionsAreRead()
    {
        var cl = CommandLine.Parse(["--headless", "--frames", "12", "--fixed-dt", "0.05", "--profile", "p", "--screenshot", "s.png", "--input", "i.txt"]);
        Assert.True(cl.Headless);
        // Frames and FixedDt are nullable, so an option that was not read throws at Value before
        // anything is compared.
        Assert.Equal((12, 0.05f, "p", "s.png", "i.txt"), (cl.Frames!.Value, cl.FixedDt!.Value, cl.ProfileDir, cl.ScreenshotPath, cl.InputFile));
    }

    /// <summary>
    /// Null is a third answer, distinct from off: without the option the parser reports no choice
    /// at all.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--msaa", "on" }, true)]
    [InlineData(new[] { "--msaa", "off" }, false)]
    public void MultisamplingIsOnOffOrLeftToTheMachine(string[] args, bool? msaa) => Assert.Equal(msaa, CommandLine.Parse(args).Msaa);

    /// <summary>
    /// 480 is the smallest width the parser accepts, so the second row sits right on the limit that
    /// the refused 320x720 falls below.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 1280, 720)]
    [InlineData(new[] { "--size", "480x720" }, 480, 720)]
    public void TheWindowSizeIsReadOrDefaults(string[] args, int width, int height) =>
        Assert.Equal((width, height), CommandLine.Parse(args).WindowSize);

    /// <summary>
    /// A named file comes back as a full path. Both sides resolve the relative name against the
    /// same current directory, since the parser runs in this process.
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--attribution", "conversion.json" }, "conversion.json")]
    public void TheAttributionFileIsOrganicUnlessNamed(string[] args, string? file) =>
        Assert.Equal(file is null ? null : Path.GetFullPath(file), CommandLine.Parse(args).AttributionFile);

    /// <summary>
    /// The last row puts the flag between options that have values: --uncapped takes none, so it
    /// must not swallow the --msaa that follows.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--uncapped" }, true)]
    [InlineData(new[] { "--frames", "10", "--uncapped", "--msaa", "off" }, true)]
    public void TheFrameRateCapIsLiftedOnlyWhenAsked(string[] args, bool uncapped) => Assert.Equal(uncapped, CommandLine.Parse(args).Uncapped);

    [Fact]
    public void AHeadlessRunWritesItsLogIntoTheProfile()
    {
        var profile = Temp();
        var (code, output) = Run("--headless", "--frames", "5", "--profile", profile);
        Assert.True(code == 0, output);
        var log = File.ReadAllText(Path.Combine(profile, "orv.log"));
        Assert.Contains("Loaded first scene", log);
        Assert.True(File.Exists(Path.Combine(profile, "prefs.db")));
    }

    [Fact]
    public void BrokenDataStopsTheGameWithAMessageNamingTheFileAndPath()
    {
        // The smallest data folder that reaches the scene reader: a project naming one scene,
        // whose camera has a field with an unknown name. The last assertion looks for that same
        // spelling, so the two must change together. Its path counts from zero: first object,
        // first component.
        var data = Temp();
        Directory.CreateDirectory(Path.Combine(data, "scenes"));
        File.WriteAllText(Path.Combine(data, "project.json"), """{ "scenes": ["scenes/a.json"] }""");
        File.WriteAllText(Path.Combine(data, "scenes", "a.json"), """{ "objects": [ { "components": [ { "$type": "Camera", "fieldOfVeiw": 3 } ] } ] }""");

        var (code, output) = Run("--headless", "--frames", "5", "--profile", Temp(), "--data", data);

        Assert.Equal(2, code);
        Assert.Contains("scenes/a.json", output);
        Assert.Contains("$.objects[0].components[0].fieldOfVeiw", output);
    }

    /// <summary>
    /// Attribute arguments must be constants, so {file} and {folder} mark where the paths made at
    /// run time go. "{file}/inside" becomes a path that runs through an ordinary file, where no
    /// folder can be made.
    /// </summary>
    [Theory]
    [InlineData("--profile", "")]
    [InlineData("--profile", "   ")]
    [InlineData("--profile", "{file}")]
    [InlineData("--profile", "{file}/inside")]
    [InlineData("--input", "{folder}")]
    public void ABadProfileOrInputIsOneLineAndExitCodeTwo(string option, string valueTemplate)
    {
        var folder = Temp();
        var file = Path.Combine(folder, "a-file.txt");
        File.WriteAllText(file, "not a folder");
        var value = valueTemplate.Replace("{file}", file).Replace("{folder}", folder);
        // The --input case gets a good new profile, so only the input can be the cause of the
        // failure.
        string[] args = option == "--profile"
            ? ["--headless", "--frames", "1", "--profile", value]
            : ["--headless", "--frames", "1", "--profile", Temp(), "--input", value];

        var (code, stdout, stderr) = RunApart(args);

        Assert.Equal(2, code);
        // The whole report must be a single line on the error stream. "   at " is how .NET begins
        // a stack trace line, so an unhandled exception would not pass.
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Orv: ", line);
        Assert.DoesNotContain("   at ", stderr);
    }

    [Fact]
    public void ASecondGameOnTheSameProfileIsRefusedNamingIt()
    {
        var profile = Temp();
        // The test process holds the lock itself until the method ends, so the started game meets
        // a profile held by another process.
        using var running = Orv.Engine.Prefs.ProfileLock.Acquire(profile);

        var (code, _, stderr) = RunApart("--headless", "--frames", "1", "--profile", profile);

        Assert.Equal(Program.ProfileInUseExitCode, code);
        Assert.Contains(profile, stderr);
        Assert.Contains("in use", stderr);
        // A missing prefs.db shows that the refusal came before the store was opened.
        Assert.False(File.Exists(Path.Combine(profile, "prefs.db")), "the refused game opened the store");
    }

    // A lock file the game cannot make is the disk's trouble, not another game: it plays and says so in its log.
    [Fact]
    public void AProfileLockThatCannotBeMadeLetsTheGamePlayAndLogsWhy()
    {
        var profile = Temp();
        // A folder standing where the lock file belongs makes creating that file fail, although no
        // process holds the profile.
        Directory.CreateDirectory(Path.Combine(profile, Orv.Engine.Prefs.ProfileLock.FileName));

        var (code, _, stderr) = RunApart("--headless", "--frames", "5", "--profile", profile);

        Assert.True(code == 0, stderr);
        var log = File.ReadAllText(Path.Combine(profile, "orv.log"));
        Assert.Contains("Profile lock", log);
        Assert.Contains("playing on", log);
    }

    [Fact]
    public void AnInputScriptErrorPrintsTheScriptsControlCharactersEscaped()
    {
        var script = Path.Combine(Temp(), "keys.txt");
        // The key name carries an escape sequence that clears a terminal and a bell character.
        // Printed raw, they would act on the terminal of whoever reads the error.
        File.WriteAllText(script, "0.5 down \u001b[2J\u0007Boom\n");

        var (code, _, stderr) = RunApart("--headless", "--frames", "1", "--profile", Temp(), "--input", script);

        Assert.Equal(2, code);
        Assert.Contains("\\x1B[2J\\x07Boom", stderr);
        // Only the closing line break is trimmed, so a message spread over several lines fails
        // here too.
        Assert.DoesNotContain(stderr.TrimEnd('\n'), c => c < ' ');
    }

    // The test may itself run in a background job, which inherits SIGINT as ignored and hands that on to the game
    // (which then rightly ignores it, as a background job should); the game is therefore started the way a terminal
    // starts it, with SIGINT at its default. The second column makes that inheritance happen whatever ran the test.
    [Theory]
    [InlineData("TERM", false)]
    [InlineData("INT", false)]
    [InlineData("TERM", true)]
    [InlineData("INT", true)]
    public void ATerminationSignalEndsTheGameThroughItsQuitPath(string signal, bool startedIgnoringInterrupts)
    {
        // A million frames keep the game from finishing by itself before the signal arrives.
        string[] game = ["dotnet", Path.Combine(AppContext.BaseDirectory, "Orv.Desktop.dll"), "--headless", "--frames", "1000000", "--profile", Temp()];
        // The shell ignores SIGINT and then execs env, which inherits that and resets it before it
        // execs dotnet. The "sh" after the script fills $0, so "$@" begins at env. As each step
        // replaces the last, p.Id stays the game's own process id.
        string[] launch = startedIgnoringInterrupts ? ["sh", "-c", "trap '' INT; exec \"$@\"", "sh", .. AsFromATerminal(game)] : AsFromATerminal(game);
        var psi = new ProcessStartInfo(launch[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in launch[1..]) psi.ArgumentList.Add(a);
        psi.Environment["XDG_DATA_HOME"] = Temp();
        using var p = Process.Start(psi)!;
        var output = new System.Text.StringBuilder();
        using var started = new ManualResetEventSlim();
        // The handler runs on another thread, hence the lock around the builder here and where the
        // text is read. A null Data marks the end of the stream.
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (output) output.AppendLine(e.Data);
            // The signal waits for this line, so that it reaches a game that has finished loading.
            if (e.Data.Contains("LoadingTime")) started.Set();
        };
        p.BeginOutputReadLine();
        // Drained so that a full error pipe cannot block the game.
        var stderr = p.StandardError.ReadToEndAsync();
        try
        {
            Assert.True(started.Wait(60_000), "the game did not finish loading");
            using (var kill = Process.Start("kill", ["-" + signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
            Assert.True(p.WaitForExit(30_000), "the game did not stop on the signal");
        }
        finally
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
        }
        // The wait with a timeout can return before the last output lines are delivered; this one
        // also waits for the end of the redirected output, where the quitting messages stand.
        p.WaitForExit();
        string text;
        lock (output) text = output.ToString();
        // A process killed by the signal's default action would report 128 plus its number, such
        // as 143 for TERM; zero means the game ended by itself.
        Assert.Equal(0, p.ExitCode);
        Assert.Contains("Quitting: the game is closing", text);
        Assert.Contains("Quitting: the store is saved", text);
    }

    // A command as a terminal would start it: SIGINT at its default, whatever this process inherited.
    private static string[] AsFromATerminal(string[] command) => ["env", "--default-signal=INT", .. command];

    /// <summary>
    /// Both streams are read from before the wait begins: a child that fills an unread pipe would
    /// block and run into the timeout.
    /// </summary>
    private static (int Code, string Stdout, string Stderr) RunApart(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Orv.Desktop.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The in-process server keeps its data under the data home: a folder of this test's own.
        psi.Environment["XDG_DATA_HOME"] = Temp();
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "timed out");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// The random name gives every call a new, empty folder, so tests running side by side never
    /// share a profile.
    /// </summary>
    private static string Temp()
    {
        var dir = Path.Combine(Path.GetTempPath(), "orv-headless-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Puts the error text after the standard output, so the order of lines between the two streams
    /// is lost. The game inherits this process's environment unchanged.
    /// </summary>
    private static (int Code, string Output) Run(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Orv.Desktop.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "timed out");
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
