using System.Globalization;
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Storage;
using Hexarch.Game.Screens;
using Hexarch.Game.Tests.Screens;
using Xunit.Abstractions;

namespace Hexarch.Game.Tests.EndToEnd;

/// <summary>
/// The real game killed with SIGKILL at twenty moments drawn at random from a fixed seed: in the middle of a battle,
/// right after a purchase is confirmed, right after a setting is switched. After each kill the saves are read as
/// the next start reads them: nothing damaged, the battle can be continued, a purchase is whole or not made at all.
/// </summary>
public class FaultKillWindowTests(ITestOutputHelper output)
{
    private readonly Random _moments = new(19);
    private readonly string _root = Path.Combine(Path.GetTempPath(), "hexarch-faults-" + Guid.NewGuid().ToString("N"));
    private static string Game => Path.Combine(AppContext.BaseDirectory, "Hexarch.Game.dll");

    private const string Helpers =
        "waitfor() { for i in $(seq 300); do [ -s \"$1\" ] && return 0; sleep 0.1; done; return 1; }; " +
        "click() { xdotool mousemove $1 $2; sleep 0.05; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; }; " +
        "key() { xdotool keydown $1; sleep 0.15; xdotool keyup $1; }; ";

    [Fact]
    public void Twenty_kills_in_battles_purchases_and_settings_changes_lose_nothing_shown_as_done()
    {
        // Screen points of the 1280 x 720 battle: the pause menu's gear, then the sound switch of the options.
        const string options = "236 338", sound = "851 241";
        var (collection, tile, yes) = PurchasePoints();
        var landscape = new List<string>();
        var battles = new List<string>();
        var settings = new List<string>();
        var script = Helpers;
        for (var i = 0; i < 7; i++)
        {
            var data = Data("battle", i, battles);
            script += Battle(data) + $"sleep {Moment(0.2, 5)}; kill -9 $pid; wait $pid; ";
        }
        for (var i = 0; i < 6; i++)
        {
            var data = Data("settings", i, settings);
            script += Battle(data) + $"sleep 0.5; key Escape; sleep 0.8; click {options}; sleep 0.8; click {sound}; sleep {Moment(0, 0.6)}; kill -9 $pid; wait $pid; ";
        }
        var (_, log) = GameWindowTests.Run(script + "true", timeoutSeconds: 240, screen: "1280x720");
        output.WriteLine(log);

        var purchases = new List<string>();
        script = Helpers;
        for (var i = 0; i < 7; i++)
        {
            var data = Data("purchase", i, purchases);
            script += $"dotnet \"{Game}\" --window 720x1280 --ui-scale 1 --data-dir \"{data}\" --screenshot-in-scene Home 0.6 \"{data}/home.png\" --quit-after 60 & pid=$!; " +
                      $"waitfor \"{data}/home.png\"; sleep 0.3; click {collection}; sleep 1.2; click {tile}; sleep 0.8; click {yes}; " +
                      $"sleep {Moment(0, 0.8)}; kill -9 $pid; wait $pid; ";
        }
        (_, log) = GameWindowTests.Run(script + "true", timeoutSeconds: 240, screen: "720x1280");
        output.WriteLine(log);

        foreach (var data in battles.Concat(settings))
            AssertContinuable(data);
        var switched = 0;
        foreach (var data in settings)
        {
            // The switch saves at once: once it was clicked, the sound is off for the next start.
            var text = Read(data, ArchiveKey.Options);
            switched += text != null && !OptionsJson.Read(text).SoundEnabled ? 1 : 0;
        }
        Assert.True(switched > settings.Count / 2, $"the sound switch was saved off in {switched} of {settings.Count} runs");
        var bought = 0;
        foreach (var data in purchases)
        {
            var profile = ProfileJson.Read(Read(data, ArchiveKey.Profile) ?? ProfileJson.Write(new Profile()));
            var owned = profile.GetTileStyle(1007) == 1;
            Assert.True(owned ? profile.Coin == 2000 - 300 : profile.Coin == 2000, $"{data}: style owned {owned} with {profile.Coin} coins");
            bought += owned ? 1 : 0;
        }
        output.WriteLine($"purchases kept: {bought} of {purchases.Count}");
        Directory.Delete(_root, true);
    }

    private string Battle(string data) =>
        $"dotnet \"{Game}\" --window 1280x720 --data-dir \"{data}\" --ladder 1001 --map-size 1 --grade 1 --seed 77 --autoplay " +
        $"--screenshot-in-scene Battle 0.2 \"{data}/in.png\" --quit-after 60 & pid=$!; waitfor \"{data}/in.png\"; ";

    private string Data(string kind, int i, List<string> list)
    {
        var data = Path.Combine(_root, kind + i.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(data);
        list.Add(data);
        return data;
    }

    private string Moment(double from, double to) => (from + _moments.NextDouble() * (to - from)).ToString("0.00", CultureInfo.InvariantCulture);

    private static string? Read(string data, string key)
    {
        var moved = false;
        using var store = new SqlitePreferenceStore(data) { MovedAside = (_, _, _) => moved = true };
        var value = store.GetString(key);
        Assert.False(moved, $"{data}: the preference database was damaged");
        return value;
    }

    // The next start's continue button: the unfinished battle reads whole and replays to where it stopped.
    private static void AssertContinuable(string data)
    {
        var head = Read(data, Recorder.RecordHead1);
        var body = Read(data, Recorder.RecordBody1);
        Assert.True(head != null && body != null, $"{data}: the battle that was on screen is saved");
        var core = BattleCore.CreateDetached();
        var record = new Hexarch.Core.Battle.Record();
        Assert.True(core.TheRecorder.DeserializeRecordHead(Convert.FromBase64String(head!), record), $"{data}: the head reads");
        Assert.True(core.TheRecorder.DeserializeRecordBody(Convert.FromBase64String(body!), record), $"{data}: the body reads");
        Assert.Null(BattleCore.SetupProblem(record.TheMapInfo, record.Players, record.MySeat));
        var outcome = HeadlessBattle.Replay(core, record, new HeadlessBattle.Limits { Steps = 500_000 });
        Assert.True(outcome.Stop is HeadlessBattle.Stop.RecordUsedUp or HeadlessBattle.Stop.Finished or HeadlessBattle.Stop.OwnSeatFell, $"{data}: replay stopped {outcome.Stop}");
    }

    private static string Point(Vector2 p) => $"{(int)p.X} {(int)p.Y}";

    // Where the collection button, style 1007 and the purchase prompt's yes lie in a 720 x 1280 window, found headless.
    private static (string Collection, string Tile, string Yes) PurchasePoints()
    {
        var harness = ScreenFixture.Fresh(720, 1280);
        var home = ScreenFixture.OpenHome(harness);
        var button = harness.ScreenOf((Hexarch.Game.Platform.Ui.UiNode)home.MainPage.Find("Bottom/Collection")!);
        home.ShowCollectionPage();
        harness.Run(0.5f);
        var page = (CollectionPage)UIPopupCtrl.Instance!.PeekForm()!;
        var at = harness.ScreenOf(page.Items[1007]);
        page.TileStyleItemClicked(1007);
        harness.Run(0.6f);
        return (Point(button), Point(at), Point(harness.ScreenOf(((PurchasePromptCtrl)UIPopupCtrl.Instance!.PeekForm()!).YesButton)));
    }
}
