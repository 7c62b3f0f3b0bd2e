namespace Hexarch.Game.Platform;

/// <summary>
/// The three callback points of a frame: fixed steps (zero or more per frame at 50 Hz of scaled time), the frame
/// update, and after every update and tween has run.
/// </summary>
public static class FrameEvents
{
    /// <summary>One registered callback; removing only marks it, so a battlefield of views can leave at once.</summary>
    public sealed class Subscription(Action action)
    {
        internal readonly Action Action = action;
        internal bool Removed;

        public void Remove() => Removed = true;
    }

    private static readonly List<Subscription> _fixed = [];
    private static readonly List<Subscription> _update = [];
    private static readonly List<Subscription> _late = [];

    public static Subscription OnFixedUpdate(Action action) => Add(_fixed, action);
    public static Subscription OnUpdate(Action action) => Add(_update, action);
    public static Subscription OnLateUpdate(Action action) => Add(_late, action);

    public static void Remove(Action action)
    {
        foreach (var list in new[] { _fixed, _update, _late })
            foreach (var s in list)
                if (s.Action == action) s.Removed = true;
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

    private static Subscription Add(List<Subscription> list, Action action)
    {
        var s = new Subscription(action);
        list.Add(s);
        return s;
    }

    // Callbacks added while the list runs wait for the next frame; removed ones never run again.
    private static void Run(List<Subscription> list)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var s = list[i];
            if (s.Removed) continue;
            try { s.Action(); }
            catch (Exception e) { Log.Error(e); }
        }
        list.RemoveAll(s => s.Removed);
    }
}
