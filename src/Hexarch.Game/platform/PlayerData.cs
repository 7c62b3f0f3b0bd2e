using Hexarch.Game.Platform.Storage;

namespace Hexarch.Game.Platform;

/// <summary>
/// The platform's name for the player's folder; the rules of where it lies live in <see cref="DataFolder"/> alone,
/// so saves, screenshots and the online files can never drift apart.
/// </summary>
public static class PlayerData
{
    /// <summary>Fixes the folder from a --data-dir value; null or blank keeps the environment's or the default one.</summary>
    public static void SetFolder(string? folder)
    {
        if (!string.IsNullOrWhiteSpace(folder))
            DataFolder.Configure([DataFolder.Option, folder]);
    }

    /// <summary>The folder, created when it does not exist yet.</summary>
    public static string Folder => DataFolder.Ensure();
}
