using System.Globalization;
using Hexarch.Core.Battle;
using Hexarch.Core.Rooms;
using Hexarch.Online.Rooms;
using Microsoft.Extensions.Logging;

namespace Hexarch.Server.Rooms;

// The battle of each room: instructions checked against the rules, stored, then sent; computer seats played in
// between; the clocks that end a step or a seat when time runs out. Every method here runs with the room's gate held.
public sealed partial class RoomService
{
    private async Task BeginBattleLockedAsync(Room room)
    {
        room.BuildBattle();
        await AfterChangeLockedAsync(room);
    }

    /// <summary>An instruction from a seat's client: applied, stored and sent to everyone, or refused with the reason.</summary>
    public async Task InstrAsync(Room room, RoomSocket from, RoomMessage message)
    {
        await room.Gate.WaitAsync();
        try
        {
            var reason = RefusalOf(room, from, message);
            if (reason == null)
            {
                var instr = new Instr((byte)(message.Code ?? 0), (byte)from.Seat, (ushort)(message.P0 ?? 0), (ushort)(message.P1 ?? 0));
                reason = await SubmitLockedAsync(room, instr, false, (from, message.Ref));
            }
            if (reason != null)
                from.Send(new RoomMessage { T = RoomMessage.REFUSED, Ref = message.Ref, Reason = reason }.ToString());
        }
        finally
        {
            room.Gate.Release();
        }
    }

    private static string? RefusalOf(Room room, RoomSocket from, RoomMessage message)
    {
        if (room.Battle == null || !room.IsPlaying)
            return room.Body.Phase == RoomState.FINISHED ? RoomRules.OVER : "the battle has not started";
        if (from.Seat == 0 || (message.Seat is { } named && named != from.Seat))
            return RoomRules.NOT_YOUR_SEAT;
        if (message.Code is not (>= 0 and <= 255) || message.P0 is < 0 or > ushort.MaxValue || message.P1 is < 0 or > ushort.MaxValue)
            return RoomRules.UNKNOWN;
        var instr = new Instr((byte)message.Code.Value, (byte)from.Seat, (ushort)(message.P0 ?? 0), (ushort)(message.P1 ?? 0));
        return RoomRules.Refusal(room.Battle, instr);
    }

    /// <summary>
    /// Appends one instruction the rules take: the battle runs it, the store keeps it, then everybody hears of it. Null
    /// when it went in; the reason otherwise (another server appended first and the instruction no longer fits).
    /// </summary>
    private async Task<string?> SubmitLockedAsync(Room room, Instr instr, bool byClock, (RoomSocket Socket, int? Ref)? sender)
    {
        for (int attempt = 0; attempt < 4; attempt++)
        {
            var battle = room.Battle!;
            if (RoomRules.Refusal(battle, instr) is { } refusal)
                return refusal;
            long now = Now;
            var (round, total) = ClockAfter(room, instr.Seat, now);
            var entry = new RoomEntry(room.Log.Count, instr, byClock, round, total, now);
            bool appended;
            try
            {
                appended = await store.AppendAsync(room.Code, entry);
            }
            catch (System.Data.Common.DbException e)
            {
                log.LogError("room {Code}: entry {Index} could not be stored: {Problem}", room.Code, entry.Index, e.Message);
                return "the server could not keep it; send it again";
            }
            if (!appended)
            {
                await RefreshLockedAsync(room);
                continue;
            }
            Apply(room, entry);
            var text = Room.LogMessage(entry);
            foreach (var socket in room.Sockets)
            {
                text.Ref = sender is { } s && s.Socket == socket ? s.Ref : null;
                socket.Send(text.ToString());
            }
            await AfterChangeLockedAsync(room);
            return null;
        }
        return "the room is busy; try again";
    }

