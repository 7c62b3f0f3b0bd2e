using Hexarch.Core.Battle;
using Hexarch.Core.Services;

namespace Hexarch.Core.Tests.Battle;

[Collection(BattleCollection.Name)]
public class ExpandRuleTests
{
    // One-row maps: tile c's neighbours are c - 1 and c + 1. Seat 1 moves from column `from` into `to`
    // through the rule primitive; the picture after the move, the target's remaining moves and seat 1's
    // power tell what happened.
    [Theory]
    [InlineData("S1:2 P1:5 P M M", 1, 2, "S1:2 P1:1 P1:4 M M", 3, 7)]      // supplied: one stays, the target moves on power - 1 times
    [InlineData("S1:2 M P1:5 P M", 2, 3, "S1:2 M P P1:4 M", 1, 6)]         // unsupplied: the stack marches and pays a unit
    [InlineData("S1:2 M P1:1 P M", 2, 3, "S1:2 M P P1:1 M", 0, 3)]         // a single unsupplied unit moves free but stops
    [InlineData("S1:2 P1:6 P2:3 M S2:2", 1, 2, "S1:2 P1:1 P1:2 M S2:2", 1, 5)] // fight 5 against 3, then take with 2
    [InlineData("S1:2 P1:2 S2:5 M M", 1, 2, "S1:2 P S2:4 M M", 1, 2)]     // a stronghold strikes back with all it has
    [InlineData("S1:2 M W1:3 P M", 2, 3, "S1:2 M W P1:2 M", 0, 4)]         // landing from water ends the stack's turn
    [InlineData("S1:2 M P1:3 P S2:2", 2, 3, "S1:2 M P P1:2 S2:2", 0, 4)]    // next to a hostile stronghold it stops too
    public void Expand_moves_fights_and_restricts(string before, int from, int to, string after, int targetAttack, int power)
    {
        var core = BattleFixture.Start(before, seats: 2);
        var me = core.GetPlayer(1)!;
        core.Expand(me, core.At(from, 0), core.At(to, 0));
        Assert.Equal(after, core.Picture());
        Assert.Equal(targetAttack, core.At(to, 0).Attack);
        Assert.Equal(power, me.Power);
    }

    [Fact]
    public void Fight_takes_both_strengths_first_and_credits_kill_scores_to_both_sides()
    {
        var core = BattleFixture.Start("S1:2 P1:6 P2:3 M S2:2", seats: 2);
        var (me, enemy) = (core.GetPlayer(1)!, core.GetPlayer(2)!);
        int myScore = me.Score, enemyScore = enemy.Score;
        using var listener = new Listener();
        core.Expand(me, core.At(1, 0), core.At(2, 0));
        var expand = (TileExpand)listener.Heard.Last(h => h.Name == NotificationName.NotifyExpand).Data!;
        Assert.Equal((2, 3, 3), (expand.TargetAdd, expand.TargetSub, expand.SourceSub));
        Assert.Equal((3, 3), (me.Kill, enemy.Kill));
        Assert.Equal(44, enemy.Score - enemyScore);           // ceiling(29 x 3 / 2) in round 1
        Assert.True(me.Score - myScore > 44);                // plus the tile score of the taken tile
    }

    [Fact]
    public void A_broken_shield_is_announced_once_and_the_second_attack_meets_no_defence()
    {
        var core = BattleFixture.Start("P1:3 P2:9 P1:4 M S2:1", seats: 2);
        var me = core.GetPlayer(1)!;
        var target = core.At(1, 0);
        using var listener = new Listener();

        core.Expand(me, core.At(0, 0), target);
        Assert.Equal("P P2:6 P1:4 M S2:1", core.Picture());
        Assert.True(target.ShieldBroken);

        core.Expand(me, core.At(2, 0), target);
        Assert.Equal("P P2:2 P1:4 M S2:1", core.Picture());
        Assert.Equal(0, core.At(2, 0).Attack);
        Assert.Single(listener.Names, NotificationName.NotifyShieldBroken);
    }

