using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json;
using Hexarch.Core.Progress.Online;

namespace Hexarch.Online;

/// <summary>
/// Speaks the backend's client REST interface over HTTP. Requests run on the thread pool; their answers wait in a
/// queue until the game's frame calls <see cref="Deliver"/>, so no handler ever runs in the middle of a frame.
/// </summary>
public sealed class PlayFabHttpTransport : IPlayFabTransport, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(5);

    private readonly HttpClient _http;
    private readonly string _titleId;
    private readonly ConcurrentQueue<(Action<PlayFabReply> Done, PlayFabReply Reply)> _finished = new();
    private int _pending;

    /// <param name="baseAddress">Where the service answers, e.g. "https://1A2B.playfabapi.com" or "http://127.0.0.1:5080".</param>
    /// <param name="handler">Lets tests trust a certificate they made; the game passes none.</param>
    public PlayFabHttpTransport(Uri baseAddress, string titleId, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        _http = handler is null ? new HttpClient() : new HttpClient(handler);
        // Relative call paths join under the base address only when it ends with a slash.
        _http.BaseAddress = baseAddress.AbsoluteUri.EndsWith('/') ? baseAddress : new Uri(baseAddress.AbsoluteUri + "/");
        _http.Timeout = timeout ?? DefaultTimeout;
        _titleId = titleId;
    }

    /// <summary>Calls sent whose answers have not been delivered yet.</summary>
    public int Pending => Volatile.Read(ref _pending);

    public void Send(string path, string body, string? sessionTicket, Action<PlayFabReply> done)
    {
        Interlocked.Increment(ref _pending);
        _ = Task.Run(async () =>
        {
            var reply = await CallAsync(path, body, sessionTicket).ConfigureAwait(false);
            _finished.Enqueue((done, reply));
        });
    }

    public void Deliver()
    {
        while (_finished.TryDequeue(out var item))
        {
            Interlocked.Decrement(ref _pending);
            item.Done(item.Reply);
        }
    }

    /// <summary>One call, start to end; never throws: every failure comes back as the backend's error shape.</summary>
    public async Task<PlayFabReply> CallAsync(string path, string body, string? sessionTicket)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, path.TrimStart('/') + "?sdk=HexarchSDK-1.0");
            request.Content = new StringContent(WithTitleId(path, body), Encoding.UTF8, "application/json");
            request.Headers.Add("X-PlayFabSDK", "HexarchSDK-1.0");
            if (sessionTicket is not null)
                request.Headers.Add("X-Authorization", sessionTicket);
            using var response = await _http.SendAsync(request).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            return ReadEnvelope(text, (int)response.StatusCode);
        }
        catch (TaskCanceledException)
        {
            return Failure(408, "RequestTimeout", $"no answer within {_http.Timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return Failure(503, "ConnectionError", e.Message);
        }
    }

    // The title id travels in the sign-in body, as the official libraries send it.
    private string WithTitleId(string path, string body)
    {
        if (path != PlayFabPaths.LoginWithCustomID || _titleId.Length == 0)
            return body;
        var request = JsonSerializer.Deserialize<LoginWithCustomIDRequest>(body, PlayFabJson.Options) ?? new();
        request.TitleId ??= _titleId;
        return JsonSerializer.Serialize(request, PlayFabJson.Options);
    }

    internal static PlayFabReply ReadEnvelope(string text, int httpStatus)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Object && !root.TryGetProperty("error", out _)
                && root.TryGetProperty("data", out var data))
                return PlayFabReply.Success(data.Clone());
            var error = root.ValueKind == JsonValueKind.Object ? root.Deserialize<PlayFabError>(PlayFabJson.Options) : null;
            return PlayFabReply.Failure(error ?? new PlayFabError { Code = httpStatus, Error = "ServiceUnavailable", ErrorCode = 2 });
        }
        catch (JsonException)
        {
            var start = text.Length > 200 ? text[..200] : text;
            return Failure(httpStatus == 200 ? 503 : httpStatus, "ConnectionError", $"not a service answer: {start}");
        }
    }

    private static PlayFabReply Failure(int code, string error, string message) => PlayFabReply.Failure(new PlayFabError
    {
        Code = code,
        Status = ((HttpStatusCode)code).ToString(),
        Error = error,
        ErrorCode = 2,
        ErrorMessage = message,
    });

    public void Dispose() => _http.Dispose();
}
