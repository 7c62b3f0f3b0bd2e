using System.Numerics;
using Hexarch.Game.Platform.Backend;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Platform.Input;

/// <summary>
/// Finger tracking for the battlefield and the editor: down, held and up events per finger, the fingers' centre,
/// and the pinch ratio of two fingers, with the mouse wheel standing in for a pinch on a desktop.
/// </summary>
public sealed class Gestures(IInputSource input)
{
    /// <summary>A press shorter than this (real seconds) is a tap.</summary>
    public float TapThreshold = 0.2f;
    /// <summary>A press that moves further than this (screen pixels) is no tap.</summary>
    public float TapDistance = 16f;

    private readonly List<Finger> _fingers = [];
    // Scratch lists kept between frames, so tracking fingers makes no garbage.
    private readonly List<(int Id, Vector2 Position, bool Down, bool StartedOverInterface)> _live = [];
    private readonly List<Finger> _notify = [];

    public IReadOnlyList<Finger> Fingers => _fingers;
    public int FingerCount => _fingers.Count(f => !f.Up);

    public event Action<Finger>? FingerDown;
    /// <summary>Every frame for every finger that is down, the first frame included.</summary>
    public event Action<Finger>? FingerUpdate;
    public event Action<Finger>? FingerUp;
    public event Action<Finger>? FingerTap;

    private float _wheel;
    private bool _wheelOverInterface;

    public void ClearHandlers()
    {
        FingerDown = null;
        FingerUpdate = null;
        FingerUp = null;
        FingerTap = null;
    }

    internal void Update(PointerEvents pointer)
    {
        _fingers.RemoveAll(f => f.Up);
        var dt = GameTime.UnscaledDeltaTime;
        var live = _live;
        live.Clear();
        foreach (var p in pointer.Active)
            if (p.Down) live.Add(p);
        foreach (var finger in _fingers)
        {
            finger.Down = false;
            var match = IndexOf(live, finger.Id);
            if (match < 0)
            {
                finger.Up = true;
                continue;
            }
            finger.LastScreenPosition = finger.ScreenPosition;
            finger.ScreenPosition = live[match].Position;
            finger.Age += dt;
            finger.IsOverGui = pointer.IsOverInterface(finger.ScreenPosition);
            live.RemoveAt(match);
        }
        foreach (var p in live)
        {
            _fingers.Add(new Finger
            {
                Id = p.Id, ScreenPosition = p.Position, LastScreenPosition = p.Position, StartScreenPosition = p.Position,
                Down = true, StartedOverGui = p.StartedOverInterface, IsOverGui = p.StartedOverInterface,
            });
        }
        // A click quicker than a frame still goes down, comes up and taps, all in this frame.
        foreach (var (id, position, over) in pointer.QuickPresses)
        {
            _fingers.Add(new Finger
            {
                Id = id, ScreenPosition = position, LastScreenPosition = position, StartScreenPosition = position,
                Down = true, Up = true, StartedOverGui = over, IsOverGui = over,
            });
        }
        _wheel = input.WheelDelta;
        _wheelOverInterface = pointer.WheelUsedByInterface;
        _notify.Clear();
        _notify.AddRange(_fingers);
        foreach (var finger in _notify)
        {
            if (finger.Down) FingerDown?.Invoke(finger);
            if (!finger.Up || finger.Down) FingerUpdate?.Invoke(finger);
            if (finger.Up)
            {
                FingerUp?.Invoke(finger);
                if (IsTap(finger)) FingerTap?.Invoke(finger);
            }
        }
    }

    private static int IndexOf(List<(int Id, Vector2 Position, bool Down, bool StartedOverInterface)> pointers, int id)
    {
        for (var i = 0; i < pointers.Count; i++)
            if (pointers[i].Id == id) return i;
        return -1;
    }

    public bool IsTap(Finger finger) => finger.Age < TapThreshold && finger.SwipeScreenDelta.Length() <= TapDistance;

    /// <summary>
    /// The fingers that count for a camera: without those that started over the interface (or are over it now)
    /// when asked, and none at all unless exactly <paramref name="requiredFingerCount"/> touch (0: any number).
    /// </summary>
    public List<Finger> GetFingers(bool ignoreStartedOverGui, bool ignoreIsOverGui, int requiredFingerCount = 0) =>
        GetFingers([], ignoreStartedOverGui, ignoreIsOverGui, requiredFingerCount);

    /// <summary>The same, filled into a list the caller keeps, for code that asks every frame.</summary>
    public List<Finger> GetFingers(List<Finger> list, bool ignoreStartedOverGui, bool ignoreIsOverGui, int requiredFingerCount = 0)
    {
        list.Clear();
        foreach (var f in _fingers)
        {
            if (f.Up) continue;
            if (ignoreStartedOverGui && f.StartedOverGui) continue;
            if (ignoreIsOverGui && f.IsOverGui) continue;
            list.Add(f);
        }
        if (requiredFingerCount > 0 && list.Count != requiredFingerCount) list.Clear();
        return list;
    }

    public static Vector2 GetScreenCenter(IReadOnlyList<Finger> fingers) => Center(fingers, f => f.ScreenPosition);
    public static Vector2 GetLastScreenCenter(IReadOnlyList<Finger> fingers) => Center(fingers, f => f.LastScreenPosition);

    /// <summary>
    /// How much the fingers closed this frame (last spread over this spread: below 1 when they part), or the mouse
    /// wheel as 1 ∓ <paramref name="wheelSensitivity"/>; exactly 1 when nothing pinched.
    /// </summary>
    public float GetPinchRatio(IReadOnlyList<Finger> fingers, float wheelSensitivity = 0f)
    {
        var ratio = 1f;
        if (wheelSensitivity != 0 && _wheel != 0 && !_wheelOverInterface)
            ratio = _wheel > 0 ? 1f - wheelSensitivity : 1f + wheelSensitivity;
        if (fingers.Count < 2) return ratio;
        var now = Spread(fingers, f => f.ScreenPosition);
        var last = Spread(fingers, f => f.LastScreenPosition);
        if (now <= 0 || last <= 0) return ratio;
        return ratio * (last / now);
    }

    private static Vector2 Center(IReadOnlyList<Finger> fingers, Func<Finger, Vector2> at)
    {
        if (fingers.Count == 0) return Vector2.Zero;
        var sum = Vector2.Zero;
        for (var i = 0; i < fingers.Count; i++) sum += at(fingers[i]);
        return sum / fingers.Count;
    }

    private static float Spread(IReadOnlyList<Finger> fingers, Func<Finger, Vector2> at)
    {
        var c = Center(fingers, at);
        var total = 0f;
        for (var i = 0; i < fingers.Count; i++) total += Vector2.Distance(at(fingers[i]), c);
        return total / fingers.Count;
    }
}
