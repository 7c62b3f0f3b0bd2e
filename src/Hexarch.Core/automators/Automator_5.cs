using Hexarch.Core.Battle;

namespace Hexarch.Core.Automators;

/// <summary>
/// The strongest computer player: it moves as the third does, and growth with no better use goes to the front
/// line near the centre of the map, where the battle is decided, instead of anywhere at random.
/// </summary>
public sealed class Automator_5 : Automator_3
{
    // The fallback spreads growth over a few front tiles, so the seat does not pile everything on one stack.
    private const int FRONT_CHOICES = 3;

    // Made once: a method group turned into a delegate on every placement would be garbage each time.
    private readonly Func<GrowupPlan, List<Tile>> _fallback;

    public Automator_5(BattleCore core)
        : base(core)
    {
        _fallback = FallbackCandidates;
    }

    public override bool Growup() => GrowupPlan.Place(Core, allianceThreat: true, _fallback);

    private List<Tile> FallbackCandidates(GrowupPlan plan)
    {
        if (plan.Front.Count == 0)
            return plan.Growable;
        var map = Core.TheMap;
        var centre = map.GetTile(map.TotalCol * map.TotalRow / 2)!;
        var distance = Core.Scratch.Distance;
        distance.Init(map, centre);
        DetSort.Sort(plan.Front, distance);
        for (int i = 0; i < Math.Min(FRONT_CHOICES, plan.Front.Count); i++)
            plan.Choices.Add(plan.Front[i]);
        return plan.Choices;
    }
}
