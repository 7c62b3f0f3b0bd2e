using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;
using Hexarch.Game.Platform.Storage;
using Xunit.Abstractions;
using static Hexarch.Game.Tests.EndToEnd.GameWindowTests;

namespace Hexarch.Game.Tests.EndToEnd;

/// <summary>
/// Draws a map in the real window with the mouse and the keys, as a player would: a new map for two players
/// from the editor home, two strongholds and their stacks on the canvas, a stroke undone and redone, a test
/// battle and the way back. Then the game is killed in the middle of a stroke's aftermath and started again,
/// and the slot must hold every stroke made before the kill.
/// </summary>
public class EditorWindowTests(ITestOutputHelper output)
{
    private const int W = 1280, H = 720;
    // Screen points of the 1280 x 720 layout.
    private static readonly string EditorCard = HomePoints.Xdo(HomePoints.Card(3));
    private const string Slot0 = "190 245", SettingsTab = "254 93", PlayersField = "461 233";
    private const string EditButton = "1050 623", TestButton = "1050 623", StartButton = "640 609", PauseLeave = "260 537";
    private const string Stronghold = "532 635", ModeList = "903 48", ForcesEntry = "903 158", MenuButton = "50 52";
    private const string UndoButton = "122 52", RedoButton = "194 52";
    private const string TileA = "433 290", TileB = "847 290", TileC = "847 432", TileD = "433 432";

    private const string Helpers =
        "click() { xdotool mousemove $1 $2; sleep 0.1; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; sleep 0.25; }; " +
        "key() { xdotool keydown $1; sleep 0.15; xdotool keyup $1; sleep 0.2; }; " +
        "waitfor() { for i in $(seq 300); do [ -s \"$1\" ] && return 0; sleep 0.1; done; return 1; }; ";

    [Fact]
    public void A_player_paints_a_map_undoes_and_redoes_tests_it_comes_back_and_keeps_every_stroke_through_a_kill()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hexarch-editor-" + Environment.ProcessId + "-" + DateTime.UtcNow.Ticks);
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(folder);
        output.WriteLine($"screenshots: {folder}");
        string P(string name) => Path.Combine(folder, name);
        var game = $"dotnet \"{Path.Combine(AppContext.BaseDirectory, "Hexarch.Game.dll")}\" --size {W}x{H} --data-dir \"{data}\" --quit-after 110";
        var shot = Path.Combine(data, "Screenshot.png");
        string Save(string name) => $"key p; waitfor \"{shot}\"; sleep 0.3; mv \"{shot}\" \"{P(name)}\"; ";

        var first = Helpers +
            $"{game} --screenshot-in-scene Home 0.8 \"{P("home.png")}\" --screenshot-in-scene Editor 1.2 \"{P("canvas.png")}\" " +
            $"--screenshot-in-scene Battle 3 \"{P("battle.png")}\" & pid=$!; " +
            $"waitfor \"{P("home.png")}\"; sleep 0.3; click {EditorCard}; sleep 1; click {Slot0}; sleep 0.8; " +
            // Two players: the field is emptied key by key and the new count typed in.
            $"click {SettingsTab}; click {PlayersField}; key End; key BackSpace; key BackSpace; xdotool type 2; key Return; sleep 0.3; " +
            $"click {EditButton}; waitfor \"{P("canvas.png")}\"; sleep 0.5; " +
            $"click {Stronghold}; click {TileA}; click {TileB}; " +
            $"click {ModeList}; sleep 0.3; click {ForcesEntry}; sleep 0.3; click {TileA}; key 2; click {TileB}; click {TileC}; " +
            Save("painted.png") +
            $"click {UndoButton}; " + Save("undone.png") +
            $"xdotool keydown ctrl; sleep 0.1; xdotool key y; sleep 0.1; xdotool keyup ctrl; sleep 0.3; " + Save("redone.png") +
            $"click {MenuButton}; sleep 0.8; click {TestButton}; sleep 0.6; click {StartButton}; waitfor \"{P("battle.png")}\"; sleep 0.5; " +
            $"key Escape; sleep 0.8; click {PauseLeave}; sleep 2.5; " + Save("returned.png") +
            // One more stroke, and the game dies right after it.
            $"click {TileD}; sleep 0.2; kill -9 $pid; wait $pid; true";
        var (_, log) = Run(first, timeoutSeconds: 120);
        output.WriteLine(log);
        Assert.True(File.Exists(P("canvas.png")), "the edit button opened the canvas");
        Assert.True(File.Exists(P("battle.png")), "the test panel's start button opened the test battle");
        Assert.True(File.Exists(P("returned.png")), "leaving the test battle came back to a running game");

