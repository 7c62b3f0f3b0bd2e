using System.Diagnostics;
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Storage;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Screens;
using Hexarch.Game.Tests.Screens;
using Xunit.Abstractions;

namespace Hexarch.Game.Tests.EndToEnd;

/// <summary>
/// The real game in a virtual screen: the player double-clicks a purchase or a claim, and the game is killed
/// outright the moment the profile has been written, while the coins still count and fly. What the store holds
/// afterwards is what the next start would load: exactly one purchase or claim, and the coins to match.
/// </summary>
public class KillAfterPayingWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void A_style_bought_with_a_double_click_is_paid_once_and_kept_when_the_game_is_killed_at_once()
    {
        const int w = 720, h = 1280;
        var (collection, tile, yes) = Headless(w, h, (harness, home) =>
        {
            var button = harness.ScreenOf((UiNode)home.MainPage.Find("Bottom/Collection")!);
            home.ShowCollectionPage();
            harness.Run(0.5f);
            var page = (CollectionPage)UIPopupCtrl.Instance!.PeekForm()!;
            var at = harness.ScreenOf(page.Items[1007]);
            page.TileStyleItemClicked(1007);
            harness.Run(0.6f);
            return (button, at, harness.ScreenOf(((PurchasePromptCtrl)UIPopupCtrl.Instance!.PeekForm()!).YesButton));
        });
        var data = Folder();
        var after = PlayAndKill(data, w, h, [(collection, 1.2), (tile, 0.8)], yes);

        Assert.Equal(2000 - 300, after.Coin);
        Assert.Equal(1, after.GetTileStyle(1007));
        Assert.Equal(7, after.TileStyles.Values.Count(v => v == 1));
    }

    [Fact]
    public void A_reward_claimed_with_a_double_click_is_paid_once_and_kept_when_the_game_is_killed_during_the_flight()
    {
        const int w = 1280, h = 720;
        var (achievements, row) = Headless(w, h, (harness, home) =>
        {
            var button = harness.ScreenOf((UiNode)home.MainPage.Find("Bottom/Achievements")!);
            Seed(GameData.Instance.TheProfile);
            home.GotoAchievementsPage();
            harness.Tick(2);
            Assert.Equal(1004, home.TheAchievementsPage.Items[0].Data.Entry);
            return (button, harness.ScreenOf(home.TheAchievementsPage.Items[0]));
        });
        var data = Folder();
        var seeded = new Profile();
        Seed(seeded);
        using (var store = new SqlitePreferenceStore(data)) store.SetString(ArchiveKey.Profile, ProfileJson.Write(seeded));

        var after = PlayAndKill(data, w, h, [(achievements, 1.2)], row);

        Assert.Equal(2000 + 250, after.Coin);
        Assert.True(after.Achievements[1004].Received);
        Assert.Equal(50, after.Achievements[1004].Progress);
    }

    private static void Seed(Profile profile) => profile.Achievements[1004] = new Achieve(1004) { Progress = 50 };

    /// <summary>Where the clicks land, worked out on the headless back end at the same size and scale as the window.</summary>
    private static T Headless<T>(int width, int height, Func<Harness, HomePage, T> locate)
    {
        var harness = ScreenFixture.Fresh(width, height);
        Assert.Equal(1f, harness.Canvas.ScaleFactor);
        return locate(harness, ScreenFixture.OpenHome(harness));
    }

    private string Folder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hexarch-kill-" + Environment.ProcessId + "-" + DateTime.UtcNow.Ticks);
        Directory.CreateDirectory(folder);
        output.WriteLine($"data: {folder}");
        return folder;
    }

    /// <summary>
    /// Opens the game, clicks the way in (each click followed by a pause in seconds), then double-clicks the last
    /// point and kills the game with SIGKILL as soon as the store's file has been written and its journal is gone.
    /// Returns the profile as the store holds it then.
    /// </summary>
    private Profile PlayAndKill(string data, int width, int height, (Vector2 At, double Pause)[] way, Vector2 last)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Hexarch.Game.dll");
        var home = Path.Combine(data, "home.png");
        var db = Path.Combine(data, SqlitePreferenceStore.FileName);
        var mark = Path.Combine(data, "before-click");
        string Click(Vector2 p) => $"xdotool mousemove {(int)p.X} {(int)p.Y}; sleep 0.05; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1; ";
        var script = $"dotnet \"{game}\" --size {width}x{height} --ui-scale 1 --data-dir \"{data}\" " +
                     $"--screenshot-in-scene Home 0.6 \"{home}\" --quit-after 60 & pid=$!; " +
                     $"for i in $(seq 300); do [ -s \"{home}\" ] && break; sleep 0.1; done; sleep 0.3; " +
                     string.Concat(way.Select(step => Click(step.At) + $"sleep {step.Pause.ToString(System.Globalization.CultureInfo.InvariantCulture)}; ")) +
                     $"touch \"{mark}\"; sleep 0.05; " + Click(last) + "sleep 0.03; " + Click(last) +
                     $"for i in $(seq 500); do [ \"{db}\" -nt \"{mark}\" ] && [ ! -e \"{db}-journal\" ] && break; sleep 0.01; done; echo \"polled: $i\"; " +
                     "kill -9 $pid; wait $pid; echo \"killed: $?\"";
        var clock = Stopwatch.StartNew();
        var (_, log) = GameWindowTests.Run(script, timeoutSeconds: 90, screen: $"{width}x{height}");
        output.WriteLine(log);
        Assert.Contains("killed: 137", log);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the game was killed, not stopped by its safety timer");
        using var store = new SqlitePreferenceStore(data);
        var json = store.GetString(ArchiveKey.Profile);
        Assert.NotNull(json);
        return ProfileJson.Read(json!);
    }
}
