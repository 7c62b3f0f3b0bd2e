using Hexarch.Server.Verification;

namespace Hexarch.Server.Api;

// With score checking on, a posted score is listed only when the player's uploaded record replays to it.
public sealed partial class ClientApi
{
    /// <summary>Replays an upload before it is stored; a record that cannot be replayed is refused and nothing is kept.</summary>
    private async Task<ReplayOutcome> ReadableRecordAsync(string statisticName, string base64, Requester? who)
    {
        var outcome = await check!.RunAsync(statisticName, Convert.FromBase64String(base64), who);
        return outcome.Readable ? outcome : throw ApiError.InvalidParams($"The record under {statisticName} cannot be replayed: {outcome.Problem}", "Data");
    }

    /// <summary>
    /// Lists the player's current score exactly while the record stored under the statistic replays to that score, so
    /// the board always matches the record that others download. Both a score post and a record upload call this
    /// after their own write, so whichever of two racing requests comes second sees the other's write. A new record
    /// (<paramref name="known"/>) re-decides a listed score too; a score post alone leaves a listed score as it is,
    /// since the record it was checked against has not changed.
    /// </summary>
    private async Task ListIfSupportedAsync(string playerId, string statisticName, ReplayOutcome? known, Requester? who = null)
    {
        var config = options.FindStatistic(statisticName)!;
        var version = await CurrentVersionAsync(config);
        var score = await store.FindScoreAsync(statisticName, version.Version, playerId);
        if (score is null || (score.Listed && known is null))
            return;
        var outcome = known ?? await StoredRecordOutcomeAsync(playerId, statisticName, who);
        var supported = outcome is { Readable: true } && outcome.Score == score.Value;
        if (supported != score.Listed)
            await store.SetListedAsync(statisticName, version.Version, playerId, score.Value, supported);
    }

    /// <summary>A record taken away supports nothing any more: the score stays stored but leaves the board.</summary>
    private async Task UnlistAsync(string playerId, string statisticName)
    {
        var version = await CurrentVersionAsync(options.FindStatistic(statisticName)!);
        if (await store.FindScoreAsync(statisticName, version.Version, playerId) is { Listed: true } score)
            await store.SetListedAsync(statisticName, version.Version, playerId, score.Value, false);
    }

    private async Task<ReplayOutcome?> StoredRecordOutcomeAsync(string playerId, string statisticName, Requester? who)
    {
        var stored = await store.ReadUserDataAsync(playerId, [statisticName], publicOnly: false);
        if (stored.Count == 0)
            return null;
        var bytes = new byte[stored[0].Value.Length];
        return Convert.TryFromBase64String(stored[0].Value, bytes, out var length)
            ? await check!.RunAsync(statisticName, bytes[..length], who)
            : null;
    }
}
