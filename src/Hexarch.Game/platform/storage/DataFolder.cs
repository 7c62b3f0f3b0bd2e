namespace Hexarch.Game.Platform.Storage;

/// <summary>
/// The one folder of everything the game writes for the player: saves, the encrypted store, screenshots.
/// "--data-dir PATH" wins, then the HEXARCH_DATA environment variable, then the platform's usual place:
/// $XDG_DATA_HOME/Hexarch or ~/.local/share/Hexarch on Linux, ~/Library/Application Support/Hexarch on macOS,
/// the roaming application-data folder on Windows.
/// </summary>
public static class DataFolder
{
    public const string Option = "--data-dir";
    public const string EnvironmentVariable = "HEXARCH_DATA";
    public const string AppName = "Hexarch";

    private static string? _path;

    /// <summary>The folder chosen by <see cref="Configure"/>, or the default one when the program gave no arguments.</summary>
    public static string Path => _path ??= Resolve([], Environment.GetEnvironmentVariable);

    /// <summary>Fixes the folder for the rest of the run from the program's arguments and the environment.</summary>
    public static string Configure(IReadOnlyList<string> args) => _path = Resolve(args, Environment.GetEnvironmentVariable);

    /// <summary>The folder, created when it does not exist yet.</summary>
    public static string Ensure() => Directory.CreateDirectory(Path).FullName;

    /// <summary>Where a file of the given name lives in the data folder; the folder is created on the way.</summary>
    public static string FileIn(string fileName) => System.IO.Path.Combine(Ensure(), fileName);

    /// <summary>Why the game could not keep the player's files in the folder, in one line; null when it can.</summary>
    public static string? WriteProblem()
    {
        try
        {
            var folder = Ensure();
            using (File.Create(System.IO.Path.Combine(folder, ".write-check"), 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the data folder {Path} cannot be written ({e.Message}); choose another with {Option} DIR";
        }
    }

    public static string Resolve(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        var fromArgs = FromArguments(args);
        if (fromArgs != null)
            return System.IO.Path.GetFullPath(fromArgs);
        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
            return System.IO.Path.GetFullPath(fromEnvironment);
        return System.IO.Path.Combine(PlatformDataHome(environment), AppName);
    }

    private static string? FromArguments(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == Option && i + 1 < args.Count && args[i + 1].Length > 0)
                return args[i + 1];
            if (args[i].StartsWith(Option + "=", StringComparison.Ordinal) && args[i].Length > Option.Length + 1)
                return args[i][(Option.Length + 1)..];
        }
        return null;
    }

    private static string PlatformDataHome(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows())
            return Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return System.IO.Path.Combine(home, "Library", "Application Support");
        // A relative XDG_DATA_HOME is invalid and must be ignored, or saves would follow the working directory.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg))
            return xdg;
        return System.IO.Path.Combine(home, ".local", "share");
    }
}
