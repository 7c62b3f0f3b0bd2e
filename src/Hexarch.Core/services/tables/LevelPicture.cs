using System.Globalization;
using Hexarch.Core.Battle;

namespace Hexarch.Core.Services.Tables;

/// <summary>
/// A campaign level drawn as text ("levels/1001.txt"): a few header lines, then the map one row a line, so a
/// designer can read and change a level without decoding its map string. Header lines:
/// <c>cylinder: true|false</c>, <c>fog: true|false</c>, <c>grade: N</c>, and one <c>seat N: [team T] [kind K]</c>
/// per seat, seats 1, 2, 3 ... in order (seat 1 is the person; team defaults to the seat, kind to the level row's
/// computer kind). Then <c>map:</c> and the rows. Cells are separated by spaces (odd rows are usually indented by
/// one, as they sit half a tile to the right): <c>.</c> free plain, <c>#</c> mountain, <c>~</c> water, <c>_</c>
/// hollow, <c>*</c> free stronghold; a letter and a power for a stack: <c>a</c> to <c>l</c> a plain tile of seat
/// 1 to 12, <c>A</c> to <c>L</c> its stronghold, <c>x</c>/<c>X</c> the creeps, <c>n</c>/<c>N</c> the neutral
/// seat; <c>~b3</c> is a stack of seat 2 on water. A missing power is 1.
/// </summary>
public sealed class LevelPicture
{
    public bool Cylinder;
    public bool Fog;
    public int Grade = 1;
    public readonly List<LevelSeat> Seats = [];
    public int Cols;
    public int Rows;
    /// <summary>Map data words in tile-index order.</summary>
    public readonly List<uint> Words = [];

    public readonly record struct LevelSeat(int Seat, int Team, int? Kind);

    public readonly record struct Problem(int Line, string Message);

