using System.Numerics;
using Hexarch.Game.Platform.Tweens;

namespace Hexarch.Game.Platform.Ui;

/// <summary>
/// A horizontal strip of panels seen through a window, one panel centred at a time. Dragging moves the strip; on
/// release it snaps to the nearest panel, or to the next one when flicked. It reports the centred panel, and can
/// be sent to any panel.
/// </summary>
public class Carousel : UiNode, IDragHandler
{
    public readonly Mask Viewport;
    /// <summary>Put the panels here, left to right.</summary>
    public readonly HorizontalLayoutGroup Content;
    public float SnapDuration = 0.3f;
    /// <summary>Screen pixels per second above which a release counts as a flick to the neighbour.</summary>
    public float FlickSpeed = 600f;
    /// <summary>
    /// The outer part of the window, as a fraction of its half width, over which panels fade out towards the
    /// edges, so a neighbour peeks in faintly instead of being cut off; 0 leaves every panel opaque.
    /// </summary>
    public float EdgeFade;
    private const int SHADE_STEPS = 16;

    private int _centered;
    private int _dragStartIndex;
    private float _velocity;
    private bool _dragging;
    private Tween? _snap;

    /// <summary>Raised with the index of the panel that is now centred.</summary>
    public event Action<int>? CenteredChanged;

    public Carousel(string name = "Carousel") : base(name)
    {
        RaycastTarget = true;
        SizeDelta = new Vector2(600, 300);
        Viewport = Add(new Mask("Viewport"));
        Viewport.Stretch();
        Viewport.RaycastTarget = true;
        Content = Viewport.Add(new HorizontalLayoutGroup("Content") { ControlCross = true, FitContent = true, ChildAlignment = Text.TextAlign.MiddleLeft });
        Content.Place(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 0));
        EveryFrame(KeepCentred);
        EveryFrame(FadeEdges);
    }

    /// <summary>
    /// Lays a soft edge of <paramref name="background"/> over both sides of the window, <paramref name="width"/>
    /// units deep, so what the window cuts off fades into the page instead of ending at a hard line.
    /// </summary>
    public void ShadeEdges(Color background, float width)
    {
        foreach (var side in new[] { -1, 1 })
        {
            var anchor = side < 0 ? Anchors.Left : Anchors.Right;
            for (var i = 0; i < SHADE_STEPS; i++)
            {
                // The outermost strip is solid; each one inwards lets more of the panel through.
                var alpha = 1f - (float)i / SHADE_STEPS;
                var strip = Viewport.Add(new Image("Shade" + (side < 0 ? "L" : "R") + i.ToString(System.Globalization.CultureInfo.InvariantCulture))
                    { Color = background with { A = alpha }, RaycastTarget = false, IgnoreLayout = true });
                strip.Place(new Vector2(anchor.X, 0), new Vector2(anchor.X, 1), new Vector2(anchor.X, 0.5f),
                    new Vector2(-side * i * width / SHADE_STEPS, 0), new Vector2(width / SHADE_STEPS + 0.5f, 0));
            }
        }
    }

    /// <summary>
    /// How opaque a panel is at a distance of its middle from the window's middle, as a fraction of the distance at
    /// which it would have left the window.
    /// </summary>
    public static float EdgeAlpha(float distance, float edgeFade) =>
        edgeFade <= 0 ? 1f : Math.Clamp((1f - distance) / edgeFade, 0f, 1f);

    private void FadeEdges()
    {
        if (EdgeFade <= 0) return;
        var (a, b) = (Viewport.LocalToScreen(Viewport.Rect.Min), Viewport.LocalToScreen(Viewport.Rect.Max));
        var half = Math.Abs(b.X - a.X) / 2;
        if (half <= 0) return;
        var middle = (a.X + b.X) / 2;
        foreach (var panel in Panels)
        {
            var (p, q) = (panel.LocalToScreen(panel.Rect.Min).X, panel.LocalToScreen(panel.Rect.Max).X);
            // 1 where the panel has just left the window, so one that still peeks in is faint but there.
            var reach = half + Math.Abs(q - p) / 2;
            panel.Alpha = EdgeAlpha(Math.Abs((p + q) / 2 - middle) / reach, EdgeFade);
        }
    }

    // The window's width changes after a page places it, and again with the window's shape; a resting strip
    // follows, so the centred panel stays in the middle instead of where an earlier size put it.
    private void KeepCentred()
    {
        if (_dragging || _snap is { IsActive: true }) return;
        var panels = Panels;
        if (panels.Count == 0) return;
        var target = OffsetFor(Math.Clamp(_centered, 0, panels.Count - 1), panels);
        if (Content.AnchoredPosition.X != target)
            Content.AnchoredPosition = Content.AnchoredPosition with { X = target };
    }

    public int Centered => _centered;

    public int PanelCount => Panels.Count;

    public List<UiNode> Panels => Content.Children.OfType<UiNode>().Where(c => c.ActiveSelf && !c.IgnoreLayout).ToList();

    /// <summary>Centres a panel, sliding there or jumping at once.</summary>
    public void GoTo(int index, bool animate = true)
    {
        var panels = Panels;
        if (panels.Count == 0) return;
        index = Math.Clamp(index, 0, panels.Count - 1);
        _snap?.Kill();
        var target = OffsetFor(index, panels);
        if (animate && SnapDuration > 0)
            _snap = Content.AnchorMoveXTo(target, SnapDuration).SetEase(Ease.OutCubic).SetUpdate(true);
        else
            Content.AnchoredPosition = Content.AnchoredPosition with { X = target };
        if (index != _centered)
        {
            _centered = index;
            CenteredChanged?.Invoke(index);
        }
    }

    public void OnBeginDrag(PointerEvent e)
    {
        _snap?.Kill();
        _dragging = true;
        _dragStartIndex = NearestIndex();
        _velocity = 0;
    }

    public void OnDrag(PointerEvent e)
    {
        var scale = Scale2D();
        Content.AnchoredPosition += new Vector2(e.Delta.X / scale, 0);
        var dt = Math.Max(1e-3f, GameTime.UnscaledDeltaTime);
        _velocity = _velocity * 0.5f + e.Delta.X / dt * 0.5f;
    }

    public void OnEndDrag(PointerEvent e)
    {
        _dragging = false;
        var index = NearestIndex();
        if (index == _dragStartIndex && Math.Abs(_velocity) > FlickSpeed)
            index = _dragStartIndex + (_velocity < 0 ? 1 : -1);
        GoTo(index);
    }

    /// <summary>The panel whose centre is nearest the window's centre now.</summary>
    public int NearestIndex()
    {
        var panels = Panels;
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < panels.Count; i++)
        {
            var d = Math.Abs(OffsetFor(i, panels) - Content.AnchoredPosition.X);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    private float OffsetFor(int index, List<UiNode> panels)
    {
        var x = Content.Padding.Left;
        for (var i = 0; i < index; i++) x += panels[i].Width + Content.Spacing;
        return Viewport.Width / 2 - (x + panels[index].Width / 2);
    }

    private float Scale2D()
    {
        var m = WorldMatrix;
        return Math.Max(0.01f, MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12));
    }
}
