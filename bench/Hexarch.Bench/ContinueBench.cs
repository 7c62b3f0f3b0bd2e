using System.Diagnostics;
using System.Globalization;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Tables;
using Hexarch.Game;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Backend;
using Hexarch.Game.Presentation.Scene;

namespace Hexarch.Bench;

/// <summary>
/// Continuing an unfinished battle as the continue button does it: the record re-simulated, the battle scene built
/// and its first frame drawn, timed in a fresh process each run (so first-run compilation counts, as it does for a
/// player), with the longest single frame of the whole way. The record is a 100-round battle of twelve seats on the
/// largest ladder map, made once by computer players.
/// Run: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Hexarch.Bench -- continue [--runs N]
/// </summary>
public static class ContinueBench
{
    public const string VERB = "continue";
    public const string CHILD = "continue-child";
    private const string Marker = "continue-child: ";
    private const int Rounds = 100;

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine($"{VERB}: no display; run it under xvfb-run -a");
            return 2;
        }
        var runs = args.Length > 1 && args[0] == "--runs" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        var result = Measure(runs);
        if (result == null) return 1;
        Console.WriteLine($"continue of a {Rounds}-round battle, 12 seats, 31x29, fresh process each of {runs} runs");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"click to first battle frame  median {result.Value.Median:0} ms  max {result.Value.Max:0} ms;  longest home frame median {result.Value.LongestHomeFrame:0} ms;  longest frame with the battle scene's build {result.Value.LongestFrame:0} ms"));
        return 0;
    }

    /// <summary>
    /// Median and slowest click-to-frame times, the median longest frame of home while it catches up, and the
    /// median longest frame of all (the battle scene's build included), in ms; null when a run failed.
    /// </summary>
    public static (double Median, double Max, double LongestHomeFrame, double LongestFrame)? Measure(int runs)
    {
        var file = Directory.CreateTempSubdirectory("hexarch-continue-").FullName;
        try
        {
            MakeRecord(file);
            var bench = Path.Combine(AppContext.BaseDirectory, "Hexarch.Bench.dll");
            var totals = new List<double>();
            var frames = new List<double>();
            var battleFrames = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                var info = new ProcessStartInfo("dotnet", [bench, CHILD, file]) { RedirectStandardOutput = true, RedirectStandardError = true };
                using var child = Process.Start(info)!;
                child.ErrorDataReceived += (_, _) => { };
                child.BeginErrorReadLine();
                var output = child.StandardOutput.ReadToEnd();
                child.WaitForExit();
                var line = output.Split('\n').FirstOrDefault(l => l.StartsWith(Marker, StringComparison.Ordinal));
                if (line == null)
                {
                    Console.Error.WriteLine($"{VERB}: the child printed no result: {output}");
                    return null;
                }
                var parts = line[Marker.Length..].Split(' ');
                totals.Add(double.Parse(parts[0], CultureInfo.InvariantCulture));
                frames.Add(double.Parse(parts[1], CultureInfo.InvariantCulture));
                battleFrames.Add(double.Parse(parts[2], CultureInfo.InvariantCulture));
            }
            totals.Sort();
            frames.Sort();
            battleFrames.Sort();
            return (totals[totals.Count / 2], totals[^1], frames[frames.Count / 2], battleFrames[battleFrames.Count / 2]);
        }
        finally
        {
            Directory.Delete(file, true);
        }
    }

    // Played with the game's own stores in the folder, so the unfinished battle is saved exactly as a player's is.
    private static void MakeRecord(string folder)
    {
        Hexarch.Game.Platform.Storage.ArchiveSetup.Install(folder, _ => { });
        LoadTables(atlases: false);
        Hexarch.Core.Services.Storage.Archive.Initialize();
        StartBattle();
        var core = BattleCore.Instance;
        HeadlessBattle.Play(core, new StandIn(core, 5), Rounds);
        if (core.Round < Rounds || core.Step == BattleStep.Finish)
            throw new InvalidOperationException($"the battle stopped at round {core.Round}; it must be unfinished at round {Rounds}");
    }

    /// <summary>The child: home opened on that data folder, its continue button's handler, frames to the battle's first.</summary>
    public static int Child(string[] args)
    {
        Hexarch.Game.Platform.Storage.ArchiveSetup.Install(args[0], _ => { });
        var backend = new RaylibBackend(1280, 720, "Hexarch continue benchmark");
        try
        {
            var app = new App(backend, backend, backend);
            GameSetup.RegisterScenes();
            GameSetup.InstallFonts();
            GameSetup.ConnectAudio(new AudioManager(new SilentAudioBackend()));
            _ = new GlobalScript(app);
            LoadTables(atlases: true);
            Hexarch.Core.Services.Storage.Archive.Initialize();
            Hexarch.Core.Services.Storage.Archive.LoadArchive(Hexarch.Core.Services.Storage.ArchiveKey.Profile);
            Hexarch.Core.Services.Storage.Archive.LoadArchive(Hexarch.Core.Services.Storage.ArchiveKey.Options);
            Scenes.Load("Home");
            for (var i = 0; i < 5; i++) app.Tick();
            var home = Find<Hexarch.Game.Screens.HomePage>(Scenes.Active!.Canvases);
            if (home?.Record1 == null) return 1;
            var clock = Stopwatch.StartNew();
            var homeLongest = 0.0;
            var frame = Stopwatch.StartNew();
            home.ContinueGame(1);
            // The click's frame and every frame after it on home, until the frame that builds the battle scene.
            app.Tick();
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
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Marker}{clock.Elapsed.TotalMilliseconds:0.0} {homeLongest:0.0} {longest:0.0} {BattleCore.Instance.Round}"));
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

    private static void LoadTables(bool atlases)
    {
        AssetManager.Synchronous = true;
        AssetManager.LoadAsset(AssetAddress.AllTables);
        if (atlases)
        {
            AssetManager.LoadAsset(AssetAddress.UI_Atlas);
            AssetManager.LoadAsset(AssetAddress.TS_Atlas);
            AssetManager.LoadAsset(AssetAddress.TS_Nation_Atlas);
            AssetManager.LoadAssets(AssetLabel.Prefab, []);
        }
        TableDataManager.Instance.Parse(AssetManager.GetAsset<byte[]>(AssetAddress.AllTables)!);
        AssetManager.Synchronous = false;
    }

    private static void StartBattle()
    {
        var tables = TableDataManager.Instance;
        tables.GetRawData<LadderMapTableData>(TableDataSheet.LadderMap, 1003, out var ladder);
        tables.GetRawData<MapSizeTableData>(TableDataSheet.MapSize, 6, out var size);
        // Continents (ladder 1003) at the second grade: twelve seats still fighting after 100 rounds.
        tables.GetRawData<GameGradeTableData>(TableDataSheet.GameGrade, 2, out var grade);
        var (info, players) = LadderLaunch.Describe(ladder!, size!, grade!, 20261225);
        BattleCore.Instance.InitNew(BattleMode.Tournament, info, players, 1);
    }
}
