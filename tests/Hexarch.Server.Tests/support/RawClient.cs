/*
 * Sends hand-written JSON to the server's client calls and returns the status and body untouched,
 * so a test can examine refusals as well as successes. The sign-in helpers build on CallAsync and
 * pick single fields out of the answer, and Values does the same for leaderboard entries.
 */
using System.Net;
using System.Text;
using System.Text.Json;

namespace Hexarch.Server.Tests.Support;

/// <summary>Plain HTTP against the server, for requests the game would never send.</summary>
public sealed class RawClient(Uri server, HttpMessageHandler? handler = null) : IDisposable
{
    /// <summary>
    /// A handler passed in is disposed together with this client, so it should not be shared with
    /// one that lives longer.
    /// </summary>
    private readonly HttpClient _http = handler is null ? new() { BaseAddress = server } : new(handler) { BaseAddress = server };

    /// <summary>
    /// An error status does not throw but comes back with its body. Without a ticket no
    /// authorization header is sent, and a null content type falls back to JSON.
    /// </summary>
    public async Task<(HttpStatusCode Status, string Body)> CallAsync(string call, string body, string? ticket = null, string? contentType = "application/json")
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "/Client/" + call);
        request.Content = new StringContent(body, Encoding.UTF8, contentType ?? "application/json");
        if (ticket is not null)
            request.Headers.Add("X-Authorization", ticket);
        using var response = await _http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Creates the account if the id is new. The id goes into the JSON unescaped, so it must not
    /// contain quotes or backslashes.
    /// </summary>
    public async Task<string> SignInAsync(string customId)
    {
        var (status, body) = await CallAsync("LoginWithCustomID", $$"""{"TitleId":"HEXARCH","CustomId":"{{customId}}","CreateAccount":true}""");
        Assert.Equal(HttpStatusCode.OK, status);
        return JsonDocument.Parse(body).RootElement.GetProperty("data").GetProperty("SessionTicket").GetString()!;
    }

    /// <summary>
    /// Logs in again to learn the player's id, which also creates the account if there is none yet.
    /// </summary>
    public async Task<string> PlayerIdAsync(string customId)
    {
        var (_, body) = await CallAsync("LoginWithCustomID", $$"""{"TitleId":"HEXARCH","CustomId":"{{customId}}","CreateAccount":true}""");
        return JsonDocument.Parse(body).RootElement.GetProperty("data").GetProperty("PlayFabId").GetString()!;
    }

    /// <summary>A number field of every leaderboard entry in an answer.</summary>
    public static int[] Values(string body, string field)
        => JsonDocument.Parse(body).RootElement.GetProperty("data").GetProperty("Leaderboard").EnumerateArray().Select(e => e.GetProperty(field).GetInt32()).ToArray();

    public void Dispose() => _http.Dispose();
}
