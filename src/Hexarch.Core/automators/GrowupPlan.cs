using Hexarch.Core.Battle;

namespace Hexarch.Core.Automators;

/// <summary>
/// The candidate tiles of one growth placement: tiles in danger (defence), tiles that could beat a neighbour
/// after growing (attack), tiles next to water (water), and every tile with a target (the front). Each candidate's
/// proposed amount is left in its <c>Param1</c>; the last list to write it wins. A battle keeps one plan and
/// builds it afresh for every placement.
/// </summary>
internal sealed class GrowupPlan
{
    public readonly List<Tile> Growable = new();
    public readonly List<Tile> Defence = new();
    public readonly List<Tile> Attack = new();
    public readonly List<Tile> Water = new();
    public readonly List<Tile> Front = new();
    /// <summary>What a fallback offers when it is not one of the lists above.</summary>
    public readonly List<Tile> Choices = new();
    private readonly List<Tile> _byNeed = new();

    /// <summary>Room for every tile of a battle in each of the plan's lists.</summary>
    public void Reserve(int tiles)
    {
        foreach (var list in (ReadOnlySpan<List<Tile>>)[Growable, Defence, Attack, Water, Front, Choices, _byNeed])
            list.EnsureCapacity(tiles);
    }

    /// <summary>
    /// One placement for the operator: the best candidate, or else a random amount on a random tile among
    /// <paramref name="fallback"/>'s choice; false when there is nothing to place or nowhere to place it.
    /// </summary>
    public static bool Place(BattleCore core, bool allianceThreat, Func<GrowupPlan, List<Tile>> fallback)
    {
        var op = core.Operator;
        if (op == null || Build(core, op, allianceThreat) is not { } plan)
            return false;
        var (tile, value) = plan.Choose(core.BattleDice) ?? Anywhere(fallback(plan), op, core.BattleDice);
        core.Growup(op, tile, value);
        return true;
    }

    /// <summary>
    /// Builds the lists for the player's growable tiles in index order; none when there is nothing to place or
    /// nowhere to place it. With <paramref name="allianceThreat"/> the danger to a tile is the strongest hostile
    /// alliance around it, else its strongest single target.
    /// </summary>
    private static GrowupPlan? Build(BattleCore core, Player player, bool allianceThreat)
    {
        if (player.Point <= 0)
            return null;
        var plan = core.Scratch.Plan;
        plan.Clear();
        var growable = core.GetGrowableTiles(player.Seat, plan.Growable);
        if (growable.Count == 0)
            return null;
        foreach (var tile in growable)
        {
            if (allianceThreat)
            {
                uint ally = 0;
                plan.Defend(tile, core.CalThreat(tile, ref ally), player.Point);
            }
            var targets = core.GetTargets(tile, core.Scratch.Targets);
            if (targets.Count == 0)
                continue;
            plan.Front.Add(tile);
            targets = ExpandPhases.ShuffleSort(core, targets);
            if (!allianceThreat)
                plan.Defend(tile, targets[0].AttackPower, player.Point);
            plan.Scan(core, tile, targets, player.Point);
        }
        return plan;
    }

    /// <summary>
    /// The tile and amount chosen from the candidate lists, defence before attack before water; none when all
    /// three are empty.
    /// </summary>
    private (Tile Tile, int Value)? Choose(RandomX dice)
    {
        if (Defence.Count > 0)
        {
            var byNeed = ByNeed(Defence, dice);
            // A stronghold in danger comes first: losing it can cost the supply of many tiles at once.
            foreach (var tile in byNeed)
            {
                if (tile.Type == TileType.Stronghold)
                    return (tile, tile.Param1);
            }
            return (byNeed[0], byNeed[0].Param1);
        }
        if (Attack.Count > 0)
        {
            var byNeed = ByNeed(Attack, dice);
            return (byNeed[0], byNeed[0].Param1);
        }
        if (Water.Count > 0)
        {
            var tile = Water[dice.Range(0, Water.Count)];
            return (tile, tile.Param1);
        }
        return null;
    }

    /// <summary>A random candidate gets a random amount of up to half the points, so some are kept for later turns.</summary>
    private static (Tile Tile, int Value) Anywhere(List<Tile> candidates, Player player, RandomX dice)
    {
        var tile = candidates[dice.Range(0, candidates.Count)];
        return (tile, dice.Range(1, (player.Point + 1) / 2));
    }

    private void Defend(Tile tile, int threat, int point)
    {
        if (threat < tile.Power)
            return;
        int need = threat + 1 - tile.Power;
        // A stronghold gets what there is even when it is not enough; a plain tile only a full defence.
        if (tile.Type == TileType.Stronghold)
        {
            tile.Param1 = Math.Min(need, point);
            Defence.Add(tile);
        }
        else if (point >= need)
        {
            tile.Param1 = need;
            Defence.Add(tile);
        }
    }

    private void Scan(BattleCore core, Tile tile, List<Tile> targets, int point)
    {
        int water = 0;
        foreach (var target in targets)
        {
            if (target.Type == TileType.Water)
            {
                water++;
            }
            else if (target.Power >= tile.AttackPower)
            {
                int need = target.Power - tile.AttackPower + 1;
                if (point >= need)
                {
                    tile.Param1 = need;
                    Attack.Add(tile);
                }
            }
        }
        if (water > 0)
        {
            tile.Param1 = core.BattleDice.Range(1, Math.Min(water, point));
            Water.Add(tile);
        }
    }

    private void Clear()
    {
        Growable.Clear();
        Defence.Clear();
        Attack.Clear();
        Water.Clear();
        Front.Clear();
        Choices.Clear();
    }

    private List<Tile> ByNeed(List<Tile> tiles, RandomX dice)
    {
        var shuffled = GameHelper.ConfuseInto(tiles, _byNeed, dice);
        DetSort.Sort(shuffled, Factory.TheParam1Ascend);
        return shuffled;
    }
}
