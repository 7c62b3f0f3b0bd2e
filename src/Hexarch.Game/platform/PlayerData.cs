namespace Hexarch.Game.Platform;

/// <summary>
/// Where the player's files live: the HEXARCH_DATA variable or --data-dir when given, else the XDG data folder on
/// Linux and the roaming application data folder elsewhere, each with a "Hexarch" folder inside.
/// </summary>
public static class PlayerData
{
    private static string? _override;

    public static void SetFolder(string? folder) => _override = string.IsNullOrWhiteSpace(folder) ? null : Path.GetFullPath(folder);

    public static string Folder
    {
        get
        {
            var folder = _override ?? FromEnvironment() ?? DefaultFolder();
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    private static string? FromEnvironment()
    {
        var env = Environment.GetEnvironmentVariable("HEXARCH_DATA");
        return string.IsNullOrWhiteSpace(env) ? null : Path.GetFullPath(env);
    }

    private static string DefaultFolder()
    {
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (string.IsNullOrWhiteSpace(xdg) || !Path.IsPathRooted(xdg))
                xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(xdg, "Hexarch");
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Hexarch");
    }
}
