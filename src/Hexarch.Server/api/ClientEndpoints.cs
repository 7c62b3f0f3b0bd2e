/*
 * Turns one HTTP request for a named client call into one JSON answer. The body is read whole
 * under the configured limit and, for known calls other than the login, the session ticket is
 * resolved to a player before the parsed request goes to the api. Refusals travel up as exceptions
 * and become error answers at the top, so nothing is written to the response until the outcome is
 * known. The error writer is also used by the room calls and the local network gate.
 */
using System.Text.Json;
using Hexarch.Core.Progress.Online;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Hexarch.Server.Api;

/// <summary>
/// Routes "/Client/NAME" to the call of that name and wraps every answer in the hosted service's envelope:
/// {code, status, data} on success, {code, status, error, errorCode, errorMessage} on refusal.
/// </summary>
public sealed class ClientEndpoints(ClientApi api, Sessions sessions, ServerOptions options, ILogger<ClientEndpoints> log)
{
    public async Task HandleAsync(HttpContext context, string call)
    {
        object data;
        try
        {
            data = await DispatchAsync(context, call);
        }
        catch (ApiError refusal)
        {
            await WriteErrorAsync(context, refusal);
            return;
        }
        catch (JsonException e)
        {
            await WriteErrorAsync(context, ApiError.InvalidParams("The request is not valid JSON for this call: " + FirstLine(e.Message)));
            return;
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            await WriteErrorAsync(context, ApiError.TooLarge(options.MaxBodyBytes));
            return;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            log.LogError(e, "Client/{Call} failed", call);
            await WriteErrorAsync(context, ApiError.Internal());
            return;
        }
        context.Response.StatusCode = 200;
        await context.Response.WriteAsJsonAsync(new Envelope(200, "OK", data), EnvelopeJson);
    }

    private async Task<object> DispatchAsync(HttpContext context, string call)
    {
        // Read before the name or ticket is looked at, so an oversized body is refused as too
        // large even for an unknown call.
        var body = await ReadBodyAsync(context);
        if (call == "LoginWithCustomID")
            return await api.LoginWithCustomIDAsync(Parse<LoginWithCustomIDRequest>(body));
        // Checked before the ticket, so a wrong name is answered as not found with or without a
        // session. The last arm of the switch below relies on it: a name added here but not there
        // would run as GetLeaderboardAroundPlayer.
        if (!IsKnown(call))
            throw ApiError.NotFound();
        // A missing header gives null, which RequirePlayerAsync refuses like an unknown ticket.
        var player = await sessions.RequirePlayerAsync(context.Request.Headers["X-Authorization"].FirstOrDefault());
        var who = new Verification.Requester(player, context.Connection.RemoteIpAddress?.ToString() ?? "");
        return call switch
        {
            "GetTitleData" => api.GetTitleData(Parse<GetTitleDataRequest>(body)),
            "UpdateUserTitleDisplayName" => await api.UpdateUserTitleDisplayNameAsync(player, Parse<UpdateUserTitleDisplayNameRequest>(body)),
            "UpdateUserData" => await api.UpdateUserDataAsync(player, Parse<UpdateUserDataRequest>(body), who),
            "GetUserData" => await api.GetUserDataAsync(player, Parse<GetUserDataRequest>(body)),
            "UpdatePlayerStatistics" => await api.UpdatePlayerStatisticsAsync(player, Parse<UpdatePlayerStatisticsRequest>(body), who),
            "GetLeaderboard" => await api.GetLeaderboardAsync(Parse<GetLeaderboardRequest>(body)),
            _ => await api.GetLeaderboardAroundPlayerAsync(player, Parse<GetLeaderboardAroundPlayerRequest>(body)),
        };
    }

    private static bool IsKnown(string call) => call is "GetTitleData" or "UpdateUserTitleDisplayName" or "UpdateUserData"
        or "GetUserData" or "UpdatePlayerStatistics" or "GetLeaderboard" or "GetLeaderboardAroundPlayer";

    private async Task<byte[]> ReadBodyAsync(HttpContext context)
    {
        var limit = options.MaxBodyBytes;
        // A request that declares no length compares as false here and is measured by the loop
        // below instead.
        if (context.Request.ContentLength > limit)
        {
            await DrainAsync(context);
            throw ApiError.TooLarge(limit);
        }
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await context.Request.Body.ReadAsync(chunk, context.RequestAborted)) > 0)
        {
            // Tested before the chunk is stored, so the buffer never grows past the limit. With a
            // limit of 10000, a first read of 8192 passes and a second of 1809 is refused at
            // 10001.
            if (buffer.Length + read > limit)
                throw ApiError.TooLarge(limit);
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    // A body that is somewhat too large is read and dropped before the refusal goes out: closing on a client that is
    // still sending makes its socket reset, and it would see a broken connection instead of the clear error.
    // Anything past the cap is not worth reading, and then the connection is simply closed.
    private const long DRAIN_CAP = 1 << 20;

    private static async Task DrainAsync(HttpContext context)
    {
        var length = context.Request.ContentLength ?? 0;
        var size = context.Features.Get<Microsoft.AspNetCore.Http.Features.IHttpMaxRequestBodySizeFeature>();
        // Draining needs the server's own body limit raised, which is impossible once that limit
        // is read-only, as it is after reading has begun.
        if (length > DRAIN_CAP || size == null || size.IsReadOnly)
            return;
        // Without this the server would break off the read at its configured limit, before the
        // declared length had arrived.
        size.MaxRequestBodySize = length;
        var chunk = new byte[8192];
        try
        {
            while (await context.Request.Body.ReadAsync(chunk, context.RequestAborted) > 0) { }
        }
        catch (Exception e) when (e is IOException or BadHttpRequestException or OperationCanceledException)
        {
            // The client gave up or lied about the length; the refusal still goes out if it can.
        }
    }

    /// <summary>
    /// Malformed JSON, or JSON of the wrong shape, leaves here as a JsonException for HandleAsync
    /// to answer. The literal null parses without error, so it is refused separately.
    /// </summary>
    private static T Parse<T>(byte[] body) where T : class
    {
        if (body.Length == 0)
            throw ApiError.InvalidParams("The request has no body");
        return JsonSerializer.Deserialize<T>(body, PlayFabJson.Options) ?? throw ApiError.InvalidParams("The request is not a JSON object");
    }

    /// <summary>
    /// Status and headers are set before the body because they can't change once the response has
    /// started; call it only while nothing has been written.
    /// </summary>
    public static Task WriteErrorAsync(HttpContext context, ApiError error)
    {
        context.Response.StatusCode = error.HttpCode;
        if (error.RetryAfterSeconds is { } seconds)
            context.Response.Headers.RetryAfter = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return context.Response.WriteAsJsonAsync(error.ToWire(), PlayFabJson.Options);
    }

    private static string FirstLine(string text) => text.Split('\n')[0];

    private static readonly JsonSerializerOptions EnvelopeJson = new(PlayFabJson.Options);

    /// <summary>
    /// Data is declared as object so that the serializer writes the properties of whichever answer
    /// type it holds at run time.
    /// </summary>
    private sealed record Envelope(
        [property: System.Text.Json.Serialization.JsonPropertyName("code")] int Code,
        [property: System.Text.Json.Serialization.JsonPropertyName("status")] string Status,
        [property: System.Text.Json.Serialization.JsonPropertyName("data")] object Data);
}
