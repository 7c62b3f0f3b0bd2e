namespace Hexarch.Game.Platform.Backend;

/// <summary>
/// Whether the system has the program raylib passes web addresses to: Windows always does; elsewhere it is
/// "open" (macOS) or "xdg-open" (Linux and the BSDs), looked up on the PATH.
/// </summary>
public static class BrowserOpener
{
    public static bool Exists()
    {
        if (OperatingSystem.IsWindows()) return true;
        return OnPath(OperatingSystem.IsMacOS() ? "open" : "xdg-open", Environment.GetEnvironmentVariable("PATH") ?? "");
    }

    public static bool OnPath(string program, string path)
    {
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            try
            {
                if (File.Exists(Path.Combine(folder, program))) return true;
            }
            catch (ArgumentException) { }
        }
        return false;
    }
}
