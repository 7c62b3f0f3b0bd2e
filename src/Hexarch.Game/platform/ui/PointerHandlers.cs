using System.Numerics;

namespace Hexarch.Game.Platform.Ui;

/// <summary>One press of the mouse or one finger, as the interface sees it.</summary>
public sealed class PointerEvent
{
    public int PointerId;
    public Vector2 Position;
    public Vector2 PressPosition;
    /// <summary>Movement since the last frame, in screen pixels.</summary>
    public Vector2 Delta;
    public float Wheel;
    /// <summary>The node the press landed on (before bubbling to a handler).</summary>
    public UiNode? Target;
    public bool Dragging;
    public bool Used;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEvent e); void OnPointerExit(PointerEvent e); }

public interface IDragHandler
{
    void OnBeginDrag(PointerEvent e);
    void OnDrag(PointerEvent e);
    void OnEndDrag(PointerEvent e);
}

public interface IScrollHandler { void OnScroll(PointerEvent e); }

/// <summary>A node that takes keyboard input while it has the focus (a text field).</summary>
public interface IFocusable
{
    void OnFocus();
    void OnBlur();
    void OnKeyboard(Backend.IInputSource input);
}
