using System.Globalization;

namespace Hexarch.Core.Services.Tables;

/// <summary>A colour as stored in the tables: red, green, blue and alpha bytes (0 to 255).</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A)
{
    public static readonly Color32 White = new(255, 255, 255, 255);

    /// <summary>The first four bytes as red, green, blue, alpha; fewer than four bytes mean opaque white.</summary>
    public static Color32 FromBytes(ReadOnlySpan<byte> bytes) =>
        bytes.Length < 4 ? White : new Color32(bytes[0], bytes[1], bytes[2], bytes[3]);

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA" (alpha defaults to opaque).</summary>
    public static bool TryParse(string text, out Color32 color)
    {
        color = White;
        if (text.Length is not (7 or 9) || text[0] != '#')
            return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint value))
            return false;
        if (text.Length == 7)
            value = (value << 8) | 0xFF;
        color = new Color32((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"#{R:X2}{G:X2}{B:X2}{A:X2}");
}
