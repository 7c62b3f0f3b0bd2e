using System.Globalization;

namespace Hexarch.Game.Tests.EndToEnd.Online;

/// <summary>
/// One snapshot of the game's field trace (<c>--field-trace</c>): whose turn and which step, the form on top, the
/// focused cell and its targets, and every cell with its place on screen, whether the interface covers it, its
/// owner and power.
/// </summary>
public sealed class TracedField
{
    public bool Mine;
    public string Step = "";
    public int Round, Seat;
    public string Form = "-";
    public int Focus = -1;
    public readonly List<int> Targets = [];
    public readonly List<Cell> Cells = [];

    public readonly record struct Cell(int Index, int X, int Y, bool Covered, int Seat, int Power);

    /// <summary>Owner and power of every cell, the part of the state both sides of a battle must agree on.</summary>
    public string Board => string.Join(' ', Cells.Select(c => $"{c.Seat}:{c.Power}"));

    public Cell this[int index] => Cells[index];

    public static TracedField? Read(string path)
    {
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (IOException) { return null; }
        if (lines.Length < 5) return null;
        var field = new TracedField();
        foreach (var line in lines)
        {
            var w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (w.Length == 0) continue;
            switch (w[0])
            {
                case "turn":
                    // turn mine|theirs step STEP round R seat S points P
                    field.Mine = w[1] == "mine";
                    field.Step = w[3];
                    field.Round = Number(w[5]);
                    field.Seat = Number(w[7]);
                    break;
                case "form": field.Form = w[1]; break;
                case "focus": field.Focus = Number(w[1]); break;
                case "targets": field.Targets.AddRange(w.Skip(1).Select(Number)); break;
                case "cell":
                    field.Cells.Add(new Cell(Number(w[1]), Number(w[2]), Number(w[3]), w[4] == "1", Number(w[6]), Number(w[7])));
                    break;
            }
        }
        return field.Cells.Count > 0 ? field : null;
    }

    /// <summary>A cell a hand can click: on the screen, away from its edges, and not under the interface.</summary>
    public bool Clickable(Cell cell, int width, int height) => !cell.Covered && cell.X is > 20 && cell.X < width - 20 && cell.Y is > 20 && cell.Y < height - 20;

    private static int Number(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
