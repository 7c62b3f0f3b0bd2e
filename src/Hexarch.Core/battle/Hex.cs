namespace Hexarch.Core.Battle;

/// <summary>A cube coordinate of the hex grid; q + r + s = 0 always holds.</summary>
public readonly record struct Hex(int Q, int R, int S)
{
    public Hex(int q, int r)
        : this(q, r, -q - r)
    {
    }

    /// <summary>The cube coordinate of a column and row of the odd-r grid (odd rows sit half a tile to the right).</summary>
    public static Hex FromOffset(int col, int row) => new(col - (row >> 1), row);

    /// <summary>The column of this hex in the odd-r grid, by truncating division as the map stores it.</summary>
    public int Column => Q + R / 2;

    public int DistanceTo(Hex other) =>
        (Math.Abs(Q - other.Q) + Math.Abs(R - other.R) + Math.Abs(S - other.S)) / 2;
}

/// <summary>A point between hex centres, in cube coordinates; rounding gives the hex it falls in.</summary>
public readonly record struct FractionalHex(double Q, double R, double S)
{
    public FractionalHex Lerp(FractionalHex to, double t) =>
        new(Q * (1.0 - t) + to.Q * t, R * (1.0 - t) + to.R * t, S * (1.0 - t) + to.S * t);

    /// <summary>Rounds each axis half to even, then fixes the axis that moved most so the sum stays zero.</summary>
    public Hex Round()
    {
        double q = Math.Round(Q), r = Math.Round(R), s = Math.Round(S);
        double dq = Math.Abs(q - Q), dr = Math.Abs(r - R), ds = Math.Abs(s - S);
        if (dq > dr && dq > ds)
            q = -r - s;
        else if (dr > ds)
            r = -q - s;
        else
            s = -q - r;
        return new Hex((int)q, (int)r, (int)s);
    }
}
