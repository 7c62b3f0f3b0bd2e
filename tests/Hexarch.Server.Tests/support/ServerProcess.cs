/*
 * Runs Hexarch.Server.dll through dotnet as a child process and watches its two output streams.
 * Handlers on standard output complete _serving when the address line appears, while standard
 * error gathers in _err. A test calls Start, then either ServingAsync for the address or
 * WaitForExit for the code, and disposes the object to end a process still running.
 */
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace Hexarch.Server.Tests.Support;

/// <summary>The standalone server program in a process of its own, as an operator starts it.</summary>
public sealed partial class ServerProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _err = new();
    /// <summary>
    /// Continuations run asynchronously so that a waiting test does not resume on the thread that
    /// is delivering the output line.
    /// </summary>
    private readonly TaskCompletionSource<Uri> _serving = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private ServerProcess(IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Hexarch.Server.dll"));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) =>
        {
            // Data is null at the end of the stream. TrySetResult keeps the first address and
            // ignores a later matching line.
            if (e.Data is { } line && Serving().Match(line) is { Success: true } m)
                _serving.TrySetResult(new Uri(m.Groups[1].Value));
        };
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                lock (_err)
                    _err.AppendLine(e.Data);
        };
        _process.Start();
        // Both streams are read from the start, because a child blocks once a redirected pipe
        // nobody reads is full.
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public static ServerProcess Start(params string[] args) => new(args);

    public string Error
    {
        get
        {
            lock (_err)
                return _err.ToString();
        }
    }

    /// <summary>The address it serves on, once it says so.</summary>
    public async Task<Uri> ServingAsync()
    {
        // An early exit also ends the wait, so a failed start is reported without sitting out the
        // 60 seconds.
        var exited = _process.WaitForExitAsync();
        var first = await Task.WhenAny(_serving.Task, exited, Task.Delay(TimeSpan.FromSeconds(60)));
        Assert.True(first == _serving.Task, "the server did not start: " + Error);
        return await _serving.Task;
    }

    /// <summary>The exit code of a process expected to end by itself.</summary>
    public int WaitForExit()
    {
        Assert.True(_process.WaitForExit(TimeSpan.FromSeconds(60)), "the server did not end");
        // The timed overload can return before the output handlers have finished; this call waits
        // for them too, so Error is complete afterwards.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>SIGKILL: the process ends on the spot, with no chance to finish or flush anything.</summary>
    public void Kill()
    {
        if (_process.HasExited)
            return;
        _process.Kill();
        _process.WaitForExit();
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit();
        }
        _process.Dispose();
    }

    [GeneratedRegex(@"serving (\S+) with")]
    private static partial Regex Serving();
}
