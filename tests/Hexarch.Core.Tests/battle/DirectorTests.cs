/*
 * Plays three-seat tournament battles on a 9 x 9 map and checks what the map director does to it
 * as rounds pass. StartZone puts a director number on the map info and starts the shared
 * BattleCore instance, PassTurn moves the battle on, and a Listener gathers the notifications. The
 * tests open the Listener before StartZone, so what the start itself posts is heard as well.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Services;

namespace Hexarch.Core.Tests.Battle;

[Collection(BattleCollection.Name)]
public class DirectorTests
{
    // A 9 x 9 map whose corners are the tiles farthest from the centre (4, 4). Seat 3 holds the corner
    // (0, 0); seats 1 and 2 sit safely near the middle.
    private static string ZoneMap()
    {
        var rows = new List<string>();
        for (int row = 0; row < 9; row++)
        {
            var tokens = Enumerable.Repeat("P", 9).ToArray();
            if (row == 0)
                tokens[0] = "S3:2";
            if (row == 4)
                (tokens[3], tokens[5]) = ("S1:2", "S2:2");
            rows.Add(string.Join(' ', tokens));
        }
        return string.Join('\n', rows);
    }

    private static BattleCore StartZone(int director)
    {
        var info = BattleFixture.Describe(ZoneMap());
        info.Director = director;
        var core = BattleCore.Instance;
        core.InitNew(BattleMode.Tournament, info, BattleFixture.Seats(3), 1);
        return core;
    }

    [Fact]
    public void The_corner_fades_for_three_rounds_and_is_destroyed_in_round_8()
    {
        using var listener = new Listener();
        var core = StartZone(1005);
        var zone = (Director_1005)core.TheDirector;
        var corner = core.At(0, 0);
        var seen = new List<(int Round, float Alpha)>();
        // The opacity is read before the pass, so the loop samples rounds 1 to 8 and stops on
        // reaching 9. One pair per round also shows that a single PassTurn carries the battle
        // through a whole round.
        while (core.Round < 9)
        {
            seen.Add((core.Round, zone.AlphaOf(corner.Index)));
            core.PassTurn();
        }
        // From round 5 on, a quarter goes each round: 1 - 0.25 x (6 - 4) = 0.5 in round 6.
        // Quarters are exact in a float, so plain equality works.
        Assert.Equal([(1, 1f), (2, 1f), (3, 1f), (4, 1f), (5, 0.75f), (6, 0.5f), (7, 0.25f), (8, 0f)], seen);
        Assert.Equal(TileType.Hollow, corner.Type);
        Assert.True(core.GetPlayer(3)!.Defeated);                 // its only stronghold went with the corner
        // A notification carries a list of tiles, so the lists are flattened to count tiles and
        // not posts.
        var destroyed = listener.Heard.Where(h => h.Name == NotificationName.NotifyTileDestroy)
            .SelectMany(h => (List<Tile>)h.Data!).ToList();
        Assert.Single(destroyed, corner);                          // a hole is never destroyed again
    }

    [Fact]
    public void Each_round_posts_the_opacity_of_every_tile()
    {
        using var listener = new Listener();
        var core = StartZone(1005);
        core.PassTurn();
        var alphas = listener.Heard.Where(h => h.Name == NotificationName.NotifyTileAlpha).ToList();
        Assert.Equal(2, alphas.Count);                             // round 1 at the start, round 2 at the change
        Assert.Equal(81, ((IReadOnlyDictionary<int, float>)alphas[1].Data!).Count);
    }

    [Fact]
    public void The_default_director_never_touches_the_map()
    {
        using var listener = new Listener();
        var core = StartZone(0);
        string before = core.Picture();
        for (int i = 0; i < 10; i++)
            core.PassTurn();
        // Ten passes from round 1 give 11, well past round 8, where director 1005 has already made
        // its hole.
        Assert.Equal(11, core.Round);
        Assert.Equal(before, core.Picture());
        Assert.DoesNotContain(NotificationName.NotifyTileAlpha, listener.Names);
        Assert.DoesNotContain(NotificationName.NotifyTileDestroy, listener.Names);
    }
}
