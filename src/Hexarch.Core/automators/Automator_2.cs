using Hexarch.Core.Battle;

namespace Hexarch.Core.Automators;

/// <summary>
/// The first computer player with two refinements: stacks that together outweigh a hostile neighbour besiege
/// it, and the danger to a tile is the strongest hostile alliance around it rather than its strongest neighbour.
/// </summary>
public sealed class Automator_2 : IAutomator
{
    private readonly BattleCore _core;

    public Automator_2(BattleCore core) => _core = core;

    public bool Expand()
    {
        var op = _core.Operator;
        if (op == null || ExpandPhases.Sources(_core, op) is not { } sources)
            return false;
        return ExpandPhases.Strike(_core, op, sources)
            || ExpandPhases.Siege(_core, op, sources, withAssist: false)
            || ExpandPhases.March(_core, op, sources)
            || ExpandPhases.Gamble(_core, op, sources);
    }

    public bool Growup() => GrowupByAlliance(_core);

    /// <summary>Growth by the danger each alliance poses; shared with the stronger players that keep this growth.</summary>
    internal static bool GrowupByAlliance(BattleCore core)
    {
        var op = core.Operator;
        if (op == null || GrowupPlan.Build(core, op, allianceThreat: true) is not { } plan)
            return false;
        var (tile, value) = plan.Choose(core.BattleDice) ?? GrowupPlan.Anywhere(plan.Growable, op, core.BattleDice);
        core.Growup(op, tile, value);
        return true;
    }
}
