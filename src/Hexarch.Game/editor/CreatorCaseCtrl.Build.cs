/*
 * Builds the rows of the map panel: a column holds rows, and a row holds a name label followed by
 * an input, a toggle or an icon button. NumberField and ToggleField share LabelRow, so their
 * labels also open the field's tip through ShowFieldDetail. Edits are reported by callbacks
 * without a value; the handler reads the control itself.
 */
using System.Numerics;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Presentation.Page;
using Hexarch.Game.Screens;
using M = Hexarch.Game.Editor.EditorMetrics.Case;

namespace Hexarch.Game.Editor;

// The named pieces the panel's tabs are made of.
public sealed partial class CreatorCaseCtrl
{
    private static VerticalLayoutGroup Column(UiNode panel)
    {
        var column = panel.Add(new VerticalLayoutGroup("Column") { Spacing = M.RowGap, ChildAlignment = TextAlign.UpperLeft });
        column.Stretch();
        return column;
    }

    private static HorizontalLayoutGroup Row(UiNode column, string name)
    {
        var row = column.Add(new HorizontalLayoutGroup(name) { Spacing = 12, ChildAlignment = TextAlign.MiddleLeft });
        row.SizeDelta = new Vector2(640, M.RowHeight);
        return row;
    }

    /// <summary>A row that starts with the field's name; pressing the name explains the field.</summary>
    private HorizontalLayoutGroup LabelRow(UiNode column, string field, string text, out Label label)
    {
        var row = Row(column, field + "Row");
        // The field string is also the key that ShowFieldDetail looks up. A name without a case
        // there gets a label whose press shows nothing.
        label = row.Add(new TipLabel(field + "Label", M.LabelSize, () => ShowFieldDetail(field), HideFieldDetail));
        label.SizeDelta = new Vector2(260, M.RowHeight);
        UiHelper.SetLocalText(label, text, Platform.Text.FontThickness.Bold);
        return row;
    }

    private static InputField NumberInput(string name, Action onEdit)
    {
        // Six characters hold the largest version number, 32767. The real range is applied by
        // OnInputInteger once editing ends.
        var field = new InputField(name) { SizeDelta = new Vector2(120, 52), CharacterLimit = 6 };
        field.TextLabel.FontSize = M.FieldSize;
        field.EndEdit += _ => onEdit();
        return field;
    }

    private InputField NumberField(UiNode column, string field, string text, out Label label, Action onEdit) =>
        LabelRow(column, field, text, out label).Add(NumberInput(field, onEdit));

    private Toggle ToggleField(UiNode column, string field, string text, out Label label, Action onEdit)
    {
        var toggle = LabelRow(column, field, text, out label).Add(new Toggle(field));
        // Drops the new value: handlers such as OnCylinder read IsOn.
        toggle.ValueChanged += _ => onEdit();
        return toggle;
    }

    /// <summary>
    /// The label comes back without text, so the caller has to fill it.
    /// </summary>
    private static HorizontalLayoutGroup ActionRow(UiNode column, string name, string icon, Action onClick, out Label label)
    {
        var row = Row(column, name);
        row.Add(PageTemplates.IconButton(name + "Button", icon, onClick));
        label = row.Add(ScreenTemplates.Text(name + "Label", M.LabelSize, Look.TextMain, TextAlign.MiddleLeft));
        label.SizeDelta = new Vector2(300, M.RowHeight);
        return row;
    }
}
