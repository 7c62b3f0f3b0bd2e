using System.Collections;
using Hexarch.Game.Platform.Tree;

namespace Hexarch.Game.Platform;

/// <summary>Anything a routine can wait on until it reports done (an asset load, a tween, another routine).</summary>
public interface IWaitable
{
    bool IsDone { get; }
}

/// <summary>What a routine may yield besides null (next frame), an IEnumerator (run it to its end) or an IWaitable.</summary>
public abstract class Wait
{
    internal abstract bool IsReady(RoutinePhase phase);
    internal virtual void Begin() { }

    public static Wait Seconds(float seconds) => new TimeWait(seconds, real: false);
    /// <summary>Waits in real time, so it runs on while the game clock is paused.</summary>
    public static Wait RealSeconds(float seconds) => new TimeWait(seconds, real: true);
    public static Wait Frames(int frames) => new FrameWait(frames);
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition);
    // A phase wait holds nothing of the routine that yields it, so one of each serves every routine and step.
    public static Wait FixedTick { get; } = new PhaseWait(RoutinePhase.FixedTick);
    public static Wait EndOfFrame { get; } = new PhaseWait(RoutinePhase.EndOfFrame);

    private sealed class TimeWait(float seconds, bool real) : Wait
    {
        private double _until;
        internal override void Begin() => _until = (real ? GameTime.RealTime : GameTime.Time) + seconds;
        internal override bool IsReady(RoutinePhase phase) =>
            phase == RoutinePhase.Update && (real ? GameTime.RealTime : GameTime.Time) >= _until - 1e-9;
    }

    private sealed class FrameWait(int frames) : Wait
    {
        private long _until;
        internal override void Begin() => _until = GameTime.FrameCount + Math.Max(1, frames);
        internal override bool IsReady(RoutinePhase phase) => phase == RoutinePhase.Update && GameTime.FrameCount >= _until;
    }

    private sealed class ConditionWait(Func<bool> condition) : Wait
    {
        internal override bool IsReady(RoutinePhase phase) => phase == RoutinePhase.Update && condition();
    }

    private sealed class PhaseWait(RoutinePhase wanted) : Wait
    {
        internal override bool IsReady(RoutinePhase phase) => phase == wanted;
    }
}

public enum RoutinePhase
{
    FixedTick,
    Update,
    EndOfFrame,
}

/// <summary>A running routine; it ends when its iterator ends, when stopped, or when its owner leaves the scene.</summary>
public sealed class Routine : IWaitable
{
    private readonly Stack<IEnumerator> _stack = new();
    private object? _waitingOn;
    private long _startedFrame;
    internal readonly Node? Owner;

    internal Routine(IEnumerator body, Node? owner)
    {
        _stack.Push(body);
        Owner = owner;
    }

    public bool IsDone { get; private set; }

    public void Stop() => IsDone = true;

    internal void Start()
    {
        _startedFrame = GameTime.FrameCount;
        Advance();
    }

    internal void Step(RoutinePhase phase)
    {
        if (IsDone) return;
        if (Owner != null && (Owner.IsDestroyed || !Owner.ActiveInHierarchy))
        {
            IsDone = true;
            return;
        }
        if (!IsReady(phase)) return;
        Advance();
    }

    private bool IsReady(RoutinePhase phase) => _waitingOn switch
    {
        // A bare yield waits for the next frame's update, never the one the routine started in.
        null => phase == RoutinePhase.Update && GameTime.FrameCount > _startedFrame,
        Wait wait => wait.IsReady(phase),
        IWaitable waitable => phase == RoutinePhase.Update && waitable.IsDone,
        _ => phase == RoutinePhase.Update,
    };

    private void Advance()
    {
        while (_stack.Count > 0)
        {
            bool moved;
            try { moved = _stack.Peek().MoveNext(); }
            catch (Exception e)
            {
                Log.Error(e);
                IsDone = true;
                return;
            }
            if (IsDone) return;
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            var current = _stack.Peek().Current;
            if (current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            _waitingOn = current;
            _startedFrame = GameTime.FrameCount;
            (current as Wait)?.Begin();
            return;
        }
        IsDone = true;
    }
}

public static class Routines
{
    private static readonly List<Routine> _running = [];

    /// <summary>Starts a routine: it runs at once up to its first yield. With an owner it dies with that node.</summary>
    public static Routine Start(IEnumerator body, Node? owner = null)
    {
        var routine = new Routine(body, owner);
        _running.Add(routine);
        routine.Start();
        return routine;
    }

    public static void StopAll(Node owner)
    {
        foreach (var routine in _running)
            if (routine.Owner == owner) routine.Stop();
    }

    public static int Count => _running.Count;

    internal static void Clear() => _running.Clear();

    internal static void Step(RoutinePhase phase)
    {
        for (var i = 0; i < _running.Count; i++) _running[i].Step(phase);
        _running.RemoveAll(r => r.IsDone);
    }
}
