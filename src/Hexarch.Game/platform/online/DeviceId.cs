using System.Security.Cryptography;

namespace Hexarch.Game.Platform.Online;

/// <summary>
/// The device's identifier for anonymous sign-in: a random value made once and kept in the player's data folder,
/// so it names this installation without reading any hardware serial.
/// </summary>
public static class DeviceId
{
    public const string FILE_NAME = "device-id";

    public static string LoadOrCreate(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FILE_NAME);
        try
        {
            if (File.Exists(path))
            {
                var kept = File.ReadAllText(path).Trim();
                if (IsWellFormed(kept))
                    return kept;
            }
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"PlayFab: device id unreadable, making a new one: {e.Message}");
        }
        var made = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        try
        {
            Directory.CreateDirectory(dataFolder);
            File.WriteAllText(path, made);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Sign-in still works for this run; the next run signs in as a new player.
            Console.Error.WriteLine($"PlayFab: device id not saved: {e.Message}");
        }
        return made;
    }

    private static bool IsWellFormed(string text) => text.Length == 32 && text.All(Uri.IsHexDigit);
}
