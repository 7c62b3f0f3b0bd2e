using System.Text.Json;
using Hexarch.Core.Progress.Online;
using Hexarch.Online;
using Hexarch.Online.Rooms;

namespace Hexarch.Game.Platform.Online;

/// <summary>
/// The way to a room server: sign in with the installation's own id (the same player the leaderboard knows) and
/// get a client for the room calls. A failure comes back as a <see cref="RoomException"/> whose text a player can read.
/// </summary>
public static class RoomAccess
{
    public static readonly TimeSpan SignInTimeout = TimeSpan.FromSeconds(8);

    /// <summary>Signs in at <paramref name="server"/> and returns a client carrying the session ticket.</summary>
    /// <param name="signInHandler">For the sign-in (it is disposed with it); <paramref name="handler"/> stays with the client.</param>
    public static async Task<RoomClient> SignInAsync(Uri server, string customId, string titleId, HttpMessageHandler? handler = null, HttpMessageHandler? signInHandler = null)
    {
        using var http = new PlayFabHttpTransport(server, titleId, SignInTimeout, signInHandler);
        var body = JsonSerializer.Serialize(new LoginWithCustomIDRequest { CustomId = customId, CreateAccount = true }, PlayFabJson.Options);
        var reply = await http.CallAsync(PlayFabPaths.LoginWithCustomID, body, null).ConfigureAwait(false);
        LoginResult? result = null;
        try { result = reply.IsOk ? reply.Read<LoginResult>() : null; }
        catch (JsonException) { }
        if (result?.SessionTicket is not { Length: > 0 } ticket)
            throw new RoomException($"The server {server.Authority} did not sign us in: {reply.Error?.ErrorMessage}", reply.Error?.Code is 503 or 408 ? null : reply.Error?.Error);
        return new RoomClient(server, ticket, handler);
    }
}
