/*
 * Tests the campaign catalogue from the home page through chapter cards and level cards to the
 * start of a battle. OpenCatalog prepares a fresh screen harness, a star total and an empty
 * picture cache, then opens the catalogue; tests drive it by direct calls and advance frames with
 * Tick or Run. Profile, picture cache, popups and battle are reached through shared singletons, so
 * state must be set after ScreenFixture.Fresh and before the page that reads it opens.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Screens;
using Hexarch.Game.Tests.Screens;

namespace Hexarch.Game.Tests.Campaign;

public class CatalogTests
{
    /// <summary>Gives the profile exactly <paramref name="total"/> stars, three a level from the first, the rest on the next.</summary>
    internal static void EarnStars(int total)
    {
        // Writes straight into the current profile and drops the stars it held, so the total is
        // exact rather than added.
        var stars = GameData.Instance.TheProfile.GateStars;
        stars.Clear();
        foreach (var level in GateLevels.All())
        {
            if (total <= 0) break;
            // A total of 47 gives fifteen levels three stars and the sixteenth two. Stars beyond
            // three for each level in the table are dropped.
            stars[level.Entry] = Math.Min(3, total);
            total -= stars[level.Entry];
        }
    }

    private static (Harness H, HomePage Home, GateCatalogPage Catalog) OpenCatalog(int stars = 0)
    {
        var h = ScreenFixture.Fresh();
        EarnStars(stars);
        // Pictures left by an earlier test would make cards look loaded before their turn, so the
        // cache and its chapter mark are both reset.
        GameData.Instance.ThumbCache.Clear();
        GameData.Instance.ThumbCacheChapter = 0;
        var home = ScreenFixture.OpenHome(h);
        home.GotoGateCatalogPage();
        h.Tick(2);
        return (h, home, home.TheGateCatalogPage);
    }

    /// <summary>
    /// Chapter 2 needs 24 stars and chapter 3 needs 48, so 47 is one short. 150 is far beyond four
    /// steps, yet chapter 5 stays locked.
    /// </summary>
    [Theory]
    [InlineData(0, 2, true)]
    [InlineData(0, 1, false)]
    [InlineData(47, 3, true)]
    [InlineData(48, 3, false)]
    [InlineData(150, 5, true)]
    public void A_chapter_opens_at_24_stars_a_step_and_the_fifth_never(int stars, int chapter, bool locked)
    {
        var (h, _, catalog) = OpenCatalog(stars);
        Assert.Equal(stars, catalog.ObtainedStars);
        // Chapters count from 1 and cards from 0.
        Assert.Equal(locked, catalog.Items[chapter - 1].Locked);
        catalog.ShowGateChapterPage(chapter, false);
        h.Tick();
        // With no chapter open the left side is null, which compares as false and so matches a
        // locked chapter.
        Assert.Equal(!locked, catalog.OpenChapter?.Chapter == chapter);
        Assert.Equal(!locked, UIPopupCtrl.Instance!.PeekForm() is GateChapterPage);
    }

    [Fact]
    public void A_locked_chapter_explains_itself_and_shakes_the_star_once()
    {
        var (h, _, catalog) = OpenCatalog();
        // Card 4 is chapter 5, which shows the in-development text in place of a name; card 1 is
        // chapter 2 and states its price of 24 stars.
        Assert.Equal(TableDataManager.Instance.GetText("sk_in_development"), catalog.Items[4].Name.Text);
        Assert.Equal(string.Format(TableDataManager.Instance.GetText("sk_chapter_unlock"), 24), catalog.Items[1].Status.Text);
        catalog.ShowGateChapterPage(2, false);
        catalog.ShowGateChapterPage(2, false);
        // The star is still moving after the second refused call. Once the shake has run out it
        // must rest exactly at its layout position, with no offset left by the repeated tap.
        Assert.True(Hexarch.Game.Platform.Tweens.Tweens.IsTweening(catalog.TotalStar));
        h.Run(1.2f);
        Assert.Equal(ScreenMetrics.Campaign.TotalStarAt, catalog.TotalStar.AnchoredPosition);
        // The popup controller may not exist yet if nothing was ever opened, so null passes as
        // well as empty.
        Assert.True(UIPopupCtrl.Instance is null or { IsEmpty: true });
        // Even the way back from a level never opens the chapter in development.
        catalog.ShowGateChapterPage(5, true);
        Assert.Null(catalog.OpenChapter);
    }

    [Fact]
    public void Stars_of_a_level_no_longer_in_the_table_count_nowhere()
    {
        var h = ScreenFixture.Fresh();
        // This entry has no row in the level table, so its three stars must be left out of both
        // the total and the chapter's count; only the two of level 1001 remain.
        GameData.Instance.TheProfile.GateStars[999_999] = 3;
        GameData.Instance.TheProfile.GateStars[1001] = 2;
        var home = ScreenFixture.OpenHome(h);
        home.GotoGateCatalogPage();
        h.Tick(2);
        Assert.Equal(2, home.TheGateCatalogPage.ObtainedStars);
        Assert.StartsWith("2/", home.TheGateCatalogPage.Items[0].Status.Text);
    }

    [Fact]
    public void A_tap_on_the_centred_card_opens_it_and_a_tap_on_another_only_centres_that_one()
    {
        // 30 stars are enough for chapter 2, so the tap is not stopped by a lock.
        var (h, _, catalog) = OpenCatalog(30);
        Assert.Equal(1, catalog.CurrentChapter);
        catalog.GotoChapterCard(1);
        // Gives the scroll time to settle; only then does the same call open the card instead of
        // centring it.
        h.Run(0.5f);
        Assert.Equal(2, catalog.CurrentChapter);
        Assert.Null(catalog.OpenChapter);
        catalog.GotoChapterCard(1);
        h.Tick();
        Assert.Equal(2, catalog.OpenChapter?.Chapter);
    }

    [Fact]
    public void Cards_get_their_pictures_one_a_frame_and_reopening_a_chapter_reuses_them()
    {
        var (h, _, catalog) = OpenCatalog();
        Assert.Contains(catalog.Items, c => c.Thumb.Sprite == null);
        // One picture is made a frame, so as many frames as there are cards are enough.
        h.Tick(catalog.Items.Count);
        Assert.All(catalog.Items, c => Assert.NotNull(c.Thumb.Sprite));
        catalog.ShowGateChapterPage(1, false);
        var page = catalog.OpenChapter!;
        h.Tick();
        // After one frame some levels have been read but not all, which shows the work is spread
        // out.
        Assert.InRange(page.ParsedCount, 1, page.Levels.Count - 1);
        h.Tick(page.Levels.Count + 2);
        Assert.Equal(page.Levels.Count, page.ParsedCount);
        var first = page.Items[0].Thumb.Sprite;
        page.Close();
        catalog.ShowGateChapterPage(1, false);
        var again = catalog.OpenChapter!;
        h.Tick();
        // On reopening, one frame is enough for the whole chapter, because the pictures come from
        // the cache; the same sprite object proves it.
        Assert.Equal(again.Levels.Count, again.ParsedCount);
        Assert.Same(first, again.Items[0].Thumb.Sprite);
        again.Close();
        GameData.Instance.TheProfile.GateStars[1001] = 3;
        EarnStars(30);
        // The cache holds one chapter at a time: opening chapter 2 changes its mark and drops
        // level 1001 of chapter 1.
        catalog.ShowGateChapterPage(2, true);
        Assert.Equal(2, GameData.Instance.ThumbCacheChapter);
        Assert.DoesNotContain(1001, GameData.Instance.ThumbCache.Keys);
    }

    [Fact]
    public void A_chapter_card_shows_each_level_with_its_stars_the_boss_and_the_first_win_coins()
    {
        var (h, _, catalog) = OpenCatalog();
        // Set after the catalogue has opened but before the chapter page, which takes its stars
        // from the profile when it opens.
        GameData.Instance.TheProfile.GateStars[1002] = 2;
        catalog.ShowGateChapterPage(1, false);
        var page = catalog.OpenChapter!;
        var levels = GateLevels.OfChapter(1);
        Assert.Equal(levels.Select(l => l.Name), page.Items.Select(c => c.Name.Text));
        Assert.Equal(2, page.Items[1].ShownStars);
        // The first-win reward is hidden on a level that already has stars and shown on level 0,
        // which has none.
        Assert.False(page.Items[1].Reward.ActiveSelf);
        Assert.True(page.Items[0].Reward.ActiveSelf);
        Assert.Equal(levels.Select(l => l.Boss), page.Items.Select(c => c.Boss.ActiveSelf));
    }

    [Fact]
    public void A_level_card_starts_its_battle_once_and_escape_goes_back_to_the_catalog()
    {
        var (h, home, catalog) = OpenCatalog();
        var jumps = new ScreenFixture.Jumps();
        catalog.ShowGateChapterPage(1, false);
        var page = catalog.OpenChapter!;
        // A card whose map has not been read yet does nothing.
        page.GateTest(1);
        Assert.Empty(jumps.Scenes);
        // Three frames are enough for the card at index 1 to have its map read, as cards are read
        // in order.
        h.Tick(3);
        page.GateTest(1);
        // The second tap must be ignored, or the battle scene would be entered twice.
        page.GateTest(1);
        Assert.Equal(["Battle"], jumps.Scenes);
        Assert.Equal(BattleMode.Challenge, BattleCore.Instance.Mode);
        Assert.Equal(page.Levels[1].Entry, BattleCore.Instance.GateData!.Entry);

        // Starts over with fresh screens, because the first half has already left for a battle.
        var (h2, home2, catalog2) = OpenCatalog();
        catalog2.ShowGateChapterPage(1, false);
        h2.Backend.PressKey(Hexarch.Game.Platform.Backend.Key.Escape);
        h2.Tick();
        Assert.True(UIPopupCtrl.Instance!.IsEmpty);
        // Escape closes only the chapter popup; the catalogue below it remains the current page.
        Assert.Same(catalog2, home2.CurrentPage);
        _ = (home, h);
    }

    [Fact]
    public void Coming_back_from_a_level_opens_its_chapter_over_the_catalog()
    {
        var h = ScreenFixture.Fresh();
        EarnStars(30);
        // A non-zero chapter tells the home page to return to the campaign. The 30 stars keep
        // chapter 2 unlocked for it.
        GameData.Instance.GateChapter = 2;
        var home = ScreenFixture.OpenHome(h);
        Assert.Same(home.TheGateCatalogPage, home.CurrentPage);
        Assert.Equal(2, home.TheGateCatalogPage.OpenChapter?.Chapter);
        Assert.Equal(2, home.TheGateCatalogPage.CurrentChapter);
        // The mark is used up on arrival, so the next visit to home does not jump to the chapter
        // again.
        Assert.Equal(0, GameData.Instance.GateChapter);
    }

    [Fact]
    public void An_unfinished_level_continues_from_home_in_that_level_with_its_goals()
    {
        var h = ScreenFixture.Fresh();
        Assert.True(TableDataManager.Instance.GetRawData<GateMapTableData>(TableDataSheet.GateMap, 1004, out var level));
        Assert.True(Hexarch.Core.Battle.GameHelper.EnterGateBattle(level, null));
        BattleCore.Instance.Start();
        Assert.True(Hub.Instance.ExpandEnd());
        // Head and body are saved separately, and both are written before home opens and offers to
        // continue.
        Recorder.Instance.SaveCurrentHead();
        Recorder.Instance.SaveCurrentBody();
        // Forgets the level in memory, so the check for 1004 below can pass only if continuing
        // restores it.
        BattleCore.Instance.GateData = null;
        var home = ScreenFixture.OpenHome(h);
        Assert.True(home.ContinueButton0.ActiveSelf);
        var jumps = new ScreenFixture.Jumps();
        home.ContinueGame(0);
        // The jump to the battle is checked only after a few frames, not straight after the call.
        h.Tick(3);
        Assert.Equal(["Battle"], jumps.Scenes);
        Assert.Equal(BattleMode.Challenge, BattleCore.Instance.Mode);
        Assert.Equal(1004, BattleCore.Instance.GateData?.Entry);
        Assert.Equal(BattleStep.Growup, BattleCore.Instance.Step);
    }
}
