using System.Globalization;

namespace Hexarch.Server.Api;

/// <summary>What the server accepts as names and keys; every text is trimmed before it is judged.</summary>
public static class NameRules
{
    public const int DISPLAY_NAME_MIN = 3;
    public const int DISPLAY_NAME_MAX = 25;
    /// <summary>UTF-16 units a name may take: stacked combining marks count as one character but not as one unit.</summary>
    public const int DISPLAY_NAME_MAX_UNITS = 100;
    public const int CUSTOM_ID_MAX = 100;
    public const int DATA_KEY_MAX = 64;

    public static string DisplayName(string? raw)
    {
        var name = (raw ?? "").Trim();
        var length = name.Length > DISPLAY_NAME_MAX_UNITS ? int.MaxValue : new StringInfo(name).LengthInTextElements;
        if (length < DISPLAY_NAME_MIN || length > DISPLAY_NAME_MAX)
            throw ApiError.InvalidParams($"DisplayName must be {DISPLAY_NAME_MIN} to {DISPLAY_NAME_MAX} characters", "DisplayName");
        if (!IsPrintable(name))
            throw ApiError.InvalidParams("DisplayName holds characters that cannot be shown", "DisplayName");
        return name;
    }

    public static string CustomId(string? raw)
    {
        var id = (raw ?? "").Trim();
        if (id.Length == 0 || id.Length > CUSTOM_ID_MAX || !IsPrintable(id))
            throw ApiError.InvalidParams($"CustomId must be 1 to {CUSTOM_ID_MAX} printable characters", "CustomId");
        return id;
    }

    public static string DataKey(string? raw)
    {
        var key = (raw ?? "").Trim();
        if (key.Length == 0 || key.Length > DATA_KEY_MAX || key[0] == '!' || !IsPrintable(key))
            throw ApiError.InvalidParams($"Data keys must be 1 to {DATA_KEY_MAX} printable characters and not begin with '!'", "Data");
        return key;
    }

    /// <summary>Player ids are the 16 hexadecimal digits this server hands out.</summary>
    public static string PlayFabId(string? raw)
    {
        var id = (raw ?? "").Trim();
        if (id.Length != 16 || !id.All(Uri.IsHexDigit))
            throw ApiError.InvalidParams("PlayFabId is not a player id", "PlayFabId");
        return id.ToUpperInvariant();
    }

    // Letters, marks, digits, punctuation, symbols and the plain space; no control, format, separator or
    // private-use characters, and no broken surrogate pairs.
    public static bool IsPrintable(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]))
                    return false;
                i++;
                continue;
            }
            if (char.IsLowSurrogate(text[i]))
                return false;
            if (text[i] == ' ')
                continue;
            var category = char.GetUnicodeCategory(text[i]);
            if (category is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator or UnicodeCategory.SpaceSeparator or UnicodeCategory.PrivateUse
                or UnicodeCategory.OtherNotAssigned)
                return false;
        }
        return true;
    }
}
