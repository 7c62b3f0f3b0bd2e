/*
 * Turns pointer positions into a value and draws it as a filled bar with a handle. A press or drag
 * goes through FollowPointer to NormalizedValue, then to Value and Set, where the value is
 * limited, stored, drawn and reported. A subclass may replace the pointer handlers and the
 * drawing, as SwitchSlider does, but its values still pass through Set.
 */
using System.Numerics;

namespace Hexarch.Game.Platform.Ui;

/// <summary>A value between a minimum and a maximum, set by pressing or dragging along a bar from left to right.</summary>
public class Slider : UiNode, IPointerDownHandler, IDragHandler
{
    private float _value;
    public float MinValue;
    public float MaxValue = 1;
    public bool WholeNumbers;
    public readonly Image Track;
    public readonly Image Fill;
    public readonly Image Handle;

    public event Action<float>? ValueChanged;

    public Slider(string name = "Slider") : base(name)
    {
        RaycastTarget = true;
        SizeDelta = new Vector2(240, 32);
        Track = Add(Skin.Rounded("Track", Skin.Field, 0.3f));
        Track.Stretch(0, 8, 0, 8);
        Track.RaycastTarget = false;
        Fill = Add(Skin.Rounded("Fill", Skin.Accent, 0.3f));
        Fill.RaycastTarget = false;
        Handle = Add(new Image("Handle", Skin.Circle) { Color = Skin.Text, RaycastTarget = false });
        Handle.SizeDelta = new Vector2(32, 32);
        UpdateVisuals();
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>0..1 along the bar.</summary>
    public float NormalizedValue
    {
        // Equal bounds give 0, which avoids dividing by zero.
        get => MaxValue == MinValue ? 0 : (_value - MinValue) / (MaxValue - MinValue);
        set => Value = MinValue + Math.Clamp(value, 0, 1) * (MaxValue - MinValue);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public virtual void OnPointerDown(PointerEvent e) => FollowPointer(e);
    public virtual void OnBeginDrag(PointerEvent e) => FollowPointer(e);
    public virtual void OnDrag(PointerEvent e) => FollowPointer(e);
    public virtual void OnEndDrag(PointerEvent e) { }

    protected void FollowPointer(PointerEvent e)
    {
        if (ScreenToLocal(e.Position) is not { } p) return;
        var r = Rect;
        // The pivot is the origin, so at width 240 with a centred pivot r.X is -120, and a press
        // at 60 gives 180 / 240 = 0.75.
        NormalizedValue = r.Width <= 0 ? 0 : (p.X - r.X) / r.Width;
    }

    private void Set(float value, bool notify)
    {
        // Math.Clamp throws when its lower bound exceeds the upper, so the bounds are sorted
        // first; a range from 10 down to 0 works too.
        value = Math.Clamp(value, Math.Min(MinValue, MaxValue), Math.Max(MinValue, MaxValue));
        if (WholeNumbers) value = MathF.Round(value);
        // A drag that stays within one whole step ends here, without a redraw or an event.
        if (value == _value) return;
        _value = value;
        UpdateVisuals();
        if (notify) ValueChanged?.Invoke(value);
    }

    protected virtual void UpdateVisuals()
    {
        var t = NormalizedValue;
        // The anchors span the share t of the width; -16 matches the track's margins of 8 above
        // and below.
        Fill.Place(Vector2.Zero, new Vector2(t, 1), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, -16));
        Fill.AnchoredPosition = new Vector2(0, 0);
        Handle.AnchorMin = Handle.AnchorMax = new Vector2(t, 0.5f);
        Handle.AnchoredPosition = Vector2.Zero;
    }
}
