using System.Globalization;
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Input;
using N = Hexarch.Core.Services.NotificationName;

namespace Hexarch.Game.Presentation.Scene;

// Fingers and the mouse on the field: focus, markers, moves by tap or by dragging onto a target, growth by tap
// or by holding. Everything reaches the battle through the hub.
public sealed partial class MonoBattle
{
    private Tile? _selected;
    private Tile? _focused;
    private readonly List<Tile> _targets = [];
    private int _virtualGrowup;
    private Finger? _finger;
    // A press on an own tile that can attack moves by dragging onto a target instead of panning the camera.
    private bool _dragMove;
    private bool _dragging;

    public Tile? Selected => _selected;
    public Tile? Focused => _focused;
    public IReadOnlyList<Tile> TargetTiles => _targets;
    public int PendingGrowup => _virtualGrowup;

    /// <summary>True while a press that started on an attacking tile is being dragged; the camera keeps still.</summary>
    public bool HoldsCamera => _dragMove && _finger != null;

    private void AttachInput(Gestures gestures)
    {
        gestures.FingerDown += OnFingerDown;
        gestures.FingerUp += OnFingerUp;
    }

    private void DetachInput(Gestures gestures)
    {
        gestures.FingerDown -= OnFingerDown;
        gestures.FingerUp -= OnFingerUp;
    }

    // The finger itself counts even when it went down and up within one frame.
    private bool SingleFinger(Finger finger) => _gestures != null && _gestures.Fingers.Count(f => !f.Up || f == finger) == 1;

    private void OnFingerDown(Finger finger)
    {
        _selected = null;
        _virtualGrowup = 0;
        _finger = null;
        _dragMove = _dragging = false;
        if (!PopupsEmpty || GameData.Instance.SceneOpening || !_operable || finger.IsOverGui || !SingleFinger(finger)) return;
        var tile = TileAt(finger.ScreenPosition);
        if (tile == null) return;
        _finger = finger;
        _selected = tile;
        _tileDict[tile.Index].Pressed();
        _dragMove = Core.Step == BattleStep.Expand && tile.Seat == Core.MySeat && tile.Active && Core.HasTarget(tile);
    }

    /// <summary>The accessible cell under a screen point whose view lies within a hex size of the point.</summary>
    public Tile? TileAt(Vector2 screen)
    {
        var world = ScreenToWorld(screen);
        var tile = Core.TheMap.GetTile(world.X, world.Y);
        if (tile == null || !tile.Accessible) return null;
        return Vector2.Distance(world, ViewPosition(tile)) < Map.SIZE_X ? tile : null;
    }

    // Runs each frame from the field's update while a finger is down.
    private void UpdateHeldFinger()
    {
        var finger = _finger;
        if (finger == null || finger.Up) return;
        if (!_operable || finger.IsOverGui || !SingleFinger(finger) || _selected == null) return;
        if (DragTest(finger)) return;
        var my = Core.My;
        if (my == null || _gestures == null || _dragging) return;
        var tap = _gestures.TapThreshold;
        if (finger.Age < tap || Core.Step != BattleStep.Growup || _selected.Seat != Core.MySeat || !_selected.Growable || _virtualGrowup >= my.Point) return;
        var add = Math.Min((int)MathF.Ceiling((finger.Age - tap) / VIRTUAL_GROWUP_STEP), my.Point - _virtualGrowup);
        if (add <= 0) return;
        _virtualGrowup += add;
        NotificationCenter.Post(N.NotifyVirtualGrowup, (add, _virtualGrowup));
        _tileDict[_selected.Index].VirtualGrowup(add);
        HintTileEvent(_selected, add, FieldMetrics.Green);
        Play(SoundName.UI_Click);
    }

    /// <summary>
    /// A press that moves beyond 16 pixels is no tap. From an attacking tile it becomes a drag towards a target
    /// (the tile is focused so its targets show); from anywhere else it commits pending growth and pans.
    /// </summary>
    private bool DragTest(Finger finger)
    {
        if (_dragging || finger.SwipeScreenDelta.LengthSquared() <= DRAG_THRESHOLD) return _dragging;
        _dragging = true;
        if (_dragMove && _selected != null)
        {
            if (_focused != _selected)
            {
                if (_focused != null) ClearExpand();
                TestExpand();
            }
            return true;
        }
        RealizeVirtualGrowup();
        if (_selected != null && _selected != _focused) _tileDict[_selected.Index].Released();
        _selected = null;
        return true;
    }

    private void OnFingerUp(Finger finger)
    {
        if (finger != _finger) return;
        _finger = null;
        if (!_operable || finger.IsOverGui || _selected == null) return;
        if (DragTest(finger) && !_dragMove) return;
        if (_dragging)
        {
            DropOnTarget(finger);
            return;
        }
        var selected = _selected;
        if (!HasFog(selected) && !selected.IsFree && selected.Seat != Core.MySeat) NotificationCenter.Post(N.NotifyTileClicked, selected);
        if (Core.Step == BattleStep.Expand) TapInExpand(selected);
        else if (Core.Step == BattleStep.Growup) ReleaseInGrowup(finger, selected);
    }

