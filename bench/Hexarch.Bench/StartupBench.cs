using System.Diagnostics;
using System.Globalization;

namespace Hexarch.Bench;

/// <summary>
/// Start-up as a player waits for it: from launching the process to home settled and drawn (the game's
/// --startup-probe line), beside a bare Raylib-cs window with one font and one frame, in turns A B A B so machine
/// drift hits both. Prints each side's median and the ratio pair by pair.
/// Run: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Hexarch.Bench -- startup [--game PATH] [--runs N]
/// PATH is the game's executable or Hexarch.Game.dll (default: the build beside this benchmark).
/// </summary>
public static class StartupBench
{
    public const string VERB = "startup";
    private const string GameMarker = "startup-probe: home settled";

    public static int Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine($"{VERB}: no display; run it under xvfb-run -a");
            return 2;
        }
        var game = Path.Combine(AppContext.BaseDirectory, "Hexarch.Game.dll");
        var runs = 7;
        for (var i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--game") game = Path.GetFullPath(args[++i]);
            else if (args[i] == "--runs") runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
        }
        var result = Measure(game, runs);
        if (result == null) return 1;
        var (gameMs, bareMs) = result.Value;
        Console.WriteLine($"start-up, {runs} runs each after one warm-up, game {game}");
        Print("bare raylib window", bareMs);
        Print("game to settled home", gameMs);
        var ratios = gameMs.Zip(bareMs, (g, b) => g / b).Order().ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{"ratio game/bare",-22} median {Median(ratios):0.00}  min {ratios[0]:0.00}  max {ratios[^1]:0.00}"));
        return 0;
    }

    /// <summary>Median milliseconds of each side, for the report; null when either side failed to start.</summary>
    public static (double[] Game, double[] Bare)? Measure(string game, int runs)
    {
        var data = Directory.CreateTempSubdirectory("hexarch-startup-").FullName;
        try
        {
            var bench = Path.Combine(AppContext.BaseDirectory, "Hexarch.Bench.dll");
            var font = FindFont();
            var gameStart = Launch(game, ["--data-dir", data, "--startup-probe"]);
            var bareStart = Launch(bench, font == null ? [BareWindow.VERB] : [BareWindow.VERB, font]);
            // The first run of each makes the data folder and warms the disk cache; it is not counted.
            if (Time(gameStart, GameMarker) < 0 || Time(bareStart, BareWindow.MARKER) < 0) return null;
            var gameMs = new double[runs];
            var bareMs = new double[runs];
            for (var i = 0; i < runs; i++)
            {
                gameMs[i] = Time(gameStart, GameMarker);
                bareMs[i] = Time(bareStart, BareWindow.MARKER);
                if (gameMs[i] < 0 || bareMs[i] < 0) return null;
            }
            return (gameMs, bareMs);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    public static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    private static void Print(string title, double[] ms)
    {
        var sorted = ms.Order().ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{title,-22} median {Median(sorted):0} ms  min {sorted[0]:0} ms  max {sorted[^1]:0} ms"));
    }

    private static ProcessStartInfo Launch(string target, string[] args)
    {
        var dll = target.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var info = new ProcessStartInfo(dll ? "dotnet" : target) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (dll) info.ArgumentList.Add(target);
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

    // Milliseconds from starting the process to its marker line; -1 when it ends or stalls without one.
    private static double Time(ProcessStartInfo info, string marker)
    {
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var found = -1.0;
        var reader = Task.Run(() =>
        {
            while (process.StandardOutput.ReadLine() is { } line)
                if (found < 0 && line.Contains(marker, StringComparison.Ordinal)) found = clock.Elapsed.TotalMilliseconds;
        });
        if (!process.WaitForExit(60_000)) process.Kill(true);
        reader.Wait(5_000);
        if (found < 0) Console.Error.WriteLine($"{VERB}: {info.FileName} {string.Join(' ', info.ArgumentList)} gave no \"{marker}\"");
        return found;
    }

    private static string? FindFont()
    {
        try
        {
            using var fc = Process.Start(new ProcessStartInfo("fc-match", ["--format=%{file}", "Noto Sans"]) { RedirectStandardOutput = true })!;
            var path = fc.StandardOutput.ReadToEnd().Trim();
            fc.WaitForExit();
            return File.Exists(path) ? path : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
