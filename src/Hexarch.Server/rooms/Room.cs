using System.Text.Json;
using Hexarch.Core.Battle;
using Hexarch.Online.Rooms;

namespace Hexarch.Server.Rooms;

/// <summary>
/// One room as a server holds it: the stored body and log, the battle the server runs from them, the clocks and the
/// open sockets. Everything here is touched only while <see cref="Gate"/> is held.
/// </summary>
public sealed class Room(string code, RoomBody body, long version)
{
    public readonly string Code = code;
    public readonly SemaphoreSlim Gate = new(1, 1);
    public RoomBody Body = body;
    public long Version = version;
    public BattleCore? Battle;
    public readonly List<RoomEntry> Log = [];
    public readonly List<RoomSocket> Sockets = [];
    /// <summary>Hand-overs of the turn so far in the battle: a new number is a new turn to time, even for the same seat.</summary>
    public int Turns;

    /// <summary>The log index at which the turn under way began, as found when the battle was built from the log.</summary>
    public int TurnBeganAt;

    public RoomClock Clock = new() { RoundMillis = body.RoundTime * 1000L, TotalMillis = body.TotalTime * 1000L };

    public bool IsPlaying => Body.Phase == RoomState.PLAYING;

    /// <summary>Whether this server has told its sockets that the battle is over.</summary>
    public bool EndSent;

    public RoomState StateFor(string? playerId)
    {
        var seats = new List<RoomSeat>(Body.Seats.Count);
        foreach (var seat in Body.Seats)
        {
            seats.Add(new RoomSeat
            {
                Seat = seat.Seat, Ally = seat.Ally, Automator = seat.Automator, Person = seat.Person, Name = seat.Name, Style = seat.Style,
                Ready = seat.Ready, Taken = seat.PlayerId != null, Connected = seat.PlayerId != null && Sockets.Exists(s => s.PlayerId == seat.PlayerId),
            });
        }
        return new RoomState
        {
            Code = Code, Phase = Body.Phase, Host = Body.Host, RoundTime = Body.RoundTime, TotalTime = Body.TotalTime, Map = Body.Map,
            Seats = seats, YourSeat = playerId == null ? 0 : Body.SeatOf(playerId)?.Seat ?? 0, LogCount = Log.Count, Hash = Body.Hash,
        };
    }

    /// <summary>Builds the battle from the body and carries it through the log held so far.</summary>
    public void BuildBattle()
    {
        var state = StateFor(null);
        Turns = 0;
        var battle = BattleCore.CreateDetached(posted =>
        {
            if (posted.Name == Hexarch.Core.Services.NotificationName.NotifyOperatorSet)
                Turns++;
        });
        var seats = state.Participants();
        Hexarch.Core.Rooms.RoomBattle.Start(battle, state.MapInfo(), seats, seats[0].Seat);
        Hexarch.Core.Rooms.RoomBattle.PlayComputers(battle);
        // Which entry began the turn under way, so its clock is the one every server keyed it by.
        int began = 0;
        foreach (var entry in Log)
        {
            int before = Turns;
            if (!battle.TheHub.Execute(entry.Instr))
                throw new InvalidOperationException($"room {Code}: stored entry {entry.Index} is refused by the rules");
            Hexarch.Core.Rooms.RoomBattle.PlayComputers(battle);
            if (Turns != before)
                began = entry.Index + 1;
        }
        TurnBeganAt = began;
        Battle = battle;
        foreach (var entry in Log)
        {
            if (entry.Index < began)
                Clock.SetTotal(entry.Instr.Seat, entry.TotalMillis);
        }
    }

    public void Broadcast(RoomMessage message)
    {
        var text = JsonSerializer.Serialize(message, RoomJson.Options);
        foreach (var socket in Sockets)
            socket.Send(text);
    }

    public void BroadcastRoom()
    {
        foreach (var socket in Sockets)
            socket.Send(JsonSerializer.Serialize(new RoomMessage { T = RoomMessage.ROOM, Room = StateFor(socket.PlayerId) }, RoomJson.Options));
    }

    public static RoomMessage LogMessage(RoomEntry entry) => new()
    {
        T = RoomMessage.LOG, I = entry.Index, Code = entry.Instr.Code, Seat = entry.Instr.Seat, P0 = entry.Instr.Param0, P1 = entry.Instr.Param1,
        By = entry.ByClock ? RoomMessage.BY_CLOCK : RoomMessage.BY_SEAT, Round = entry.RoundMillis / 1000.0, Total = entry.TotalMillis / 1000.0,
    };
}
