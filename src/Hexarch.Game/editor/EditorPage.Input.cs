using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Backend;
using Hexarch.Game.Platform.Input;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Ui;
using M = Hexarch.Game.Editor.EditorMetrics.Canvas;

namespace Hexarch.Game.Editor;

public sealed partial class EditorPage
{
    private static readonly Key[] TerrainKeys = [Key.Q, Key.W, Key.E, Key.R, Key.T];
    private static readonly Key[] PlayerKeys =
        [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9, Key.Digit0];

    private Tile? _brushCenter;
    private Tile? _lastBrushed;
    /// <summary>The tile words when the current brush stroke began; none while no stroke is under way.</summary>
    private uint[]? _strokeBefore;
    private bool _ctrlPen;
    private PenMode _penBeforeCtrl;

    public Tile? BrushCenter => _brushCenter;

    private static bool PopupsOpen => UIPopupCtrl.Instance is { IsEmpty: false };

    // The finger itself counts even when it went down and up within one frame.
    private bool SingleFinger(Finger finger) => _gestures != null && _gestures.Fingers.Count(f => !f.Up || f == finger) == 1;

    private Tile? PaintableAt(Vector2 screen) => Field.TileAt(screen) is { } tile && Painter.Paintable(tile) ? tile : null;

    private void OnFingerDown(Finger finger)
    {
        _brushCenter = null;
        _lastBrushed = null;
        _strokeBefore = null;
        if (PopupsOpen || finger.IsOverGui || !SingleFinger(finger)) return;
        if (CurrentPen == PenMode.Brush) _strokeBefore = Painter.Words();
        _brushCenter = PaintableAt(finger.ScreenPosition);
    }

    private void OnFingerUpdate(Finger finger)
    {
        if (CurrentPen == PenMode.Pencil)
        {
            // A touch that travels is a pan or a pinch, not a tap.
            if (finger.IsOverGui || !SingleFinger(finger) || finger.SwipeScreenDelta.LengthSquared() > M.DRAG_THRESHOLD) _brushCenter = null;
            return;
        }
        if (_strokeBefore == null) return;
        _brushCenter = null;
        if (finger.IsOverGui || !SingleFinger(finger)) return;
        var tile = PaintableAt(finger.ScreenPosition);
        if (tile == null || tile == _lastBrushed) return;
        _lastBrushed = tile;
        Paint(tile);
    }

    private void OnFingerUp(Finger finger)
    {
        if (_strokeBefore is { } before)
        {
            // A brush stroke is stored once it ends, so a drag over a hundred tiles is one step and one write.
            _strokeBefore = null;
            EndStroke(before);
            return;
        }
        if (finger.IsOverGui || !SingleFinger(finger) || _brushCenter == null || PopupsOpen) return;
        var start = Painter.Words();
        var center = _brushCenter;
        _brushCenter = null;
        if (Paint(center)) EndStroke(start);
    }

    private bool Paint(Tile center)
    {
        var painted = Painter.Brush(center);
        if (painted.Count == 0) return false;
        Painter.Measure();
        Field.Refresh(painted);
        Field.Refresh(Electric.Instance.ups);
        Field.Refresh(Electric.Instance.off);
        return true;
    }

    private void EndStroke(uint[] before)
    {
        var after = Painter.Words();
        if (before.AsSpan().SequenceEqual(after)) return;
        Painter.Save();
        _history.Add(before, after);
        RefreshHistoryButtons();
    }

