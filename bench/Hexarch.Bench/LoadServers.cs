using System.Diagnostics;
using System.Text.RegularExpressions;
using Hexarch.Core.Battle;
using Hexarch.Server;
using Hexarch.Server.Rooms;
using Hexarch.Server.Storage;

namespace Hexarch.Bench;

/// <summary>
/// The servers a load test runs against: the standalone server program, each in a process of its own as an operator
/// runs it, so the bots and the server never share a garbage collector or a thread pool: one on SQLite or PostgreSQL,
/// or several on one PostgreSQL database. The stored log of a room is read back from the database for the audit.
/// </summary>
public sealed partial class LoadServers : IAsyncDisposable
{
    private readonly PrivatePostgres? _cluster;
    private readonly List<Process> _processes;
    private readonly LeaderboardStore _auditStore;
    private readonly RoomStore _rooms;

    private LoadServers(PrivatePostgres? cluster, List<Process> processes, LeaderboardStore auditStore, RoomStore rooms, List<Uri> addresses, string kind)
    {
        _cluster = cluster;
        _processes = processes;
        _auditStore = auditStore;
        _rooms = rooms;
        Addresses = addresses;
        Kind = kind;
    }

    public IReadOnlyList<Uri> Addresses { get; }
    public string Kind { get; }

    public static async Task<LoadServers> StartAsync(RoomsLoadSettings settings)
    {
        var folder = Path.Combine(Path.GetTempPath(), "hexarch-rooms-load-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        PrivatePostgres? cluster = null;
        string? postgres = null;
        if (settings.Postgres)
        {
            cluster = new PrivatePostgres();
            await cluster.StartAsync();
            postgres = await cluster.NewDatabaseAsync();
        }
        var processes = new List<Process>();
        var addresses = new List<Uri>();
        for (int i = 0; i < Math.Max(1, settings.Processes); i++)
        {
            var (process, address) = await StartProcessAsync(postgres, folder);
            processes.Add(process);
            addresses.Add(address);
        }
        // The audit reads what the servers stored, from the database itself.
        var audit = postgres != null
            ? await LeaderboardStore.OpenPostgresAsync(postgres)
            : await LeaderboardStore.OpenSqliteAsync(Path.Combine(folder, new ServerOptions().SqliteFileName));
        return new LoadServers(cluster, processes, audit, await RoomStore.OpenAsync(audit), addresses, audit.Kind);
    }

    private static async Task<(Process, Uri)> StartProcessAsync(string? postgres, string folder)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Hexarch.Server.dll"), "--address", "http://127.0.0.1:0", "--data", folder, "--rate-limit", "0" })
            start.ArgumentList.Add(arg);
        if (postgres != null)
        {
            start.ArgumentList.Add("--postgres");
            start.ArgumentList.Add(postgres);
        }
        // Request lines at information level would make the servers' console the thing measured.
        start.Environment["Logging__LogLevel__Default"] = "Warning";
        var process = Process.Start(start)!;
        var serving = new TaskCompletionSource<Uri>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && Serving().Match(line) is { Success: true } m)
                serving.TrySetResult(new Uri(m.Groups[1].Value));
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line && !line.Contains("info:", StringComparison.Ordinal))
                Console.Error.WriteLine("server: " + line);
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var first = await Task.WhenAny(serving.Task, process.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(60)));
        if (first != serving.Task)
            throw new InvalidOperationException("a server process did not start");
        return (process, await serving.Task);
    }

    /// <summary>The log the server stored for a room, in order.</summary>
    public async Task<List<Instr>> StoredLogAsync(string code) => (await _rooms.LogAsync(code, 0)).Select(e => e.Instr).ToList();

    public async ValueTask DisposeAsync()
    {
        foreach (var process in _processes)
        {
            if (!process.HasExited)
            {
                process.Kill();
                await process.WaitForExitAsync();
            }
            process.Dispose();
        }
        await _auditStore.DisposeAsync();
        if (_cluster != null)
            await _cluster.DisposeAsync();
    }

    [GeneratedRegex(@"serving (\S+) with")]
    private static partial Regex Serving();
}
