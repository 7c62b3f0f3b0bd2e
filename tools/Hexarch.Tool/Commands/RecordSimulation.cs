/*
 * Plays one battle in which a chosen seat acts through instructions, then prints a JSON summary of
 * it. Run marks the seat as a person's, checks the setup, lets HeadlessBattle drive the core with
 * a StandIn for that seat, and afterwards saves the record and passes the core to Write. A problem
 * found on the way goes through Fail, which puts one line on stderr and gives exit code 1, so the
 * JSON is printed only after everything before it has succeeded.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Hexarch.Core.Battle;

namespace Hexarch.Tool.Commands;

/// <summary>
/// The simulate verb with a person's seat: that seat's computer kind chooses its moves, but each goes through the
/// hub as an instruction, so the battle leaves the same record a person playing it would, ready for replay.
/// </summary>
internal static class RecordSimulation
{
    private const int DEFAULT_KIND = 5;

    private static readonly JsonWriterOptions Indented = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public const string Shape =
        "    With --human-seat K, seat K is played through instructions by its kind (5 when it has none) and the JSON is\n" +
        "    {\"outcome\", \"winner\", \"rounds\" (the round counter at the end), \"battleSeed\", \"stateHash\", \"humanSeat\",\n" +
        "     \"instructions\" (accepted ones of seat K), \"refused\" (choices the rules refused), \"record\" (FILE or null)};\n" +
        "    --record FILE writes the battle's record there, as the game stores it (Base64), for record show and replay.\n" +
        "    Past the round cap the battle stops when seat K would act next, where a replay of its record stops too.";

    public static int Run(int humanSeat, string? recordPath, MapInfo info, List<Player> participants, int rounds, TextWriter stdout, TextWriter stderr)
    {
        int position = participants.FindIndex(player => player.Seat == humanSeat);
        if (position < 0)
            return Fail(stderr, $"--human-seat {humanSeat} is not a seat of this battle");
        var human = participants[position];
        // The kind has to be read before Automator is cleared on the next line, because 0 is what
        // marks a person's seat. A seat with Automator 3 gets a StandIn of kind 3; one that is
        // already 0 gets kind 5.
        int kind = human.Automator == 0 ? DEFAULT_KIND : human.Automator;
        human.Automator = 0;
        // With shuffled seats the battle is told the person's place in the list; it finds his seat itself.
        byte mySeat = info.RandomSeat ? (byte)(position + 1) : human.Seat;
        if (BattleCore.SetupProblem(info, participants, mySeat) is { } refused)
            return Fail(stderr, refused);
        var core = BattleCore.CreateDetached();
        core.InitNew(BattleMode.Tournament, info, participants, mySeat);
        var standIn = new StandIn(core, kind);
        HeadlessBattle.Play(core, standIn, rounds);
        var record = core.TheRecorder.TheRecord;
        // Saving comes before printing, so a record that cannot be written leaves stdout empty.
        if (recordPath != null && !RecordFile.TryWrite(recordPath, record, out var problem))
            return Fail(stderr, problem);
        stdout.WriteLine(Write(core, record, standIn, recordPath));
        return 0;
    }

    private static string Write(BattleCore core, Record record, StandIn standIn, string? recordPath)
    {
        // The battle may also have stopped at the round cap. WinOrLose counts only once the step
        // is Finish, and winner stays null for a defeat as well as for an unfinished battle.
        bool ended = core.Step == BattleStep.Finish;
        using var buffer = new MemoryStream();
        // This inner block must close before the buffer is read: disposing the writer flushes the
        // JSON it still holds into the stream.
        using (var json = new Utf8JsonWriter(buffer, Indented))
        {
            json.WriteStartObject();
            json.WriteString("outcome", !ended ? "unfinished" : core.WinOrLose ? "victory" : "defeat");
            if (ended && core.WinOrLose)
                json.WriteNumber("winner", core.MySeat);
            else
                json.WriteNull("winner");
            json.WriteNumber("rounds", core.Round);
            json.WriteNumber("battleSeed", core.TheMapInfo.BattleSeed);
            json.WriteString("stateHash", core.StateHash().ToString("X16", CultureInfo.InvariantCulture));
            json.WriteNumber("humanSeat", core.MySeat);
            // Section entries share the list with the instructions and are left out: 12 entries
            // with 2 sections count as 10.
            json.WriteNumber("instructions", record.Instrs.Count(instr => instr.Code != Instr.CODE_SECTION));
            json.WriteNumber("refused", standIn.Refused);
            if (recordPath != null)
                json.WriteString("record", recordPath);
            else
                json.WriteNull("record");
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static int Fail(TextWriter stderr, string problem)
    {
        stderr.WriteLine($"simulate: {problem}");
        return 1;
    }
}
