/*
 * Drives the home screen as a player would: continuing saved battles, opening pages and popups,
 * going back with Escape, editing the name and reading save notices. A test starts with
 * ScreenFixture.Fresh, puts the wanted state into the archive, GameData.Instance or
 * Recorder.Instance, and then calls OpenHome, because the screen acts on that state when it opens.
 * Input goes through the harness, and ticks or runs let the screen respond before anything is
 * asserted. Scene changes are caught by ScreenFixture.Jumps, and battles are compared by
 * BattleCore's state hash. The continue tests also change static timing values of HomePage, which
 * have to be put back.
 */
using Hexarch.Core.Services.Tables;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Backend;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Screens;

namespace Hexarch.Game.Tests.Screens;

public class HomeTests
{
    /// <summary>
    /// Mode -1 means that no battle is saved. Version 16 gets a button and version 15 does not,
    /// even though the rest of the record is the same.
    /// </summary>
    [Theory]
    [InlineData(-1, 16, "")]
    [InlineData(1, 16, "1")]
    [InlineData(1, 15, "")]
    [InlineData(3, 16, "3")]
    public void Continue_buttons_show_only_for_unfinished_battles_of_the_current_version(int mode, int version, string shown)
    {
        var h = ScreenFixture.Fresh();
        if (mode >= 0)
        {
            // Two rounds leave the battle unfinished, with a record that can be altered and saved
            // again.
            ScreenFixture.PlayLadder(rounds: 2);
            var record = Recorder.Instance.TheRecord;
            record.Mode = (BattleMode)mode;
            record.Version = version;
            // The ladder battle has already saved a head under this key. Left there, it would make
            // button 1 show in the mode 3 case as well.
            Archive.DeleteKey(Recorder.RecordHead1);
            Recorder.Instance.SaveCurrentHead();
            Recorder.Instance.SaveCurrentBody();
        }
        var home = ScreenFixture.OpenHome(h);
        h.Run(1.2f);
        // Joins the numbers of the visible buttons into one string, so an extra button shows up as
        // a mismatch: buttons 1 and 3 together would read "13", and none reads as empty.
        var visible = string.Concat(new[] { ("0", home.ContinueButton0), ("1", home.ContinueButton1), ("3", home.ContinueButton3) }
            .Where(b => b.Item2.ActiveInHierarchy).Select(b => b.Item1));
        Assert.Equal(shown, visible);
        // After the run the buttons must have come to rest: at height 100 to one decimal and fully
        // opaque to two.
        foreach (var button in new[] { home.ContinueButton0, home.ContinueButton1, home.ContinueButton3 }.Where(b => b.ActiveSelf))
        {
            Assert.Equal(100f, button.AnchoredPosition.Y, 1);
            Assert.Equal(1f, button.Alpha, 2);
        }
    }

    [Theory]
    [InlineData("Cards/TournamentGroup/Face", "TheCreateGamePage")]
    [InlineData("Cards/ChallengeGroup/Face", "TheGateCatalogPage")]
    [InlineData("Cards/EditorGroup/Face", "TheEditorHomePage")]
    [InlineData("Bottom/Profile", "TheProfilePage")]
    [InlineData("Bottom/Records", "TheRecordsPage")]
    [InlineData("Bottom/Achievements", "TheAchievementsPage")]
    [InlineData("Bottom/Shop", "TheShopPage")]
    [InlineData("Bottom/Settings", "TheSettingsPage")]
    public void Each_home_entry_opens_its_page_alone_and_back_returns_to_the_main_page(string button, string page)
    {
        var h = ScreenFixture.Fresh();
        var home = ScreenFixture.OpenHome(h);
        h.Tap((UiNode)home.MainPage.Find(button)!);
        h.Tick();
        Assert.Equal(page, home.CurrentPage!.Name);
        // Opening a page must also hide the one before it, so exactly one page may be active.
        Assert.Single(home.Pages, p => p.ActiveSelf);
        // Searched for inside the current page, because other pages may have a button of the same
        // name.
        var back = home.CurrentPage.Descendants().OfType<Button>().First(b => b.Name == "BackButton");
        h.Tap(back);
        Assert.Same(home.MainPage, home.CurrentPage);
    }