    [Fact]
    public void A_stronghold_shield_never_breaks()
    {
        var core = BattleFixture.Start("P1:3 S2:9 P1:3 M M", seats: 2);
        var me = core.GetPlayer(1)!;
        using var listener = new Listener();
        core.Expand(me, core.At(0, 0), core.At(1, 0));
        core.Expand(me, core.At(2, 0), core.At(1, 0));
        Assert.Equal("P S2:3 P M M", core.Picture());
        Assert.DoesNotContain(NotificationName.NotifyShieldBroken, listener.Names);
    }

    private const string Start = NotificationName.NotifyExpandStart;
    private const string Done = NotificationName.NotifyExpand;
    private const string Shield = NotificationName.NotifyShieldBroken;
    private const string Sub = NotificationName.NotifySubPower;
    private const string Score = NotificationName.NotifyAddScore;

    public static TheoryData<string, int, int, string[]> Orders => new()
    {
        { "S1:2 P1:5 P M M", 1, 2, [Start, Score, Done] },                   // the taken tile gains supply
        { "S1:2 M P1:5 P M", 2, 3, [Start, Sub, Done] },                     // the march costs a unit
        { "P1:3 P2:9 P1:4 M S2:1", 0, 1, [Start, Shield, Done] },           // the target survives without defence
        { "S1:2 P1 M P1:4 P", 3, 4, [Start, Sub, Done] },
        { "S1:2 P1:1 P P1:4 M", 3, 2, [Start, Sub, Score, Done] },          // the march ends inside supply
        { "S1:2 P1:3 P P1:2 M", 1, 2, [Start, Score, Score, Done] },        // the taken tile reconnects the one behind it
        { "P1:2 S2:5 M M M", 0, 1, [Start, Done] },                          // the attacker dies in the fight
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Expand_posts_its_notifications_in_order(string picture, int from, int to, string[] names)
    {
        var core = BattleFixture.Start(picture, seats: 2);
        using var listener = new Listener();
        core.Expand(core.GetPlayer(1)!, core.At(from, 0), core.At(to, 0));
        Assert.Equal(names, listener.Names);
    }

    [Fact]
    public void Growup_adds_to_a_supplied_tile_and_posts_once_and_ignores_an_unsupplied_one()
    {
        var core = BattleFixture.Start("S1:2 P1:1 M P1:1 M", seats: 1);
        var me = core.GetPlayer(1)!;
        me.Point = 5;
        using var listener = new Listener();

        core.Growup(me, core.At(1, 0), 3);
        core.Growup(me, core.At(3, 0), 2);

        Assert.Equal("S1:2 P1:4 M P1:1 M", core.Picture());
        Assert.Equal((2, 7), (me.Point, me.Power));
        Assert.Equal([NotificationName.NotifyGrowup], listener.Names);
        var growup = (TileGrowup)listener.Heard[0].Data!;
        Assert.Equal((core.At(1, 0), 3), (growup.Source, growup.SourceAdd));
    }

    [Fact]
    public void Clearing_and_destroying_tiles_post_what_changed()
    {
        var core = BattleFixture.Start("S1:2 P2:1 S2:3 P2:4 M", seats: 2);
        var enemy = core.GetPlayer(2)!;
        using var listener = new Listener();

        core.ClearTiles(2);
        Assert.Equal("S1:2 P S P M", core.Picture());
        Assert.Equal((0, 0), (enemy.Power, enemy.TileScore));
        Assert.Equal(new List<int> { 1, 2, 3 }, (List<int>)listener.Heard.Single().Data!);

        var doomed = new List<Tile> { core.At(0, 0), core.At(1, 0) };
        core.DestroyTiles(doomed);
        Assert.Equal("H H S P M", core.Picture());
        Assert.Equal(0, core.GetPlayer(1)!.Power);
        Assert.Same(doomed, listener.Heard.Last().Data);
    }
}
