/*
 * Answers the client calls for sign-in, title data, names, user data, statistics and boards. Each
 * call validates its request, throws an ApiError for what it refuses and then works through the
 * store, or through the options for title data. Scores belong to a version of their statistic, so
 * board calls ask CurrentVersionAsync before they touch the rows. When a score check is present,
 * user data and statistics are tied together: writing either can put a score on the board or take
 * it off.
 */
using System.Security.Cryptography;
using System.Text;
using Hexarch.Core.Progress.Online;
using Hexarch.Server.Storage;
using Hexarch.Server.Verification;

namespace Hexarch.Server.Api;

/// <summary>The eight client calls: checks each request, then reads or writes through the store.</summary>
public sealed partial class ClientApi(ServerOptions options, LeaderboardStore store, Sessions sessions, TimeProvider time, ScoreCheck? check)
{
    public const int MAX_RESULTS = 100;
    /// <summary>
    /// Limits one write: the keys set and removed together, or the statistics in one post. Reads
    /// have their own limit, MAX_READ_KEYS.
    /// </summary>
    public const int MAX_KEYS = 10;

    /// <summary>
    /// Reads the clock anew at each use, so two uses within one call can differ.
    /// </summary>
    private long Now => Clock.ToMillis(time.GetUtcNow());

    public async Task<LoginResult> LoginWithCustomIDAsync(LoginWithCustomIDRequest request)
    {
        // A request without a title id is accepted; one that names a title must match, whatever
        // the case of its letters.
        if (!string.IsNullOrEmpty(request.TitleId) && !string.Equals(request.TitleId, options.TitleId, StringComparison.OrdinalIgnoreCase))
            throw ApiError.InvalidTitleId();
        var customId = NameRules.CustomId(request.CustomId);
        // A candidate for a new account, 8 random bytes as 16 hex digits. The account may exist
        // already, so everything below uses player.Id and not this value.
        var newId = Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
        var player = await store.SignInAsync(customId, request.CreateAccount, newId, Now)
            ?? throw ApiError.AccountNotFound("User not found");
        // A LastLogin of 0 stands for no earlier sign-in and is sent as null, not as a date in
        // 1970.
        return new LoginResult
        {
            PlayFabId = player.Id,
            SessionTicket = await sessions.IssueAsync(player.Id),
            NewlyCreated = player.NewlyCreated,
            LastLoginTime = player.LastLogin == 0 ? null : Clock.ToWire(player.LastLogin),
        };
    }

    public const int MAX_READ_KEYS = 100;

    public GetTitleDataResult GetTitleData(GetTitleDataRequest request)
    {
        LimitKeys(request.Keys);
        // No key list gives all title data, an empty list gives none, and keys the server does not
        // know are left out without an error.
        var data = options.TitleData
            .Where(pair => request.Keys is null || request.Keys.Contains(pair.Key))
            .ToDictionary(pair => pair.Key, pair => pair.Value, StringComparer.Ordinal);
        return new GetTitleDataResult { Data = data };
    }

    public async Task<UpdateUserTitleDisplayNameResult> UpdateUserTitleDisplayNameAsync(string playerId, UpdateUserTitleDisplayNameRequest request)
    {
        var name = NameRules.DisplayName(request.DisplayName);
        bool renamed;
        try
        {
            renamed = await store.RenameAsync(playerId, name);
        }
        catch (System.Data.Common.DbException)
        {
            renamed = false; // two players racing for one name: the unique index lets one win
        }
        return renamed ? new UpdateUserTitleDisplayNameResult { DisplayName = name } : throw ApiError.NameNotAvailable();
    }

    /// <summary>
    /// All checks, including the replay of records, come before the single write, so one bad key
    /// means that nothing of the request is stored. Listing is decided after the write, because
    /// ListIfSupportedAsync relies on the new record being in the store already.
    /// </summary>
    public async Task<UpdateUserDataResult> UpdateUserDataAsync(string playerId, UpdateUserDataRequest request, Requester? who = null)
    {
        var isPublic = request.Permission?.Trim().ToUpperInvariant() switch
        {
            null or "" or "PRIVATE" => false,
            "PUBLIC" => true,
            _ => throw ApiError.InvalidParams("Permission must be Public or Private", "Permission"),
        };
        var set = new Dictionary<string, string>(StringComparer.Ordinal);
        var remove = new List<string>();
        foreach (var (rawKey, value) in request.Data ?? [])
        {
            var key = NameRules.DataKey(rawKey);
            // A null value asks for removal, just as naming the key in KeysToRemove does.
            if (value is null)
                remove.Add(key);
            else
                set[key] = CheckValue(key, value);
        }
        remove.AddRange((request.KeysToRemove ?? []).Select(NameRules.DataKey));
        // Writes and removals count together: 6 values and 5 removals make 11 and are refused. A
        // key named twice for removal counts twice.
        if (set.Count + remove.Count == 0 || set.Count + remove.Count > MAX_KEYS)
            throw ApiError.InvalidParams($"Give 1 to {MAX_KEYS} keys to write or remove", "Data");
        // Keeps each outcome so that the listing step after the write can use it without replaying
        // the record again.
        var records = new List<(string Name, ReplayOutcome Outcome)>();
        foreach (var (key, value) in set)
            if (check is not null && options.FindStatistic(key) is not null)
                records.Add((key, await ReadableRecordAsync(key, value, who)));
        var version = await store.WriteUserDataAsync(playerId, set, remove, isPublic, Now);
        foreach (var (name, outcome) in records)
            await ListIfSupportedAsync(playerId, name, outcome);
        // Only a removed key that is also a statistic's name can have a score resting on it.
        foreach (var name in remove.Where(key => check is not null && options.FindStatistic(key) is not null))
            await UnlistAsync(playerId, name);
        return new UpdateUserDataResult { DataVersion = version };
    }

