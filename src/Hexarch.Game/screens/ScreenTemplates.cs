/*
 * Builds the labels and buttons that the screens share, so that they look alike. Each button
 * builder creates the button, adds its icon or label, subscribes the given action to Clicked and
 * returns it for the caller to add to a parent. How much layout is done differs: the back and
 * close buttons come placed in their corner, the icon button has only a size, and the text button
 * leaves both to the caller.
 */
using System.Numerics;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Screens;

/// <summary>The repeated pieces of the front-end pages: titles, texts, rounded buttons and icon buttons.</summary>
public static class ScreenTemplates
{
    /// <summary>
    /// Wrapping is off unless the caller turns it on, as the credits lines do. The smallest font
    /// size is 60% of the normal one, so 48 gives 28.8.
    /// </summary>
    public static Label Text(string name, float size, Color color, TextAlign align = TextAlign.MiddleCenter) =>
        new(name) { FontSize = size, Color = color, Alignment = align, Wrap = false, MinFontSize = size * 0.6f };

    /// <summary>A rounded button with one centred label (its first child is the label).</summary>
    public static SunkenButton TextButton(string name, string text, Color color, Color textColor, float textSize, Action onClick)
    {
        var button = new SunkenButton(name, Skin.RoundRect) { Color = color, BorderScale = 0.6f };
        // The label must stay the first child, because LabelOf reads index 0.
        var label = button.Add(Text("Text", textSize, textColor));
        label.Stretch(10, 0, 10, 0);
        UiHelper.SetLocalText(label, text, FontThickness.Bold);
        button.Clicked += onClick;
        return button;
    }

    /// <summary>
    /// Meant for buttons from TextButton; on one from IconButton the cast throws, since its first
    /// child is the icon image.
    /// </summary>
    public static Label LabelOf(Button button) => (Label)button[0];

    /// <summary>A square button with a glyph over a short caption.</summary>
    public static SunkenButton IconButton(string name, string icon, string caption, Action onClick)
    {
        // Orientation is read once, at creation; a button that outlives a rotation keeps this size
        // until its owner changes it.
        var m = Screen.IsPortrait ? ScreenMetrics.Home.BottomButtonPortrait : ScreenMetrics.Home.BottomButton;
        var button = new SunkenButton(name, Skin.RoundRect) { Color = Look.Panel, BorderScale = 0.5f, SizeDelta = m };
        var glyph = button.Add(new Image("Icon", Glyph(icon)) { PreserveAspect = true, RaycastTarget = false });
        var size = ScreenMetrics.Home.BottomIconSize;
        glyph.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, -10), new Vector2(size, size));
        var label = button.Add(Text("Text", ScreenMetrics.Home.BottomTextSize, Look.TextMain));
        // Stretched between the bottom corners and 8 narrower than the button: 96 wide in
        // landscape, 80 in portrait.
        label.Place(Anchors.BottomLeft, Anchors.BottomRight, Anchors.Bottom, new Vector2(0, 6), new Vector2(-8, 30));
        UiHelper.SetLocalText(label, caption);
        button.Clicked += onClick;
        return button;
    }

    /// <summary>The round back arrow in the top-left corner of a sub-page.</summary>
    public static SunkenButton BackButton(Action onClick)
    {
        var m = ScreenMetrics.SubPage.BackButton;
        var button = new SunkenButton("BackButton", Skin.Circle) { Color = Look.Panel };
        button.Place(Anchors.TopLeft, Anchors.TopLeft, Anchors.TopLeft, new Vector2(24, -24), m);
        // Insets of 18 on an 84 square leave a 48 square for the arrow.
        button.Add(new Image("Icon", Glyph("IconBack")) { PreserveAspect = true, RaycastTarget = false }).Stretch(18, 18, 18, 18);
        button.Clicked += onClick;
        return button;
    }

    /// <summary>The round cross in the top-right corner of a dialog.</summary>
    public static SunkenButton CloseButton(Vector2 size, Action onClick)
    {
        var button = new SunkenButton("CloseButton", Skin.Circle) { Color = Look.PanelEdge };
        button.Place(Anchors.TopRight, Anchors.TopRight, Anchors.TopRight, new Vector2(-14, -14), size);
        button.Add(new Image("Icon", Glyph(SpriteName.IconClose)) { PreserveAspect = true, RaycastTarget = false }).Stretch(14, 14, 14, 14);
        button.Clicked += onClick;
        return button;
    }

    /// <summary>
    /// Can return null, and the builders here pass that straight on to the Image.
    /// </summary>
    public static Sprite? Glyph(string icon) => UiHelper.GetSpriteFromSheet(AssetAddress.UI_Atlas, icon);
}
