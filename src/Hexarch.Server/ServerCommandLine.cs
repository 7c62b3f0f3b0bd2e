/*
 * Turns the command line and the environment into a ServerOptions. Parse takes the environment's
 * values first and then walks the arguments from left to right, so an argument beats the
 * environment and a repeated option beats its earlier use. The environment comes in as a function,
 * so a caller can supply its own variables. Bad input ends in an ArgumentException or, for an
 * address, a UriFormatException, and Program answers both with the usage text.
 */
using System.Globalization;

namespace Hexarch.Server;

/// <summary>Reads the server's options from its command line; secrets come from the environment, never from arguments.</summary>
public static class ServerCommandLine
{
    /// <summary>
    /// The defaults are written out by hand here: the address, 1200 requests and 24 hours repeat
    /// field values of ServerOptions and have to change together with them.
    /// </summary>
    public const string Usage = """
        usage: Hexarch.Server [options]
          --address URL             where to listen (default http://127.0.0.1:5080; plain http only on loopback)
          --data DIR                folder of the SQLite file leaderboard.db (default $HEXARCH_DATA or ~/.local/share/Hexarch)
          --postgres CONNECTION     use PostgreSQL instead of SQLite (or set HEXARCH_POSTGRES)
          --certificate FILE        HTTPS certificate: a .pfx (password in HEXARCH_CERT_PASSWORD) or a PEM file
          --certificate-key FILE    the private key of a PEM certificate
          --title-id ID             the title id clients sign in to (default HEXARCH)
          --title-data KEY=VALUE    title data served to clients (default LeaderboardVersion=1)
          --reset NAME=WHEN         make a statistic's board start over: never, daily, weekly or monthly
          --rate-limit N            requests a minute from one address (default 1200; 0 switches it off)
          --ticket-hours H          how long a session ticket is valid (default 24)
          --verify                  list a ladder score only once its uploaded record replays to it
          --room-grace S            seconds a person's clock waits for his game to show the computer turns (default 10)
          --room-poll MS            how often a server on PostgreSQL looks for other servers' room entries (default 250)
        """;

    public static ServerOptions Parse(IReadOnlyList<string> args, Func<string, string?> environment)
    {
        var options = new ServerOptions
        {
            DataFolder = DefaultDataFolder(environment),
            PostgresConnection = environment("HEXARCH_POSTGRES"),
            CertificatePassword = environment("HEXARCH_CERT_PASSWORD"),
        };
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // Moves i onto the value, so the loop's own step then lands on the next option. The
            // name was read before the move, so the error still names the option that lacks its
            // value.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{name} needs a value");
            switch (name)
            {
                case "--address": options.Address = new Uri(Value()); break;
                case "--data": options.DataFolder = Value(); break;
                case "--postgres": options.PostgresConnection = Value(); break;
                case "--certificate": options.CertificatePath = Value(); break;
                case "--certificate-key": options.CertificateKeyPath = Value(); break;
                case "--title-id": options.TitleId = Value(); break;
                case "--title-data":
                    var (key, value) = Pair(Value());
                    // Overwrites a key that is already there, including the default
                    // LeaderboardVersion; other keys are added.
                    options.TitleData[key] = value;
                    break;
                case "--reset":
                    var (stat, when) = Pair(Value());
                    var reset = Enum.TryParse<ResetFrequency>(when, true, out var r) ? r : throw new ArgumentException($"--reset {stat}: {when} is not never, daily, weekly or monthly");
                    // The old entry is dropped and a new one appended, so the last --reset for a
                    // name wins and a name not yet listed becomes a new statistic. The new entry
                    // has the default aggregation, Max.
                    options.Statistics = options.Statistics.Where(s => s.Name != stat).Append(new StatisticConfig(stat, reset)).ToList();
                    break;
                case "--verify": options.VerifyScores = true; break;
                case "--rate-limit": options.RequestsPerMinute = Number(Value(), name); break;
                case "--ticket-hours": options.TicketLifetime = TimeSpan.FromHours(Number(Value(), name)); break;
                case "--room-grace": options.Rooms.TurnGrace = TimeSpan.FromSeconds(Number(Value(), name)); break;
                // Values below 10 are raised to 10 milliseconds, so 0 does not mean polling
                // without a pause.
                case "--room-poll": options.Rooms.SharedPoll = TimeSpan.FromMilliseconds(Math.Max(10, Number(Value(), name))); break;
                default: throw new ArgumentException($"unknown option {name}");
            }
        }
        return options;
    }

    /// <summary>
    /// HEXARCH_DATA is used exactly as given, while XDG_DATA_HOME and the home folder's
    /// .local/share get a Hexarch folder appended. A blank variable counts as unset.
    /// </summary>
    public static string DefaultDataFolder(Func<string, string?> environment)
    {
        var chosen = environment("HEXARCH_DATA");
        if (!string.IsNullOrWhiteSpace(chosen))
            return chosen;
        var xdg = environment("XDG_DATA_HOME");
        var home = string.IsNullOrWhiteSpace(xdg) ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share") : xdg;
        return Path.Combine(home, "Hexarch");
    }

    private static (string, string) Pair(string text)
    {
        // Splits at the first equals sign, so a=b=c gives the key a and the value b=c. An empty
        // value is allowed, an empty key is not: "a=" passes and "=b" is refused.
        var at = text.IndexOf('=', StringComparison.Ordinal);
        return at > 0 ? (text[..at], text[(at + 1)..]) : throw new ArgumentException($"{text} is not KEY=VALUE");
    }

    /// <summary>
    /// Zero passes; negative numbers, fractions and anything above 2147483647 are refused with the
    /// same message.
    /// </summary>
    private static int Number(string text, string name)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0 ? n : throw new ArgumentException($"{name} needs a whole number, not {text}");
}
