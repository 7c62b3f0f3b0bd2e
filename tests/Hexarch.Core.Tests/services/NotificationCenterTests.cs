/*
 * Checks the static NotificationCenter: who hears a post, in what order, and what happens when
 * subscribers come, go or throw while a post is under way. Each test runs in an isolated center
 * that a field initializer opens and Dispose closes, so subscribers need no removal. Listener
 * writes each delivery to _heard as label, name and data and can run an action from within Notify;
 * tests compare that list with the expected order. The last tests cover tile events, which a
 * subscriber reads by type with TryGet.
 */
using System.Reflection;
using Hexarch.Core.Battle;
using Hexarch.Core.Services;

namespace Hexarch.Core.Tests.Services;

public sealed class NotificationCenterTests : IDisposable
{
    private readonly IDisposable _isolation = NotificationCenter.Isolate();
    private readonly List<string> _heard = [];

    public void Dispose() => _isolation.Dispose();

    /// <summary>
    /// The entry is written before OnNotify runs, so deliveries from a nested post come after it in
    /// the list. Null data prints as nothing, which gives entries like a:Y: with an empty end.
    /// </summary>
    private sealed class Listener(string label, List<string> heard, params string[] names) : INotificationSubscriber
    {
        public Action<Notification>? OnNotify;

        public IReadOnlyList<string> AttentionList() => names;

        public void Notify(Notification notification)
        {
            heard.Add($"{label}:{notification.Name}:{notification.Data}");
            OnNotify?.Invoke(notification);
        }
    }

    private Listener Listen(string label, params string[] names)
    {
        var listener = new Listener(label, _heard, names);
        NotificationCenter.AddSubscriber(listener);
        return listener;
    }

    [Fact]
    public void Subscribers_hear_their_names_in_subscription_order_with_the_data()
    {
        Listen("a", "X", "Y");
        Listen("b", "X");
        NotificationCenter.Post("X", 5);
        NotificationCenter.Post("Y");
        NotificationCenter.Post("Z", "nobody listens");
        Assert.Equal(["a:X:5", "b:X:5", "a:Y:"], _heard);
    }

    [Fact]
    public void Adding_twice_delivers_once_and_one_removal_unsubscribes()
    {
        var a = Listen("a", "X");
        NotificationCenter.AddSubscriber(a);
        NotificationCenter.Post("X");
        NotificationCenter.RemoveSubscriber(a);
        NotificationCenter.Post("X");
        Assert.Equal(["a:X:"], _heard);
    }

    [Fact]
    public void Removing_strangers_and_empty_attention_lists_does_nothing()
    {
        var quiet = Listen("q");
        NotificationCenter.RemoveSubscriber(quiet);
        // Neither this listener nor its names are known to the center here, yet removing it must
        // not throw.
        NotificationCenter.RemoveSubscriber(new Listener("never", _heard, "X", "Unknown"));
        Listen("a", "X");
        NotificationCenter.Post("X");
        Assert.Equal(["a:X:"], _heard);
    }

    [Fact]
    public void Posts_while_disabled_are_dropped_and_not_replayed()
    {
        Listen("a", "X");
        NotificationCenter.Enabled = false;
        NotificationCenter.Post("X", 1);
        NotificationCenter.Enabled = true;
        NotificationCenter.Post("X", 2);
        Assert.Equal(["a:X:2"], _heard);
    }

    [Fact]
    public void A_name_whose_list_ran_empty_can_be_subscribed_again()
    {
        var a = Listen("a", "X");
        NotificationCenter.RemoveSubscriber(a);
        NotificationCenter.Post("X");
        Listen("b", "X");
        NotificationCenter.Post("X");
        Assert.Equal(["b:X:"], _heard);
    }

    [Fact]
    public void A_subscriber_added_during_a_post_hears_the_same_post()
    {
        var a = Listen("a", "X");
        // A running post also reaches a subscriber that joins during it. Another post would make a
        // add one more late listener, so the test posts only once.
        a.OnNotify = _ => NotificationCenter.AddSubscriber(new Listener("late", _heard, "X"));
        NotificationCenter.Post("X", 1);
        Assert.Equal(["a:X:1", "late:X:1"], _heard);
    }

    [Fact]
    public void A_subscriber_leaving_during_a_post_does_not_make_the_next_one_miss_it()
    {
        var a = Listen("a", "X");
        Listen("b", "X");
        Listen("c", "X");
        // If the list closes up when a leaves, a walk by plain index would step over b; b:X:1 in
        // the expected list shows that b is still reached.
        a.OnNotify = _ => NotificationCenter.RemoveSubscriber(a);
        NotificationCenter.Post("X", 1);
        NotificationCenter.Post("X", 2);
        Assert.Equal(["a:X:1", "b:X:1", "c:X:1", "b:X:2", "c:X:2"], _heard);
    }

    [Fact]
    public void A_subscriber_removing_a_later_one_keeps_it_from_hearing_and_nested_posts_keep_their_places()
    {
        var a = Listen("a", "X", "Y");
        var b = Listen("b", "X");
        Listen("c", "X", "Y");
        a.OnNotify = n =>
        {
            // a listens to Y as well, so without this check its own nested post would make it post
            // Y again without end.
            if (n.Name != "X")
                return;
            NotificationCenter.RemoveSubscriber(b);
            NotificationCenter.Post("Y");
        };
        NotificationCenter.Post("X");
        // a hears X, removes b and posts Y. The nested post runs to its end through a and c, then
        // the outer one goes on to c and has passed over b.
        Assert.Equal(["a:X:", "a:Y:", "c:Y:", "c:X:"], _heard);
    }

