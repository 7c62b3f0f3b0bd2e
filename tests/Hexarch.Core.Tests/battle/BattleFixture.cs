using Hexarch.Core.Battle;
using Hexarch.Core.Services;

namespace Hexarch.Core.Tests.Battle;

/// <summary>
/// Small battles drawn as text. One token per tile, rows top to bottom: a ground letter (P plain,
/// S stronghold, W water, M mountain, H hollow), then optionally the owner seat and ":power".
/// "P" is a free plain, "S1:3" seat 1's stronghold with 3 units, "P0:2" a creep stack.
/// Seat 1 is the human; the other seats are idle computer players with their own alliance.
/// </summary>
internal static class BattleFixture
{
    public static MapInfo Describe(string picture, bool cylinder = false)
    {
        var rows = picture.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var info = new MapInfo { MapSeed = 0, Cylinder = cylinder, RandomSeat = false, HasFog = false };
        info.MapRow = rows.Length;
        info.MapCol = rows[0].Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;
        info.MapData.Clear();
        foreach (var row in rows)
        {
            var tokens = row.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(info.MapCol, tokens.Length);
            foreach (var token in tokens)
                info.MapData.Add(Word(token));
        }
        return info;
    }

    public static List<Player> Seats(int count, params (int Seat, uint Ally)[] allies)
    {
        var players = new List<Player>();
        for (int seat = 1; seat <= count; seat++)
        {
            uint ally = 1u << (seat - 1);
            foreach (var (s, a) in allies)
            {
                if (s == seat)
                    ally = a;
            }
            players.Add(new Player
            {
                Seat = (byte)seat,
                Ally = ally,
                Name = "Seat " + seat,
                Automator = seat == 1 ? 0 : Player.AUTOMATOR_IDLE,
            });
        }
        return players;
    }

    /// <summary>Starts a Tournament battle on the picture with <paramref name="seats"/> participants.</summary>
    public static BattleCore Start(string picture, int seats = 3, bool cylinder = false)
    {
        var core = BattleCore.Instance;
        core.InitNew(BattleMode.Tournament, Describe(picture, cylinder), Seats(seats), 1);
        return core;
    }

    public static Tile At(this BattleCore core, int col, int row) => core.TheMap.GetTile(col + row * core.TheMap.TotalCol)!;

    /// <summary>Lets computer seats act until a human seat has to, or the battle is over.</summary>
    public static void RunComputers(this BattleCore core)
    {
        for (int guard = 0; guard < 10_000 && core.Step != BattleStep.Finish && core.AI_Tick(); guard++)
        {
        }
    }

    /// <summary>Ends the own turn with the instructions a player would send, then lets the computers play theirs.</summary>
    public static void PassTurn(this BattleCore core)
    {
        if (core.Step == BattleStep.Expand)
            Hub.Instance.ExpandEnd();
        if (core.Step == BattleStep.Growup && core.IsMyTurn())
            Hub.Instance.GrowupEnd();
        core.RunComputers();
    }

    /// <summary>The battle's tiles drawn back in the picture's tokens, rows joined by " / ".</summary>
    public static string Picture(this BattleCore core)
    {
        var map = core.TheMap;
        var rows = new List<string>();
        for (int row = 0; row < map.TotalRow; row++)
        {
            var tokens = new List<string>();
            for (int col = 0; col < map.TotalCol; col++)
                tokens.Add(Token(core.At(col, row)));
            rows.Add(string.Join(' ', tokens));
        }
        return string.Join(" / ", rows);
    }

    private static string Token(Tile tile)
    {
        char ground = tile.Type switch
        {
            TileType.Plain => 'P',
            TileType.Stronghold => 'S',
            TileType.Water => 'W',
            TileType.Mountain => 'M',
            _ => 'H',
        };
        return tile.IsFree && tile.Power == 0
            ? ground.ToString()
            : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{ground}{tile.Seat}:{tile.Power}");
    }

    private static uint Word(string token)
    {
        var type = token[0] switch
        {
            'P' => TileType.Plain,
            'S' => TileType.Stronghold,
            'W' => TileType.Water,
            'M' => TileType.Mountain,
            'H' => TileType.Hollow,
            _ => throw new ArgumentException("unknown ground in " + token),
        };
        byte seat = Player.NONE;
        int power = 0;
        var rest = token[1..];
        if (rest.Length > 0)
        {
            var parts = rest.Split(':');
            seat = byte.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            power = parts.Length > 1 ? int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
        }
        return MapDataWord.Make(type, seat, power);
    }
}

/// <summary>Records every battle notification while it is alive, by name, in the order they were posted.</summary>
internal sealed class Listener : INotificationSubscriber, IDisposable
{
    public static readonly string[] BattleNames =
    [
        NotificationName.NotifyBattleStart, NotificationName.NotifyExpandStart, NotificationName.NotifyExpand,
        NotificationName.NotifyExpandEnd, NotificationName.NotifyGrowup, NotificationName.NotifyGrowupEnd,
        NotificationName.NotifyOperatorSet, NotificationName.NotifyTileClear, NotificationName.NotifyTileDestroy,
        NotificationName.NotifyPlayerDefeated, NotificationName.NotifyPlayerSurrender, NotificationName.NotifyBattleEnd,
        NotificationName.NotifyShieldBroken, NotificationName.NotifyForceFingerUp, NotificationName.NotifyAddScore,
        NotificationName.NotifySubPower, NotificationName.NotifyTileAlpha,
    ];

    public readonly List<(string Name, object? Data)> Heard = new();

    public Listener() => NotificationCenter.AddSubscriber(this);

    public List<string> Names => Heard.Select(h => h.Name).ToList();

    public IReadOnlyList<string> AttentionList() => BattleNames;

    public void Notify(Notification notification) => Heard.Add((notification.Name, notification.Data));

    public void Dispose() => NotificationCenter.RemoveSubscriber(this);
}
