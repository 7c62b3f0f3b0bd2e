using System.Numerics;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Screens;

namespace Hexarch.Game.Presentation.Menus;

/// <summary>The pieces the in-battle forms share: their panel, the cross in the corner and plain texts.</summary>
public static class MenuWidgets
{
    public static Image Panel() =>
        new("Panel", Skin.Panel) { Color = MenuMetrics.Panel, BorderScale = 0.6f, RaycastTarget = false };

    /// <summary>The round cross at the top right of a form.</summary>
    public static SunkenButton CloseButton(Action onClick)
    {
        var button = new SunkenButton("CloseButton", Skin.Circle) { Color = Look.PanelEdge };
        var size = MenuMetrics.CloseSize;
        button.Place(Anchors.TopRight, Anchors.TopRight, Anchors.TopRight, new Vector2(-14, -14), new Vector2(size, size));
        button.Add(new Image("Icon", ScreenTemplates.Glyph(SpriteName.IconClose)) { PreserveAspect = true, RaycastTarget = false }).Stretch(14, 14, 14, 14);
        button.Clicked += onClick;
        return button;
    }

    /// <summary>A round button with a glyph, for the help and options entries of the pause form.</summary>
    public static SunkenButton GlyphButton(string name, string icon, Action onClick)
    {
        var button = new SunkenButton(name, Skin.Circle) { Color = Look.PanelEdge, SizeDelta = new Vector2(64, 64) };
        button.Add(new Image("Icon", ScreenTemplates.Glyph(icon)) { PreserveAspect = true, RaycastTarget = false }).Stretch(14, 14, 14, 14);
        button.Clicked += onClick;
        return button;
    }
}