    /// <summary>Reads a picture; every problem names its line, and a picture with problems is not to be used.</summary>
    public static LevelPicture Read(string text, List<Problem> problems)
    {
        var picture = new LevelPicture();
        string[] lines = text.Split('\n');
        bool inMap = false;
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            string trimmed = line.Trim();
            // Inside the map '#' is a mountain, so comments belong above it.
            if (trimmed.Length == 0 || trimmed[0] == '#' && !inMap)
                continue;
            if (inMap)
                picture.ReadRow(i + 1, trimmed, problems);
            else if (trimmed == "map:")
                inMap = true;
            else
                picture.ReadHeader(i + 1, trimmed, problems);
        }
        if (picture.Rows == 0)
            problems.Add(new Problem(0, "no map: write 'map:' and then one line per row"));
        picture.CheckSeats(problems);
        return picture;
    }

    /// <summary>The map description of the level, with a seat list so that teams and computer kinds hold.</summary>
    public MapInfo ToMapInfo(string name, string description, int defaultKind, IReadOnlyList<int> styles)
    {
        var info = new MapInfo
        {
            Name = name, Description = description, Author = "Hexarch", MaxPlayers = Seats.Count,
            MapCol = Cols, MapRow = Rows, Cylinder = Cylinder, HasFog = Fog, GameGrade = Grade,
        };
        info.MapData.AddRange(Words);
        foreach (var seat in Seats)
        {
            info.Players.Add(new Player
            {
                Seat = (byte)seat.Seat,
                Ally = 1u << (seat.Team - 1),
                Name = seat.Seat == 1 ? "Player" : "Computer",
                Automator = seat.Seat == 1 ? 0 : seat.Kind ?? defaultKind,
                Style = seat.Seat - 1 < styles.Count ? styles[seat.Seat - 1] : 0,
            });
        }
        return info;
    }

    private void ReadHeader(int number, string line, List<Problem> problems)
    {
        int colon = line.IndexOf(':', StringComparison.Ordinal);
        if (colon < 0)
        {
            problems.Add(new Problem(number, $"'{line}' is not 'key: value' (the map starts after 'map:')"));
            return;
        }
        string key = line[..colon].Trim();
        string value = line[(colon + 1)..].Trim();
        switch (key)
        {
            case "cylinder":
                Cylinder = ReadFlag(number, key, value, problems);
                break;
            case "fog":
                Fog = ReadFlag(number, key, value, problems);
                break;
            case "grade":
                Grade = ReadNumber(number, key, value, 1, 99, problems) ?? Grade;
                break;
            default:
                if (key.StartsWith("seat ", StringComparison.Ordinal))
                    ReadSeat(number, key[5..].Trim(), value, problems);
                else
                    problems.Add(new Problem(number, $"unknown header '{key}' (cylinder, fog, grade, seat N)"));
                break;
        }
    }

    private void ReadSeat(int number, string seatText, string value, List<Problem> problems)
    {
        int? seat = ReadNumber(number, "seat", seatText, 1, 12, problems);
        if (seat == null)
            return;
        if (seat != Seats.Count + 1)
        {
            problems.Add(new Problem(number, $"seat {seat} out of order: seats are numbered 1, 2, 3 ... (next is {Seats.Count + 1})"));
            return;
        }
        int team = seat.Value;
        int? kind = null;
        string[] words = value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < words.Length; i++)
        {
            if (i + 1 >= words.Length || words[i] is not ("team" or "kind"))
            {
                problems.Add(new Problem(number, $"seat {seat}: expected 'team T' or 'kind K', found '{value}'"));
                return;
            }
            if (words[i] == "team")
                team = ReadNumber(number, "team", words[++i], 1, 32, problems) ?? team;
            else
                kind = ReadNumber(number, "kind", words[++i], 1, 255, problems) ?? kind;
        }
        Seats.Add(new LevelSeat(seat.Value, team, kind));
    }

    private void ReadRow(int number, string line, List<Problem> problems)
    {
        string[] cells = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (Rows == 0)
            Cols = cells.Length;
        else if (cells.Length != Cols)
            problems.Add(new Problem(number, $"row {Rows} has {cells.Length} cells, the first row {Cols}"));
        foreach (string cell in cells)
        {
            if (TryCell(cell, out uint word, out string problem))
                Words.Add(word);
            else
                problems.Add(new Problem(number, $"cell '{cell}': {problem}"));
        }
        Rows++;
    }

    private static bool TryCell(string cell, out uint word, out string problem)
    {
        problem = "";
        word = 0;
        switch (cell)
        {
            case ".": word = Word(TileType.Plain, Player.NONE, 0); return true;
            case "#": word = Word(TileType.Mountain, Player.NONE, 0); return true;
            case "~": word = Word(TileType.Water, Player.NONE, 0); return true;
            case "_": word = Word(TileType.Hollow, Player.NONE, 0); return true;
            case "*": word = Word(TileType.Stronghold, Player.NONE, 0); return true;
        }
        bool onWater = cell[0] == '~';
        string stack = onWater ? cell[1..] : cell;
        if (stack.Length == 0 || !TryOwner(stack[0], out byte seat, out bool stronghold))
        {
            problem = "not a cell (. # ~ _ * or a seat letter a-l, A-L, x, X, n, N with a power)";
            return false;
        }
        if (onWater && stronghold)
        {
            problem = "a stronghold cannot stand on water";
            return false;
        }
        int power = 1;
        if (stack.Length > 1 && !int.TryParse(stack[1..], NumberStyles.None, CultureInfo.InvariantCulture, out power) || power > 255)
        {
            problem = "the power after the seat letter must be a whole number from 0 to 255";
            return false;
        }
        var type = onWater ? TileType.Water : stronghold ? TileType.Stronghold : TileType.Plain;
        word = Word(type, seat, power);
        return true;
    }

    private static bool TryOwner(char letter, out byte seat, out bool stronghold)
    {
        stronghold = char.IsUpper(letter);
        char lower = char.ToLowerInvariant(letter);
        seat = lower switch
        {
            >= 'a' and <= 'l' => (byte)(lower - 'a' + 1),
            'x' => Player.CREEPS,
            'n' => Player.BLOCKS,
            _ => Player.NONE,
        };
        return seat != Player.NONE;
    }

    private static uint Word(TileType type, byte seat, int power) => MapDataWord.Make(type, seat, power).Value;

    // Seats that hold tiles must be declared, and the person must start on a stronghold of his own.
    private void CheckSeats(List<Problem> problems)
    {
        if (Seats.Count < 2)
            problems.Add(new Problem(0, "a level needs the person's seat 1 and at least one more seat ('seat 2:')"));
        bool personHasStronghold = false;
        var reported = new bool[256];
        foreach (uint value in Words)
        {
            var word = new MapDataWord(value);
            if (word.Seat is Player.NONE or Player.CREEPS or Player.BLOCKS)
                continue;
            if (word.Seat > Seats.Count && !reported[word.Seat])
            {
                reported[word.Seat] = true;
                problems.Add(new Problem(0, $"the map has tiles of seat {word.Seat}, which has no 'seat {word.Seat}:' line"));
            }
            personHasStronghold |= word.Seat == 1 && word.Type == TileType.Stronghold;
        }
        if (!personHasStronghold)
            problems.Add(new Problem(0, "seat 1, the person, has no stronghold ('A')"));
    }

    private static bool ReadFlag(int number, string key, string value, List<Problem> problems)
    {
        if (value is "true" or "false")
            return value == "true";
        problems.Add(new Problem(number, $"{key}: '{value}' is not true or false"));
        return false;
    }

    private static int? ReadNumber(int number, string key, string value, int min, int max, List<Problem> problems)
    {
        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int result) && result >= min && result <= max)
            return result;
        problems.Add(new Problem(number, $"{key}: '{value}' is not a whole number from {min} to {max}"));
        return null;
    }
}
