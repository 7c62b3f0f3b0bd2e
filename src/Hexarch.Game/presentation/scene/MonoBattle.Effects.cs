using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Tweens;

namespace Hexarch.Game.Presentation.Scene;

// Ripples on the tiles that can attack, burst waves on cells just taken, floating numbers and their sounds.
public sealed partial class MonoBattle
{
    private const float RIPPLE_DURATION = 1f, WAVE_GROW = 0.75f, WAVE_FADE = 0.8f, WAVE_SCALE = 1.5f;

    // Kept between calls: the ripples are shown again after every move of the own seat.
    private readonly List<int> _rippleWanted = [], _rippleGone = [];
    // The pools' makers as kept delegates: a method group passed on makes a new one at every call.
    private readonly Func<MonoTileRipple> _newRipple, _newWave;

    public void ShowRipple()
    {
        var wanted = _rippleWanted;
        wanted.Clear();
        var mySeat = Core.MySeat;
        foreach (var view in _tileDict)
            if (view.TheTile.Seat == mySeat && view.Expandable) wanted.Add(view.TheTile.Index);
        _rippleGone.Clear();
        foreach (var index in _rippleDict.Keys)
            if (!wanted.Contains(index)) _rippleGone.Add(index);
        foreach (var index in _rippleGone) HideRipple(index);
        foreach (var index in wanted)
        {
            if (_rippleDict.ContainsKey(index)) continue;
            var ripple = Take(_rippleStack, _newRipple);
            ripple.SetActive(true);
            ripple.Position = EffectPosition(index);
            ripple.Scale = Vector2.Zero;
            ripple.Grow!.Replay();
            ripple.Ring.Color = Color.White;
            ripple.Fade!.Replay();
            _rippleDict[index] = ripple;
        }
    }

    public void HideRipple()
    {
        foreach (var ripple in _rippleDict.Values) Return(ripple, _rippleStack);
        _rippleDict.Clear();
    }

    public void HideRipple(Tile tile) => HideRipple(tile.Index);

    private void HideRipple(int index)
    {
        if (!_rippleDict.Remove(index, out var ripple)) return;
        Return(ripple, _rippleStack);
    }

    /// <summary>One expanding ring on a cell; a second one while the first plays is dropped.</summary>
    public void BurstWave(Tile tile)
    {
        var index = tile.Index;
        if (_waveDict.ContainsKey(index)) return;
        var wave = Take(_waveStack, _newWave);
        wave.SetActive(true);
        wave.Position = EffectPosition(index);
        wave.Cell = index;
        wave.Scale = Vector2.Zero;
        wave.Grow!.Replay();
        wave.Ring.Color = Color.White;
        wave.Fade!.Replay();
        _waveDict[index] = wave;
    }

    // A ripple pulses for as long as its tile can attack; its two tweens are made with it and kept.
    private static void Pulse(MonoTileRipple ripple)
    {
        ripple.Grow = ripple.ScaleTo(Vector2.One, RIPPLE_DURATION).SetEase(Ease.OutCubic).SetLoops(-1).Keep();
        ripple.Fade = ripple.Ring.FadeTo(0, RIPPLE_DURATION).SetEase(Ease.OutSine).SetLoops(-1).Keep();
    }

    // A wave grows once and fades, then goes back to its pool.
    private void Splash(MonoTileRipple wave)
    {
        wave.Grow = wave.ScaleTo(new Vector2(WAVE_SCALE), WAVE_GROW).SetEase(Ease.OutExpo).Keep();
        wave.Fade = wave.Ring.FadeTo(0, WAVE_FADE).SetEase(Ease.OutExpo).OnComplete(() =>
        {
            Return(wave, _waveStack);
            _waveDict.Remove(wave.Cell);
        }).Keep();
    }

    // The pools never run dry: taking the last one first adds a copy of it.
    private static MonoTileRipple Take(Stack<MonoTileRipple> pool, Func<MonoTileRipple> make)
    {
        if (pool.Count <= 1) pool.Push(make());
        return pool.Pop();
    }

    private static void Return(MonoTileRipple ripple, Stack<MonoTileRipple> pool)
    {
        ripple.KillTweens();
        ripple.Ring.KillTweens();
        ripple.SetActive(false);
        pool.Push(ripple);
    }

    // On a cylinder the wrap places effects each frame; this puts them right for the frame in between.
    private Vector2 EffectPosition(int index) =>
        Core.TheMap.Cylinder ? Wrapped(index, _camera.Position.X, MapWidth) : Center(index);

    public void HintTileExpand(TileExpand expand)
    {
        var sourceFogged = HasFog(expand.Source);
        var targetFogged = HasFog(expand.Target);
        _stepByStep = !FogRoot.ActiveSelf || !sourceFogged || !targetFogged;
        if (!sourceFogged && expand.SourceSub != 0) HintTileEvent(expand.Source, -expand.SourceSub, FieldMetrics.White);
        if (targetFogged) return;
        if (expand.TargetSub != 0) HintTileEvent(expand.Target, -expand.TargetSub, FieldMetrics.Red);
        if (expand.TargetAdd == 0)
        {
            Play(SoundName.UI_Fight);
            return;
        }
        Play(expand.Target.Type == TileType.Water ? SoundName.UI_Ocean : SoundName.UI_Placed);
        BurstWave(expand.Target);
    }

    public void HintTileGrowup(TileGrowup growup)
    {
        _stepByStep = false;
        if (HasFog(growup.Source)) return;
        HintTileEvent(growup.Source, growup.SourceAdd, FieldMetrics.Green);
        Play(SoundName.UI_Click);
    }

    /// <summary>A floating number over a cell: a gain reads "+2", a loss "-3".</summary>
    public void HintTileEvent(Tile tile, int change, Color color) =>
        FieldFloats.Play(HudRoot, ViewPosition(tile), change, color);

    public void HintTileEvent(Tile tile, string text, Color color) =>
        FieldFloats.Play(HudRoot, ViewPosition(tile), text, color);

    internal static void Play(string sound) => AudioManager.Instance.PlaySound(sound, 128, 1, 1, false);

    // A bubble that would reach under the page's top bar hangs below its cell instead, pointing up at it.
    private void ShowBubble(Bubble bubble)
    {
        var tip = new Vector2(bubble.Position.X, bubble.Position.Y);
        var top = _camera.WorldToScreen(tip + new Vector2(0, Page.HudBubbleCtrl.HEIGHT), Platform.Screen.Width, Platform.Screen.Height);
        var below = top.Y < TopBarBottom();
        if (below) tip.Y -= 2 * Tutorial.OFFSET.Y;
        _hudBubble.Show(tip, bubble.Content, below);
    }

    private static float TopBarBottom()
    {
        if (Page.BattlePage.Instance is not { } page) return 0;
        var bar = page.View.Top;
        return bar.LocalToScreen(new Vector2(bar.Rect.Center.X, bar.Rect.Y)).Y;
    }

    /// <summary>The world point under a screen point given from the bottom-left corner, as the counters are placed.</summary>
    private Vector2 WorldAtFromBottom(float x, float y) =>
        ScreenToWorld(new Vector2(x, Platform.Screen.Height - y));
}
