/*
 * Builds the report of a battle as indented JSON. Write puts down the battle-wide fields and calls
 * WriteSeat once per participant, both drawing on the same BattleCore and ComputerBattle. Shape
 * describes these fields in words, so a field added to either writer has to be added there as
 * well.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Hexarch.Core.Automators;
using Hexarch.Core.Battle;

namespace Hexarch.Tool.Commands;

/// <summary>
/// The JSON the simulate verb prints. Scripts compare runs by it, so fields are only ever added, never renamed.
/// </summary>
internal static class SimulateReport
{
    public const string Shape =
        "{\"outcome\" (\"victory\", \"defeat\" or \"unfinished\" when the round cap stopped it), \"winner\" (the watched\n" +
        " seat on a victory, else null), \"rounds\" (the battle's round counter at its end; the rounds played when unfinished),\n" +
        " \"actions\" (computer ticks), \"battleSeed\", \"stateHash\" (the battle state hash, 16 hex digits), \"director\",\n" +
        " \"seats\": [{\"seat\", \"ally\", \"automator\", \"score\", \"power\", \"tiles\" (tiles held at the end),\n" +
        "            \"defeated\", \"defeatRound\" (the round at whose start the judge found it beaten, or null)}]}";

    private static readonly JsonWriterOptions Indented = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// WinOrLose is consulted only when ended is true; a battle stopped by the round cap is
    /// reported as unfinished whatever that flag holds.
    /// </summary>
    public static string Write(BattleCore core, ComputerBattle battle, bool ended)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes its last bytes into the buffer;
        // reading the buffer before that would give cut-off JSON.
        using (var json = new Utf8JsonWriter(buffer, Indented))
        {
            json.WriteStartObject();
            json.WriteString("outcome", !ended ? "unfinished" : core.WinOrLose ? "victory" : "defeat");
            // The watched seat is named only when it won. A defeat writes null rather than
            // dropping the field, so the shape stays the same for scripts.
            if (ended && core.WinOrLose)
                json.WriteNumber("winner", core.MySeat);
            else
                json.WriteNull("winner");
            // An unfinished battle's counter already stands at a round that was not played: at 21
            // the report says 20.
            json.WriteNumber("rounds", ended ? core.Round : core.Round - 1);
            json.WriteNumber("actions", battle.Actions);
            json.WriteNumber("battleSeed", core.TheMapInfo.BattleSeed);
            // Padded to 16 digits, so 0x2A becomes 000000000000002A. It is a string because JSON
            // readers that hold numbers as doubles lose digits above 2^53.
            json.WriteString("stateHash", core.StateHash().ToString("X16", CultureInfo.InvariantCulture));
            json.WriteNumber("director", core.TheMapInfo.Director);
            json.WriteStartArray("seats");
            // Runs by participant index; readers should match entries by their "seat" field, not
            // by position.
            for (int i = 0; i < core.ParticipantCount; i++)
                WriteSeat(json, core, battle, core.GetParticipant(i));
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteSeat(Utf8JsonWriter json, BattleCore core, ComputerBattle battle, Player player)
    {
        json.WriteStartObject();
        json.WriteNumber("seat", player.Seat);
        json.WriteNumber("ally", player.Ally);
        json.WriteNumber("automator", player.Automator);
        json.WriteNumber("score", player.Score);
        json.WriteNumber("power", player.Power);
        json.WriteNumber("tiles", core.GetTiles(player.Seat).Count);
        json.WriteBoolean("defeated", player.Defeated);
        // Only a positive round counts as a defeat round; anything else is written as null.
        if (battle.DefeatRound(player.Seat) is > 0 and var round)
            json.WriteNumber("defeatRound", round);
        else
            json.WriteNull("defeatRound");
        json.WriteEndObject();
    }
}
