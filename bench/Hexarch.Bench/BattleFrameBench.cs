using System.Diagnostics;
using System.Globalization;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;
using Hexarch.Game;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Backend;
using Hexarch.Game.Platform.Storage;
using Hexarch.Game.Presentation.Scene;

namespace Hexarch.Bench;

/// <summary>
/// Whole frames of a real battle in the window: the largest ladder map (31 x 29, twelve seats) with fog, every seat
/// a computer player, so moves, supply changes, fog fades and floating numbers never stop. Prints frame-time
/// percentiles at the default zoom and with the whole map in view, and the slowest frame. The game's own stores sit
/// in a fresh temp folder, so the frames that save the unfinished battle write it to the database as a player's do.
/// Run: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Hexarch.Bench -- battle-frames
/// [LADDER] [--alloc-types] [--alloc-frames] [--steady]. With --steady every frame counts as 1/60 s, so two builds
/// (or two runs on a busy machine) play the same moves in the same frames and their allocations compare.
/// </summary>
public static class BattleFrameBench
{
    public const string VERB = "battle-frames";
    private const int WIDTH = 1280, HEIGHT = 720, WARMUP = 300, MAX_WARMUP = 36000, FRAMES = 1200;

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine($"{VERB}: no display; run it under xvfb-run -a");
            return 2;
        }
        var types = args.Contains("--alloc-types") ? new AllocationTypes() : null;
        var listFrames = args.Contains("--alloc-frames");
        var steady = args.Contains("--steady");
        args = args.Where(a => a != "--alloc-types" && a != "--alloc-frames" && a != "--steady").ToArray();
        var ladder = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 1001;
        var folder = Path.Combine(Path.GetTempPath(), "hexarch-battle-frames-" + Guid.NewGuid().ToString("N"));
        ArchiveSetup.Install(folder, line => Console.Error.WriteLine(line));
        var backend = new RaylibBackend(WIDTH, HEIGHT, "Hexarch battle frame benchmark");
        try
        {
            var app = new App(backend, steady ? new SteadyClockWindow(backend) : backend, backend);
            backend.SetTargetFps(0);
            GameSetup.RegisterScenes();
            GameSetup.InstallFonts();
            GameSetup.ConnectAudio(new AudioManager(new SilentAudioBackend()));
            BenchBattles.LoadTables(art: true);
            Console.WriteLine($"battle frame benchmark, {WIDTH}x{HEIGHT}, ladder {ladder}, 31x29, 12 computer seats, fog; {FRAMES} frames each");
            // The paused row draws the same field with nobody thinking, which splits drawing from playing.
            foreach (var (title, zoomOut, paused) in new[] { ("default zoom", false, false), ("whole map", true, false), ("paused, map", true, true) })
            {
                StartBattle(ladder);
                Scenes.Load(BattleScene.NAME);
                app.Tick();
                var scene = (BattleScene)Scenes.Active!;
                // The view is set before the warm-up, so what a change of view sets off (the camera remembering
                // where it settled) is over before the measured frames begin.
                if (zoomOut) scene.CameraZoom.SetZoom(scene.CameraZoom.ZoomMax);
                // At least the battle's first round: what a battle does for the first time (the first moves of
                // each seat, the first own turn, the first checkpoint) happens in it, whatever the frame rate.
                var warmup = 0;
                while (warmup < WARMUP || (BattleCore.Instance.Round < 2 && warmup < MAX_WARMUP))
                {
                    app.Tick();
                    warmup++;
                }
                GameTime.TimeScale = paused ? 0 : 1;
                var times = new double[FRAMES];
                var allocated = new long[FRAMES];
                var moves = Recorder.Instance.TheRecord.Instrs.Count;
                var round = BattleCore.Instance.Round;
                if (types != null) types.Recording = true;
                for (var i = 0; i < FRAMES; i++)
                {
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    var start = Stopwatch.GetTimestamp();
                    app.Tick();
                    times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    allocated[i] = GC.GetAllocatedBytesForCurrentThread() - before;
                }
                if (types != null) types.Recording = false;
                if (listFrames) PrintAllocatingFrames(allocated);
                Array.Sort(times);
                Array.Sort(allocated);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{title,-14} p50 {P(times, 0.5):0.00} ms  p90 {P(times, 0.9):0.00} ms  p99 {P(times, 0.99):0.00} ms  max {times[^1]:0.00} ms  " +
                    $"frames over 16.7 ms {times.Count(t => t > 1000.0 / 60):0}, over 50 ms {times.Count(t => t > 50):0}; " +
                    $"rounds {round}..{BattleCore.Instance.Round}, quads {app.Renderer.QuadsLastFrame}; " +
                    $"allocated per frame p50 {allocated[FRAMES / 2]} B, max {allocated[^1]} B, mean {allocated.Sum() / FRAMES} B; warm-up {warmup} frames"));
                if (types == null) continue;
                foreach (var (type, bytes) in types.Top(25)) Console.WriteLine($"  {bytes / 1024,8} KiB sampled  {type}");
                types.Clear();
            }
            GameTime.TimeScale = 1;
            return 0;
        }
        finally
        {
            backend.Shutdown();
            RemoveStores(folder);
        }
    }

    private static void RemoveStores(string folder)
    {
        (Archive.Preferences as IDisposable)?.Dispose();
        Archive.Preferences = new MemoryKeyValueStore();
        Archive.EncryptedFiles = new MemoryKeyValueStore();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    // Which frames allocated and how much, in order, so a source can be tied to the moment it happens.
    private static void PrintAllocatingFrames(long[] allocated)
    {
        var text = new System.Text.StringBuilder("  frames that allocated (index: bytes):");
        for (var i = 0; i < allocated.Length; i++)
            if (allocated[i] > 0) text.Append(CultureInfo.InvariantCulture, $" {i}:{allocated[i]}");
        Console.WriteLine(text.ToString());
    }

    private static double P(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];

    // Every seat is a computer of the strongest kind; seat 1 is still the one whose alliance the fog follows.
    private static void StartBattle(int ladderEntry) =>
        BenchBattles.StartLargestLadder(ladderEntry, GRADE, 20261223, (info, players) =>
        {
            info.HasFog = true;
            players[0].Automator = BenchBattles.GradeAutomator(GRADE);
        });

    private const int GRADE = 4;
}
