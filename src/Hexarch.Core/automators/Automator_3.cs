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

    public bool Expand() => ExpandPhases.Play(Core, siege: true, assist: true);

    public virtual bool Growup() => GrowupPlan.Place(Core, allianceThreat: true, plan => plan.Growable);
}
