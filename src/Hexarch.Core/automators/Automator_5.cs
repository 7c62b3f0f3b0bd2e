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

    public Automator_5(BattleCore core)
        : base(core)
    {
    }

    public override bool Growup() => GrowupPlan.Place(Core, allianceThreat: true, FallbackCandidates);

    private List<Tile> FallbackCandidates(GrowupPlan plan)
    {
        if (plan.Front.Count == 0)
            return plan.Growable;
        var map = Core.TheMap;
        var centre = map.GetTile(map.TotalCol * map.TotalRow / 2)!;
        DetSort.Sort(plan.Front, new DistanceAscend(map, centre));
        return plan.Front.GetRange(0, Math.Min(FRONT_CHOICES, plan.Front.Count));
    }
}
