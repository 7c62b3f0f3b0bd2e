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

    public int Entry;
    public int Size = 1;
    private static bool _opened;
    public int Grade = 1;
    public int Seed;

    /// <summary>With two or more, that many people share the battle at this machine (a hotseat battle).</summary>
    public int People;

    /// <summary>
    /// Takes the ladder options out of <paramref name="args"/> and returns the rest; <paramref name="problem"/> says
    /// what is wrong with them, if anything, so a mistyped value stops the game instead of opening home. The map size
    /// is "--map-size N"; "--size N" (a plain number, not the window's WIDTHxHEIGHT) is its old spelling.
    /// </summary>
    public static string[] Take(string[] args, out LadderLaunch? launch, out string problem)
    {
        launch = null;
        problem = "";
        var rest = new List<string>();
        var found = new LadderLaunch();
        var any = false;
        var extras = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            int? number = value != null && int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
            switch (args[i])
            {
                case "--ladder" or "--grade" or "--seed" or "--map-size" or "--hotseat" when number == null:
                    problem = $"{args[i]} needs a whole number, not {(value == null ? "nothing" : "'" + value + "'")}";
                    return args;
                case "--ladder": found.Entry = number!.Value; any = true; i++; break;
                case "--grade": found.Grade = number!.Value; extras.Add(args[i]); i++; break;
                case "--seed": found.Seed = number!.Value; extras.Add(args[i]); i++; break;
                case "--map-size": found.Size = number!.Value; extras.Add(args[i]); i++; break;
                case "--hotseat": found.People = number!.Value; extras.Add(args[i]); i++; break;
                case "--size" when number != null: found.Size = number.Value; extras.Add("--size N"); i++; break;
                default: rest.Add(args[i]); break;
            }
        }
        if (!any && extras.Count > 0)
            problem = $"{extras[0]} goes with --ladder ENTRY";
        else if (any)
            problem = found.Problem() ?? "";
        if (any && problem.Length == 0) launch = found;
        return [.. rest];
    }

    /// <summary>Why the entries are not a ladder battle of the tables this game was built with; null when they are.</summary>
    public string? Problem()
    {
        var tables = TableDataManager.Instance;
        if (tables.GetRawDataTable(TableDataSheet.LadderMap) == null && File.Exists(Platform.Assets.TableFileAsset.FilePath))
            tables.Parse(File.ReadAllBytes(Platform.Assets.TableFileAsset.FilePath));
        if (!tables.GetRawData<LadderMapTableData>(TableDataSheet.LadderMap, Entry, out _))
            return $"--ladder {Entry} is no ladder map; the maps are {Entries(TableDataSheet.LadderMap)}";
        if (!tables.GetRawData<MapSizeTableData>(TableDataSheet.MapSize, Size, out _))
            return $"--map-size {Size} is no map size; the sizes are {Entries(TableDataSheet.MapSize)}";
        if (!tables.GetRawData<GameGradeTableData>(TableDataSheet.GameGrade, Grade, out _))
            return $"--grade {Grade} is no grade; the grades are {Entries(TableDataSheet.GameGrade)}";
        if (People != 0 && (People < 2 || !tables.GetRawData<MapSizeTableData>(TableDataSheet.MapSize, Size, out var seats) || People > seats.MaxPlayers))
            return $"--hotseat {People} needs 2 people or more, and no more than the map size has seats";
        return null;
    }

    private static string Entries(string sheet)
    {
        var keys = TableDataManager.Instance.GetRawDataTable(sheet)?.Keys.Order().ToList() ?? [];
        return keys.Count == 0 ? "not readable (the table file is missing)" : $"{keys[0]} to {keys[^1]}";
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
        else if (People >= 2)
        {
            var people = Enumerable.Range(1, People).Select(n => new HotseatPerson(Core.Services.Tables.LocalText.HOTSEAT_PERSON_N.Replace("{0}", n.ToString(CultureInfo.InvariantCulture)), 0)).ToList();
            var styles = GameHelper.BaseStyles();
            for (var i = 0; i < people.Count; i++) people[i] = people[i] with { Style = styles.Count > 0 ? styles[i % styles.Count] : 0 };
            var times = (GameHelper.HotseatRoundTimes[1], GameHelper.HotseatTotalTimes[1]);
            if (Seed == 0)
            {
                if (!GameHelper.EnterHotseatBattle(ladder, size, grade, people, times.Item1, times.Item2)) problem = "the battle could not be set up";
            }
            else
            {
                var (info, players) = GameHelper.HotseatSetup(ladder, size, grade, people, times.Item1, times.Item2, Seed, Seed, new RandomX(Seed));
                BattleCore.Instance.TheHub.ClearBuffer();
                try
                {
                    BattleCore.Instance.InitNew(BattleMode.Multiplayer, info, players, 1);
                    NotificationCenter.Post(NotificationName.NotifySceneJump, BattleScene.NAME);
                }
                catch (ArgumentException e) { problem = e.Message; }
            }
        }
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
