using Hexarch.Core.Battle;
using Hexarch.Core.Services;

namespace Hexarch.Core.Tests.Battle;

[Collection(BattleCollection.Name)]
public class ScoringTests
{
    [Theory]
    [InlineData(12f, 1, 5, 0.02f, false, 10)]     // 12 x (1 - 0.025 - 0.1) = 10.5, truncated
    [InlineData(12f, 1, 5, 0.02f, true, 100)]     // strongholds count ten times
    [InlineData(12f, 40, 30, 0.02f, false, 1)]    // negative worth late and far away still scores the floor
    [InlineData(30f, 1, 0, 0.02f, true, 290)]     // 29.25 at the centre
    [InlineData(30f, 1, 2, 0.01f, false, 28)]     // cylinder: 28.65
    [InlineData(37.5f, 4, 3, 0.02f, false, 31)]   // 37.5 x 0.84 = 31.5
    public void Tile_score_shrinks_with_rounds_and_distance(float worth, int round, int distance, float perStep, bool stronghold, int score) =>
        Assert.Equal(score, BattleCore.TileScore(worth, round, distance, perStep, stronghold));

    [Theory]
    [InlineData(1, 3, 44)]      // ceiling(87 / 2)
    [InlineData(1, 0, 0)]
    [InlineData(29, 1, 1)]      // half a point rounds up
    [InlineData(10, 7, 70)]
    [InlineData(30, 3, 0)]      // from round 30 on kills score nothing
    [InlineData(45, 10, 0)]     // and never below nothing
    public void Kill_score_shrinks_to_nothing_by_round_30(int round, int kill, int score) =>
        Assert.Equal(score, BattleCore.KillScore(round, kill));

    // A 5 x 5 all-plain map: tile worth 25 x 30 / 25 = 30. Seat 1 holds the centre stronghold and the plain
    // tile right of it; the flat map counts hex steps from the centre, the cylinder rows plus half the width.
    [Theory]
    [InlineData(false, 290, 28)]
    [InlineData(true, 280, 28)]
    public void Newly_supplied_tiles_are_credited_at_the_start(bool cylinder, int stronghold, int plain)
    {
        const string picture = """
            P P P    P    P
            P P P    P    P
            P P S1:2 P1:1 P
            P P P    P    P
            P P P    P    P
            """;
        using var listener = new Listener();
        var core = BattleFixture.Start(picture, seats: 1, cylinder: cylinder);
        Assert.Equal((stronghold + plain, stronghold + plain), (core.My!.Score, core.My.TileScore));
        var shown = listener.Heard.Where(h => h.Name == NotificationName.NotifyAddScore).Select(h => ((ShowValue)h.Data!).Value);
        Assert.Equal([core.ConvertScore(stronghold), core.ConvertScore(plain)], shown);
    }

    // Three strongholds for seats 1 to 3 unless a seat's tile is only plain; masks per seat.
    [Theory]
    [InlineData("S1:2 M S2:2 M S3:2", 1u, 2u, 4u, 0)]   // three sides hold strongholds
    [InlineData("S1:2 M S2:2 M P3:1", 3u, 6u, 4u, 0)]   // friendly masks that differ still have to fight
    [InlineData("S1:2 M S2:2 M P3:1", 3u, 3u, 4u, 1)]   // one mask left, and it is ours
    [InlineData("S1:2 M S2:2 M S3:2", 1u, 1u, 1u, 1)]
    [InlineData("P1:2 M S2:2 M S3:2", 1u, 2u, 4u, -1)]  // we hold no stronghold
    [InlineData("S1:2 M S0:2 M S255:2", 1u, 2u, 4u, 1)] // creep and neutral strongholds do not count
    public void Judge_counts_strongholds_by_exact_alliance_mask(string picture, uint ally1, uint ally2, uint ally3, int verdict)
    {
        var core = BattleCore.Instance;
        var seats = BattleFixture.Seats(3, (1, ally1), (2, ally2), (3, ally3));
        core.InitNew(BattleMode.Tournament, BattleFixture.Describe(picture), seats, 1);
        Assert.Equal(verdict, core.TheBalance!.Judge());
    }

    [Fact]
    public void A_seat_without_strongholds_is_defeated_and_loses_its_plain_land_at_the_examine()
    {
        var core = BattleFixture.Start("S1:2 M S2:2 P3:4 P3:1");
        var third = core.GetPlayer(3)!;
        using var listener = new Listener();
        Assert.True(Hub.Instance.ExpandEnd());
        Assert.True(third.Defeated);
        Assert.Equal("S1:2 M S2:2 P P", core.Picture());
        Assert.Equal([NotificationName.NotifyExpandEnd, NotificationName.NotifyTileClear, NotificationName.NotifyPlayerDefeated], listener.Names.Take(3));
        Assert.Same(third, listener.Heard[2].Data);
    }

    [Fact]
    public void A_surrender_is_posted_as_a_surrender_and_not_again_as_a_defeat()
    {
        var core = BattleFixture.Start("S1:2 M S2:2 M S3:2");
        using var listener = new Listener();
        Assert.True(Hub.Instance.Execute(new Instr(Instr.CODE_SURRENDER, 2, 0, 0)));
        Assert.True(core.GetPlayer(2)!.Defeated);
        Assert.Contains(NotificationName.NotifyPlayerSurrender, listener.Names);
        Assert.DoesNotContain(NotificationName.NotifyPlayerDefeated, listener.Names);
    }

    [Fact]
    public void The_tile_score_of_a_seat_is_its_tile_points_alone_at_the_grade_bonus()
    {
        var core = BattleFixture.Start("S1:2 M S2:2", seats: 2);
        var my = core.My!;
        (my.Score, my.TileScore) = (130, 50);
        Assert.Equal((50, 130, 0), (core.CalTileScore(1), core.CalScore(1), core.CalTileScore(77)));
    }

    [Fact]
    public void Winning_adds_every_conductive_tile_not_our_own_at_its_final_worth()
    {
        var core = BattleFixture.Start("S1:2 P1:1 P M P2:1", seats: 2);
        int before = core.My!.Score;
        core.End(true);
        // Column 2 is conductive and free; column 4 was never reachable from a stronghold.
        int expected = core.CalTileScore(core.At(2, 0), true);
        Assert.Equal(before + expected, core.My.Score);
        Assert.Equal(BattleStep.Finish, core.Step);
        Assert.True(core.WinOrLose);
    }
}
