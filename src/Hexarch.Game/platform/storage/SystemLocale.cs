namespace Hexarch.Game.Platform.Storage;

/// <summary>The system's language setting, as the desktop passes it to programs.</summary>
public static class SystemLocale
{
    /// <summary>
    /// The first set of LC_ALL, LC_MESSAGES, LANG (the POSIX order for message texts), then the first entry of
    /// LANGUAGE; empty when none is set.
    /// </summary>
    public static string Read(Func<string, string?> environment)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            if (environment(name) is { Length: > 0 } value)
                return value;
        }
        return environment("LANGUAGE") is { Length: > 0 } list ? list.Split(':')[0] : "";
    }
}
