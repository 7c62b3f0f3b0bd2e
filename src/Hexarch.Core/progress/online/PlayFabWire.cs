using System.Text.Json;
using System.Text.Json.Serialization;

namespace Hexarch.Core.Progress.Online;

// The bodies of the backend's client calls, with the backend's own field names: the game, the tool and our server
// all read and write these, so a program built on the official client library can talk to our server unchanged.

public sealed class LoginWithCustomIDRequest
{
    public string? TitleId { get; set; }
    public string? CustomId { get; set; }
    public bool CreateAccount { get; set; }
}

public sealed class LoginResult
{
    public string? PlayFabId { get; set; }
    public string? SessionTicket { get; set; }
    public bool NewlyCreated { get; set; }
    public string? LastLoginTime { get; set; }
}

public sealed class GetTitleDataRequest
{
    public List<string>? Keys { get; set; }
}

public sealed class GetTitleDataResult
{
    public Dictionary<string, string>? Data { get; set; }
}

public sealed class UpdateUserTitleDisplayNameRequest
{
    public string? DisplayName { get; set; }
}

public sealed class UpdateUserTitleDisplayNameResult
{
    public string? DisplayName { get; set; }
}

public sealed class UpdateUserDataRequest
{
    public Dictionary<string, string?>? Data { get; set; }
    public List<string>? KeysToRemove { get; set; }
    /// <summary>"Public" or "Private"; the backend treats a missing value as private.</summary>
    public string? Permission { get; set; }
}

public sealed class UpdateUserDataResult
{
    public long DataVersion { get; set; }
}

public sealed class GetUserDataRequest
{
    public string? PlayFabId { get; set; }
    public List<string>? Keys { get; set; }
    public long? IfChangedFromDataVersion { get; set; }
}

public sealed class UserDataRecord
{
    public string? Value { get; set; }
    public string? LastUpdated { get; set; }
    public string? Permission { get; set; }
}

public sealed class GetUserDataResult
{
    public Dictionary<string, UserDataRecord>? Data { get; set; }
    public long DataVersion { get; set; }
}

public sealed class StatisticUpdate
{
    public string? StatisticName { get; set; }
    public int Value { get; set; }
    public int? Version { get; set; }
}

public sealed class UpdatePlayerStatisticsRequest
{
    public List<StatisticUpdate>? Statistics { get; set; }
}

public sealed class EmptyResult
{
}

public sealed class GetLeaderboardRequest
{
    public string? StatisticName { get; set; }
    public int StartPosition { get; set; }
    public int? MaxResultsCount { get; set; }
    public int? Version { get; set; }
}

public sealed class GetLeaderboardAroundPlayerRequest
{
    public string? StatisticName { get; set; }
    public string? PlayFabId { get; set; }
    public int? MaxResultsCount { get; set; }
    public int? Version { get; set; }
}

/// <summary>One row of a leaderboard as the backend delivers it.</summary>
public sealed class PlayerLeaderboardEntry
{
    public int Position { get; set; }
    public string? PlayFabId { get; set; }
    public string? DisplayName { get; set; }
    public int StatValue { get; set; }
}

public sealed class GetLeaderboardResult
{
    public List<PlayerLeaderboardEntry>? Leaderboard { get; set; }
    public int Version { get; set; }
    /// <summary>ISO 8601 time of the next reset; absent when the board never resets.</summary>
    public string? NextReset { get; set; }
}

/// <summary>The error half of the backend's envelope; a timed-out or unreachable call is reported in the same shape.</summary>
public sealed class PlayFabError
{
    [JsonPropertyName("code")] public int Code { get; set; }
    [JsonPropertyName("status")] public string? Status { get; set; }
    [JsonPropertyName("error")] public string? Error { get; set; }
    [JsonPropertyName("errorCode")] public int ErrorCode { get; set; }
    [JsonPropertyName("errorMessage")] public string? ErrorMessage { get; set; }
    [JsonPropertyName("errorDetails")] public Dictionary<string, string[]>? ErrorDetails { get; set; }
    [JsonPropertyName("retryAfterSeconds")] public int? RetryAfterSeconds { get; set; }

    /// <summary>The one-line report that goes after "PlayFab: " in the log.</summary>
    public string Report() => $"{Error} ({ErrorCode.ToString(System.Globalization.CultureInfo.InvariantCulture)}): {ErrorMessage}";
}

/// <summary>What a finished call hands back: either data or an error, never both.</summary>
public sealed class PlayFabReply
{
    public JsonElement Data;
    public PlayFabError? Error;

    public bool IsOk => Error is null;

    public static PlayFabReply Success(JsonElement data) => new() { Data = data };

    public static PlayFabReply Failure(PlayFabError error) => new() { Error = error };

    public T? Read<T>() => Data.ValueKind == JsonValueKind.Undefined ? default : Data.Deserialize<T>(PlayFabJson.Options);
}

public static class PlayFabJson
{
    /// <summary>PascalCase as declared, nulls left out, names read case-blind as the hosted service does.</summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };
}

/// <summary>The call paths of the backend's client interface that the game uses.</summary>
public static class PlayFabPaths
{
    public const string LoginWithCustomID = "/Client/LoginWithCustomID";
    public const string GetTitleData = "/Client/GetTitleData";
    public const string UpdateUserTitleDisplayName = "/Client/UpdateUserTitleDisplayName";
    public const string UpdateUserData = "/Client/UpdateUserData";
    public const string GetUserData = "/Client/GetUserData";
    public const string UpdatePlayerStatistics = "/Client/UpdatePlayerStatistics";
    public const string GetLeaderboard = "/Client/GetLeaderboard";
    public const string GetLeaderboardAroundPlayer = "/Client/GetLeaderboardAroundPlayer";
}
