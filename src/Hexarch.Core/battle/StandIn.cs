namespace Hexarch.Core.Battle;

/// <summary>
/// Plays the own seat with a computer player's choices, each sent through the hub as an instruction, so a
/// battle played by nobody still leaves a real record of a person's seat. Its choices draw from the battle's
/// random source and then put it back: a replay, which only feeds the recorded instructions, must find the
/// source exactly where the original left it.
/// </summary>
public sealed class StandIn
{
    private readonly BattleCore _core;
    private readonly int _kind;

    public StandIn(BattleCore core, int kind)
    {
        _core = core;
        _kind = kind;
    }

    /// <summary>Choices the rules refused; the stand-in then ended its step instead.</summary>
    public int Refused { get; private set; }

    /// <summary>One action of the own seat: a move, a placement or the end of a step. False when it is not the own turn or nothing was accepted.</summary>
    public bool Act()
    {
        if (!_core.IsMyTurn())
            return false;
        bool expanding = _core.Step == BattleStep.Expand;
        var chosen = Choose(expanding);
        var hub = _core.TheHub;
        if (chosen != null)
        {
            if (hub.Execute(chosen))
                return true;
            Refused++;
        }
        return expanding ? hub.ExpandEnd() : hub.GrowupEnd();
    }

    /// <summary>
    /// The instruction <see cref="Act"/> would send now, without sending it: for a seat played from elsewhere (a
    /// room's bot sends it to the server and executes it when the log brings it back). Null when it is not the own turn.
    /// </summary>
    public Instr? Propose()
    {
        if (!_core.IsMyTurn())
            return null;
        bool expanding = _core.Step == BattleStep.Expand;
        byte seat = _core.MySeat;
        return Choose(expanding) ?? new Instr(expanding ? Instr.CODE_EXPAND_END : Instr.CODE_GROWUP_END, seat, 0, 0);
    }

    private Instr? Choose(bool expanding)
    {
        var automator = _core.GetAutomator(_kind);
        var dice = _core.BattleDice;
        int seed = dice.Seed;
        Instr? chosen = null;
        _core.Divert = instr => chosen ??= instr;
        try
        {
            bool acted = expanding ? automator.Expand() : automator.Growup();
            return acted ? chosen : null;
        }
        finally
        {
            _core.Divert = null;
            dice.Seed = seed;
        }
    }
}
