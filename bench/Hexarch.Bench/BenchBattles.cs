using Hexarch.Core.Battle;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Presentation.Scene;
using Hexarch.Game.Platform.Assets;

namespace Hexarch.Bench;

/// <summary>What the window benchmarks share: the tables (and the art) loaded at once, and the largest ladder battle.</summary>
internal static class BenchBattles
{
    /// <summary>Map size 6 of the ladder table: 31 x 29 tiles, twelve seats.</summary>
    public const int LARGEST_SIZE = 6;

    /// <summary>Loads the table file, and with <paramref name="art"/> the atlases and templates, before returning.</summary>
    public static void LoadTables(bool art)
    {
        AssetManager.Synchronous = true;
        AssetManager.LoadAsset(AssetAddress.AllTables);
        if (art)
        {
            AssetManager.LoadAsset(AssetAddress.UI_Atlas);
            AssetManager.LoadAsset(AssetAddress.TS_Atlas);
            AssetManager.LoadAsset(AssetAddress.TS_Nation_Atlas);
            AssetManager.LoadAssets(AssetLabel.Prefab, []);
            // The game's sounds, as the game loads them: a move plays them (through a silent player here).
            AssetManager.LoadAssets(AssetLabel.Sound, []);
        }
        TableDataManager.Instance.Parse(AssetManager.GetAsset<byte[]>(AssetAddress.AllTables)!);
        AssetManager.Synchronous = false;
    }

    /// <summary>
    /// Starts a ladder battle on the largest map in the game's battle, as the create page would: the own seat 1 and
    /// eleven computer seats of the grade's kind; <paramref name="shape"/> may change the description first.
    /// </summary>
    public static void StartLargestLadder(int ladderEntry, int grade, int seed, Action<MapInfo, List<Player>>? shape = null)
    {
        var tables = TableDataManager.Instance;
        tables.GetRawData<LadderMapTableData>(TableDataSheet.LadderMap, ladderEntry, out var ladder);
        tables.GetRawData<MapSizeTableData>(TableDataSheet.MapSize, LARGEST_SIZE, out var size);
        tables.GetRawData<GameGradeTableData>(TableDataSheet.GameGrade, grade, out var row);
        var (info, players) = LadderLaunch.Describe(ladder!, size!, row!, seed);
        shape?.Invoke(info, players);
        BattleCore.Instance.InitNew(BattleMode.Tournament, info, players, 1);
    }

    /// <summary>The computer kind a grade gives its seats.</summary>
    public static int GradeAutomator(int grade) =>
        TableDataManager.Instance.GetRawData<GameGradeTableData>(TableDataSheet.GameGrade, grade, out var row) ? row.Automator : 1;
}
