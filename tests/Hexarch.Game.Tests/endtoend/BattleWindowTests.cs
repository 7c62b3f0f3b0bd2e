using System.Diagnostics;
using Xunit.Abstractions;

namespace Hexarch.Game.Tests.EndToEnd;

/// <summary>
/// Starts a ladder battle straight from the command line in a virtual screen and checks the saved screenshot as a
/// player would: the own stronghold in the owner's red in the middle, the cells around it drawn as ground.
/// </summary>
public class BattleWindowTests(ITestOutputHelper output)
{
    private const int W = 1280, H = 720;
    // Landscape shows 15 x height / width world units above and below the middle: 42.7 pixels per unit.
    private const double PixelsPerUnit = H / (2 * 15.0 * H / W);
    private const double TileWidth = 1.94, RowHeight = 1.68;

    [Fact]
    public void A_ladder_battle_opens_on_the_players_stronghold_with_the_field_drawn_around_it()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hexarch-battle-" + Environment.ProcessId + "-" + DateTime.UtcNow.Ticks);
        Directory.CreateDirectory(folder);
        var shot = Path.Combine(folder, "battle.png");
        var game = Path.Combine(AppContext.BaseDirectory, "Hexarch.Game.dll");
        var script = $"dotnet \"{game}\" --size {W}x{H} --data-dir \"{Path.Combine(folder, "data")}\" --ladder 1001 --size 2 --grade 1 --seed 77 " +
                     $"--screenshot-in-scene Battle 2.5 \"{shot}\" --quit-after 40 & pid=$!; " +
                     $"for i in $(seq 400); do [ -s \"{shot}\" ] && break; sleep 0.1; done; sleep 0.3; kill $pid; wait $pid; true";
        var log = Run(script);
        output.WriteLine(log);
        Assert.True(File.Exists(shot), "the battle scene was reached and saved");
        var png = PngReader.Load(shot);
        Assert.Equal((W, H), (png.Width, png.Height));

        // Left of the keep inside the own hex: the red of the first style (#E5070A), with its shading.
        AssertNear(png[W / 2 - 28, H / 2], (229, 7, 10), "the player's stronghold is red", 60);
        // The cells within two steps of it are all drawn: none shows the empty background.
        (double X, double Y)[] around =
        [
            (1, 0), (-1, 0), (0.5, 1), (-0.5, 1), (0.5, -1), (-0.5, -1),
            (2, 0), (-2, 0), (1.5, 1), (-1.5, 1), (1.5, -1), (-1.5, -1), (1, 2), (-1, 2), (0, 2), (1, -2), (-1, -2), (0, -2),
        ];
        foreach (var (dx, dy) in around)
        {
            var (x, y) = ((int)(W / 2 + dx * TileWidth * PixelsPerUnit), (int)(H / 2 - dy * RowHeight * PixelsPerUnit));
            var p = png[x, y];
            Assert.False(Near(p, (20, 26, 36), 12), $"the cell at ({x}, {y}) is drawn, not background: ({p.R}, {p.G}, {p.B})");
            Assert.False(Near(p, (229, 7, 10), 60), $"the cell at ({x}, {y}) is not the player's: the game starts with one");
        }
    }

    [Fact]
    public void Surrendering_from_the_pause_form_shows_the_result_and_its_button_leads_home()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hexarch-surrender-" + Environment.ProcessId + "-" + DateTime.UtcNow.Ticks);
        Directory.CreateDirectory(folder);
        var battle = Path.Combine(folder, "battle.png");
        var result = Path.Combine(folder, "result.png");
        var game = Path.Combine(AppContext.BaseDirectory, "Hexarch.Game.dll");
        // Presses last a moment, as raylib only sees keys and buttons held into a frame. Escape pauses the battle,
        // the lowest button of the pause menu surrenders, the tick confirms; the result's button goes home, where Escape asks to quit.
        var script = $"dotnet \"{game}\" --size {W}x{H} --data-dir \"{Path.Combine(folder, "data")}\" --ladder 1001 --size 2 --grade 1 --seed 77 " +
                     $"--screenshot-in-scene Battle 1.5 \"{battle}\" --quit-after 60 & pid=$!; " +
                     "press() { xdotool keydown $1; sleep 0.15; xdotool keyup $1; }; click() { xdotool mousemove $1 $2 mousedown 1; sleep 0.15; xdotool mouseup 1; }; " +
                     $"for i in $(seq 400); do [ -s \"{battle}\" ] && break; sleep 0.1; done; sleep 0.5; " +
                     "press Escape; sleep 1; click 260 618; sleep 1; click 730 472; sleep 2; " +
                     $"import -window root \"{result}\"; click 930 604; sleep 2; press Escape; sleep 1; click 730 472; wait $pid";
        var clock = Stopwatch.StartNew();
        var log = Run(script);
        output.WriteLine(log);
        Assert.True(File.Exists(result), "the result screen was saved");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(55), "the game reached home and quit from its dialog, well before the safety stop");
        var png = PngReader.Load(result);
        var gold = 0;
        for (var y = H / 2; y < H; y++)
            for (var x = W / 2; x < W; x++)
                if (Near(png[x, y], (245, 189, 66), 30)) gold++;
        Assert.True(gold > 2000, $"the result form's gold button shows ({gold} gold pixels in the lower right)");
    }

    private static bool Near((byte R, byte G, byte B, byte A) p, (int R, int G, int B) c, int tolerance) =>
        Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance;

    private static void AssertNear((byte R, byte G, byte B, byte A) pixel, (int R, int G, int B) expected, string what, int tolerance) =>
        Assert.True(Near(pixel, expected, tolerance), $"{what}: expected about {expected}, saw ({pixel.R}, {pixel.G}, {pixel.B})");

    private static string Run(string script)
    {
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var start = hasDisplay
            ? new ProcessStartInfo("bash", ["-c", script])
            : new ProcessStartInfo("xvfb-run", ["-a", "-s", $"-screen 0 {W}x{H}x24", "bash", "-c", script]);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(90_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the battle screenshot was not taken within 90 s");
        }
        return stdout.Result + stderr.Result;
    }
}
