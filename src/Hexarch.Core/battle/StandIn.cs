namespace Hexarch.Core.Battle;

/// <summary>
/// Plays a seat with a computer player's choices, each given as an instruction: through the hub for the own seat,
/// so a battle played by nobody still leaves a real record of a person's seat, or handed out by <see cref="Next"/>
/// for a seat whose instructions travel elsewhere first (a bot sending them to a room). Its choices draw from the
/// battle's random source and then put it back: a replay, which only feeds the recorded instructions, must find the
/// source exactly where the original left it.
/// </summary>
public sealed class StandIn
{
    private readonly BattleCore _core;
    private readonly int _kind;

    // The first instruction the kind hands out while diverted; the delegate is made once, since a stand-in is
    // asked on every frame of its seat's turn.
    private Instr? _chosen;
    private readonly Action<Instr> _divert;

    public StandIn(BattleCore core, int kind)
    {
        _core = core;
        _kind = kind;
        _divert = instr => _chosen ??= instr;
    }

    /// <summary>Choices the rules refused; the stand-in then ended its step instead.</summary>
    public int Refused { get; private set; }

    /// <summary>One action of the own seat: a move, a placement or the end of a step. False when it is not the own turn or nothing was accepted.</summary>
    public bool Act()
    {
        int seat = _core.MySeat;
        if (Next(seat) is not { } chosen)
            return false;
        var hub = _core.TheHub;
        if (hub.Execute(chosen))
            return true;
        if (IsStepEnd(chosen))
            return false;
        Refused++;
        return hub.Execute(StepEnd(seat, chosen.Code == Instr.CODE_EXPAND));
    }

    /// <summary>
    /// What the computer kind would do for <paramref name="seat"/> now, without doing it: a move, a placement, or the
    /// end of the step when it would make neither. Null when it is not that seat's turn. The battle is left exactly
    /// as it was, so the instruction can go anywhere first and come back to be executed.
    /// </summary>
    public Instr? Next(int seat)
    {
        if (!_core.IsPlayerTurn(seat))
            return null;
        bool expanding = _core.Step == BattleStep.Expand;
        return Choose(expanding) ?? StepEnd(seat, expanding);
    }

    /// <summary>The end of the current step for <paramref name="seat"/>: what a seat sends when its choice was refused.</summary>
    public static Instr StepEnd(int seat, bool expanding) =>
        new(expanding ? Instr.CODE_EXPAND_END : Instr.CODE_GROWUP_END, (byte)seat, 0, 0);

    public static bool IsStepEnd(Instr instr) => instr.Code is Instr.CODE_EXPAND_END or Instr.CODE_GROWUP_END;

    private Instr? Choose(bool expanding)
    {
        var automator = _core.GetAutomator(_kind);
        var dice = _core.BattleDice;
        int seed = dice.Seed;
        _chosen = null;
        _core.Divert = _divert;
        try
        {
            bool acted = expanding ? automator.Expand() : automator.Growup();
            return acted ? _chosen : null;
        }
        finally
        {
            _core.Divert = null;
            _chosen = null;
            dice.Seed = seed;
        }
    }
}
