using System.Globalization;
using Hexarch.Core.Battle;
using Hexarch.Core.Rooms;
using Hexarch.Online.Rooms;

namespace Hexarch.Server.Tests.Support;

/// <summary>
/// One player's side of a room as a game would be: the room client, the socket, and its own battle watched from its
/// seat, fed only by the log. Its seat is played by a stand-in; from round <see cref="GiveUpAt"/> on it gives up.
/// </summary>
public sealed class RoomSide : IDisposable
{
    public RoomClient Client;
    private readonly string _ticket;
    public RoomConnection? Connection;
    public BattleCore? Core;
    private StandIn? _standIn;
    public readonly List<RoomMessage> Entries = [];
    public readonly List<RoomMessage> Refusals = [];
    public readonly List<RoomMessage> Turns = [];
    public RoomState? Room;
    public string? EndHash;
    public int GiveUpAt = int.MaxValue;
    public bool Plays = true;

    /// <summary>Whether it tells the server when it has caught up on its own turn (a game always does).</summary>
    public bool SaysAt = true;
    private int? _waiting;
    private int _shown = -1;

    private RoomSide(Uri server, string ticket)
    {
        _ticket = ticket;
        Client = new RoomClient(server, ticket);
    }

    public static async Task<RoomSide> SignInAsync(Uri server, string customId)
    {
        using var raw = new RawClient(server);
        return new RoomSide(server, await raw.SignInAsync(customId));
    }

    /// <summary>The same player on another server address (a restarted server, another server on the database).</summary>
    public void MoveTo(Uri server)
    {
        Client.Dispose();
        Client = new RoomClient(server, _ticket);
    }

    public async Task ConnectAsync(string code, int from = 0)
    {
        Connection?.Dispose();
        Connection = await Client.ConnectAsync(code, from);
        _waiting = null;
    }

    public string Hash => Core!.SharedStateHash().ToString("X16", CultureInfo.InvariantCulture);

    /// <summary>Reads what arrived and, on its own turn with nothing under way, sends its next instruction.</summary>
    public void Pump()
    {
        while (Connection!.TryReceive(out var message))
            Handle(message);
        // As the game does once it has shown the computer turns before its own.
        int held = FirstIndex + Entries.Count;
        if (SaysAt && Core != null && Core.IsMyTurn() && _shown != held)
        {
            _shown = held;
            Connection.SendAt(held);
        }
        if (!Plays || Core == null || _waiting != null || EndHash != null || !Core.IsMyTurn())
            return;
        var instr = Core.Round >= GiveUpAt ? new Instr(Instr.CODE_SURRENDER, Core.MySeat, 0, 0) : _standIn!.Next(Core.MySeat)!;
        _waiting = Connection.SendInstr(instr.Code, instr.Param0, instr.Param1);
    }

    private void Handle(RoomMessage message)
    {
        switch (message.T)
        {
            case RoomMessage.ROOM:
                Room = message.Room;
                if (Core == null && Room!.Phase != RoomState.LOBBY)
                    Begin(Room);
                break;
            case RoomMessage.LOG:
                Assert.Equal(Entries.Count + FirstIndex, message.I);
                Entries.Add(message);
                Assert.True(Core!.TheHub.Execute(message.ToInstr()), $"entry {message} is refused here");
                RoomBattle.PlayComputers(Core);
                if (message.Ref != null && message.Ref == _waiting)
                    _waiting = null;
                break;
            case RoomMessage.REFUSED:
                Refusals.Add(message);
                if (message.Ref == _waiting)
                    _waiting = null;
                break;
            case RoomMessage.TURN:
                Turns.Add(message);
                break;
            case RoomMessage.END:
                EndHash = message.Hash;
                break;
        }
    }

    /// <summary>The index of the first entry this side's battle was built without (a side that rejoins mid-battle).</summary>
    public int FirstIndex;

    private void Begin(RoomState room)
    {
        Core = BattleCore.CreateDetached();
        RoomBattle.Start(Core, room.MapInfo(), room.Participants(), (byte)room.YourSeat);
        RoomBattle.PlayComputers(Core);
        _standIn = new StandIn(Core, 1);
    }

    /// <summary>Pumps every side until <paramref name="done"/> holds; fails after <paramref name="seconds"/>.</summary>
    public static async Task RunAsync(IReadOnlyList<RoomSide> sides, Func<bool> done, double seconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, "the room did not get there in time: " + string.Join("; ", sides.Select(s => $"{s.Entries.Count} entries, closed: {s.Connection?.CloseReason}")));
            foreach (var side in sides)
                side.Pump();
            await Task.Delay(2);
        }
    }

    public void Dispose()
    {
        Connection?.Dispose();
        Client.Dispose();
    }
}