    [Fact]
    public void Upright_the_continue_button_has_a_row_of_its_own_between_the_cards()
    {
        // Taller than wide, which selects the upright layout with the challenge card above the
        // tournament card.
        var h = ScreenFixture.Fresh(720, 1280);
        ScreenFixture.PlayLadder(rounds: 2);
        var home = ScreenFixture.OpenHome(h);
        h.Run(1.2f);
        var button = Box(home.ContinueButton1);
        var above = Box((UiNode)home.MainPage.Find("Cards/ChallengeGroup/Face")!);
        var below = Box((UiNode)home.MainPage.Find("Cards/TournamentGroup/Face")!);
        // Y grows downward, so each gap is the upper edge of the lower box minus the lower edge of
        // the upper one. A card ending at 500, a button from 540 to 600 and a card starting at 640
        // would give 40 and 40.
        var (gapAbove, gapBelow) = (button.Y - above.YMax, below.Y - button.YMax);
        Assert.True(gapAbove > 10 && gapBelow > 10, $"clear of both cards: {gapAbove} above, {gapBelow} below");
        Assert.True(Math.Abs(gapAbove - gapBelow) < 4, $"in the middle of the gap: {gapAbove} above, {gapBelow} below");
    }

    /// <summary>
    /// Turns a node's local rectangle into a screen rectangle. Converting to the screen can swap
    /// which corner is the smaller one, so the two corners are sorted per axis before the rectangle
    /// is built; the gap sums above rely on Y being the upper edge.
    /// </summary>
    private static Rect Box(UiNode node)
    {
        var (a, b) = (node.LocalToScreen(node.Rect.Min), node.LocalToScreen(node.Rect.Max));
        return Rect.FromMinMax(System.Numerics.Vector2.Min(a, b), System.Numerics.Vector2.Max(a, b));
    }

    [Theory]
    [InlineData("Cards/TournamentGroup/Face")]
    [InlineData("Bottom/Settings")]
    [InlineData("Bottom/Collection")]
    public void Escape_leaves_a_sub_page_for_home_and_only_home_then_asks_to_quit(string button)
    {
        var h = ScreenFixture.Fresh();
        // Created before home opens and kept by no variable; the object is needed for its effect
        // on the app.
        _ = new GlobalScript(h.App);
        var home = ScreenFixture.OpenHome(h);
        var popups = UIPopupCtrl.Instance!;
        h.Tap((UiNode)home.MainPage.Find(button)!);
        h.Tick();
        // Tournament and Settings change the current page, while Collection opens a popup over the
        // main page, so either counts as opened.
        Assert.True(home.CurrentPage != home.MainPage || !popups.IsEmpty, "the entry opened something");
        // A key press is acted on in the next tick, so each Escape below is followed by one.
        h.Backend.PressKey(Key.Escape);
        h.Tick();
        Assert.Same(home.MainPage, home.CurrentPage);
        Assert.True(popups.IsEmpty, "going back from a page asks nothing");
        h.Backend.PressKey(Key.Escape);
        h.Tick();
        // With nothing left to go back from, Escape raises the quit question instead of quitting.
        Assert.IsType<StandardHintCtrl>(popups.PeekForm());
        h.Backend.PressKey(Key.Escape);
        h.Tick();
        Assert.True(popups.IsEmpty, "a second Escape closes the question");
        Assert.False(h.App.IsQuitting);
    }

