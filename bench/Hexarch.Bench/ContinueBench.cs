using System.Diagnostics;
using System.Globalization;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;
using Hexarch.Game;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Backend;
using Hexarch.Game.Presentation.Scene;
using Hexarch.Game.Screens;

namespace Hexarch.Bench;

/// <summary>
/// Continuing an unfinished battle as a player does it: home opened on a data folder that holds the battle, a
/// click on its continue button, and frames until the battle's first. Each run is a fresh process (so first-run
/// compilation counts, as it does for a player) on a fresh copy of the folder. The battle is 100 rounds of
/// twelve seats on the largest ladder map, made once by computer players, cut off three own moves into the next
/// turn. Runs alternate between the save as the game keeps it (with the checkpoint of the own turn's start) and
/// the same save without its checkpoint, as a save from before checkpoints is, which re-runs the whole record.
/// Also times the checkpoint's write at a turn start beside the record's write after every instruction.
/// Run: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Hexarch.Bench -- continue [--runs N]
/// </summary>
public static class ContinueBench
{
    public const string VERB = "continue";
    public const string CHILD = "continue-child";
    private const string Marker = "continue-child: ";
    private const int Rounds = 100, OwnMovesAfter = 3;
    private const string With = "checkpoint", Without = "no-checkpoint";

