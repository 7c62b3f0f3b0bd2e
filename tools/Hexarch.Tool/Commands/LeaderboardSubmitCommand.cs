/*
 * Reports one recorded battle to the online leaderboard and prints the outcome as JSON. Run
 * settles the arguments, the record and the statistic name before it opens the transport, then
 * signs in, fetches the board around the player, reports, and waits for the answers. The network
 * object is driven by hand: ToolHost.Wait runs its frames, and the notifications it posts pile up
 * in the host, where Count and Result look them up by name. Problems found along the way end the
 * run through Fail, with exit code 1.
 */
using System.Text.Json;
using Hexarch.Core.Battle;
using Hexarch.Core.Progress.Online;
using Hexarch.Online;

namespace Hexarch.Tool.Commands;

internal sealed class LeaderboardSubmitCommand : ICommand
{
    /// <summary>
    /// Applies to each wait on its own, not to the whole command: sign-in, board, statistic and
    /// user data can together take up to about 60 seconds.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    public string Name => "leaderboard submit";

    public string Usage =>
        "leaderboard submit --record FILE [--name STAT] [--device ID] [--url U] [--title T]   report a ladder battle as\n" +
        "                   the result screen does: the record's score as the statistic, and the record itself when it\n" +
        "                   beats the player's stored entry. FILE holds the record as Base64 text or raw bytes; STAT\n" +
        "                   defaults to LADDER + the record's ladder entry; the tool signs in as the game on device ID\n" +
        "                   would. Prints {\"name\", \"score\", \"playFabId\", \"outcome\"}";

    public int Run(IReadOnlyList<string> args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        if (!LeaderboardClient.TryParse(Name, args, stderr, out var options, out var positional) || positional.Count > 0 || !options.TryGetValue("--record", out var file))
            return Fail(stderr, "expected --record FILE (see --help)");
        if (!RecordFile.TryRead(file, out var record, out var problem))
            return Fail(stderr, problem);
        // An explicit --name wins. Otherwise a Tournament record with a positive GameEntry gives
        // the name, so entry 3 becomes LADDER3; other records leave it null and are refused below.
        var name = options.GetValueOrDefault("--name") ?? (record.Mode == BattleMode.Tournament && record.TheMapInfo.GameEntry > 0
            ? "LADDER" + record.TheMapInfo.GameEntry.ToString(System.Globalization.CultureInfo.InvariantCulture) : null);
        if (name is null)
            return Fail(stderr, "the record is not from a ladder map: give --name");
        if (!Uri.TryCreate(options.GetValueOrDefault("--url", LeaderboardClient.DEFAULT_URL), UriKind.Absolute, out var url))
            return Fail(stderr, "--url is not an address");

        var host = new ToolHost();
        using var transport = new PlayFabHttpTransport(url, options.GetValueOrDefault("--title", LeaderboardClient.DEFAULT_TITLE));
        var network = new PlayFabNetwork(transport, host, options.GetValueOrDefault("--device", LeaderboardClient.TOOL_CUSTOM_ID)) { Enabled = true };
        // The host is new, so a seen count of 0 lets the first title data notification end the
        // wait; Logined must hold as well.
        if (!host.Wait(network, PlayFabNetwork.NotifyGetTitleData, 0, Patience) || !network.Logined)
            return Fail(stderr, "sign-in failed: " + host.LastError);
        // The result screen compares with the player's own entry it fetched earlier; fetch it the same way.
        network.GetLeaderboardAround(name, 1);
        // A timeout here does not stop the run: the report goes ahead with or without the player's
        // own entry.
        host.Wait(network, PlayFabNetwork.NotifyGetLeaderboardAround, host.Count(PlayFabNetwork.NotifyGetLeaderboardAround), Patience);
        // Both answers may come back in one frame: count from before the report, not from before each wait.
        var statisticsSeen = host.Count(PlayFabNetwork.NotifyUpdateStatistics);
        var dataSeen = host.Count(PlayFabNetwork.NotifyUpdateUserData);
        var outcome = LeaderboardUpload.Report(network, host.LeaderboardVersion, name, record.Score, instructions => Serialize(record, instructions));
        if (outcome is UploadOutcome.Expired)
            return Fail(stderr, $"the server's season is {host.LeaderboardVersion}; this build reports to {LeaderboardUpload.LEADERBOARD_VERSION}");
        var sent = host.Wait(network, PlayFabNetwork.NotifyUpdateStatistics, statisticsSeen, Patience) && host.Result(PlayFabNetwork.NotifyUpdateStatistics) is true;
        // The "or" belongs to the pattern, so a failed statistic skips this wait for both
        // outcomes. Other outcomes count as sent once the statistic is confirmed.
        if (sent && outcome is UploadOutcome.ScoreAndRecord or UploadOutcome.ScoreAndSummary)
            sent = host.Wait(network, PlayFabNetwork.NotifyUpdateUserData, dataSeen, Patience) && host.Result(PlayFabNetwork.NotifyUpdateUserData) is true;
        if (!sent)
            return Fail(stderr, "the server refused the report: " + host.LastError);
        stdout.WriteLine(JsonSerializer.Serialize(new { name, score = record.Score, playFabId = network.PlayFabId, outcome = outcome.ToString() }));
        return 0;
    }

