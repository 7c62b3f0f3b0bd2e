/*
 * Checks that the campaign can be won by playing its levels with a computer in the person's seat.
 * Run compiles the content folder's tables, takes the GateMap rows as levels and plays each one
 * through GateTrial once per battle seed. It prints one tab-separated line per level, and the exit
 * code tells whether the worst seed of each played level earned enough stars.
 */
using System.Globalization;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Tables;

namespace Hexarch.Tool.Commands;

internal sealed class CampaignCheckCommand : ICommand
{
    /// <summary>
    /// Both defaults are repeated in the usage text and have to be kept in step with it.
    /// </summary>
    private const int DEFAULT_KIND = 5;
    private const int DEFAULT_SEEDS = 3;

    public string Name => "campaign check";

    public string Usage =>
        "campaign check [--content DIR] [--kind K] [--seeds N] [--level ENTRY]   play every campaign level of the\n" +
        "    content (default: content) with computer kind K (default 5) in the person's seat on battle seeds 1..N\n" +
        "    (default 3) and print, per level, its limits, the rounds each seed needed (- when not won within\n" +
        "    twice the good limit) and the stars; exits 1 when a level is not won within its good limit on every seed";

    public int Run(IReadOnlyList<string> args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        string content = "content";
        // For the level filter, 0 means that no single entry was asked for.
        int kind = DEFAULT_KIND, seeds = DEFAULT_SEEDS, only = 0;
        for (int i = 0; i < args.Count; i++)
        {
            bool hasValue = i + 1 < args.Count;
            if (args[i] == "--content" && hasValue)
                content = args[++i];
            else if (args[i] is "--kind" or "--seeds" or "--level" && hasValue && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int value))
            {
                if (args[i] == "--kind") kind = value;
                else if (args[i] == "--seeds") seeds = Math.Max(1, value);
                else only = value;
                i++;
            }
            else
            {
                stderr.WriteLine($"campaign check: unexpected argument '{args[i]}' (see --help)");
                return 1;
            }
        }
        if (!Directory.Exists(content))
        {
            stderr.WriteLine($"campaign check: no content folder {content}");
            return 1;
        }
        // The tables are compiled in memory from the sources, so the check sees the content as it
        // stands, and any content error ends the run before a level is played.
        var result = TableCompiler.Compile(TablesBuildCommand.ReadSources(content));
        if (!result.Succeeded)
        {
            foreach (var error in result.Errors)
                stderr.WriteLine(error);
            return 1;
        }
        var levels = result.Blocks.Where(b => b.Sheet == TableDataSheet.GateMap).SelectMany(b => b.Rows).Cast<GateMapTableData>();
        bool allGood = true;
        stdout.WriteLine("entry\tchapter\tname\tperfect\tgood\trounds\tstars");
        foreach (var level in levels.Where(l => only == 0 || l.Entry == only))
        {
            var rounds = new List<string>();
            // Starts at the best rating and only falls: seeds earning 3, 2 and 3 stars leave 2.
            int worst = 3;
            for (int seed = 1; seed <= seeds; seed++)
            {
                // The trial may run to twice the good limit, so a level with a limit of 10 that is
                // won in round 14 still shows 14 instead of a dash.
                var outcome = GateTrial.Play(level, seed, kind, 2 * level.Good);
                rounds.Add(outcome.Won ? Number(outcome.Rounds) : "-");
                worst = Math.Min(worst, outcome.Stars(level));
            }
            // One seed below two stars fails the whole check, but the remaining levels are still
            // played and printed.
            allGood &= worst >= 2;
            stdout.WriteLine(string.Join('\t', Number(level.Entry), Number(level.Chapter), level.Name, Number(level.Perfect),
                Number(level.Good), string.Join(' ', rounds), Number(worst)));
        }
        return allGood ? 0 : 1;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
