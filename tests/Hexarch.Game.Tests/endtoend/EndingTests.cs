/*
 * Runs the built game as a separate process and judges it only by what it leaves outside: exit
 * code, output, elapsed time and files. One test starts it directly with a data folder that cannot
 * exist; the other has a bash script, run through GameWindowTests.Run, wait for the home
 * screenshot, send the signal and print the result as one line that the test parses.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Hexarch.Game.Tests.EndToEnd;

/// <summary>How the real game ends when it cannot start or is told to stop from outside.</summary>
public class EndingTests(ITestOutputHelper output)
{
    private static string Game => Path.Combine(AppContext.BaseDirectory, "Hexarch.Game.dll");

    [Fact]
    public async Task A_data_folder_that_cannot_be_written_is_one_line_and_exit_code_2()
    {
        var blocker = Path.Combine(Path.GetTempPath(), "hexarch-file-" + Guid.NewGuid().ToString("N"));
        // A path below a plain file can't be created as a folder, whatever rights the user has.
        File.WriteAllText(blocker, "a file where the folder should go");
        var start = new ProcessStartInfo("dotnet", [Game, "--data-dir", Path.Combine(blocker, "data")]) { RedirectStandardError = true, RedirectStandardOutput = true };
        using var process = Process.Start(start)!;
        // Reading starts before the wait, so a long error text can't fill the pipe and stall the
        // game.
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(30_000), "the game ended by itself");
        var line = Assert.Single((await error).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(2, process.ExitCode);
        Assert.StartsWith("Hexarch: the data folder " + Path.Combine(blocker, "data"), line);
        File.Delete(blocker);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_stop_signal_ends_the_game_cleanly_within_a_second(string signal)
    {
        var folder = Path.Combine(Path.GetTempPath(), "hexarch-signal-" + Guid.NewGuid().ToString("N"));
        var home = Path.Combine(folder, "home.png");
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(folder);
        // Job control on, so the background game does not start with Ctrl+C ignored as a plain background job does.
        var script = $"set -m; dotnet \"{Game}\" --size 1280x720 --data-dir \"{data}\" --screenshot-in-scene Home 0.3 \"{home}\" --quit-after 40 & pid=$!; " +
                     $"for i in $(seq 300); do [ -s \"{home}\" ] && break; sleep 0.1; done; " +
                     $"t0=$(date +%s%N); kill -{signal} $pid; wait $pid; code=$?; t1=$(date +%s%N); " +
                     "echo \"exit=$code ms=$(( (t1 - t0) / 1000000 ))\"";
        var (code, log) = GameWindowTests.Run(script);
        output.WriteLine(log);
        // This is the script's own code, from its closing echo; the game's code is in the exit=
        // field.
        Assert.Equal(0, code);
        var result = log.Split('\n').Last(l => l.StartsWith("exit=", StringComparison.Ordinal));
        var parts = result.Split(' ');
        Assert.Equal("exit=0", parts[0]);
        // Skips the three characters of "ms=", so "ms=412" gives 412.
        Assert.InRange(int.Parse(parts[1][3..], System.Globalization.CultureInfo.InvariantCulture), 0, 1000);
        Assert.True(File.Exists(home), "the game reached home before the signal");
        Assert.False(File.Exists(Path.Combine(data, "Preferences.db-journal")), "the preference database was closed, not cut off mid-write");
        // Reached only when every check passed, so a failed run keeps its screenshot and data.
        Directory.Delete(folder, true);
    }
}
