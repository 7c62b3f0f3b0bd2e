using System.Globalization;
using Hexarch.Core.Battle;
using Hexarch.Core.Rooms;
using Hexarch.Online.Rooms;

namespace Hexarch.Tool.Commands;

/// <summary>
/// A computer kind playing one person seat of a room through the room's own protocol, as a player's game would:
/// it joins, readies (and starts the room when it holds the host's seat and everyone is ready), follows the log on
/// a battle of its own, and on its turns sends what its kind would do there. Its copy of the battle is carried
/// only by the log, so at the end its state hash can be held against the server's.
/// </summary>
internal sealed class RoomBot(RoomClient client, string code, int kind, string name, int style, TextWriter progress, bool secretCode = false)
{
    /// <summary>
    /// The round from which the bot gives its seat up on its turn (never by default). Two computer kinds may hold
    /// each other off forever, and a bot answers so fast that its total clock would take hours to run out.
    /// </summary>
    public int SurrenderAt { get; init; } = int.MaxValue;

    // Refusals in a row after which the bot gives up: its copy of the battle no longer matches the server's.
    private const int MAX_REFUSED_IN_A_ROW = 8;

    private static readonly TimeSpan Idle = TimeSpan.FromMilliseconds(2);

    // How long the server's end may lag behind the bot's own copy ending before that counts as the server's fault.
    private static readonly TimeSpan EndWait = TimeSpan.FromSeconds(10);

    private BattleCore? _battle;
    private StandIn? _standIn;
    private RoomState? _room;
    private int _seat;
    private int _next;
    private int? _pending;
    private Instr? _pendingInstr;
    private int _refusedInRow;
    // A choice of the kind was refused: the step ends instead, as the stand-in does in a battle of its own.
    private bool _endStepNext;
    private bool _startAsked;

    public int Sent { get; private set; }
    public int Refused { get; private set; }

    /// <summary>The outcome: the seat played, the log's length, the server's hash and the bot's own.</summary>
    public sealed record Result(int Seat, int LogCount, string ServerHash, string OwnHash);

