using System.Diagnostics;
using Xunit.Abstractions;

namespace Hexarch.Game.Tests.EndToEnd;

/// <summary>
/// Starts the real game in a virtual screen (xvfb-run when there is no display), lets the cover load, presses
/// Escape on the home screen, and checks the screenshots the game saves as a player would see them.
/// </summary>
public class GameWindowTests(ITestOutputHelper output)
{
    private const int W = 1280, H = 720;

    [Fact]
    public void The_game_opens_loads_the_cover_reaches_home_and_asks_before_quitting()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hexarch-e2e-" + Environment.ProcessId + "-" + DateTime.UtcNow.Ticks);
        Directory.CreateDirectory(folder);
        output.WriteLine($"screenshots: {folder}");
        var cover = Path.Combine(folder, "cover.png");
        var home = Path.Combine(folder, "home.png");
        var quit = Path.Combine(folder, "data", "Screenshot.png");
        var game = Path.Combine(AppContext.BaseDirectory, "Hexarch.Game.dll");
        var args = $"\"{game}\" --size {W}x{H} --data-dir \"{Path.Combine(folder, "data")}\" " +
                   $"--screenshot-after 0.2 \"{cover}\" --screenshot-in-scene Home 0.6 \"{home}\" --quit-after 30";
        // Escape goes in once the home screen has been saved; the key is held for a moment because raylib only
        // sees presses that last into a frame. The dialog is saved with P, the game's own screenshot key.
        var script = $"dotnet {args} & pid=$!; " +
                     $"for i in $(seq 200); do [ -s \"{home}\" ] && break; sleep 0.1; done; sleep 0.3; " +
                     "xdotool keydown Escape; sleep 0.15; xdotool keyup Escape; sleep 1.0; " +
                     "xdotool keydown p; sleep 0.15; xdotool keyup p; " +
                     $"for i in $(seq 100); do [ -s \"{quit}\" ] && break; sleep 0.1; done; sleep 0.2; " +
                     "xdotool mousemove 730 472 mousedown 1; sleep 0.15; xdotool mouseup 1; wait $pid";
        var clock = Stopwatch.StartNew();
        var (code, log) = Run(script);
        output.WriteLine(log);
        // Confirming the dialog quits long before the 30 s safety stop.
        Assert.Equal(0, code);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(25), "the confirm button quit the game");
        Assert.True(File.Exists(quit), "P saved Screenshot.png in the player's data folder");

        var shot = PngReader.Load(cover);
        Assert.Equal((W, H), (shot.Width, shot.Height));
        AssertNear(shot[10, 10], (15, 20, 31), "cover background");
        Assert.True(CountBright(shot, 440, 320, 400, 80) > 200, "the title is written on the cover");

        shot = PngReader.Load(home);
        AssertNear(shot[20, 20], (15, 20, 31), "home background");
        AssertNear(shot[HomePoints.LadderPlate.X, HomePoints.LadderPlate.Y], (230, 176, 64), "the ladder card is gold", 30);
        AssertNear(shot[HomePoints.Plate(0).X, HomePoints.Plate(0).Y], (51, 148, 179), "the other home cards are teal");

        shot = PngReader.Load(quit);
        // The quit dialog dims the page with a 0.35 black mask and sits in the middle.
        AssertNear(shot[640, 150], Dim((15, 20, 31)), "the page behind the dialog is dimmed", 8);
        AssertNear(shot[200, 500], Dim((51, 148, 179)), "a card behind the dialog is dimmed", 12);
        AssertNear(shot[400, 300], (33, 43, 61), "the dialog panel is in the middle, not dimmed");
        var tick = shot[760, 472];
        Assert.True(tick.G > tick.R + 40 && tick.G > tick.B + 20, $"the confirm button is the green tick, saw {tick}");
    }

    private static (int, int, int) Dim((int R, int G, int B) c) => ((int)(c.R * 0.65), (int)(c.G * 0.65), (int)(c.B * 0.65));

    internal static void AssertNear((byte R, byte G, byte B, byte A) pixel, (int R, int G, int B) expected, string what, int tolerance = 24)
    {
        var near = Math.Abs(pixel.R - expected.R) <= tolerance && Math.Abs(pixel.G - expected.G) <= tolerance && Math.Abs(pixel.B - expected.B) <= tolerance;
        Assert.True(near, $"{what}: expected about {expected}, saw ({pixel.R}, {pixel.G}, {pixel.B})");
    }

    private static int CountBright(PngReader shot, int x0, int y0, int w, int h)
    {
        var count = 0;
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
                if (shot[x, y].R > 180 && shot[x, y].G > 180 && shot[x, y].B > 180) count++;
        return count;
    }

    internal static (int Code, string Log) Run(string script, int timeoutSeconds = 60, string? screen = null)
    {
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var start = hasDisplay
            ? new ProcessStartInfo("bash", ["-c", script])
            : new ProcessStartInfo("xvfb-run", ["-a", "-s", $"-screen 0 {screen ?? $"{W}x{H}"}x24", "bash", "-c", script]);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not quit within {timeoutSeconds} s");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
