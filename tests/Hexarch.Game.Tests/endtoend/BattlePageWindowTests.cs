using System.Diagnostics;
using Xunit.Abstractions;

namespace Hexarch.Game.Tests.EndToEnd;

/// <summary>
/// Opens a ladder battle in the real window (xvfb-run when there is no display) in both orientations and looks at
/// the battle page over the field: the counters, the player list with the own name in green, and the bottom bar
/// with its instruction, each dark enough over the tiles to be read.
/// </summary>
public class BattlePageWindowTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_page_over_a_ladder_battle_shows_counters_list_and_instruction(int w, int h)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"hexarch-page-{Environment.ProcessId}-{DateTime.UtcNow.Ticks}");
        Directory.CreateDirectory(folder);
        var shotPath = Path.Combine(folder, $"page-{w}x{h}.png");
        output.WriteLine($"screenshot: {shotPath}");
        var game = Path.Combine(AppContext.BaseDirectory, "Hexarch.Game.dll");
        var args = $"\"{game}\" --size {w}x{h} --data-dir \"{Path.Combine(folder, "data")}\" --ladder 1001 --size 3 --grade 2 --seed 5 " +
                   $"--screenshot-in-scene Battle 2.5 \"{shotPath}\" --quit-after 40";
        var script = $"dotnet {args} & pid=$!; for i in $(seq 400); do [ -s \"{shotPath}\" ] && break; sleep 0.1; done; sleep 0.3; kill $pid; wait $pid; true";
        var log = Run(script, w, h);
        Assert.True(File.Exists(shotPath), "the battle scene was reached and saved: " + log);

        var shot = PngReader.Load(shotPath);
        Assert.Equal((w, h), (shot.Width, shot.Height));
        var portrait = h > w;
        // Counters: a dark bar at the top centre with white numbers on it.
        var top = portrait ? (X: 190, Y: 40, W: 340, H: 45) : (X: 372, Y: 40, W: 540, H: 45);
        Assert.True(Count(shot, top, Bright) > 80, "the counters show their numbers");
        Assert.True(IsDark(shot[top.X + 4, 8]), "the counter bar is dark under its titles");
        // The list: the own name in green somewhere down the left column.
        Assert.True(Count(shot, (X: 55, Y: 60, W: 120, H: portrait ? 360 : 320), Green) > 30, "the own row is written in green");
        // The bottom bar: dark, with the instruction written in white on its upper half.
        var bottom = portrait ? (X: 60, Y: 1150, W: 600, H: 50) : (X: 300, Y: 605, W: 680, H: 45);
        Assert.True(IsDark(shot[bottom.X - 10, bottom.Y + 60]), "the bottom bar is dark at its edge");
        Assert.True(Count(shot, bottom, Bright) > 150, "the instruction is written on the bottom bar");
    }

    private static bool Bright((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 200 && p.B > 200;
    private static bool Green((byte R, byte G, byte B, byte A) p) => p.G > 170 && p.R < 110 && p.B < 110;
    private static bool IsDark((byte R, byte G, byte B, byte A) p) => p.R < 60 && p.G < 60 && p.B < 70;

    private static int Count(PngReader shot, (int X, int Y, int W, int H) box, Func<(byte R, byte G, byte B, byte A), bool> test) =>
        shot.Count(box.X, box.Y, box.W, box.H, test);

    private static string Run(string script, int w, int h)
    {
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var start = hasDisplay
            ? new ProcessStartInfo("bash", ["-c", script])
            : new ProcessStartInfo("xvfb-run", ["-a", "-s", $"-screen 0 {w}x{h}x24", "bash", "-c", script]);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not reach the battle within a minute");
        }
        return stdout.Result + stderr.Result;
    }
}
