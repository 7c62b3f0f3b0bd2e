using System.Security.Cryptography;
using System.Text;

namespace Hexarch.Core.Progress.Online;

/// <summary>
/// How a game hosted on a local network proves to a joiner that it is the host the room code came from. The host's
/// certificate is self-made, so no authority vouches for it; instead the joiner sends a fresh nonce and the server
/// answers with an HMAC, keyed by the room code, over that nonce and the hash of the certificate the joiner sees.
/// A machine in the middle shows its own certificate and cannot answer for it without the code. The code is short,
/// so the key is stretched first: an answer overheard or asked for cannot be turned back into the code quickly.
/// </summary>
public static class LanProof
{
    public const int NONCE_BYTES = 32;

    // Stretching costs both sides a few tens of milliseconds once per game, and a guesser that much per guess.
    public const int ITERATIONS = 200_000;

    private static readonly byte[] Salt = Encoding.ASCII.GetBytes("hexarch-lan-room-v1");

    /// <summary>Codes are typed by people: case and surrounding blanks do not count.</summary>
    public static string Normalize(string code) => code.Trim().ToUpperInvariant();

    /// <summary>The key both sides derive from the code and the certificate's SHA-256 hash.</summary>
    public static byte[] Key(string code, ReadOnlySpan<byte> certificateHash)
    {
        var salt = new byte[Salt.Length + certificateHash.Length];
        Salt.CopyTo(salt, 0);
        certificateHash.CopyTo(salt.AsSpan(Salt.Length));
        return Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(Normalize(code)), salt, ITERATIONS, HashAlgorithmName.SHA256, 32);
    }

    public static byte[] Answer(ReadOnlySpan<byte> key, ReadOnlySpan<byte> nonce, ReadOnlySpan<byte> certificateHash)
    {
        var message = new byte[nonce.Length + certificateHash.Length];
        nonce.CopyTo(message);
        certificateHash.CopyTo(message.AsSpan(nonce.Length));
        return HMACSHA256.HashData(key, message);
    }

    /// <summary>True when <paramref name="answer"/> is the one <paramref name="key"/> gives; compared in constant time.</summary>
    public static bool Holds(ReadOnlySpan<byte> key, ReadOnlySpan<byte> nonce, ReadOnlySpan<byte> certificateHash, ReadOnlySpan<byte> answer) =>
        CryptographicOperations.FixedTimeEquals(Answer(key, nonce, certificateHash), answer);

    /// <summary>Two codes are the same code, compared in constant time.</summary>
    public static bool SameCode(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(Normalize(a)), Encoding.UTF8.GetBytes(Normalize(b)));
}
