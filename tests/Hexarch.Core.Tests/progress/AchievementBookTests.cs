/*
 * Checks AchievementBook, which joins the rows of the achievement table to the progress kept in a
 * profile and queues the key of an achievement when it completes. Most tests get a book from
 * Book(), change progress through it, and then read the profile and the notice queue. xUnit
 * creates the class anew for each test, so both start fresh, while all books made within one test
 * share them. The later tests cover the rules for won battles, claiming rewards and agreeing with
 * the platform.
 */
using Hexarch.Core.Progress;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;
using static Hexarch.Core.Tests.Progress.AchievementRows;

namespace Hexarch.Core.Tests.Progress;

public class AchievementBookTests
{
    private readonly Profile _profile = new();
    private readonly Queue<int> _notices = new();

    private AchievementBook Book(List<AchievementTableData>? rows = null)
    {
        var book = new AchievementBook(rows ?? Ladder(), _profile, _notices);
        // Syncing fills the profile with the table's entries. The caller then gets a second book
        // whose Changed flag is not yet raised, so a test can tell its own changes from those of
        // the sync.
        book.Sync();
        return new AchievementBook(rows ?? Ladder(), _profile, _notices);
    }

    [Fact]
    public void Sync_adds_new_table_entries_drops_removed_ones_and_reports_whether_anything_changed()
    {
        // Key 1001 is in both table and profile and must keep its state, 1099 is in the profile
        // alone and must go, and 1106 is in the table alone and must appear with progress 0.
        _profile.Achievements[1001] = new Achieve(1001) { Progress = 1, Received = true };
        _profile.Achievements[1099] = new Achieve(1099) { Progress = 3 };
        var rows = new List<AchievementTableData> { Row(1001), Row(1106) };

        var first = new AchievementBook(rows, _profile, _notices);
        Assert.True(first.Sync());
        Assert.Equal([1001, 1106], _profile.Achievements.Keys.Order());
        Assert.True(_profile.Achievements[1001].Received);
        Assert.Equal(0, _profile.Achievements[1106].Progress);

        var second = new AchievementBook(rows, _profile, _notices);
        // With nothing left to add or drop, a repeated sync reports false, so it gives no reason
        // to save the profile again.
        Assert.False(second.Sync());
        Assert.False(second.Changed);
    }

    [Fact]
    public void Adding_the_last_step_completes_once_and_queues_one_notice()
    {
        var book = Book();
        _profile.Achievements[1003].Progress = 9;

        book.Add(1003, 1);
        // The first call reached the goal of 10, so this one and the next must add neither
        // progress nor another notice.
        book.Add(1003, 1);
        book.Add(1003, 5);

        Assert.Equal(10, _profile.Achievements[1003].Progress);
        Assert.Equal([1003], _notices);
    }

    [Fact]
    public void Adding_past_the_goal_clamps_to_it()
    {
        var book = Book();

        book.Add(1002, 7);

        Assert.Equal(5, _profile.Achievements[1002].Progress);
        Assert.Equal([1002], _notices);
    }

    [Theory]
    [InlineData(30, 12, 12, false)]  // lower than before: goes down
    [InlineData(30, 49, 49, false)]
    [InlineData(30, 50, 50, true)]
    [InlineData(30, 80, 50, true)]
    [InlineData(50, 10, 50, false)]  // completed stays completed
    public void Setting_progress_moves_it_either_way_until_completed(int before, int value, int after, bool notice)
    {
        var book = Book();
        _profile.Achievements[1403].Progress = before;

        // The goal is 50, so a value of 80 is stored as 50. Unlike Add, Set may also lower the
        // progress, but only while the entry is incomplete.
        book.Set(1403, value);

        Assert.Equal(after, _profile.Achievements[1403].Progress);
        Assert.Equal(notice ? [1403] : Array.Empty<int>(), _notices);
    }

    [Fact]
    public void Entries_the_table_lacks_are_left_alone()
    {
        // The table holds 1001 alone, so the calls below must not create profile entries for other
        // keys or raise Changed.
        var book = Book([Row(1001)]);

        book.Add(1002, 3);
        book.Set(1402, 30);

        Assert.False(_profile.Achievements.ContainsKey(1002));
        Assert.False(_profile.Achievements.ContainsKey(1402));
        Assert.False(book.Changed);
    }

    [Fact]
    public void A_profile_not_synchronised_yet_still_keeps_a_win()
    {
        // The constructor is used directly because Book() would sync first; here Add itself has to
        // create the missing entry, or the win would be lost.
        var book = new AchievementBook(Ladder(), _profile, _notices);

        book.Add(1002, 1);

        Assert.Equal(1, _profile.Achievements[1002].Progress);
        Assert.True(book.Changed);
    }

