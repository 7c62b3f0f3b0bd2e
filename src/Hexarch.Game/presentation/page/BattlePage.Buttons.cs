using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Tweens;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Presentation.Page;

// The page's buttons: the handle and what it holds, the fog, the player list, the campaign goal and the
// explanations of the counters.
public sealed partial class BattlePage
{
    private bool _handleUnfold;
    private bool _handleStable = true;
    private bool _showFog;

    public bool ShowFog => _showFog;
    public bool HandleUnfold => _handleUnfold;

    private void StartFog()
    {
        // The fog can be called up on an open map, but never lifted where the map has it.
        var hasFog = Core.TheMapInfo.HasFog;
        _showFog = hasFog;
        // It stays pressable where the map has fog, so a press or the mouse over it can explain why it is locked.
        View.EyeIcon.Color = hasFog ? new Color(1, 1, 1, 0.45f) : Color.White;
        View.EyeIcon.Sprite = PageTemplates.Glyph(hasFog ? SpriteName.IconEyeOff : SpriteName.IconEyeOn);
    }

    public void Pause()
    {
        var form = PageForms.CreatePauseForm(Core.Mode);
        UIPopupCtrl.Instance?.PushForm(form, modal: false, UIPopupCtrl.DEFAULT_ALPHA, anima: true);
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
    }

    public void SwitchHandle()
    {
        if (!_handleStable) return;
        _handleStable = false;
        _handleUnfold = !_handleUnfold;
        var size = _handleUnfold ? new Vector2(HANDLE_CONTENT_WIDTH, HANDLE_CONTENT_HEIGHT) : Vector2.Zero;
        View.HandleViewport.SizeTo(size, PageMetrics.HANDLE_SLIDE).OnComplete(() => _handleStable = true);
        View.HandleIcon.Sprite = PageTemplates.Glyph(_handleUnfold ? PageSprites.IconMinus : PageSprites.IconPlus);
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
    }

    public void SwitchFog()
    {
        // Where the map keeps the fog the button says why instead of doing nothing.
        if (Core.TheMapInfo.HasFog)
        {
            ShowFieldDetail("Eye");
            AudioManager.Instance.PlaySound(SoundName.UI_Error);
            return;
        }
        _showFog = !_showFog;
        NotificationCenter.Post(NotificationName.NotifySwitchFog, _showFog);
        View.EyeIcon.Sprite = PageTemplates.Glyph(_showFog ? SpriteName.IconEyeOff : SpriteName.IconEyeOn);
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
    }

    public void SwitchPowers()
    {
        var data = GameData.Instance;
        data.ShowPowers = !data.ShowPowers;
        View.Left.KillTweens();
        View.Left.AnchorMoveXTo(data.ShowPowers ? LEFT_UNFOLD_X : LEFT_FOLD_X, PageMetrics.LIST_SLIDE).SetEase(Ease.OutCubic);
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
    }

    public void ShowAssistant() => PushForm(ObjectName.GameAssistant);

    /// <summary>The fit button: the whole map in the field between the bars.</summary>
    public void FitMap()
    {
        (Scenes.Active as Scene.BattleScene)?.FitMap();
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
    }

    /// <summary>
    /// Screen pixels the top and the bottom bar cover once they have slid in (the online timers hang under the
    /// top bar in timed battles), so the camera can keep the map clear of them.
    /// </summary>
    public (float Top, float Bottom) FieldInsets()
    {
        var layout = View.Layout;
        var top = TOP_UNFOLD_Y + layout.TopHeight + (View.OnlineTiming.ActiveSelf ? PageMetrics.TimerHeight + 8 : 0);
        var bottom = View.Bottom.ActiveSelf ? BOTTOM_UNFOLD_Y + layout.BottomHeight : View.PlaybackConsole.ActiveSelf ? PageMetrics.ConsoleHeight : 0;
        var scale = (Parent as Canvas)?.ScaleFactor ?? 1f;
        return (top * scale, bottom * scale);
    }

    /// <summary>
    /// A player meets the rules once, when their first ladder battle has opened; the options bring them back.
    /// Whatever else is open (a form, a finished battle) lets the chance pass.
    /// </summary>
    public void OfferRules()
    {
        var options = GameData.Instance.TheOptions;
        var fromShortcut = Scene.LadderLaunch.TakeOpened();
        if (Core.Mode != BattleMode.Tournament || !options.ShowRulesAtStart || fromShortcut) return;
        if (UIPopupCtrl.Instance is not { IsEmpty: true } || Core.Step == BattleStep.Finish) return;
        options.ShowRulesAtStart = false;
        Hexarch.Core.Services.Storage.Archive.SaveArchive(Hexarch.Core.Services.Storage.ArchiveKey.Options);
        Menus.GameAssistantCtrl.Open();
    }

