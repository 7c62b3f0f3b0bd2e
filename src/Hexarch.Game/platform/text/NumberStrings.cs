using System.Globalization;

namespace Hexarch.Game.Platform.Text;

/// <summary>
/// The invariant text of the whole numbers the field shows again and again (a tile's power, a seat's power, a
/// floating "+2"). Each number in the kept range is made once and then shared, so a power that goes up and down
/// makes no garbage; the range is fixed, so the memory is too (at most ~11,000 short strings per form). A number
/// outside it is made anew each time, as any formatting would.
/// </summary>
public static class NumberStrings
{
    public const int MIN = -999, MAX = 9999;

    private static readonly string?[] Plain = new string?[MAX - MIN + 1];
    private static readonly string?[] Gains = new string?[MAX + 1];

    /// <summary>The number as "12" or "-3".</summary>
    public static string Of(int value)
    {
        if (value < MIN || value > MAX) return value.ToString(CultureInfo.InvariantCulture);
        // Two threads may make the same entry at once; both strings are equal, so either may stay.
        return Plain[value - MIN] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Room for any change as <see cref="WriteChange"/> writes it ("-2147483648").</summary>
    public const int CHANGE_CHARACTERS = 11;

    /// <summary>
    /// Writes the change as <see cref="Change"/> shows it into <paramref name="into"/> (at least
    /// <see cref="CHANGE_CHARACTERS"/> long) and gives its length: a number of any size, and no string.
    /// </summary>
    public static int WriteChange(int value, Span<char> into)
    {
        if (value <= 0) return Write(value, into);
        into[0] = '+';
        return 1 + Write(value, into[1..]);
    }

    /// <summary>
    /// Writes the number as <see cref="Of"/> shows it into <paramref name="into"/> (at least
    /// <see cref="CHANGE_CHARACTERS"/> long) and gives its length.
    /// </summary>
    public static int Write(int value, Span<char> into)
    {
        value.TryFormat(into, out var written, default, CultureInfo.InvariantCulture);
        return written;
    }

    /// <summary>A change as the field floats it: a gain reads "+2", a loss "-3", none "0".</summary>
    public static string Change(int value)
    {
        if (value <= 0) return Of(value);
        if (value > MAX) return "+" + value.ToString(CultureInfo.InvariantCulture);
        return Gains[value] ??= "+" + value.ToString(CultureInfo.InvariantCulture);
    }
}