        var (painted, undone, redone, returned) = (PngReader.Load(P("painted.png")), PngReader.Load(P("undone.png")), PngReader.Load(P("redone.png")), PngReader.Load(P("returned.png")));
        Assert.True(IsStyled(painted, TileC) && IsStyled(painted, TileA), "stacks stand on the painted tiles");
        Assert.False(IsStyled(painted, "640 200"), "the unpainted ground shows no style");
        Assert.True(MeanDifference(painted, undone, TileC) > 20, "undo took the last stack away");
        Assert.True(MeanDifference(painted, redone, TileC) < 6, "redo put it back");
        // The way back from the test lands on the canvas again, the map drawn as it was.
        Assert.True(MeanDifference(redone, returned, TileA) < 6 && MeanDifference(redone, returned, TileB) < 6 && MeanDifference(redone, returned, TileC) < 6,
            "the canvas after the test battle shows the map as it was");

        // Second run: the home screen shows the slot, and its store holds every stroke, the last one too.
        var second = Helpers + $"{game} --screenshot-in-scene Home 0.8 \"{P("home2.png")}\" & pid=$!; " +
                     $"waitfor \"{P("home2.png")}\"; sleep 0.3; click {EditorCard}; sleep 1.5; import -window root \"{P("slots.png")}\"; kill $pid; wait $pid; true";
        (_, log) = Run(second, timeoutSeconds: 60);
        output.WriteLine(log);
        Assert.True(File.Exists(P("slots.png")), "the game started again after the kill");

        using var store = new SqlitePreferenceStore(data);
        var text = store.GetString("cm0");
        Assert.NotNull(text);
        var map = MapInfo.FromString(text, false);
        Assert.Equal(2, map.Players.Count);
        var words = map.MapData.Select(w => new MapDataWord(w)).ToList();
        Assert.Equal(2, words.Count(w => w.Type == TileType.Stronghold));
        Assert.Equal(1, words.Count(w => w.Seat == 1));
        Assert.Equal(3, words.Count(w => w.Seat == 2));
        Assert.All(words.Where(w => w.Seat is 1 or 2), w => Assert.Equal(2, w.Power));
    }

    private static (int X, int Y) At(string point)
    {
        var parts = point.Split(' ');
        return (int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    // A player's style is a strong colour; the bare plain ground is a pale grey-beige.
    private static bool IsStyled(PngReader shot, string point)
    {
        var (cx, cy) = At(point);
        var coloured = 0;
        for (var y = cy - 15; y <= cy + 15; y++)
            for (var x = cx - 15; x <= cx + 15; x++)
            {
                var p = shot[x, y];
                if (Math.Max(Math.Abs(p.R - p.G), Math.Max(Math.Abs(p.G - p.B), Math.Abs(p.R - p.B))) > 50) coloured++;
            }
        return coloured > 200;
    }

    // The mean colour difference over a small square round a point.
    private static double MeanDifference(PngReader a, PngReader b, string point)
    {
        var (cx, cy) = At(point);
        long sum = 0;
        var n = 0;
        for (var y = cy - 12; y <= cy + 12; y++)
            for (var x = cx - 12; x <= cx + 12; x++, n++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
            }
        return sum / (3.0 * n);
    }
}
