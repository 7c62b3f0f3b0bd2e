using Xunit.Abstractions;
using static Hexarch.Game.Tests.EndToEnd.GameWindowTests;

namespace Hexarch.Game.Tests.EndToEnd;

/// <summary>
/// Clicks as touchpads and fast hands make them: xdotool's click sends the press and the release at once, so both
/// reach the game between two frames. Each must still count, on home's buttons and on the field.
/// </summary>
public class QuickClickWindowTests(ITestOutputHelper output)
{
    private const int W = 1280, H = 720;

    [Fact]
    public void Clicks_quicker_than_a_frame_press_home_buttons_and_focus_a_tile()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hexarch-quick-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string P(string name) => Path.Combine(folder, name);
        var game = Path.Combine(AppContext.BaseDirectory, "Hexarch.Game.dll");
        // Home: the ladder card opens the create-game page, its start button the battle, whose first time shows the
        // rules (Escape closes them); the tile in the middle is the player's stronghold. Two quick clicks between
        // the same two frames are checked headless (WidgetTests), where the frame can be held still.
        var script = "waitfor() { for i in $(seq 300); do [ -s \"$1\" ] && return 0; sleep 0.1; done; return 1; }; " +
                     $"dotnet \"{game}\" --window {W}x{H} --data-dir \"{P("data")}\" --screenshot-in-scene Home 0.5 \"{P("home.png")}\" " +
                     $"--screenshot-in-scene Battle 2.5 \"{P("battle.png")}\" --quit-after 50 & pid=$!; " +
                     $"waitfor \"{P("home.png")}\"; sleep 0.3; xdotool mousemove {HomePoints.Xdo(HomePoints.LadderCard)} click 1; sleep 1.2; xdotool mousemove 640 642 click 1; " +
                     $"waitfor \"{P("battle.png")}\" || {{ kill $pid; exit 3; }}; sleep 0.5; " +
                     "xdotool keydown Escape; sleep 0.15; xdotool keyup Escape; sleep 0.8; " +
                     $"import -window root \"{P("before.png")}\"; " +
                     $"xdotool mousemove {W / 2} {H / 2} click 1; sleep 0.8; import -window root \"{P("after.png")}\"; kill $pid; wait $pid; true";
        var (code, log) = Run(script, 90);
        output.WriteLine(log);
        Assert.True(code == 0 && File.Exists(P("battle.png")), "two quick clicks on home's card and start button opened the battle");

        var before = PngReader.Load(P("before.png"));
        var after = PngReader.Load(P("after.png"));
        var changed = 0;
        for (var y = H / 2 - 150; y < H / 2 + 150; y++)
            for (var x = W / 2 - 250; x < W / 2 + 250; x++)
                if (Math.Abs(before[x, y].R - after[x, y].R) + Math.Abs(before[x, y].G - after[x, y].G) + Math.Abs(before[x, y].B - after[x, y].B) > 60) changed++;
        Assert.True(changed > 500, $"the quick click focused the tile and marked its targets ({changed} pixels changed around it)");
    }
}
