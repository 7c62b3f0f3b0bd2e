/*
 * Builds a statistics row of fixed size with a thin line along its top edge, and leaves both
 * labels empty until Init sets them.
 */
using System.Numerics;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using M = Hexarch.Game.Screens.ScreenMetrics.Profile;

namespace Hexarch.Game.Screens;

/// <summary>One line of statistics: what it counts on the left, the number on the right.</summary>
public sealed class ProfileItemCtrl : UiNode
{
    public readonly Label Title, Value;

    public ProfileItemCtrl(string name = "ProfileItem") : base(name)
    {
        SizeDelta = new Vector2(SubtotalCtrl.ITEM_WIDTH, SubtotalCtrl.ITEM_HEIGHT);
        var rule = Add(new Image("Rule") { Color = Look.PanelEdge with { A = 0.5f }, RaycastTarget = false });
        // Anchored to both top corners, so the width is relative: the row's width less 24 on each
        // side.
        rule.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, Vector2.Zero, new Vector2(-2 * M.RowInset, 1));
        Title = Add(ScreenTemplates.Text("Title", M.RowTitleSize, Look.TextDim, TextAlign.MiddleLeft));
        Title.Stretch(M.RowInset, 0, M.RowValueWidth, 0);
        Value = Add(ScreenTemplates.Text("Value", M.RowValueSize, Look.TextMain, TextAlign.MiddleRight));
        // The left inset starts this box where the title's ends, 200 from the right edge; the
        // right inset of 24 leaves 176 for the number.
        Value.Stretch(SubtotalCtrl.ITEM_WIDTH - M.RowValueWidth, 0, M.RowInset, 0);
    }

    public void Init(string title, string value)
    {
        UiHelper.SetLocalText(Title, title, FontThickness.Bold);
        UiHelper.SetLocalText(Value, value, FontThickness.Bold);
    }
}
