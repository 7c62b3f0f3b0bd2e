using System.Numerics;

namespace Hexarch.Game.Platform.Ui;

/// <summary>
/// A vertical list window: the content (anchored to the top) moves under a clipping viewport by drag, with the
/// flick carrying on and slowing down, by the mouse wheel, or from code. Past either end it gives and springs back.
/// </summary>
public class ScrollView : UiNode, IDragHandler, IScrollHandler
{
    public readonly Mask Viewport;
    /// <summary>Put the rows here; it is a column that grows with them.</summary>
    public readonly VerticalLayoutGroup Content;
    /// <summary>Canvas units one wheel step moves.</summary>
    public float WheelStep = 60f;
    /// <summary>Fraction of the flick speed kept after one second.</summary>
    public float DecelerationRate = 0.135f;
    public float Elasticity = 0.1f;

    private float _velocity;
    private bool _dragging;

    public event Action<float>? Scrolled;

    public ScrollView(string name = "ScrollView") : base(name)
    {
        RaycastTarget = true;
        SizeDelta = new Vector2(400, 500);
        Viewport = Add(new Mask("Viewport"));
        Viewport.Stretch();
        Viewport.RaycastTarget = true;
        Content = Viewport.Add(new VerticalLayoutGroup("Content") { ControlCross = true, FitContent = true });
        Content.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        EveryFrame(Step);
    }

    /// <summary>How far the content can move: its height beyond the viewport's.</summary>
    public float ScrollRange => Math.Max(0, Content.ContentLength - Viewport.Height);

    /// <summary>1 at the top of the list, 0 at its bottom.</summary>
    public float NormalizedPosition
    {
        get => ScrollRange <= 0 ? 1 : 1 - Math.Clamp(Content.AnchoredPosition.Y / ScrollRange, 0, 1);
        set => SetOffset((1 - Math.Clamp(value, 0, 1)) * ScrollRange);
    }

    /// <summary>How far the content has moved up, in canvas units.</summary>
    public float Offset => Content.AnchoredPosition.Y;

    public void SetOffset(float offset)
    {
        _velocity = 0;
        Move(Math.Clamp(offset, 0, ScrollRange));
    }

    /// <summary>Scrolls so a row of the content is fully in view.</summary>
    public void ScrollTo(UiNode row)
    {
        var top = Content.ContentLength - (row.AnchoredPosition.Y + row.Height * (1 - row.Pivot.Y));
        var bottom = top + row.Height;
        if (top < Offset) SetOffset(top);
        else if (bottom > Offset + Viewport.Height) SetOffset(bottom - Viewport.Height);
    }

    public void OnBeginDrag(PointerEvent e)
    {
        _dragging = true;
        _velocity = 0;
    }

    public void OnDrag(PointerEvent e)
    {
        var delta = -e.Delta.Y / Math.Max(0.01f, CanvasScale);
        var offset = Offset + delta;
        // Pulled past an end, the list follows the finger less and less.
        if (offset < 0 || offset > ScrollRange) offset = Offset + delta * 0.35f;
        Move(offset);
        var dt = Math.Max(1e-3f, GameTime.UnscaledDeltaTime);
        _velocity = Vector2.Lerp(new Vector2(_velocity, 0), new Vector2(delta / dt, 0), 0.5f).X;
    }

    public void OnEndDrag(PointerEvent e) => _dragging = false;

    public void OnScroll(PointerEvent e)
    {
        _velocity = 0;
        SetOffset(Offset - e.Wheel * WheelStep);
    }

    private void Step()
    {
        if (_dragging) return;
        var dt = GameTime.UnscaledDeltaTime;
        var offset = Offset;
        var range = ScrollRange;
        if (offset < 0 || offset > range)
        {
            var target = offset < 0 ? 0 : range;
            var next = target + (offset - target) * MathF.Pow(Elasticity * 0.1f, dt * 4);
            Move(Math.Abs(next - target) < 0.5f ? target : next);
            _velocity = 0;
            return;
        }
        if (Math.Abs(_velocity) < 1f) { _velocity = 0; return; }
        _velocity *= MathF.Pow(DecelerationRate, dt);
        Move(Math.Clamp(offset + _velocity * dt, -Viewport.Height * 0.2f, range + Viewport.Height * 0.2f));
    }

    private void Move(float offset)
    {
        if (Content.AnchoredPosition.Y == offset) return;
        Content.AnchoredPosition = Content.AnchoredPosition with { Y = offset };
        Scrolled?.Invoke(NormalizedPosition);
    }

    private float CanvasScale
    {
        get
        {
            var m = WorldMatrix;
            return MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        }
    }
}
