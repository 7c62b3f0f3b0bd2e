using System.Globalization;

namespace Hexarch.Server;

public enum ResetFrequency { Never, Daily, Weekly, Monthly }

public enum Aggregation { Max, Min, Last }

/// <summary>How one statistic behaves: when its board starts over and how a new value meets the stored one.</summary>
public sealed record StatisticConfig(string Name, ResetFrequency Reset = ResetFrequency.Never, Aggregation Aggregation = Aggregation.Max);

/// <summary>Everything the server can be told; the defaults give a development server on loopback with SQLite.</summary>
public sealed class ServerOptions
{
    public const string DEFAULT_TITLE_ID = "HEXARCH";

    /// <summary>Where to listen; plain http is refused unless the host is a loopback address.</summary>
    public Uri Address = new("http://127.0.0.1:5080");

    /// <summary>Folder of the SQLite file, used when no PostgreSQL connection string is given.</summary>
    public string DataFolder = "";

    public string SqliteFileName = "leaderboard.db";

    /// <summary>A PostgreSQL connection string; when set, SQLite is not used.</summary>
    public string? PostgresConnection;

    /// <summary>A PKCS#12 file, or a PEM certificate together with <see cref="CertificateKeyPath"/>.</summary>
    public string? CertificatePath;
    public string? CertificateKeyPath;
    public string? CertificatePassword;

    /// <summary>A certificate already in memory (the game's own); used before any path.</summary>
    public System.Security.Cryptography.X509Certificates.X509Certificate2? Certificate;

    /// <summary>Set when the server is opened to the local network for one room: only that room's code lets others in.</summary>
    public Lan.LanGate? Lan;

    public string TitleId = DEFAULT_TITLE_ID;

    /// <summary>Title data served to every client; "LeaderboardVersion" is the season the game checks.</summary>
    public Dictionary<string, string> TitleData = new(StringComparer.Ordinal) { ["LeaderboardVersion"] = "1" };

    public List<StatisticConfig> Statistics = Enumerable.Range(1001, 5).Select(n => new StatisticConfig("LADDER" + n.ToString(CultureInfo.InvariantCulture))).ToList();

    public TimeSpan TicketLifetime = TimeSpan.FromHours(24);

    /// <summary>Requests a minute from one address; 0 switches the limit off.</summary>
    public int RequestsPerMinute = 1200;

    public int MaxBodyBytes = 64 * 1024;

    /// <summary>Longest stored user-data value, in UTF-8 bytes.</summary>
    public int MaxValueBytes = 10_000;

    /// <summary>A replay stored under a statistic's name must be shorter than this, as the game never sends more.</summary>
    public int MaxRecordChars = 9000;

    /// <summary>When on, a score shows on the board only once the uploaded record for it replays to that score.</summary>
    public bool VerifyScores;

    // There to stop hostile or stuck replays, with room for a long battle on a busy server.
    public TimeSpan VerifyTimeLimit = TimeSpan.FromSeconds(10);

    /// <summary>How online rooms are run: clocks, limits, how servers on one database hear of each other.</summary>
    public Rooms.RoomOptions Rooms = new();

    public StatisticConfig? FindStatistic(string name) => Statistics.FirstOrDefault(s => s.Name == name);
}
