/*
 * Replays a battle record on a detached core and reports the final state as JSON. Run loads the
 * record through RecordFile, HeadlessBattle.Replay plays it out on the core, and Write reads the
 * end state from that core next to the result stored in the record. The two are only printed side
 * by side: a differing score or refused instructions still give exit code 0.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Hexarch.Core.Battle;

namespace Hexarch.Tool.Commands;

/// <summary>
/// Re-runs a battle record with nobody watching, as the game's playback does, and prints where it ends: a record
/// that replays to a different state than it was played to has lost its battle.
/// </summary>
internal sealed class RecordReplayCommand : ICommand
{
    private static readonly JsonWriterOptions Indented = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public string Name => "record replay";

    public string Usage =>
        "record replay FILE\n" +
        "    replay a battle record (Base64 text or raw bytes) headless: its own-seat instructions on the own turns,\n" +
        "    the computer seats by their players, until the battle ends or the record is used up. JSON:\n" +
        "    {\"stateHash\" (16 hex digits, as simulate prints it), \"score\" (own converted score), \"rounds\",\n" +
        "     \"result\" (\"won\", \"lost\" or \"open\"), \"refused\" (recorded instructions the rules refused),\n" +
        "     \"recorded\": {\"score\", \"turns\"} or null when the record holds no result}";

    public int Run(IReadOnlyList<string> args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        if (args.Count != 1 || args[0].StartsWith("--", StringComparison.Ordinal))
            return Fail(stderr, "expected one FILE (see --help)");
        if (!RecordFile.TryRead(args[0], out var record, out var problem))
            return Fail(stderr, problem);
        var core = BattleCore.CreateDetached();
        int refused;
        try
        {
            // Leaves the core in its final state, which Write depends on, and returns the number
            // of refused instructions.
            refused = HeadlessBattle.Replay(core, record);
        }
        catch (ArgumentException e)
        {
            return Fail(stderr, e.Message);
        }
        stdout.WriteLine(Write(core, record, refused));
        return 0;
    }

    private static string Write(BattleCore core, Record record, int refused)
    {
        using var buffer = new MemoryStream();
        // The inner using block has to end before the buffer is read, because disposing the writer
        // flushes its last bytes into the stream.
        using (var json = new Utf8JsonWriter(buffer, Indented))
        {
            json.WriteStartObject();
            // Padded with zeros to 16 digits, so a hash of 0xAB prints as 00000000000000AB and
            // hashes compare as plain text.
            json.WriteString("stateHash", core.StateHash().ToString("X16", CultureInfo.InvariantCulture));
            json.WriteNumber("score", core.CalScore(core.MySeat));
            json.WriteNumber("rounds", core.Round);
            // WinOrLose is consulted only once the battle has reached Finish; a record that runs
            // out earlier is "open", not "lost".
            json.WriteString("result", core.Step != BattleStep.Finish ? "open" : core.WinOrLose ? "won" : "lost");
            json.WriteNumber("refused", refused);
            if (record.HasResult)
            {
                json.WriteStartObject("recorded");
                json.WriteNumber("score", record.Score);
                json.WriteNumber("turns", record.Turns);
                json.WriteEndObject();
            }
            else
            {
                json.WriteNull("recorded");
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private int Fail(TextWriter stderr, string problem)
    {
        stderr.WriteLine($"{Name}: {problem}");
        return 1;
    }
}