    private readonly record struct Outcome(double Total, double LongestHome, double Longest, bool FromCheckpoint);

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine($"{VERB}: no display; run it under xvfb-run -a");
            return 2;
        }
        var runs = args.Length > 1 && args[0] == "--runs" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        var made = Directory.CreateTempSubdirectory("hexarch-continue-").FullName;
        try
        {
            var (checkpointWrite, bodyWrite) = MakeRecord(made);
            var results = new Dictionary<string, List<Outcome>> { [With] = [], [Without] = [] };
            for (var i = 0; i < runs; i++)
            {
                foreach (var way in new[] { With, Without })
                {
                    if (Child(made, way) is not { } run) return 1;
                    if (run.FromCheckpoint != (way == With))
                    {
                        Console.Error.WriteLine($"{VERB}: the {way} run continued {(run.FromCheckpoint ? "from" : "without")} the checkpoint");
                        return 1;
                    }
                    results[way].Add(run);
                }
            }
            Console.WriteLine($"continue of a {Rounds}-round battle, 12 seats, 31x29, clicked on home, fresh process each, {runs} runs each way, alternating");
            Print("from the checkpoint", results[With]);
            Print("whole record re-run", results[Without]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"ratio click to first battle frame, checkpoint / re-run: {Median(results[With], r => r.Total) / Median(results[Without], r => r.Total):0.00}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"checkpoint write at an own turn's start median {checkpointWrite:0.00} ms;  record body write after each instruction median {bodyWrite:0.00} ms;  ratio {checkpointWrite / bodyWrite:0.00}"));
            return 0;
        }
        finally
        {
            Directory.Delete(made, true);
        }
    }

    private static void Print(string title, List<Outcome> runs) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{title}  click to first battle frame  median {Median(runs, r => r.Total):0} ms  max {runs.Max(r => r.Total):0} ms;  " +
            $"longest home frame median {Median(runs, r => r.LongestHome):0} ms;  longest frame with the battle scene's build {Median(runs, r => r.Longest):0} ms"));

    private static double Median(List<Outcome> runs, Func<Outcome, double> figure)
    {
        var sorted = runs.Select(figure).Order().ToList();
        return sorted[sorted.Count / 2];
    }

    // One run in a process of its own, on a copy of the folder the battle was saved in.
    private static Outcome? Child(string made, string way)
    {
        var folder = Directory.CreateTempSubdirectory("hexarch-continue-run-").FullName;
        try
        {
            foreach (var file in Directory.GetFiles(made))
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            var bench = Path.Combine(AppContext.BaseDirectory, "Hexarch.Bench.dll");
            var info = new ProcessStartInfo("dotnet", [bench, CHILD, folder, way]) { RedirectStandardOutput = true, RedirectStandardError = true };
            using var child = Process.Start(info)!;
            var errors = new System.Text.StringBuilder();
            child.ErrorDataReceived += (_, e) => errors.AppendLine(e.Data);
            child.BeginErrorReadLine();
            var output = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(Marker, StringComparison.Ordinal));
            if (line == null)
            {
                Console.Error.WriteLine($"{VERB}: the child (exit code {child.ExitCode}) printed no result: {output}{errors}");
                return null;
            }
            var parts = line[Marker.Length..].Split(' ');
            double Part(int i) => double.Parse(parts[i], CultureInfo.InvariantCulture);
            return new Outcome(Part(0), Part(1), Part(2), parts[3] == "1");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    // Played with the game's own stores in the folder, so the unfinished battle and its checkpoint are saved
    // exactly as a player's are. Returns the median times of a checkpoint write and of a record body write.
    private static (double Checkpoint, double Body) MakeRecord(string folder)
    {
        Hexarch.Game.Platform.Storage.ArchiveSetup.Install(folder, _ => { });
        BenchBattles.LoadTables(art: false);
        Archive.Initialize();
        // Continents (ladder 1003) at the second grade: twelve seats still fighting after 100 rounds.
        BenchBattles.StartLargestLadder(1003, 2, 20261225);
        var core = BattleCore.Instance;
        var standIn = new StandIn(core, 5);
        HeadlessBattle.Play(core, standIn, Rounds);
        for (var i = 0; i < OwnMovesAfter && core.IsMyTurn(); i++) standIn.Act();
        if (core.Round < Rounds || !core.IsMyTurn())
            throw new InvalidOperationException($"the battle stopped at round {core.Round}; it must be unfinished at round {Rounds}, on the own turn");
        var checkpoint = Recorder.Instance.LoadCheckpoint(Recorder.Instance.TheRecord)
            ?? throw new InvalidOperationException("the battle kept no checkpoint");
        // The write the battle makes when the own turn begins, against the write it makes after every instruction.
        double Time(Action write)
        {
            var times = new List<double>();
            for (var i = 0; i < 21; i++)
            {
                var start = Stopwatch.GetTimestamp();
                write();
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
            return times.Order().ElementAt(times.Count / 2);
        }
        var checkpointWrite = Time(() =>
        {
            var snapshot = core.TakeSnapshot();
            snapshot.Battle[BattleCore.SNAPSHOT_RECORD_STEP] = checkpoint.RecordStep;
            Recorder.Instance.SaveCheckpoint(snapshot);
        });
        var bodyWrite = Time(Recorder.Instance.SaveCurrentBody);
        Recorder.Instance.SaveCheckpoint(checkpoint);
        return (checkpointWrite, bodyWrite);
    }

    /// <summary>
    /// The child: home opened on the folder, a click on its continue button, frames to the battle's first. Prints
    /// the time from the frame of the click to the end of the battle's first frame, the longest frame of home from
    /// the click on, the longest frame with the battle scene's build, and whether the checkpoint was used.
    /// </summary>
    public static int Child(string[] args)
    {
        Hexarch.Game.Platform.Storage.ArchiveSetup.Install(args[0], _ => { });
        var backend = new RaylibBackend(1280, 720, "Hexarch continue benchmark");
        try
        {
            var input = new ScriptedClick(backend);
            var app = new App(backend, backend, input);
            GameSetup.RegisterScenes();
            GameSetup.InstallFonts();
            GameSetup.ConnectAudio(new AudioManager(new SilentAudioBackend()));
            _ = new GlobalScript(app);
            BenchBattles.LoadTables(art: true);
            Archive.Initialize();
            Archive.LoadArchive(ArchiveKey.Profile);
            Archive.LoadArchive(ArchiveKey.Options);
            if (args[1] == Without) Archive.DeleteKey(Recorder.GetCheckpointKey(BattleMode.Tournament)!);
            Scenes.Load("Home");
            // The continue button rises into place over home's first second.
            for (var i = 0; i < 90; i++) app.Tick();
            var home = Find<HomePage>(Scenes.Active!.Canvases);
            if (home?.Record1 == null) return 1;
            var button = home.ContinueButton1;
            input.Click(button.LocalToScreen(button.Rect.Center));
            app.Tick();
            input.FrameDone();

            var clock = Stopwatch.StartNew();
            var frame = Stopwatch.StartNew();
            var homeLongest = 0.0;
            app.Tick();
            input.FrameDone();
            while (Scenes.ActiveName != BattleScene.NAME && clock.Elapsed.TotalSeconds < 60)
            {
                homeLongest = Math.Max(homeLongest, frame.Elapsed.TotalMilliseconds);
                frame.Restart();
                app.Tick();
            }
            var build = frame.Elapsed.TotalMilliseconds;
            frame.Restart();
            app.Tick();
            var longest = Math.Max(homeLongest, Math.Max(build, frame.Elapsed.TotalMilliseconds));
            var core = BattleCore.Instance;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{Marker}{clock.Elapsed.TotalMilliseconds:0.0} {homeLongest:0.0} {longest:0.0} {(core.ContinuedFromCheckpoint ? 1 : 0)} {core.Round}"));
            return 0;
        }
        finally
        {
            backend.Shutdown();
        }
    }

    private static T? Find<T>(IEnumerable<Hexarch.Game.Platform.Ui.Canvas> canvases) where T : Hexarch.Game.Platform.Tree.Node
    {
        foreach (var canvas in canvases)
            foreach (var node in canvas.Descendants())
                if (node is T found) return found;
        return null;
    }
}
