/*
 * Checks two things that follow from turns in a battle: a record gain is written to the saved
 * profile, and a rival's defeat or surrender is announced on the page. The first test plays a turn
 * through Hub against an in-memory store, the second posts the notification itself and watches the
 * tip text. Archive and GameData are shared, so the first test restores both when it ends.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;

namespace Hexarch.Game.Tests.Page;

public class TurnRecordTests
{
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(99, 99_999, false)]
    public void A_ladder_turn_that_beats_the_fastest_gain_is_kept_in_the_saved_profile(int occupy, int score, bool beaten)
    {
        var store = new MemoryKeyValueStore();
        var previous = Archive.Preferences;
        // The store is swapped in before Initialize and before the battle starts, so that the turn
        // saves into an empty one and HasKey can tell whether anything was written.
        Archive.Preferences = store;
        Archive.Initialize();
        try
        {
            var f = PageFixture.Start("S1:2 P1:3 P P M S2:2");
            var profile = GameData.Instance.TheProfile;
            (profile.FastestOccupy, profile.FastestScore) = (occupy, score);
            // The turn runs in this order: expand, end the expansion, end the growth. It takes one
            // cell, which beats a stored 0 but not 99.
            Assert.True(Hub.Instance.Expand(1, 2));
            Hub.Instance.ExpandEnd();
            Hub.Instance.GrowupEnd();
            Assert.Equal(beaten ? 1 : occupy, profile.FastestOccupy);
            if (beaten) Assert.True(profile.FastestScore > score, "the turn's score gain is kept");
            else Assert.Equal(score, profile.FastestScore);
            // The profile is written only when the record falls; in the other case the key must
            // still be absent.
            Assert.Equal(beaten, store.HasKey(ArchiveKey.Profile));
        }
        finally
        {
            Archive.Preferences = previous;
            GameData.Instance.TheProfile = new Profile();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_defeat_or_surrender_is_announced_and_fades_away(bool surrender)
    {
        var f = PageFixture.Start("S1:2 P1:3 P P M S2:2");
        var rival = f.Core.GetPlayer(2)!;
        // Posting the notification directly spares playing a game until the rival falls.
        NotificationCenter.Post(surrender ? NotificationName.NotifyPlayerSurrender : NotificationName.NotifyPlayerDefeated, rival);
        var expected = surrender
            ? rival.Name + " " + TableDataManager.Instance.GetText("sk_surrender")
            : string.Format(TableDataManager.Instance.GetText("sk_has_been_defeated"), rival.Name);
        Assert.Equal(expected, f.View.DefeatTips.Text);
        Assert.Equal(1f, f.View.DefeatTips.Color.A);
        // The tip starts fully opaque and must have faded out after just over three seconds.
        f.H.Run(3.1f);
        Assert.Equal(0f, f.View.DefeatTips.Color.A, 3);
    }
}
