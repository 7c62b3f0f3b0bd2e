/*
 * Gives the room commands a common way to read options, connect and print. A command calls
 * TryParse first, then TryInt for its numbers, then Open, and holds the returned session in a
 * using block while it talks through Client. TryParse, TryInt and Open write their own message to
 * stderr when they fail, so the caller only has to return a failing exit code.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Hexarch.Online.Lan;
using Hexarch.Online.Rooms;

namespace Hexarch.Tool.Commands;

/// <summary>What the room verbs share: their options, a signed-in room client, and the JSON a room is printed as.</summary>
internal sealed class RoomSession : IDisposable
{
    public const string OPTIONS_USAGE =
        "                   --url U (default " + LeaderboardClient.DEFAULT_URL + "), --custom-id ID (who the tool signs in as), --title T;\n" +
        "                   --lan: U is a game hosted on the local network (https://ADDRESS:PORT): it must prove the room code first";

    /// <summary>
    /// One list serves all the room commands, so an option belonging to another command still
    /// parses and is simply not read. A new option that takes a value must be added here, or
    /// TryParse refuses it.
    /// </summary>
    private static readonly string[] ValueOptions =
        ["--url", "--title", "--custom-id", "--name", "--style", "--kind", "--ladder", "--size", "--grade", "--map", "--seats", "--round-time", "--total-time", "--seconds", "--surrender-at"];

    private static readonly JsonSerializerOptions Indented = new(RoomJson.Options) { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public RoomClient Client { get; }
    /// <summary>
    /// Kept only so that Dispose can release it together with the room client.
    /// </summary>
    private readonly LeaderboardClient _signIn;

    private RoomSession(RoomClient client, LeaderboardClient signIn)
    {
        Client = client;
        _signIn = signIn;
    }

    /// <summary>Options after the verb (the value ones, and the flag --lan); the rest stay positional.</summary>
    public static bool TryParse(string verb, IReadOnlyList<string> args, TextWriter stderr, out Dictionary<string, string> options, out List<string> positional)
    {
        options = new(StringComparer.Ordinal);
        positional = [];
        for (var i = 0; i < args.Count; i++)
        {
            if (args[i] == "--lan")
            {
                options["--lan"] = "";
                continue;
            }
            if (!args[i].StartsWith("--", StringComparison.Ordinal))
            {
                positional.Add(args[i]);
                continue;
            }
            // An option standing last has no value and is refused here. Otherwise the next
            // argument is taken as the value whatever it looks like, so --style -1 works.
            if (!ValueOptions.Contains(args[i]) || i + 1 >= args.Count)
            {
                stderr.WriteLine($"{verb}: unknown option or missing value: {args[i]} (see --help)");
                return false;
            }
            // The increment steps over the value so that the loop does not read it as an argument
            // of its own. Assigning by key means that a repeated option keeps its last value.
            options[args[i]] = args[++i];
        }
        return true;
    }

    /// <summary>
    /// An absent option is a success that yields the fallback; only text that does not parse is a
    /// failure.
    /// </summary>
    public static bool TryInt(string verb, Dictionary<string, string> options, string name, int fallback, TextWriter stderr, out int value)
    {
        value = fallback;
        if (!options.TryGetValue(name, out var text))
            return true;
        // A failed parse overwrites the fallback with 0, so callers must not use the value after
        // false. A leading sign is accepted, and a number too large for an int fails like any
        // other bad text.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
            return true;
        stderr.WriteLine($"{verb}: {name} {text} is not a whole number");
        return false;
    }

    /// <summary>
    /// Signs in and opens a room client; with --lan the host is first made to prove <paramref name="code"/>. On failure
    /// writes one line and returns null.
    /// </summary>
    public static RoomSession? Open(string verb, Dictionary<string, string> options, string? code, TextWriter stderr)
    {
        if (LeaderboardClient.Url(verb, options, stderr) is not { } url)
            return null;
        // Stays null without --lan, and the calls to CreateHandler below then pass null.
        LanTrust? trust = null;
        if (options.ContainsKey("--lan"))
        {
            if (code == null)
            {
                stderr.WriteLine($"{verb}: --lan needs the room code, which the host's game shows");
                return null;
            }
            // The host is checked before the sign-in, so a host that fails the check is not sent
            // one.
            try
            {
                trust = LanTrust.CheckAsync(url, code).GetAwaiter().GetResult();
            }
            catch (LanTrustException e)
            {
                stderr.WriteLine($"{verb}: {e.Message}");
                return null;
            }
        }
        var signIn = LeaderboardClient.SignIn(verb, options, true, stderr, trust?.CreateHandler());
        if (signIn == null)
            return null;
        // CreateHandler is called a second time here, apart from the one made for the sign-in. The
        // new session owns both clients from this point on.
        return new RoomSession(new RoomClient(url, signIn.Ticket, trust?.CreateHandler()), signIn);
    }

    /// <summary>
    /// Prints a room as {"code", "phase", "host", "roundTime", "totalTime", "logCount", "hash" (once finished),
    /// "yourSeat", "seats": [{"seat", "ally", "person", "automator", "name", "style", "taken", "ready", "connected"}]}.
    /// </summary>
    public static void Print(TextWriter stdout, RoomState room)
    {
        // The properties are picked by hand, so something added to RoomState is not printed until
        // it is listed here too.
        var shown = new
        {
            code = room.Code,
            phase = room.Phase,
            host = room.Host,
            roundTime = room.RoundTime,
            totalTime = room.TotalTime,
            logCount = room.LogCount,
            hash = room.Hash,
            yourSeat = room.YourSeat,
            seats = room.Seats.Select(s => new { seat = s.Seat, ally = s.Ally, person = s.Person, automator = s.Automator, name = s.Name, style = s.Style, taken = s.Taken, ready = s.Ready, connected = s.Connected }),
        };
        stdout.WriteLine(JsonSerializer.Serialize(shown, Indented));
    }

    public void Dispose()
    {
        // Released in the reverse order of creation: the room client was made with the sign-in's
        // ticket.
        Client.Dispose();
        _signIn.Dispose();
    }
}
