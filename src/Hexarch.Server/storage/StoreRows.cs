namespace Hexarch.Server.Storage;

public sealed record PlayerRow(string Id, string CustomId, string? DisplayName, long DataVersion, bool NewlyCreated, long LastLogin);

public sealed record StoredData(string Key, string Value, bool IsPublic, long Updated);

/// <summary>One leaderboard line; Position counts from 0 as the hosted service does.</summary>
public sealed record BoardRow(int Position, string PlayerId, string? DisplayName, int Value);

/// <summary>The live version of a statistic and when it next starts over (0: never).</summary>
public sealed record StatVersion(int Version, long NextReset);

/// <summary>A stored score with the facts the rank queries need.</summary>
public sealed record ScoreRow(string PlayerId, int Value, long Updated, bool Listed);
