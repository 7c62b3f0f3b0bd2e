/*
 * Puts the room service on the web: plain calls that answer with the room's state, and a
 * long-lived socket for play. The plain calls share one wrapper that resolves the ticket, runs the
 * work and turns exceptions into error answers. A socket request is checked the same way first,
 * then attached to its room, after which a writer task and a read loop run side by side until the
 * client leaves. Incoming messages are only decoded and routed here; the room service acts on
 * them.
 */
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Hexarch.Online.Rooms;
using Hexarch.Server.Api;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Logging;

namespace Hexarch.Server.Rooms;

/// <summary>
/// "/Rooms/NAME" calls (JSON in, the room out, refusals in the client calls' error shape) and the room socket
/// "/Rooms/Socket/CODE?from=N". Every call and the socket carry the leaderboard's session ticket.
/// </summary>
public sealed class RoomEndpoints(RoomService rooms, Sessions sessions, RoomOptions options, ILogger<RoomEndpoints> log)
{
    /// <summary>Longest frame a client may send: an instruction is a few dozen bytes.</summary>
    public const int MAX_CLIENT_FRAME = 4096;

    public static void Map(WebApplication app)
    {
        // Has to be in the pipeline ahead of the socket route, or that route would not recognise a
        // WebSocket request.
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(20) });
        app.MapPost("/Rooms/{call}", (HttpContext context, string call, RoomEndpoints endpoints) => endpoints.CallAsync(context, call));
        app.MapGet("/Rooms/Show/{code}", (HttpContext context, string code, RoomEndpoints endpoints) => endpoints.AnswerAsync(context, async player => await endpoints.ShowAsync(player, code)));
        app.MapGet("/Rooms/Socket/{code}", (HttpContext context, string code, RoomEndpoints endpoints) => endpoints.SocketAsync(context, code));
    }

    /// <summary>
    /// One shape for the calls that name an existing room, each using only its own fields: Start
    /// and Leave look at Code alone.
    /// </summary>
    private sealed record CodeBody(string? Code, string? Name, int Style, bool Ready);

    private Task<RoomState> ShowAsync(string player, string code) => rooms.ShowAsync(player, code);

    private Task CallAsync(HttpContext context, string call) => AnswerAsync(context, async player =>
    {
        // Chosen before any reading because the body can be read only once, and Create needs
        // another type and its own size limit.
        if (call == "Create")
            return await rooms.CreateAsync(player, await ReadAsync<RoomRequest>(context, options.MaxCreateBytes));
        var body = await ReadAsync<CodeBody>(context, 4096);
        return call switch
        {
            "Join" => await rooms.JoinAsync(player, body.Code ?? "", body.Name, body.Style),
            "Ready" => await rooms.ReadyAsync(player, body.Code ?? "", body.Ready),
            "Start" => await rooms.StartAsync(player, body.Code ?? ""),
            "Leave" => await rooms.LeaveAsync(player, body.Code ?? ""),
            _ => throw ApiError.NotFound(),
        };
    });

    /// <summary>
    /// The ticket is checked before the work starts, and the work is what reads the body, so a
    /// caller without a session is refused before his JSON is parsed. The state is complete before
    /// the first byte goes out, which leaves the status free for a refusal.
    /// </summary>
    private async Task AnswerAsync(HttpContext context, Func<string, Task<RoomState>> work)
    {
        RoomState state;
        try
        {
            var player = await sessions.RequirePlayerAsync(context.Request.Headers["X-Authorization"].FirstOrDefault());
            state = await work(player);
        }
        catch (ApiError refusal)
        {
            await ClientEndpoints.WriteErrorAsync(context, refusal);
            return;
        }
        catch (JsonException e)
        {
            await ClientEndpoints.WriteErrorAsync(context, ApiError.InvalidParams("The request is not valid JSON for this call: " + e.Message.Split('\n')[0]));
            return;
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            await ClientEndpoints.WriteErrorAsync(context, ApiError.TooLarge((int)(context.Request.ContentLength ?? 0)));
            return;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            log.LogError(e, "Rooms call {Path} failed", context.Request.Path);
            await ClientEndpoints.WriteErrorAsync(context, ApiError.Internal());
            return;
        }
        context.Response.StatusCode = 200;
        await context.Response.WriteAsJsonAsync(state, RoomJson.Options);
    }

    private static async Task<T> ReadAsync<T>(HttpContext context, int limit) where T : class
    {
        // Gives the server this call's limit in place of its general one, where it can still be
        // changed. The server may then stop the read itself with a 413, which AnswerAsync catches;
        // the count in the loop holds the limit in the other cases.
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
            size.MaxRequestBodySize = limit;
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await context.Request.Body.ReadAsync(chunk, context.RequestAborted)) > 0)
        {
            if (buffer.Length + read > limit)
                throw ApiError.TooLarge(limit);
            buffer.Write(chunk, 0, read);
        }
        if (buffer.Length == 0)
            throw ApiError.InvalidParams("The request has no body");
        return JsonSerializer.Deserialize<T>(buffer.ToArray(), RoomJson.Options) ?? throw ApiError.InvalidParams("The request is not a JSON object");
    }

    private async Task SocketAsync(HttpContext context, string code)
    {
        string player;
        Room room;
        // These checks come before the socket is accepted, since a refusal is an ordinary HTTP
        // answer and can't be sent once the connection has been upgraded.
        try
        {
            player = await sessions.RequirePlayerAsync(context.Request.Headers["X-Authorization"].FirstOrDefault());
            room = await rooms.FindAsync(code);
            if (!context.WebSockets.IsWebSocketRequest)
                throw ApiError.InvalidParams("The room socket takes a WebSocket request");
        }
        catch (ApiError refusal)
        {
            await ClientEndpoints.WriteErrorAsync(context, refusal);
            return;
        }
        // Only plain digits count: "12" gives 12, while a missing value, "-1", "+3" or a number
        // too large for an int gives 0.
        int from = int.TryParse(context.Request.Query["from"], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var asked) ? asked : 0;
        using var socket = await context.WebSockets.AcceptWebSocketAsync();
        var member = await rooms.AttachAsync(room, socket, player, from);
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted);
        // Started without waiting, so sending goes on while the loop below receives. The token
        // ends it when the request is aborted or the read loop is done.
        var writer = member.WriteAsync(stop.Token);
        try
        {
            await ReadLoopAsync(room, member, stop.Token);
        }
        finally
        {
            // The order matters: the member is detached from the room, then the writer is told to
            // stop, then it is awaited. Returning earlier would dispose the socket and the token
            // source while the writer could still be using them.
            await rooms.DetachAsync(room, member);
            stop.Cancel();
            await writer;
        }
    }

    /// <summary>
    /// Gathers the parts of one message in a single reused buffer and handles it before receiving
    /// the next, so one client's messages are taken in the order they arrive. A return ends the
    /// connection through the clean-up in SocketAsync.
    /// </summary>
    private async Task ReadLoopAsync(Room room, RoomSocket member, CancellationToken cancel)
    {
        var buffer = new byte[MAX_CLIENT_FRAME];
        try
        {
            while (true)
            {
                int length = 0;
                bool whole;
                do
                {
                    // A full buffer with the message still open means it is too long. Exactly 4096
                    // bytes pass when the end is flagged with the last of them.
                    if (length == buffer.Length)
                    {
                        await member.Socket.CloseAsync(WebSocketCloseStatus.MessageTooBig, "frame too large", cancel);
                        return;
                    }
                    // Each part lands behind the previous one: after 3000 bytes, a part of 1000
                    // fills positions 3000 to 3999.
                    var part = await member.Socket.ReceiveAsync(buffer.AsMemory(length), cancel);
                    if (part.MessageType == WebSocketMessageType.Close)
                        return;
                    length += part.Count;
                    whole = part.EndOfMessage;
                }
                while (!whole);
                // Decoded only when whole, because a character of several bytes may be split
                // between two parts.
                await HandleAsync(room, member, Encoding.UTF8.GetString(buffer, 0, length));
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException)
        {
            // The client went away; the room keeps his seat for when he comes back.
        }
    }

    private async Task HandleAsync(Room room, RoomSocket member, string text)
    {
        RoomMessage? message;
        try
        {
            message = JsonSerializer.Deserialize<RoomMessage>(text, RoomJson.Options);
        }
        catch (JsonException)
        {
            // Unreadable JSON is treated like an unknown type: the sender gets a refusal and the
            // socket stays open.
            message = null;
        }
        switch (message?.T)
        {
            case RoomMessage.INSTR:
                await rooms.InstrAsync(room, member, message);
                break;
            case RoomMessage.AT:
                // A message without an index is passed on as -1, which no log entry has, rather
                // than as 0, the first one.
                await rooms.AtAsync(room, member, message.I ?? -1);
                break;
            default:
                // The sender's own reference is returned so he can tell which message was refused;
                // it is null when the text could not be parsed.
                member.Send(new RoomMessage { T = RoomMessage.REFUSED, Ref = message?.Ref, Reason = "unknown message" }.ToString());
                break;
        }
    }
}