    // The acting seat's clocks once it has acted: its turn's clock for the operator, its total alone for a seat
    // that gives up while another plays.
    private static (long Round, long Total) ClockAfter(Room room, int seat, long now)
    {
        if (room.Clock.Seat == seat)
            return room.Clock.Left(now);
        return (0, room.Clock.TotalOf(seat));
    }

    // Runs a stored entry on the room's battle and plays the computer seats after it.
    private void Apply(Room room, RoomEntry entry)
    {
        var battle = room.Battle!;
        if (!battle.TheHub.Execute(entry.Instr))
            throw new InvalidOperationException($"room {room.Code}: entry {entry.Index} ({entry.Instr}) is refused by the rules");
        room.Log.Add(entry);
        room.Clock.SetTotal(entry.Instr.Seat, entry.TotalMillis);
        RoomBattle.PlayComputers(battle);
    }

    // After the battle moved: the end, or the next person's turn and its clock.
    private async Task AfterChangeLockedAsync(Room room)
    {
        var battle = room.Battle!;
        if (battle.Step == BattleStep.Finish)
        {
            room.Clock.None();
            await FinishLockedAsync(room);
            return;
        }
        var op = battle.Operator!;
        if (op.Automator != 0 || room.Clock.Turn == room.Turns)
            return;
        room.Clock.Begin(op.Seat, room.Turns, room.Log.Count, Now);
        // Another server on the database may have started this clock already.
        if (await store.TurnStartedAsync(room.Code, room.Log.Count) is { } started)
            StartClock(room, started);
    }

    private static void StartClock(Room room, long at)
    {
        room.Clock.Start(at);
        var (round, total) = room.Clock.Left(at);
        room.Broadcast(new RoomMessage { T = RoomMessage.TURN, I = room.Clock.TurnIndex, Seat = room.Clock.Seat, Round = round / 1000.0, Total = total / 1000.0 });
    }

    private async Task StartClockLockedAsync(Room room, long now)
    {
        long at = await store.TurnStartAsync(room.Code, room.Clock.TurnIndex, room.Clock.Seat, now);
        StartClock(room, at);
    }

    // The battle is over: the body says so (whichever server writes it first) and this server's sockets hear it once.
    private async Task FinishLockedAsync(Room room)
    {
        if (room.EndSent)
            return;
        for (int attempt = 0; attempt < 8 && room.Body.Phase != RoomState.FINISHED; attempt++)
        {
            var body = room.Body.Copy();
            body.Phase = RoomState.FINISHED;
            body.Hash = room.Battle!.SharedStateHash().ToString("X16", CultureInfo.InvariantCulture);
            if (await store.UpdateAsync(room.Code, room.Version, body, Now))
            {
                room.Body = body;
                room.Version++;
                break;
            }
            if (await store.LoadAsync(room.Code) is { } fresh)
                (room.Body, room.Version) = (fresh.Body.Phase == RoomState.FINISHED ? fresh.Body : room.Body, fresh.Version);
        }
        room.EndSent = true;
        room.Broadcast(new RoomMessage { T = RoomMessage.END, LogCount = room.Log.Count, Hash = room.Body.Hash });
        room.BroadcastRoom();
    }

    /// <summary>The client has shown the battle up to an index: the turn that waits for that, if it is his, starts its clock.</summary>
    public async Task AtAsync(Room room, RoomSocket from, int index)
    {
        await room.Gate.WaitAsync();
        try
        {
            if (room.IsPlaying && room.Clock.Seat != 0 && room.Clock.Seat == from.Seat && room.Clock.Started == null && index >= room.Clock.TurnIndex)
                await StartClockLockedAsync(room, Now);
        }
        finally
        {
            room.Gate.Release();
        }
    }

