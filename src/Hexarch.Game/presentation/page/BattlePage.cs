using System.Globalization;
using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Backend;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Tree;
using Hexarch.Game.Platform.Tweens;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Presentation.Page;

/// <summary>
/// The screen layer over the battle field. It reads the battle, follows its notifications, and changes the
/// battle only through the hub when the player ends a step. The battle scene creates it with <see cref="Create"/>.
/// </summary>
public sealed partial class BattlePage : UiNode, INotificationSubscriber
{
    public const float HANDLE_CONTENT_WIDTH = 80, HANDLE_CONTENT_HEIGHT = 270;
    public const float LEFT_FOLD_X = -(MultiplayerClockCtrl.WIDTH + 10), LEFT_UNFOLD_X = 10, LEFT_Y = -60;
    public const float TOP_FOLD_Y = 140, TOP_UNFOLD_Y = 0, BOTTOM_FOLD_Y = -110, BOTTOM_UNFOLD_Y = 30;
    public const int COUNTDOWN_10 = 10;

    private static readonly string[] Attention =
    [
        NotificationName.NotifyBattleStart, NotificationName.NotifyExpand, NotificationName.NotifyExpandEnd,
        NotificationName.NotifyGrowup, NotificationName.NotifyGrowupEnd, NotificationName.NotifyOperatorSet,
        NotificationName.NotifyTileClear, NotificationName.NotifyTileDestroy, NotificationName.NotifyPlayerDefeated,
        NotificationName.NotifyPlayerSurrender, NotificationName.NotifyBattleEnd, NotificationName.NotifyTileClicked,
        NotificationName.NotifyVirtualGrowup,
    ];

    private static BattlePage? _instance;
    public readonly BattlePageView View;
    private int _tiles, _score;
    private bool _bottomActived = true;
    private bool _curtainShowing;
    private long _stepEndedFrame = -1;
    private Tween? _defeatFade;
    // The bottom bar and the curtain play on every turn: the page keeps their tweens.
    private Sequence? _bottomSlide;
    private CurtainTweens? _curtain;
    private Action? _curtainFolded;

    public static BattlePage? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>Builds the page under the battle scene's canvas (or any interface node) and returns it.</summary>
    public static BattlePage Create(Node parent) => parent.Add(new BattlePage());

    public BattlePage() : base("BattlePage")
    {
        _instance = this;
        Stretch();
        View = BattlePageView.Build(this, PageMetrics.Landscape);
        BindHolds();
        NotificationCenter.AddSubscriber(this);
        FrameEvents.OnFixedUpdate(FixedStep);
        FrameEvents.OnLateUpdate(LateUpdate);
    }

    private static BattleCore Core => BattleCore.Instance;

    public bool BottomActived => _bottomActived;
    public bool CurtainShowing => _curtainShowing;

    public IReadOnlyList<string> AttentionList() => Attention;

    protected override void OnStart()
    {
        if (Parent is { } parent)
        {
            AssetManager.Instantiate(ObjectName.PopupRoot, parent)?.SetActive(false);
            AssetManager.Instantiate(ObjectName.FloatRoot, parent);
        }
        var v = View;
        UiHelper.SetLocalText(v.ScoreTitle, TableDataManager.Instance.GetText("sk_score"));
        UiHelper.SetLocalText(v.RoundTitle, TableDataManager.Instance.GetText("sk_round"));
        UiHelper.SetLocalText(v.PointsTitle, TableDataManager.Instance.GetText("sk_points"));
        foreach (var counter in new[] { v.Score, v.Round, v.Points }) UiHelper.SetLocalText(counter.Text, "0", FontThickness.Bold);
        v.Round.SetValue(Core.Round);
        v.Points.SetValue(Core.My?.Point ?? 0);
        SetScore(false);
        SetTurn(false);
        SetPoints(false);
        // Both numbered sentences are split now; the growth one may first show rounds into the battle.
        foreach (var key in (ReadOnlySpan<string>)["sk_expand_tips", "sk_growup_tips"]) Split(Text(key));
        SetTips();
        v.DefeatTips.Color = Color.White with { A = 0 };
        v.Left.Init();
        v.Left.Refresh();
        StartFog();
        StartTimers();
        StartModeParts();
        StartCurtain();
        StartHotseat();
        Opening();
    }

    protected override void OnDestroy()
    {
        NotificationCenter.RemoveSubscriber(this);
        FrameEvents.Remove(FixedStep);
        FrameEvents.Remove(LateUpdate);
        StopPlayback();
        // A page left during its opening must not keep the next battle's field locked.
        GameData.Instance.SceneOpening = false;
        if (_instance == this) _instance = null;
    }

    private void StartModeParts()
    {
        var playback = Core.Mode == BattleMode.Playback;
        View.Bottom.SetActive(!playback);
        View.PlaybackConsole.SetActive(playback);
        if (playback) StartPlayback();
        if (Core.Mode == BattleMode.Challenge) SetGateInfo();
        else View.Goal.SetActive(false);
        View.AssistantButton.SetActive(PageForms.Exists(ObjectName.GameAssistant));
        View.OptionsButton.SetActive(PageForms.Exists(ObjectName.GameOptions));
        LogState("started");
    }

