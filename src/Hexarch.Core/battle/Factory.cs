using Hexarch.Core.Automators;
using Hexarch.Core.Generation;

namespace Hexarch.Core.Battle;

/// <summary>
/// Creates the pluggable battle modules of one battle by the ids that map descriptions and players carry, and
/// holds the shared tile comparers. A new kind is one more arm in the matching switch (a generator also answers
/// for its limits before any battle exists).
/// </summary>
public static class Factory
{
    public static readonly Param1Ascend TheParam1Ascend = new();
    public static readonly Param2Ascend TheParam2Ascend = new();
    public static readonly IndexDescend TheIndexDescend = new();
    public static readonly PowerDescend ThePowerDescend = new();
    public static readonly CostAscend TheCostAscend = new();

    /// <summary>Any id without its own kind gets the idle player, so such a seat passes instead of stalling.</summary>
    public static IAutomator CreateAutomator(int entry, BattleCore core) => entry switch
    {
        1 => new Automator_1(core),
        2 => new Automator_2(core),
        3 => new Automator_3(core),
        5 => new Automator_5(core),
        _ => new Automator_255(),
    };

    /// <summary>Battles shared by several people at one machine have their own judge; every other id is the usual one.</summary>
    public static IBalance CreateBalance(int entry, BattleCore core) => entry switch
    {
        Balance.HOTSEAT => new HotseatBalance(core),
        _ => new Balance(core),
    };

    /// <summary>None for an unknown id: a map with a seed but no generator cannot be built.</summary>
    public static ICreator? CreateCreator(int entry, BattleCore core) => entry switch
    {
        1001 => new Creator_1001(core),
        1002 => new Creator_1002(core),
        1003 => new Creator_1003(core),
        1004 => new Creator_1004(core),
        1005 => new Creator_1005(core),
        _ => null,
    };

    public static bool HasCreator(int entry) => LimitsOf(entry) != null;

    /// <summary>
    /// Why generator <paramref name="entry"/> cannot build the described map for that many participants, or null
    /// when it can (or when there is no such generator); asked before a battle is built, so it needs none.
    /// </summary>
    public static string? CreatorLimits(int entry, MapInfo info, int participants) => LimitsOf(entry)?.Invoke(info, participants);

    private static Func<MapInfo, int, string?>? LimitsOf(int entry) => entry switch
    {
        1001 => Creator_1001.Limits,
        1002 => Creator_1002.Limits,
        1003 => Creator_1003.Limits,
        1004 => Creator_1004.Limits,
        1005 => Creator_1005.Limits,
        _ => null,
    };

    /// <summary>The director a generator's ladder map runs with: 1005's map shrinks under director 1005, the others have none.</summary>
    public static int LadderDirectorOf(int creator) => creator == 1005 ? 1005 : 0;

    public static IDirector CreateDirector(int entry, BattleCore core) => entry switch
    {
        1005 => new Director_1005(core),
        _ => new Director(),
    };
}