    /// <summary>Reads what other servers stored since this one last looked: the room's body and the entries past its log.</summary>
    public async Task RefreshLockedAsync(Room room)
    {
        bool moved = false;
        if (await store.LoadAsync(room.Code) is { } stored && stored.Version != room.Version)
        {
            moved = room.Battle == null && stored.Body.Phase != RoomState.LOBBY;
            room.Body = stored.Body;
            room.Version = stored.Version;
            if (moved)
                room.BuildBattle();
            room.BroadcastRoom();
        }
        if (room.Battle == null)
            return;
        var fresh = await store.LogAsync(room.Code, room.Log.Count);
        foreach (var entry in fresh)
        {
            Apply(room, entry);
            room.Broadcast(Room.LogMessage(entry));
        }
        if (moved || fresh.Count > 0)
            await AfterChangeLockedAsync(room);
        // A clock another server started for the turn that is waiting here.
        if (room.Clock.Seat != 0 && room.Clock.Started == null && await store.TurnStartedAsync(room.Code, room.Clock.TurnIndex) is { } started)
            StartClock(room, started);
    }

    // A reloaded room picks up the turn under way at the log index it began at, with the clock start stored for it.
    // A server alone on its database was down meanwhile and nobody could play: the seat keeps what it had left
    // at the last thing stored of the turn. Servers sharing a database keep the stored start, one clock for all.
    private async Task ResumeClockLockedAsync(Room room)
    {
        var battle = room.Battle!;
        if (battle.Step == BattleStep.Finish || battle.Operator is not { Automator: 0 } op)
        {
            await AfterChangeLockedAsync(room);
            return;
        }
        long now = Now;
        room.Clock.Begin(op.Seat, room.Turns, room.TurnBeganAt, now);
        if (await store.TurnStartedAsync(room.Code, room.TurnBeganAt) is not { } stored)
            return;
        long at = stored;
        if (!store.IsShared)
        {
            long last = room.Log.Count > room.TurnBeganAt ? Math.Max(stored, room.Log[^1].At) : stored;
            at = now - (last - stored);
        }
        room.Clock.Start(at);
    }

    private async Task TickAsync(CancellationToken cancel)
    {
        using var timer = new PeriodicTimer(_options.ClockTick);
        while (await timer.WaitForNextTickAsync(cancel))
        {
            foreach (var room in _rooms.Values)
            {
                if (!room.IsPlaying)
                    continue;
                try
                {
                    await TickRoomAsync(room);
                }
                catch (Exception e) when (e is not OperationCanceledException)
                {
                    log.LogError(e, "room {Code}: the clock failed", room.Code);
                }
            }
        }
    }

    private async Task TickRoomAsync(Room room)
    {
        if (room.Clock.Deadline((long)_options.TurnGrace.TotalMilliseconds) > Now)
            return;
        await room.Gate.WaitAsync();
        try
        {
            if (!room.IsPlaying || room.Battle == null || room.Clock.Seat == 0)
                return;
            long now = Now;
            if (room.Clock.Deadline((long)_options.TurnGrace.TotalMilliseconds) > now)
                return;
            if (room.Clock.Started == null)
            {
                await StartClockLockedAsync(room, now);
                return;
            }
            await TimeOutLockedAsync(room, now);
        }
        finally
        {
            room.Gate.Release();
        }
    }

    // The timed seat's clock ran out: its total ends its battle, its round ends the step (and the turn).
    private async Task TimeOutLockedAsync(Room room, long now)
    {
        var battle = room.Battle!;
        var seat = (byte)room.Clock.Seat;
        var (_, total) = room.Clock.Left(now);
        if (total <= 0)
        {
            await SubmitLockedAsync(room, new Instr(Instr.CODE_SURRENDER, seat, 0, 0), true, null);
            return;
        }
        int round = battle.Round;
        if (battle.Step == BattleStep.Expand)
            await SubmitLockedAsync(room, new Instr(Instr.CODE_EXPAND_END, seat, 0, 0), true, null);
        if (battle.Step == BattleStep.Growup && battle.Operator?.Seat == seat && battle.Round == round)
            await SubmitLockedAsync(room, new Instr(Instr.CODE_GROWUP_END, seat, 0, 0), true, null);
    }
}
