using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Core.Tests.Battle;

namespace Hexarch.Core.Tests.Automators;

/// <summary>Small battles whose seats are all computer players, and the one action a computer seat takes next.</summary>
internal static class ComputerSeats
{
    /// <summary>Starts a battle on the picture (see <see cref="BattleFixture"/>); seat k plays kind kinds[k - 1].</summary>
    public static BattleCore Start(string picture, int battleSeed, params int[] kinds)
    {
        var info = BattleFixture.Describe(picture);
        info.BattleSeed = battleSeed;
        var players = BattleFixture.Seats(kinds.Length);
        for (int i = 0; i < kinds.Length; i++)
            players[i].Automator = kinds[i];
        var core = BattleCore.Instance;
        core.InitNew(BattleMode.Tournament, info, players, 1);
        return core;
    }

    /// <summary>The operator's next Expand: (source, target) indexes, or null when it made no move.</summary>
    public static (int Source, int Target)? NextMove(BattleCore core)
    {
        using var listener = new Listener();
        bool moved = core.GetAutomator(core.Operator!.Automator).Expand();
        var expand = listener.Heard.Where(h => h.Name == NotificationName.NotifyExpandStart).Select(h => (TileExpand)h.Data!).ToList();
        Assert.Equal(moved ? 1 : 0, expand.Count);
        return moved ? (expand[0].Source.Index, expand[0].Target.Index) : null;
    }

    /// <summary>The operator's next Growup: (tile, amount), or null when it placed nothing.</summary>
    public static (int Tile, int Value)? NextGrowth(BattleCore core)
    {
        using var listener = new Listener();
        bool placed = core.GetAutomator(core.Operator!.Automator).Growup();
        var growth = listener.Heard.Where(h => h.Name == NotificationName.NotifyGrowup).Select(h => (TileGrowup)h.Data!).ToList();
        Assert.Equal(placed ? 1 : 0, growth.Count);
        return placed ? (growth[0].Source.Index, growth[0].SourceAdd) : null;
    }
}
