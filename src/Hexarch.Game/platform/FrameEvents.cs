namespace Hexarch.Game.Platform;

/// <summary>
/// The three callback points of a frame: fixed steps (zero or more per frame at 50 Hz of scaled time), the frame
/// update, and after every update and tween has run.
/// </summary>
public static class FrameEvents
{
    private static readonly List<Action> _fixed = [];
    private static readonly List<Action> _update = [];
    private static readonly List<Action> _late = [];

    public static void OnFixedUpdate(Action action) => _fixed.Add(action);
    public static void OnUpdate(Action action) => _update.Add(action);
    public static void OnLateUpdate(Action action) => _late.Add(action);

    public static void Remove(Action action)
    {
        _fixed.Remove(action);
        _update.Remove(action);
        _late.Remove(action);
    }

    internal static void Clear()
    {
        _fixed.Clear();
        _update.Clear();
        _late.Clear();
    }

    internal static void RunFixed() => Run(_fixed);
    internal static void RunUpdate() => Run(_update);
    internal static void RunLate() => Run(_late);

    // Callbacks may add or remove callbacks; run over a snapshot so each runs once per point.
    private static void Run(List<Action> list)
    {
        if (list.Count == 0) return;
        var snapshot = list.ToArray();
        foreach (var action in snapshot)
        {
            if (!list.Contains(action)) continue;
            try { action(); }
            catch (Exception e) { Log.Error(e); }
        }
    }
}