    /// <summary>
    /// Several rows sit on either side of a limit: 4999 points miss 1102 and 5000 earn it, 3000
    /// with 20 earns 9001 and 9002 while 2999 with 19 earns neither, and 300 kills earn 9003 in
    /// round 25 but not in round 26.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int, int, int[]> LadderWins => new()
    {
        // score, players, grade, fastest score, fastest occupy, kill, round → completed in notice order
        { 100, 2, 1, 0, 0, 0, 40, [1001] },
        { 5000, 6, 1, 0, 0, 0, 40, [1001, 1101, 1102, 1201, 1202, 1301] },
        { 4999, 3, 2, 0, 0, 0, 40, [1001, 1101] },
        { 0, 5, 3, 0, 0, 0, 40, [1001, 1201] },              // grade 3 needs 6 players
        { 0, 6, 4, 0, 0, 0, 40, [1001, 1201, 1202, 1304] },
        { 0, 12, 0, 0, 0, 0, 40, [1001, 1201, 1202, 1203, 1204] },  // no grade achievement for grade 0
        { 0, 2, 1, 3000, 20, 0, 40, [1001, 9001, 9002] },
        { 0, 2, 1, 2999, 19, 300, 25, [1001, 9003] },
        { 0, 2, 1, 0, 0, 300, 26, [1001] },                  // too late
        { 0, 2, 1, 0, 0, 299, 10, [1001] },                  // too few kills
    };

    [Theory]
    [MemberData(nameof(LadderWins))]
    public void A_won_ladder_battle_completes_what_it_earned_in_rule_order(
        int score, int players, int grade, int fastestScore, int fastestOccupy, int kill, int round, int[] completed)
    {
        var book = Book();
        // UpdateLadderWin takes no fastest values as arguments; it works from the profile, so
        // these must be set before the call.
        _profile.FastestScore = fastestScore;
        _profile.FastestOccupy = fastestOccupy;

        book.UpdateLadderWin(score, players, grade, kill, round);

        Assert.Equal(completed, _notices);
        // Keys 1002 to 1006 count wins: each gains one step from the battle, and none of them
        // completes with it.
        Assert.All(Enumerable.Range(1002, 5), key => Assert.Equal(1, _profile.Achievements[key].Progress));
    }

    [Fact]
    public void Campaign_stars_drive_every_star_achievement()
    {
        var book = Book();

        book.UpdateChallenge(26);

        // The same 26 stars go to all six entries: 1401 is cut to its goal of 10 and 1402 to 25,
        // while the other four store 26 and stay incomplete.
        Assert.Equal([10, 25, 26, 26, 26, 26], Enumerable.Range(1401, 6).Select(key => _profile.Achievements[key].Progress));
        Assert.Equal([1401, 1402], _notices);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(5, true)]
    public void Fighting_enough_enemies_in_one_turn_completes_the_brawl(int seats, bool completed)
    {
        var book = Book();

        book.CheckSeats(seats);

        Assert.Equal(completed, book.IsComplete(9004));
    }

    [Fact]
    public void Platform_id_finds_the_first_row_in_table_order()
    {
        // The shared id sits first on key 1003 and then on the lower key 1001, so the result shows
        // that list order decides, not key order.
        var book = Book([Row(1003, id: "SHARED"), Row(1001, id: "SHARED"), Row(1002, id: "OTHER")]);

        Assert.Equal(1003, book.FindBySocialId("SHARED")!.Entry);
        // The comparison respects case, so the lower-case form finds nothing and gives null.
        Assert.Null(book.FindBySocialId("shared"));
    }

    [Fact]
    public void Claiming_pays_a_completed_reward_once()
    {
        var book = Book([Row(1001, reward: 250), Row(1002, maxValue: 5)]);
        _profile.Achievements[1001].Progress = 1;

        Assert.Equal(250, book.Claim(1001));
        Assert.Equal(0, book.Claim(1001));
        // Entry 1002 stands at 0 of 5, so claiming it pays nothing, just like the second claim of
        // 1001.
        Assert.Equal(0, book.Claim(1002));
        // A new profile starts with 2000 coins; one payment of 250 makes 2250, and a double
        // payment would show as 2500.
        Assert.Equal(2250, _profile.Coin);
        Assert.True(_profile.Achievements[1001].Received);
        Assert.Equal(60, Achievements.FlyingCoins(250));
        Assert.Equal(20, Achievements.FlyingCoins(20));
    }

    [Theory]
    [InlineData(2, true, 5, false)]   // the platform knows better: taken over silently
    [InlineData(5, false, 5, true)]   // the profile knows better: the platform is told
    [InlineData(5, true, 5, false)]
    [InlineData(2, false, 2, false)]
    public void Platform_and_profile_meet_on_completion(int progress, bool platformCompleted, int after, bool report)
    {
        var book = Book();
        _profile.Achievements[1002].Progress = progress;

        // The goal is 5. The result is true in just one case, when the profile is complete and the
        // platform is not, and tells the caller to report it.
        Assert.Equal(report, book.MergePlatform(book.Row(1002)!, platformCompleted));
        Assert.Equal(after, _profile.Achievements[1002].Progress);
        // Even when the platform's completion raises progress from 2 to 5, the player gets no
        // notice.
        Assert.Empty(_notices);
    }
}
