namespace Hexarch.Game.Platform.Tweens;

/// <summary>
/// Tweens and callbacks placed on one timeline: Append puts the next one after everything so far, Join starts it
/// with the last appended one, Insert puts it at a given time. The sequence plays, loops and is killed as a whole.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(float At, Tween Tween)> _items = [];
    private readonly List<(float At, Action Callback)> _callbacks = [];
    private float _lastAppendAt;
    private float _length;
    private float _shown = -1;
    private int _lastLoop;

    public Sequence() => Ease = Ease.Linear;

    public Sequence Append(Tween tween)
    {
        _lastAppendAt = _length;
        return Insert(_length, tween);
    }

    public Sequence Join(Tween tween) => Insert(_lastAppendAt, tween);

    public Sequence Insert(float at, Tween tween)
    {
        Tweens.Adopt(tween);
        if (tween.Loops < 0) tween.Loops = 1;
        _items.Add((at, tween));
        _length = Math.Max(_length, at + tween.FullDuration);
        Duration = _length;
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        _lastAppendAt = _length;
        _length += Math.Max(0, seconds);
        Duration = _length;
        return this;
    }

    public Sequence PrependInterval(float seconds)
    {
        var shift = Math.Max(0, seconds);
        for (var i = 0; i < _items.Count; i++) _items[i] = (_items[i].At + shift, _items[i].Tween);
        for (var i = 0; i < _callbacks.Count; i++) _callbacks[i] = (_callbacks[i].At + shift, _callbacks[i].Callback);
        _lastAppendAt += shift;
        _length += shift;
        Duration = _length;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(_length, callback);

    public Sequence InsertCallback(float at, Action callback)
    {
        _callbacks.Add((at, callback));
        _length = Math.Max(_length, at);
        Duration = _length;
        return this;
    }

    /// <summary>Empties the timeline, keeping its room, so that an owner can lay its kept tweens out again.</summary>
    public Sequence Clear()
    {
        _items.Clear();
        _callbacks.Clear();
        _lastAppendAt = _length = Duration = 0;
        return this;
    }

    internal override void Rewind()
    {
        base.Rewind();
        _shown = -1;
        _lastLoop = 0;
        foreach (var (_, tween) in _items) tween.Rewind();
    }

    internal bool Contains(object target)
    {
        foreach (var (_, tween) in _items)
            if (tween.Target == target || (tween is Sequence s && s.Contains(target))) return true;
        return false;
    }

    protected override void Capture() { }

    protected override void Apply(float eased, int loop)
    {
        var time = eased * _length;
        if (loop != _lastLoop)
        {
            // A new loop: show the start state again before playing forward.
            _lastLoop = loop;
            _shown = -1;
            if (LoopType == LoopType.Restart) foreach (var (_, tween) in _items) tween.Goto(0);
        }
        foreach (var (at, tween) in _items)
        {
            if (time < at) continue;
            if (tween.Target is Tree.Node { IsDestroyed: true }) continue;
            tween.Goto(Math.Min(time - at, tween.FullDuration));
        }
        foreach (var (at, callback) in _callbacks)
            if (at > _shown && at <= time) callback();
        _shown = time;
    }
}
