/*
 * Stores battle records of chosen date, version and shape, then checks how the records page lists,
 * hides and replays them. Archive plays and stores a battle, Open reaches the page through home,
 * and the tests read its rows. The recorder, the profile's RecordKeys and the stores are static,
 * so Fresh must run first for a test to start with no records. The storage class goes by the alias
 * Store because the Archive method here takes its name.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Presentation.Scene;
using Hexarch.Game.Screens;
using Hexarch.Game.Screens.Records;
using Hexarch.Game.Tests.Page;
using Store = Hexarch.Core.Services.Storage.Archive;

namespace Hexarch.Game.Tests.Screens.Records;

public class RecordsPageTests
{
    // Archives the battle the fixture just played with a chosen end time, version and shape.
    private static void Archive(long ticks, int version = Recorder.BATTLE_VERSION, bool sections = true)
    {
        ScreenFixture.PlayLadder(rounds: 3);
        var record = Recorder.Instance.TheRecord;
        // The fields are set between playing and archiving, so that the stored text carries them.
        record.Ticks = ticks;
        record.Version = version;
        // Makes the score a label for the row: a date in whole seconds is a multiple of 1000
        // ticks, so adding 222 gives a score of 222.
        record.Score = (int)(ticks % 1000);
        if (!sections) record.Sections.Clear();
        Recorder.Instance.ArchiveCurrent();
    }

    private static RecordsPage Open(Harness h)
    {
        var home = ScreenFixture.OpenHome(h);
        h.Tap((Hexarch.Game.Platform.Ui.UiNode)home.MainPage.Find("Bottom/Records")!);
        h.Tick(2);
        Assert.Same(home.TheRecordsPage, home.CurrentPage);
        return home.TheRecordsPage;
    }

    [Fact]
    public void Records_list_newest_first_skipping_damaged_ones_and_old_versions_cannot_replay()
    {
        var h = ScreenFixture.Fresh();
        Archive(new DateTime(2026, 3, 1, 9, 30, 5).Ticks + 111);
        Archive(new DateTime(2026, 5, 2, 18, 4, 0).Ticks + 222, version: 15);
        Archive(new DateTime(2026, 4, 9).Ticks + 333, sections: false);
        var keys = GameData.Instance.TheProfile.RecordKeys;
        keys.Add("ar3");
        Store.SetString(Store.CombineKey(Store.Playback, "ar3"), "not a record");

        var page = Open(h);

        // Stored in the order March, May, April, so neither the order of storing nor its reverse
        // gives May, April, March. The fourth key holds unreadable text and must add no row.
        Assert.Equal(["222", "333", "111"], page.Rows.Select(r => r.Score.Text));
        Assert.Equal("2026.05.02 18:04:00", page.Rows[0].Date.Text);
        Assert.False(page.Rows[0].Replay.ActiveSelf);
        Assert.True(page.Rows[0].OldVersion.ActiveSelf);
        Assert.Equal(TableDataManager.Instance.GetText("sk_old_version"), page.Rows[0].OldVersion.Text);
        Assert.True(page.Rows[2].Replay.ActiveSelf);
        Assert.False(page.Rows[2].OldVersion.ActiveSelf);
        Assert.Empty(page.Rows[1].Bars);
        Assert.Equal(page.Rows[2].TheRecord!.Sections.Count, page.Rows[2].Bars.Count);
        Assert.False(page.Empty.ActiveSelf);
    }

    [Fact]
    public void A_replay_button_starts_the_row_s_battle_in_playback_and_opens_the_battle()
    {
        var h = ScreenFixture.Fresh();
        Archive(new DateTime(2026, 1, 1).Ticks);
        var page = Open(h);
        var jumps = new ScreenFixture.Jumps();

        h.Tap(page.Rows[0].Replay);

        Assert.Equal(["Battle"], jumps.Scenes);
        Assert.Equal(BattleMode.Playback, BattleCore.Instance.Mode);
        // Playback uses the record object the row has already loaded, not a second copy read from
        // the store.
        Assert.Same(page.Rows[0].TheRecord, Replays.Current!.TheRecord);
        Assert.Equal(1, BattleCore.Instance.Round);
    }

    [Fact]
    public void Records_of_the_older_layout_move_into_the_folder_and_show_on_the_next_visit()
    {
        var h = ScreenFixture.Fresh();
        Archive(new DateTime(2026, 2, 2).Ticks);
        var keys = GameData.Instance.TheProfile.RecordKeys;
        var folder = Store.CombineKey(Store.Playback, keys[0]);
        var text = Store.TryGetString(folder)!;
        // Rebuilds the older layout by moving the text from the folder to the bare key, while the
        // profile's list still names it.
        Store.DeleteKey(folder);
        Store.SetString(keys[0], text);

        var first = Open(h);
        // The first visit moves the text but lists nothing; only the second Open finds it in the
        // folder and shows a row.
        Assert.Empty(first.Rows);
        Assert.True(first.Empty.ActiveSelf);
        Assert.False(Store.HasKey(keys[0]));
        Assert.Equal(text, Store.TryGetString(folder));

        var again = Open(h);
        Assert.Single(again.Rows);
    }

    [Fact]
    public void Escape_closes_the_records_page_and_the_leaderboard_page_one_level_at_a_time()
    {
        var h = ScreenFixture.Fresh();
        var home = ScreenFixture.OpenHome(h);
        h.Tap((Hexarch.Game.Platform.Ui.UiNode)home.MainPage.Find("Bottom/Records")!);
        h.Tick();
        Assert.Same(home.TheRecordsPage, home.CurrentPage);
        h.Backend.PressKey(Hexarch.Game.Platform.Backend.Key.Escape);
        h.Tick();
        Assert.Same(home.MainPage, home.CurrentPage);

        h.Tap((Hexarch.Game.Platform.Ui.UiNode)home.MainPage.Find("Bottom/Leaderboards")!);
        h.Tick();
        // The leaderboard is a popup over home while the records are a page of home, so closing it
        // is checked by an empty popup stack and not by a change of CurrentPage.
        var popups = Hexarch.Game.Platform.Popups.UIPopupCtrl.Instance!;
        Assert.IsType<LeaderboardPage>(popups.PeekForm());
        h.Backend.PressKey(Hexarch.Game.Platform.Backend.Key.Escape);
        h.Tick();
        Assert.True(popups.IsEmpty);
        Assert.Same(home.MainPage, home.CurrentPage);
    }
}
