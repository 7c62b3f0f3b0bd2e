using System.Numerics;

namespace Hexarch.Game.Platform.Tweens;

/// <summary>Every running tween. Tweens advance after the frame's updates, on game time or on real time.</summary>
public static class Tweens
{
    /// <summary>The ease a tween gets when none is set.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    // A replayed tween leaves an empty slot behind (null) until the next update packs the list.
    private static readonly List<Tween?> _active = [];
    private static readonly List<Tween?> _adding = [];
    private static bool _updating;

    public static int ActiveCount => CountActive(_active) + CountActive(_adding);

    internal static void Reset()
    {
        Unlist(_active);
        Unlist(_adding);
    }

    public static T Add<T>(T tween) where T : Tween
    {
        Unlist(tween);
        var list = _updating ? _adding : _active;
        tween.ListedIn = list;
        tween.Slot = list.Count;
        list.Add(tween);
        return tween;
    }

    private static void Unlist(Tween tween)
    {
        if (tween.ListedIn is { } list && tween.Slot < list.Count && list[tween.Slot] == tween) list[tween.Slot] = null;
        tween.ListedIn = null;
    }

    private static void Unlist(List<Tween?> list)
    {
        foreach (var tween in list)
            if (tween != null) tween.ListedIn = null;
        list.Clear();
    }

    // Tweens placed in a sequence are played by it, not on their own.
    internal static void Adopt(Tween tween)
    {
        // Only marked: the update loop may be walking the list right now, and skips marked tweens.
        tween.InSequence = true;
    }

    public static void Update(float deltaTime, float unscaledDeltaTime)
    {
        _updating = true;
        try
        {
            for (var i = 0; i < _active.Count; i++)
            {
                var tween = _active[i];
                if (tween is not { IsActive: true, InSequence: false }) continue;
                try { tween.Advance(tween.IsRealTime ? unscaledDeltaTime : deltaTime); }
                catch (Exception e)
                {
                    Log.Error(e);
                    tween.Kill();
                }
            }
        }
        finally { _updating = false; }
        Pack();
    }

    // Drops what finished or went into a sequence, and moves the tweens started during the update behind the rest.
    private static void Pack()
    {
        var kept = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var tween = _active[i];
            if (tween == null) continue;
            if (!tween.IsActive || tween.InSequence)
            {
                tween.ListedIn = null;
                continue;
            }
            tween.Slot = kept;
            _active[kept++] = tween;
        }
        _active.RemoveRange(kept, _active.Count - kept);
        foreach (var tween in _adding)
        {
            if (tween == null) continue;
            if (tween.InSequence)
            {
                tween.ListedIn = null;
                continue;
            }
            tween.ListedIn = _active;
            tween.Slot = _active.Count;
            _active.Add(tween);
        }
        _adding.Clear();
    }

    private static int CountActive(List<Tween?> list)
    {
        var count = 0;
        foreach (var tween in list)
            if (tween is { IsActive: true }) count++;
        return count;
    }

    /// <summary>Kills every tween aimed at a target, and every sequence that animates it.</summary>
    public static int Kill(object target, bool complete = false)
    {
        var killed = 0;
        // The tweens there were when it was called: one that a completed tween starts is left running.
        // Both lists only grow until the next update, so their first entries are that set.
        int active = _active.Count, adding = _adding.Count;
        for (var i = 0; i < active && i < _active.Count; i++) killed += KillAimed(_active[i], target, complete);
        for (var i = 0; i < adding && i < _adding.Count; i++) killed += KillAimed(_adding[i], target, complete);
        return killed;
    }

    private static int KillAimed(Tween? tween, object target, bool complete)
    {
        if (tween is not { IsActive: true } || !Aims(tween, target)) return 0;
        tween.Kill(complete);
        return 1;
    }

    public static void KillAll(bool complete = false)
    {
        int active = _active.Count, adding = _adding.Count;
        for (var i = 0; i < active && i < _active.Count; i++) _active[i]?.Kill(complete);
        for (var i = 0; i < adding && i < _adding.Count; i++) _adding[i]?.Kill(complete);
    }

    public static bool IsTweening(object target)
    {
        foreach (var tween in _active)
            if (tween is { IsActive: true } && Aims(tween, target)) return true;
        foreach (var tween in _adding)
            if (tween is { IsActive: true } && Aims(tween, target)) return true;
        return false;
    }

    private static bool Aims(Tween tween, object target) => tween.Target == target || (tween is Sequence s && s.Contains(target));

    public static Sequence Sequence() => Add(new Sequence());

    public static ValueTween<float> To(Func<float> get, Action<float> set, float to, float duration) =>
        Make(get, set, to, duration, static (a, b, t) => a + (b - a) * t);

    public static ValueTween<Vector2> To(Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration) =>
        Make(get, set, to, duration, static (a, b, t) => a + (b - a) * t);

    public static ValueTween<Color> To(Func<Color> get, Action<Color> set, Color to, float duration) =>
        Make(get, set, to, duration, static (a, b, t) => Color.Lerp(a, b, t));

    /// <summary>A whole number counted from one value to another, rounded to the nearest on every step.</summary>
    public static ValueTween<int> Int(int from, int to, float duration, Action<int> set)
    {
        var current = from;
        var tween = Make(() => current, v => { current = v; set(v); }, to, duration,
            static (a, b, t) => (int)MathF.Round(a + (b - a) * t, MidpointRounding.AwayFromZero));
        tween.From(from);
        return tween;
    }

    public static ValueTween<float> Float(float from, float to, float duration, Action<float> set)
    {
        var tween = Make(() => from, set, to, duration, static (a, b, t) => a + (b - a) * t);
        tween.From(from);
        return tween;
    }

    /// <summary>Runs a callback after a wait, as a tween so it can be killed and can run on real time.</summary>
    public static Sequence Delay(float seconds, Action callback)
    {
        var s = Sequence();
        s.AppendInterval(seconds).AppendCallback(callback);
        return s;
    }

    private static ValueTween<T> Make<T>(Func<T> get, Action<T> set, T to, float duration, Func<T, T, float, T> lerp) =>
        Add(new ValueTween<T>(get, set, to, lerp) { Duration = Math.Max(0, duration) });
}