    private void TapInExpand(Tile selected)
    {
        if (selected == _focused)
        {
            ClearExpand();
            Play(SoundName.UI_Switch);
        }
        else if (_focused != null && _targets.Contains(selected)) MoveInto(selected);
        else
        {
            if (_focused != null) ClearExpand();
            if (TestExpand()) Play(SoundName.UI_Switch);
        }
    }

    private void DropOnTarget(Finger finger)
    {
        var target = TileAt(finger.ScreenPosition);
        if (_focused != null && target != null && _targets.Contains(target)) MoveInto(target);
        else if (_selected != null && _selected != _focused) _tileDict[_selected.Index].Released();
    }

    // After the move the focus jumps to the cell just taken when it can attack further.
    private void MoveInto(Tile target)
    {
        var source = _focused!;
        Hub.Instance.Expand(source.Index, target.Index);
        ClearExpand();
        _selected = target;
        TestExpand();
    }

    private void ReleaseInGrowup(Finger finger, Tile selected)
    {
        _tileDict[selected.Index].Released();
        if (_gestures != null && finger.Age >= _gestures.TapThreshold)
        {
            RealizeVirtualGrowup();
            return;
        }
        if (selected.Seat != Core.MySeat) return;
        if (!selected.Growable)
        {
            HintTileEvent(selected, TableDataManager.Instance.GetText("sk_connect_stronghold"), FieldMetrics.White);
            return;
        }
        if (Core.My is { Point: > 0 }) Hub.Instance.Growup(selected.Index, 1);
    }

    /// <summary>Focuses the selected tile when it is the player's, can act and has targets; marks them.</summary>
    public bool TestExpand()
    {
        var tile = _selected;
        if (tile != null && tile.Seat == Core.MySeat && tile.Active)
        {
            var targets = Core.GetTargets(tile);
            if (targets.Count > 0)
            {
                _focused = tile;
                _targets.AddRange(targets);
                MarkExpand();
                NotificationCenter.Post(N.NotifyTileFocused, tile);
                _tileDict[tile.Index].Pressed();
                return true;
            }
        }
        if (tile != null) _tileDict[tile.Index].Released();
        return false;
    }

    public void MarkExpand()
    {
        _targetDict.Clear();
        foreach (var target in _targets)
        {
            if (_targetStack.Count == 0) break;
            var marker = _targetStack.Pop();
            marker.SetActive(true);
            marker.SetTarget(target);
            marker.Position = EffectPosition(target.Index);
            _targetDict[target.Index] = marker;
        }
        if (!GameData.Instance.TheOptions.ShowAttackBubble || _focused == null) return;
        var view = _tileDict[_focused.Index];
        _hudPower.Show(view.Position, _focused.AttackPower);
        view.DetachAttackPower();
    }

    public void ClearExpand()
    {
        if (_focused != null) _tileDict[_focused.Index].Released();
        foreach (var marker in _targetDict.Values)
        {
            marker.SetActive(false);
            _targetStack.Push(marker);
        }
        _targetDict.Clear();
        if (GameData.Instance.TheOptions.ShowAttackBubble)
        {
            // A tap elsewhere drops the badge at once; letting go of the focused tile lets it shrink away.
            _hudPower.Hide(instant: _selected != _focused);
            if (_focused != null) _tileDict[_focused.Index].AttachAttackPower();
        }
        _focused = null;
        _targets.Clear();
        NotificationCenter.Post(N.NotifyNoneFocused);
    }

    /// <summary>Sends the growth a hold has gathered as one instruction, cut to the points left.</summary>
    public void RealizeVirtualGrowup()
    {
        if (_virtualGrowup <= 0 || _selected == null) return;
        var points = Core.My?.Point ?? 0;
        var add = Math.Min(_virtualGrowup, points);
        if (add > 0) Hub.Instance.Growup(_selected.Index, add);
        _virtualGrowup = 0;
        // The battle may have refused it; the number shows the tile's real power either way.
        _tileDict[_selected.Index].RePower();
    }

    /// <summary>
    /// A faint ring under the mouse on the player's turn, so a desktop player sees which cell a click will take;
    /// it stays away from the interface, from a held button and from cells nobody can enter.
    /// </summary>
    private void UpdateHover()
    {
        var app = Platform.App.Current;
        Tile? tile = null;
        if (app != null && _operable && PopupsEmpty && !GameData.Instance.SceneOpening && _finger == null && app.Input.TouchCount == 0)
        {
            var mouse = app.Input.MousePosition;
            if (!app.Pointer.IsOverInterface(mouse)) tile = TileAt(mouse);
        }
        if (tile == null)
        {
            Hover.SetActive(false);
            return;
        }
        Hover.SetActive(true);
        Hover.Position = ViewPosition(tile);
    }

    /// <summary>Drops the focus and its markers, as a right click does on a desktop.</summary>
    public void CancelFocus()
    {
        if (_focused == null) return;
        _selected = null;
        ClearExpand();
        Play(SoundName.UI_Switch);
    }

    private void ForceFingerUp()
    {
        RealizeVirtualGrowup();
        if (_selected != null) _tileDict[_selected.Index].Released();
        _selected = null;
        _finger = null;
        _dragMove = _dragging = false;
    }
}
