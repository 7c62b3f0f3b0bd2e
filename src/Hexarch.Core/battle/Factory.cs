using Hexarch.Core.Automators;
using Hexarch.Core.Generation;

namespace Hexarch.Core.Battle;

/// <summary>
/// Creates the pluggable battle modules by the ids that map descriptions and players carry, and holds the
/// shared tile comparers. A new kind is one more arm in the matching switch.
/// </summary>
public static class Factory
{
    public static readonly Param1Ascend TheParam1Ascend = new();
    public static readonly Param2Ascend TheParam2Ascend = new();
    public static readonly IndexDescend TheIndexDescend = new();
    public static readonly PowerDescend ThePowerDescend = new();
    public static readonly CostAscend TheCostAscend = new();
    public static readonly DistanceAscend TheDistanceAscend = new();

    /// <summary>Any id without its own kind gets the idle player, so such a seat passes instead of stalling.</summary>
    public static IAutomator CreateAutomator(int entry) => entry switch
    {
        1 => new Automator_1(BattleCore.Instance),
        2 => new Automator_2(BattleCore.Instance),
        3 => new Automator_3(BattleCore.Instance),
        5 => new Automator_5(BattleCore.Instance),
        _ => new Automator_255(),
    };

    public static IBalance CreateBalance(int entry) => new Balance(BattleCore.Instance);

    /// <summary>None for an unknown id: a map with a seed but no generator cannot be built.</summary>
    public static ICreator? CreateCreator(int entry) => entry switch
    {
        1001 => new Creator_1001(BattleCore.Instance),
        1002 => new Creator_1002(BattleCore.Instance),
        1003 => new Creator_1003(BattleCore.Instance),
        1004 => new Creator_1004(BattleCore.Instance),
        1005 => new Creator_1005(BattleCore.Instance),
        _ => null,
    };

    public static IDirector CreateDirector(int entry) => entry switch
    {
        1005 => new Director_1005(BattleCore.Instance.TheMap),
        _ => new Director(),
    };
}
