/*
 * Checks what the end of a campaign level does to the profile and to the result form. Most tests
 * go through Finish, which enters a level and ends it, and then Push, which opens the form as a
 * result or a pause and puts it on the popup stack. The tests share global state (GameData,
 * BattleCore, TableDataManager, Archive), so each starts from a fresh fixture before it touches
 * the profile. Animations advance only as the harness ticks, and each Run length picks the moment
 * to look at.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Presentation.Result;
using Hexarch.Game.Tests.Screens;

namespace Hexarch.Game.Tests.Campaign;

public class GateResultTests
{
    /// <summary>
    /// Asserts that the table row exists, so a missing entry fails here and not later as an odd
    /// value. Expected rewards, chapters and round limits are read through it too, which keeps the
    /// tests free of table numbers.
    /// </summary>
    private static GateMapTableData Level(int entry)
    {
        Assert.True(TableDataManager.Instance.GetRawData<GateMapTableData>(TableDataSheet.GateMap, entry, out var level));
        return level;
    }

    /// <summary>Starts the level and ends it at once in round 1, as the judge would.</summary>
    private static Harness Finish(int entry, bool win, Action? before = null)
    {
        var h = ScreenFixture.Fresh();
        // Runs between the fresh start and entering the level, so the profile values a test sets
        // are in place before the battle begins and ends.
        before?.Invoke();
        Assert.True(Hexarch.Core.Battle.GameHelper.EnterGateBattle(Level(entry), null));
        BattleCore.Instance.Start();
        BattleCore.Instance.End(win);
        return h;
    }

    /// <summary>
    /// Opens the form before it is pushed, so its mode is set by the time it is first ticked. With
    /// no popup controller the push is skipped and the form is still returned.
    /// </summary>
    private static GateResultCtrl Push(Harness h, Action<GateResultCtrl> open)
    {
        var form = Assert.IsType<GateResultCtrl>(AssetManager.Instantiate(ObjectName.GateResult, null));
        open(form);
        UIPopupCtrl.Instance?.PushForm(form, modal: true);
        h.Tick();
        return form;
    }

    [Fact]
    public void A_first_win_grows_its_stars_one_by_one_then_counts_the_reward_paid_once()
    {
        var h = Finish(1001, win: true);
        var profile = GameData.Instance.TheProfile;
        // Read after the battle has ended, when the reward is already in the profile. The same
        // amount at the end shows that the form only counts the reward up and does not pay it
        // again.
        var coins = profile.Coin;
        var form = Push(h, f => f.Result(true));
        Assert.Equal(3, form.EarnedStars);
        Assert.True(GameData.Instance.AchievementCompleteShow, "the banners wait for the stars and the coins");
        // At 0.6 seconds the first star is filled and the third still hollow. By 1.8 seconds the
        // coin panel is open, and by 3.6 seconds the count has reached the full reward.
        h.Run(0.6f);
        Assert.Equal(Hexarch.Game.Platform.Color.White, form.Stars[0].Color);
        Assert.Equal(ResultMetrics.Gate.Hollow, form.Stars[2].Color);
        Assert.False(form.CoinPanel.ActiveSelf);
        h.Run(1.2f);
        Assert.True(form.CoinPanel.ActiveSelf);
        h.Run(1.8f);
        Assert.Equal(Level(1001).Reward, form.Coin.Value);
        Assert.False(GameData.Instance.AchievementCompleteShow);
        Assert.Equal(coins, profile.Coin);
        Assert.True(form.NextButton.ActiveSelf);
    }

    [Fact]
    public void The_stars_and_coins_of_a_won_level_are_on_disk_as_the_battle_ends()
    {
        var level = Level(1001);
        var f = Page.PageFixture.Start("S1:9 P P2:1", BattleMode.Challenge, before: core => core.GateData = level);
        // Swaps in empty stores and a new profile after the fixture has started, so what is loaded
        // below can only have been written by the end of this battle.
        Archive.Preferences = new MemoryKeyValueStore();
        Archive.EncryptedFiles = new MemoryKeyValueStore();
        GameData.Instance.TheProfile = new Profile();
        var coins = GameData.Instance.TheProfile.Coin;
        f.Core.End(true);
        // Drops the live profile before loading, so the stars and coins must come from storage and
        // not from memory.
        GameData.Instance.TheProfile = new Profile { Coin = 0 };
        Archive.LoadArchive(ArchiveKey.Profile);
        Assert.Equal(3, GameData.Instance.TheProfile.GetGateStars(1001));
        Assert.Equal(coins + level.Reward, GameData.Instance.TheProfile.Coin);
    }

    [Fact]
    public void A_win_of_a_level_passed_before_keeps_the_best_and_counts_no_coins()
    {
        // Two stars are already held, so the win is not a first pass. Its three stars must replace
        // the two, as the better result is kept.
        var h = Finish(1002, win: true, () => GameData.Instance.TheProfile.GateStars[1002] = 2);
        var coins = GameData.Instance.TheProfile.Coin;
        var form = Push(h, f => f.Result(true));
        h.Run(3f);
        Assert.False(form.CoinPanel.ActiveSelf);
        Assert.Equal(coins, GameData.Instance.TheProfile.Coin);
        Assert.Equal(3, GameData.Instance.TheProfile.GetGateStars(1002));
        Assert.True(form.NextButton.ActiveSelf);
        Assert.Equal(1003, form.NextLevel!.Entry);
    }

    [Fact]
    public void A_defeat_shows_no_star_no_reward_and_no_next_level()
    {
        // The first pass flag is raised before the level is entered, and the defeat must still
        // hide the reward.
        var h = Finish(1003, win: false, () => GameData.Instance.FirstPassGate = true);
        var form = Push(h, f => f.Result(false));
        h.Run(3f);
        Assert.Equal(0, form.EarnedStars);
        Assert.All(form.Stars, s => Assert.Equal(ResultMetrics.Gate.Hollow, s.Color));
        Assert.False(form.CoinPanel.ActiveSelf);
        Assert.False(form.NextButton.ActiveSelf);
        Assert.False(GameData.Instance.AchievementCompleteShow);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_pause_form_offers_the_reward_only_before_the_first_win(int stars, bool reward)
    {
        // The level is entered but never ended, since the pause form belongs to a battle still
        // under way. With 0 stars the coin panel shows, with 1 it is hidden, though the coin value
        // is filled in both cases.
        var h = ScreenFixture.Fresh();
        GameData.Instance.TheProfile.GateStars[1004] = stars;
        Hexarch.Core.Battle.GameHelper.EnterGateBattle(Level(1004), null);
        var form = Push(h, f => f.Pause());
        Assert.True(form.IsPauseForm);
        Assert.Equal(reward, form.CoinPanel.ActiveSelf);
        Assert.Equal(Level(1004).Reward, form.Coin.Value);
        Assert.True(form.ContinueButton.ActiveSelf);
        Assert.False(form.NextButton.ActiveSelf);
        Assert.Equal(string.Format(TableDataManager.Instance.GetText("sk_win_in_n_round"), Level(1004).Perfect), form.Conditions[0].Text);
        Assert.False(form.OnBack(), "Escape closes the pause form and the battle goes on");
    }

    [Theory]
    [InlineData("Retry")]
    [InlineData("Next")]
    [InlineData("Exit")]
    public void A_double_click_on_a_way_on_leaves_the_battle_once(string button)
    {
        var h = Finish(1001, win: true);
        var form = Push(h, f => f.Result(true));
        var jumps = new ScreenFixture.Jumps();
        // Exit is the default arm, so any other button name would be tested as Exit.
        Action press = button switch { "Retry" => form.Retry, "Next" => form.Next, _ => form.Exit };
        press();
        // The second press comes without a tick in between, so the form has to refuse it by itself
        // and cannot rely on the scene having changed.
        press();
        Assert.Single(jumps.Scenes);
        if (button == "Exit")
        {
            Assert.Equal("Home", jumps.Scenes[0]);
            Assert.Equal(Level(1001).Chapter, GameData.Instance.GateChapter);
            return;
        }
        Assert.Equal("Battle", jumps.Scenes[0]);
        // Retry enters 1001 again and Next enters 1002, so the level is checked as well as the
        // scene.
        Assert.Equal(button == "Retry" ? 1001 : 1002, BattleCore.Instance.GateData!.Entry);
    }
}
