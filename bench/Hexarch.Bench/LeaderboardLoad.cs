/*
 * Measures the leaderboard server under load and checks that it keeps what it acknowledged. Run
 * turns the arguments into LoadSettings, and RunAsync owns the optional PostgreSQL cluster, the
 * temporary folder and the server process. DriveAsync steers the workers through the shared
 * LoadFleet by setting its Phase, while MeasureAsync marks the counted windows and adds up
 * processor time there. Only after the workers have stopped does Report print the timings and
 * AuditAsync compare the board with the scores the fleet recorded. Sign-in must come before the
 * workers start.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Hexarch.Core.Progress.Online;
using Hexarch.Game.Platform.Online;
using Hexarch.Online;
using Hexarch.Server;
using Hexarch.Server.Storage;

namespace Hexarch.Bench;

/// <summary>
/// Many players over a fixed number of kept-alive connections against the standalone server in a process of its own:
/// every player signs in, then the connections take turns over the players posting a score, reading the top 100 and
/// reading the player's own entry. After a warm-up the run is measured; half-way the server is killed without
/// warning, started again on the same data and warmed up again, and the run is measured once more. At the end the
/// whole board is read back: every score the server acknowledged must be there with its value.
/// </summary>
public static class LeaderboardLoad
{
    public const string VERB = "leaderboard-load";

    /// <summary>
    /// Blocks until the run is over and returns the exit code: 0 only if no request failed and the
    /// audit found nothing lost, duplicated or wrong, otherwise 1.
    /// </summary>
    public static int Run(string[] args)
    {
        var settings = new LoadSettings(
            Players: Option(args, "--players", 2000),
            Connections: Option(args, "--connections", 32),
            Measured: TimeSpan.FromSeconds(Option(args, "--seconds", 20)),
            WarmUp: TimeSpan.FromSeconds(Option(args, "--warmup", 3)),
            Kill: !args.Contains("--no-kill"),
            Program: Text(args, "--server"));
        return RunAsync(settings, args.Contains("--postgres")).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(LoadSettings settings, bool postgres)
    {
        // Null for SQLite, where await using then does nothing. It is declared outside the try, so
        // the cluster outlives the server that uses its database.
        await using var cluster = postgres ? new PrivatePostgres() : null;
        string? connection = null;
        if (cluster is not null)
        {
            await cluster.StartAsync();
            connection = await cluster.NewDatabaseAsync();
        }
        // The GUID gives each run a folder of its own, so no scores from an earlier run can reach
        // the audit.
        var folder = Path.Combine(Path.GetTempPath(), "hexarch-load-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try so that the server process is disposed before the finally
            // block deletes its folder.
            using var server = new LoadServerProcess(folder, connection, settings.Program);
            await server.StartAsync();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"load: {settings.Players} players over {settings.Connections} connections, {(postgres ? "postgres" : "sqlite")} server in its own process (pid {server.ProcessId}) at {server.Address}; " +
                $"warm-up {settings.WarmUp.TotalSeconds:0} s, measured {settings.Measured.TotalSeconds:0} s{(settings.Kill ? " in two halves around one kill" : "")}; load average {LoadAverage()}"));
            var fleet = new LoadFleet(settings.Players, settings.Connections, server.EndPoint);
            await fleet.SignInAsync();
            var measured = await DriveAsync(fleet, server, settings);
            Report(fleet, measured);
            var audit = await AuditAsync(server.Address, fleet);
            Console.WriteLine($"load: board audit: {audit.Acknowledged} players with acknowledged scores, {audit.Lost} lost, {audit.Duplicated} duplicated, {audit.Wrong} with a wrong value");
            return fleet.Failures == 0 && audit.Lost + audit.Duplicated + audit.Wrong == 0 ? 0 : 1;
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, true);
        }
    }

    // The measured seconds; the kill, the restart and both warm-ups lie outside them.
    private static async Task<double> DriveAsync(LoadFleet fleet, LoadServerProcess server, LoadSettings settings)
    {
        // With a kill the measured time is split: 20 s becomes 10 s before it and 10 s after it.
        var half = settings.Kill ? settings.Measured / 2 : settings.Measured;
        var running = fleet.StartWorkers();
        await Task.Delay(settings.WarmUp);
        var measured = await MeasureAsync(fleet, server, half);
        if (settings.Kill)
        {
            // The phase changes before the process dies, so requests broken by the kill fall in
            // the outage and not in a measured window.
            fleet.Phase = LoadPhase.Outage;
            var killedAt = Stopwatch.GetTimestamp();
            server.Kill();
            // Raised between the kill and the restart, so the two lives of the server carry
            // different numbers.
            fleet.Generation++;
            await server.StartAsync();
            var down = Stopwatch.GetElapsedTime(killedAt).TotalSeconds;
            fleet.Phase = LoadPhase.WarmUp;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"load: server killed (SIGKILL) mid-run, serving again {down:0.00} s later"));
            await Task.Delay(settings.WarmUp);
            // Taking the rest rather than half again makes both windows add up to exactly the
            // requested length.
            measured += await MeasureAsync(fleet, server, settings.Measured - half);
        }
        // The workers must have finished before the report and the audit read the fleet; awaiting
        // them also brings up any exception they threw.
        fleet.Phase = LoadPhase.Stop;
        await running;
        return measured;
    }

    /// <summary>
    /// Opens one counted window and returns its real length, which can exceed the requested one
    /// because a delay may end late. Processor times are added to the fleet, so two windows
    /// accumulate. Each window lies within the life of one server process, so the difference never
    /// spans a restart.
    /// </summary>
    private static async Task<double> MeasureAsync(LoadFleet fleet, LoadServerProcess server, TimeSpan length)
    {
        var start = Stopwatch.GetTimestamp();
        var serverBefore = server.ProcessorTime;
        var ownBefore = Process.GetCurrentProcess().TotalProcessorTime;
        fleet.Phase = LoadPhase.Measured;
        await Task.Delay(length);
        // Back to warm-up rather than stop: the workers keep running between windows, but outside
        // the counted phase.
        fleet.Phase = LoadPhase.WarmUp;
        fleet.ServerProcessor += server.ProcessorTime - serverBefore;
        fleet.OwnProcessor += Process.GetCurrentProcess().TotalProcessorTime - ownBefore;
        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }

    private static void Report(LoadFleet fleet, double seconds)
    {
        // Null asks for the times of the calls taken together; the loop below asks for one call at
        // a time.
        var all = fleet.Times(null);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"load: {all.Length} requests in {seconds:0.00} s = {all.Length / seconds:0} requests/s; latency p50 {Percentile(all, 0.50):0.0} ms, p99 {Percentile(all, 0.99):0.0} ms, max {Percentile(all, 1):0.0} ms; {fleet.Failures} failed"));
        foreach (var call in LoadFleet.Calls)
        {
            var times = fleet.Times(call);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"load:   {call.Path + (call == LoadFleet.SignIn ? " (before the run)" : ""),-51} {times.Length,7} calls, p50 {Percentile(times, 0.5),6:0.0} ms, p99 {Percentile(times, 0.99),6:0.0} ms, max {Percentile(times, 1),6:0.0} ms"));
        }
        // Math.Max keeps the divisor at 1 or more, so a run without requests prints a number
        // instead of NaN or infinity.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"load: processor time per request: server {fleet.ServerProcessor.TotalMicroseconds / Math.Max(1, all.Length):0} us, load generator {fleet.OwnProcessor.TotalMicroseconds / Math.Max(1, all.Length):0} us"));
        foreach (var failure in fleet.FailureTexts())
            Console.WriteLine("load: failed: " + failure);
    }

    /// <summary>
    /// Nearest-rank percentile; the array must be sorted ascending. Five values at p = 0.5 give
    /// ceil(2.5) - 1 = index 2, the middle one, and p = 1 gives the last. The clamps keep the index
    /// in range, and an empty array yields 0.
    /// </summary>
    private static double Percentile(float[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, Math.Max(0, (int)Math.Ceiling(p * sorted.Length) - 1))];

    private static async Task<(int Acknowledged, int Lost, int Duplicated, int Wrong)> AuditAsync(Uri address, LoadFleet fleet)
    {
        using var transport = new PlayFabHttpTransport(address, ServerOptions.DEFAULT_TITLE_ID, TimeSpan.FromSeconds(30));
        var login = (await transport.CallAsync(PlayFabPaths.LoginWithCustomID, """{"CustomId":"auditor","CreateAccount":true}""", null)).Read<LoginResult>()!;
        var seen = new Dictionary<string, int>();
        var duplicated = 0;
        // Reads the board in pages of 100 until a short one comes. A board of exactly 200 entries
        // takes a third request, which returns an empty page.
        for (var start = 0; ; start += 100)
        {
            var page = (await transport.CallAsync(PlayFabPaths.GetLeaderboard,
                JsonSerializer.Serialize(new GetLeaderboardRequest { StatisticName = LoadFleet.BOARD, StartPosition = start, MaxResultsCount = 100 }, PlayFabJson.Options),
                login.SessionTicket)).Read<GetLeaderboardResult>()!.Leaderboard!;
            // A player met a second time counts as duplicated, and the value read first is the one
            // kept for the comparison below.
            foreach (var entry in page)
                if (!seen.TryAdd(entry.PlayFabId!, entry.StatValue))
                    duplicated++;
            if (page.Count < 100)
                break;
        }
        int acknowledged = 0, lost = 0, wrong = 0;
        var posted = new HashSet<string>();
        // Compares each player's entry with the range it may lie in. With 500 acknowledged and 700
        // attempted, 500 to 700 passes, 400 or no entry at all is lost, and 800 is wrong. A
        // negative number in either array means no such score.
        for (var p = 0; p < fleet.Ids.Length; p++)
        {
            if (fleet.Attempted[p] >= 0)
                posted.Add(fleet.Ids[p]);
            // Null marks a player missing from the board, which keeps that case apart from a
            // stored score of 0.
            var on = seen.TryGetValue(fleet.Ids[p], out var value) ? value : (int?)null;
            if (fleet.Acknowledged[p] >= 0)
                acknowledged++;
            // A score sent but cut off by the kill may or may not have been kept; one acknowledged must be.
            if (fleet.Acknowledged[p] >= 0 && (on is null || on < fleet.Acknowledged[p]))
                lost++;
            else if (on is { } kept && kept > fleet.Attempted[p])
                wrong++;
        }
        var phantom = seen.Keys.Count(id => !posted.Contains(id)); // an entry nobody posted counts as a duplicate
        return (acknowledged, lost, duplicated + phantom, wrong);
    }

    /// <summary>
    /// The first three fields of the Linux load file; where that file does not exist, the
    /// IOException turns into "unknown".
    /// </summary>
    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private static string? Text(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    /// <summary>
    /// The fallback applies when the option is absent, is the last argument or is not followed by
    /// an integer, so a mistyped number does not stop the run.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : fallback;
    }
}

/// <summary>
/// Measured is the total over both windows, while WarmUp is spent in full before each of them.
/// Program is null when no --server argument was given.
/// </summary>
public sealed record LoadSettings(int Players, int Connections, TimeSpan Measured, TimeSpan WarmUp, bool Kill, string? Program);