    public void ShowGameOptions() => PushForm(ObjectName.GameOptions);

    private static void PushForm(string name)
    {
        if (AssetManager.Instantiate(name, null) is UiNode form)
            UIPopupCtrl.Instance?.PushForm(form, modal: false, UIPopupCtrl.DEFAULT_ALPHA, anima: true);
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
    }

    /// <summary>The campaign goal: the round limit still reachable and its stars.</summary>
    public void SetGateInfo()
    {
        if (Core.Mode != BattleMode.Challenge || Core.GateData is not { } gate) return;
        var round = Core.Round;
        int stars;
        string text;
        if (round <= gate.Perfect) (stars, text) = (3, Format(Text("sk_win_in_n_round"), gate.Perfect));
        else if (round <= gate.Good) (stars, text) = (2, Format(Text("sk_win_in_n_round"), gate.Good));
        else (stars, text) = (1, Text("sk_victory"));
        UiHelper.SetLocalText(View.GateInfo, text, FontThickness.Bold);
        for (var i = 0; i < View.GateStars.Length; i++)
            View.GateStars[i].Color = i < stars ? PageMetrics.Accent : PageMetrics.StarOff;
    }

    public int GateStarCount
    {
        get
        {
            var n = 0;
            foreach (var star in View.GateStars)
                if (star.Color == PageMetrics.Accent) n++;
            return n;
        }
    }

    /// <summary>Explains a counter ("Score", "Round", "Points") under its title, or a timer above its label.</summary>
    public void ShowFieldDetail(string label)
    {
        var v = View;
        (string Key, UiNode Anchor, bool Below)? place = label switch
        {
            "Score" => ("sk_score_tips", v.ScoreTitle, true),
            "Round" => ("sk_round_tips", v.RoundTitle, true),
            "Points" => ("sk_point_tips", v.PointsTitle, true),
            "Step" => (StepTipsKey(), v.BottomText, false),
            "Eye" => ("sk_unable_to_close_the_fog", v.EyeButton, true),
            "TotalTime" => ("sk_editor_tips_totaltime", v.TotalTimerLabel, false),
            "RoundTime" => ("sk_editor_tips_roundtime", v.RoundTimerLabel, false),
            _ => null,
        };
        if (place is { } p)
        {
            UiHelper.SetLocalText(v.FieldDetailText, Text(p.Key));
            var at = ScreenToLocal(p.Anchor.LocalToScreen(p.Anchor.Rect.Center)) ?? Vector2.Zero;
            v.FieldDetail.Pivot = new Vector2(0.5f, p.Below ? 1 : 0);
            var y = at.Y + (p.Below ? -PageMetrics.DETAIL_OFFSET : PageMetrics.DETAIL_OFFSET);
            v.FieldDetail.AnchoredPosition = new Vector2(ClampX(at.X), y);
        }
        v.FieldDetail.KillTweens();
        v.FieldDetail.Alpha = 0;
        v.FieldDetail.SetActive(true);
        v.FieldDetail.FadeTo(1, PageMetrics.DETAIL_FADE);
    }

    public void HideFieldDetail() => View.FieldDetail.SetActive(false);

    // The panel stays inside the page even when its counter sits near an edge.
    private float ClampX(float x)
    {
        var half = (Rect.Width - View.FieldDetail.SizeDelta.X) / 2;
        return half <= 0 ? 0 : Math.Clamp(x, -half, half);
    }

    // What the bottom bar's count means in the step on show: why stacks cannot move, or where points come from.
    private static string StepTipsKey() => Core.IsMyTurn() && Core.Step == BattleStep.Growup ? "sk_point_tips" : "sk_move_tips";

    private void BindHolds()
    {
        View.Bottom.HoverChanged += over => { if (over) ShowFieldDetail("Step"); else HideFieldDetail(); };
        View.EyeButton.HoverChanged += over =>
        {
            if (!Core.TheMapInfo.HasFog) return;
            if (over) ShowFieldDetail("Eye");
            else HideFieldDetail();
        };
        Hold(View.ScoreArea, "Score");
        Hold(View.RoundArea, "Round");
        Hold(View.PointsArea, "Points");
        Hold(View.RoundTimerArea, "RoundTime");
        Hold(View.TotalTimerArea, "TotalTime");
    }

    private void Hold(HoldArea area, string label)
    {
        area.Pressed = () => ShowFieldDetail(label);
        area.Released = HideFieldDetail;
    }
}
