/*
 * Runs the command line in process with captured writers and checks its exit codes: 0 for --help,
 * 1 for no arguments or an unknown verb.
 */
namespace Hexarch.Tool.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData(new string[0], 1)]
    [InlineData(new[] { "--help" }, 0)]
    [InlineData(new[] { "no-such-verb" }, 1)]
    public void Dispatch_reports_help_and_unknown_verbs(string[] args, int expected)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = CommandLine.Run(args, new StringReader(""), output, errors);
        Assert.Equal(expected, code);
        // The empty argument list also gives 1, but its message is not checked.
        if (expected == 1 && args.Length > 0)
            Assert.Contains("unknown command", errors.ToString());
    }
}