    public async Task<GetUserDataResult> GetUserDataAsync(string playerId, GetUserDataRequest request)
    {
        var target = string.IsNullOrWhiteSpace(request.PlayFabId) ? playerId : NameRules.PlayFabId(request.PlayFabId);
        var player = await store.FindPlayerAsync(target) ?? throw ApiError.AccountNotFound("User not found");
        var result = new GetUserDataResult { DataVersion = player.DataVersion, Data = new(StringComparer.Ordinal) };
        // A caller that already holds version 7 of data at version 7 gets the version number and
        // empty Data, without the rows being read.
        if (request.IfChangedFromDataVersion is { } known && known >= player.DataVersion)
            return result;
        LimitKeys(request.Keys);
        var keys = request.Keys?.Select(k => (k ?? "").Trim()).ToHashSet(StringComparer.Ordinal);
        // Another player's data is read only where its owner stored it as public.
        foreach (var row in await store.ReadUserDataAsync(target, keys, publicOnly: target != playerId))
            result.Data[row.Key] = new UserDataRecord { Value = row.Value, LastUpdated = Clock.ToWire(row.Updated), Permission = row.IsPublic ? "Public" : "Private" };
        return result;
    }

    /// <summary>
    /// Works in two passes: names and versions of all updates are checked before the first score is
    /// posted, so an update refused by these checks leaves none of the others half done.
    /// </summary>
    public async Task<EmptyResult> UpdatePlayerStatisticsAsync(string playerId, UpdatePlayerStatisticsRequest request, Requester? who = null)
    {
        var updates = request.Statistics ?? [];
        if (updates.Count == 0 || updates.Count > MAX_KEYS)
            throw ApiError.InvalidParams($"Give 1 to {MAX_KEYS} statistics", "Statistics");
        // A null entry is refused by RequireStatistic as a missing name before Update is used,
        // which is what makes u! hold. ToList runs these checks now and not during the loops.
        var checkedUpdates = updates.Select(u => (Config: RequireStatistic(u?.StatisticName), Update: u!)).ToList();
        foreach (var (config, update) in checkedUpdates)
        {
            var version = await CurrentVersionAsync(config);
            if (update.Version is { } asked && asked != version.Version)
                throw ApiError.InvalidParams($"Statistic {config.Name} is at version {version.Version}", "Version");
        }
        foreach (var (config, update) in checkedUpdates)
        {
            // Asked again right before the post, so the score goes to the version current at that
            // moment even if a reset fell due after the first pass.
            var version = await CurrentVersionAsync(config);
            // A checked score starts unlisted; the record stored for it, if any, is replayed once the score is in.
            await store.PostScoreAsync(config.Name, version.Version, playerId, update.Value, config.Aggregation, check is null, Now);
            // Null says that no new record came with the score, so a score still listed after the
            // post is left alone and an unlisted one is checked against the stored record.
            if (check is not null)
                await ListIfSupportedAsync(playerId, config.Name, null, who);
        }
        return new EmptyResult();
    }

    public async Task<GetLeaderboardResult> GetLeaderboardAsync(GetLeaderboardRequest request)
    {
        var config = RequireStatistic(request.StatisticName);
        var count = ResultCount(request.MaxResultsCount);
        if (request.StartPosition < 0)
            throw ApiError.InvalidParams("StartPosition must not be negative", "StartPosition");
        // The version to read may be an old one; the live one comes along because Board needs it
        // to decide on the reset date.
        var (version, live) = await VersionToReadAsync(config, request.Version);
        var rows = await store.TopAsync(config.Name, version, request.StartPosition, count);
        return Board(rows, version, live);
    }