    private void StartCurtain()
    {
        var text = Core.Mode == BattleMode.Challenge && Core.GateData is { } gate
            ? Format(Text("sk_level_n"), gate.Name)
            : Core.TheMapInfo.Name;
        // The first turn began before the page existed, so the level's hints wait for its curtain to fold.
        ShowCurtain(text, PageMetrics.CURTAIN_FOLD_LEVEL, PageMetrics.CURTAIN_TEXT_LEVEL,
            () => NotificationCenter.Post(NotificationName.NotifyCurtainOpened));
    }

    private void Opening()
    {
        var v = View;
        v.Top.AnchoredPosition = PageMetrics.TopFold;
        v.TopLeft.AnchoredPosition = PageMetrics.TopLeftFold;
        v.TopRight.AnchoredPosition = PageMetrics.TopRightFold;
        v.Bottom.AnchoredPosition = new(0, BOTTOM_FOLD_Y);
        v.Left.AnchoredPosition = new(LEFT_FOLD_X, v.ListY);
        GameData.Instance.SceneOpening = true;
        var slide = PageMetrics.OPENING_SLIDE;
        var s = Tweens.Sequence();
        s.SetTarget(this);
        s.AppendInterval(PageMetrics.OPENING_DELAY);
        s.Append(v.Top.AnchorMoveYTo(TOP_UNFOLD_Y, slide).SetEase(Ease.OutCubic));
        s.Join(v.TopLeft.AnchorMoveTo(PageMetrics.TopLeftUnfold, slide).SetEase(Ease.OutCubic));
        s.Join(v.TopRight.AnchorMoveTo(PageMetrics.TopRightUnfold, slide).SetEase(Ease.OutCubic));
        s.Join(v.Bottom.AnchorMoveYTo(BOTTOM_UNFOLD_Y, slide).SetEase(Ease.OutCubic));
        if (GameData.Instance.ShowPowers) s.Join(v.Left.AnchorMoveXTo(LEFT_UNFOLD_X, slide).SetEase(Ease.OutCubic));
        s.OnComplete(() =>
        {
            GameData.Instance.SceneOpening = false;
            OfferRules();
        });
    }

    /// <summary>The bottom bar's button and the space key: end the own step, or hurry the computer players.</summary>
    public void NextStep()
    {
        if (!_bottomActived || GameData.Instance.SceneOpening) return;
        // A replay is driven by its console; the own seat's recorded steps must not be ended by hand.
        if (Core.Mode == BattleMode.Playback || Core.Step == BattleStep.Finish || HotseatCurtainCtrl.Holds) return;
        if (Core.IsMyTurn())
        {
            if (Core.Step == BattleStep.Expand) Hub.Instance.ExpandEnd();
            else if (Core.Step == BattleStep.Growup)
            {
                NotificationCenter.Post(NotificationName.NotifyForceFingerUp);
                Hub.Instance.GrowupEnd();
            }
            AudioManager.Instance.PlaySound(SoundName.UI_Click);
        }
        else if (Core.Mode != BattleMode.Multiplayer)
        {
            NotificationCenter.Post(NotificationName.NotifySkipAIShow);
        }
    }

    // After every update, so a step that the field's own keys already ended this frame is not ended twice.
    private void LateUpdate()
    {
        if (!ActiveInHierarchy) return;
        if (Parent is Canvas canvas && PageMetrics.For(canvas.CanvasSize) is var layout && layout != View.Layout)
            View.ApplyLayout(layout);
        var app = App.Current;
        if (app == null || !app.Input.IsKeyPressed(Key.Space) || app.Pointer.Focused is InputField) return;
        if (_stepEndedFrame == GameTime.FrameCount || UIPopupCtrl.Instance is { IsEmpty: false }) return;
        NextStep();
    }

    public void SetScore(bool animate) => Count(View.Score, Core.CalScore(Core.MySeat), animate);

    public void SetTurn(bool animate)
    {
        if (Core.IsMyTurn()) Count(View.Round, Core.Round, animate);
    }

    public void SetPoints(bool animate)
    {
        if (Core.IsMyTurn()) Count(View.Points, Core.My?.Point ?? 0, animate);
    }

    private static void Count(Platform.Feedback.NumberTextCtrl counter, int target, bool animate)
    {
        if (!animate) counter.SetValue(target);
        else if (counter.Value != target) counter.SetTween(target, PageMetrics.COUNT_DURATION);
    }