    private void ReadKeys()
    {
        var app = App.Current;
        if (app == null) return;
        var input = app.Input;
        if (PopupsOpen || app.Pointer.Focused is InputField) return;
        if (input.IsKeyPressed(Key.F1))
        {
            ShowHelp();
            return;
        }
        var ctrl = input.IsKeyDown(Key.LeftControl) || input.IsKeyDown(Key.RightControl);
        HoldCtrlPen(ctrl);
        if (ctrl)
        {
            if (input.IsKeyPressed(Key.Z) && !input.IsKeyDown(Key.LeftShift)) Undo();
            else if (input.IsKeyPressed(Key.Y) || input.IsKeyPressed(Key.Z)) Redo();
            if (input.IsKeyPressed(Key.C)) CopyMap();
            if (input.IsKeyPressed(Key.V)) PasteMap();
            return;
        }
        if (input.IsKeyPressed(Key.Tab)) ModeDropdown.Value = 1 - ModeDropdown.Value;
        if (input.IsKeyPressed(Key.Z)) BrushDropdown.Value = Math.Max(0, BrushDropdown.Value - 1);
        if (input.IsKeyPressed(Key.X)) BrushDropdown.Value = Math.Min(BrushDropdown.Options.Count - 1, BrushDropdown.Value + 1);
        if (Painter.Edit == EditMode.Force) ForceKeys(input);
        else
            for (var i = 0; i < TerrainKeys.Length; i++)
                if (input.IsKeyPressed(TerrainKeys[i])) SwitchType(i);
        CameraKeys(input);
    }

    // Holding Ctrl lends the brush pen for as long as it is held; letting go gives back the pen in hand before.
    private void HoldCtrlPen(bool ctrl)
    {
        if (ctrl && !_ctrlPen)
        {
            _ctrlPen = true;
            _penBeforeCtrl = CurrentPen;
            SetPen(PenMode.Brush);
        }
        else if (!ctrl && _ctrlPen)
        {
            _ctrlPen = false;
            SetPen(_penBeforeCtrl);
        }
    }

    private void ForceKeys(IInputSource input)
    {
        for (var i = 0; i < PlayerKeys.Length && i < PlayerDropdown.Options.Count; i++)
            if (input.IsKeyPressed(PlayerKeys[i])) PlayerDropdown.Value = i;
        if (input.IsKeyPressed(Key.D) && !_holdIncr) { IncreasePower(); Press(true); }
        if (input.IsKeyPressed(Key.A) && !_holdDecr) { DecreasePower(); Press(false); }
        if (_holdIncr && !input.IsKeyDown(Key.D) && !PowerUp.IsPressed) Release(true);
        if (_holdDecr && !input.IsKeyDown(Key.A) && !PowerDown.IsPressed) Release(false);
        if (input.IsKeyPressed(Key.S)) BrushForce();
        if (input.IsKeyPressed(Key.F)) ClearForce();
    }

    private void CameraKeys(IInputSource input)
    {
        if (_cameraZoom != null)
        {
            if (input.IsKeyDown(Key.KeypadAdd) || input.IsKeyDown(Key.Equal)) _cameraZoom.ZoomOut(M.CAMERA_ZOOM_SPEED);
            if (input.IsKeyDown(Key.KeypadSubtract) || input.IsKeyDown(Key.Minus)) _cameraZoom.ZoomIn(M.CAMERA_ZOOM_SPEED);
        }
        if (_cameraMove == null) return;
        var dir = Vector2.Zero;
        if (input.IsKeyDown(Key.Left)) dir.X += M.CAMERA_MOVE_SPEED;
        else if (input.IsKeyDown(Key.Right)) dir.X -= M.CAMERA_MOVE_SPEED;
        if (input.IsKeyDown(Key.Up)) dir.Y -= M.CAMERA_MOVE_SPEED;
        else if (input.IsKeyDown(Key.Down)) dir.Y += M.CAMERA_MOVE_SPEED;
        // The step is in world units at the default zoom, so a key crosses the screen at one pace at any zoom.
        if (dir != Vector2.Zero) _cameraMove.Move(dir * (_cameraZoom?.Zoom ?? 10f) / 10f);
    }

    /// <summary>
    /// Escape on the canvas itself (the popups close first, on their own): an open list closes, else the editor
    /// is left for its home.
    /// </summary>
    public bool OnBack()
    {
        var open = Descendants().OfType<Dropdown>().FirstOrDefault(d => d.IsExpanded);
        if (open != null) open.Hide();
        else CreatorCaseCtrl.ExitEditor();
        return true;
    }
}
