/*
 * Checks how command-line arguments and environment values become ServerOptions, and how Clock
 * works out the next board reset. The parser tests go through one helper that supplies a fixed
 * environment, so the machine's real variables cannot change a result. The reset cases are pure
 * date arithmetic with the current time passed in, so they give the same answer on any day.
 */
namespace Hexarch.Server.Tests;

public class ServerCommandLineTests
{
    /// <summary>
    /// Names not listed here look up as null, just like variables that are not set.
    /// </summary>
    private static readonly Dictionary<string, string> Environment = new()
    {
        ["HEXARCH_DATA"] = "/srv/hexarch",
        ["HEXARCH_CERT_PASSWORD"] = "from-env",
    };

    private static ServerOptions Parse(params string[] args) => ServerCommandLine.Parse(args, Environment.GetValueOrDefault);

    [Fact]
    public void No_arguments_give_a_loopback_sqlite_server_in_the_data_folder()
    {
        var options = Parse();
        Assert.Equal(new Uri("http://127.0.0.1:5080"), options.Address);
        Assert.Equal("/srv/hexarch", options.DataFolder);
        Assert.Null(options.PostgresConnection);
        Assert.Equal("from-env", options.CertificatePassword); // secrets never come from the command line
        Assert.Equal(["LADDER1001", "LADDER1002", "LADDER1003", "LADDER1004", "LADDER1005"], options.Statistics.Select(s => s.Name));
        Assert.Equal("1", options.TitleData["LeaderboardVersion"]);
    }

    [Fact]
    public void Options_set_the_address_store_certificate_resets_and_title_data()
    {
        // SEASON is not among the five default statistics, so its --reset must add a board, while
        // LADDER1002 only changes its schedule. The rate limit of 0 is accepted, unlike the -5
        // refused below.
        var options = Parse("--address", "https://0.0.0.0:5443", "--postgres", "Host=db", "--certificate", "c.pem", "--certificate-key", "k.pem",
            "--reset", "LADDER1002=weekly", "--reset", "SEASON=monthly", "--title-data", "LeaderboardVersion=2", "--rate-limit", "0", "--ticket-hours", "2");
        Assert.Equal(("https", 5443), (options.Address.Scheme, options.Address.Port));
        Assert.Equal("Host=db", options.PostgresConnection);
        Assert.Equal(("c.pem", "k.pem"), (options.CertificatePath, options.CertificateKeyPath));
        Assert.Equal(ResetFrequency.Weekly, options.FindStatistic("LADDER1002")!.Reset);
        Assert.Equal(ResetFrequency.Monthly, options.FindStatistic("SEASON")!.Reset);
        // A board without a --reset of its own keeps Never.
        Assert.Equal(ResetFrequency.Never, options.FindStatistic("LADDER1001")!.Reset);
        Assert.Equal("2", options.TitleData["LeaderboardVersion"]);
        Assert.Equal((0, TimeSpan.FromHours(2)), (options.RequestsPerMinute, options.TicketLifetime));
    }

    /// <summary>
    /// Each line is split at spaces into arguments, so "--data" arrives alone with no value after
    /// it. ThrowsAny also accepts subclasses of ArgumentException, and the message must name the
    /// problem.
    /// </summary>
    [Theory]
    [InlineData("--data", "needs a value")]
    [InlineData("--bogus x", "unknown option --bogus")]
    [InlineData("--reset LADDER1001=hourly", "never, daily, weekly or monthly")]
    [InlineData("--reset LADDER1001", "not KEY=VALUE")]
    [InlineData("--rate-limit -5", "whole number")]
    [InlineData("--address", "needs a value")]
    public void A_bad_option_names_the_problem(string line, string problem)
        => Assert.Contains(problem, Assert.ThrowsAny<ArgumentException>(() => Parse(line.Split(' '))).Message);

    /// <summary>
    /// The next reset is strictly later than now: exactly midnight on 1 February gives 1 March, not
    /// the same instant. The December case must also roll the year over.
    /// </summary>
    [Theory]
    [InlineData(ResetFrequency.Daily, "2026-03-04T10:00:00Z", "2026-03-05T00:00:00Z")]
    [InlineData(ResetFrequency.Weekly, "2026-03-04T10:00:00Z", "2026-03-09T00:00:00Z")]  // Wednesday to Monday
    [InlineData(ResetFrequency.Weekly, "2026-03-09T00:00:00Z", "2026-03-16T00:00:00Z")]  // on Monday midnight: the next one
    [InlineData(ResetFrequency.Monthly, "2026-12-31T23:59:59Z", "2027-01-01T00:00:00Z")]
    [InlineData(ResetFrequency.Monthly, "2026-02-01T00:00:00Z", "2026-03-01T00:00:00Z")]
    public void Boards_reset_at_midnight_utc_on_their_schedule(ResetFrequency frequency, string now, string next)
        => Assert.Equal(DateTimeOffset.Parse(next, System.Globalization.CultureInfo.InvariantCulture),
            Clock.NextReset(frequency, DateTimeOffset.Parse(now, System.Globalization.CultureInfo.InvariantCulture)));
}
