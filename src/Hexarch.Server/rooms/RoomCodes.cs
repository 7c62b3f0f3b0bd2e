using System.Security.Cryptography;

namespace Hexarch.Server.Rooms;

/// <summary>Room codes: six characters a player can read out and type, with no look-alikes (no 0/O, 1/I/L).</summary>
public static class RoomCodes
{
    public const string ALPHABET = "ABCDEFGHJKMNPQRSTUVWXYZ23456789";
    public const int LENGTH = 6;

    public static string New() => RandomNumberGenerator.GetString(ALPHABET, LENGTH);

    /// <summary>A typed code in its canonical form, or null when it cannot be one.</summary>
    public static string? Normalize(string? typed)
    {
        var code = (typed ?? "").Trim().ToUpperInvariant();
        if (code.Length != LENGTH)
            return null;
        foreach (char c in code)
        {
            if (!ALPHABET.Contains(c, StringComparison.Ordinal))
                return null;
        }
        return code;
    }
}
