/*
 * Loads the leaderboard pages in headless Chromium and checks the page the browser built, the
 * record downloads and the look at phone width. Scores and names are put in through the game's
 * client, so the pages show what players really stored. Chromium and Magick both go through Run,
 * which starts a program, waits for it and returns its output. Both programs must be installed for
 * these tests to pass.
 */
using System.Diagnostics;
using System.Net;
using Hexarch.Core.Progress.Online;
using Hexarch.Server.Tests.Support;

namespace Hexarch.Server.Tests;

/// <summary>
/// The boards as web pages, loaded in a real headless browser (Debian's chromium) against a server with known
/// scores: order, names as plain text however hostile, the countdown, and the record links.
/// </summary>
public sealed class BoardPageBrowserTests
{
    /// <summary>
    /// At 24 characters this passes the server's rename, which has to accept it for the page to be
    /// tested with it. The b element is left open, so as markup it would also change the text after
    /// it.
    /// </summary>
    private const string Hostile = "<script>x()</script><b>B";

    [Fact]
    public async Task A_board_page_shows_positions_names_scores_the_countdown_and_downloads_a_record()
    {
        // The weekly reset is what makes the page show a countdown. From Wednesday 10:00 to Monday
        // 00:00 is four days and 14 hours, the value checked below.
        await using var server = await RunningServer.StartAsync(o =>
            o.Statistics[0] = new StatisticConfig("LADDER1001", ResetFrequency.Weekly));
        const string record = "AAECAwQFBgcICQ==";
        using var ada = new GamePlayer(server.Address, "ADA");
        using var bob = new GamePlayer(server.Address, "BOB");
        using var cyd = new GamePlayer(server.Address, "CYD");
        foreach (var (player, name, score) in new[] { (ada, "Ada", 900), (bob, Hostile, 700), (cyd, "Cyd", 500) })
        {
            player.SignIn();
            player.Network.UpdateUserTitleDisplayName(name);
            Assert.Equal(true, player.Await(PlayFabNetwork.NotifyUpdateUserName));
            player.Network.UpdatePlayerStatistics("LADDER1001", score);
            // Each step is awaited, so names and scores are stored before the browser asks for the
            // page.
            Assert.Equal(true, player.Await(PlayFabNetwork.NotifyUpdateStatistics));
        }
        ada.Network.UpdateUserData("LADDER1001", record);
        Assert.Equal(true, ada.Await(PlayFabNetwork.NotifyUpdateUserData));

        var page = new Uri(server.Address, "/boards/LADDER1001");
        // The dump is the document after the browser has parsed it, so a name taken as markup
        // would show up as real elements.
        var dom = Chromium("--dump-dom", page.AbsoluteUri);

        // Rows in order; the hostile name is text in its cell, not markup: no script ran and no bold was made.
        var rows = Cells(dom);
        // The browser writes text back with its special characters escaped, so the name is decoded
        // before it is compared.
        Assert.Equal([("1", "Ada", "900"), ("2", Hostile, "700"), ("3", "Cyd", "500")], rows.Select(r => (r[0], WebUtility.HtmlDecode(r[1]), r[2])));
        // As text the name would read &lt;b&gt;B here, so the raw tag can only come from a real
        // element. The next check also means that the page has no bare script tag of its own.
        Assert.DoesNotContain("<b>B", dom);
        Assert.DoesNotContain("<script>", dom);
        Assert.Contains("<title>LADDER1001 - Hexarch leaderboards</title>", dom);
        // The server's clock stands on a Wednesday at 10:00 UTC; the weekly board starts over on Monday at midnight.
        Assert.Contains("Resets in 4d 14:00:00", dom);
        Assert.Contains("name=\"viewport\"", dom);

        // Only Ada stored a record; her link downloads exactly what she uploaded.
        var links = System.Text.RegularExpressions.Regex.Matches(dom, "href=\"(/boards/LADDER1001/[0-9A-F]{16}/record)\"").Select(m => m.Groups[1].Value).ToList();
        // One link in the list means that bob and cyd, who have scores but no record, get none.
        Assert.Equal([$"/boards/LADDER1001/{ada.Network.PlayFabId}/record"], links);
        using var http = new HttpClient { BaseAddress = server.Address };
        using var download = await http.GetAsync(links[0]);
        Assert.Equal(HttpStatusCode.OK, download.StatusCode);
        // The body is the Base64 text as uploaded, not the bytes it stands for; the attachment
        // header below makes a browser save it and not show it.
        Assert.Equal(record, await download.Content.ReadAsStringAsync());
        Assert.Equal("attachment", download.Content.Headers.ContentDisposition?.DispositionType);

        // Three ways to miss: an unknown board, a player without a record, and an id made of path
        // steps. In the last one %2F keeps the slashes inside one segment, so the text reaches the
        // server as a player id and is not folded away by the client.
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync("/boards/NOPE")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync($"/boards/LADDER1001/{bob.Network.PlayFabId}/record")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync("/boards/LADDER1001/..%2F..%2Fetc/record")).StatusCode);

        // On a phone's width the score column still shows: the page needs no sideways scrolling.
        var shot = Path.Combine(Path.GetTempPath(), "hexarch-board-phone-" + Environment.ProcessId + ".png");
        Chromium("--window-size=390,700", "--screenshot=" + shot, page.AbsoluteUri);
        Assert.True(File.Exists(shot), "the browser saved a picture of the page");
        // Cuts out the strip from x 290 to 380 of the 390 pixels, below the top 80, and prints its
        // brightest green value between 0 and 1. Light text there gives a high value; if the score
        // column were pushed off the screen, only the darker background would be left.
        var right = Magick(shot, "-crop", "90x400+290+80", "-format", "%[fx:maxima.g]", "info:");
        // The tool prints a decimal point, so the number is read with the invariant culture and
        // not the machine's.
        Assert.True(double.Parse(right, System.Globalization.CultureInfo.InvariantCulture) > 0.6, "text reaches the right part of a phone screen");
        File.Delete(shot);
    }

    [Fact]
    public async Task The_index_lists_every_board_and_an_empty_board_says_so()
    {
        await using var server = await RunningServer.StartAsync();
        var index = Chromium("--dump-dom", new Uri(server.Address, "/boards").AbsoluteUri);
        foreach (var name in new[] { "LADDER1001", "LADDER1002", "LADDER1003", "LADDER1004", "LADDER1005" })
            Assert.Contains($"href=\"/boards/{name}\"", index);
        var empty = Chromium("--dump-dom", new Uri(server.Address, "/boards/LADDER1004").AbsoluteUri);
        Assert.Contains("No scores on this board yet.", empty);
        // With the default options this board has no scheduled reset, so there must be no
        // countdown.
        Assert.DoesNotContain("Resets in", empty);
    }

    // Cells of the table body, row by row.
    private static List<string[]> Cells(string dom) =>
        System.Text.RegularExpressions.Regex.Matches(dom, "<tr><td class=\"n\">(.*?)</td><td class=\"name\">(.*?)</td><td class=\"n\">(.*?)</td>")
            .Select(m => new[] { m.Groups[1].Value, m.Groups[2].Value, m.Groups[3].Value }).ToList();

    /// <summary>
    /// The profile folder carries the process id, so test runs at the same time do not fight over
    /// one profile, while calls within a run reuse it. Chromium refuses to start as root without
    /// --no-sandbox.
    /// </summary>
    private static string Chromium(params string[] args) =>
        Run("chromium", ["--headless", "--no-sandbox", "--disable-gpu", "--disable-dev-shm-usage", "--no-first-run", "--user-data-dir=" + Path.Combine(Path.GetTempPath(), "hexarch-chromium-" + Environment.ProcessId), .. args]);

    /// <summary>
    /// convert is ImageMagick's command; with "info:" as its target it prints the -format text and
    /// writes no picture.
    /// </summary>
    private static string Magick(params string[] args) => Run("convert", args);

    /// <summary>
    /// Arguments go through ArgumentList one by one, so spaces or special characters in a path or
    /// address need no quoting.
    /// </summary>
    private static string Run(string program, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both streams are read while the program runs. If they were read only after the wait, a
        // large page dump could fill the pipe, and the program would block until the time limit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // WaitForExit gives false after 60 seconds, which fails the test here before ExitCode is
        // read; that property throws while the program still runs.
        Assert.True(process.WaitForExit(60_000), program + " did not finish");
        Assert.True(process.ExitCode == 0, $"{program} failed: {errors.Result}");
        // The program has ended, so the stream reaches its end and Result gives the complete
        // output.
        return output.Result;
    }
}