    [Fact]
    public void A_failing_subscriber_ends_the_post_and_the_next_post_works()
    {
        var a = Listen("a", "X");
        Listen("b", "X");
        a.OnNotify = n => { if (Equals(n.Data, 1)) throw new InvalidOperationException("boom"); };
        // The exception comes out of Post to the caller, and b misses that post. a:X:1 is still
        // heard because Listener writes it before it throws. The second post shows that the
        // broken-off one leaves nothing behind that blocks delivery.
        Assert.Throws<InvalidOperationException>(() => NotificationCenter.Post("X", 1));
        NotificationCenter.Post("X", 2);
        Assert.Equal(["a:X:1", "a:X:2", "b:X:2"], _heard);
    }

    [Fact]
    public void Names_are_posted_under_their_texts_which_match_the_identifiers_but_three()
    {
        // A constant whose text differs from its identifier needs an entry here; the others must
        // match exactly.
        var renamed = new Dictionary<string, string>
        {
            [nameof(NotificationName.NotifyBattleStart)] = "NotifyGameStart",
            [nameof(NotificationName.NotifyTileClear)] = "NotifyClearTiles",
            [nameof(NotificationName.NotifyTileDestroy)] = "NotifyDestroyTiles",
        };
        var fields = typeof(NotificationName).GetFields(BindingFlags.Public | BindingFlags.Static);
        // GetRawConstantValue works only on const fields, so a static readonly field would fail
        // the test. The texts must also be distinct, since two names with one text would share
        // their subscribers.
        var texts = fields.Select(f => (string)f.GetRawConstantValue()!).ToList();
        Assert.Equal(texts.Count, texts.Distinct().Count());
        foreach (var field in fields)
        {
            var text = (string)field.GetRawConstantValue()!;
            Assert.Equal(renamed.GetValueOrDefault(field.Name, field.Name), text);
            Assert.True(text.StartsWith("Notify", StringComparison.Ordinal) || text.StartsWith("PlayFab", StringComparison.Ordinal), text);
        }
    }

    [Fact]
    public void An_isolated_center_hears_nothing_from_outside_and_restores_it_when_disposed()
    {
        Listen("outer", "X");
        using (NotificationCenter.Isolate())
        {
            // The inner center starts enabled, and disabling it must not reach the outer one,
            // whose listener hears the post after the block.
            Assert.True(NotificationCenter.Enabled);
            NotificationCenter.Enabled = false;
            NotificationCenter.Post("X", 1);
        }
        NotificationCenter.Post("X", 2);
        Assert.Equal(["outer:X:2"], _heard);
    }
    // What the battle's own subscribers do with a tile event: read it in place, keep nothing.
    private sealed class TileEventReader(params string[] names) : INotificationSubscriber
    {
        public int Sum;

        public IReadOnlyList<string> AttentionList() => names;

        public void Notify(Notification notification)
        {
            if (notification.TryGet(out TileExpand e)) Sum += e.TargetAdd + e.TargetSub + e.SourceSub + e.Target.Index;
            else if (notification.TryGet(out TileGrowup g)) Sum += g.SourceAdd;
            else if (notification.TryGet(out ShowValue v)) Sum += v.Value;
        }
    }

    [Fact]
    public void A_kept_tile_event_keeps_its_values_after_later_posts_and_reads_back_as_posted()
    {
        var a = new Tile(1);
        var b = new Tile(2);
        var kept = new List<Notification>();
        // Keeps the notifications themselves, to check them after further posts have gone through.
        Listen("k", "E", "G", "V").OnNotify = kept.Add;
        NotificationCenter.Post("E", new TileExpand(a, b, 1, 2, 3));
        NotificationCenter.Post("E", new TileExpand(b, a, 7, 8, 9));
        NotificationCenter.Post("G", new TileGrowup(a, 4));
        NotificationCenter.Post("V", new ShowValue(b, -1));

        Assert.True(kept[0].TryGet(out TileExpand first));
        Assert.Equal(new TileExpand(a, b, 1, 2, 3), first);
        Assert.Equal(new TileExpand(b, a, 7, 8, 9), kept[1].Data);
        Assert.False(kept[2].TryGet(out TileExpand _));
        Assert.True(kept[2].TryGet(out TileGrowup growup));
        Assert.Equal(new TileGrowup(a, 4), growup);
        Assert.Equal(new ShowValue(b, -1), kept[3].Data);
        Assert.False(kept[3].TryGet(out TileGrowup _));
        // An event carried by value reads the same through Data, so the text a listener writes is unchanged.
        Assert.Equal($"k:E:{new TileExpand(a, b, 1, 2, 3)}", _heard[0]);
    }

    [Fact]
    public void Posting_tile_events_and_bare_names_to_readers_allocates_nothing()
    {
        var reader = new TileEventReader("E", "G", "V", "N");
        NotificationCenter.AddSubscriber(reader);
        var a = new Tile(1);
        var b = new Tile(2);
        void PostAll(int i)
        {
            NotificationCenter.Post("E", new TileExpand(a, b, i, 1, 1));
            NotificationCenter.Post("G", new TileGrowup(a, i));
            NotificationCenter.Post("V", new ShowValue(b, i));
            NotificationCenter.Post("N");
        }
        // An unmeasured first round gets one-time allocations out of the way. It still counts in
        // Sum, which is why 101 rounds are expected below: 3 * 5050 + 4 * 101 = 15554.
        PostAll(0);
        // This counter covers the current thread only, so work on other threads does not disturb
        // the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i <= 100; i++) PostAll(i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Each round adds its number three times and the expand's other parts (1 + 1 + target index 2) once.
        Assert.Equal(3 * 5050 + 4 * 101, reader.Sum);
    }
}
