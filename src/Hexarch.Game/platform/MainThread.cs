using System.Collections.Concurrent;

namespace Hexarch.Game.Platform;

/// <summary>Work finished on other threads (asset loads, web answers) hands its result back here; it runs between frames.</summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> _queue = new();

    public static void Post(Action action) => _queue.Enqueue(action);

    internal static void Drain()
    {
        while (_queue.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { Log.Error(e); }
        }
    }

    internal static void Clear() => _queue.Clear();
}
