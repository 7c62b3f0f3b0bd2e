using Hexarch.Core.Battle;

namespace Hexarch.Core.Automators;

/// <summary>
/// The simplest computer player: it takes what it can beat, marches idle stacks toward the nearest hostile
/// stronghold and otherwise gambles on its weakest neighbour; growth goes where danger or a chance is, else
/// anywhere at random.
/// </summary>
public sealed class Automator_1 : IAutomator
{
    private readonly BattleCore _core;

    public Automator_1(BattleCore core) => _core = core;

    public bool Expand()
    {
        var op = _core.Operator;
        if (op == null || ExpandPhases.Sources(_core, op) is not { } sources)
            return false;
        return ExpandPhases.Strike(_core, op, sources)
            || ExpandPhases.March(_core, op, sources)
            || ExpandPhases.Gamble(_core, op, sources);
    }

    public bool Growup()
    {
        var op = _core.Operator;
        if (op == null || GrowupPlan.Build(_core, op, allianceThreat: false) is not { } plan)
            return false;
        var (tile, value) = plan.Choose(_core.BattleDice) ?? GrowupPlan.Anywhere(plan.Growable, op, _core.BattleDice);
        _core.Growup(op, tile, value);
        return true;
    }
}
