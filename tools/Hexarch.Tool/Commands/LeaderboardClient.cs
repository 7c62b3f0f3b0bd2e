/*
 * Gives the leaderboard commands a signed-in connection and the argument and output handling
 * around it. A command first calls TryParse, then SignIn, which checks the address, logs in and
 * returns a client holding the session ticket. Requests then go through Call, and PrintBoard
 * writes a board reply as JSON. The helpers that can fail on user input write their own error
 * line, so a caller only has to stop on false or null. The caller owns the client and has to
 * dispose it.
 */
using System.Globalization;
using System.Text.Json;
using Hexarch.Core.Progress.Online;
using Hexarch.Online;

namespace Hexarch.Tool.Commands;

/// <summary>What the leaderboard verbs share: their options, one signed-in session and the JSON they print.</summary>
internal sealed class LeaderboardClient : IDisposable
{
    public const string DEFAULT_URL = "http://127.0.0.1:5080";
    public const string DEFAULT_TITLE = "HEXARCH";
    public const string TOOL_CUSTOM_ID = "HexarchTool";

    private readonly PlayFabHttpTransport _transport;
    /// <summary>
    /// Stays empty until SignIn has succeeded; the two-argument Call sends it with each request.
    /// </summary>
    public string Ticket { get; private set; } = "";
    public string PlayFabId { get; private set; } = "";

    /// <summary>
    /// Private so that a client can only be had from SignIn, which hands it out only with a ticket.
    /// </summary>
    private LeaderboardClient(Uri url, string title, HttpMessageHandler? handler) => _transport = new PlayFabHttpTransport(url, title, handler: handler);

    /// <summary>Options after the verb: --url, --title, --custom-id, --count; the rest stay positional.</summary>
    public static bool TryParse(string verb, IReadOnlyList<string> args, TextWriter stderr, out Dictionary<string, string> options, out List<string> positional)
    {
        options = new(StringComparer.Ordinal);
        positional = [];
        for (var i = 0; i < args.Count; i++)
        {
            if (!args[i].StartsWith("--", StringComparison.Ordinal))
            {
                positional.Add(args[i]);
                continue;
            }
            // The list serves several verbs, so an option is accepted here even when the current
            // verb has no use for it. A known option at the very end has no value and is refused.
            if (args[i] is not ("--url" or "--title" or "--custom-id" or "--count" or "--record" or "--name" or "--device") || i + 1 >= args.Count)
            {
                stderr.WriteLine($"{verb}: unknown option or missing value: {args[i]} (see --help)");
                return false;
            }
            // The next argument is taken as the value whatever it looks like, and a repeated
            // option keeps its last value.
            options[args[i]] = args[++i];
        }
        return true;
    }

    /// <summary>
    /// A missing or unreadable count quietly becomes the fallback, so "--count ten" with a fallback
    /// of 1 gives 1.
    /// </summary>
    public static int Count(Dictionary<string, string> options, int fallback)
        => options.TryGetValue("--count", out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : fallback;

    /// <summary>The --url option as an http(s) address; on failure writes one line and returns null.</summary>
    public static Uri? Url(string verb, Dictionary<string, string> options, TextWriter stderr)
    {
        var text = options.GetValueOrDefault("--url", DEFAULT_URL);
        // The scheme is checked as well because other absolute addresses, such as file paths, also
        // parse as a Uri.
        if (Uri.TryCreate(text, UriKind.Absolute, out var url) && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps))
            return url;
        stderr.WriteLine($"{verb}: --url {text} is not an http(s) address");
        return null;
    }

    /// <summary>Signs in; on failure writes one line and returns null. <paramref name="handler"/> carries a local-network host's trust.</summary>
    public static LeaderboardClient? SignIn(string verb, Dictionary<string, string> options, bool create, TextWriter stderr, HttpMessageHandler? handler = null)
    {
        if (Url(verb, options, stderr) is not { } url)
            return null;
        var client = new LeaderboardClient(url, options.GetValueOrDefault("--title", DEFAULT_TITLE), handler);
        var request = new LoginWithCustomIDRequest { CustomId = options.GetValueOrDefault("--custom-id", TOOL_CUSTOM_ID), CreateAccount = create };
        // The login call goes out with a null ticket, since the ticket is what it is meant to
        // fetch.
        var reply = client.Call(PlayFabPaths.LoginWithCustomID, request, null);
        var login = reply.IsOk ? reply.Read<LoginResult>() : null;
        // Covers both a refused login and an accepted one that carries no ticket. The client is
        // disposed here because the caller never receives it.
        if (login?.SessionTicket is null)
        {
            stderr.WriteLine($"{verb}: sign-in failed: {reply.Error?.Report()}");
            client.Dispose();
            return null;
        }
        client.Ticket = login.SessionTicket;
        client.PlayFabId = login.PlayFabId ?? "";
        return client;
    }

    /// <summary>
    /// Blocks until the reply arrives, because commands run synchronously. GetResult rethrows the
    /// original exception unwrapped, so CommandLine.Run can print its message. The runtime type is
    /// passed since the parameter is declared only as object.
    /// </summary>
    public PlayFabReply Call(string path, object request, string? ticket)
        => _transport.CallAsync(path, JsonSerializer.Serialize(request, request.GetType(), PlayFabJson.Options), ticket).GetAwaiter().GetResult();

    public PlayFabReply Call(string path, object request) => Call(path, request, Ticket);

    /// <summary>Prints a board answer as {"name", "version", "nextReset", "entries": [{position, playFabId, displayName, value}]}.</summary>
    public static void PrintBoard(TextWriter stdout, string name, GetLeaderboardResult board)
    {
        // The property names here are the JSON keys that users see, so renaming one changes the
        // output. A reply without a board prints an empty entries list.
        var shown = new
        {
            name,
            version = board.Version,
            nextReset = board.NextReset,
            entries = (board.Leaderboard ?? []).Select(e => new { position = e.Position, playFabId = e.PlayFabId, displayName = e.DisplayName, value = e.StatValue }),
        };
        stdout.WriteLine(JsonSerializer.Serialize(shown, new JsonSerializerOptions { WriteIndented = true }));
    }

    public void Dispose() => _transport.Dispose();
}
