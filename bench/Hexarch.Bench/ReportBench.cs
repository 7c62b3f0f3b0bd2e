/*
 * Runs the other benchmarks of this assembly one after another, scrapes their printed text with
 * regular expressions and gathers the results in one list of figures, printed as a table at the
 * end. Run owns the order and the limits; AddLoad and AddRooms add the rows that repeat per
 * database. Text is the only link to a child process: its exit code is not read, so the patterns
 * here must change together with the wording the benchmarks print. A pattern that finds nothing
 * gives a null value, which shows as missing and makes the exit code 1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Hexarch.Bench;

/// <summary>
/// Every figure the game is held to, in one run: each benchmark runs as its own process (as it would alone), its
/// figures are read from what it prints, and one table shows figure, limit and ratio. A figure whose benchmark
/// failed shows as missing, never as passed.
/// Run: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Hexarch.Bench -- report [--game PATH] [--postgres]
/// </summary>
public static partial class ReportBench
{
    public const string VERB = "report";

    /// <summary>
    /// A null Value means nothing could be read. Limit is a ceiling, or a floor when HigherIsBetter
    /// is set.
    /// </summary>
    private sealed record Figure(string Name, double? Value, double Limit, string Unit, bool HigherIsBetter = false)
    {
        /// <summary>
        /// The limit itself still counts as within, so a limit of 0 is met by exactly 0 lost scores
        /// or allocated bytes.
        /// </summary>
        public string Verdict => Value is not { } v ? "missing" : (HigherIsBetter ? v >= Limit : v <= Limit) ? "within" : "OVER";
        /// <summary>
        /// A limit of 0 has no ratio, which avoids a division by zero. 20 ms against 50 ms gives
        /// 0.40; for a floor, a ratio above 1 is the good side.
        /// </summary>
        public string Ratio => Value is not { } v || Limit == 0 ? "-" : (v / Limit).ToString("0.00", CultureInfo.InvariantCulture);
    }

    public static int Run(string[] args)
    {
        // Checked before any child starts, because several of them open a window. Exit code 2
        // keeps this case apart from 1, a report with missing figures.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine($"{VERB}: no display; run it under xvfb-run -a");
            return 2;
        }
        // The word after --game, or null when the flag is absent or comes last; the start-up
        // benchmark then picks its own default.
        var game = args.SkipWhile(a => a != "--game").Skip(1).FirstOrDefault();
        var figures = new List<Figure>();

        var startup = Bench(game == null ? [StartupBench.VERB] : [StartupBench.VERB, "--game", game]);
        figures.Add(new("start-up: game / bare raylib window (median ratio)", Number(startup, @"ratio game/bare\s+median ([\d.]+)"), 3, "x"));

        // Cutting the output down to one row first keeps the patterns from matching the medians of
        // another row.
        var resume = Line(Bench([ContinueBench.VERB, "--runs", "3"]), "from the checkpoint");
        figures.Add(new("continue 100 rounds, 12 seats: click on home to first battle frame", Number(resume, @"median (\d+) ms  max"), 300, "ms"));
        figures.Add(new("continue: longest home frame from the click on", Number(resume, @"longest home frame median (\d+) ms"), 50, "ms"));

        var battle = Bench([BattleFrameBench.VERB]);
        foreach (var row in new[] { "default zoom", "whole map", "paused, map" })
        {
            // When the row is absent the line is empty, and all six figures below become missing
            // instead of taking another row's numbers.
            var line = Line(battle, row);
            figures.Add(new($"battle frame ({row}) p50", Number(line, @"p50 ([\d.]+) ms"), 1000.0 / 60, "ms"));
            figures.Add(new($"battle frame ({row}) p99", Number(line, @"p99 ([\d.]+) ms"), 1000.0 / 30, "ms"));
            figures.Add(new($"battle frame ({row}) max", Number(line, @"max ([\d.]+) ms"), 50, "ms"));
            // The three allocation patterns rely on the order within the row: p50, then max
            // directly after it, then mean somewhere later.
            figures.Add(new($"battle frame ({row}) bytes allocated p50", Number(line, @"allocated per frame p50 (\d+) B"), 0, "B"));
            figures.Add(new($"battle frame ({row}) bytes allocated mean", Number(line, @"allocated per frame .*mean (\d+) B"), 0, "B"));
            figures.Add(new($"battle frame ({row}) bytes allocated max", Number(line, @"allocated per frame p50 \d+ B, max (\d+) B"), 0, "B"));
        }

        var frames = Bench(["frames"]);
        foreach (Match m in RatioLine().Matches(frames))
            figures.Add(new($"{m.Groups[1].Value.Trim()}: scene tree / bare raylib draw of the same quads", Parse(m.Groups[2].Value), 1.25, "x"));

        // BenchmarkDotNet says a great deal; its result table is what the report needs to show.
        var paths = Bench(["--filter", "*PathSearch*", "--job", "short"], show: l => l.StartsWith('|'));
        foreach (Match m in PathLine().Matches(paths))
            figures.Add(new($"path search with tile marks / the straightforward search, {m.Groups[1].Value} x {m.Groups[1].Value}", Parse(m.Groups[2].Value), 1, "x"));
        // The loop above adds nothing when no table row matched, so this puts in one empty figure
        // to make the failure visible and turn the exit code to 1.
        if (!PathLine().IsMatch(paths)) figures.Add(new("path search with tile marks / the straightforward search", null, 1, "x"));

        var moves = Bench([AutomatorMoveTimes.VERB]);
        // The printed time is divided by 1000 to reach the milliseconds of the limit: 8350 becomes
        // 8.35 ms.
        foreach (Match m in MoveLine().Matches(moves))
            figures.Add(new($"slowest computer move, kind {m.Groups[1].Value}, 63 x 63, 12 seats", Parse(m.Groups[2].Value) / 1000, 16.7, "ms"));

        AddLoad(figures, "SQLite", Bench([LeaderboardLoad.VERB]), 5000);
        if (args.Contains("--postgres")) AddLoad(figures, "PostgreSQL", Bench([LeaderboardLoad.VERB, "--postgres"]), 4000);

        AddRooms(figures, "SQLite", Bench([RoomsLoad.VERB, "--rooms", "1000"]));
        if (args.Contains("--postgres"))
        {
            AddRooms(figures, "PostgreSQL", Bench([RoomsLoad.VERB, "--rooms", "1000", "--postgres"]));
            // No --postgres is needed here, since RoomsLoad switches to PostgreSQL by itself for
            // more than one process.
            AddRooms(figures, "2 servers, 1 PostgreSQL", Bench([RoomsLoad.VERB, "--rooms", "1000", "--processes", "2"]));
        }

        Console.WriteLine();
        Console.WriteLine($"{"figure",-72} {"value",10} {"limit",8} {"ratio",6}  verdict");
        foreach (var f in figures)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{f.Name,-72} {(f.Value is { } v ? v.ToString("0.##", CultureInfo.InvariantCulture) + " " + f.Unit : "-"),10} {f.Limit.ToString("0.##", CultureInfo.InvariantCulture) + " " + f.Unit,8} {f.Ratio,6}  {f.Verdict}"));
        // Only a missing value fails the run; a figure over its limit is shown in the table but
        // leaves the exit code at 0.
        return figures.All(f => f.Value != null) ? 0 : 1;
    }

    private static void AddLoad(List<Figure> figures, string store, string output, double rate)
    {
        figures.Add(new($"leaderboard load on {store}: requests per second", Number(output, @"= (\d+) requests/s"), rate, "/s", HigherIsBetter: true));
        figures.Add(new($"leaderboard load on {store}: p99 of all calls", Number(output, @"p99 ([\d.]+) ms, max"), 50, "ms"));
        // DefaultIfEmpty supplies 0 when no call line matched, so Max does not throw; the next
        // line turns that 0 into a missing figure. Calls of 12.5, 31 and 8 ms give 31.
        var slowest = CallLine().Matches(output).Select(m => Parse(m.Groups[1].Value)).DefaultIfEmpty().Max();
        figures.Add(new($"leaderboard load on {store}: p99 of the slowest kind of call", slowest == 0 ? null : slowest, 50, "ms"));
        figures.Add(new($"leaderboard load on {store}, killed once: acknowledged scores lost", Number(output, @"(\d+) lost"), 0, ""));
    }

    private static void AddRooms(List<Figure> figures, string store, string output)
    {
        figures.Add(new($"1,000 rooms on {store}: instruction round trip p99", Number(output, @"round trip p50 [\d.]+ ms, p99 ([\d.]+) ms"), 100, "ms"));
        // The six counts must match as one sentence, so a partly printed audit is missing rather
        // than zero. They are added up: 0, 0, 0, 1, 2, 0 gives 3, which is over the limit of 0.
        var audit = Regex.Match(output, @"(\d+) lost, (\d+) duplicated, (\d+) reordered, (\d+) different; (\d+) bots saw no end, (\d+) final hashes differ");
        double? wrong = audit.Success ? Enumerable.Range(1, 6).Sum(i => Parse(audit.Groups[i].Value)) : null;
        figures.Add(new($"1,000 rooms on {store}: entries lost, repeated, reordered or different, bots without the end or with another hash", wrong, 0, ""));
    }

    // One benchmark in a process of its own; what it printed, or an empty text when it could not run.
    private static string Bench(string[] args, Func<string, bool>? show = null)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Hexarch.Bench.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        Console.WriteLine($"report: running {string.Join(' ', args)}");
        using var process = Process.Start(info)!;
        // Standard error is drained and dropped; left unread, a full pipe would block the child.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        // Reading starts before the wait for the same reason: a child stuck on a full output pipe
        // would never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        // After ten minutes the whole process tree is killed, which closes the pipe and lets the
        // read finish. Whatever was printed until then is still searched for figures.
        if (!process.WaitForExit(600_000)) process.Kill(true);
        var text = output.Result;
        // The filter touches only what is echoed to the console; the caller gets the full text.
        foreach (var line in text.Split('\n').Where(l => l.Length > 0 && !l.StartsWith("INFO", StringComparison.Ordinal) && (show == null || show(l))))
            Console.WriteLine("  " + line);
        return text;
    }

    /// <summary>
    /// Rows are matched from their very first character, so an indented row is not found. No match
    /// gives an empty text, which Number turns into null.
    /// </summary>
    private static string Line(string text, string startsWith) =>
        text.Split('\n').FirstOrDefault(l => l.StartsWith(startsWith, StringComparison.Ordinal)) ?? "";

    /// <summary>
    /// Takes the first match only, and the pattern must hold the number in its first group.
    /// </summary>
    private static double? Number(string text, string pattern) =>
        Regex.Match(text, pattern) is { Success: true } m ? Parse(m.Groups[1].Value) : null;

    private static double Parse(string value) => double.Parse(value, CultureInfo.InvariantCulture);

    // The measured calls, not the sign-ins made before the run.
    [GeneratedRegex(@"^load:\s+/Client/\w+\s+\d+ calls, p50\s+[\d.]+ ms, p99\s+([\d.]+) ms", RegexOptions.Multiline)]
    private static partial Regex CallLine();

    /// <summary>
    /// The title column is exactly 22 characters wide, padding included, which is why the caller
    /// trims it.
    /// </summary>
    [GeneratedRegex(@"^(.{22}) scene tree .*?median ratio ([\d.]+)", RegexOptions.Multiline)]
    private static partial Regex RatioLine();

    // BenchmarkDotNet's table row of the marked search: its side and its ratio to the baseline.
    [GeneratedRegex(@"^\| TileMarks \| (\d+)\s*\|[^|]+\|[^|]+\|[^|]+\|\s*([\d.]+) \|", RegexOptions.Multiline)]
    private static partial Regex PathLine();

    /// <summary>
    /// Takes the first column, the kind, and the sixth, the time; the digits demanded at the start
    /// keep heading lines out.
    /// </summary>
    [GeneratedRegex(@"^\s*(\d+)\s+\d+\s+\d+\s+[\d.]+\s+[\d.]+\s+([\d.]+)\s+\(", RegexOptions.Multiline)]
    private static partial Regex MoveLine();
}
