using System.Globalization;

namespace Hexarch.Core.Battle;

/// <summary>
/// One command of a seat. Its four fields are exactly what a record stores, so the widths are fixed:
/// code and seat are bytes, both parameters are unsigned 16-bit.
/// </summary>
public sealed class Instr
{
    public const byte CODE_SECTION = 0;
    public const byte CODE_ACTION = 1;
    public const byte CODE_SURRENDER = 10;
    public const byte CODE_EXPAND = 11;
    public const byte CODE_EXPAND_END = 12;
    public const byte CODE_GROWUP = 13;
    public const byte CODE_GROWUP_END = 14;

    /// <summary>
    /// The round marker every record adds at each round change, one shared instance (it carries nothing, and only a
    /// growth's amount is ever rewritten).
    /// </summary>
    public static readonly Instr SectionMark = new(CODE_SECTION, 0, 0, 0);

    private readonly byte _code;
    private readonly byte _seat;
    private readonly ushort _param0;
    private ushort _param1;

    public Instr(byte code, byte seat, ushort param0, ushort param1)
    {
        _code = code;
        _seat = seat;
        _param0 = param0;
        _param1 = param1;
    }

    public byte Code => _code;
    public byte Seat => _seat;
    public ushort Param0 => _param0;

    /// <summary>Writable because compacting a record folds later growth amounts into the first one.</summary>
    public ushort Param1
    {
        get => _param1;
        set => _param1 = value;
    }

    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture, "Code:{0}, Seat:{1}, Param0:{2}, Param1:{3}", _code, _seat, _param0, _param1);
}
