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
    public void Clicks_quicker_than_a_frame_press_home_buttons_turn_pages_twice_and_focus_a_tile()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hexarch-quick-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string P(string name) => Path.Combine(folder, name);
        var game = Path.Combine(AppContext.BaseDirectory, "Hexarch.Game.dll");
        // Home: the ladder card opens the create-game page, its start button the battle, whose first time shows the
        // rules pager; two clicks on its arrow turn two pages; the tile in the middle is the player's stronghold.
        var script = "waitfor() { for i in $(seq 300); do [ -s \"$1\" ] && return 0; sleep 0.1; done; return 1; }; " +
                     $"dotnet \"{game}\" --window {W}x{H} --data-dir \"{P("data")}\" --screenshot-in-scene Home 0.5 \"{P("home.png")}\" " +
                     $"--screenshot-in-scene Battle 2.5 \"{P("battle.png")}\" --quit-after 50 & pid=$!; " +
                     $"waitfor \"{P("home.png")}\"; sleep 0.3; xdotool mousemove 640 390 click 1; sleep 1.2; xdotool mousemove 640 642 click 1; " +
                     $"waitfor \"{P("battle.png")}\" || {{ kill $pid; exit 3; }}; sleep 0.5; " +
                     $"xdotool mousemove 1056 370 click --repeat 2 --delay 400 1; sleep 0.8; import -window root \"{P("pager.png")}\"; " +
                     $"xdotool mousemove 1048 122 click 1; sleep 0.8; import -window root \"{P("before.png")}\"; " +
                     $"xdotool mousemove {W / 2} {H / 2} click 1; sleep 0.8; import -window root \"{P("after.png")}\"; kill $pid; wait $pid; true";
        var (code, log) = Run(script, 90);
        output.WriteLine(log);
        Assert.True(code == 0 && File.Exists(P("battle.png")), "two quick clicks on home's card and start button opened the battle");

        var pager = PngReader.Load(P("pager.png"));
        // The dots sit centred in a row whose length follows the number of help pages, so they are found, not assumed.
        var dots = DotsAlong(pager, 617);
        Assert.True(dots.Count >= 3, $"the pager shows a dot per page, saw {dots.Count}");
        Assert.Equal(2, dots.FindIndex(lit => lit));
        Assert.Single(dots, lit => lit);

        var before = PngReader.Load(P("before.png"));
        var after = PngReader.Load(P("after.png"));
        var changed = 0;
        for (var y = H / 2 - 150; y < H / 2 + 150; y++)
            for (var x = W / 2 - 250; x < W / 2 + 250; x++)
                if (Math.Abs(before[x, y].R - after[x, y].R) + Math.Abs(before[x, y].G - after[x, y].G) + Math.Abs(before[x, y].B - after[x, y].B) > 60) changed++;
        Assert.True(changed > 500, $"the quick click focused the tile and marked its targets ({changed} pixels changed around it)");
    }

    // Along one pixel row, each run of dot colour (lit gold or unlit slate) is a dot; true where it is lit.
    private static List<bool> DotsAlong(PngReader shot, int y)
    {
        static bool Near((byte R, byte G, byte B, byte A) p, (int R, int G, int B) c) =>
            Math.Abs(p.R - c.R) <= 24 && Math.Abs(p.G - c.G) <= 24 && Math.Abs(p.B - c.B) <= 24;
        var dots = new List<bool>();
        var inside = false;
        for (var x = 0; x < shot.Width; x++)
        {
            var p = shot[x, y];
            var lit = Near(p, (245, 189, 66));
            var dot = lit || Near(p, (56, 76, 107));
            if (dot && !inside) dots.Add(lit);
            else if (dot && lit) dots[^1] = true;
            inside = dot;
        }
        return dots;
    }
}
