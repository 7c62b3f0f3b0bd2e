using Xunit.Abstractions;
using static Hexarch.Game.Tests.EndToEnd.GameWindowTests;

namespace Hexarch.Game.Tests.EndToEnd;

/// <summary>
/// Plays the way into a ladder battle through the real window with mouse clicks, as a player would: home,
/// create game, start. Then closes the game in the middle of the battle, starts it again, continues from the
/// home screen's continue button and plays on to the result, whose exit leads home.
/// </summary>
public class LadderWindowTests(ITestOutputHelper output)
{
    private const int W = 1280, H = 720;
    // The game is killed, not quit: a battle must survive a crash or a pulled plug just as well.
    // Screen points of the 1280 x 720 layout: the ladder card, its continue button, the start button.
    private static readonly string LadderCard = HomePoints.Xdo(HomePoints.LadderCard), ContinueLadder = HomePoints.Xdo(HomePoints.ContinueAbove(1));
    private const string StartButton = "640 642", ResultExit = "930 606";

    // A press held into a frame, as a hand would click; raylib only sees buttons that last into a frame.
    private const string Helpers =
        "click() { xdotool mousemove $1 $2; sleep 0.1; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; }; " +
        "key() { xdotool keydown $1; sleep 0.15; xdotool keyup $1; }; " +
        "waitfor() { for i in $(seq 300); do [ -s \"$1\" ] && return 0; sleep 0.1; done; return 1; }; " +
        // Waits until the result form is up: its exit button's gold at (930, 606) and its panel at (300, 100),
        // which no cell of the field shows together.
        "waitresult() { for i in $(seq $1); do import -window root /tmp/hexarch-probe-$$.png; " +
        "c=$(convert /tmp/hexarch-probe-$$.png -format \"%[fx:int(255*p{930,606}.r)] %[fx:int(255*p{930,606}.g)] %[fx:int(255*p{930,606}.b)] " +
        "%[fx:int(255*p{300,100}.r)] %[fx:int(255*p{300,100}.b)]\" info:); set -- $1 $c; " +
        "[ $2 -gt 200 ] && [ $3 -gt 150 ] && [ $3 -lt 215 ] && [ $4 -lt 110 ] && [ $5 -gt 17 ] && [ $5 -lt 34 ] && [ $6 -gt 39 ] && [ $6 -lt 56 ] && return 0; " +
        "sleep 1; done; return 1; }; ";

    [Fact]
    public void A_player_clicks_into_a_ladder_battle_closes_the_game_continues_it_and_sees_it_through_to_the_result()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hexarch-ladder-" + Environment.ProcessId + "-" + DateTime.UtcNow.Ticks);
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(folder);
        output.WriteLine($"screenshots: {folder}");
        string P(string name) => Path.Combine(folder, name);
        var game = $"dotnet \"{Path.Combine(AppContext.BaseDirectory, "Hexarch.Game.dll")}\" --size {W}x{H} --data-dir \"{data}\" --quit-after 100";
        var shot = Path.Combine(data, "Screenshot.png");

        // First run: cover, home, create game, start; the rules open by themselves at this first ladder battle and
        // Escape closes them; end both steps of the first turn, save the screen, close.
        var first = Helpers +
            $"{game} --screenshot-in-scene Home 0.8 \"{P("home.png")}\" --screenshot-in-scene Battle 2.5 \"{P("battle.png")}\" & pid=$!; " +
            $"waitfor \"{P("home.png")}\"; sleep 0.3; click {LadderCard}; sleep 1.2; import -window root \"{P("create.png")}\"; " +
            $"click {StartButton}; waitfor \"{P("battle.png")}\"; sleep 0.5; key Escape; sleep 0.5; key space; sleep 1.0; key space; sleep 5; " +
            $"key p; waitfor \"{shot}\"; sleep 0.3; mv \"{shot}\" \"{P("before.png")}\"; kill -9 $pid; wait $pid; true";
        var (_, log) = Run(first);
        output.WriteLine(log);
        Assert.True(File.Exists(P("create.png")) && File.Exists(P("battle.png")), "the clicks reached the create game page and the battle");
        var create = PngReader.Load(P("create.png"));
        AssertNear(create[520, 642], (245, 189, 66), "the start button is gold and usable on the first map", 30);
        Assert.True(File.Exists(P("before.png")), "the battle screen was saved before closing");
        // The rules' gold title stands over the middle of the field once the first battle has opened.
        var rules = PngReader.Load(P("battle.png"));
        var gold = 0;
        for (var y = 105; y < 145; y++)
            for (var x = 540; x < 740; x++)
                if (rules[x, y].R > 200 && rules[x, y].G is > 150 and < 210 && rules[x, y].B < 110) gold++;
        Assert.True(gold > 150, $"the rules opened by themselves at the first ladder battle ({gold} gold title pixels)");

        // Second run: continue from home. A computer then plays the person's seat (--autoplay, which waits a
        // few seconds so the continued field is seen first); the clicks on continue and on the result's exit
        // are real mouse presses.
        var second = Helpers +
            $"{game} --autoplay --screenshot-in-scene Home 1.4 \"{P("home2.png")}\" --screenshot-in-scene Battle 5 \"{P("after.png")}\" & pid=$!; " +
            $"waitfor \"{P("home2.png")}\"; sleep 0.3; click {ContinueLadder}; waitfor \"{P("after.png")}\"; " +
            $"waitresult 80 && sleep 3.5 && import -window root \"{P("result.png")}\"; " +
            $"click {ResultExit}; sleep 2.5; import -window root \"{P("back.png")}\"; kill -9 $pid; wait $pid; rm -f /tmp/hexarch-probe-$$.png; true";
        (_, log) = Run(second, timeoutSeconds: 110);
        output.WriteLine(log);
        var home = PngReader.Load(P("home2.png"));
        AssertNear(home[HomePoints.ContinueAbove(1).X, HomePoints.ContinueAbove(1).Y], (245, 189, 66), "the continue button stands above the ladder card", 30);
        Assert.True(File.Exists(P("after.png")), "the continue button opened the battle");
        var (before, after) = (PngReader.Load(P("before.png")), PngReader.Load(P("after.png")));
        // Round, points and every seat's power read the same: the continued battle stands where the closed one stopped.
        Assert.True(PngReader.MeanDifference(before, after, 560, 8, 340, 80) < 6, "the round and the points read the same after continuing");
        Assert.True(PngReader.MeanDifference(before, after, 10, 60, 190, 90) < 6, "the player list reads the same after continuing");

        Assert.True(File.Exists(P("result.png")), "the battle ended and the result form showed its exit button");
        var result = PngReader.Load(P("result.png"));
        // The round graph's bars are drawn in the map's colour inside the graph board on the left.
        Assert.True(CountGreenish(result, 190, 190, 540, 360) > 500, "the result form draws the round graph");
        var back = PngReader.Load(P("back.png"));
        AssertNear(back[HomePoints.LadderPlate.X, HomePoints.LadderPlate.Y], (230, 176, 64), "the exit button led back to the home screen's ladder card", 30);
        AssertNear(back[HomePoints.ContinueAbove(1).X, HomePoints.ContinueAbove(1).Y], (15, 20, 31), "a finished battle leaves no continue button");
    }

    // Pixels of the first ladder map's green (#5E9E4B) within a rectangle.
    private static int CountGreenish(PngReader shot, int x0, int y0, int w, int h) =>
        shot.Count(x0, y0, w, h, p => p.G > p.R + 30 && p.G > p.B + 40);
}
