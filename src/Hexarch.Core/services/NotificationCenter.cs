namespace Hexarch.Core.Services;

/// <summary>
/// The one channel by which the rules, the online client and the screens tell each other what happened. A post
/// reaches every subscriber of its name at once, on the poster's thread, before it returns. Process-wide.
/// </summary>
public static class NotificationCenter
{
    private static readonly State Global = new();
    private static readonly AsyncLocal<State?> Isolated = new();

    private static State Current => Isolated.Value ?? Global;

    /// <summary>Master switch; while off, posts are dropped, not queued.</summary>
    public static bool Enabled
    {
        get => Current.Enabled;
        set => Current.Enabled = value;
    }

    /// <summary>Subscribes to every name of the attention list; a second add of the same subscriber changes nothing.</summary>
    public static void AddSubscriber(INotificationSubscriber subscriber)
    {
        var lists = Current.Subscribers;
        foreach (var name in subscriber.AttentionList())
        {
            // An entry, once made, stays for the whole run, even when its list runs empty.
            if (!lists.TryGetValue(name, out var list))
                lists[name] = list = new SubscriberList();
            if (!list.Items.Contains(subscriber))
                list.Items.Add(subscriber);
        }
    }

    /// <summary>Removes the subscriber from every name of its attention list; unknown names and strangers are ignored.</summary>
    public static void RemoveSubscriber(INotificationSubscriber subscriber)
    {
        var lists = Current.Subscribers;
        foreach (var name in subscriber.AttentionList())
        {
            if (lists.TryGetValue(name, out var list))
                list.Remove(subscriber);
        }
    }

    public static void Post(string name) => Post(new Notification(name));

    public static void Post(string name, object? data) => Post(new Notification(name, data));

    public static void Post(string name, TileExpand expand) => Post(new Notification(name, expand));

    public static void Post(string name, TileGrowup growup) => Post(new Notification(name, growup));

    public static void Post(string name, ShowValue shown) => Post(new Notification(name, shown));

    /// <summary>
    /// Delivers to the name's subscribers in the order they subscribed. One that subscribes during the post is
    /// reached in the same post; one that leaves during it does not make its neighbour miss the post.
    /// A subscriber's exception ends the post and goes to the poster.
    /// </summary>
    public static void Post(in Notification notification)
    {
        var state = Current;
        if (!state.Enabled || !state.Subscribers.TryGetValue(notification.Name, out var list))
            return;
        list.Deliver(notification);
    }

    /// <summary>
    /// Gives the calling flow its own empty center, switched on, until the result is disposed. The game never
    /// needs it; tests use it so that suites running side by side do not hear each other's posts.
    /// </summary>
    public static IDisposable Isolate()
    {
        var previous = Isolated.Value;
        Isolated.Value = new State();
        return new Restore(previous);
    }

    private sealed class Restore(State? previous) : IDisposable
    {
        public void Dispose() => Isolated.Value = previous;
    }

    private sealed class State
    {
        public readonly Dictionary<string, SubscriberList> Subscribers = new(StringComparer.Ordinal);
        public bool Enabled = true;
    }

    // The positions of the posts under way on this list, innermost last, so a removal can move them back and
    // the subscriber behind the removed one is still reached.
    private sealed class SubscriberList
    {
        public readonly List<INotificationSubscriber> Items = [];
        // Room for posts nested a few deep from the start: a name first posted in the middle of a battle
        // (the first broken shield) would otherwise grow the list in that frame.
        private readonly List<int> _cursors = new(4);

        public void Remove(INotificationSubscriber subscriber)
        {
            int index = Items.IndexOf(subscriber);
            if (index < 0)
                return;
            Items.RemoveAt(index);
            for (int i = 0; i < _cursors.Count; i++)
            {
                if (index <= _cursors[i])
                    _cursors[i]--;
            }
        }

        public void Deliver(in Notification notification)
        {
            int depth = _cursors.Count;
            _cursors.Add(0);
            try
            {
                while (_cursors[depth] < Items.Count)
                {
                    Items[_cursors[depth]].Notify(notification);
                    _cursors[depth]++;
                }
            }
            finally
            {
                _cursors.RemoveAt(depth);
            }
        }
    }
}
