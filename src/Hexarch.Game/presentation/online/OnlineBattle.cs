using System.Globalization;
using Hexarch.Core.Battle;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Online;

namespace Hexarch.Game.Presentation.Online;

/// <summary>
/// A battle played in a room: built from the room's map description and seats in mode Multiplayer with the own
/// seat's instructions going to the room, fed from the room's log, and caught up through that log when the game
/// comes back to a battle under way. The battle scene calls <see cref="Frame"/> once a frame; nothing else here
/// touches the battle but through the hub.
/// </summary>
public static class OnlineBattle
{
    public const string PRINT_HASH_OPTION = "--print-hash";
    public const string PRINT_HASH_VARIABLE = "HEXARCH_PRINT_HASH";

    /// <summary>Print the state hash on standard output when an online battle ends (for scripted end-to-end runs).</summary>
    public static bool PrintHash = Environment.GetEnvironmentVariable(PRINT_HASH_VARIABLE) is { Length: > 0 } v && v != "0";

    /// <summary>The feed of the online battle being played; none in any other battle.</summary>
    public static RoomFeed? Feed { get; private set; }

    private static bool _endTold, _roomEndTold;

    /// <summary>True while the game's battle is the room's.</summary>
    public static bool IsOn(BattleCore core) => Feed != null && core.Mode == BattleMode.Multiplayer && core.TheHub.IsRemote;

    /// <summary>
    /// Sets up the game's battle for the room, own seat from the room's answer. Throws <see cref="ArgumentException"/>
    /// when the room describes no battle that can be built.
    /// </summary>
    public static RoomFeed Begin(RoomLink link)
    {
        var state = link.State;
        var players = state.Participants();
        DistinctStyles(players);
        var mySeat = (byte)state.YourSeat;
        var core = BattleCore.Instance;
        Core.Rooms.RoomBattle.Start(core, state.MapInfo(), players, mySeat);
        core.TheHub.Outgoing = link.Send;
        Feed = new RoomFeed(link);
        _endTold = _roomEndTold = false;
        _sentAt = -1;
        Log.Info($"rooms: battle of room {link.Shown} set up, seat {mySeat} of {players.Count}, {link.Entries.Count} entries heard");
        return Feed;
    }

    /// <summary>
    /// Two people who both play the style they start with would look alike on the field: a seat whose style an
    /// earlier seat has takes the first base style nobody has. Every side does the same, and styles decide nothing.
    /// </summary>
    public static void DistinctStyles(List<Player> players)
    {
        var taken = new HashSet<int>();
        var spare = new Queue<int>(GameHelper.BaseStyles().FindAll(style => !players.Exists(p => p.Style == style)));
        foreach (var player in players)
        {
            if (!taken.Add(player.Style) && spare.Count > 0)
            {
                player.Style = spare.Dequeue();
                taken.Add(player.Style);
            }
        }
    }

    /// <summary>Once a frame in an online battle, before the hub's queue is drained: hear the room, feed the battle.</summary>
    public static void Frame(BattleCore core)
    {
        if (Feed is not { } feed || !IsOn(core)) return;
        feed.Link.Poll();
        feed.Frame(core);
        TellEnd(core, feed);
    }

    /// <summary>
    /// One action of the own seat by a stand-in (the autoplay aid, scripted runs), given as the field and the page
    /// give theirs: through the hub's own side, once the battle has caught up and the last one has come back.
    /// </summary>
    public static void PlayOwnTurn(BattleCore core, StandIn standIn)
    {
        if (Feed is not { } feed || !core.IsMyTurn() || !feed.CaughtUp(core) || _sentAt == feed.Fed) return;
        _sentAt = feed.Fed;
        if (standIn.Next(core.MySeat) is not { } instr) return;
        var hub = core.TheHub;
        switch (instr.Code)
        {
            case Instr.CODE_EXPAND: hub.Expand(instr.Param0, instr.Param1); break;
            case Instr.CODE_EXPAND_END: hub.ExpandEnd(); break;
            case Instr.CODE_GROWUP: hub.Growup(instr.Param0, instr.Param1); break;
            case Instr.CODE_GROWUP_END: hub.GrowupEnd(); break;
        }
    }

    private static int _sentAt = -1;

    /// <summary>The state hash of a finished online battle, on the log and, when asked for, on standard output.</summary>
    private static void TellEnd(BattleCore core, RoomFeed feed)
    {
        var link = feed.Link;
        if (core.Step == BattleStep.Finish && !_endTold)
        {
            _endTold = true;
            link.Done();
            Say($"online: battle of room {link.Shown} ended at entry {feed.Fed}, seat {core.MySeat}, state {Hash(core)}");
        }
        if (link.EndCount >= 0 && !_roomEndTold)
        {
            _roomEndTold = true;
            link.Done();
            Say($"online: room {link.Shown} ended at entry {link.EndCount}, room state {link.EndHash}");
        }
    }

    /// <summary>The hash every side of the room agrees on (the own seat left out), as the room writes it.</summary>
    public static string Hash(BattleCore core) => core.SharedStateHash().ToString("X16", CultureInfo.InvariantCulture);

    private static void Say(string line)
    {
        Log.Info(line);
        if (PrintHash) Console.Out.WriteLine(line);
    }

    /// <summary>
    /// The battle scene closes: the room is left to itself. A battle still going keeps the player's seat (home
    /// offers to rejoin); the socket closes either way.
    /// </summary>
    public static void SceneClosed()
    {
        if (Feed is not { } feed) return;
        feed.Link.Dispose();
        Feed = null;
    }
}
