/*
 * Plays a complete battle from the command line and prints a report of it. Run parses the options,
 * has TryDescribe build the map description and TrySeat build the list of players, and then takes
 * one of two paths. With a human seat it hands everything to RecordSimulation; otherwise it sets
 * up a detached core, plays it with ComputerBattle and prints through SimulateReport. Each step
 * returns false with a problem text on failure, which Run turns into one stderr line and exit code
 * 1.
 */
using System.Globalization;
using Hexarch.Core.Automators;
using Hexarch.Core.Battle;

namespace Hexarch.Tool.Commands;

internal sealed class SimulateCommand : ICommand
{
    private const int DEFAULT_ROUNDS = 300;
    private const int DEFAULT_KIND = 5;

    private static readonly string Kind = DEFAULT_KIND.ToString(CultureInfo.InvariantCulture);

    public string Name => "simulate";

    public string Usage =>
        "simulate --creator ID --cols C --rows R --players N --seed S [--cylinder] [--my-start A] [--ai-start B]\n" +
        "         [--director D] [--automators K1,K2,...] [--battle-seed B] [--rounds N]\n" +
        "simulate [--map TEXT] [--uncompressed] [--automators K1,K2,...] [--battle-seed B] [--rounds N]\n" +
        "    play a whole battle of computer seats, tick by tick as the game does, on a map generated like map\n" +
        "    generate does or on a map data string (standard input without --map; --uncompressed for the editor-slot\n" +
        "    form). A generated map runs under the director its generator's ladder map uses (1005 shrinks the map from the edge;\n" +
        "    the others have none, 0) unless --director says otherwise; the report names it. --automators gives each seat's kind in seat order (1, 2, 3, 5 or 255 for idle); one kind serves\n" +
        "    every seat. Default: " + Kind + " for a generated map; a map text keeps its seats' kinds, its human seats\n" +
        "    played by " + Kind + ". --battle-seed defaults to the map's (" + new MapInfo().BattleSeed.ToString(CultureInfo.InvariantCulture) +
        " for a generated map); --rounds caps\n" +
        "    the battle (default " + DEFAULT_ROUNDS.ToString(CultureInfo.InvariantCulture) + " rounds). The judge watches the first seat as a battle watches its player\n" +
        "    (seat 1; on a map with random seats, whoever is listed first): the battle ends when that seat's alliance\n" +
        "    alone holds strongholds (victory) or holds none (defeat). JSON shape:\n" +
        SimulateReport.Shape + "\n" +
        "simulate ... --human-seat K [--record FILE]\n" +
        RecordSimulation.Shape;

    public int Run(IReadOnlyList<string> args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        if (!SimulateOptions.TryParse(args, out var options, out var problem))
            return Fail(stderr, problem);
        if (!TryDescribe(options, stdin, out var info, out problem))
            return Fail(stderr, problem);
        if (!TrySeat(options, info, out var participants, out problem))
            return Fail(stderr, problem);
        // This branch comes before any core is made, because RecordSimulation creates its own and
        // checks the setup for the person's seat instead of seat 1.
        if (options.HumanSeat is { } humanSeat)
            return RecordSimulation.Run(humanSeat, options.RecordPath, info, participants, options.Rounds ?? DEFAULT_ROUNDS, stdout, stderr);
        var core = BattleCore.CreateDetached();
        // The setup is checked before InitNew, so a map or seating the battle cannot take ends as
        // a message and not partway through the setup.
        if (BattleCore.SetupProblem(info, participants, 1) is { } refused)
            return Fail(stderr, refused);
        core.InitNew(BattleMode.Tournament, info, participants, 1);
        var battle = new ComputerBattle(core);
        // Whether the battle ended within the cap goes only into the report; the exit code is 0
        // either way.
        bool ended = battle.Play(options.Rounds ?? DEFAULT_ROUNDS);
        stdout.WriteLine(SimulateReport.Write(core, battle, ended));
        return 0;
    }

