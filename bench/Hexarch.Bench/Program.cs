/*
 * Runs a hand-written bench when the first argument names one, returning its exit code, and
 * otherwise lets BenchmarkDotNet pick from this assembly's benchmarks.
 */
using BenchmarkDotNet.Running;

namespace Hexarch.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // The length test comes first, so an empty command line skips every verb instead of
        // failing on args[0].
        if (args.Length > 0 && args[0] == "frames") return FrameBench.Run();
        // The slice drops the verb: "verb a b" passes on only a and b.
        if (args.Length > 0 && args[0] == BareWindow.VERB) return BareWindow.Run(args[1..]);
        if (args.Length > 0 && args[0] == StartupBench.VERB) return StartupBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == ReportBench.VERB) return ReportBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == ContinueBench.VERB) return ContinueBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == ContinueBench.CHILD) return ContinueBench.Child(args[1..]);
        if (args.Length > 0 && args[0] == BattleFrameBench.VERB) return BattleFrameBench.Run(args[1..]);
        if (args.Length > 0 && args[0] == LeaderboardLoad.VERB) return LeaderboardLoad.Run(args[1..]);
        if (args.Length > 0 && args[0] == RoomsLoad.VERB) return RoomsLoad.Run(args[1..]);
        if (args.Length > 0 && args[0] == AutomatorMoveTimes.VERB) return AutomatorMoveTimes.Run(args[1..]);
        // Arguments go through whole here, so BenchmarkDotNet's own switches such as --filter
        // work.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
