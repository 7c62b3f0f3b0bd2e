using System.Numerics;
using Hexarch.Game.Platform.Backend;

namespace Hexarch.Game.Platform.Ui;

/// <summary>
/// Turns the mouse and fingers into interface events: the topmost node under a press gets it, bubbling up to the
/// first ancestor that handles it. A press that travels past the drag threshold becomes a drag of the nearest
/// draggable ancestor (a scroll view) and then no longer clicks.
/// </summary>
public sealed class PointerEvents(IInputSource input)
{
    public const int MOUSE_ID = -1;

    /// <summary>Screen pixels a press may move and still be a click.</summary>
    public float DragThreshold = 10f;

    private sealed class Pointer
    {
        public int Id;
        public bool Down;
        public Vector2 Position;
        public UiNode? Hit;
        public UiNode? Pressed;
        public UiNode? DragTarget;
        public UiNode? Hover;
        public readonly PointerEvent Event = new();
        public bool StartedOverInterface;
    }

    private readonly Dictionary<int, Pointer> _pointers = [];
    private IReadOnlyList<Canvas> _canvases = [];

    public UiNode? Focused { get; private set; }
    /// <summary>True when the wheel turned over the interface this frame (scrolling it or not), so the camera leaves it alone.</summary>
    public bool WheelUsedByInterface { get; private set; }

    /// <summary>Presses that began and ended within this frame: where, and whether over the interface.</summary>
    public readonly List<(int Id, Vector2 Position, bool OverInterface)> QuickPresses = [];

    /// <summary>Live pointers this frame: id, position, whether down, and whether the press began over the interface.</summary>
    public List<(int Id, Vector2 Position, bool Down, bool StartedOverInterface)> Active
    {
        get
        {
            _active.Clear();
            foreach (var p in _pointers.Values) _active.Add((p.Id, p.Position, p.Down, p.StartedOverInterface));
            return _active;
        }
    }

    // Scratch lists kept between frames, so reading the pointers makes no garbage.
    private readonly List<(int Id, Vector2 Position, bool Down, bool StartedOverInterface)> _active = [];
    private readonly HashSet<int> _seen = [];
    private readonly List<int> _gone = [];

    public void Focus(UiNode? node)
    {
        if (Focused == node) return;
        (Focused as IFocusable)?.OnBlur();
        Focused = node;
        (node as IFocusable)?.OnFocus();
    }

    public bool IsOverInterface(Vector2 screen) => Raycast(screen) != null;

    internal void Update(IReadOnlyList<Canvas> canvases)
    {
        _canvases = canvases;
        WheelUsedByInterface = false;
        QuickPresses.Clear();
        var seen = _seen;
        seen.Clear();
        if (input.TouchCount == 0)
        {
            var down = input.IsMouseDown(MouseButton.Left);
            // A click quicker than a frame still presses and releases, in that order; two of them count twice.
            for (var quick = input.QuickClicks(MouseButton.Left); quick > 0; quick--)
            {
                Step(MOUSE_ID, input.MousePosition, true);
                QuickPresses.Add((MOUSE_ID, input.MousePosition, _pointers[MOUSE_ID].StartedOverInterface));
                Step(MOUSE_ID, input.MousePosition, false);
            }
            Step(MOUSE_ID, input.MousePosition, down);
            seen.Add(MOUSE_ID);
            Wheel(input.MousePosition, input.WheelDelta);
        }
        for (var i = 0; i < input.TouchCount; i++)
        {
            var id = input.GetTouchId(i);
            Step(id, input.GetTouchPosition(i), true);
            seen.Add(id);
        }
        _gone.Clear();
        foreach (var id in _pointers.Keys)
            if (!seen.Contains(id)) _gone.Add(id);
        foreach (var id in _gone)
        {
            var p = _pointers[id];
            Step(id, p.Position, false);
            _pointers.Remove(id);
        }
        if (Focused is { } f)
        {
            if (f.IsDestroyed || !f.ActiveInHierarchy) Focus(null);
            else (f as IFocusable)?.OnKeyboard(input);
        }
    }

    private void Step(int id, Vector2 position, bool down)
    {
        if (!_pointers.TryGetValue(id, out var p)) _pointers[id] = p = new Pointer { Id = id, Position = position };
        var e = p.Event;
        e.PointerId = id;
        e.Delta = position - p.Position;
        e.Position = position;
        e.Used = false;
        p.Position = position;
        var hit = Raycast(position);
        UpdateHover(p, hit);
        if (down && !p.Down) Press(p, hit);
        else if (down && p.Down) Hold(p);
        else if (!down && p.Down) Release(p, hit);
        p.Down = down;
    }

    private void Press(Pointer p, UiNode? hit)
    {
        var e = p.Event;
        e.PressPosition = e.Position;
        e.Target = hit;
        e.Dragging = false;
        p.Hit = hit;
        p.StartedOverInterface = hit != null;
        p.DragTarget = null;
        var focus = Bubble<IFocusable>(hit);
        if (focus == null || focus != Focused) Focus(focus as UiNode);
        p.Pressed = (UiNode?)Bubble<IPointerDownHandler>(hit) ?? (UiNode?)Bubble<IPointerClickHandler>(hit);
        (p.Pressed as IPointerDownHandler)?.OnPointerDown(e);
    }

