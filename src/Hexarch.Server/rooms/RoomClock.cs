namespace Hexarch.Server.Rooms;

/// <summary>
/// The server's clocks of one room, in milliseconds of server time: each person seat's total, and the turn that is
/// running (whose clock may still be waiting for the seat's game to show the computer turns before it).
/// </summary>
public sealed class RoomClock
{
    private readonly Dictionary<int, long> _totals = new();

    /// <summary>The seat whose turn is timed, 0 when no person is to act.</summary>
    public int Seat { get; private set; }

    /// <summary>The log index at which the timed turn began (the next entry's index then).</summary>
    public int TurnIndex { get; private set; } = -1;

    /// <summary>Which turn of the battle is timed (the room counts every hand-over); -1 before the first.</summary>
    public int Turn { get; private set; } = -1;

    public long Began { get; private set; }
    public long? Started { get; private set; }
    private long _roundAtStart, _totalAtStart;

    public long RoundMillis { get; init; }
    public long TotalMillis { get; init; }

    public long TotalOf(int seat) => _totals.TryGetValue(seat, out var left) ? left : TotalMillis;

    public void SetTotal(int seat, long left) => _totals[seat] = left;

    public void Begin(int seat, int turn, int index, long now)
    {
        Seat = seat;
        Turn = turn;
        TurnIndex = index;
        Began = now;
        Started = null;
        _roundAtStart = RoundMillis;
        _totalAtStart = TotalOf(seat);
    }

    public void None()
    {
        Seat = 0;
        Started = null;
    }

    public void Start(long at) => Started ??= at;

    /// <summary>Round and total left for the timed seat at <paramref name="now"/>.</summary>
    public (long Round, long Total) Left(long now)
    {
        long spent = Started is { } at ? Math.Max(0, now - at) : 0;
        return (_roundAtStart - spent, _totalAtStart - spent);
    }

    /// <summary>When something has to happen without anybody acting: the clock starts, or it runs out.</summary>
    public long Deadline(long grace) => Seat == 0 ? long.MaxValue
        : Started is { } at ? at + Math.Min(_roundAtStart, _totalAtStart) : Began + grace;
}
