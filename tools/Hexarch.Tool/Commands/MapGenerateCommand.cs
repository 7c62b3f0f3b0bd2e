/*
 * Builds a map with one of the game's generators and prints it as a fixed map. Run collects the
 * options as text, TryNumbers checks and converts them, and BattleCore.SetupProblem vets the
 * request before Init generates the tiles on a detached core. Describe then turns the result into
 * a map description that carries its tiles, which is drawn or written as JSON. The PNG, when asked
 * for, is made from the core's map before anything goes to standard output.
 */
using System.Globalization;
using Hexarch.Core.Battle;
using Hexarch.Core.Generation;

namespace Hexarch.Tool.Commands;

internal sealed class MapGenerateCommand : ICommand
{
    public string Name => "map generate";

    public string Usage =>
        "map generate --creator ID --cols C --rows R --players N --seed S [--participants P] [--cylinder]\n" +
        "             [--my-start A] [--ai-start B] [--png FILE] [--picture]\n" +
        "    build a map with generator ID (1001..1005) for N seats, P of them playing (default N; seat 1 human,\n" +
        "    the others computers), exactly as a battle from that seed would, and print it like map decode: the\n" +
        "    description as JSON with the generated tiles as its map data (seed 0, so map encode gives the fixed\n" +
        "    map); --picture prints only the text picture; --png also writes a picture, one coloured hex a tile.\n" +
        "    A request the generator cannot serve is refused with its reason on standard error (exit 1).";

    public int Run(IReadOnlyList<string> args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        bool cylinder = false, pictureOnly = false;
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--cylinder": cylinder = true; break;
                case "--picture": pictureOnly = true; break;
                case "--creator" or "--cols" or "--rows" or "--players" or "--seed" or "--participants"
                    or "--my-start" or "--ai-start" or "--png":
                    if (i + 1 >= args.Count)
                        return Fail(stderr, $"{args[i]} needs a value");
                    // The increment consumes the value as well, whatever it looks like, so "--seed
                    // -5" works. When an option is repeated, the last value wins.
                    options[args[i]] = args[++i];
                    break;
                default:
                    return Fail(stderr, $"unknown argument {args[i]} (see --help)");
            }
        }
        if (!TryNumbers(options, out var numbers, out var problem))
            return Fail(stderr, problem);
        var info = new MapInfo
        {
            Name = "Generated " + numbers["--creator"].ToString(CultureInfo.InvariantCulture),
            Creator = numbers["--creator"],
            MapCol = numbers["--cols"],
            MapRow = numbers["--rows"],
            MaxPlayers = numbers["--players"],
            MapSeed = numbers["--seed"],
            Cylinder = cylinder,
            MyStart = numbers["--my-start"],
            AIStart = numbers["--ai-start"],
            HasFog = false,
        };
        // Seed 0 marks a map whose tiles are given, and this request has none to give.
        if (info.MapSeed == 0)
            return Fail(stderr, "--seed must not be 0: seed 0 means a map given tile by tile");
        var participants = Participants(numbers["--participants"]);
        // A null answer means the setup is acceptable; otherwise the text is the reason shown to
        // the user. This has to come before Init, which does the generating.
        if (BattleCore.SetupProblem(info, participants, 1) is { } refused)
            return Fail(stderr, refused);
        var core = BattleCore.CreateDetached();
        try
        {
            core.Init(BattleMode.Debugging, info, participants, 1);
        }
        catch (CreatorLimitException e)
        {
            // A finished map that would leave a participant without its stronghold.
            return Fail(stderr, e.Message);
        }
        var generated = Describe(info, core.TheMap, participants);
        // WritePng returns null on success and an exit code on failure, so a picture that cannot
        // be written ends the run with nothing on standard output.
        if (options.TryGetValue("--png", out var png) && WritePng(png, core.TheMap, stderr) is { } failed)
            return failed;
        if (pictureOnly)
        {
            foreach (var line in MapPicture.Draw(generated))
                stdout.WriteLine(line);
        }
        else
        {
            stdout.WriteLine(MapJson.Write(generated));
        }
        return 0;
    }

    /// <summary>
    /// Options without a default. TryNumbers checks them first, which is why it can then read
    /// --players directly.
    /// </summary>
    private static readonly string[] Required = ["--creator", "--cols", "--rows", "--players", "--seed"];

    private static bool TryNumbers(Dictionary<string, string> options, out Dictionary<string, int> numbers, out string problem)
    {
        numbers = new Dictionary<string, int>(StringComparer.Ordinal);
        problem = "";
        foreach (var name in Required)
        {
            if (!options.ContainsKey(name))
            {
                problem = $"{name} is required (see --help)";
                return false;
            }
        }
        var defaults = new MapInfo();
        // TryAdd leaves a value the user gave untouched. The defaults go in as text so that they
        // pass through the same parsing loop as typed values, and --participants falls back to
        // --players: 6 players alone means 6 participants.
        options.TryAdd("--my-start", defaults.MyStart.ToString(CultureInfo.InvariantCulture));
        options.TryAdd("--ai-start", defaults.AIStart.ToString(CultureInfo.InvariantCulture));
        options.TryAdd("--participants", options["--players"]);
        foreach (var (name, text) in options)
        {
            // The one option that holds a path and not a number.
            if (name == "--png")
                continue;
            // Accepts a sign but no spaces or group separators, in any locale. Values outside the
            // int range fail as well, so 2147483648 is reported as not being a whole number.
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            {
                problem = $"{name} expects a whole number, not '{text}'";
                return false;
            }
            numbers[name] = value;
        }
        // Since --participants defaults to --players, this limit also applies to --players when
        // --participants is left out.
        if (numbers["--participants"] is < 1 or > 12)
        {
            problem = "--participants must be 1 to 12";
            return false;
        }
        return true;
    }

    private static List<Player> Participants(int count)
    {
        return Player.SeatList(count, player =>
        {
            int seat = player.Seat;
            player.Name = seat == 1 ? "Player" : "Computer " + seat.ToString(CultureInfo.InvariantCulture);
            (player.Automator, player.Style) = (seat == 1 ? 0 : 1, seat);
        });
    }

    // The generated tiles as a fixed map: seed 0 so that encoding the output gives this very map back.
    private static MapInfo Describe(MapInfo info, Map map, List<Player> participants)
    {
        // Going through bytes gives a separate object, so the changes below do not touch the info
        // the core was set up with.
        var fixedMap = MapInfo.FromBytes(info.ToBytes());
        fixedMap.MapSeed = 0;
        // One data word per tile, in the order of map.Tiles.
        fixedMap.MapData = map.Tiles.Select(tile => MapDataWord.Of(tile).Value).ToList();
        fixedMap.Players = participants;
        return fixedMap;
    }

    private int? WritePng(string path, Map map, TextWriter stderr)
    {
        try
        {
            using var file = File.Create(path);
            MapPng.Write(file, map);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(stderr, $"cannot write {path}: {e.Message}");
        }
    }

    private int Fail(TextWriter stderr, string problem)
    {
        stderr.WriteLine($"{Name}: {problem}");
        return 1;
    }
}
