using System.Globalization;
using Hexarch.Core.Services.Tables;

namespace Hexarch.Core.Services.Storage;

/// <summary>What a load had to repair in the player's saves, told once on the home screen in the player's language.</summary>
/// <param name="Kind">Which save and how: one of the constants below.</param>
/// <param name="Fields">The members set back to their defaults, for the partial kinds.</param>
/// <param name="Where">The file that holds the kept copy, or the file the damaged one was moved to.</param>
/// <param name="Key">The key of the kept copy in the store; for a moved database, "recovered/total".</param>
public sealed record SaveNotice(string Kind, IReadOnlyList<string> Fields, string Where, string Key)
{
    public const string ProfileFields = "profile-fields";
    public const string ProfileReset = "profile-reset";
    public const string OptionsFields = "options-fields";
    public const string OptionsReset = "options-reset";
    public const string DatabaseMoved = "database-moved";

    /// <summary>The message in the current language.</summary>
    public string Text()
    {
        var fields = string.Join(", ", Fields);
        var where = Where.Length > 0 ? Where : "memory";
        var counts = Key.Split('/');
        return Kind switch
        {
            ProfileFields => Fill(LocalText.SAVE_PROFILE_FIELDS, fields, where, Key),
            ProfileReset => Fill(LocalText.SAVE_PROFILE_RESET, where, Key),
            OptionsFields => Fill(LocalText.SAVE_OPTIONS_FIELDS, fields, where, Key),
            OptionsReset => Fill(LocalText.SAVE_OPTIONS_RESET, where, Key),
            _ => Fill(LocalText.SAVE_DATABASE_MOVED, where, counts[0], counts.Length > 1 ? counts[1] : "?"),
        };
    }

    // A translation with broken braces still says something, with the facts after it.
    private static string Fill(string format, params object[] args)
    {
        try
        {
            return format.Length > 0 ? string.Format(CultureInfo.InvariantCulture, format, args) : string.Join(" ", args);
        }
        catch (FormatException)
        {
            return format + " " + string.Join(" ", args);
        }
    }
}
