using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Tweens;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Presentation.Page;

/// <summary>
/// One row of the player list: the seat's tile style, name and total power, a back plate while the seat acts
/// and, in timed battles, the bar of its turn clock. The own row's style sends the camera to a stack that can move.
/// </summary>
public sealed class MultiplayerClockCtrl : UiNode
{
    public static readonly Color Mine = new(0, 1, 0, 1);
    public static readonly Color Allied = new(0, 1, 1, 1);
    public static readonly Color Other = new(1, 1, 1, 1);
    public static readonly Color Beaten = new(0.5f, 0.5f, 0.5f, 1);
    // Wide enough for a 24-letter player name or a computer with its grade at a readable size.
    public const float WIDTH = 260, HEIGHT = 44;
    private const float StyleSize = 36, NameSize = 20, PowerSize = 20;

    public readonly Image Back;
    public readonly Button Style;
    public readonly Label Name_;
    public readonly Label Power;
    public readonly Image Clock;
    public readonly Image Ripple;
    private Player? _player;
    private bool _beaten;
    public int Index;

    public MultiplayerClockCtrl() : base("Row")
    {
        SizeDelta = new Vector2(WIDTH, HEIGHT);
        Place(Anchors.TopLeft, Anchors.TopLeft, Anchors.TopLeft, Vector2.Zero, SizeDelta);
        Back = Add(new Image("Back", Skin.RoundRect) { Color = new Color(1, 1, 1, 0.16f), BorderScale = 0.4f, RaycastTarget = false });
        Back.Stretch();
        Add(new Image("Plate", Skin.RoundRect) { Color = PageMetrics.Bar, BorderScale = 0.4f, RaycastTarget = false }).Stretch(2, 2, 2, 2);
        Ripple = Add(new Image("Ripple", Skin.Get(PageSprites.Ripple) ?? Skin.Circle) { Color = Color.Clear, RaycastTarget = false });
        Ripple.Place(Anchors.Left, Anchors.Left, Anchors.Center, new Vector2(6 + StyleSize / 2, 0), new Vector2(StyleSize * 1.6f, StyleSize * 1.6f));
        Style = Add(new Button("Style") { PreserveAspect = true });
        Style.Place(Anchors.Left, Anchors.Left, Anchors.Center, new Vector2(6 + StyleSize / 2, 0), new Vector2(StyleSize, StyleSize));
        Name_ = Add(PageTemplates.Text("Name", NameSize, Other, TextAlign.MiddleLeft));
        Name_.Place(Vector2.Zero, Vector2.One, Anchors.Left, new Vector2(StyleSize + 14, 0), new Vector2(-(StyleSize + 14 + 60), 0));
        Power = Add(PageTemplates.Text("Power", PowerSize, Other, TextAlign.MiddleRight));
        Power.Place(Anchors.Right, Anchors.Right, Anchors.Right, new Vector2(-10, 0), new Vector2(56, HEIGHT));
        Clock = Add(new Image("Clock", Skin.RoundRect) { Type = ImageType.Filled, FillAmount = 0, Color = PageMetrics.Accent, RaycastTarget = false });
        Clock.Place(Vector2.Zero, Anchors.BottomRight, Anchors.Bottom, new Vector2(0, 3), new Vector2(-12, 4));
    }

    public Player? Player => _player;
    public int PlayerPower => _player?.Power ?? 0;
    public byte PlayerSeat => _player?.Seat ?? 0;
    public uint PlayerAlly => _player?.Ally ?? 0;
    public bool IsBeaten => _beaten;

    public void Init(Player player)
    {
        _player = player;
        _beaten = false;
        Style.Sprite = UiHelper.GetTileStyleSprite(player.Style);
        UiHelper.SetLocalText(Name_, player.Name, FontThickness.Bold);
        var core = BattleCore.Instance;
        var mine = player.Seat == core.MySeat;
        var colour = mine ? Mine : core.My is { } me && player.Ally == me.Ally ? Allied : Other;
        Name_.Color = Power.Color = colour;
        Style.ClearClicked();
        if (mine) Style.Clicked += NextExpandable;
        Refresh();
        Clock.FillAmount = 0;
        Ripple.Color = Color.Clear;
        // Made with the row, not on its first re-sort in the middle of the battle.
        _relocate ??= Relocation(MultiplayerListCtrl.MOVE_DURATION);
    }

    public void Refresh()
    {
        if (_player == null) return;
        // A seat's power passes the kept number strings in a large battle; the digits go into the label itself.
        Power.SetNumber(_player.Power);
        // Once out of power the row stays grey, even if a stack comes back to the seat.
        if (_player.Power <= 0) _beaten = true;
        if (_beaten) Name_.Color = Power.Color = Beaten;
    }

    // A row bounces, bursts and changes place on every move: it keeps those tweens and plays them again.
    private Tween? _bounce, _waveGrow, _waveFade;
    private Sequence? _relocate;
    private Vector2 _place;

    /// <summary>
    /// Fades out, takes its new place and fades back in: rows never slide through one another, so two names are
    /// never drawn over each other while the list re-sorts.
    /// </summary>
    public void Relocate(Vector2 place)
    {
        this.KillTweens();
        _place = place;
        (_relocate ??= Relocation(MultiplayerListCtrl.MOVE_DURATION)).Replay();
    }

    private Sequence Relocation(float duration)
    {
        var s = Tweens.Sequence();
        s.SetTarget(this);
        s.Append(this.FadeTo(0, duration * 0.4f));
        s.AppendCallback(() => AnchoredPosition = _place);
        s.Append(this.FadeTo(1, duration * 0.6f));
        s.Keep();
        return s;
    }

    public void Bounce()
    {
        Style.KillTweens();
        Style.Scale = new Vector2(1.8f, 1.8f);
        (_bounce ??= Style.ScaleTo(1f, 0.5f).SetEase(Ease.OutCubic).Keep()).Replay();
    }

    public void BurstWave()
    {
        Ripple.KillTweens();
        Ripple.Scale = Vector2.Zero;
        (_waveGrow ??= Ripple.ScaleTo(1.5f, 0.75f).SetEase(Ease.OutExpo).Keep()).Replay();
        Ripple.Color = Color.White;
        (_waveFade ??= Ripple.FadeTo(0, 0.8f).SetEase(Ease.OutExpo).Keep()).Replay();
    }

    public void NextExpandable() => NotificationCenter.Post(NotificationName.NotifyNextExpandable);

    /// <summary>The back plate of the seat that acts, and its turn clock in timed battles.</summary>
    public void Tick()
    {
        var core = BattleCore.Instance;
        var acting = _player != null && core.Operator == _player;
        Back.SetActive(acting);
        if (core.Mode != BattleMode.Multiplayer || !acting)
        {
            Clock.FillAmount = 0;
            return;
        }
        var left = _player!.RoundRemainTime;
        Clock.FillAmount = left < 0 ? 0 : left / Math.Max(1, core.TheMapInfo.RoundTime);
    }
}