    [Theory]
    [InlineData("Bottom/Leaderboards")]
    [InlineData("Bottom/Collection")]
    public void Leaderboard_and_collection_open_over_the_home_screen_and_close_again(string button)
    {
        var h = ScreenFixture.Fresh();
        var home = ScreenFixture.OpenHome(h);
        h.Tap((UiNode)home.MainPage.Find(button)!);
        h.Tick();
        var popups = UIPopupCtrl.Instance!;
        Assert.Equal(1, popups.FormCount);
        // These two entries are popup forms, so the page underneath must stay the main page.
        Assert.Same(home.MainPage, home.CurrentPage);
        h.Tap(popups.PeekForm()!.Descendants().OfType<Button>().First(b => b.Name == "BackButton"));
        h.Tick();
        Assert.True(popups.IsEmpty);
    }

    /// <summary>
    /// A chapter above zero leads to the gate catalogue and the editor flag to the editor page;
    /// with neither set, home opens on its main page.
    /// </summary>
    [Theory]
    [InlineData(2, false, "TheGateCatalogPage")]
    [InlineData(0, true, "TheEditorHomePage")]
    [InlineData(0, false, "MainPage")]
    public void Returning_from_a_level_or_the_editor_reopens_its_page_once(int chapter, bool editor, string page)
    {
        var h = ScreenFixture.Fresh();
        GameData.Instance.GateChapter = chapter;
        GameData.Instance.EditorHomePage = editor;
        Assert.Equal(page, ScreenFixture.OpenHome(h).CurrentPage!.Name);
        // The first opening uses up the chapter or the flag, so a second one must land on the main
        // page.
        Assert.Equal("MainPage", ScreenFixture.OpenHome(h).CurrentPage!.Name);
    }

    [Theory]
    [InlineData("Ada")]
    [InlineData("")]
    public void The_edited_name_is_stored_in_the_saved_profile(string name)
    {
        var h = ScreenFixture.Fresh();
        var home = ScreenFixture.OpenHome(h);
        home.UserName.Text = name;
        // Setting the text alone stores nothing here; the handler is called by hand to stand for
        // the end of typing.
        home.OnUserNameEdit();
        // An empty profile takes the place of the edited one, so the name can come from nowhere
        // but the archive. An empty name must come back empty too.
        GameData.Instance.TheProfile = new Profile();
        Archive.LoadArchive(ArchiveKey.Profile);
        Assert.Equal(name, GameData.Instance.TheProfile.UserName);
    }

    [Fact]
    public void A_failed_profile_load_is_reported_once()
    {
        var h = ScreenFixture.Fresh();
        // Set before home opens, since the message is raised by the opening.
        GameData.Instance.LoadProfileException = "profile broken";
        var home = ScreenFixture.OpenHome(h);
        var hint = Assert.IsType<StandardHintCtrl>(UIPopupCtrl.Instance!.PeekForm());
        Assert.Equal("profile broken", hint.Content.PlainText);
        h.Run(0.5f);
        hint.ConfirmButton.Click();
        h.Run(0.5f);
        Assert.True(UIPopupCtrl.Instance!.IsEmpty);
        // Confirming is not enough by itself: the message must also be gone from the state, or
        // this second opening would show it again.
        ScreenFixture.OpenHome(h);
        Assert.True(UIPopupCtrl.Instance!.IsEmpty);
        _ = home;
    }

    [Fact]
    public void A_repaired_save_is_told_in_plain_words_with_where_the_old_copy_is()
    {
        var h = ScreenFixture.Fresh();
        GameData.Instance.SaveNotices.Add(new SaveNotice(SaveNotice.ProfileFields, ["Coin", "TileStyles/1009"], "/data/Preferences.db", "Archive_Profile.damaged"));
        // Both a notice and the raw exception text are present. The hint must be the notice, so
        // the word "exception" may appear in neither title nor content, in any casing.
        GameData.Instance.LoadProfileException = "Load Profile File Exception\nCoin";
        ScreenFixture.OpenHome(h);
        var hint = Assert.IsType<StandardHintCtrl>(UIPopupCtrl.Instance!.PeekForm());
        Assert.Equal(LocalText.SAVE_NOTICE_TITLE, hint.Title.PlainText);
        Assert.DoesNotContain("EXCEPTION", hint.Title.PlainText + hint.Content.PlainText, StringComparison.OrdinalIgnoreCase);
        // The two damaged fields are expected joined by a comma and a space, along with the place
        // and the key of the old copy.
        foreach (var part in new[] { "Coin, TileStyles/1009", "/data/Preferences.db", "Archive_Profile.damaged" })
            Assert.Contains(part, hint.Content.PlainText);
        Assert.Empty(GameData.Instance.SaveNotices);
    }

