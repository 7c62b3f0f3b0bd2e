using Hexarch.Core.Battle;
using Hexarch.Core.Generation;
using Hexarch.Core.Tests.Battle;

namespace Hexarch.Core.Tests.Generation;

/// <summary>
/// Runs a generator the way battle set-up does (participants registered, map dice seeded) without starting a
/// battle, and answers the questions the generator tests ask of the result.
/// </summary>
internal static class GeneratedMap
{
    public const int HumanStart = 5;
    public const int ComputerStart = 3;

    public static MapInfo Describe(int creator, int cols, int rows, int seats, int seed, bool cylinder = false) => new()
    {
        Creator = creator,
        MapCol = cols,
        MapRow = rows,
        MaxPlayers = seats,
        MapSeed = seed,
        Cylinder = cylinder,
        MyStart = HumanStart,
        AIStart = ComputerStart,
    };

    /// <summary>Seats 1..participants, seat 1 human; <paramref name="allies"/> overrides alliance masks.</summary>
    public static void Seat(int participants, params (int Seat, uint Ally)[] allies)
    {
        var core = BattleCore.Instance;
        core.ClearPlayers();
        foreach (var player in BattleFixture.Seats(participants, allies))
            core.AddPlayer(player);
    }

    public static Map Build(MapInfo info, int participants)
    {
        Seat(participants);
        return Build(info);
    }

    /// <summary>Generates with the participants already seated.</summary>
    public static Map Build(MapInfo info)
    {
        var core = BattleCore.Instance;
        core.MapDice.Seed = info.MapSeed;
        Factory.CreateCreator(info.Creator, core)!.Generate(info);
        return core.TheMap;
    }

    /// <summary>FNV-1a over the map words of every tile: ground, owner and power.</summary>
    public static uint Hash(Map map)
    {
        uint hash = 2166136261;
        foreach (var tile in map.Tiles)
        {
            uint word = MapDataWord.Of(tile);
            for (int shift = 0; shift < 32; shift += 8)
                hash = (hash ^ ((word >> shift) & 0xFF)) * 16777619;
        }
        return hash;
    }

    public static uint[] Words(Map map) => map.Tiles.Select(t => MapDataWord.Of(t).Value).ToArray();

    public static List<Tile> Strongholds(Map map, Func<Tile, bool> which) =>
        map.Tiles.Where(t => t.Type == TileType.Stronghold && which(t)).ToList();

    /// <summary>Tiles reachable from <paramref name="from"/> over accessible ground, whoever holds it.</summary>
    public static bool[] Reach(Map map, Tile from)
    {
        var seen = new bool[map.TileCount];
        var queue = new Queue<Tile>();
        seen[from.Index] = true;
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            foreach (var next in map.GetTilesAround(queue.Dequeue(), 1))
            {
                if (next.Accessible && !seen[next.Index])
                {
                    seen[next.Index] = true;
                    queue.Enqueue(next);
                }
            }
        }
        return seen;
    }

    public static Tile Spawn(Map map, int seat) => Strongholds(map, t => t.Seat == seat).Single();
}
