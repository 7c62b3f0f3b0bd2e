using System.Diagnostics;
using Xunit.Abstractions;

namespace Hexarch.Game.Tests.EndToEnd;

/// <summary>
/// Escape and F1 in the real window, as a player would press them: in a ladder battle Escape opens the pause menu
/// with the standings and closes it again, F1 opens the rules, the arrow key turns a page and Escape closes them;
/// on a home sub-page Escape returns home without asking to quit, and only then does Escape ask.
/// </summary>
public class MenuWindowTests(ITestOutputHelper output)
{
    private const int W = 1280, H = 720;
    // Screen points of the 1280 x 720 layout: the pause menu's gold Continue button and its Save and Leave
    // button, the home screen's settings button and ladder card, the quit dialog's tick.
    private const string Leave = "260 538", Settings = "988 650", Tick = "730 472";
    private static readonly (int X, int Y) ContinuePoint = (200, 458), LadderCard = HomePoints.LadderPlate;

    [Fact]
    public void Escape_and_F1_open_and_close_the_battle_menus_and_a_sub_page_goes_back_home()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hexarch-menus-" + Environment.ProcessId + "-" + DateTime.UtcNow.Ticks);
        Directory.CreateDirectory(folder);
        string P(string name) => Path.Combine(folder, name);
        var game = Path.Combine(AppContext.BaseDirectory, "Hexarch.Game.dll");
        var script = $"dotnet \"{game}\" --size {W}x{H} --data-dir \"{P("data")}\" --ladder 1001 --size 2 --grade 1 --seed 77 " +
                     $"--screenshot-in-scene Battle 2.5 \"{P("battle.png")}\" --quit-after 80 & pid=$!; " +
                     "press() { xdotool keydown $1; sleep 0.15; xdotool keyup $1; }; click() { xdotool mousemove $1 $2 mousedown 1; sleep 0.15; xdotool mouseup 1; }; " +
                     "shot() { sleep 0.8; import -window root \"$1\"; }; " +
                     $"for i in $(seq 400); do [ -s \"{P("battle.png")}\" ] && break; sleep 0.1; done; sleep 0.5; " +
                     $"press Escape; shot \"{P("pause.png")}\"; press Escape; shot \"{P("closed.png")}\"; " +
                     $"press F1; shot \"{P("help1.png")}\"; press Right; shot \"{P("help2.png")}\"; press Escape; shot \"{P("helpclosed.png")}\"; " +
                     $"press Escape; sleep 0.8; click {Leave}; sleep 2; click {Settings}; shot \"{P("settings.png")}\"; " +
                     $"press Escape; shot \"{P("home.png")}\"; press Escape; shot \"{P("quit.png")}\"; click {Tick}; wait $pid";
        var clock = Stopwatch.StartNew();
        output.WriteLine(GameWindowTests.Run(script, 100).Log);
        foreach (var name in new[] { "pause", "closed", "help1", "help2", "helpclosed", "settings", "home", "quit" })
            Assert.True(File.Exists(P(name + ".png")), $"{name}.png was taken");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(75), "the quit dialog's tick closed the game, well before the safety stop");

        var (pause, closed) = (PngReader.Load(P("pause.png")), PngReader.Load(P("closed.png")));
        GameWindowTests.AssertNear(pause[ContinuePoint.X, ContinuePoint.Y], (245, 189, 66), "Escape opened the pause menu with its Continue button", 30);
        // The standings: the player's row is marked green on the right of the menu.
        Assert.True(pause.Count(500, 125, 600, 90, p => p.G > p.R + 20 && p.G > p.B + 10) > 3000, "the standings mark the player's row");
        Assert.False(Near(closed[ContinuePoint.X, ContinuePoint.Y], (245, 189, 66), 30), "a second Escape closed the pause menu");

        var (help1, help2, helpClosed) = (PngReader.Load(P("help1.png")), PngReader.Load(P("help2.png")), PngReader.Load(P("helpclosed.png")));
        Assert.True(GoldTitle(help1) > 150, "F1 opened the rules with their gold title");
        Assert.True(PngReader.MeanDifference(help1, help2, 460, 150, 360, 200) > 3, "the arrow key turned the page");
        Assert.True(GoldTitle(helpClosed) < 20, "Escape closed the rules");

        var (settings, home, quit) = (PngReader.Load(P("settings.png")), PngReader.Load(P("home.png")), PngReader.Load(P("quit.png")));
        Assert.False(Near(settings[LadderCard.X, LadderCard.Y], (230, 176, 64), 30), "the settings page covered the home screen");
        GameWindowTests.AssertNear(home[LadderCard.X, LadderCard.Y], (230, 176, 64), "Escape on the sub-page went back to home, undimmed by any question", 30);
        Assert.False(Near(quit[LadderCard.X, LadderCard.Y], (230, 176, 64), 20), "Escape on home with nothing open asked to quit, dimming the screen");
    }

    private static int GoldTitle(PngReader shot) =>
        shot.Count(540, 105, 200, 40, p => p.R > 200 && p.G is > 150 and < 210 && p.B < 110);

    private static bool Near((byte R, byte G, byte B, byte A) p, (int R, int G, int B) c, int tolerance) =>
        Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance;
}
