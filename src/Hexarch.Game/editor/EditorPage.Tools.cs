/*
 * Carries out the commands behind the editor's buttons, drop-downs and shortcut keys. The tool
 * commands copy a choice into Painter, where the next stroke finds it, and update the controls to
 * match. Press and Release only set hold flags, which RepeatPower turns into power changes at the
 * fixed steps. Undo, redo and paste replace map content: the first two go through Step, while a
 * paste saves the map and runs Init again.
 */
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Feedback;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Ui;
using M = Hexarch.Game.Editor.EditorMetrics.Canvas;

namespace Hexarch.Game.Editor;

public sealed partial class EditorPage
{
    /// <summary>
    /// Shared by the on-screen power buttons and the A and D keys; the two directions are held
    /// independently.
    /// </summary>
    private bool _holdIncr, _holdDecr;
    private float _holdIncrTime, _holdDecrTime;

    public void SwitchMode()
    {
        // Value 1 is the second option Init sets, forces; any other value means terrain. Exactly
        // one of the two panels is active afterwards.
        Painter.Edit = ModeDropdown.Value == 1 ? EditMode.Force : EditMode.Terrain;
        ForcePanel.SetActive(Painter.Edit == EditMode.Force);
        TerrainPanel.SetActive(Painter.Edit == EditMode.Terrain);
    }

    /// <summary>
    /// The drop-down's index is the brush range: 0, 1 and 2 stand for 1, 7 and 19 tiles, as each
    /// ring around a hexagon adds six more tiles than the last (1 + 6 + 12 = 19).
    /// </summary>
    public void SwitchBrush() => Painter.BrushRange = Math.Clamp(BrushDropdown.Value, 0, MapPainter.MAX_BRUSH);

    public void SwitchType(int index)
    {
        // An index outside the row is ignored and the terrain in hand stays.
        if (index < 0 || index >= TypeButtons.Length) return;
        Painter.Type = TerrainOrder[index];
        for (var i = 0; i < TypeButtons.Length; i++) Raise(TypeButtons[i], TerrainNames[i], i == index);
    }

    public void SwitchPlayer()
    {
        var seats = Painter.SeatList;
        if (seats.Count == 0) return;
        // Rows follow SeatList, as FillPlayers wrote them. The clamp covers a remembered row the
        // map no longer has: row 5 with three seats gives the last seat, index 2.
        Painter.Seat = seats[Math.Clamp(PlayerDropdown.Value, 0, seats.Count - 1)];
        // A seat without a player uses style 255. The cast below relies on ToolButton adding the
        // icon as the button's first child.
        var style = BattleCore.Instance.GetPlayer(Painter.Seat)?.Style ?? 255;
        ((Image)ForceStyle[0]).Sprite = UiHelper.GetTileStyleSprite(style);
        ShowPower();
    }

    public void BrushForce()
    {
        // Only the choice between placing and erasing changes here; no tile is touched until a
        // stroke paints.
        Painter.ClearForce = false;
        Raise(ForceStyle, ForceOpNames[0], true);
        Raise(ClearButton, ForceOpNames[1], false);
    }

    public void ClearForce()
    {
        Painter.ClearForce = true;
        Raise(ForceStyle, ForceOpNames[0], false);
        Raise(ClearButton, ForceOpNames[1], true);
    }

    public void IncreasePower()
    {
        Painter.IncreasePower();
        ShowPower();
    }

    public void DecreasePower()
    {
        Painter.DecreasePower();
        ShowPower();
    }

    public void Press(bool incr)
    {
        // The timer restarts at each press, so Release can leave the old time standing.
        if (incr) (_holdIncr, _holdIncrTime) = (true, 0);
        else (_holdDecr, _holdDecrTime) = (true, 0);
    }

    public void Release(bool incr)
    {
        if (incr) _holdIncr = false;
        else _holdDecr = false;
    }

    // Once a power control has been held past the threshold it changes the power at every fixed step.
    private void RepeatPower()
    {
        if (_holdIncr)
        {
            // Tested before the time grows, so a press shorter than the threshold of 0.5 seconds
            // never repeats.
            if (_holdIncrTime > M.HOLD_THRESHOLD) IncreasePower();
            _holdIncrTime += GameTime.FIXED_DELTA_TIME;
        }
        if (_holdDecr)
        {
            if (_holdDecrTime > M.HOLD_THRESHOLD) DecreasePower();
            _holdDecrTime += GameTime.FIXED_DELTA_TIME;
        }
    }

    private void ShowPower() => ForcePower.Text = Painter.Power.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void SetPen(PenMode pen)
    {
        // Init may ask for the pen already in hand; then the camera and the button are left alone.
        if (CurrentPen == pen) return;
        CurrentPen = pen;
        // The brush paints where the finger goes, so the finger must not move the map as well.
        if (_cameraMove != null) _cameraMove.CtrlEnabled = pen == PenMode.Pencil;
        SetPenImage();
    }

