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

    public bool Expand() => ExpandPhases.Play(_core, siege: false, assist: false);

    // Danger is the strongest single neighbour.
    public bool Growup() => GrowupPlan.Place(_core, allianceThreat: false, plan => plan.Growable);
}
