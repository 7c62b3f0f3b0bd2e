/*
 * Plays a map string from start to finish without input and prints the result as JSON. Run reads
 * the options, parses the map, lets Participants build the seats and checks the setup before it
 * starts the engine. It then ticks the engine until the battle finishes or the round cap is
 * passed, taking a state hash at the start of each round, and Report turns the final state and
 * those hashes into the output. Problems leave through Fail with one line on standard error and
 * exit code 1.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Hexarch.Core.Battle;

namespace Hexarch.Tool.Commands;

/// <summary>
/// Plays a map with nobody at the keyboard: every seat is run by its computer kind, so a map, a generator
/// or a computer player can be tried and two runs compared by their state hashes round by round.
/// </summary>
internal sealed class BattleRunCommand : ICommand
{
    /// <summary>
    /// The usage text states this number as well, so the two must change together.
    /// </summary>
    private const int DefaultRounds = 50;

    // Far more actions than any seat takes in a turn; a computer player that never stops is reported, not waited for.
    private const int ActionsPerTurn = 100_000;

    public string Name => "battle run";

    public string Usage =>
        "battle run [TEXT] [--rounds N] [--uncompressed]\n" +
        "    play a map data string (standard input without TEXT) for at most N rounds (default 50) with every seat\n" +
        "    run by its computer kind (the person's seat and seats of kind 0 stay idle), and print JSON:\n" +
        "    {\"rounds\", \"result\" (\"won\", \"lost\" or \"open\", seen from the first seat), \"hash\" (the final state),\n" +
        "     \"hashes\": [state at the start of each round], \"seats\": [{\"seat\", \"ally\", \"automator\", \"power\",\n" +
        "     \"score\", \"kill\", \"defeated\"}]}; hashes are 16 hex digits";

    public int Run(IReadOnlyList<string> args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        bool uncompressed = false;
        int rounds = DefaultRounds;
        var texts = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--uncompressed": uncompressed = true; break;
                case "--rounds":
                    // NumberStyles.None admits digits only, so a sign or a space is refused just
                    // like a missing value or 0. The increment inside the call steps over the
                    // value.
                    if (i + 1 >= args.Count || !int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out rounds) || rounds < 1)
                        return Fail(stderr, "--rounds needs a whole number of at least 1");
                    break;
                default:
                    // Only a double dash marks an option; anything else counts as map text, and a
                    // second one is refused after the loop.
                    if (args[i].StartsWith("--", StringComparison.Ordinal))
                        return Fail(stderr, $"unknown option {args[i]} (see --help)");
                    texts.Add(args[i]);
                    break;
            }
        }
        if (texts.Count > 1)
            return Fail(stderr, "expected at most one TEXT (see --help)");
        string text = (texts.Count == 1 ? texts[0] : stdin.ReadToEnd()).Trim();
        if (text.Length == 0)
            return Fail(stderr, "no map data string given");
        if (!MapInfo.TryFromString(text, !uncompressed, out var info, out var problem))
            return Fail(stderr, problem);
        // Participants returns at least one seat for a map with slots or without, so players[0]
        // can be used. That first seat is the one from whose side won and lost are told.
        var players = Participants(info);
        string? setup = BattleCore.SetupProblem(info, players, players[0].Seat);
        if (setup != null)
            return Fail(stderr, setup);

        var core = BattleCore.CreateDetached();
        core.InitNew(BattleMode.Debugging, info, players, players[0].Seat);
        // The first hash is taken before anyone acts, so two runs that already differ here started
        // from different states.
        var hashes = new List<ulong> { core.StateHash() };
        int actions = 0;
        // Each pass is one engine step, not one turn or round. The loop ends when the round number
        // goes past the cap, so the last allowed round is played in full.
        while (core.Step != BattleStep.Finish && core.Round <= rounds)
        {
            int round = core.Round;
            core.AI_Tick();
            // The counter runs over the whole battle: with 4 seats and 50 rounds it stops the run
            // after 20,000,000 steps.
            if (++actions > ActionsPerTurn * players.Count * rounds)
                return Fail(stderr, $"seat {core.Operator!.Seat} kept acting in round {round} without ending its turn");
            // A hash is added only when the step moved to a new round within the cap. With
            // --rounds 2, going from 1 to 2 adds one and going from 2 to 3 adds none.
            if (core.Round != round && core.Round <= rounds)
                hashes.Add(core.StateHash());
        }
        stdout.WriteLine(Report(core, hashes, rounds));
        return 0;
    }

    // The map's own player slots when it has them, otherwise one seat per player with its own alliance.
    private static List<Player> Participants(MapInfo info)
    {
        var players = new List<Player>();
        if (info.Players.Count > 0)
        {
            // Slots are copied into new players, so the kind changed below does not alter the
            // map's own entries. At least one slot is taken even when MaxPlayers is 0.
            foreach (var slot in info.Players.Take(Math.Max(info.MaxPlayers, 1)))
                players.Add(new Player { Seat = slot.Seat, Ally = slot.Ally, Name = slot.Name, Automator = slot.Automator, Style = slot.Style });
        }
        else
        {
            // A map without slots gets between 1 and 12 seats, whatever MaxPlayers says.
            players.AddRange(Player.SeatList(Math.Clamp(info.MaxPlayers, 1, 12), player => player.Name = "Seat " + player.Seat.ToString(CultureInfo.InvariantCulture)));
        }
        foreach (var player in players)
        {
            // Kind 0 has no computer behind it and nobody is there to play it, so it is swapped
            // for the idle kind.
            if (player.Automator == 0)
                player.Automator = Player.AUTOMATOR_IDLE;
        }
        return players;
    }

    private static string Report(BattleCore core, List<ulong> hashes, int rounds)
    {
        var buffer = new MemoryStream();
        // The writer buffers its output, so its block has to close before the bytes are read from
        // the stream.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            // After a capped battle the engine already stands in the next round: with a cap of 50,
            // round 51 is reported as 50.
            json.WriteNumber("rounds", Math.Min(core.Round, rounds));
            // WinOrLose is read only once the battle has finished; until then the result is open.
            json.WriteString("result", core.Step != BattleStep.Finish ? "open" : core.WinOrLose ? "won" : "lost");
            json.WriteString("hash", Hex(core.StateHash()));
            json.WriteStartArray("hashes");
            foreach (ulong hash in hashes)
                json.WriteStringValue(Hex(hash));
            json.WriteEndArray();
            json.WriteStartArray("seats");
            for (int i = 0; i < core.ParticipantCount; i++)
            {
                var player = core.GetParticipant(i);
                json.WriteStartObject();
                json.WriteNumber("seat", player.Seat);
                json.WriteNumber("ally", player.Ally);
                json.WriteNumber("automator", player.Automator);
                json.WriteNumber("power", player.Power);
                json.WriteNumber("score", core.CalScore(player.Seat));
                json.WriteNumber("kill", player.Kill);
                json.WriteBoolean("defeated", player.Defeated);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    // The same upper-case digits as simulate and record replay print, so runs compare as text.
    private static string Hex(ulong hash) => hash.ToString("X16", CultureInfo.InvariantCulture);

    /// <summary>
    /// Returns the exit code so that a caller can report and leave in one statement.
    /// </summary>
    private int Fail(TextWriter stderr, string problem)
    {
        stderr.WriteLine($"{Name}: {problem}");
        return 1;
    }
}
