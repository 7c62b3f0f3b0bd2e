/*
 * Tests argument handling from outside and from inside the program. RunGame starts the built game
 * as a separate dotnet process, so the exit code and both output streams can be checked as a
 * player's shell would see them. The last test calls the parsers directly: LadderLaunch.Take picks
 * out the ladder options and returns the remaining arguments, which then go to
 * LaunchOptions.TryParse.
 */
using System.Diagnostics;
using Hexarch.Game.Presentation.Scene;

namespace Hexarch.Game.Tests;

/// <summary>The game's command line: every option listed, every bad value refused before a window opens.</summary>
public class CommandLineTests
{
    private static (int Code, string Out, string Err) RunGame(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Hexarch.Game.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both streams are read while the game runs. If they were read only after WaitForExit, a
        // full pipe would block the game and the wait would run into its 30 seconds.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(30_000), "the game ended by itself");
        return (process.ExitCode, output.Result, error.Result);
    }

    [Fact]
    public void Help_lists_every_option_on_a_line_of_its_own()
    {
        // The bad ladder value is deliberate: help must win over it and still exit with code 0.
        var (code, output, _) = RunGame("--ladder", "abc", "--help");
        Assert.Equal(0, code);
        var lines = output.Split('\n').Select(l => l.Trim()).ToList();
        // The space or comma after the name keeps an option from matching a longer one that begins
        // the same way, and Assert.Single also fails when an option is listed twice. Trimming has
        // already removed indentation and carriage returns.
        foreach (var option in new[] { "--data-dir", "--window", "--fullscreen", "--ui-scale", "--ladder", "--map-size", "--grade", "--seed",
                     "--autoplay", "--leaderboard-url", "--leaderboard-title", "--screenshot-after", "--screenshot-in-scene", "--quit-after", "--help" })
            Assert.Single(lines, l => l.StartsWith(option + " ", StringComparison.Ordinal) || l.StartsWith(option + ",", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("--ladder abc", "--ladder needs a whole number")]
    [InlineData("--ladder 99999", "no ladder map; the maps are 1001 to 1005")]
    [InlineData("--ladder 1001 --grade 9", "no grade; the grades are 1 to 4")]
    [InlineData("--ladder 1001 --map-size 40", "no map size")]
    [InlineData("--grade 3", "goes with --ladder")]
    [InlineData("--seed", "needs a whole number, not nothing")]
    [InlineData("--window 10x10", "no window size")]
    [InlineData("--ui-scale 9", "no interface scale")]
    [InlineData("--ui-scale big", "no interface scale")]
    [InlineData("--quit-after soon", "not a number of seconds")]
    [InlineData("--leaderboard-url file:///etc/passwd", "not an http:// or https:// address")]
    [InlineData("--colour red", "unknown option --colour")]
    public void A_bad_value_is_named_and_the_game_exits_with_code_2(string line, string message)
    {
        // Splitting at spaces turns "--seed" into a lone argument, which is how the missing value
        // is tested.
        var (code, _, error) = RunGame(line.Split(' '));
        Assert.Equal(2, code);
        // Only the first error line is searched, so the message must come before any usage text.
        Assert.Contains(message, error.Split('\n')[0]);
    }

    [Fact]
    public void The_old_spellings_of_the_two_sizes_still_work()
    {
        // The old "--size" had two meanings, told apart by the value: "3" is taken as the map
        // size, while "1024x768" stays in the rest and becomes the window size.
        var rest = LadderLaunch.Take(["--ladder", "1002", "--size", "3", "--size", "1024x768", "--grade", "2"], out var launch, out var problem);
        Assert.Equal("", problem);
        Assert.Equal((1002, 3, 2), (launch!.Entry, launch.Size, launch.Grade));
        Assert.True(LaunchOptions.TryParse(rest, out var options, out problem), problem);
        Assert.Equal((1024, 768), (options.Width, options.Height));
        // From here on the newer spellings, "--map-size" and "--window", must reach the same
        // fields.
        LadderLaunch.Take(["--ladder", "1001", "--map-size", "5"], out launch, out _);
        Assert.Equal(5, launch!.Size);
        Assert.True(LaunchOptions.TryParse(["--window", "800x600"], out options, out _));
        Assert.Equal((800, 600), (options.Width, options.Height));
    }
}
