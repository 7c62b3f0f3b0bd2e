namespace Hexarch.Game.Platform;

/// <summary>Plain log lines on standard error; the last few are kept so tests and the quit path can read them.</summary>
public static class Log
{
    private const int KEPT = 200;
    private static readonly Queue<string> _recent = new();

    public static IReadOnlyCollection<string> Recent => _recent;
    public static bool Quiet;

    public static void Info(string message) => Write("info", message);
    public static void Warning(string message) => Write("warning", message);
    public static void Error(Exception error) => Write("error", error.ToString());
    public static void Error(string message, Exception error) => Write("error", message + ": " + error);

    public static void Clear() => _recent.Clear();

    private static void Write(string level, string message)
    {
        var line = level + ": " + message;
        _recent.Enqueue(line);
        while (_recent.Count > KEPT) _recent.Dequeue();
        if (!Quiet) Console.Error.WriteLine(line);
    }
}
