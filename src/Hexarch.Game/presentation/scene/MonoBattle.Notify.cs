/*
 * Redraws the field in answer to notifications and resets the flags that gate input and pacing.
 * Notify picks an answer by name and payload type: short ones run inline, longer ones go to the
 * private handlers. These look views up in _tileDict by tile index, so the field must be built
 * first, and OnStart does that before it starts the battle. The handlers set _operable, which the
 * input code checks, and _stepByStep and _skipAIShow, which AI_Update reads to choose its wait.
 */
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Progress;
using Hexarch.Core.Services;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Tree;
using Hexarch.Game.Platform.Tweens;
using N = Hexarch.Core.Services.NotificationName;

namespace Hexarch.Game.Presentation.Scene;

// How the field answers each notification of the battle and the page.
public sealed partial class MonoBattle
{
    /// <summary>
    /// Each name here has a case in Notify. A new notification needs both an entry and a case.
    /// </summary>
    private static readonly string[] Attention =
    [
        N.NotifyBattleStart, N.NotifyExpandStart, N.NotifyExpand, N.NotifyExpandEnd, N.NotifyGrowup, N.NotifyGrowupEnd,
        N.NotifyOperatorSet, N.NotifyTileClear, N.NotifyTileDestroy, N.NotifyBattleEnd, N.NotifyShieldBroken,
        N.NotifyForceFingerUp, N.NotifySwitchFog, N.NotifyShowNumberOne, N.NotifyNextExpandable, N.NotifyTileAlpha,
        N.NotifyAddScore, N.NotifySkipAIShow, N.NotifySubPower, N.NotifyShowBubble, N.NotifyHideBubble,
        N.NotifyReplayJump,
    ];

    public IReadOnlyList<string> AttentionList() => Attention;

    public void Notify(Notification notification)
    {
        // There is no default case, so a notification whose payload fails its guard is dropped
        // silently.
        switch (notification.Name)
        {
            case N.NotifyBattleStart: OnGameStart(); break;
            case N.NotifyExpandStart when notification.TryGet(out TileExpand e): OnExpandStart(e); break;
            case N.NotifyExpand when notification.TryGet(out TileExpand e): OnExpand(e); break;
            case N.NotifyExpandEnd:
                // With the flag down, AI_Update goes back to one tick per fixed step instead of
                // its longer pause.
                _stepByStep = false;
                if (Core.Operator is { } op) ReForce(op.Seat);
                // Guarded because ClearExpand posts NotifyNoneFocused even when nothing was
                // focused.
                if (_focused != null) ClearExpand();
                HideRipple();
                break;
            case N.NotifyGrowup when notification.TryGet(out TileGrowup g):
                _tileDict[g.Source.Index].RePower();
                // A hold has already floated its own numbers, and RealizeVirtualGrowup zeroes the
                // count only after its hub call, so pending growth keeps the hint from showing
                // twice.
                if (_virtualGrowup == 0) HintTileGrowup(g);
                break;
            case N.NotifyGrowupEnd: _stepByStep = false; break;
            case N.NotifyOperatorSet: OnOperatorSet(); break;
            case N.NotifyTileClear: ReForce(); break;
            case N.NotifyTileDestroy when notification.Data is IEnumerable<Tile> tiles:
                foreach (var tile in tiles)
                {
                    _tileDict[tile.Index].ReTerrain();
                    HideRipple(tile);
                }
                // Runs once after the loop, when each destroyed cell already has its new terrain.
                ReForce();
                Play(SoundName.UI_Collapse);
                break;
            case N.NotifyBattleEnd: _hudBubble.Hide(); break;
            case N.NotifyShieldBroken when notification.Data is Tile tile: ShieldBroken(tile); break;
            case N.NotifyForceFingerUp: ForceFingerUp(); break;
            case N.NotifySwitchFog when notification.Data is bool on: SwitchFog(on); break;
            case N.NotifyShowNumberOne:
                foreach (var view in _tileDict) view.ShowNumberOne();
                break;
            case N.NotifyNextExpandable: NextExpandable(); break;
            case N.NotifyTileAlpha when notification.Data is IReadOnlyDictionary<int, float> alphas:
                // Cells missing from the dictionary keep the alpha they have.
                foreach (var view in _tileDict)
                    if (alphas.TryGetValue(view.TheTile.Index, out var alpha)) view.SetAlpha(alpha);
                break;
            case N.NotifyAddScore when notification.TryGet(out ShowValue score):
                FieldFloats.PlayTo(HudRoot, ViewPosition(score.Source), WorldAtFromBottom(Platform.Screen.Width / 2 - 160, Platform.Screen.Height - 100),
                    score.Value, FieldMetrics.Orange);
                break;
            case N.NotifySkipAIShow: _skipAIShow = true; break;
            case N.NotifySubPower when notification.TryGet(out ShowValue sub):
                if (!HasFog(sub.Source)) HintTileEvent(sub.Source, NumberStrings.Of(sub.Value), FieldMetrics.White);
                break;
            case N.NotifyShowBubble when notification.Data is Bubble bubble: ShowBubble(bubble); break;
            case N.NotifyHideBubble: _hudBubble.Hide(); break;
            case N.NotifyReplayJump: Resync(); break;
        }
    }

    private void OnGameStart()
    {
        var start = GameData.Instance.CameraStart;
        PlaceCamera(new Vector2(start.X, start.Y));
        var cylinder = Core.TheMap.Cylinder;
        Visor_L.SetActive(cylinder);
        Visor_R.SetActive(cylinder);
        _operable = Core.IsMyTurn();
    }

