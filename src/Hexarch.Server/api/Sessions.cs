using System.Security.Cryptography;
using System.Text;
using Hexarch.Server.Storage;

namespace Hexarch.Server.Api;

/// <summary>Session tickets: 256 random bits handed to the player, kept by the server only as a hash, with an end time.</summary>
public sealed class Sessions(LeaderboardStore store, TimeProvider time, TimeSpan lifetime)
{
    public async Task<string> IssueAsync(string playerId)
    {
        var ticket = playerId + "-" + Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
        var now = time.GetUtcNow();
        await store.SaveSessionAsync(Hash(ticket), playerId, Clock.ToMillis(now + lifetime), Clock.ToMillis(now));
        return ticket;
    }

    /// <summary>The player a request speaks for; a missing, unknown or expired ticket is refused the same way.</summary>
    public async Task<string> RequirePlayerAsync(string? ticket)
    {
        if (string.IsNullOrEmpty(ticket) || ticket.Length > 200)
            throw ApiError.NotAuthenticated();
        var player = await store.SessionPlayerAsync(Hash(ticket), Clock.ToMillis(time.GetUtcNow()));
        return player ?? throw ApiError.NotAuthenticated();
    }

    private static string Hash(string ticket) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(ticket)));
}