    [Fact]
    public void Continue_rebuilds_the_unfinished_battle_where_it_stopped_and_opens_the_battle()
    {
        var h = ScreenFixture.Fresh();
        ScreenFixture.PlayLadder(rounds: 3);
        var before = BattleCore.Instance.StateHash();
        var round = BattleCore.Instance.Round;
        // Overwrites the battle in memory with a different one, so an equal hash at the end proves
        // that the tournament battle was rebuilt from its saved record.
        BattleCore.Instance.InitNew(BattleMode.Debugging, Page.PageFixture.Describe("S1:1 S2:1", false), Page.PageFixture.Seats(2), 1);
        Archive.DeleteKey(Recorder.RecordHead3);
        var home = ScreenFixture.OpenHome(h);
        var jumps = new ScreenFixture.Jumps();
        h.Run(1.2f);
        h.Tap(home.ContinueButton1);
        h.Tick(2);
        Assert.Equal(["Battle"], jumps.Scenes);
        Assert.Equal(BattleMode.Tournament, BattleCore.Instance.Mode);
        // Checked next to the hash because a wrong round is easier to read in a failure than two
        // differing hashes.
        Assert.Equal(round, BattleCore.Instance.Round);
        Assert.Equal(before, BattleCore.Instance.StateHash());
    }

    // A long battle kept without a checkpoint (a save from before them) is caught up over frames: home keeps drawing
    // behind a bar, a second press starts nothing, and the battle that opens is the one a catch-up in a single
    // frame would give.
    [Fact]
    public void A_continue_caught_up_over_frames_shows_its_progress_ignores_a_second_press_and_opens_the_same_battle()
    {
        var h = ScreenFixture.Fresh();
        ScreenFixture.PlayLadder(rounds: 3);
        // Without its checkpoint the battle has to be re-run from the record, which is the slow
        // path wanted here.
        Archive.DeleteKey(Recorder.RecordCheckpoint1);
        var before = BattleCore.Instance.StateHash();
        var home = ScreenFixture.OpenHome(h);
        var jumps = new ScreenFixture.Jumps();
        h.Run(1.2f);
        // Both values are static and shared with the other tests, so they are kept here and
        // restored in the finally block. Zero for the slice makes a frame do as little work as it
        // can, and zero for the delay shows the progress form at once.
        var (slice, delay) = (HomePage.CatchUpSliceMs, HomePage.ProgressShownAfterSeconds);
        (HomePage.CatchUpSliceMs, HomePage.ProgressShownAfterSeconds) = (0, 0);
        try
        {
            h.Tap(home.ContinueButton1);
            h.Tick(4);
            var form = Assert.IsType<ContinueProgressCtrl>(UIPopupCtrl.Instance!.PeekForm());
            Assert.True(form.Shown);
            Assert.Equal(UIPopupCtrl.DEFAULT_ALPHA, UIPopupCtrl.Instance.MaskAlpha, 3);
            // Remembered before the second press: the bar must have moved on afterwards, and no
            // scene may have opened yet.
            var shown = form.Bar.FillAmount;
            h.Tap(home.ContinueButton1);
            h.Tick(3);
            Assert.True(form.Bar.FillAmount > shown, "the bar fills as the record is re-run");
            Assert.Empty(jumps.Scenes);
            // The limit stops a catch-up that never ends from hanging the run; if it is reached,
            // the scene check below fails.
            for (var i = 0; i < 20_000 && jumps.Scenes.Count == 0; i++) h.Tick();
        }
        finally
        {
            (HomePage.CatchUpSliceMs, HomePage.ProgressShownAfterSeconds) = (slice, delay);
        }
        Assert.Equal(["Battle"], jumps.Scenes);
        Assert.Equal(before, BattleCore.Instance.StateHash());
        // The popup controller may be gone once the scene has changed, and a missing one counts as
        // no open forms.
        Assert.Equal(0, UIPopupCtrl.Instance?.FormCount ?? 0);
    }

