namespace Hexarch.Game.Platform.Online;

/// <summary>Where the online client keeps its files: HEXARCH_DATA when set, else the XDG data home.</summary>
public static class OnlineDataFolder
{
    public static string Resolve()
    {
        var chosen = Environment.GetEnvironmentVariable("HEXARCH_DATA");
        if (!string.IsNullOrWhiteSpace(chosen))
            return chosen;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = string.IsNullOrWhiteSpace(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(home, "hexarch");
    }
}
