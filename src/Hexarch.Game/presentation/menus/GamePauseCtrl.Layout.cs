/*
 * Creates the record badge and places the pause menu's controls for a wide or an upright window.
 * The constructor sets SizeDelta, calls BuildBadge, creates the remaining controls and then runs
 * one of the two layouts, which need those controls to exist. The orientation is read once there,
 * so an open menu keeps its layout. Y points up: offsets from a top anchor are negative, those
 * from a bottom anchor positive.
 */
using System.Numerics;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Screens;
using M = Hexarch.Game.Presentation.Menus.MenuMetrics.Pause;

namespace Hexarch.Game.Presentation.Menus;

// Where everything of the pause menu sits: a wide window puts the badge and the buttons beside the standings,
// an upright one stacks them.
public sealed partial class GamePauseCtrl
{
    /// <summary>
    /// The constructor unpacks the tuple by position into Icon, Mode, MapSize and Grade, so the
    /// order must match. Neither layout moves the badge.
    /// </summary>
    private (Image, Label, Label, Label) BuildBadge()
    {
        var icon = Add(new Image("Icon") { PreserveAspect = true, RaycastTarget = false });
        icon.Place(Anchors.TopLeft, Anchors.TopLeft, Anchors.TopLeft, new Vector2(M.Margin, -100), new Vector2(M.IconSize, M.IconSize));
        return (icon, BadgeLine("Mode", 0), BadgeLine("Size", 1), BadgeLine("Grade", 2));
    }

    private Label BadgeLine(string name, int line)
    {
        var label = Add(ScreenTemplates.Text(name, MenuMetrics.SmallSize, Look.TextDim, TextAlign.MiddleLeft));
        label.Place(Anchors.TopLeft, Anchors.TopLeft, Anchors.TopLeft, new Vector2(M.Margin + M.IconSize + 14, -100 - line * M.BadgeLine), new Vector2(M.BadgeLineWidth, M.BadgeLine));
        return label;
    }

    private void LayOutLandscape()
    {
        Title.Alignment = TextAlign.MiddleLeft;
        Title.Place(Anchors.TopLeft, Anchors.TopLeft, Anchors.TopLeft, new Vector2(M.Margin, -24), new Vector2(320, 60));
        Round.Alignment = TextAlign.MiddleLeft;
        Round.Place(Anchors.TopLeft, Anchors.TopLeft, Anchors.TopLeft, new Vector2(M.Margin, -206), new Vector2(320, 40));
        // Place overwrites the size, so the button's own SizeDelta is passed back to keep it.
        HelpButton.Place(Anchors.TopLeft, Anchors.TopLeft, Anchors.TopLeft, new Vector2(M.Margin, -266), HelpButton.SizeDelta);
        OptionsButton.Place(Anchors.TopLeft, Anchors.TopLeft, Anchors.TopLeft, new Vector2(M.Margin + 84, -266), OptionsButton.SizeDelta);
        // The three buttons stack upwards in steps of 80, with their lower edges at 190, 110 and
        // 30.
        ContinueButton.Place(Anchors.BottomLeft, Anchors.BottomLeft, Anchors.BottomLeft, new Vector2(M.Margin, 30 + 2 * 80), M.Button);
        ExitButton.Place(Anchors.BottomLeft, Anchors.BottomLeft, Anchors.BottomLeft, new Vector2(M.Margin, 30 + 80), M.Button);
        SurrenderButton.Place(Anchors.BottomLeft, Anchors.BottomLeft, Anchors.BottomLeft, new Vector2(M.Margin, 30), M.Button);
        var listWidth = Editor.PlayerItemCtrl.M.Size.X;
        // Anchored along the whole right edge, the list is ListTop + Margin shorter than the
        // window. Moving its centre down by half the difference leaves exactly ListTop free above
        // and Margin below.
        Standings.Place(Anchors.BottomRight, Anchors.TopRight, Anchors.Right, new Vector2(-M.Margin, -(M.ListTop - M.Margin) / 2), new Vector2(listWidth, -(M.ListTop + M.Margin)));
        PlaceColumns(Anchors.TopRight, -M.Margin, M.HeaderY);
    }

    private void LayOutPortrait()
    {
        Title.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, -24), new Vector2(400, 60));
        Round.Alignment = TextAlign.MiddleRight;
        Round.Place(Anchors.TopRight, Anchors.TopRight, Anchors.TopRight, new Vector2(-M.Margin, -100), new Vector2(260, 40));
        OptionsButton.Place(Anchors.TopRight, Anchors.TopRight, Anchors.TopRight, new Vector2(-M.Margin, -154), OptionsButton.SizeDelta);
        HelpButton.Place(Anchors.TopRight, Anchors.TopRight, Anchors.TopRight, new Vector2(-M.Margin - 84, -154), HelpButton.SizeDelta);
        // Two buttons share the row with three margins: at a width of 600 and a margin of 30, say,
        // each gets (600 - 90) / 2 = 255.
        var half = new Vector2((SizeDelta.X - 3 * M.Margin) / 2, M.Button.Y);
        ContinueButton.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, new Vector2(0, 30 + 80), new Vector2(SizeDelta.X - 2 * M.Margin, M.Button.Y));
        ExitButton.Place(Anchors.BottomLeft, Anchors.BottomLeft, Anchors.BottomLeft, new Vector2(M.Margin, 30), half);
        SurrenderButton.Place(Anchors.BottomRight, Anchors.BottomRight, Anchors.BottomRight, new Vector2(-M.Margin, 30), half);
        // Stretched both ways, with a margin at each side; the shifted centre leaves
        // PortraitListTop free above and PortraitListBottom below, where the buttons are.
        Standings.Place(Anchors.BottomLeft, Anchors.TopRight, Anchors.Center,
            new Vector2(0, (M.PortraitListBottom - M.PortraitListTop) / 2), new Vector2(-2 * M.Margin, -(M.PortraitListTop + M.PortraitListBottom)));
        // The titles are centred 32 above the list's upper edge; being 30 high, they end 17 above
        // it.
        PlaceColumns(Anchors.TopRight, -M.Margin, -M.PortraitListTop + 32);
    }

    // The column titles stand over the numbers of the rows, which sit at fixed distances from the right edge.
    private void PlaceColumns(Vector2 anchor, float right, float y)
    {
        Power.Place(anchor, anchor, Anchors.Center, new Vector2(right - M.PowerColumn, y), new Vector2(Editor.PlayerItemCtrl.M.ColumnWidth, 30));
        Score.Place(anchor, anchor, Anchors.Center, new Vector2(right - M.ScoreColumn, y), new Vector2(Editor.PlayerItemCtrl.M.ColumnWidth, 30));
    }
}
