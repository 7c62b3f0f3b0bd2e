using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Hexarch.Bench;

/// <summary>
/// The standalone leaderboard server in a Release process of its own, as an operator runs it, so the load generator
/// never shares its heap, its thread pool or its collections. Killed without warning when asked, and started again on
/// the same port and the same data.
/// </summary>
public sealed class LoadServerProcess : IDisposable
{
    private readonly string _dataFolder;
    private readonly string? _postgres;
    private Process? _process;

    public IPEndPoint EndPoint { get; }
    public Uri Address => new($"http://{EndPoint}/");

    private readonly string _program;

    /// <param name="program">The server's Hexarch.Server.dll; the one built beside the benchmark unless another build is to be compared.</param>
    public LoadServerProcess(string dataFolder, string? postgres, string? program = null)
    {
        _program = program ?? Path.Combine(AppContext.BaseDirectory, "Hexarch.Server.dll");
        _dataFolder = dataFolder;
        _postgres = postgres;
        EndPoint = new IPEndPoint(IPAddress.Loopback, FreePort());
    }

    /// <summary>Starts it and waits until it says it serves.</summary>
    public async Task StartAsync()
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(_program);
        foreach (var arg in new[] { "--address", $"http://{EndPoint}", "--data", _dataFolder, "--rate-limit", "0" })
            info.ArgumentList.Add(arg);
        if (_postgres is not null)
            info.Environment["HEXARCH_POSTGRES"] = _postgres; // a connection string is a secret: never an argument
        var serving = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.Contains("serving", StringComparison.Ordinal) == true)
                serving.TrySetResult();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                Console.Error.WriteLine("server: " + e.Data);
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        _process = process;
        var first = await Task.WhenAny(serving.Task, process.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(60)));
        if (first != serving.Task)
            throw new InvalidOperationException("the leaderboard server did not start");
    }

    public int ProcessId => _process?.Id ?? 0;

    /// <summary>Processor time the running server has used so far.</summary>
    public TimeSpan ProcessorTime
    {
        get
        {
            _process!.Refresh();
            return _process.TotalProcessorTime;
        }
    }

    /// <summary>SIGKILL: no shutdown, no flushing, whatever was in flight is cut off.</summary>
    public void Kill()
    {
        if (_process is null)
            return;
        _process.Kill();
        _process.WaitForExit();
        _process.Dispose();
        _process = null;
    }

    public void Dispose() => Kill();

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
