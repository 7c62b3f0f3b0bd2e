using System.Globalization;
using System.Text.RegularExpressions;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform.Storage;
using Xunit.Abstractions;
using static Hexarch.Game.Tests.EndToEnd.GameWindowTests;

namespace Hexarch.Game.Tests.EndToEnd;

/// <summary>
/// A finished ladder battle through the real window, then its record as a player finds it: first on the records
/// page, replayed to the same final state, steered back to round 1 and on to the last round; then the same battle
/// on the leaderboard page of the game's own server, whose replay plays too. The game logs one line per battle start
/// and end and per jump, with the state hash, and the test reads them.
/// </summary>
public class RecordsWindowTests(ITestOutputHelper output)
{
    // Screen points of the 1280 x 720 layout.
    private static readonly string LadderCard = HomePoints.Xdo(HomePoints.LadderCard);
    private const string StartButton = "640 642", ResultExit = "930 606", RecentGames = "408 650";
    private const string FirstReplay = "1152 316", SliderStart = "300 592", SliderEnd = "855 592", Faster = "828 648";
    private const string Leaderboards = "640 650", BoardReplay = "1166 176", CardReplay = "840 544";

    private const string Helpers =
        "click() { xdotool mousemove $1 $2; sleep 0.1; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; }; " +
        "key() { xdotool keydown $1; sleep 0.15; xdotool keyup $1; }; " +
        // Waits until the game's log holds a line at least $3 times.
        "waitlog() { for i in $(seq $2); do [ $(grep -c \"$1\" \"$LOG\") -ge $3 ] && return 0; sleep 0.5; done; echo \"no $1 x$3\"; return 1; }; ";

    [Fact]
    public void A_finished_battle_is_listed_first_replays_to_its_end_state_jumps_by_round_and_plays_from_the_leaderboard()
    {
        var folder = Path.Combine(Path.GetTempPath(), "hexarch-records-" + Environment.ProcessId + "-" + DateTime.UtcNow.Ticks);
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(folder);
        output.WriteLine($"screenshots: {folder}");
        string P(string name) => Path.Combine(folder, name);
        var log = P("game.log");
        var game = $"dotnet \"{Path.Combine(AppContext.BaseDirectory, "Hexarch.Game.dll")}\" --size 1280x720 --data-dir \"{data}\" --autoplay --quit-after 240";
        var script = Helpers + $"LOG=\"{log}\"; {game} > \"$LOG\" 2>&1 & pid=$!; " +
            $"sleep 5; click {LadderCard}; sleep 1.5; click {StartButton}; sleep 4; key Escape; " +
            $"waitlog 'battle: ended' 240 1 && sleep 4 && click {ResultExit}; sleep 2.5; click {RecentGames}; sleep 1.5; import -window root \"{P("records.png")}\"; " +
            $"click {FirstReplay}; waitlog 'mode Playback' 40 1; sleep 3; click {SliderEnd}; sleep 0.8; click {SliderStart}; sleep 0.8; import -window root \"{P("first.png")}\"; " +
            $"click {SliderEnd}; sleep 0.8; import -window root \"{P("last.png")}\"; click {Faster}; click {Faster}; click {Faster}; " +
            $"waitlog 'battle: ended' 120 2 && sleep 4 && click {ResultExit}; sleep 2.5; click {Leaderboards}; waitlog 'leaderboard: ' 30 1; sleep 1; " +
            $"import -window root \"{P("board.png")}\"; click {BoardReplay}; sleep 3; import -window root \"{P("card.png")}\"; click {CardReplay}; " +
            $"waitlog 'mode Playback' 30 2; sleep 2; import -window root \"{P("leaderboard-replay.png")}\"; kill -9 $pid; wait $pid; true";
        var (_, shell) = Run(script, timeoutSeconds: 270);
        output.WriteLine(shell);
        var lines = File.ReadAllLines(log).Where(l => l.StartsWith("info: ", StringComparison.Ordinal)).ToList();
        foreach (var line in lines.Where(l => Regex.IsMatch(l, "battle:|replay:|records:|leaderboard:"))) output.WriteLine(line);

        var started = Battle(lines, "started", "Tournament").Single();
        var ended = Battle(lines, "ended", "Tournament").Single();
        Assert.Contains($"info: records: 1 listed, newest score {ended.Score}", lines);

        // The replay from the records page: steered to round 1, then to the last round, then played out.
        var jumps = lines.Select(l => Regex.Match(l, @"replay: round (\d+) shown in ([\d.]+) ms, state (\w{16})")).Where(m => m.Success)
            .Select(m => (Round: int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), Ms: double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), State: m.Groups[3].Value)).ToList();
        Assert.Equal([ended.Round, 1, ended.Round], jumps.Select(j => j.Round));
        Assert.Equal(started.State, jumps[1].State);
        Assert.Equal(LastRoundState(data, ended.Round), jumps[2].State);
        var replayed = Battle(lines, "ended", "Playback").First();
        Assert.Equal((ended.Round, ended.Score, ended.State), (replayed.Round, replayed.Score, replayed.State));

        // The win went to the game's own server; its replay opens from the board.
        Assert.Contains(lines, l => l.StartsWith($"info: leaderboard: LADDER1001 lists 1 entries, best {ended.Score}", StringComparison.Ordinal));
        Assert.Equal(2, Battle(lines, "started", "Playback").Count);

        var records = PngReader.Load(P("records.png"));
        AssertNear(records[1152, 316], (245, 189, 66), "the first record's replay button");
        var card = PngReader.Load(P("card.png"));
        AssertNear(card[CardX, CardY], (245, 189, 66), "the summary card's replay button");
    }

    private const int CardX = 745, CardY = 522;

    private static List<(int Round, int Score, string State)> Battle(List<string> lines, string what, string mode) =>
        lines.Select(l => Regex.Match(l, $@"battle: {what} in round (\d+), mode {mode}, score (-?\d+), state (\w{{16}})")).Where(m => m.Success)
            .Select(m => (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), m.Groups[3].Value)).ToList();

    // The state at the start of the last round, worked out here from the record the game stored.
    private static string LastRoundState(string data, int round)
    {
        using var store = new SqlitePreferenceStore(data, _ => { });
        var text = store.GetString("Playback/ar0");
        Assert.NotNull(text);
        var record = new Hexarch.Core.Battle.Record();
        var core = BattleCore.CreateDetached();
        Assert.True(core.TheRecorder.DeserializeRecord(Convert.FromBase64String(text), record));
        TableDataManager.Instance.Parse(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Assets", "AllTables")));
        var timeline = new ReplayTimeline(record);
        timeline.Start(core);
        Assert.Equal(round, timeline.Seek(core, round));
        return core.StateHash().ToString("X16", CultureInfo.InvariantCulture);
    }
}