    private void Hold(Pointer p)
    {
        var e = p.Event;
        if (!e.Dragging && Vector2.Distance(e.Position, e.PressPosition) > DragThreshold)
        {
            var drag = Bubble<IDragHandler>(p.Hit);
            if (drag != null)
            {
                e.Dragging = true;
                p.DragTarget = (UiNode)drag;
                if (p.Pressed != null && p.Pressed != p.DragTarget)
                {
                    (p.Pressed as IPointerUpHandler)?.OnPointerUp(e);
                    p.Pressed = null;
                }
                drag.OnBeginDrag(e);
            }
        }
        if (e.Dragging && p.DragTarget is IDragHandler d && !p.DragTarget.IsDestroyed) d.OnDrag(e);
    }

    private void Release(Pointer p, UiNode? hit)
    {
        var e = p.Event;
        if (p.Pressed is { IsDestroyed: false } pressed)
        {
            (pressed as IPointerUpHandler)?.OnPointerUp(e);
            if (!e.Dragging && Bubble<IPointerClickHandler>(hit) == pressed as IPointerClickHandler && pressed is IPointerClickHandler click)
                click.OnPointerClick(e);
        }
        if (e.Dragging && p.DragTarget is IDragHandler { } d && !p.DragTarget.IsDestroyed) d.OnEndDrag(e);
        e.Dragging = false;
        p.Pressed = null;
        p.DragTarget = null;
    }

    private void UpdateHover(Pointer p, UiNode? hit)
    {
        var enter = Bubble<IPointerEnterHandler>(hit) as UiNode;
        if (enter == p.Hover) return;
        (p.Hover as IPointerEnterHandler)?.OnPointerExit(p.Event);
        p.Hover = enter;
        (enter as IPointerEnterHandler)?.OnPointerEnter(p.Event);
    }

    // The wheel over any part of the interface belongs to it, scrollable or not, so the map under a panel,
    // a bar or a dimmed form never zooms.
    private void Wheel(Vector2 position, float wheel)
    {
        if (wheel == 0) return;
        var hit = Raycast(position);
        if (hit == null) return;
        WheelUsedByInterface = true;
        if (Bubble<IScrollHandler>(hit) is not { } scroll) return;
        scroll.OnScroll(new PointerEvent { PointerId = MOUSE_ID, Position = position, Wheel = wheel });
    }

    private static T? Bubble<T>(UiNode? node) where T : class
    {
        for (var n = node; n != null; n = n.Parent as UiNode)
        {
            if (n is T handler && n.IsInteractableInHierarchy) return handler;
            if (n is T) return null;
        }
        return null;
    }

    /// <summary>The topmost node that takes presses at a screen point, in drawing order, or none.</summary>
    public UiNode? Raycast(Vector2 screen)
    {
        UiNode? best = null;
        (int Canvas, int Layer, int Seq, int Index) bestKey = (int.MinValue, 0, 0, 0);
        var index = 0;
        var layerSeq = 0;
        for (var ci = 0; ci < _canvases.Count; ci++)
        {
            var canvas = _canvases[ci];
            if (!canvas.ActiveSelf || canvas.IsDestroyed || !canvas.BlocksRaycasts) continue;
            foreach (var child in canvas.Children)
                if (child is UiNode ui) Visit(ui, canvas.Rect, canvas.WorldMatrix, canvas.SortOrder, 0, 0, null);
        }
        return best;

        void Visit(UiNode node, Rect parentRect, System.Numerics.Matrix3x2 parentWorld, int canvasOrder, int layer, int seq, (Rect Rect, System.Numerics.Matrix3x2 World)? clip)
        {
            if (!node.ActiveSelf || node.IsDestroyed || !node.BlocksRaycasts) return;
            var rect = node.RectFor(parentRect);
            var world = node.LocalMatrixFor(parentRect) * parentWorld;
            if (node.OverrideSorting) { layer = node.SortingOrder; seq = ++layerSeq; }
            index++;
            if (clip is { } c && !Inside(c.Rect, c.World, screen)) return;
            if (node.RaycastTarget && Inside(rect, world, screen))
            {
                var key = (canvasOrder, layer, seq, index);
                if (best == null || key.CompareTo(bestKey) > 0) { best = node; bestKey = key; }
            }
            var childClip = node.ClipsChildren ? (rect, world) : clip;
            foreach (var child in node.Children)
                if (child is UiNode ui) Visit(ui, rect, world, canvasOrder, layer, seq, childClip);
        }
    }

    private static bool Inside(Rect rect, System.Numerics.Matrix3x2 world, Vector2 screen)
    {
        // Most of the interface is neither turned nor skewed: undo scale and offset without a full inverse.
        if (world.M12 == 0 && world.M21 == 0)
        {
            if (world.M11 == 0 || world.M22 == 0) return false;
            return rect.Contains(new Vector2((screen.X - world.M31) / world.M11, (screen.Y - world.M32) / world.M22));
        }
        return System.Numerics.Matrix3x2.Invert(world, out var inv) && rect.Contains(Vector2.Transform(screen, inv));
    }
}