    /// <summary>The instruction of the bottom bar for the step and the seat that acts.</summary>
    public void SetTips()
    {
        string tips;
        if (Core.IsMyTurn() && Core.Step == BattleStep.Expand)
        {
            var n = Core.CountExpandableTiles(Core.MySeat);
            if (n > 0) SetNumberedTips(Text("sk_expand_tips"), n);
            else UiHelper.SetLocalText(View.BottomText, Text("sk_expand_non_tips"), FontThickness.Bold);
            tips = Text("sk_expand_end_tips");
        }
        else if (Core.IsMyTurn() && Core.Step == BattleStep.Growup)
        {
            var p = Core.My?.Point ?? 0;
            if (p > 0) SetNumberedTips(Text("sk_growup_tips"), p);
            else UiHelper.SetLocalText(View.BottomText, Text("sk_growup_non_tips"), FontThickness.Bold);
            tips = Text("sk_growup_end_tips");
        }
        else
        {
            UiHelper.SetLocalText(View.BottomText, Text("sk_waiting_tips"), FontThickness.Bold);
            tips = Core.Mode == BattleMode.Multiplayer ? "" : Text("sk_accelerate_tips");
        }
        UiHelper.SetLocalText(View.BottomTips, tips);
    }

    // The bottom bar's number changes with every move of the player's turn: each sentence is split once (the
    // expand and growth steps take turns, so both are kept) and the number written into the label's own
    // characters, so a move makes no string. A sentence that is not one plain "{0}" is formatted the general way.
    private readonly Dictionary<string, NumberFormat> _tipsSplit = new(StringComparer.Ordinal);

    private NumberFormat Split(string format)
    {
        if (!_tipsSplit.TryGetValue(format, out var split)) _tipsSplit[format] = split = new NumberFormat(format);
        return split;
    }

    private void SetNumberedTips(string format, int number)
    {
        var split = Split(format);
        var label = View.BottomText;
        Span<char> chars = stackalloc char[256];
        if (split.TryWrite(chars, number, out var written)) label.SetText(chars[..written]);
        else label.Text = Format(format, number);
        UiHelper.SetLocalFont(label, FontThickness.Bold);
    }

    /// <summary>Slides the bottom bar out and back with the new instruction; the bar takes no press meanwhile.</summary>
    public void BottomDownUp()
    {
        if (!Core.IsMyTurn()) return;
        _bottomActived = false;
        var bottom = View.Bottom;
        bottom.KillTweens();
        (_bottomSlide ??= BottomSlide(bottom)).Replay();
    }

    private Sequence BottomSlide(UiNode bottom)
    {
        var s = Tweens.Sequence();
        s.Append(bottom.AnchorMoveYTo(BOTTOM_FOLD_Y, PageMetrics.BOTTOM_SLIDE));
        s.AppendCallback(SetTips);
        s.Append(bottom.AnchorMoveYTo(BOTTOM_UNFOLD_Y, PageMetrics.BOTTOM_SLIDE));
        s.AppendCallback(() =>
        {
            _bottomActived = true;
            NotificationCenter.Post(NotificationName.NotifyBottomActived);
        });
        s.Keep();
        return s;
    }

    /// <summary>The band across the middle: it unfolds, its text fades in and out, and it folds away.</summary>
    public void ShowCurtain(string text, float foldDuration, float textDuration, Action? folded = null)
    {
        var curtain = View.Curtain;
        var label = View.CurtainText;
        curtain.KillTweens();
        label.KillTweens();
        _curtainShowing = true;
        curtain.SetActive(true);
        curtain.Scale = new(1, 0);
        UiHelper.SetLocalText(label, text, FontThickness.Bold);
        label.Color = Color.White with { A = 0 };
        _curtainFolded = folded;
        _curtain ??= new CurtainTweens(curtain, label, CurtainFolded);
        _curtain.Play(foldDuration, textDuration);
    }

    private void CurtainFolded()
    {
        View.Curtain.SetActive(false);
        _curtainShowing = false;
        var folded = _curtainFolded;
        _curtainFolded = null;
        folded?.Invoke();
    }

    private void TurnCurtain()
    {
        // At a shared machine the turn is announced when its person lifts the hotseat curtain.
        if (Core.Mode == BattleMode.Playback || !Core.IsMyTurn() || _curtainShowing || HotseatCurtain != null) return;
        ShowCurtain(Text("sk_its_your_turn"), PageMetrics.CURTAIN_FOLD_TURN, PageMetrics.CURTAIN_TEXT_TURN);
    }

    private void ShowDefeat(string message)
    {
        _defeatFade?.Kill();
        var tips = View.DefeatTips;
        UiHelper.SetLocalText(tips, message, FontThickness.Bold);
        tips.Color = Color.White;
        _defeatFade = tips.FadeTo(0, PageMetrics.DEFEAT_FADE).SetEase(Ease.InExpo);
        AudioManager.Instance.PlaySound(SoundName.UI_Error);
    }

    internal static string Text(string key) => TableDataManager.Instance.GetText(key);

    internal static string Format(string format, params object[] args)
    {
        try { return string.Format(CultureInfo.InvariantCulture, format, args); }
        catch (FormatException) { return format; }
    }
}
