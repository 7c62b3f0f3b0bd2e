using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform.Typefaces;
using Xunit.Abstractions;

namespace Hexarch.Game.Tests.EndToEnd;

/// <summary>
/// The language switch as a player makes it in the real window: home, settings, the language row, a language,
/// the tick; twice, then a new start. The game's text probe says what each screenshot shows and in which font.
/// </summary>
public class LanguageWindowTests(ITestOutputHelper output)
{
    // Screen points of the 1280 x 720 window: the settings entry of home, the language row, two languages and the tick.
    private const string Settings = "988 652", LanguageRow = "350 161", Deutsch = "640 292", Japanese = "428 380", Confirm = "730 488";

    [Fact]
    public void Choosing_German_then_Japanese_in_the_settings_shows_home_in_each_and_the_choice_outlives_a_restart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hexarch-language-" + Environment.ProcessId + "-" + DateTime.UtcNow.Ticks);
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(folder);
        output.WriteLine($"screenshots: {folder}");
        var probe = Path.Combine(folder, "probe.txt");
        var shot = Path.Combine(data, "Screenshot.png");
        var game = $"dotnet \"{Path.Combine(AppContext.BaseDirectory, "Hexarch.Game.dll")}\" --size 1280x720 --data-dir \"{data}\" --text-probe \"{probe}\"";
        string WaitFor(string file) => $"for i in $(seq 200); do [ -s \"{file}\" ] && break; sleep 0.1; done; sleep 0.3; ";
        // Presses last into a frame: raylib only sees a button that is still down when it polls.
        string Click(string at) => $"xdotool mousemove {at}; sleep 0.1; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; sleep 0.9; ";
        string Choose(string language, string name) =>
            Click(Settings) + Click(LanguageRow) + Click(language) + Click(Confirm) + "sleep 1; " +
            $"rm -f \"{shot}\"; xdotool keydown p; sleep 0.15; xdotool keyup p; " + WaitFor(shot) +
            $"cp \"{shot}\" \"{folder}/{name}.png\"; cp \"{probe}\" \"{folder}/{name}.txt\"; ";
        var home = Path.Combine(folder, "home.png");
        var again = Path.Combine(folder, "again.png");
        var script =
            $"{game} --screenshot-in-scene Home 0.6 \"{home}\" --quit-after 90 & pid=$!; " + WaitFor(home) +
            Choose(Deutsch, "deutsch") + Choose(Japanese, "japanese") + "kill $pid; wait $pid; " +
            $"{game} --screenshot-in-scene Home 0.6 \"{again}\" --quit-after 6; cp \"{probe}\" \"{folder}/again.txt\"";
        var (_, log) = GameWindowTests.Run(script, timeoutSeconds: 120);
        output.WriteLine(log);

        var fonts = new FontHolder(FontInventory.Discover());
        string Font(kLanguage language) => fonts.FontsBold[(int)language]!.Face.Name;
        AssertHomeIn(Path.Combine(folder, "deutsch"), "Kampagne", "Turnier", Font(kLanguage.Deutsch));
        AssertHomeIn(Path.Combine(folder, "japanese"), "キャンペーン", "トーナメント", Font(kLanguage.Japanese));
        AssertHomeIn(Path.Combine(folder, "again"), "キャンペーン", "トーナメント", Font(kLanguage.Japanese));
        Assert.NotEqual(Font(kLanguage.Deutsch), Font(kLanguage.Japanese));
    }

    private static void AssertHomeIn(string shot, string campaign, string ladder, string font)
    {
        var lines = File.ReadAllLines(shot + ".txt").Select(l => l.Split('\t')).ToList();
        Assert.Contains(lines, l => l[0] == campaign && l[1] == font);
        Assert.Contains(lines, l => l[0] == ladder && l[1] == font);
        Assert.DoesNotContain(lines, l => l[0] is "Campaign" or "Settings");
        if (!File.Exists(shot + ".png")) return;
        // The probe belongs to a picture of home: the gold ladder card in the middle, the teal ones beside it.
        var picture = PngReader.Load(shot + ".png");
        GameWindowTests.AssertNear(picture[HomePoints.LadderPlate.X, HomePoints.LadderPlate.Y], (230, 176, 64), "the ladder card is gold", 30);
        GameWindowTests.AssertNear(picture[HomePoints.Plate(0).X, HomePoints.Plate(0).Y], (51, 148, 179), "the campaign card is teal");
    }
}