    public void TogglePen() => SetPen(CurrentPen == PenMode.Pencil ? PenMode.Brush : PenMode.Pencil);

    public void SetPenImage()
    {
        PenImage.Sprite = PageTemplatesGlyph(CurrentPen == PenMode.Brush ? SpriteName.IconBrush : SpriteName.IconPencil);
        PenShortcutKey.Alpha = CurrentPen == PenMode.Brush ? 1f : 0.25f;
        PenButton.Color = CurrentPen == PenMode.Brush ? M.ToolSelected : Presentation.Page.PageMetrics.Button;
    }

    private static Sprite? PageTemplatesGlyph(string icon) => Presentation.Page.PageTemplates.Glyph(icon);

    /// <summary>Opens the map's settings over the canvas.</summary>
    public void ShowMenu()
    {
        if (UIPopupCtrl.Instance is not { } popups) return;
        var panel = AssetManager.Instantiate(ObjectName.CreatorCase, null) as CreatorCaseCtrl ?? new CreatorCaseCtrl();
        panel.Detail(Painter.Info);
        popups.PushForm(panel, modal: false, UIPopupCtrl.DEFAULT_ALPHA, anima: true);
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
    }

    public const string HELP_PAGE = "sk_help_editor";

    /// <summary>The rules pager, opened at the page of the editor's mouse and keys.</summary>
    public void ShowHelp()
    {
        // FindIndex gives −1 when no entry has that key, and Max turns it into the first page.
        var page = Presentation.Menus.GameAssistantCtrl.Entries().FindIndex(e => e.NameKey == HELP_PAGE);
        Presentation.Menus.GameAssistantCtrl.Open(Math.Max(0, page));
    }

    public void Undo() => Step(_history.Undo());
    public void Redo() => Step(_history.Redo());

    /// <summary>
    /// Null means the history had no step in that direction. Otherwise the words are restored and
    /// measured before the field redraws, the order Paint uses too, and the result is saved without
    /// adding a new step to the history.
    /// </summary>
    private void Step(uint[]? words)
    {
        if (words == null)
        {
            AudioManager.Instance.PlaySound(SoundName.UI_Error);
            return;
        }
        Painter.Restore(words);
        Painter.Measure();
        Field.RefreshAll();
        Painter.Save();
        RefreshHistoryButtons();
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
    }

    private void RefreshHistoryButtons()
    {
        UndoButton.Interactable = _history.CanUndo;
        RedoButton.Interactable = _history.CanRedo;
    }

    /// <summary>Puts the map's exchange text on the system clipboard.</summary>
    public void CopyMap()
    {
        if (App.Current == null) return;
        App.Current.Input.Clipboard = MapText.Write(Painter.Info);
        UIFloatCtrl.Instance?.AddFloatText(LocalText.COPIED_TO_CLIPBOARD, 0.8f, -50, 100);
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
    }

    /// <summary>
    /// Replaces the slot's map with the one on the clipboard when it is a valid map; anything else leaves the
    /// slot and the canvas as they were. The strokes before a paste cannot be undone into the new map.
    /// </summary>
    public void PasteMap()
    {
        var text = App.Current?.Input.Clipboard ?? "";
        // The text is read in full before anything is stored, which is why a refusal leaves slot
        // and canvas untouched.
        if (!MapText.TryRead(text, out var info, out var problem))
        {
            Log.Warning("the pasted map was refused: " + problem);
            UIFloatCtrl.Instance?.AddFloatText(LocalText.MAP_PARSING_FAILED, 0.8f, -50, 100);
            AudioManager.Instance.PlaySound(SoundName.UI_Error);
            return;
        }
        var slot = GameData.Instance.EditorMapSlot;
        MapInfo.Save(EditorSlots.Key(slot), info);
        EditorSlots.MarkFilled(slot);
        // Cleared before Init, whose last step refreshes the undo and redo buttons from the
        // history. Old strokes hold the words of the former map and must not be restored into this
        // one.
        _history.Clear();
        Init(info, GameData.Instance.EditorTileType);
        UIFloatCtrl.Instance?.AddFloatText(LocalText.MAP_PARSING_SUCCEEDED, 0.8f, -50, 100);
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
    }

    // The selected button stands raised with its name above it; the others sit low without one.
    private static void Raise(UiNode button, Label caption, bool selected)
    {
        // Only the height changes, 20 for the selected button and 0 for the rest; the horizontal
        // position is kept.
        button.AnchoredPosition = button.AnchoredPosition with { Y = selected ? M.SELECT_Y : 0 };
        caption.SetActive(selected);
        if (button is Image image) image.Color = selected ? M.ToolSelected * new Color(1, 1, 1, 1) : M.Tool;
    }
}
