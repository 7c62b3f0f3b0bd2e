/*
 * Connects the board routes to the data behind them. Map registers the routes; each handler checks
 * the name against the configured statistics first, so an unknown board gets a 404 before any
 * scores or records are read. BoardAsync gets its entries through the client API and asks the
 * store which players have a public record, then leaves the markup to BoardHtml. RecordAsync reads
 * the same stored value, under the statistic's name as key, and returns it as a download.
 */
using System.Text;
using Hexarch.Core.Progress.Online;
using Hexarch.Server.Api;
using Hexarch.Server.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Hexarch.Server.Web;

/// <summary>
/// Serves the boards as web pages: "/boards" lists them, "/boards/NAME" shows the best hundred with the countdown,
/// "/boards/NAME/ID/record" downloads the record an entry stored. Read-only; nothing here needs a session.
/// </summary>
public sealed class BoardPages(ClientApi api, LeaderboardStore store, ServerOptions options, TimeProvider time)
{
    /// <summary>
    /// This also bounds the work per page, since BoardAsync awaits one store read for each entry
    /// that has an id.
    /// </summary>
    public const int TOP = 100;

    /// <summary>
    /// Handlers receive their BoardPages from the service container, so the class must be
    /// registered there.
    /// </summary>
    public static void Map(WebApplication app)
    {
        app.MapGet("/boards", (BoardPages pages) => pages.Index());
        app.MapGet("/boards/{name}", (BoardPages pages, string name) => pages.BoardAsync(name));
        app.MapGet("/boards/{name}/{id}/record", (BoardPages pages, string name, string id) => pages.RecordAsync(name, id));
    }

    private IReadOnlyList<string> Names => options.Statistics.Select(s => s.Name).ToList();

    public IResult Index() => Html(BoardHtml.Index(Names));

    public async Task<IResult> BoardAsync(string name)
    {
        if (options.FindStatistic(name) is null) return NotFound("There is no board " + name + ".");
        var board = await api.GetLeaderboardAsync(new GetLeaderboardRequest { StatisticName = name, StartPosition = 0, MaxResultsCount = TOP });
        var entries = board.Leaderboard ?? [];
        var withRecord = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in entries)
            if (entry.PlayFabId is { } id && (await store.ReadUserDataAsync(id, [name], publicOnly: true)).Count > 0)
                withRecord.Add(id);
        // Zero or negative ticks mean no reset, and the null makes the page leave out its reset
        // line. Positive ticks are read as UTC.
        var reset = PlayFabNetwork.ResetTicks(board.NextReset) is var ticks and > 0 ? new DateTimeOffset(ticks, TimeSpan.Zero) : (DateTimeOffset?)null;
        return Html(BoardHtml.Board(name, Names, entries, withRecord, reset, time.GetUtcNow()));
    }

    public async Task<IResult> RecordAsync(string name, string id)
    {
        if (options.FindStatistic(name) is null) return NotFound("There is no board " + name + ".");
        string player;
        // An id that the name rules reject becomes a plain 404 page here instead of an ApiError
        // leaving the handler.
        try { player = NameRules.PlayFabId(id); }
        catch (ApiError) { return NotFound("There is no such player."); }
        // Only public data is asked for, so a private record gets the same answer as a missing
        // one.
        var stored = await store.ReadUserDataAsync(player, [name], publicOnly: true);
        if (stored.Count == 0) return NotFound("This player stored no record on " + name + ".");
        // The Base64 text as the game stores and uploads it; the game's tool reads it back.
        return Results.File(Encoding.ASCII.GetBytes(stored[0].Value), "text/plain", name + "-" + player + ".record");
    }

    private static IResult Html(string page) => Results.Content(page, "text/html; charset=utf-8");

    /// <summary>
    /// Messages can repeat the board name from the URL, so they are encoded although they are sent
    /// as plain text.
    /// </summary>
    private static IResult NotFound(string message) => Results.Content(System.Net.WebUtility.HtmlEncode(message), "text/plain; charset=utf-8", Encoding.UTF8, 404);
}
