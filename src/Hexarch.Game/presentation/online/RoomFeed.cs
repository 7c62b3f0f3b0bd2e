using Hexarch.Core.Battle;
using Hexarch.Game.Platform.Online;
using Hexarch.Online.Rooms;

namespace Hexarch.Game.Presentation.Online;

/// <summary>
/// Feeds a room's log into the battle exactly where the room accepted each entry: after every entry before it has
/// acted and the computer turns after those are played, which every side recomputes from the seeds. Entries go
/// through the hub: a seat's moves into its queue (the scene drains one a frame), a surrender made out of turn
/// straight to the rules, as the room did. The room's clocks ride along: each entry brings the acting seat's
/// remaining seconds, each "turn" the moment a person's clock starts.
/// </summary>
public sealed class RoomFeed(RoomLink link)
{
    /// <summary>Entries handed to the hub so far; the next one needed is this index.</summary>
    public int Fed { get; private set; }

    /// <summary>Entries the rules refused: none while this side and the room agree.</summary>
    public int Refused { get; private set; }

    private int _turns;
    private int _shown = -1;

    public RoomLink Link => link;

    /// <summary>True when every entry heard has acted and no computer turn is left to play before the next.</summary>
    public bool CaughtUp(BattleCore core) => Fed >= link.Entries.Count && !ComputerToPlay(core) && core.TheHub.Pending(OperatorSeat(core)) == 0;

    /// <summary>
    /// The battle scene's step, once a frame before the hub's queue is drained: at most one entry joins its
    /// seat's queue, a "turn" that has come due sets its clock, and the room hears how far the battle is shown.
    /// </summary>
    public void Frame(BattleCore core)
    {
        ApplyTurns(core);
        if (Ready(core) is { } entry)
        {
            var instr = InstrOf(entry);
            core.TheHub.SetClocks(instr.Seat, (float)(entry.Round ?? 0), (float)(entry.Total ?? 0));
            if (instr.Seat == OperatorSeat(core)) core.TheHub.AppendBuffer(instr);
            else Execute(core, instr);
            Fed++;
            return;
        }
        if (core.Step != BattleStep.Finish && CaughtUp(core) && _shown != Fed)
        {
            _shown = Fed;
            link.SendAt(Fed);
        }
    }

    /// <summary>
    /// Plays the battle on to what the room has heard, without pause: entries straight through the hub and the
    /// computer turns between them. At most <paramref name="maxActions"/> actions; true once caught up.
    /// </summary>
    public bool CatchUp(BattleCore core, int maxActions)
    {
        for (var done = 0; done < maxActions; done++)
        {
            ApplyTurns(core);
            if (core.Step == BattleStep.Finish) return true;
            if (Ready(core) is { } entry)
            {
                var instr = InstrOf(entry);
                core.TheHub.SetClocks(instr.Seat, (float)(entry.Round ?? 0), (float)(entry.Total ?? 0));
                Execute(core, instr);
                Fed++;
            }
            else if (ComputerToPlay(core))
            {
                if (!core.AI_Tick()) return true;
            }
            else return true;
        }
        return false;
    }

    /// <summary>How far a catch-up has come, 0 to 1.</summary>
    public float Progress => link.Entries.Count == 0 ? 1f : Math.Clamp((float)Fed / link.Entries.Count, 0f, 1f);

    // The next entry may act now: the ones before it have, no computer is on turn, nothing waits in the hub.
    private RoomMessage? Ready(BattleCore core)
    {
        if (core.Step == BattleStep.Finish || Fed >= link.Entries.Count || ComputerToPlay(core)) return null;
        if (core.TheHub.Pending(OperatorSeat(core)) > 0) return null;
        return link.Entries[Fed];
    }

    private void ApplyTurns(BattleCore core)
    {
        while (_turns < link.Turns.Count)
        {
            var turn = link.Turns[_turns];
            var at = turn.I ?? 0;
            if (at > Fed) return;
            // The clock is the one of the seat on turn once the battle has reached that turn here.
            if (at == Fed && (ComputerToPlay(core) || core.TheHub.Pending(OperatorSeat(core)) > 0)) return;
            if (at == Fed && OperatorSeat(core) == turn.Seat)
                core.TheHub.SetClocks((byte)(turn.Seat ?? 0), (float)(turn.Round ?? 0), (float)(turn.Total ?? 0));
            _turns++;
        }
    }

    private void Execute(BattleCore core, Instr instr)
    {
        if (core.TheHub.Execute(instr)) return;
        Refused++;
        Platform.Log.Warning($"rooms: entry {Fed} ({instr}) was refused here though the room accepted it; this battle is out of step with the room");
    }

    private static bool ComputerToPlay(BattleCore core) => core.Step != BattleStep.Finish && core.Operator is { Automator: not 0 };

    private static byte OperatorSeat(BattleCore core) => core.Operator?.Seat ?? 0;

    private static Instr InstrOf(RoomMessage entry) => entry.ToInstr();
}
