namespace Hexarch.Core.Battle;

/// <summary>One seat of a battle; also an entry of the player lists of map descriptions and records.</summary>
public sealed class Player
{
    /// <summary>Seat value of a tile nobody owns.</summary>
    public const byte NONE = 128;

    /// <summary>Seat of the hostile wild stacks.</summary>
    public const byte CREEPS = 0;

    /// <summary>Seat of the neutral stacks.</summary>
    public const byte BLOCKS = 255;

    /// <summary>Computer-player kind of a seat that never acts.</summary>
    public const int AUTOMATOR_IDLE = 255;

    /// <summary>Seat number; participants use 1 to 12.</summary>
    public byte Seat;

    /// <summary>Alliance bit mask; two seats are allies when their masks share a bit.</summary>
    public uint Ally;

    public string Name = "UNKNOWN";

    /// <summary>0 for a human, otherwise the computer-player kind.</summary>
    public int Automator;

    /// <summary>Tile style (colour set) id.</summary>
    public int Style;

    /// <summary>Growth points still to place in the current growup step.</summary>
    public int Point;

    /// <summary>Total power on the seat's tiles.</summary>
    public int Power;

    public int Score;
    public bool Defeated;

    /// <summary>Seconds left this turn in timed battles.</summary>
    public float RoundRemainTime;

    /// <summary>Seconds left for the whole battle in timed battles.</summary>
    public float TotalRemainTime;

    /// <summary>The part of <see cref="Score"/> earned from supplied tiles.</summary>
    public int TileScore;

    /// <summary>Enemy power destroyed.</summary>
    public int Kill;

    public bool IsHuman => Automator == 0;

    /// <summary>The alliance mask of a seat that stands alone: its own bit.</summary>
    public static uint OwnAlliance(int seat) => 1u << (seat - 1);

    /// <summary>
    /// Seats 1 to <paramref name="count"/>, each in an alliance of its own, in seat order; <paramref name="shape"/>
    /// fills in the rest of each (name, computer kind, style).
    /// </summary>
    public static List<Player> SeatList(int count, Action<Player>? shape = null)
    {
        var seats = new List<Player>(Math.Max(count, 0));
        for (int seat = 1; seat <= count; seat++)
        {
            var player = new Player { Seat = (byte)seat, Ally = OwnAlliance(seat) };
            shape?.Invoke(player);
            seats.Add(player);
        }
        return seats;
    }

    public override string ToString() => $"Player {Seat} '{Name}' ally {Ally} automator {Automator}";
}
