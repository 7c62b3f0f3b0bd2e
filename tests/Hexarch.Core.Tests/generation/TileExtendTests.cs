/*
 * Tests CreatorHelper.TileExtend, which grows a region from an origin one tile at a time, together
 * with the filters that steer it. A filter's Pass says whether a tile may join from a given
 * neighbour, and its Pick chooses one of the candidates. A filter has to be given its dice and map
 * through Init before it is used. A slow reference routine in the class grows the same regions for
 * comparison, and the seed left in the dice shows whether both drew alike. Every test has its own
 * map, so no shared battle state is involved.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Generation;

namespace Hexarch.Core.Tests.Generation;

public class TileExtendTests
{
    private static Map NewMap(int cols, int rows, TileType type, bool cylinder = false)
    {
        var map = new Map();
        map.Init(cols, rows, cylinder);
        foreach (var tile in map.Tiles)
            tile.Type = type;
        return map;
    }

    /// <summary>
    /// The origin joins before the area is looked at, so 1, 0 and -3 all end with one tile and no
    /// pick.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_region_of_area_one_or_less_is_the_origin_alone_and_draws_nothing(int area)
    {
        var map = NewMap(9, 9, TileType.Plain);
        var rand = new RandomX(77);
        var filter = new MountainTileFilter();
        filter.Init(rand, map, map.GetTile(40)!);

        var region = CreatorHelper.TileExtend(map, map.GetTile(40), area, filter);

        Assert.Equal([map.GetTile(40)!], region);
        Assert.Equal(77, rand.Seed);
    }

    [Fact]
    public void An_island_origin_next_to_land_gives_an_empty_region()
    {
        var map = NewMap(9, 9, TileType.Water);
        // Tile 41 lies right next to tile 40, so a single land tile is enough for the island
        // filter to refuse the origin. A missing origin has the same empty result instead of an
        // exception.
        map.GetTile(41)!.Type = TileType.Plain;
        var filter = new IslandTileFilter();
        filter.Init(new RandomX(5), map);

        Assert.Empty(CreatorHelper.TileExtend(map, map.GetTile(40), 10, filter));
        Assert.Empty(CreatorHelper.TileExtend(map, null, 10, filter));
    }

    [Fact]
    public void The_mountain_filter_starts_a_ridge_on_a_closed_origin()
    {
        var map = NewMap(9, 9, TileType.Plain);
        var origin = map.GetTile(40)!;
        // Voltage 1 closes a tile to growth, yet a ridge must still be able to start on one.
        origin.Voltage = 1;
        var filter = new MountainTileFilter();
        filter.Init(new RandomX(5), map, origin);

        var region = CreatorHelper.TileExtend(map, origin, 4, filter);

        Assert.Equal(4, region.Count);
        Assert.Same(origin, region[0]);
        // The filter's own count includes the origin, so it agrees with the size of the region.
        Assert.Equal(4, filter.count);
        Assert.All(region.Skip(1), tile => Assert.Equal(1, tile.Attack));
    }

    [Fact]
    public void A_ridge_never_touches_a_closed_tile_but_through_its_parent()
    {
        var map = NewMap(15, 15, TileType.Plain);
        // Tile 112 = 7 * 15 + 7 is the centre of the map. The closed tiles stand apart from it,
        // and an area of 40 gives the ridge room to come near them.
        foreach (int index in new[] { 100, 101, 102, 130, 131 })
            map.GetTile(index)!.Voltage = 1;
        var origin = map.GetTile(112)!;
        var filter = new MountainTileFilter();
        filter.Init(new RandomX(99), map, origin);

        var region = CreatorHelper.TileExtend(map, origin, 40, filter);

        foreach (var tile in region.Skip(1))
        {
            // Closed tiles inside the region are left out of the count, because a ridge tile may
            // touch its own parent.
            int closedNeighbours = map.GetTilesAround(tile, 1).Count(t => t.Voltage == 1 && !region.Contains(t));
            Assert.Equal(0, closedNeighbours);
        }
    }

    /// <summary>
    /// A start of 2 and width of 3 covers 2 to 4, so 5 is outside. A start of 5 and width of -3
    /// covers the same 2 to 4, because the lower edge counts as the near one whatever the sign.
    /// Zero width contains nothing.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 3, 3, 2, 2, true)]
    [InlineData(2, 2, 3, 3, 5, 2, false)]
    [InlineData(2, 2, 3, 3, 4, 4, true)]
    [InlineData(5, 5, -3, -3, 2, 2, true)]
    [InlineData(5, 5, -3, -3, 5, 5, false)]
    [InlineData(2, 1, 0, 5, 2, 1, false)]
    public void Rectangles_contain_their_near_edges_but_not_their_far_ones(int x, int y, int w, int h, int px, int py, bool inside) =>
        Assert.Equal(inside, new IntRect(x, y, w, h).Contains(px, py));

    // The region routine keeps marks instead of scanning its lists; this is the routine with the plain scans,
    // and both must grow the same regions with the same draws.
    private static List<Tile> TileExtendByScans(Map map, Tile origin, int area, ITileFilter filter)
    {
        var region = new List<Tile>();
        var frontier = new List<Tile>();
        var candidates = new List<Tile>();
        var dead = new List<Tile>();
        // The origin has no tile it was reached from, so Pass gets null; if it is refused, both
        // lists stay empty and the loop never starts.
        if (filter.Pass(null, origin))
        {
            region.Add(origin);
            frontier.Add(origin);
        }
        while (region.Count < area && frontier.Count > 0)
        {
            candidates.Clear();
            dead.Clear();
            foreach (var from in frontier)
            {
                // Pass is asked once for each pair of frontier tile and neighbour, since a tile
                // refused from one side may be admitted from another. ToList fixes the answers, so
                // the loop below does not ask again.
                var admitted = map.GetTilesAround(from, 1).Where(n => !region.Contains(n) && filter.Pass(from, n)).ToList();
                // A frontier tile that admits nothing is dropped for good. It is only noted here,
                // because removing it from the list being looped over would throw.
                if (admitted.Count == 0)
                    dead.Add(from);
                // Candidates are kept once each, in the order they were found. That order matters,
                // because Pick receives the list and a different order could lead to a different
                // choice from the same draw.
                foreach (var tile in admitted.Where(t => !candidates.Contains(t)))
                    candidates.Add(tile);
            }
            foreach (var tile in dead)
                frontier.Remove(tile);
            // Leaving before Pick means a region that cannot grow costs no draw and comes out
            // smaller than the area asked for.
            if (candidates.Count == 0)
                break;
            var picked = filter.Pick(candidates);
            region.Add(picked);
            frontier.Add(picked);
        }
        return region;
    }

    public static TheoryData<int, bool> Seeds => new() { { 1, false }, { 2, true }, { 3, false }, { 4, true }, { 5, false } };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Marked_growth_matches_growth_by_list_scans(int seed, bool cylinder)
    {
        foreach (var (area, build) in Cases())
        {
            // Growth can change the tiles, the filter and the dice, so each routine gets its own
            // set built from the same seed.
            var (fastMap, fastFilter, fastOrigin, fastRand) = build(seed, cylinder);
            var (slowMap, slowFilter, slowOrigin, slowRand) = build(seed, cylinder);
            var fast = CreatorHelper.TileExtend(fastMap, fastOrigin, area, fastFilter).Select(t => t.Index);
            var slow = TileExtendByScans(slowMap, slowOrigin, area, slowFilter).Select(t => t.Index);
            Assert.Equal(slow, fast);
            // Equal regions could still hide an extra draw, which would shift everything generated
            // afterwards; equal seeds rule that out.
            Assert.Equal(slowRand.Seed, fastRand.Seed);
        }
    }

    /// <summary>
    /// Each case pairs an area with a builder. The builder also returns the dice its filter draws
    /// from, so the caller can read the seed after growing.
    /// </summary>
    private static IEnumerable<(int, Func<int, bool, (Map, ITileFilter, Tile, RandomX)>)> Cases()
    {
        yield return (60, (seed, cylinder) =>
        {
            // Patches and ground are both plain here, so the closed tiles are the only obstacles.
            var map = Scatter(seed, cylinder, TileType.Plain, TileType.Plain);
            var rand = new RandomX(seed);
            var filter = new MountainTileFilter();
            filter.Init(rand, map, map.GetTile(200)!);
            return (map, filter, map.GetTile(200)!, rand);
        });
        yield return (40, (seed, cylinder) =>
        {
            var map = Scatter(seed, cylinder, TileType.Water, TileType.Plain);
            var rand = new RandomX(seed);
            var filter = new IslandTileFilter();
            filter.Init(rand, map);
            // Scattered land may touch any fixed tile, so the origin is the first one the filter
            // accepts; Init has to come before this question.
            var origin = map.Tiles.First(t => filter.Pass(null, t));
            return (map, filter, origin, rand);
        });
        yield return (80, (seed, cylinder) =>
        {
            var map = Scatter(seed, cylinder, TileType.Plain, TileType.Plain);
            var rand = new RandomX(seed);
            var filter = new PizzaTileFilter();
            filter.Init(rand, map, map.GetTile(33)!, 0.866f);
            return (map, filter, map.GetTile(33)!, rand);
        });
    }

    // A 21 x 21 map of one ground with a few closed tiles and patches of another ground, fixed by the seed.
    private static Map Scatter(int seed, bool cylinder, TileType ground, TileType patches)
    {
        var map = NewMap(21, 21, ground, cylinder);
        // The scatter uses dice of its own, which leaves the filter's dice at the plain seed when
        // growth begins.
        var rand = new RandomX(seed * 7919);
        for (int i = 0; i < 30; i++)
        {
            var tile = map.GetTile(rand.Range(0, map.TileCount))!;
            // Of the 30 throws, 10 close a tile and 20 lay a patch. A tile can be hit more than
            // once, so a map may hold fewer of either.
            if (i % 3 == 0)
                tile.Voltage = 1;
            else
                tile.Type = patches;
        }
        return map;
    }
}
