/*
 * Turns the argument list of the simulate verb into fields in two passes. TryParse walks the list
 * once, storing switches and texts directly and whole numbers in a dictionary under their option
 * names. TryTake then moves the numbers into the fields and checks which options may stand
 * together, so their order on the command line does not matter. A failure in either pass returns
 * false with a one-line problem, and the options may then be half filled.
 */
using System.Globalization;

namespace Hexarch.Tool.Commands;

/// <summary>The parsed arguments of the simulate verb; a generated map when <see cref="Creator"/> is set.</summary>
internal sealed class SimulateOptions
{
    /// <summary>
    /// The kinds TryKinds accepts; its error message spells out the same list, so change both
    /// together.
    /// </summary>
    private static readonly int[] Kinds = [1, 2, 3, 5, 255];

    /// <summary>
    /// Null unless --creator was given. TryTake also passes when MapText is null too, so a caller
    /// can meet neither source.
    /// </summary>
    public int? Creator;
    /// <summary>The director of a generated map; by default the one its generator's ladder map uses.</summary>
    public int? Director;
    /// <summary>
    /// These four are filled together and only with --creator; otherwise they stay 0. Of their
    /// values only Seed is checked here.
    /// </summary>
    public int Cols;
    public int Rows;
    public int Players;
    public int Seed;
    public bool Cylinder;
    public int? MyStart;
    public int? AIStart;
    public string? MapText;
    public bool Uncompressed;
    /// <summary>
    /// Kept in the order given, duplicates included; empty when --automators is absent.
    /// </summary>
    public List<int> Automators = new();
    public int? BattleSeed;
    public int? Rounds;

    /// <summary>The seat played through instructions, as a person's would be; none for an all-computer battle.</summary>
    public int? HumanSeat;

    /// <summary>Where to write the record of a battle with a person's seat.</summary>
    public string? RecordPath;

    /// <summary>
    /// A repeated option overwrites its earlier value. The token after an option is taken as its
    /// value whatever it looks like, which is what lets "--seed -5" through.
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out SimulateOptions options, out string problem)
    {
        options = new SimulateOptions();
        var numbers = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            switch (name)
            {
                case "--cylinder": options.Cylinder = true; continue;
                case "--uncompressed": options.Uncompressed = true; continue;
                case "--map" or "--automators" or "--creator" or "--cols" or "--rows" or "--players" or "--seed"
                    or "--my-start" or "--ai-start" or "--battle-seed" or "--rounds" or "--human-seat" or "--record" or "--director":
                    break;
                default:
                    problem = $"unknown argument {name} (see --help)";
                    return false;
            }
            if (i + 1 >= args.Count)
            {
                problem = $"{name} needs a value";
                return false;
            }
            string value = args[++i];
            // A successful TryKinds makes its condition false and control reaches the last branch,
            // so that branch must exclude --automators; otherwise "1,2" would go on to TryNumber
            // and be refused.
            if (name == "--map")
                options.MapText = value;
            else if (name == "--record")
                options.RecordPath = value;
            else if (name == "--automators" && !TryKinds(value, options.Automators, out problem))
                return false;
            else if (name is not ("--automators" or "--record") && !TryNumber(name, value, numbers, out problem))
                return false;
        }
        return options.TryTake(numbers, out problem);
    }

    /// <summary>
    /// Must run after the whole list is read, because it also looks at RecordPath, MapText and
    /// Cylinder.
    /// </summary>
    private bool TryTake(Dictionary<string, int> numbers, out string problem)
    {
        problem = "";
        // Keeps "not given" (null) apart from a given 0.
        int? Get(string name) => numbers.TryGetValue(name, out int value) ? value : null;
        Creator = Get("--creator");
        Director = Get("--director");
        MyStart = Get("--my-start");
        AIStart = Get("--ai-start");
        BattleSeed = Get("--battle-seed");
        Rounds = Get("--rounds");
        HumanSeat = Get("--human-seat");
        if (RecordPath != null && HumanSeat == null)
        {
            problem = "--record needs --human-seat: only a person's seat leaves instructions to record";
            return false;
        }
        // The pattern does not match null, so leaving --rounds out passes.
        if (Rounds is < 1)
        {
            problem = "--rounds must be at least 1";
            return false;
        }
        string[] sizes = ["--cols", "--rows", "--players", "--seed"];
        if (Creator == null)
        {
            // Reports the first stray in this fixed order, not the typed one: "--seed 5 --cols 4"
            // names --cols. Cylinder is a switch and not in the dictionary, so it is looked at
            // last.
            var stray = sizes.Concat(["--my-start", "--ai-start", "--director"]).FirstOrDefault(numbers.ContainsKey) ?? (Cylinder ? "--cylinder" : null);
            if (stray != null)
                problem = $"{stray} only goes with --creator (a map text brings its own)";
            return stray == null;
        }
        if (MapText != null)
        {
            problem = "give either --creator or --map, not both";
            return false;
        }
        // Tests for the key, so "--cols 0" counts as given.
        foreach (var name in sizes)
        {
            if (!numbers.ContainsKey(name))
            {
                problem = $"{name} is required with --creator";
                return false;
            }
        }
        (Cols, Rows, Players, Seed) = (numbers["--cols"], numbers["--rows"], numbers["--players"], numbers["--seed"]);
        // A director passes when it is left out, is 0, or is a number that LadderDirectorOf maps
        // to itself.
        if (Seed == 0)
            problem = "--seed must not be 0: seed 0 means a map given tile by tile";
        else if (Director is { } d && d != 0 && d != Hexarch.Core.Battle.Factory.LadderDirectorOf(d))
            problem = $"--director {d} does not exist; 0 is none, 1005 shrinks the map";
        return problem.Length == 0;
    }

    /// <summary>
    /// Accepts a leading sign but no spaces or group separators: "-5" passes, while "1,000" and
    /// 3000000000, which overflows an int, are refused.
    /// </summary>
    private static bool TryNumber(string name, string text, Dictionary<string, int> numbers, out string problem)
    {
        problem = "";
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            numbers[name] = value;
            return true;
        }
        problem = $"{name} expects a whole number, not '{text}'";
        return false;
    }

    /// <summary>
    /// Clears the list first, so a second --automators replaces the first. "1, 2" gives 1 and 2
    /// because parts are trimmed, while "1,,2" fails on its empty part.
    /// </summary>
    private static bool TryKinds(string text, List<int> kinds, out string problem)
    {
        problem = "";
        kinds.Clear();
        foreach (var part in text.Split(','))
        {
            if (!int.TryParse(part.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int kind) || !Kinds.Contains(kind))
            {
                problem = $"--automators expects kinds 1, 2, 3, 5 or 255 separated by commas, not '{part}'";
                return false;
            }
            kinds.Add(kind);
        }
        return true;
    }
}
