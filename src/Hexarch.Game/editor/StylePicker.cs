/*
 * Builds a grid of style buttons in a popup and announces the tapped style through the
 * notification centre. Open creates the picker and pushes it on the popup stack; each button then
 * leads to Pick, which posts the style and calls Close. The picker keeps no record of which player
 * slot it serves, so whoever receives the notification must know that.
 */
using System.Numerics;
using Hexarch.Core.Services;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Presentation.Page;
using Hexarch.Game.Screens;
using PlatformHelper = Hexarch.Game.Platform.GameHelper;

namespace Hexarch.Game.Editor;

/// <summary>
/// The style choice of a player slot: the offered styles as a grid of tiles; a tap posts the choice and closes.
/// Stands in for the shared compact style picker until that is in the build.
/// </summary>
public sealed class StylePicker : UiNode
{
    public const string NAME = "StylePicker";
    public readonly GridLayoutGroup Grid;

    public StylePicker(IReadOnlyList<int> styles) : base(NAME)
    {
        SizeDelta = new Vector2(640, 460);
        Add(new Image("Panel", Skin.Panel) { Color = Look.Panel, BorderScale = 0.7f, RaycastTarget = false }).Stretch();
        var close = Add(PageTemplates.IconButton("CloseButton", "IconClose", Close));
        close.Place(Anchors.TopRight, Anchors.TopRight, Anchors.TopRight, new Vector2(-16, -16), new Vector2(52, 52));
        Grid = Add(new GridLayoutGroup("Grid") { CellSize = new Vector2(96, 96), Spacing = new Vector2(12, 12), Columns = 5, CenterColumns = true });
        Grid.Stretch(24, 24, 24, 80);
        foreach (var style in styles)
        {
            var entry = style;
            var button = Grid.Add(new SunkenButton("Style" + style, Skin.RoundRect) { Color = Look.PanelEdge, BorderScale = 0.4f });
            button.Add(new Image("Sprite", PlatformHelper.GetTileStyleSprite(style)) { PreserveAspect = true, RaycastTarget = false }).Stretch(8, 8, 8, 8);
            // Each handler captures its own style, so a tap passes on that tile's number, not its
            // position in the grid.
            button.Clicked += () => Pick(entry);
        }
    }

    public static StylePicker? Open(IReadOnlyList<int> styles)
    {
        // Without a popup controller nothing is built and the caller gets null.
        if (UIPopupCtrl.Instance is not { } popups) return null;
        var picker = new StylePicker(styles);
        popups.PushForm(picker, modal: false, UIPopupCtrl.DEFAULT_ALPHA, anima: true);
        return picker;
    }

    public void Pick(int style)
    {
        // The choice is posted before closing; the close button skips this step, so dismissing the
        // picker reports no style.
        NotificationCenter.Post(NotificationName.NotifyEditorPlayerStyle, style);
        Close();
    }

    public void Close()
    {
        AudioManager.Instance.PlaySound(Platform.Assets.SoundName.UI_Click);
        // A picker constructed without Open may have no popup controller to pop it, so it destroys
        // itself instead.
        if (UIPopupCtrl.Instance is { } popups) popups.PopForm(this);
        else Destroy();
    }
}
