/*
 * Builds each web page in memory as one string. Index and Board both start with Open, which leaves
 * the main element open, add a heading and the Nav links, and finish with Close, which ends the
 * document. Nothing here reads a store, a clock or a request: the entries, the set of players with
 * a record and the current time are arguments. The link paths are made here too and must keep
 * matching the routes that BoardPages maps.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Hexarch.Core.Progress.Online;

namespace Hexarch.Server.Web;

/// <summary>
/// The boards as plain web pages for people without the game at hand: one small page per statistic, readable on a
/// phone, with no script. Every text that comes from players is HTML-encoded before it is written.
/// </summary>
public static class BoardHtml
{
    /// <summary>
    /// Open writes this into the page unencoded. The class names n, name, on and reset are repeated
    /// in the markup below, so rename them in both places.
    /// </summary>
    private const string Style =
        "body{font-family:system-ui,sans-serif;margin:0;background:#10141d;color:#e8ecf3}" +
        "main{max-width:40rem;margin:0 auto;padding:1rem}h1{font-size:1.5rem;margin:.5rem 0}" +
        "nav a{display:inline-block;margin:0 .4rem .4rem 0;padding:.35rem .6rem;border-radius:.4rem;background:#222a38;color:#f5bd42;text-decoration:none}" +
        "nav a.on{background:#f5bd42;color:#10141d}table{width:100%;border-collapse:collapse;font-size:1rem}" +
        "td,th{padding:.45rem .3rem;border-bottom:1px solid #273043;text-align:left}td.n,th.n{text-align:right}" +
        "td.name{overflow-wrap:anywhere}a{color:#5fc3e4}.reset{color:#9aa6b8}";

    public static string Index(IReadOnlyList<string> names)
    {
        var html = Open("Hexarch leaderboards");
        html.Append("<h1>Hexarch leaderboards</h1>");
        Nav(html, names, null);
        return Close(html);
    }

    /// <param name="nextReset">When the board starts over; null when it never does.</param>
    public static string Board(string name, IReadOnlyList<string> names, IReadOnlyList<PlayerLeaderboardEntry> entries,
        IReadOnlySet<string> withRecord, DateTimeOffset? nextReset, DateTimeOffset now)
    {
        var html = Open(name + " - Hexarch leaderboards");
        html.Append("<h1>").Append(Encode(name)).Append("</h1>");
        Nav(html, names, name);
        // The countdown is worked out once, when the page is built, so it stands still until a
        // reload; the UTC time beside it stays valid.
        if (nextReset is { } reset)
            html.Append("<p class=\"reset\">Resets in ").Append(Countdown(reset - now)).Append(" (")
                .Append(reset.UtcDateTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)).Append(" UTC)</p>");
        if (entries.Count == 0)
        {
            html.Append("<p>No scores on this board yet.</p>");
            return Close(html);
        }
        html.Append("<table><thead><tr><th class=\"n\">#</th><th>Player</th><th class=\"n\">Score</th><th>Replay</th></tr></thead><tbody>");
        foreach (var entry in entries)
        {
            // A missing id becomes an empty string, so the lookup below is made without a null.
            var id = entry.PlayFabId ?? "";
            // Positions count from 0, so the leader's 0 is printed as 1.
            html.Append("<tr><td class=\"n\">").Append((entry.Position + 1).ToString(CultureInfo.InvariantCulture))
                .Append("</td><td class=\"name\">").Append(Encode(Shown(entry)))
                .Append("</td><td class=\"n\">").Append(entry.StatValue.ToString(CultureInfo.InvariantCulture)).Append("</td><td>");
            // The path needs no HTML encoding inside the attribute: escaping has already turned
            // quotes, angle brackets and ampersands into percent codes.
            if (withRecord.Contains(id))
                html.Append("<a href=\"").Append(RecordPath(name, id)).Append("\" download>record</a>");
            html.Append("</td></tr>");
        }
        html.Append("</tbody></table>");
        return Close(html);
    }

    /// <summary>
    /// Escaping keeps a name in one path segment: "A B" gives /boards/A%20B, and a slash becomes
    /// %2F.
    /// </summary>
    public static string BoardPath(string name) => "/boards/" + Uri.EscapeDataString(name);

    public static string RecordPath(string name, string playerId) => BoardPath(name) + "/" + Uri.EscapeDataString(playerId) + "/record";

    /// <summary>"1d 02:00:00" with at least one whole day left, else "00:05:00", as the game writes it.</summary>
    public static string Countdown(TimeSpan left)
    {
        // A reset that has already passed counts as zero and shows 00:00:00 instead of a negative
        // time.
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        // The hh part holds only the hours left after whole days, so the days go in front: 26
        // hours give "02:00:00" and then "1d 02:00:00". Fractions of a second are cut off, not
        // rounded.
        var clock = left.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);
        return left.TotalDays >= 1 ? ((int)left.TotalDays).ToString(CultureInfo.InvariantCulture) + "d " + clock : clock;
    }

    // A blank display name shows the start of the player id, as the game does.
    private static string Shown(PlayerLeaderboardEntry entry)
    {
        // The result is still plain player text; the caller has to encode it.
        if (!string.IsNullOrWhiteSpace(entry.DisplayName)) return entry.DisplayName;
        var id = entry.PlayFabId ?? "";
        return id.Length > 6 ? id[..6] : id;
    }

    /// <summary>
    /// The link whose name equals current is highlighted; Index passes null, so none is.
    /// </summary>
    private static void Nav(StringBuilder html, IReadOnlyList<string> names, string? current)
    {
        html.Append("<nav>");
        foreach (var name in names)
            html.Append("<a href=\"").Append(BoardPath(name)).Append('"').Append(name == current ? " class=\"on\"" : "").Append('>')
                .Append(Encode(name)).Append("</a>");
        html.Append("</nav>");
    }

    /// <summary>
    /// Encodes the title itself, so callers pass plain text; encoding it beforehand would show the
    /// entities literally.
    /// </summary>
    private static StringBuilder Open(string title) => new StringBuilder()
        .Append("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\">")
        .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">")
        .Append("<title>").Append(Encode(title)).Append("</title><style>").Append(Style).Append("</style></head><body><main>");

    private static string Close(StringBuilder html) => html.Append("</main></body></html>").ToString();

    private static string Encode(string text) => WebUtility.HtmlEncode(text);
}