    public async Task<Result> PlayAsync(TimeSpan limit, CancellationToken cancel = default)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        deadline.CancelAfter(limit);
        var joined = await client.JoinAsync(code, name, style).ConfigureAwait(false);
        _seat = joined.YourSeat;
        if (_seat == 0)
            throw new RoomException("the room has no free person seat");
        progress.WriteLine(Line($"joined at seat {_seat}"));
        _room = joined;
        if (joined.Phase == RoomState.LOBBY)
            _room = await client.ReadyAsync(code, true).ConfigureAwait(false);
        while (true)
        {
            using var connection = await client.ConnectAsync(code, _next, deadline.Token).ConfigureAwait(false);
            var result = await FollowAsync(connection, deadline.Token).ConfigureAwait(false);
            if (result != null)
                return result;
            // The socket closed before the end: come back from the first entry not yet seen, as the game does.
            progress.WriteLine(Line($"connection lost ({connection.CloseReason}); reconnecting from entry {_next}"));
            _pending = null;
        }
    }

    private async Task<Result?> FollowAsync(RoomConnection connection, CancellationToken cancel)
    {
        DateTime? endDue = null;
        while (true)
        {
            cancel.ThrowIfCancellationRequested();
            bool any = false;
            int seen = _next;
            while (connection.TryReceive(out var message))
            {
                any = true;
                if (await HandleAsync(message).ConfigureAwait(false) is { } result)
                    return result;
            }
            if (!any && !connection.IsOpen)
                return null;
            // Nothing is animated here: the battle is shown as soon as it is applied, so no clock waits for it.
            if (_next > seen && connection.IsOpen)
                connection.SendAt(_next - 1);
            if (_battle is { Step: BattleStep.Finish })
            {
                endDue ??= DateTime.UtcNow + EndWait;
                if (DateTime.UtcNow > endDue)
                    throw new RoomException($"the battle ended on this bot's copy at entry {_next} (state {_battle.SharedStateHash():X16}), but the server sent no end within {EndWait.TotalSeconds:0} s");
            }
            Act(connection);
            if (!any)
                await Task.Delay(Idle, cancel).ConfigureAwait(false);
        }
    }

    private async Task<Result?> HandleAsync(RoomMessage message)
    {
        switch (message.T)
        {
            case RoomMessage.ROOM when message.Room is { } room:
                _room = room;
                if (room.Phase == RoomState.LOBBY)
                    await StartWhenReadyAsync(room).ConfigureAwait(false);
                else
                    Build();
                break;
            case RoomMessage.LOG:
                Apply(message);
                break;
            case RoomMessage.REFUSED when message.Ref == _pending:
                Refused++;
                if (++_refusedInRow > MAX_REFUSED_IN_A_ROW)
                    throw new RoomException($"the server refused {_refusedInRow} instructions in a row, the last because {message.Reason}");
                progress.WriteLine(Line($"refused ({message.Reason}): {_pendingInstr}"));
                _pending = null;
                _endStepNext = _pendingInstr is { } refused && !StandIn.IsStepEnd(refused);
                break;
            case RoomMessage.END:
                Build();
                return new Result(_seat, message.LogCount ?? _next, message.Hash ?? "",
                    _battle!.SharedStateHash().ToString("X16", CultureInfo.InvariantCulture));
        }
        return null;
    }

    // The host's seat starts the room once every person seat is taken and ready.
    private async Task StartWhenReadyAsync(RoomState room)
    {
        if (_startAsked || room.Phase != RoomState.LOBBY || room.Host != _seat)
            return;
        if (!room.Seats.TrueForAll(s => !s.Person || (s.Taken && s.Ready)))
            return;
        _startAsked = true;
        progress.WriteLine(Line("everyone is ready: starting"));
        await client.StartAsync(code).ConfigureAwait(false);
    }

    private void Apply(RoomMessage entry)
    {
        if (entry.I != _next)
            throw new RoomException($"log entry {entry.I} arrived where {_next} was due");
        Build();
        var instr = entry.ToInstr();
        if (!_battle!.TheHub.Execute(instr))
            throw new RoomException($"log entry {_next} ({instr}) does not fit this bot's copy of the battle");
        _next++;
        RoomBattle.PlayComputers(_battle);
        if (entry.Ref is { } echoed && echoed == _pending)
        {
            _pending = null;
            _refusedInRow = 0;
        }
    }

    // The battle is built the first time it is needed: when the room has started, from its description and seats.
    private void Build()
    {
        if (_battle != null)
            return;
        var room = _room ?? throw new RoomException("the room's battle began before its description arrived");
        _battle = BattleCore.CreateDetached();
        RoomBattle.Start(_battle, room.MapInfo(), room.Participants(), (byte)_seat);
        RoomBattle.PlayComputers(_battle);
        _standIn = new StandIn(_battle, kind);
    }

    private void Act(RoomConnection connection)
    {
        if (_battle == null || _pending != null || !connection.IsOpen || !_battle.IsPlayerTurn(_seat))
            return;
        var instr = _battle.Round >= SurrenderAt ? Surrender()
            : _endStepNext ? StandIn.StepEnd(_seat, _battle.Step == BattleStep.Expand)
            : _standIn!.Next(_seat);
        _endStepNext = false;
        if (instr == null)
            return;
        _pendingInstr = instr;
        _pending = connection.SendInstr(instr.Code, instr.Param0, instr.Param1);
        Sent++;
    }

    private Instr Surrender()
    {
        progress.WriteLine(Line($"round {_battle!.Round}: giving the seat up"));
        return new Instr(Instr.CODE_SURRENDER, (byte)_seat, 0, 0);
    }

    // A room hosted on the local network has its code for a password: the progress lines then leave it out.
    private string Line(string text) => $"room bot {(secretCode ? "(hosted room)" : code)} seat {_seat}: {text}";
}
