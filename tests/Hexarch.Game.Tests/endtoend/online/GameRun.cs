using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;

namespace Hexarch.Game.Tests.EndToEnd.Online;

/// <summary>
/// The real game in a process of its own on its own virtual screen, talking to a room server: its standard output
/// is kept line by line, its battle field is traced to a file (where each cell is on screen, who holds it), and
/// it can be killed and started again on the same data folder, as a player's crash and restart would.
/// </summary>
public sealed class GameRun : IDisposable
{
    public readonly string Name;
    public readonly VirtualScreen Screen;
    public readonly string DataDir, TracePath, Folder;
    private readonly Uri _server;
    private readonly List<string> _lines = [];
    private readonly StringBuilder _all = new();
    private Process? _process;
    private int _starts;

    public GameRun(string name, VirtualScreen screen, string folder, Uri server)
    {
        (Name, Screen, Folder, _server) = (name, screen, folder, server);
        DataDir = Path.Combine(folder, name + "-data");
        TracePath = Path.Combine(folder, name + "-field.txt");
    }

    private static string Game => Path.Combine(AppContext.BaseDirectory, "Hexarch.Game.dll");

    /// <summary>Starts the game and waits until home has been drawn (its scene screenshot is on disk).</summary>
    public void Start()
    {
        _starts++;
        File.Delete(TracePath);
        File.Delete(BattleShot);
        var home = Path.Combine(Folder, $"{Name}-home{_starts}.png");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[]
                 {
                     Game, "--window", $"{Screen.Width}x{Screen.Height}", "--ui-scale", "1", "--data-dir", DataDir,
                     "--leaderboard-url", _server.ToString(), "--print-hash", "--field-trace", TracePath,
                     "--screenshot-in-scene", "Home", "0.8", home, "--screenshot-in-scene", "Battle", "2", BattleShot, "--quit-after", "900",
                 })
            start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = Screen.Name;
        var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Keep(e.Data);
        process.ErrorDataReceived += (_, e) => Keep(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        _process = process;
        Until(() => File.Exists(home) && new FileInfo(home).Length > 0, "home to be drawn", 120);
        Thread.Sleep(500);
    }

    private void Keep(string? line)
    {
        if (line == null) return;
        lock (_lines)
        {
            _lines.Add(line);
            _all.AppendLine(line);
        }
    }

    private string BattleShot => Path.Combine(Folder, $"{Name}-battle{_starts}.png");

    /// <summary>Waits until the battle has been on screen for a moment, its opening over, and its field traced.</summary>
    public void UntilBattle(double seconds = 90) =>
        Until(() => File.Exists(BattleShot) && new FileInfo(BattleShot).Length > 0 && Field() != null, "the battle to open", seconds);

    /// <summary>Everything the game has printed in all its runs.</summary>
    public string Output
    {
        get
        {
            lock (_lines) return _all.ToString();
        }
    }

    /// <summary>The first line printed so far that matches, or null.</summary>
    public Match? Line(Regex pattern)
    {
        lock (_lines)
            foreach (var line in _lines)
                if (pattern.Match(line) is { Success: true } m)
                    return m;
        return null;
    }

    public bool IsRunning => _process is { HasExited: false };

    /// <summary>SIGKILL, as a crash or a pulled plug: nothing of the game runs after it.</summary>
    public void Kill()
    {
        if (_process == null) return;
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(30_000);
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
        _process = null;
        lock (_lines) _lines.Clear();
    }

    /// <summary>The field as the game last traced it; null before a battle has been drawn.</summary>
    public TracedField? Field() => TracedField.Read(TracePath);

    /// <summary>A value of the player's saved data, read without disturbing the running game.</summary>
    public string? Saved(string key)
    {
        var file = Path.Combine(DataDir, "Preferences.db");
        if (!File.Exists(file)) return null;
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT value FROM archive WHERE key = $key";
            command.Parameters.AddWithValue("$key", key);
            return command.ExecuteScalar() as string;
        }
        catch (SqliteException)
        {
            // Busy or in the middle of being written: the next look will do.
            return null;
        }
    }

    /// <summary>Waits for a condition while the game runs; fails with what the game printed.</summary>
    public void Until(Func<bool> condition, string what, double seconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (_process is { HasExited: true }) Assert.Fail($"game {Name} ended while waiting for {what}:\n{Tail()}");
            if (clock.Elapsed.TotalSeconds > seconds)
            {
                Screen.Shot(Path.Combine(Folder, $"{Name}-timeout.png"));
                Assert.Fail($"game {Name}: timed out after {seconds} s waiting for {what}; screen in {Folder}:\n{Tail()}");
            }
            Thread.Sleep(100);
        }
    }

    private string Tail()
    {
        var text = Output;
        return text.Length > 4000 ? text[^4000..] : text;
    }

    public void Dispose() => Kill();
}
