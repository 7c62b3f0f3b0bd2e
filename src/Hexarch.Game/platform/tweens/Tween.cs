namespace Hexarch.Game.Platform.Tweens;

public enum LoopType
{
    Restart,
    Yoyo,
    /// <summary>Each loop carries on from where the last one ended.</summary>
    Incremental,
}

/// <summary>
/// An animation over time: it waits its delay, takes its start values when it starts, and plays its duration once
/// per loop. It starts by itself on the next frame; tweens appended to a sequence are played by the sequence instead.
/// </summary>
public abstract class Tween : IWaitable
{
    public object? Target;
    public float Duration;
    public float Delay;
    public Ease Ease = Tweens.DefaultEase;
    /// <summary>Number of plays; -1 loops for ever.</summary>
    public int Loops = 1;
    public LoopType LoopType = LoopType.Restart;
    /// <summary>Runs on real time, unaffected by a paused or slowed game clock.</summary>
    public bool IsRealTime;

    private Action? _onStart, _onUpdate, _onComplete, _onKill;
    private bool _started;
    internal float Elapsed;
    internal bool InSequence;
    // Where the running list holds it, so a replayed tween leaves its old place and plays from the end like a new one.
    internal List<Tween?>? ListedIn;
    internal int Slot;

    public bool IsActive { get; private set; } = true;
    public bool IsPaused { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsDone => !IsActive;

    /// <summary>Delay plus every loop; infinite when looping for ever.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Math.Max(1, Loops);

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float delay) { Delay = Math.Max(0, delay); return this; }
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops == 0 ? 1 : loops; LoopType = type; return this; }
    public Tween SetUpdate(bool realTime) { IsRealTime = realTime; return this; }
    public Tween SetTarget(object target) { Target = target; return this; }
    public Tween OnStart(Action action) { _onStart += action; return this; }
    public Tween OnUpdate(Action action) { _onUpdate += action; return this; }
    public Tween OnComplete(Action action) { _onComplete += action; return this; }
    public Tween OnKill(Action action) { _onKill += action; return this; }

    public void Pause() => IsPaused = true;
    public void Play() => IsPaused = false;

    /// <summary>Stops the tween where it is, or first jumps to its end state when <paramref name="complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !float.IsInfinity(FullDuration))
        {
            Goto(FullDuration);
            Finish();
            return;
        }
        IsActive = false;
        _onKill?.Invoke();
    }

    /// <summary>Jumps to the end state and runs the completion callback.</summary>
    public void Complete() => Kill(complete: true);

    /// <summary>
    /// Holds the tween back, without its callbacks, until <see cref="Replay"/>: an owner that plays the same
    /// animation again and again makes it once and keeps it, so a repeated animation makes no new objects.
    /// </summary>
    public Tween Keep()
    {
        IsActive = false;
        return this;
    }

    /// <summary>
    /// Plays the tween again from its start with the settings and callbacks it has; like a new tween it starts on
    /// the next frame and after the tweens already running. Only its owner should replay it: whoever else still
    /// holds it sees the new play. A tween in a sequence is replayed by its sequence.
    /// </summary>
    public Tween Replay()
    {
        Rewind();
        if (!InSequence) Tweens.Add(this);
        return this;
    }

    internal virtual void Rewind()
    {
        _started = false;
        Elapsed = 0;
        IsActive = true;
        IsPaused = false;
        IsComplete = false;
    }

    internal void Advance(float seconds)
    {
        if (!IsActive || IsPaused) return;
        Elapsed += seconds;
        var end = FullDuration;
        Goto(Math.Min(Elapsed, end));
        if (Elapsed >= end && IsActive) Finish();
    }

    private void Finish()
    {
        IsComplete = true;
        IsActive = false;
        _onComplete?.Invoke();
        _onKill?.Invoke();
    }

    /// <summary>Shows the state at a time since the tween was started (delay included).</summary>
    internal void Goto(float time)
    {
        if (time < Delay && !_started) return;
        if (!_started)
        {
            _started = true;
            Capture();
            _onStart?.Invoke();
        }
        var t = Math.Max(0, time - Delay);
        int loop;
        float local;
        if (Duration <= 0)
        {
            loop = Math.Max(0, (Loops < 0 ? 1 : Loops) - 1);
            local = 1;
        }
        else
        {
            loop = (int)(t / Duration);
            local = (t - loop * Duration) / Duration;
            if (Loops > 0 && loop >= Loops) { loop = Loops - 1; local = 1; }
        }
        if (LoopType == LoopType.Yoyo && loop % 2 == 1) local = 1 - local;
        Apply(Easing.Evaluate(Ease, local), loop);
        _onUpdate?.Invoke();
    }

    /// <summary>Called once when the tween starts: read the start values here.</summary>
    protected abstract void Capture();

    /// <summary>Shows the eased progress of one loop (0 at its start, 1 at its end) of the given loop.</summary>
    protected abstract void Apply(float eased, int loop);

    /// <summary>Lets a routine wait for the tween to finish or be killed.</summary>
    public IWaitable WaitForCompletion() => this;
}

/// <summary>Tweens one value between a start (read when it starts, unless given) and an end.</summary>
public sealed class ValueTween<T>(Func<T> getter, Action<T> setter, T to, Func<T, T, float, T> lerp) : Tween
{
    private T _from = default!;
    private bool _hasFrom;
    public T EndValue = to;

    public ValueTween<T> From(T from)
    {
        _from = from;
        _hasFrom = true;
        return this;
    }

    protected override void Capture()
    {
        if (!_hasFrom) _from = getter();
    }

    protected override void Apply(float eased, int loop) =>
        setter(lerp(_from, EndValue, LoopType == LoopType.Incremental ? loop + eased : eased));
}
