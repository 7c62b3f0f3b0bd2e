using Hexarch.Core.Battle;

namespace Hexarch.Core.Automators;

/// <summary>
/// The phases of a computer player's Expand step, shared by every kind. Each phase makes at most one move and
/// says whether it did. They draw only from the battle dice and sort only with the deterministic sort, because a
/// replay recomputes every computer move from the seeds.
/// </summary>
internal static class ExpandPhases
{
    /// <summary>
    /// One move of the operator: strike, then (for the stronger players) siege, then march, then gamble; false
    /// when no phase found a move, which ends the step.
    /// </summary>
    public static bool Play(BattleCore core, bool siege, bool assist)
    {
        var op = core.Operator;
        if (op == null || Sources(core, op) is not { } sources)
            return false;
        return Strike(core, op, sources)
            || (siege && Siege(core, op, sources, assist))
            || March(core, op, sources)
            || Gamble(core, op, sources);
    }

    /// <summary>The operator's stacks that can move, strongest first; none when there is no such stack.</summary>
    public static List<Tile>? Sources(BattleCore core, Player op)
    {
        var sources = core.GetExpandableTiles(op.Seat, core.Scratch.Own);
        if (sources.Count == 0)
            return null;
        DetSort.Sort(sources, Factory.ThePowerDescend);
        return sources;
    }

    /// <summary>
    /// Strongest first; the shuffle before the sort decides between stacks of equal power. The result is the
    /// battle's one list of shuffled targets, good until the next shuffle.
    /// </summary>
    public static List<Tile> ShuffleSort(BattleCore core, List<Tile> tiles)
    {
        var shuffled = GameHelper.ConfuseInto(tiles, core.Scratch.Shuffled, core.BattleDice);
        DetSort.Sort(shuffled, Factory.ThePowerDescend);
        return shuffled;
    }

    /// <summary>The tile's targets, strongest first, without a draw, in the battle's one list of targets.</summary>
    public static List<Tile> SortedTargets(BattleCore core, Tile tile)
    {
        var targets = core.GetTargets(tile, core.Scratch.Targets);
        DetSort.Sort(targets, Factory.ThePowerDescend);
        return targets;
    }

    /// <summary>
    /// Takes what can be taken now: first a stack whose defence is spent this turn, then, weakest first, a
    /// stack the source beats outright or an empty land tile a supplied source can occupy.
    /// </summary>
    public static bool Strike(BattleCore core, Player op, List<Tile> sources)
    {
        foreach (var source in sources)
        {
            var targets = core.GetTargets(source, core.Scratch.Targets);
            if (targets.Count == 0)
                continue;
            targets = ShuffleSort(core, targets);
            foreach (var target in targets)
            {
                if (target.Power > 0 && target.Defend == 0)
                    return Move(core, op, source, target);
            }
            for (int i = targets.Count - 1; i >= 0; i--)
            {
                var target = targets[i];
                if (target.Power > 0 && source.AttackPower >= target.Power)
                    return Move(core, op, source, target);
                // Water is never supplied, so a supplied stack gains nothing by stepping onto it.
                if (source.Voltage > 0 && target.Power == 0 && target.Type != TileType.Water)
                    return Move(core, op, source, target);
            }
        }
        return false;
    }

    /// <summary>
    /// Where several of the operator's stacks border one hostile stack and together outweigh it, the weakest of
    /// them opens the attack; the spent defence then lets the others finish it in the strike phase. With
    /// <paramref name="withAssist"/> a stack also attacks what it and its strongest idle friend could beat.
    /// </summary>
    public static bool Siege(BattleCore core, Player op, List<Tile> sources, bool withAssist)
    {
        for (int i = sources.Count - 1; i >= 0; i--)
        {
            var source = sources[i];
            // A stronghold keeps its stack home for defence rather than spend it opening a siege.
            if (source.Type == TileType.Stronghold)
                continue;
            var targets = SortedTargets(core, source);
            foreach (var target in targets)
            {
                if (target.Power > 0 && core.CalSiege(target, op.Ally) >= target.Power)
                    return Move(core, op, source, target);
            }
            if (!withAssist)
                continue;
            foreach (var target in targets)
            {
                if (target.Power > 0 && core.CalAssist(source) + source.AttackPower >= target.Power)
                    return Move(core, op, source, target);
            }
        }
        return false;
    }

    /// <summary>
    /// Leads a stack with nothing to fight toward the nearest hostile stronghold: always when it is cut off
    /// (it would only wither), and half the time when it is supplied and has grown past the sea threshold.
    /// </summary>
    public static bool March(BattleCore core, Player op, List<Tile> sources)
    {
        int threshold = AutomatorHelper.CalSeaThreshold(core);
        MarchReach? reach = null;
        foreach (var source in sources)
        {
            // A cut-off stack of no units (a hand-made map may hold one) would "move" without leaving its
            // tile and keep its move, so the seat would march in place for ever.
            if (source.AttackPower <= 0)
                continue;
            var targets = SortedTargets(core, source);
            if (targets.Count == 0 || targets[0].Power != 0)
                continue;
            if (source.Voltage > 0 && !(threshold < source.Power && core.BattleDice.Range(0, 100) < 50))
                continue;
            // A search bound to fail draws nothing and moves nothing, so it is skipped unasked.
            reach ??= MarchReach.For(core, op.Ally, core.Scratch.Reach);
            if (!reach.CanReachNearest(source))
                continue;
            var step = AutomatorHelper.ToHostileStronghold(core, source);
            if (step != null)
                return Move(core, op, source, step);
        }
        return false;
    }

    /// <summary>Attacks the weakest neighbour with a chance that grows with the power advantage.</summary>
    public static bool Gamble(BattleCore core, Player op, List<Tile> sources)
    {
        foreach (var source in sources)
        {
            if (source.Type == TileType.Stronghold)
                continue;
            var targets = SortedTargets(core, source);
            if (targets.Count == 0)
                continue;
            var weakest = targets[^1];
            if (weakest.Power <= 0)
                continue;
            if (Odds(source.AttackPower, weakest.Power) > core.BattleDice.Range(0, 100))
                return Move(core, op, source, weakest);
        }
        return false;
    }

    /// <summary>
    /// Percent chance to try an attack: 20 at even strength, rising with the advantage. Single precision and only
    /// exact operations, so every machine rounds the division alike.
    /// </summary>
    public static float Odds(int attack, int power)
    {
        float a = attack;
        float p = power;
        float spread = (a - p) * 100f;
        return spread / (a + p) + 20f;
    }

    private static bool Move(BattleCore core, Player op, Tile source, Tile target)
    {
        core.Expand(op, source, target);
        return true;
    }
}
