using Hexarch.Core.Services.Tables;

namespace Hexarch.Core.Services.Storage;

/// <summary>The interface language a new player starts with, from the system's locale name.</summary>
public static class SystemLanguage
{
    /// <summary>
    /// Chinese (simplified or unmarked) gives <see cref="kLanguage.Simplified"/>, Japanese gives
    /// <see cref="kLanguage.Japanese"/>; every other language gives English. Traditional Chinese is left to
    /// English on purpose: its players pick it themselves.
    /// </summary>
    public static kLanguage FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
            return kLanguage.English;
        string name = locale.Trim().Replace('_', '-').ToUpperInvariant();
        int cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0)
            name = name[..cut];
        var parts = name.Split('-', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0)
            return kLanguage.English;
        if (parts[0] == "JA")
            return kLanguage.Japanese;
        if (parts[0] != "ZH")
            return kLanguage.English;
        bool traditional = false;
        foreach (var part in parts.AsSpan(1))
        {
            if (part == "HANS")
                return kLanguage.Simplified;
            traditional |= part is "HANT" or "TW" or "HK" or "MO";
        }
        return traditional ? kLanguage.English : kLanguage.Simplified;
    }
}
