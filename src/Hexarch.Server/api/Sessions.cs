using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Hexarch.Server.Storage;

namespace Hexarch.Server.Api;

/// <summary>
/// Session tickets: 256 random bits handed to the player, kept by the server only as a hash, with an end time.
/// A ticket the database vouched for is believed for a second before it is asked again, so a busy player costs one
/// lookup a second instead of one a request; its end time is checked on every request all the same, and a ticket
/// taken out of the database (by an operator, or by another server process) is refused a second later at most.
/// </summary>
public sealed class Sessions(LeaderboardStore store, TimeProvider time, TimeSpan lifetime)
{
    public static readonly TimeSpan RECHECK = TimeSpan.FromSeconds(1);
    private const int MAX_REMEMBERED = 100_000;

    private readonly ConcurrentDictionary<string, Vouched> _vouched = new(StringComparer.Ordinal);

    private sealed record Vouched(string PlayerId, long Expires, long CheckedAt);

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
        var now = Clock.ToMillis(time.GetUtcNow());
        var hash = Hash(ticket);
        if (_vouched.TryGetValue(hash, out var known) && now < known.Expires && now - known.CheckedAt < RECHECK.TotalMilliseconds)
            return known.PlayerId;
        var session = await store.SessionAsync(hash, now);
        if (session is not { } found)
        {
            _vouched.TryRemove(hash, out _);
            throw ApiError.NotAuthenticated();
        }
        if (_vouched.Count >= MAX_REMEMBERED)
            _vouched.Clear(); // a flood of distinct tickets costs lookups, never memory
        _vouched[hash] = new Vouched(found.PlayerId, found.Expires, now);
        return found.PlayerId;
    }

    private static string Hash(string ticket) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(ticket)));
}
