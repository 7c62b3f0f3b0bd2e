using System.Diagnostics;
using System.Globalization;
using Hexarch.Online.Rooms;
using Hexarch.Server;
using Hexarch.Server.Rooms;
using Hexarch.Server.Storage;

namespace Hexarch.Bench;

/// <summary>
/// Many rooms at once on loopback, two bot clients in each, every client playing its seat through the room socket:
/// it times each of its instructions from the send to its own echo in the log, and at the end holds the log it
/// received against the log the server stored (nothing lost, repeated or out of order) and its own copy of the
/// battle against the server's final hash. On SQLite, on PostgreSQL, and with two server processes on one
/// PostgreSQL database (the two clients of a room then talk to different processes).
/// Run: dotnet run -c Release --project bench/Hexarch.Bench -- rooms-load [--rooms 1000] [--postgres] [--processes 2]
/// </summary>
public static class RoomsLoad
{
    public const string VERB = "rooms-load";

    public static int Run(string[] args)
    {
        var settings = new RoomsLoadSettings
        {
            Rooms = Option(args, "--rooms", 1000),
            Instructions = Option(args, "--instructions", 40),
            ThinkMs = Option(args, "--think", 1000),
            Processes = Option(args, "--processes", 1),
            Seconds = Option(args, "--seconds", 600),
            RampSeconds = Option(args, "--ramp", 10),
            Postgres = args.Contains("--postgres") || Option(args, "--processes", 1) > 1,
        };
        return RunAsync(settings).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(RoomsLoadSettings settings)
    {
        await using var servers = await LoadServers.StartAsync(settings);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"rooms-load: {settings.Rooms} rooms x 2 bot clients, {settings.Instructions} instructions each, {settings.ThinkMs} ms to think on average, starts over {settings.RampSeconds} s, on {servers.Kind} ({servers.Addresses.Count} server process{(servers.Addresses.Count > 1 ? "es" : "")})"));
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(settings.Seconds));
        var clock = Stopwatch.StartNew();
        var rooms = await LoadRoom.SetUpAllAsync(servers.Addresses, settings, stop.Token);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"rooms-load: {rooms.Count} rooms set up and connected in {clock.Elapsed.TotalSeconds:0.0} s"));

        clock.Restart();
        long began = Stopwatch.GetTimestamp();
        var ramp = TimeSpan.FromSeconds(settings.RampSeconds);
        await Task.WhenAll(rooms.Select((r, i) => r.PlayAsync(settings, ramp * i / rooms.Count, stop.Token)));
        var played = clock.Elapsed.TotalSeconds;

        var times = rooms.SelectMany(r => r.Clients).SelectMany(c => c.RoundTrips).ToArray();
        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"rooms-load: {times.Length} instructions in {played:0.0} s = {times.Length / played:0}/s; round trip p50 {Percentile(times, 0.5):0.0} ms, p99 {Percentile(times, 0.99):0.0} ms, max {Percentile(times, 1):0.0} ms"));

        PrintWindows(rooms, began);
        var audit = new LoadAudit();
        foreach (var room in rooms)
            await audit.CheckAsync(room, servers);
        Console.WriteLine($"rooms-load: log audit: {audit.Entries} stored entries, {audit.Lost} lost, {audit.Duplicated} duplicated, {audit.Reordered} reordered, {audit.Differ} different; {audit.Unfinished} bots saw no end, {audit.HashMismatch} final hashes differ, {audit.Refused} refused");
        foreach (var problem in audit.Problems.Take(5))
            Console.WriteLine("rooms-load: " + problem);
        bool clean = audit.Lost + audit.Duplicated + audit.Reordered + audit.Differ + audit.Unfinished + audit.HashMismatch == 0 && times.Length > 0;
        return clean && Percentile(times, 0.99) < 100 ? 0 : 1;
    }

    // The round trips by ten-second window of the run: whether the slow ones cluster (a start, a pause) or spread.
    private static void PrintWindows(List<LoadRoom> rooms, long began)
    {
        var all = rooms.SelectMany(r => r.Clients).SelectMany(c => c.Echoed.Zip(c.RoundTrips)).ToList();
        foreach (var window in all.GroupBy(e => (int)(Stopwatch.GetElapsedTime(began, e.First).TotalSeconds / 10)).OrderBy(g => g.Key))
        {
            var times = window.Select(e => e.Second).ToArray();
            Array.Sort(times);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"rooms-load:   {window.Key * 10,4}-{window.Key * 10 + 10,4} s  {times.Length,7} round trips  p50 {Percentile(times, 0.5),7:0.0} ms  p90 {Percentile(times, 0.9),7:0.0}  p99 {Percentile(times, 0.99),7:0.0}  max {Percentile(times, 1),7:0.0}"));
        }
    }

    public static double Percentile(double[] sorted, double p) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, Math.Max(0, (int)Math.Ceiling(p * sorted.Length) - 1))];

    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : fallback;
    }
}

/// <summary>How hard the load test pushes.</summary>
public sealed class RoomsLoadSettings
{
    public int Rooms;
    public int Instructions;
    public int ThinkMs;
    public int Processes;
    public int Seconds;
    public int RampSeconds;
    public bool Postgres;
}
