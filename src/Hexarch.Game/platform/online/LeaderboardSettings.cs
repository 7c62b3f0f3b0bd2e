/*
 * Reduces the launch arguments and the saved options text to one server address and title. Resolve
 * asks Argument first, turns to FromOptions only on null, then checks the URL; a malformed URL or
 * malformed JSON leads to a fallback, not an exception.
 */
using System.Text.Json;

namespace Hexarch.Game.Platform.Online;

/// <summary>
/// Where the leaderboard lives: --leaderboard-url on the command line, else the saved options'
/// "LeaderboardUrl", else nothing, which means the game serves its own board on loopback.
/// </summary>
public sealed record LeaderboardSettings(Uri? BaseAddress, string TitleId)
{
    public const string URL_ARGUMENT = "--leaderboard-url";
    public const string TITLE_ARGUMENT = "--leaderboard-title";

    public static LeaderboardSettings Resolve(IReadOnlyList<string> args, string? optionsJson)
    {
        // A blank argument still beats the saved option, since ?? passes over null only; it then
        // yields no address.
        var url = Argument(args, URL_ARGUMENT) ?? FromOptions(optionsJson, "LeaderboardUrl");
        var title = Argument(args, TITLE_ARGUMENT) ?? FromOptions(optionsJson, "LeaderboardTitleId") ?? Server.ServerOptions.DEFAULT_TITLE_ID;
        if (string.IsNullOrWhiteSpace(url))
            return new LeaderboardSettings(null, title);
        // An absolute URI may have any scheme: "localhost:8080" parses with scheme "localhost" and
        // is refused here.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttps && address.Scheme != Uri.UriSchemeHttp))
        {
            Console.Error.WriteLine($"PlayFab: {url} is not an http(s) address; serving the board locally");
            return new LeaderboardSettings(null, title);
        }
        return new LeaderboardSettings(address, title);
    }

    private static string? Argument(IReadOnlyList<string> args, string name)
    {
        // Stops one short of the end, so a name given last, without a value, counts as absent; the
        // first match wins.
        for (var i = 0; i + 1 < args.Count; i++)
            if (args[i] == name)
                return args[i + 1];
        return null;
    }

    private static string? FromOptions(string? json, string key)
    {
        if (string.IsNullOrWhiteSpace(json))
            return null;
        try
        {
            using var document = JsonDocument.Parse(json);
            // TryGetProperty throws on a non-object root, hence the kind check before it; a
            // non-string value counts as missing.
            return document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty(key, out var value)
                && value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
