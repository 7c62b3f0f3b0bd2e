using System.Globalization;
using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;

namespace Hexarch.Game.Presentation.Scene;

/// <summary>
/// Starts a ladder battle straight from the command line, for trying the field and for the window checks:
/// <c>--ladder 1001 --size 6 --grade 4 [--seed 77]</c>. The cover still loads everything first; the battle opens
/// the moment the home screen would appear.
/// </summary>
public sealed class LadderLaunch
{
    public const string USAGE = "[--ladder ENTRY [--size N] [--grade G] [--seed S]]";

    public int Entry;
    public int Size = 1;
    private static bool _opened;
    public int Grade = 1;
    public int Seed;

    /// <summary>
    /// Takes the ladder options out of <paramref name="args"/> and returns the rest. A --size that is not a
    /// plain number (the window's WIDTHxHEIGHT) is left for the window options.
    /// </summary>
    public static string[] Take(string[] args, out LadderLaunch? launch)
    {
        launch = null;
        var rest = new List<string>();
        var found = new LadderLaunch();
        var any = false;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            int? number = value != null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
            switch (args[i])
            {
                // Left in place, the window options report it as incomplete.
                case "--ladder" or "--grade" or "--seed" when number == null:
                    return args;
                case "--ladder": found.Entry = number!.Value; any = true; i++; break;
                case "--grade": found.Grade = number!.Value; i++; break;
                case "--seed": found.Seed = number!.Value; i++; break;
                case "--size" when number != null: found.Size = number.Value; i++; break;
                default: rest.Add(args[i]); break;
            }
        }
        if (any) launch = found;
        return [.. rest];
    }

    /// <summary>Opens the battle once the cover has loaded the tables and the saves.</summary>
    public void Schedule()
    {
        var done = false;
        Scenes.Loaded += scene =>
        {
            if (done || scene.Name != "Home") return;
            done = true;
            if (!Start(out var problem)) Log.Warning("ladder battle not started: " + problem);
        };
    }

    /// <summary>
    /// True once, for the battle this shortcut opened: it is for trying the field, so the rules a new player
    /// meets at their first ladder battle wait for a battle started in the game.
    /// </summary>
    public static bool TakeOpened()
    {
        var opened = _opened;
        _opened = false;
        return opened;
    }

    /// <summary>
    /// Starts the ladder battle and asks for the battle scene; false with the reason when it cannot. Without a seed
    /// it starts as the create-game page does; a seed fixes the map and the colours, for checks and benchmarks.
    /// </summary>
    public bool Start(out string problem)
    {
        var tables = TableDataManager.Instance;
        problem = "";
        if (!tables.GetRawData<LadderMapTableData>(TableDataSheet.LadderMap, Entry, out var ladder)) problem = $"no ladder map {Entry}";
        else if (!tables.GetRawData<MapSizeTableData>(TableDataSheet.MapSize, Size, out var size)) problem = $"no map size {Size}";
        else if (!tables.GetRawData<GameGradeTableData>(TableDataSheet.GameGrade, Grade, out var grade)) problem = $"no grade {Grade}";
        else if (Seed == 0)
        {
            if (!GameHelper.EnterLadderBattle(ladder, size, grade, GameData.Instance.TheProfile.UseTileStyle)) problem = "the battle could not be set up";
        }
        else
        {
            var (info, players) = Describe(ladder, size, grade, Seed);
            try
            {
                BattleCore.Instance.InitNew(BattleMode.Tournament, info, players, 1);
                NotificationCenter.Post(NotificationName.NotifySceneJump, BattleScene.NAME);
            }
            catch (ArgumentException e) { problem = e.Message; }
        }
        _opened = problem.Length == 0;
        return problem.Length == 0;
    }

    /// <summary>
    /// A ladder battle from a fixed seed: the game's ladder set-up with both seeds and the colours drawn from it, the
    /// player on seat 1 in the first colour.
    /// </summary>
    public static (MapInfo Info, List<Player> Players) Describe(LadderMapTableData ladder, MapSizeTableData size, GameGradeTableData grade, int seed) =>
        GameHelper.LadderSetup(ladder, size, grade, FIRST_STYLE, seed, seed, new RandomX(seed));

    private const int FIRST_STYLE = 1001;
}
