using System.Globalization;

namespace Hexarch.Game.Platform.Text;

/// <summary>
/// A text with one plain "{0}" for a whole number, kept as the text before and after it; the number is written
/// between them by int's own formatting. The general composite formatting boxes the value until the JIT has
/// optimised it, and a counter or an instruction that changes with every move must make no garbage.
/// </summary>
public readonly struct NumberFormat
{
    public readonly string Before, After;

    /// <summary>False when the text has no "{0}" or other braces: it is then formatted the general way.</summary>
    public readonly bool IsPlain;

    public NumberFormat(string format)
    {
        var at = format.IndexOf("{0}", StringComparison.Ordinal);
        Before = at < 0 ? "" : format[..at];
        After = at < 0 ? "" : format[(at + 3)..];
        IsPlain = at >= 0 && Before.IndexOfAny(['{', '}']) < 0 && After.IndexOfAny(['{', '}']) < 0;
    }

    /// <summary>Writes the text with the number in it; false when it is not plain or does not fit.</summary>
    public bool TryWrite(Span<char> chars, int value, out int written)
    {
        written = 0;
        if (!IsPlain || !Before.AsSpan().TryCopyTo(chars)) return false;
        if (!value.TryFormat(chars[Before.Length..], out var digits, default, CultureInfo.InvariantCulture)) return false;
        var end = Before.Length + digits;
        if (!After.AsSpan().TryCopyTo(chars[end..])) return false;
        written = end + After.Length;
        return true;
    }
}
