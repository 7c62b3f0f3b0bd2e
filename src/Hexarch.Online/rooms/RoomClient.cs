/*
 * Turns room actions into HTTP requests and opens the socket that carries a room's messages. The
 * named calls build a path and a body, PostAsync serialises the body, and SendAsync alone sends
 * the request and reads the answer as a RoomState or an error. ConnectAsync goes its own way: it
 * builds a WebSocket address from the same server, ticket and handler, then hands the open socket
 * to a RoomConnection. The fields are set once in the constructor, and no room state is kept
 * between calls.
 */
using System.Net.Http.Headers;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Hexarch.Core.Progress.Online;

namespace Hexarch.Online.Rooms;

/// <summary>
/// The room calls of a server for one signed-in player (the leaderboard's session ticket). Every call either
/// returns the room or throws <see cref="RoomException"/> with a message fit for the screen.
/// </summary>
public sealed class RoomClient : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly HttpClient _http;
    /// <summary>
    /// Kept beside the HttpClient because ConnectAsync needs the same handler for the socket. It
    /// stays the caller's to dispose: both users of it are created with disposeHandler false.
    /// </summary>
    private readonly HttpMessageHandler? _handler;
    private readonly Uri _server;
    private readonly string _ticket;

    /// <param name="handler">Lets tests and the local-network host trust a certificate they made; the game passes none.</param>
    public RoomClient(Uri server, string ticket, HttpMessageHandler? handler = null)
    {
        _server = server.AbsoluteUri.EndsWith('/') ? server : new Uri(server.AbsoluteUri + "/");
        _ticket = ticket;
        _handler = handler;
        _http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        _http.BaseAddress = _server;
        _http.Timeout = DefaultTimeout;
        _http.DefaultRequestHeaders.Add("X-Authorization", ticket);
    }

    public Task<RoomState> CreateAsync(RoomRequest request) => PostAsync("Rooms/Create", request);

    public Task<RoomState> JoinAsync(string code, string name, int style) => PostAsync("Rooms/Join", new { code, name, style });

    public Task<RoomState> ReadyAsync(string code, bool ready) => PostAsync("Rooms/Ready", new { code, ready });

    public Task<RoomState> StartAsync(string code) => PostAsync("Rooms/Start", new { code });

    public Task<RoomState> LeaveAsync(string code) => PostAsync("Rooms/Leave", new { code });

    public Task<RoomState> ShowAsync(string code) => SendAsync(new HttpRequestMessage(HttpMethod.Get, "Rooms/Show/" + Uri.EscapeDataString(code)));

    /// <summary>Opens the room's socket; the log arrives from entry <paramref name="from"/> on (the first entry the caller lacks).</summary>
    public async Task<RoomConnection> ConnectAsync(string code, int from = 0, CancellationToken cancel = default)
    {
        var socket = new ClientWebSocket();
        socket.Options.SetRequestHeader("X-Authorization", _ticket);
        var scheme = _server.Scheme == Uri.UriSchemeHttps ? "wss" : "ws";
        var address = new UriBuilder(_server) { Scheme = scheme, Path = _server.AbsolutePath + "Rooms/Socket/" + Uri.EscapeDataString(code), Query = "from=" + from.ToString(System.Globalization.CultureInfo.InvariantCulture) }.Uri;
        // The caller's cancel and the ten-second limit share one token, so either one ends the
        // attempt as a RoomException. It governs only the connecting; the open socket does not
        // depend on it.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(DefaultTimeout);
        try
        {
            if (_handler is null)
                await socket.ConnectAsync(address, timeout.Token).ConfigureAwait(false);
            else
                await socket.ConnectAsync(address, new HttpMessageInvoker(_handler, disposeHandler: false), timeout.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or HttpRequestException)
        {
            // No RoomConnection owns the socket yet, so it must be released here; after success
            // the connection disposes it.
            socket.Dispose();
            throw new RoomException($"Cannot reach the room {code} on {_server.Host}: {e.Message}", null, e);
        }
        return new RoomConnection(socket);
    }

    private Task<RoomState> PostAsync(string path, object body) =>
        SendAsync(new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new StringContent(JsonSerializer.Serialize(body, RoomJson.Options), Encoding.UTF8, new MediaTypeHeaderValue("application/json")),
        });

    private async Task<RoomState> SendAsync(HttpRequestMessage request)
    {
        string text;
        System.Net.HttpStatusCode status;
        try
        {
            using var answer = await _http.SendAsync(request).ConfigureAwait(false);
            status = answer.StatusCode;
            text = await answer.Content.ReadAsStringAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            throw new RoomException($"The server {_server.Host}:{_server.Port} cannot be reached: {e.Message}", null, e);
        }
        finally
        {
            request.Dispose();
        }
        // Only 200 is read as a room. A body of "null" deserialises to null and is turned into a
        // JsonException, so it takes the same path as malformed text.
        if ((int)status == 200)
        {
            try
            {
                return JsonSerializer.Deserialize<RoomState>(text, RoomJson.Options) ?? throw new JsonException("empty answer");
            }
            catch (JsonException e)
            {
                throw new RoomException("The server's answer is not a room: " + e.Message, null, e);
            }
        }
        // Stays null when the body is not JSON, such as a proxy's HTML page; a 502 then reads "The
        // server answered 502 BadGateway" and carries no error name.
        PlayFabError? error = null;
        try
        {
            error = JsonSerializer.Deserialize<PlayFabError>(text, PlayFabJson.Options);
        }
        catch (JsonException)
        {
        }
        throw new RoomException(error?.ErrorMessage is { Length: > 0 } message ? message : $"The server answered {(int)status} {status}", error?.Error);
    }

    public void Dispose() => _http.Dispose();
}
