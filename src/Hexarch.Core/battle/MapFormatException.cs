namespace Hexarch.Core.Battle;

/// <summary>
/// Stored or pasted map data that cannot be read: bad Base64, bad compressed data, data that ends early,
/// impossible counts or data too large to be a map. The message says which, in words a player could be shown.
/// </summary>
public sealed class MapFormatException : Exception
{
    public MapFormatException(string message)
        : base(message)
    {
    }

    public MapFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