    /// <summary>
    /// Gets the map either from the generator options or from a map text, which is read from stdin
    /// when --map is absent. On failure info is still assigned, because an out parameter must be,
    /// but it is an empty description the caller should not use.
    /// </summary>
    private static bool TryDescribe(SimulateOptions options, TextReader stdin, out MapInfo info, out string problem)
    {
        problem = "";
        if (options.Creator is { } creator)
        {
            info = new MapInfo
            {
                Name = "Generated " + creator.ToString(CultureInfo.InvariantCulture),
                Creator = creator,
                Director = options.Director ?? Factory.LadderDirectorOf(creator),
                MapCol = options.Cols,
                MapRow = options.Rows,
                MaxPlayers = options.Players,
                MapSeed = options.Seed,
                Cylinder = options.Cylinder,
                HasFog = false,
            };
            // Without the options, the values a new MapInfo starts with stay in place, so the
            // defaults live in that class and not here.
            info.MyStart = options.MyStart ?? info.MyStart;
            info.AIStart = options.AIStart ?? info.AIStart;
        }
        else
        {
            // Trimming removes the line break that piped input usually ends with, and lets input
            // of nothing but spaces count as no map.
            string text = (options.MapText ?? stdin.ReadToEnd()).Trim();
            if (text.Length == 0)
            {
                info = new MapInfo();
                problem = "no map: give --creator with its size and seed, or a map data string (see --help)";
                return false;
            }
            if (!MapInfo.TryFromString(text, !options.Uncompressed, out var read, out problem))
            {
                info = new MapInfo();
                return false;
            }
            info = read;
        }
        // Applies to both sources: an explicit --battle-seed replaces the seed the map text
        // carried or the one a new MapInfo has.
        info.BattleSeed = options.BattleSeed ?? info.BattleSeed;
        return true;
    }

    // Copies, so the seats of the description are left as they were; a map without a player block gets one
    // seat for each of its places, each in an alliance of its own.
    private static bool TrySeat(SimulateOptions options, MapInfo info, out List<Player> participants, out string problem)
    {
        problem = "";
        participants = new List<Player>();
        // Only a map text can bring its own seats. A generated map takes the other branch, as does
        // a text whose player list is empty.
        if (options.Creator == null && info.Players.Count > 0)
        {
            foreach (var player in info.Players)
            {
                participants.Add(new Player
                {
                    Seat = player.Seat, Ally = player.Ally, Name = player.Name, Style = player.Style,
                    Automator = player.Automator == 0 ? DEFAULT_KIND : player.Automator,
                });
            }
        }
        else
        {
            // The number of seats comes from --players for a generated map and from the
            // description for a map text. The callback then sets up each seat: seat 3 gets style
            // 3, kind 5 and the name "Computer 3".
            int count = options.Creator != null ? options.Players : info.MaxPlayers;
            participants.AddRange(Player.SeatList(count, player =>
            {
                (player.Style, player.Automator) = (player.Seat, DEFAULT_KIND);
                player.Name = "Computer " + player.Seat.ToString(CultureInfo.InvariantCulture);
            }));
        }
        // Checked after both branches, so it covers seats from a map text as well as a given
        // count: 1 and 12 pass, 0 and 13 are refused.
        if (participants.Count is < 1 or > 12)
        {
            problem = $"a battle has 1 to 12 seats, not {participants.Count}";
            return false;
        }
        var kinds = options.Automators;
        // Without --automators, the kinds set above stand.
        if (kinds.Count == 0)
            return true;
        if (kinds.Count != 1 && kinds.Count != participants.Count)
        {
            problem = $"--automators names {kinds.Count} kinds for {participants.Count} seats (give one, or one per seat)";
            return false;
        }
        // The kinds given replace those set above, matched by place in the list and not by seat
        // number. With four seats, a single 3 makes all of them kind 3, while 1,2,5,255 gives the
        // last one 255. The count check above keeps the index within range.
        for (int i = 0; i < participants.Count; i++)
            participants[i].Automator = kinds[kinds.Count == 1 ? 0 : i];
        return true;
    }

    private int Fail(TextWriter stderr, string problem)
    {
        stderr.WriteLine($"{Name}: {problem}");
        return 1;
    }
}
