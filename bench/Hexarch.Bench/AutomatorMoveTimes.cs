using System.Diagnostics;
using System.Globalization;
using Hexarch.Core.Battle;

namespace Hexarch.Bench;

/// <summary>
/// Times every single computer action of whole battles, because the game draws at 60 frames a second while
/// computer seats move: the slowest action, not the average, decides whether a frame is missed. Also prints
/// how many rounds a second a battle of the strongest players runs at. Run: dotnet run -c Release --project
/// bench/Hexarch.Bench -- moves [ROUNDS]
/// </summary>
public static class AutomatorMoveTimes
{
    public const string VERB = "moves";

    private const int SEATS = 12;
    private const int CREATOR = 1001;

    private const int REPEATS = 5;

    private static readonly int[] MapSeeds = [20261223, 7, 4242];

    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 60;
        // Warm-up: the first battle pays for compiling every path.
        Play(25, 5, 10, MapSeeds[0]);
        Console.WriteLine($"map {CREATOR} 63 x 63, {SEATS} seats, at most {rounds} rounds, every action timed");
        Console.WriteLine("kind  actions  rounds   mean us   p99 us   slowest us  (step)   rounds/s   raw slowest us");
        foreach (int kind in new[] { 1, 2, 3, 5 })
            Print(kind, PlayAll(63, kind, rounds));
        Console.WriteLine("rounds per second of a battle of the strongest players:");
        foreach (int side in new[] { 25, 63 })
        {
            var result = PlayAll(side, 5, rounds);
            Console.WriteLine($"  {side} x {side}: {result.RoundsPerSecond:F1} rounds/s over {result.Rounds} rounds");
        }
        return 0;
    }

    private static void Print(int kind, Result result)
    {
        var sorted = result.Ticks.ToArray();
        Array.Sort(sorted);
        double p99 = Micro(sorted[(int)(sorted.Length * 0.99)]);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{kind,4}  {sorted.Length,7}  {result.Rounds,6}  {Micro((long)sorted.Average()),8:F1}  {p99,7:F1}  {Micro(sorted[^1]),11:F1}  ({result.SlowestStep})  {result.RoundsPerSecond,8:F1}   {Micro(result.RawSlowest),14:F1}"));
    }

    // Battles end when seat 1 falls, which on a crowded map can be early; several maps give a fuller sample.
    // Each battle is played REPEATS times: the same seeds make the same actions, so the fastest of the runs
    // for each action is its own cost, free of the moments the machine gave the thread to someone else.
    private static Result PlayAll(int side, int kind, int rounds)
    {
        var all = new List<Result>();
        foreach (int seed in MapSeeds)
        {
            var runs = Enumerable.Range(0, REPEATS).Select(_ => Play(side, kind, rounds, seed)).ToList();
            var fastest = new List<long>(runs[0].Ticks);
            foreach (var run in runs)
            {
                for (int i = 0; i < fastest.Count; i++)
                    fastest[i] = Math.Min(fastest[i], run.Ticks[i]);
            }
            int slowest = fastest.IndexOf(fastest.Max());
            all.Add(runs[0] with
            {
                Ticks = fastest, SlowestStep = runs[0].Steps[slowest], RoundsPerSecond = runs.Max(r => r.RoundsPerSecond),
                RawSlowest = runs.Max(r => r.Ticks.Max()),
            });
        }
        var worst = all.MaxBy(r => r.Ticks.Max())!;
        int played = all.Sum(r => r.Rounds);
        double seconds = all.Sum(r => r.Rounds / r.RoundsPerSecond);
        return new Result(all.SelectMany(r => r.Ticks).ToList(), [], played, worst.SlowestStep, played / seconds)
        {
            RawSlowest = all.Max(r => r.RawSlowest),
        };
    }

    private static Result Play(int side, int kind, int rounds, int mapSeed)
    {
        var info = new MapInfo { Creator = CREATOR, MapCol = side, MapRow = side, MaxPlayers = SEATS, MapSeed = mapSeed, Cylinder = false, HasFog = false };
        var players = new List<Player>();
        for (int seat = 1; seat <= SEATS; seat++)
            players.Add(new Player { Seat = (byte)seat, Ally = Player.OwnAlliance(seat), Automator = kind });
        var core = BattleCore.Instance;
        core.InitNew(BattleMode.Tournament, info, players, 1);
        var ticks = new List<long>();
        var steps = new List<BattleStep>();
        long started = Stopwatch.GetTimestamp();
        while (core.Step != BattleStep.Finish && core.Round <= rounds)
        {
            var step = core.Step;
            long before = Stopwatch.GetTimestamp();
            core.AI_Tick();
            long took = Stopwatch.GetTimestamp() - before;
            ticks.Add(took);
            steps.Add(step);
        }
        double seconds = (Stopwatch.GetTimestamp() - started) / (double)Stopwatch.Frequency;
        int played = core.Step == BattleStep.Finish ? core.Round : core.Round - 1;
        return new Result(ticks, steps, played, BattleStep.Expand, played / seconds);
    }

    private static double Micro(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;

    private sealed record Result(List<long> Ticks, List<BattleStep> Steps, int Rounds, BattleStep SlowestStep, double RoundsPerSecond)
    {
        /// <summary>The slowest action as the clock saw it in any run, preemptions and collections included.</summary>
        public long RawSlowest { get; init; }
    }
}
