using System.Collections.Concurrent;
using Hexarch.Core.Progress.Online;

namespace Hexarch.Server.Tests.Support;

/// <summary>Stands in for the game around the client: keeps every notification, log line, season and name it is given.</summary>
public sealed class RecordingHost : IPlayFabHost
{
    public readonly List<(string Name, object? Data)> Posts = [];
    public readonly ConcurrentQueue<string> Lines = new();
    public int? LeaderboardVersion;
    public string? UserName;

    public void Post(string name, object? data) => Posts.Add((name, data));

    public void Log(string line) => Lines.Enqueue(line);

    public void SetLeaderboardVersion(int version) => LeaderboardVersion = version;

    public void SetUserName(string name) => UserName = name;
}
