using Hexarch.Server.Verification;

namespace Hexarch.Server.Api;

// With score checking on, a posted score is listed only when the player's uploaded record replays to it.
public sealed partial class ClientApi
{
    /// <summary>Replays an upload before it is stored; a record that cannot be replayed is refused and nothing is kept.</summary>
    private async Task<ReplayOutcome> ReadableRecordAsync(string statisticName, string base64)
    {
        var outcome = await check!.RunAsync(statisticName, Convert.FromBase64String(base64));
        return outcome.Readable ? outcome : throw ApiError.InvalidParams($"The record under {statisticName} cannot be replayed: {outcome.Problem}", "Data");
    }

    /// <summary>After an upload: the player's current score joins the board when the record reaches exactly that score.</summary>
    private async Task ListIfSupportedAsync(string playerId, string statisticName, ReplayOutcome outcome)
    {
        var config = options.FindStatistic(statisticName)!;
        var version = await CurrentVersionAsync(config);
        var score = await store.FindScoreAsync(statisticName, version.Version, playerId);
        if (score is null || score.Listed)
            return;
        if (outcome.Score == score.Value)
            await store.SetListedAsync(statisticName, version.Version, playerId, score.Value, true);
    }

    /// <summary>A record taken away supports nothing any more: the score stays stored but leaves the board.</summary>
    private async Task UnlistAsync(string playerId, string statisticName)
    {
        var version = await CurrentVersionAsync(options.FindStatistic(statisticName)!);
        if (await store.FindScoreAsync(statisticName, version.Version, playerId) is { Listed: true } score)
            await store.SetListedAsync(statisticName, version.Version, playerId, score.Value, false);
    }

    /// <summary>Before a score is posted: does the record already stored under the statistic support this value?</summary>
    private async Task<bool> RecordSupportsAsync(string playerId, string statisticName, int value)
    {
        var stored = await store.ReadUserDataAsync(playerId, [statisticName], publicOnly: false);
        if (stored.Count == 0 || !Convert.TryFromBase64String(stored[0].Value, new byte[stored[0].Value.Length], out var length))
            return false;
        var outcome = await check!.RunAsync(statisticName, Convert.FromBase64String(stored[0].Value));
        return outcome.Readable && outcome.Score == value;
    }
}