    // Engagement bookkeeping: the achievement for fighting many seats in one turn counts who the player fought.
    private static void OnExpandStart(TileExpand e)
    {
        // Taking a free cell is no fight, and neither is a move between two other seats. With the
        // local seat 1, a move from 1 to 3 adds 3 and checks the achievements; a second fight with
        // 3 leaves the count at one and skips the check.
        if (e.Target.IsFree) return;
        var mine = Core.MySeat;
        if (e.Source.Seat != mine && e.Target.Seat != mine) return;
        var seats = GameData.Instance.AchieveSeats;
        var before = seats.Count;
        foreach (var seat in (ReadOnlySpan<byte>)[e.Source.Seat, e.Target.Seat])
            if (seat != mine && !seats.Contains(seat)) seats.Add(seat);
        // Only a newly fought enemy can complete anything; the achievement book is read from the tables each time.
        if (seats.Count > before) Achievements.CheckAchievements();
    }

    /// <summary>
    /// Gathers the cells the move touched, plays power gains and losses on them, then redraws those
    /// cells and their neighbours, and only then refreshes the fog and the ripples.
    /// </summary>
    private void OnExpand(TileExpand e)
    {
        var map = Core.TheMap;
        var affected = _affected;
        affected.Clear();
        affected.Add(e.Source);
        affected.Add(e.Target);
        var electric = Electric.Instance;
        bool visibleUp = false, visibleOff = false;
        // Visibility is judged by the fog as it stood before this move, since SetFog runs further
        // down. The flags also limit each sound to one per move, however many cells changed.
        foreach (var tile in electric.ups)
        {
            // Source and target are already in the affected list, so skipping them avoids a second
            // entry.
            if (tile == e.Source || tile == e.Target) continue;
            _tileDict[tile.Index].PowerUps();
            affected.Add(tile);
            visibleUp |= !HasFog(tile);
        }
        foreach (var tile in electric.off)
        {
            if (tile == e.Source || tile == e.Target) continue;
            _tileDict[tile.Index].PowerOff();
            affected.Add(tile);
            if (HasFog(tile)) continue;
            HintTileEvent(tile, -1, FieldMetrics.Red);
            visibleOff = true;
        }
        var done = _reforced;
        Array.Clear(done);
        // A hex cell has at most six neighbours; GetAdjacent returns how many slots it filled, and
        // only those may be read.
        Span<int> around = stackalloc int[6];
        foreach (var tile in affected)
        {
            ReForceOnce(tile.Index, done);
            var n = map.GetAdjacent(tile.Index, map.Cylinder, around);
            for (var k = 0; k < n; k++) ReForceOnce(around[k], done);
        }
        if (visibleUp) Play(SoundName.UI_Placed);
        if (visibleOff) Play(SoundName.UI_Error);
        SetFog();
        HintTileExpand(e);
        if (Core.IsMyTurn()) ShowRipple();
    }

    /// <summary>
    /// Neighbourhoods overlap, so the marks in done keep a cell from being redrawn twice in one
    /// move. OnExpand must clear the array first, or cells marked by the last move would be
    /// skipped.
    /// </summary>
    private void ReForceOnce(int index, bool[] done)
    {
        if (done[index]) return;
        done[index] = true;
        _tileDict[index].ReForce();
    }

    private void OnOperatorSet()
    {
        var core = Core;
        _operable = core.IsMyTurn();
        // At a shared machine the turn may have passed to another person, whose fog differs.
        if (core.IsHotseat) SetFog();
        if (_operable)
        {
            var to = WorldAtFromBottom(Platform.Screen.Width / 2 + 160, Platform.Screen.Height - 100);
            foreach (var tile in core.GetTaxableTiles(core.MySeat, _taxable))
                FieldFloats.PlayJump(HudRoot, ViewPosition(tile), to, ADD_ONE, FieldMetrics.Magenta);
            // Cleared only when the local turn begins, so a request to skip lasts through the
            // computer turns until then.
            _skipAIShow = false;
        }
        if (core.Operator is { } op) RePower(op.Seat);
        if (_operable)
        {
            ShowRipple();
            // The list empties as the local turn opens, so enemies who attack during the following
            // turns are counted with those the player attacks.
            GameData.Instance.AchieveSeats.Clear();
        }
        _hudBubble.Hide();
    }

    /// <summary>The broken shield plays where the cell is drawn, in an effect that finished before when there is one.</summary>
    private void ShieldBroken(Tile tile)
    {
        var at = ViewPosition(tile);
        // PlayAgain returns false when it has no finished effect to reuse; a new one is then
        // instantiated. If that yields no Node2D, the break simply goes unshown.
        if (Page.ShieldBrokenCtrl.PlayAgain(HudRoot, at)) return;
        if (AssetManager.Instantiate(ObjectName.ShieldBroken, null) is not Node2D effect) return;
        effect.Position = at;
        effect.SetParent(HudRoot);
    }

    /// <summary>A camera tour of the tiles that can still attack, one per request.</summary>
    private void NextExpandable()
    {
        var keys = _rippleDict.Keys.ToList();
        if (keys.Count == 0)
        {
            _rippleKey = -1;
            return;
        }
        // IndexOf gives -1 when the last visited cell no longer ripples, and the tour restarts at
        // the first key. With keys 4, 9, 15 and the last stop at 15, the index 2 becomes (2 + 1) %
        // 3 = 0, so the camera returns to 4.
        var at = keys.IndexOf(_rippleKey);
        _rippleKey = at < 0 ? keys[0] : keys[(at + 1) % keys.Count];
        var p = Core.TheMap.GetTileCenter(_rippleKey);
        PlaceCamera(new Vector2(p.X, p.Y));
    }
}
