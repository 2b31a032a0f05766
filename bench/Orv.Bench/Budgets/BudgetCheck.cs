/*
 * Runs five measurements in turn, each appending rows to one shared list that is printed at the
 * end and decides the exit code. The crowd and start-up steps take their figures from CrowdScaling
 * and StartupFrames, while the other three start a child process through Wait and pull numbers out
 * of its text with the generated patterns at the bottom. Those patterns have to follow the wording
 * and column order of the printed text, since a line that does not match yields no figure. Try
 * turns the expected kinds of failure into missed rows, so the steps after a failed one still run.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Orv.Bench.Enemies;
using Orv.Bench.Startup;

namespace Orv.Bench.Budgets;

/// <summary>
/// <c>--budgets</c>: measures each of the game's performance budgets on this machine, in processes of their own, and
/// prints one line per figure with its goal and whether it holds, beside the machine's load before and after. Exits
/// with 1 when a figure misses its goal (or could not be measured). Timings are ratios or medians of repeated runs;
/// the window figures need a display, or xvfb-run to make one. Run on purpose, never as a pass or fail of CI.
/// </summary>
internal static partial class BudgetCheck
{
    /// <summary>
    /// The children's figures use a decimal point, so parsing must not follow the machine's locale:
    /// under a German one, "1.25" would be read as 125.
    /// </summary>
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    public static int Run(string[] args)
    {
        // Cuts only the repeats (crowd rounds 3 to 1, start-ups 5 to 3, windows 3 to 1). The goals
        // stay the same, and the allocation and server steps do not change.
        var quick = args.Contains("--quick");
        var lines = new List<BudgetLine>();
        var clock = Stopwatch.StartNew();
        Console.WriteLine($"budgets, load average before: {LoadAverage()} on {Environment.ProcessorCount} cores");

        // The steps run strictly one after another, so that no two measurements compete for the
        // cores.
        Try(lines, "enemies chasing", () => Crowd(lines, quick));
        Try(lines, "start-up", () => Start(lines, quick ? 3 : 5));
        Try(lines, "window", () => Window(lines, quick ? 1 : 3));
        Try(lines, "frame allocation", () => Allocation(lines));
        Try(lines, "server writes", () => Server(lines));

        Console.WriteLine();
        foreach (var line in lines) Console.WriteLine(line);
        // Counts rows, not steps. A full run gives 11 rows; if the window step fails, its four
        // rows become one "not measured" row and the total drops to 8.
        var missed = lines.Count(l => !l.Holds);
        Console.WriteLine($"load average after: {LoadAverage()}; {clock.Elapsed.TotalSeconds:0} s; {lines.Count - missed} of {lines.Count} budgets hold");
        return missed == 0 ? 0 : 1;
    }

    private static void Try(List<BudgetLine> lines, string what, Action measure)
    {
        Console.WriteLine($"measuring {what}...");
        // Only these failures become a row; any other exception ends the run. Win32Exception is
        // what Process.Start throws when the program, such as xvfb-run, cannot be found.
        try { measure(); }
        catch (Exception e) when (e is InvalidOperationException or IOException or TimeoutException or System.ComponentModel.Win32Exception or FormatException)
        {
            // Keeps the first line of the message so the row stays on one line. Holds is false, so
            // a figure that could not be measured also makes the exit code 1.
            lines.Add(new BudgetLine(what, "not measured: " + e.Message.Split('\n')[0], "measured", false));
        }
    }

    private static void Crowd(List<BudgetLine> lines, bool quick)
    {
        // Three rounds each, the sizes alternating, so a slow spell of the machine hits both.
        var small = new List<CrowdResult>();
        var large = new List<CrowdResult>();
        for (var round = 0; round < (quick ? 1 : 3); round++)
        {
            // Results come back in the order of the sizes, so r[0] is the crowd of 100 and r[1]
            // that of 3,000. Each child splits its 300 frames into ten timed rounds of 30.
            var r = CrowdScaling.Measure([100, 3000], 300);
            small.Add(r[0]);
            large.Add(r[1]);
        }
        // Compares the two sizes within the same round before taking the median, so the result can
        // differ from the quotient of the two medians printed in the row. For example, 3.0 ms for
        // 3,000 is 1.0 µs each and 0.08 ms for 100 is 0.8 µs each, which gives 1.25x and holds.
        var ratios = small.Zip(large, (s, l) => l.MicrosPerEnemy / s.MicrosPerEnemy).ToList();
        var frame = Median(large.Select(l => l.MedianMs));
        lines.Add(new BudgetLine("3,000 enemies chasing, logic only, main-thread processor time a frame",
            $"{frame:0.00} ms (median of {large.Count}; {string.Join(", ", large.Select(l => l.MedianMs.ToString("0.00", C)))})", "under 4 ms", frame < 4));
        var ratio = Median(ratios);
        // The pair checks shown are those of the first round only; they explain the ratio and are
        // not judged.
        lines.Add(new BudgetLine("cost per enemy, 3,000 against 100",
            $"{ratio:0.00}x ({Median(small.Select(s => s.MicrosPerEnemy)):0.00} and {Median(large.Select(l => l.MicrosPerEnemy)):0.00} µs; pair checks per enemy {small[0].PairsPerEnemy:0.0} and {large[0].PairsPerEnemy:0.0})",
            "within 1.5x", ratio <= 1.5));
    }

    private static void Start(List<BudgetLine> lines, int runs)
    {
        var results = StartupFrames.Measure(runs);
        var longest = Median(results.Select(r => r.LongestCpuMs));
        // The goal is checked against processor time; the wall-clock median is printed only for
        // comparison.
        lines.Add(new BudgetLine("longest loading frame, headless, main-thread processor time",
            $"{longest:0} ms (median of {results.Count}; wall clock {Median(results.Select(r => r.LongestMs)):0} ms)", "at most 100 ms", longest <= 100));
    }

    private static void Window(List<BudgetLine> lines, int runs)
    {
        // Filled independently: a run whose log has just one of the two lines still adds a sample
        // to that list, so the counts in the rows may differ.
        var starts = new List<(double Seconds, double LongestMs)>();
        var fps = new List<double>();
        var bytes = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var log = RunWindow(["--frames", "720", "--uncapped"]);
            if (StartLine().Match(log) is { Success: true } s)
                starts.Add((double.Parse(s.Groups[1].Value, C), double.Parse(s.Groups[2].Value, C)));
            if (WindowLine().Match(log) is { Success: true } w)
            {
                fps.Add(double.Parse(w.Groups[1].Value, C));
                bytes.Add(double.Parse(w.Groups[2].Value, C));
            }
        }
        // Throws only when no run at all gave one of the kinds, and before any row is added, so a
        // failed step leaves a single row.
        if (starts.Count == 0 || fps.Count == 0) throw new InvalidOperationException("the window logged no start or frame-rate line");
        var launch = Median(starts.Select(s => s.Seconds));
        lines.Add(new BudgetLine("launch to first playable frame, window",
            $"{launch:0.00} s (median of {starts.Count}; {string.Join(", ", starts.Select(s => s.Seconds.ToString("0.00", C)))})", "under 1.2 s", launch < 1.2));
        var longest = Median(starts.Select(s => s.LongestMs));
        lines.Add(new BudgetLine("longest loading frame, window, wall clock", $"{longest:0} ms (median of {starts.Count})", "at most 100 ms", longest <= 100));
        var rate = Median(fps);
        lines.Add(new BudgetLine("window frame rate, uncapped, camp", $"{rate:0} fps (median of {fps.Count}; {string.Join(", ", fps.Select(f => f.ToString("0", C)))})", "at least 150 fps", rate >= 150));
        // A median of 0 needs the middle of the runs to be 0: 0, 0 and 48 B holds, while two
        // samples of 0 and 48 B give 24 and miss.
        var allocated = Median(bytes);
        lines.Add(new BudgetLine("window allocation per frame, camp", $"{allocated:0.#} B (median of {bytes.Count})", "0 B", allocated == 0));
    }

    private static void Allocation(List<BudgetLine> lines)
    {
        // The frame count is repeated in the text of both rows below, so change them together.
        var output = RunBench(["--frame-alloc", "1200"], TimeSpan.FromMinutes(3));
        // Rows are chosen by how their label starts, and the first match wins. The fight row
        // prints its whole label, which shows which one was judged.
        var camp = AllocLine().Matches(output).FirstOrDefault(m => m.Groups[1].Value.StartsWith("camp, hero standing at full health", StringComparison.Ordinal));
        var fight = AllocLine().Matches(output).FirstOrDefault(m => m.Groups[1].Value.StartsWith("fight", StringComparison.Ordinal));
        if (camp is null || fight is null) throw new InvalidOperationException("the allocation run printed no camp or fight line");
        var campBytes = double.Parse(camp.Groups[2].Value, C);
        var fightBytes = double.Parse(fight.Groups[2].Value, C);
        lines.Add(new BudgetLine("headless allocation per frame, camp at full health", $"{campBytes:0.#} B over 1,200 frames", "0 B", campBytes == 0));
        lines.Add(new BudgetLine("headless allocation per frame, fight", $"{fightBytes:0.#} B over 1,200 frames ({fight.Groups[1].Value})", "0 B", fightBytes == 0));
    }

    private static void Server(List<BudgetLine> lines)
    {
        // Five seconds for each of the four cases of CloudWriteLoad, about 20 s plus sign-ins,
        // against a limit of two minutes.
        var output = RunBench(["--cloud-writes", "5"], TimeSpan.FromMinutes(2));
        // The first row of 20 clients is the one without the large record.
        var row = ServerRow().Match(output);
        if (!row.Success) throw new InvalidOperationException("the write run printed no row for 20 clients");
        var p99 = double.Parse(row.Groups[1].Value, C);
        var max = double.Parse(row.Groups[2].Value, C);
        lines.Add(new BudgetLine("server, 20 clients on loopback, small-write p99", $"{p99:0.0} ms", "under 10 ms", p99 < 10));
        lines.Add(new BudgetLine("server, 20 clients on loopback, slowest small write", $"{max:0.0} ms", "at most 50 ms", max <= 50));
    }

    // The window in a fresh profile; its log is read back from the profile.
    private static string RunWindow(IEnumerable<string> args)
    {
        var profile = Directory.CreateTempSubdirectory("orv-budget-window-").FullName;
        try
        {
            var desktop = Path.Combine(AppContext.BaseDirectory, "Orv.Desktop.dll");
            var display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
            var psi = display ? new ProcessStartInfo("dotnet") : new ProcessStartInfo("xvfb-run");
            // Without a display, xvfb-run starts a virtual one and runs dotnet inside it: -a picks
            // a free display number, and -s takes the server's options as one single argument, so
            // the screen text must not be split.
            if (!display)
            {
                psi.ArgumentList.Add("-a");
                psi.ArgumentList.Add("-s");
                psi.ArgumentList.Add("-screen 0 1280x720x24");
                psi.ArgumentList.Add("dotnet");
            }
            // The assembly has to come before the other arguments, because dotnet passes on to the
            // program only what follows it.
            psi.ArgumentList.Add(desktop);
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add("--profile");
            psi.ArgumentList.Add(profile);
            Wait(psi, TimeSpan.FromMinutes(2));
            // Read before the finally block deletes the profile. A missing log raises an
            // IOException, which Try reports as not measured.
            return File.ReadAllText(Path.Combine(profile, "orv.log"));
        }
        finally
        {
            // A folder that cannot be deleted must neither replace the log already read nor hide
            // an exception on its way out.
            try { Directory.Delete(profile, recursive: true); }
            catch (IOException) { }
        }
    }

    private static string RunBench(IEnumerable<string> args, TimeSpan limit)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!);
        // When started through the dotnet host, the process path is the host's own, so the child
        // needs this assembly as its first argument.
        if (!Environment.ProcessPath!.EndsWith("Orv.Bench", StringComparison.Ordinal)) psi.ArgumentList.Add(typeof(BudgetCheck).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Wait(psi, limit);
    }

    private static string Wait(ProcessStartInfo psi, TimeSpan limit)
    {
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        using var p = Process.Start(psi)!;
        // Both streams are read while the child runs; a child that fills a pipe nobody empties
        // would block and never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            // Kills the whole tree, because under xvfb-run the game and the display server are
            // children of the process started here.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{psi.FileName} {string.Join(' ', psi.ArgumentList)} took over {limit.TotalMinutes:0} minutes");
        }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(psi.FileName)} {string.Join(' ', psi.ArgumentList)} exited with {p.ExitCode}: {error.Result.Trim()}");
        return output.Result;
    }

    /// <summary>
    /// Sorts a copy and takes the middle value, or the mean of the middle two: 3, 1, 2 gives 2 and
    /// 1, 4 gives 2.5. No values give NaN, which fails every goal comparison, so the row counts as
    /// missed.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        return v.Length == 0 ? double.NaN : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    /// <summary>
    /// Keeps the 1, 5 and 15 minute averages, the first three fields of the file. Where the file
    /// does not exist the answer is "unknown", and the run goes on.
    /// </summary>
    private static string LoadAverage()
    {
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }

    /// <summary>
    /// Captures the seconds to the first playable frame and the longest loading frame in
    /// milliseconds; the number of loading frames is matched but not kept.
    /// </summary>
    [GeneratedRegex(@"Start: first playable frame ([0-9.]+) s after launch; \d+ loading frames, longest ([0-9.]+) ms")]
    private static partial Regex StartLine();

    [GeneratedRegex(@"Window: \d+ frames after the first \d+ in [0-9.]+ s, ([0-9.]+) fps, ([0-9.]+) B allocated per frame")]
    private static partial Regex WindowLine();

    /// <summary>
    /// Multiline lets ^ match at each line, so one output yields many rows: group 1 is the label,
    /// group 2 the bytes per frame.
    /// </summary>
    [GeneratedRegex(@"^(.+?): ([0-9.]+) B per frame over \d+ frames", RegexOptions.Multiline)]
    private static partial Regex AllocLine();

    /// <summary>
    /// Skips writes, writes per second and p50, then captures p99 and max: "| 20 | 9000 | 1800 |
    /// 2.1 | 6.2 | 31.5 |" gives 6.2 and 31.5. The row with the large record starts "| 20 + one",
    /// so it cannot match.
    /// </summary>
    [GeneratedRegex(@"^\| 20 \| \d+ \| \d+ \| [0-9.]+ \| ([0-9.]+) \| ([0-9.]+) \|", RegexOptions.Multiline)]
    private static partial Regex ServerRow();
}
