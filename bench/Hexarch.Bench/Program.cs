using BenchmarkDotNet.Running;

namespace Hexarch.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == LeaderboardLoad.VERB)
        {
            Environment.ExitCode = LeaderboardLoad.Run(args[1..]);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
