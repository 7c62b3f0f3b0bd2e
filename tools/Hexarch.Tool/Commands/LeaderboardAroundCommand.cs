/*
 * Asks the leaderboard service for the entries around one existing player and prints them as JSON.
 * Parsing, sign-in, the call and the printing are all done by LeaderboardClient; Run only checks
 * the arguments and turns each failure into exit code 1.
 */
using Hexarch.Core.Progress.Online;

namespace Hexarch.Tool.Commands;

internal sealed class LeaderboardAroundCommand : ICommand
{
    public string Name => "leaderboard around";

    public string Usage =>
        "leaderboard around NAME --custom-id ID [--url U] [--count N] [--title T]   print the entries around the player\n" +
        "                   who signs in with ID (a game signs in with its device id followed by ANDROID), as JSON like\n" +
        "                   'leaderboard top'; N defaults to 1, the player's own entry; never makes a new player";

    public int Run(IReadOnlyList<string> args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        if (!LeaderboardClient.TryParse(Name, args, stderr, out var options, out var positional))
            return 1;
        // SignIn would fall back to the tool's own id, so the player's id is demanded here to
        // avoid asking about the wrong player.
        if (positional.Count != 1 || !options.ContainsKey("--custom-id"))
        {
            stderr.WriteLine($"{Name}: expected a statistic NAME and --custom-id ID (see --help)");
            return 1;
        }
        // Passing false asks the service not to create an account for an unknown id. SignIn has
        // already written the reason when it returns null.
        using var client = LeaderboardClient.SignIn(Name, options, false, stderr);
        if (client is null)
            return 1;
        var request = new GetLeaderboardAroundPlayerRequest { StatisticName = positional[0], MaxResultsCount = LeaderboardClient.Count(options, 1) };
        var reply = client.Call(PlayFabPaths.GetLeaderboardAroundPlayer, request);
        if (!reply.IsOk)
        {
            stderr.WriteLine($"{Name}: {reply.Error!.Report()}");
            return 1;
        }
        LeaderboardClient.PrintBoard(stdout, positional[0], reply.Read<GetLeaderboardResult>()!);
        return 0;
    }
}
