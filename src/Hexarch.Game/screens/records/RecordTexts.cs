/*
 * Gives names to text table keys, so screens ask for a property and the key is spelled in one
 * place.
 */
using Hexarch.Core.Services.Tables;

namespace Hexarch.Game.Screens.Records;

/// <summary>The texts only the records, the leaderboard and the summary card show.</summary>
public static class RecordTexts
{
    public static string REPLAY => Get("sk_replay");
    public static string NO_RECORDS => Get("sk_no_records");
    public static string RECORD_DAMAGED => Get("sk_record_refused_damaged");
    public static string RECORD_TOO_LARGE => Get("sk_record_refused_large");
    public static string RECORD_MISMATCH => Get("sk_record_refused_mismatch");
    public static string RECORD_CHECKING => Get("sk_replay_checking");
    public static string NO_REPLAY => Get("sk_no_replay_stored");
    public static string BOARD_EMPTY => Get("sk_leaderboard_empty");

    /// <summary>
    /// Runs on each read and keeps nothing, so the table manager must be available whenever a text
    /// is read, not just at start-up.
    /// </summary>
    private static string Get(string key) => TableDataManager.Instance.GetText(key);
}