    // The checkpoint kept where the own turn began spares the re-run: the same battle opens after its few pieces
    // of set-up, where the save without it takes a frame for every action of the battle so far.
    [Fact]
    public void A_continue_from_its_checkpoint_opens_the_same_battle_in_a_few_frames()
    {
        var h = ScreenFixture.Fresh();
        ScreenFixture.PlayLadder(rounds: 3);
        var before = BattleCore.Instance.StateHash();
        // Guards the comparison: without a stored checkpoint the first pass would take the slow
        // path as well.
        Assert.True(Archive.HasKey(Recorder.RecordCheckpoint1));
        var slice = HomePage.CatchUpSliceMs;
        HomePage.CatchUpSliceMs = 0;
        try
        {
            var frames = new List<int>();
            // The pass with the checkpoint has to come first, because the second pass deletes it.
            // Both continue the same saved record and must reach the same hash.
            foreach (var checkpoint in new[] { true, false })
            {
                if (!checkpoint) Archive.DeleteKey(Recorder.RecordCheckpoint1);
                var home = ScreenFixture.OpenHome(h);
                var jumps = new ScreenFixture.Jumps();
                h.Run(1.2f);
                h.Tap(home.ContinueButton1);
                var count = 0;
                while (jumps.Scenes.Count == 0 && count < 20_000) { h.Tick(); count++; }
                Assert.Equal(["Battle"], jumps.Scenes);
                Assert.Equal(checkpoint, BattleCore.Instance.ContinuedFromCheckpoint);
                Assert.Equal(before, BattleCore.Instance.StateHash());
                // The next pass makes its own recorder, so this one stops listening before it.
                Hexarch.Core.Services.NotificationCenter.RemoveSubscriber(jumps);
                frames.Add(count);
            }
            // Both limits must hold: at most 6 frames, and under a third of the slow path. 5
            // against 16 passes, since 15 is less than 16; 5 against 15 does not.
            Assert.True(frames[0] <= 6 && frames[0] * 3 < frames[1], $"frames to the battle with and without the checkpoint: {frames[0]}, {frames[1]}");
        }
        finally
        {
            HomePage.CatchUpSliceMs = slice;
        }
    }

    [Fact]
    public void A_record_that_cannot_be_rebuilt_shows_no_continue_button_and_says_why_in_the_log()
    {
        var h = ScreenFixture.Fresh();
        ScreenFixture.PlayLadder(rounds: 1);
        var info = Recorder.Instance.TheRecord.TheMapInfo;
        info.MapSeed = 0; // a drawn map whose tiles are gone
        info.MapData.Clear();
        // Writes the head again so that the saved copy, which home reads, carries the emptied map.
        Recorder.Instance.SaveCurrentHead();
        var home = ScreenFixture.OpenHome(h);
        var jumps = new ScreenFixture.Jumps();
        h.Run(1.2f);
        Assert.False(home.ContinueButton1.ActiveInHierarchy);
        // Taps the place of the hidden button anyway, to show that it cannot start a battle
        // unseen.
        h.Tap(home.ContinueButton1);
        Assert.Empty(jumps.Scenes);
        Assert.Contains(Log.Recent, e => e.Contains("cannot be continued"));
    }
}
