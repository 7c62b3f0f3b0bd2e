using Hexarch.Core.Automators;
using Hexarch.Core.Battle;

namespace Hexarch.Core.Tests.Automators;

/// <summary>
/// The path searches exactly as first written: the closed set is a list and the open heap is scanned for
/// membership. Quadratic, kept only to prove the marked searches give the same answers and to measure them.
/// </summary>
public static class LinearPathSearch
{
    public static Stack<Tile>? Pathfinding(BattleCore core, Tile start, Tile end) =>
        Search(core, start, end, plainOnly: false) ? AutomatorHelper.GeneratePath(core, start, end) : null;

    public static bool PathfindingPlain(BattleCore core, Tile start, Tile end) => Search(core, start, end, plainOnly: true);

    private static bool Search(BattleCore core, Tile start, Tile end, bool plainOnly)
    {
        var open = new BinaryHeaps<Tile>(Factory.TheCostAscend);
        var closed = new List<Tile>();
        open.Add(start);
        while (open.Count > 0)
        {
            var current = open.Poll()!;
            closed.Add(current);
            if (current == end)
                return true;
            foreach (var next in core.GetNeighbors(current))
            {
                bool skip = plainOnly ? next.Type != TileType.Plain : next.IsFriendly(start);
                if (skip || closed.Contains(next))
                    continue;
                int cost = current.G_Cost + AutomatorHelper.StepCost(next.Type);
                if (cost < next.G_Cost || !open.Contains(next))
                {
                    next.G_Cost = cost;
                    next.H_Cost = core.TheMap.GetHexDistance(next, end);
                    next.Parent = current.Index;
                    open.Add(next);
                }
            }
        }
        return false;
    }
}