    private int Fail(TextWriter stderr, string problem)
    {
        stderr.WriteLine($"{Name}: {problem}");
        return 1;
    }

    // What the result screen uploads: growth folded per tile and round, and without instructions when too long.
    private static byte[] Serialize(Record record, bool instructions)
    {
        Recorder.CompressInstrs(record);
        if (instructions)
            return Recorder.SerializeRecord(record);
        // The instructions are taken out only while the bytes are made. The finally block puts
        // them back even when serializing throws, so the record stays whole for a later call.
        var kept = record.Instrs;
        record.Instrs = [];
        try
        {
            return Recorder.SerializeRecord(record);
        }
        finally
        {
            record.Instrs = kept;
        }
    }

    private sealed class ToolHost : IPlayFabHost
    {
        /// <summary>
        /// Posts are appended and never removed, so a count only grows and a new answer shows as a
        /// count above the earlier one.
        /// </summary>
        private readonly List<(string Name, object? Data)> _posts = [];
        /// <summary>
        /// Starts at this build's own version, which is what Report receives unless
        /// SetLeaderboardVersion has replaced it.
        /// </summary>
        public int LeaderboardVersion = LeaderboardUpload.LEADERBOARD_VERSION;
        public string LastError = "no answer";

        public void Post(string name, object? data) => _posts.Add((name, data));

        public void Log(string line)
        {
            // Progress lines are dropped, so LastError keeps the latest other line, or "no answer"
            // when there was none.
            if (!line.EndsWith(" done", StringComparison.Ordinal) && !line.Contains("signed in", StringComparison.Ordinal))
                LastError = line;
        }

        public void SetLeaderboardVersion(int version) => LeaderboardVersion = version;

        public void SetUserName(string name)
        {
        }

        /// <summary>
        /// The latest post of that name wins. With none, the default tuple yields null, which fails
        /// the callers' "is true" test.
        /// </summary>
        public object? Result(string name) => _posts.LastOrDefault(p => p.Name == name).Data;

        public int Count(string name) => _posts.Count(p => p.Name == name);

        /// <summary>Runs frames until more than <paramref name="seen"/> such notifications have come; false when time runs out.</summary>
        public bool Wait(PlayFabNetwork network, string name, int seen, TimeSpan patience)
        {
            var deadline = DateTime.UtcNow + patience;
            while (DateTime.UtcNow < deadline)
            {
                // A frame runs before the count is checked, because answers are delivered by
                // Update. The step passed in is fixed, while the deadline follows the wall clock.
                network.Update(0.05f);
                if (Count(name) > seen)
                    return true;
                Thread.Sleep(5);
            }
            return false;
        }
    }
}
