/*
 * Holds an immutable colour and the blending that the art code shades with. Shade goes through
 * Lerp, so both share its clamping, and it keeps alpha by giving the target the same one.
 */
using System.Globalization;

namespace Hexarch.Game.Platform.Art;

/// <summary>A straight-alpha colour with channels from 0 to 1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1)
{
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static Rgba Hex(string hex)
    {
        string digits = hex.TrimStart('#');
        // Reads the pair of digits at position i: for "#3F86BF", Channel(1) parses "86" as 134 and
        // returns about 0.525. Fewer than six digits throws.
        float Channel(int i) => int.Parse(digits.AsSpan(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Rgba(Channel(0), Channel(1), Channel(2), digits.Length >= 8 ? Channel(3) : 1);
    }

    public Rgba WithAlpha(double a) => this with { A = (float)a };

    public Rgba Lerp(Rgba to, double t)
    {
        // Clamping lets gradients pass values outside 0 to 1.
        float k = (float)SmoothMath.Clamp01(t);
        return new Rgba(R + (to.R - R) * k, G + (to.G - G) * k, B + (to.B - B) * k, A + (to.A - A) * k);
    }

    /// <summary>Towards white for <paramref name="amount"/> &gt; 0, towards black below 0.</summary>
    public Rgba Shade(double amount) => amount >= 0 ? Lerp(White with { A = A }, amount) : Lerp(Black with { A = A }, -amount);
}
