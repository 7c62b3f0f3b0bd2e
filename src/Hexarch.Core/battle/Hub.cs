using Hexarch.Core.Services;

namespace Hexarch.Core.Battle;

/// <summary>
/// The single entry point for instructions. The own seat's are built and executed at once; playback and
/// remote seats wait in per-seat queues that the scene drains one per frame while that seat is the operator.
/// Accepted instructions are appended to the current record, except in playback and while a saved game
/// is being re-run.
/// </summary>
public sealed class Hub
{
    /// <summary>Seconds a remote operator's round clock may run below zero before the hub surrenders for it.</summary>
    public const float TIMEOUT_TOLERATE = 5f;

    private readonly BattleCore _core;
    private readonly Dictionary<byte, Queue<Instr>> _slots = new();

    /// <summary>
    /// The own seat's outgoing side in a battle played in a room. While set, the own seat's instructions (its
    /// surrender too) are handed to it instead of being executed: the room accepts or refuses them and they come
    /// back through its log into this seat's queue, in the same order as every other seat's. The room's clocks
    /// then decide every timeout, the own seat's included. Every new set-up clears it.
    /// </summary>
    public Action<Instr>? Outgoing;

    internal Hub(BattleCore core) => _core = core;

    /// <summary>The hub of the game's current battle.</summary>
    public static Hub Instance => BattleCore.Instance.TheHub;

    public void ClearBuffer()
    {
        foreach (var queue in _slots.Values)
            queue.Clear();
        _slots.Clear();
    }

    public bool Expand(int source, int target) =>
        Own(new Instr(Instr.CODE_EXPAND, _core.MySeat, (ushort)source, (ushort)target));

    public bool ExpandEnd() => Own(new Instr(Instr.CODE_EXPAND_END, _core.MySeat, 0, 0));

    public bool Growup(int source, int value) =>
        Own(new Instr(Instr.CODE_GROWUP, _core.MySeat, (ushort)source, (ushort)value));

    public bool GrowupEnd() => Own(new Instr(Instr.CODE_GROWUP_END, _core.MySeat, 0, 0));

    /// <summary>True when the own seat's instructions go to a room rather than straight to the rules.</summary>
    public bool IsRemote => Outgoing != null;

    // Sent to a room, an instruction counts as given: whether it holds is the room's answer.
    private bool Own(Instr instr)
    {
        if (Outgoing is not { } send)
            return Execute(instr);
        send(instr);
        return true;
    }

    public void AppendBuffer(Instr instr)
    {
        if (!_slots.TryGetValue(instr.Seat, out var queue))
        {
            queue = new Queue<Instr>();
            _slots[instr.Seat] = queue;
        }
        queue.Enqueue(instr);
    }

    /// <summary>Number of instructions waiting for a seat.</summary>
    public int Pending(byte seat) => _slots.TryGetValue(seat, out var queue) ? queue.Count : 0;

    /// <summary>Executes at most one waiting instruction of the current operator.</summary>
    public void UpdateBuffer()
    {
        var op = _core.Operator;
        if (op == null || !_slots.TryGetValue(op.Seat, out var queue) || queue.Count == 0)
            return;
        Execute(queue.Dequeue());
    }

    public bool Execute(Instr instr)
    {
        var core = _core;
        if (!core.Execute(instr))
            return false;
        if (core.Mode != BattleMode.Playback && !core.Synchronizing)
            core.TheRecorder.AddInstr(instr);
        return true;
    }

    /// <summary>
    /// The own seat giving up towards the other participants: in a room battle it is sent there, so the others
    /// see the seat fall at the same point of the battle. At a shared machine the person whose turn it is leaves
    /// the battle through the rules (recorded, so a replay repeats it) and the others play on; alone, nobody is to
    /// be told, and the pause menu ends a surrendered battle itself.
    /// </summary>
    public void Surrender()
    {
        var instr = new Instr(Instr.CODE_SURRENDER, _core.MySeat, 0, 0);
        if (Outgoing is { } send)
            send(instr);
        else if (_core.IsHotseat)
            Execute(instr);
    }

    /// <summary>
    /// The seat's remaining round and total seconds as the room's clock has them; the frames count down from
    /// there until the room's next word. Clocks decide nothing here (the room does) and no state hash holds them.
    /// </summary>
    public void SetClocks(byte seat, float round, float total)
    {
        if (_core.GetPlayer(seat) is not { } player)
            return;
        player.RoundRemainTime = round;
        player.TotalRemainTime = total;
    }

    /// <summary>
    /// Surrenders for a remote operator whose round clock ran out well past the tolerance. A room battle leaves
    /// that to the room, whose clock every side hears alike.
    /// </summary>
    public void RemoteTimeout()
    {
        var core = _core;
        var op = core.Operator;
        // At a shared machine nobody plays from afar: computer seats never time out.
        if (IsRemote || core.Step == BattleStep.Finish || op == null || op.Seat == core.MySeat || core.IsHotseat)
            return;
        if (op.RoundRemainTime < -TIMEOUT_TOLERATE)
        {
            core.Log("联机玩家严重超时, 代其发起投降: username=" + op.Name);
            AppendBuffer(new Instr(Instr.CODE_SURRENDER, op.Seat, 0, 0));
        }
    }
}
