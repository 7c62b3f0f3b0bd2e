using Hexarch.Core.Battle;

namespace Hexarch.Core.Automators;

/// <summary>
/// The second computer player, whose stacks also attack what they can beat with the help an idle friend
/// could bring up behind them. Its growth is the second player's; stronger players replace it.
/// </summary>
public class Automator_3 : IAutomator
{
    protected readonly BattleCore Core;

    public Automator_3(BattleCore core) => Core = core;

    public bool Expand()
    {
        var op = Core.Operator;
        if (op == null || ExpandPhases.Sources(Core, op) is not { } sources)
            return false;
        return ExpandPhases.Strike(Core, op, sources)
            || ExpandPhases.Siege(Core, op, sources, withAssist: true)
            || ExpandPhases.March(Core, op, sources)
            || ExpandPhases.Gamble(Core, op, sources);
    }

    public virtual bool Growup() => Automator_2.GrowupByAlliance(Core);
}
