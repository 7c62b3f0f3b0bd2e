/*
 * Prints the best entries of one online statistic as JSON. Run parses the arguments, signs in
 * through LeaderboardClient, makes a single GetLeaderboard call and hands the result to
 * PrintBoard. A failed step returns 1 before the board is printed.
 */
using Hexarch.Core.Progress.Online;

namespace Hexarch.Tool.Commands;

internal sealed class LeaderboardTopCommand : ICommand
{
    public string Name => "leaderboard top";

    public string Usage =>
        "leaderboard top NAME [--url U] [--count N] [--title T]   print the best N (default 100) of a statistic as JSON:\n" +
        "                   {\"name\", \"version\", \"nextReset\", \"entries\": [{\"position\", \"playFabId\", \"displayName\", \"value\"}]};\n" +
        "                   signs in as the tool's own player; U defaults to " + LeaderboardClient.DEFAULT_URL;

    public int Run(IReadOnlyList<string> args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        if (!LeaderboardClient.TryParse(Name, args, stderr, out var options, out var positional))
            return 1;
        if (positional.Count != 1)
        {
            stderr.WriteLine($"{Name}: expected one statistic NAME (see --help)");
            return 1;
        }
        using var client = LeaderboardClient.SignIn(Name, options, true, stderr);
        // Adds no message of its own, unlike the checks around it. The using declaration accepts a
        // null client and disposes nothing.
        if (client is null)
            return 1;
        // Position 0 is the top of the board; 100 is the count used when --count is absent.
        var request = new GetLeaderboardRequest { StatisticName = positional[0], StartPosition = 0, MaxResultsCount = LeaderboardClient.Count(options, 100) };
        var reply = client.Call(PlayFabPaths.GetLeaderboard, request);
        if (!reply.IsOk)
        {
            stderr.WriteLine($"{Name}: {reply.Error!.Report()}");
            return 1;
        }
        LeaderboardClient.PrintBoard(stdout, positional[0], reply.Read<GetLeaderboardResult>()!);
        return 0;
    }
}
