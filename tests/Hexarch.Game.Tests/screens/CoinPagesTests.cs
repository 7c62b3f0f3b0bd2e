/*
 * Drives the shop, profile and achievements pages and compares three views of the same facts: the
 * profile in memory, the copy in the archive and what the page shows. Home gives a test a fresh
 * harness with the home screen open; a test that needs special data changes the profile before it
 * opens the sub-page. Coins are paid and saved at the tap, while the counter and the coin flight
 * catch up later, so the tests check the amounts first and then run time.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Progress;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform.Backend;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Screens;

namespace Hexarch.Game.Tests.Screens;

/// <summary>The shop, profile and achievements sub-pages of home, driven by taps as a player would.</summary>
public class CoinPagesTests
{
    private static Profile Profile => GameData.Instance.TheProfile;

    /// <summary>
    /// Parses the archive anew on each call, so it shows what was really saved and not the live
    /// profile. A missing key reads as an empty JSON object.
    /// </summary>
    private static Profile Saved() => ProfileJson.Read(Archive.GetString(ArchiveKey.Profile, "{}"));

    private static (Harness, HomePage) Home()
    {
        var h = ScreenFixture.Fresh();
        return (h, ScreenFixture.OpenHome(h));
    }

    [Fact]
    public void Double_coins_is_taken_once_shows_the_tick_and_cannot_be_taken_again()
    {
        var (h, home) = Home();
        h.Tap((UiNode)home.MainPage.Find("Bottom/Shop")!);
        var shop = home.TheShopPage;
        Assert.Same(shop, home.CurrentPage);
        Assert.True(shop.DoubleCoinsPrice.ActiveInHierarchy);
        Assert.False(shop.DoubleCoinsChecked.ActiveSelf);
        var info = Page.PageFixture.Describe("S1:6 P S2:3", fog: false);
        info.GameGrade = 1;
        BattleCore.Instance.InitNew(BattleMode.Tournament, info, Page.PageFixture.Seats(2), 1);
        // The award before the purchase is the yardstick: the same battle must pay exactly twice
        // as much afterwards. It has to be above zero, or doubling would prove nothing.
        var award = BattleCore.Instance.CalCoins(1);
        Assert.True(award > 0);

        h.Tap(shop.ButtonDoubleCoins);
        Assert.Equal(2 * award, BattleCore.Instance.CalCoins(1));
        Assert.True(Saved().DoubleCoins);
        Assert.False(shop.DoubleCoinsPrice.ActiveInHierarchy);
        Assert.True(shop.DoubleCoinsChecked.ActiveInHierarchy);
        Assert.False(shop.ButtonDoubleCoins.Interactable);
        // With the saved profile deleted, a second purchase would show itself by writing the key
        // again. The coins stay at the 2000 of a new profile.
        Archive.DeleteKey(ArchiveKey.Profile);
        h.Tap(shop.ButtonDoubleCoins);
        Assert.False(Archive.HasKey(ArchiveKey.Profile));
        Assert.Equal(2000, Profile.Coin);
    }

    [Fact]
    public void Each_tap_on_the_coin_offer_adds_its_coins_saves_them_and_counts_the_counter_up()
    {
        var (h, home) = Home();
        home.GotoShopPage();
        h.Tick();
        var shop = home.TheShopPage;
        h.Tap(shop.Button10000Coins);
        h.Tap(shop.Button10000Coins);
        // 2000 + 2 x 10000 = 22000 is already saved while the counter on the page is still on its
        // way.
        Assert.Equal(22000, Saved().Coin);
        h.Run(0.3f);
        // After 0.3 seconds the counter has passed 12000, the sum after a single tap, but has not
        // yet reached the end.
        Assert.InRange(shop.MyCoin.Number.Value, 12001, 21999);
        h.Run(1f);
        Assert.Equal(22000, shop.MyCoin.Number.Value);
        h.Backend.PressKey(Key.Escape);
        h.Tick();
        Assert.Same(home.MainPage, home.CurrentPage);
    }

    [Fact]
    public void The_profile_adds_up_the_open_maps_and_shows_a_block_per_open_map_in_entry_order()
    {
        var (h, home) = Home();
        Profile.UserName = "Ada";
        // Map 1002 is filled in before 1001, yet the blocks are expected as 1001, 1002, so the
        // order cannot come from the order of filling.
        Profile.GetSubtotal(1002).TotalWins = 3;
        Profile.GetSubtotal(1002).HighestScore = 900;
        Profile.GetSubtotal(1002).HighestGrade = 2;
        Profile.GetSubtotal(1001).HighestScore = 100;
        Profile.GetSubtotal(1001).TotalWins = 1;
        // Statistics of a map that is not open do not count.
        Profile.Subtotals[1004] = new Subtotal { TotalWins = 50, HighestScore = 5000 };
        Profile.FastestOccupy = 17;
        h.Tap((UiNode)home.MainPage.Find("Bottom/Profile")!);
        var page = home.TheProfilePage;
        Assert.Same(page, home.CurrentPage);

        Assert.Equal("Ada", page.TotalSub.Caption.PlainText);
        // The total is 900 + 100 and the wins below are 3 + 1; the 5000 points and 50 wins of map
        // 1004 are left out.
        Assert.Equal("1000", page.TotalSub.Value.PlainText);
        var totals = page.TotalSub.Rows.ToDictionary(r => r.Title.PlainText, r => r.Value.PlainText);
        Assert.Equal("4", totals[LocalText.TOTAL_WINS]);
        Assert.Equal("17", totals[LocalText.FASTEST_OCCUPY]);
        Assert.Equal(6, totals.Count);

        var shown = page.MapSub.Where(b => b.ActiveSelf).ToList();
        Assert.Equal(2, shown.Count);
        Assert.Equal(["100", "900"], shown.Select(b => b.Value.PlainText));
        // Grade names may carry markup, so the name is stripped before it is compared with the
        // plain text. Only map 1002 was given a grade; the block of 1001 shows an empty value.
        TableDataManager.Instance.GetRawData<GameGradeTableData>(TableDataSheet.GameGrade, 2, out var grade);
        Assert.Equal(Platform.Text.RichText.Strip(grade!.Name), shown[1].Rows.Last().Value.PlainText);
        Assert.Equal("", shown[0].Rows.Last().Value.PlainText);
    }

    [Fact]
    public void A_block_folds_open_and_shut_and_ignores_presses_while_it_moves()
    {
        var (h, home) = Home();
        home.GotoProfilePage();
        h.Tick(2);
        var block = home.TheProfilePage.TotalSub;
        Assert.Equal(0, block.Viewport.Size.Y, 1);
        h.Tap(block.HandleButton);
        // The second tap hits the same spot while the block is unfolding. If it counted, the block
        // would fold again and the checks below would fail.
        h.Tap(h.ScreenOf(block.HandleButton));
        h.Run(0.4f);
        Assert.True(block.IsUnfolded);
        // The open height is one ITEM_HEIGHT for each of the six rows of totals.
        Assert.Equal(6 * SubtotalCtrl.ITEM_HEIGHT, block.Viewport.Size.Y, 1);
        Assert.Equal(Platform.Assets.SpriteName.IconMinus, block.Handle.Sprite?.Name);
        h.Tap(block.HandleButton);
        h.Run(0.4f);
        Assert.False(block.IsUnfolded);
        Assert.Equal(0, block.Viewport.Size.Y, 1);
    }

    private static AchievementsPage Achievements(Harness h, HomePage home, params (int Entry, int Progress, bool Received)[] seed)
    {
        // Sync has to come first, since the loop changes records that must already exist under
        // their entry. The page is opened last, so that it shows the seeded progress.
        Core.Progress.Achievements.SyncAchievements();
        foreach (var (entry, progress, received) in seed)
        {
            Profile.Achievements[entry].Progress = progress;
            Profile.Achievements[entry].Received = received;
        }
        h.Tap((UiNode)home.MainPage.Find("Bottom/Achievements")!);
        Assert.Same(home.TheAchievementsPage, home.CurrentPage);
        return home.TheAchievementsPage;
    }

    [Fact]
    public void Rows_go_claimable_first_then_closest_to_done_then_claimed()
    {
        var (h, home) = Home();
        // Claimable rows 1002 and 1201 lead, then 1003 at 18/20 = 0.9, ahead of 1005, which is
        // further from its goal. 1001 is already received and goes last.
        var page = Achievements(h, home, (1001, 1, true), (1005, 50, false), (1003, 18, false), (1201, 1, false), (1002, 5, false));
        var order = page.Items.Select(i => i.Data.Entry).ToList();
        Assert.Equal([1002, 1201, 1003, 1005], order.Take(4));
        Assert.Equal(1001, order[^1]);
        // The rows under the scroll's content must stand in the same order as Items, or the player
        // would see another order than the page works with.
        Assert.Equal(order, page.Scroll.Content.Children.OfType<AchievementItem>().Where(i => i.ActiveSelf).Select(i => i.Data.Entry));
        var claimed = page.Items[^1];
        Assert.Equal(Platform.Assets.SpriteName.IconChecked, claimed.RewardIcon.Sprite?.Name);
        Assert.False(claimed.RewardText.ActiveSelf);
        Assert.Equal(0.9f, page.Items[2].ProgressBar.FillAmount, 3);
        Assert.Equal("18/20", page.Items[2].ProgressText.PlainText);
    }

    [Fact]
    public void Claiming_pays_once_on_a_double_tap_and_during_the_flight_and_moves_the_row_behind_the_rest()
    {
        var (h, home) = Home();
        var page = Achievements(h, home, (1004, 50, false), (1003, 3, false));
        var row = page.Items[0];
        Assert.Equal(1004, row.Data.Entry);
        var reward = row.Data.Reward;
        // The reward must exceed MAX_COINS, so that the child count below shows the flight being
        // capped and not one coin for each coin paid.
        Assert.True(reward > Platform.Feedback.CoinFlight.MAX_COINS);

        page.Scroll.SetOffset(0);
        h.Tap(row);
        var flight = page.Find("CoinFlight");
        Assert.NotNull(flight);
        Assert.Equal(Platform.Feedback.CoinFlight.MAX_COINS + 1, flight!.ChildCount);
        // The second tap goes at once to the place of whichever row now heads the list, as the
        // second half of a double tap would.
        h.Tap(h.ScreenOf(page.Items[0]));
        h.Run(0.3f);
        // The claimed row has moved to the end, so the list is scrolled down to bring it into
        // reach for a third tap while the coins still fly.
        page.Scroll.SetOffset(page.Scroll.ScrollRange);
        h.Tick();
        h.Tap(row);
        // Three taps, one reward: the profile and its saved copy both hold 2000 + reward.
        Assert.Equal(2000 + reward, Profile.Coin);
        Assert.Equal((2000 + reward, true), (Saved().Coin, Saved().Achievements[1004].Received));
        Assert.Same(row, page.Items[^1]);
        h.Run(2.5f);
        Assert.Equal(2000 + reward, page.MyCoin.Number.Value);
        Assert.Null(page.Find("CoinFlight"));

        // An unfinished row pays nothing.
        h.Tap(page.Items.First(i => i.Data.Entry == 1003));
        Assert.Equal(2000 + reward, Saved().Coin);
    }
}
