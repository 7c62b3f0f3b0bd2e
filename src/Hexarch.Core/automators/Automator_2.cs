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

    public bool Expand() => ExpandPhases.Play(_core, siege: true, assist: false);

    public bool Growup() => GrowupPlan.Place(_core, allianceThreat: true, plan => plan.Growable);
}
