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
        Execute(new Instr(Instr.CODE_EXPAND, _core.MySeat, (ushort)source, (ushort)target));

    public bool ExpandEnd() => Execute(new Instr(Instr.CODE_EXPAND_END, _core.MySeat, 0, 0));

    public bool Growup(int source, int value) =>
        Execute(new Instr(Instr.CODE_GROWUP, _core.MySeat, (ushort)source, (ushort)value));

    public bool GrowupEnd() => Execute(new Instr(Instr.CODE_GROWUP_END, _core.MySeat, 0, 0));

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
    /// The own seat giving up towards the other participants. At a shared machine the person whose turn it is
    /// leaves the battle through the rules (recorded, so a replay repeats it) and the others play on; elsewhere
    /// there is nobody to tell, and the pause menu ends a surrendered battle itself.
    /// </summary>
    public void Surrender()
    {
        if (_core.IsHotseat)
            Execute(new Instr(Instr.CODE_SURRENDER, _core.MySeat, 0, 0));
    }

    /// <summary>Surrenders for a remote operator whose round clock ran out well past the tolerance.</summary>
    public void RemoteTimeout()
    {
        var core = _core;
        var op = core.Operator;
        // At a shared machine nobody plays from afar: computer seats never time out.
        if (core.Step == BattleStep.Finish || op == null || op.Seat == core.MySeat || core.IsHotseat)
            return;
        if (op.RoundRemainTime < -TIMEOUT_TOLERATE)
        {
            core.Log("联机玩家严重超时, 代其发起投降: username=" + op.Name);
            AppendBuffer(new Instr(Instr.CODE_SURRENDER, op.Seat, 0, 0));
        }
    }
}
