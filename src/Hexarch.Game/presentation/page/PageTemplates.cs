using System.Numerics;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Presentation.Page;

/// <summary>The repeated pieces of the battle page: bars, counters, round icon buttons and plain texts.</summary>
public static class PageTemplates
{
    /// <summary>A dark rounded bar that the rest of a group sits on.</summary>
    public static Image Bar(string name)
    {
        var bar = new Image(name, Skin.Panel) { Color = PageMetrics.Bar, BorderScale = 0.5f, RaycastTarget = false };
        bar.Stretch();
        return bar;
    }

    public static Label Text(string name, float size, Color color, TextAlign align = TextAlign.MiddleCenter) =>
        new(name) { FontSize = size, Color = color, Alignment = align, Wrap = false, MinFontSize = size * 0.6f };

    /// <summary>A round button with a white glyph from the interface atlas; the glyph image is its first child.</summary>
    public static SunkenButton IconButton(string name, string icon, Action onClick)
    {
        var button = new SunkenButton(name, Skin.Circle) { Color = PageMetrics.Button };
        button.SizeDelta = new Vector2(PageMetrics.IconButton, PageMetrics.IconButton);
        button.Clicked += onClick;
        var glyph = button.Add(new Image("Icon", Glyph(icon)) { RaycastTarget = false, PreserveAspect = true });
        var inset = PageMetrics.IconGlyphInset;
        glyph.Stretch(inset, inset, inset, inset);
        return button;
    }

    public static Sprite? Glyph(string icon) => UiHelper.GetSpriteFromSheet(AssetAddress.UI_Atlas, icon);

    /// <summary>The glyph of a button made by <see cref="IconButton"/>.</summary>
    public static Image IconOf(Button button) => (Image)button[0];

    /// <summary>
    /// One counter of the top bar: a small title over a large number. The column itself takes presses, so
    /// holding it explains the counter.
    /// </summary>
    public static HoldArea Counter(string name, float x, float width, PageMetrics.Layout layout, out Label title, out Label number)
    {
        var column = new HoldArea(name);
        column.Place(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(width, 0));
        title = column.Add(Text("Title", layout.TitleSize, PageMetrics.Title));
        title.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0, -10), new Vector2(0, 26));
        number = column.Add(Text("Value", layout.CounterSize, PageMetrics.Number));
        number.Place(Vector2.Zero, Anchors.BottomRight, Anchors.Bottom, new Vector2(0, 10), new Vector2(0, 52));
        return column;
    }
}

/// <summary>
/// A rectangle that reports a press and its release, and the mouse resting over it and leaving, for the
/// explanations shown while a finger rests or the mouse hovers.
/// </summary>
public sealed class HoldArea : UiNode, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler
{
    public Action? Pressed;
    public Action? Released;
    private bool _hovered;

    public HoldArea(string name) : base(name) => RaycastTarget = true;

    public void OnPointerDown(PointerEvent e) => Pressed?.Invoke();

    // A click that ends with the mouse still over the counter keeps the explanation the hover brought; a finger
    // that lifts takes it away.
    public void OnPointerUp(PointerEvent e)
    {
        if (!_hovered || e.PointerId != PointerEvents.MOUSE_ID) Released?.Invoke();
    }

    public void OnPointerEnter(PointerEvent e)
    {
        _hovered = true;
        Pressed?.Invoke();
    }

    public void OnPointerExit(PointerEvent e)
    {
        _hovered = false;
        Released?.Invoke();
    }
}