    public async Task<GetLeaderboardResult> GetLeaderboardAroundPlayerAsync(string playerId, GetLeaderboardAroundPlayerRequest request)
    {
        var config = RequireStatistic(request.StatisticName);
        var count = ResultCount(request.MaxResultsCount);
        var target = string.IsNullOrWhiteSpace(request.PlayFabId) ? playerId : NameRules.PlayFabId(request.PlayFabId);
        var (version, live) = await VersionToReadAsync(config, request.Version);
        var rows = await store.AroundAsync(config.Name, version, target, count);
        return Board(rows, version, live);
    }

    /// <summary>
    /// The next reset is given only for the live version and only when one is planned. With version
    /// 5 live, a read of version 4 carries null, as does a statistic that never resets.
    /// </summary>
    private static GetLeaderboardResult Board(List<BoardRow> rows, int version, StatVersion live) => new()
    {
        Leaderboard = rows.Select(r => new PlayerLeaderboardEntry { Position = r.Position, PlayFabId = r.PlayerId, DisplayName = r.DisplayName, StatValue = r.Value }).ToList(),
        Version = version,
        NextReset = live.NextReset == 0 || version != live.Version ? null : Clock.ToWire(live.NextReset),
    };

    /// <summary>
    /// Without a requested version the live one is read. With version 3 live, 0 to 3 are accepted
    /// and 4 is refused.
    /// </summary>
    private async Task<(int Version, StatVersion Live)> VersionToReadAsync(StatisticConfig config, int? asked)
    {
        var live = await CurrentVersionAsync(config);
        if (asked is { } v && (v < 0 || v > live.Version))
            throw ApiError.InvalidParams($"Statistic {config.Name} has versions 0 to {live.Version}", "Version");
        return (asked ?? live.Version, live);
    }

    /// <summary>
    /// Hands the store a function from a time in milliseconds to the next reset in milliseconds. It
    /// yields 0 when Clock.NextReset gives none, and Board reads that 0 as no date.
    /// </summary>
    private Task<StatVersion> CurrentVersionAsync(StatisticConfig config)
        => store.CurrentVersionAsync(config.Name, now => Clock.NextReset(config.Reset, DateTimeOffset.FromUnixTimeMilliseconds(now)) is { } next ? Clock.ToMillis(next) : 0, Now);

    private StatisticConfig RequireStatistic(string? name)
    {
        var trimmed = (name ?? "").Trim();
        if (trimmed.Length == 0)
            throw ApiError.InvalidParams("StatisticName is required", "StatisticName");
        // The name goes back in the error message, so it is cut to 50 characters to keep a long
        // input from being echoed whole.
        return options.FindStatistic(trimmed) ?? throw ApiError.StatisticNotFound(trimmed.Length > 50 ? trimmed[..50] : trimmed);
    }

    private static void LimitKeys(List<string>? keys)
    {
        if (keys is { Count: > MAX_READ_KEYS })
            throw ApiError.InvalidParams($"Ask for at most {MAX_READ_KEYS} keys", "Keys");
    }

    /// <summary>
    /// Defaults to 10 when nothing is asked. Counts out of range are refused and not clamped, so 0
    /// and 101 both fail.
    /// </summary>
    private static int ResultCount(int? asked)
    {
        var count = asked ?? 10;
        return count is >= 1 and <= MAX_RESULTS ? count : throw ApiError.InvalidParams($"MaxResultsCount must be 1 to {MAX_RESULTS}", "MaxResultsCount");
    }

    /// <summary>
    /// The byte limit and the NUL rule hold for any value; the rest only for keys that are a
    /// statistic's name. The first limit counts UTF-8 bytes and may be met exactly, while the
    /// record limit counts characters and may not: at 9000, a record of 8999 passes and one of 9000
    /// fails.
    /// </summary>
    private string CheckValue(string key, string value)
    {
        if (Encoding.UTF8.GetByteCount(value) > options.MaxValueBytes)
            throw ApiError.InvalidParams($"The value of {key} is longer than {options.MaxValueBytes} bytes", "Data");
        // No store keeps a NUL in text the same way (PostgreSQL refuses it outright), so none is accepted.
        if (value.Contains('\0', StringComparison.Ordinal))
            throw ApiError.InvalidParams($"The value of {key} holds a NUL character", "Data");
        if (options.FindStatistic(key) is null)
            return value;
        // A value under a statistic's name is the replay others download: it must be a record the game can read.
        if (value.Length >= options.MaxRecordChars)
            throw ApiError.InvalidParams($"The record under {key} must be shorter than {options.MaxRecordChars} characters", "Data");
        if (!IsBase64(value))
            throw ApiError.InvalidParams($"The record under {key} is not Base64", "Data");
        return value;
    }

    /// <summary>
    /// Four characters decode to at most three bytes, so a buffer as long as the text is large
    /// enough and a failure can only mean malformed Base64. An empty value is no record and is
    /// refused.
    /// </summary>
    private static bool IsBase64(string value) => value.Length > 0 && Convert.TryFromBase64String(value, new byte[value.Length], out _);
}
