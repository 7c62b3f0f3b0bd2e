using System.Collections;
using System.Globalization;
using Hexarch.Core.Battle;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Tweens;

namespace Hexarch.Game.Presentation.Page;

// The online timers of timed battles and the work of every fixed step.
public sealed partial class BattlePage
{
    private bool _totalTimeIsRunningOut;
    private Color _totalTimerColor, _roundTimerColor;
    private Routine? _roundBlink;
    private bool? _hasBanner;

    public bool RoundTimerBlinking => _roundBlink is { IsDone: false };
    public bool TotalTimeIsRunningOut => _totalTimeIsRunningOut;

    private void StartTimers()
    {
        UiHelper.SetLocalText(View.RoundTimerLabel, Text("sk_round_timer"));
        UiHelper.SetLocalText(View.TotalTimerLabel, Text("sk_total_timer"));
        _roundTimerColor = View.RoundTimer.Color;
        _totalTimerColor = View.TotalTimer.Color;
        SetOnlineTiming();
    }

    /// <summary>Shows the operator's clocks in timed battles, warns when the total runs short and counts down the turn.</summary>
    public void SetOnlineTiming()
    {
        var v = View;
        if (Core.Mode != BattleMode.Multiplayer)
        {
            v.OnlineTiming.SetActive(false);
            return;
        }
        v.OnlineTiming.SetActive(true);
        if (!Core.IsMyTurn() || Core.Operator is not { } op)
        {
            StopRoundBlink();
            return;
        }
        var round = Math.Max(0, op.RoundRemainTime);
        var total = Math.Max(0, op.TotalRemainTime);
        var shown = Math.Min(round, total);
        var roundTime = Math.Max(1, Core.TheMapInfo.RoundTime);
        v.RoundTimer.Text = Clock(shown);
        v.TotalTimer.Text = Clock(total);
        v.RoundTimerBar.FillAmount = shown / roundTime;
        v.RoundTimerBar.Color = total < roundTime ? _totalTimerColor : _roundTimerColor;
        if (total < roundTime && !_totalTimeIsRunningOut && !_curtainShowing)
        {
            _totalTimeIsRunningOut = true;
            ShowCurtain(Text("sk_time_is_running_out"), PageMetrics.CURTAIN_FOLD_TURN, PageMetrics.CURTAIN_TEXT_TURN);
            AudioManager.Instance.PlaySound(SoundName.UI_Warning);
            v.TotalTimer.FadeTo(0, PageMetrics.BLINK_DURATION).SetEase(Ease.InOutQuart).SetLoops(-1, LoopType.Restart);
        }
        if (shown < 10.5f && shown > 0.5f && !RoundTimerBlinking)
        {
            v.RoundTimer.Color = _roundTimerColor;
            _roundBlink = v.RoundTimer.StartRoutine(RoundBlink());
        }
    }

    /// <summary>Whole seconds of a clock as minutes and seconds, fractions dropped.</summary>
    public static string Clock(float seconds) =>
        TimeSpan.FromSeconds((int)Math.Max(0, seconds)).ToString(@"mm\:ss", CultureInfo.InvariantCulture);

    private IEnumerator RoundBlink()
    {
        var label = View.RoundTimer;
        for (var i = 0; i < COUNTDOWN_10; i++)
        {
            label.Color = _roundTimerColor;
            yield return label.FadeTo(0, PageMetrics.BLINK_DURATION).SetEase(Ease.InOutQuart);
            AudioManager.Instance.PlaySound(SoundName.UI_Countdown);
        }
        label.Color = _roundTimerColor;
    }

    private void StopRoundBlink()
    {
        if (_roundBlink == null) return;
        _roundBlink.Stop();
        _roundBlink = null;
        View.RoundTimer.KillTweens();
        View.RoundTimer.Color = _roundTimerColor;
    }

    // The gain is written only when it changes: formatting it 50 times a second would only make garbage.
    private int _shownGain = -1;

    private void FixedStep()
    {
        if (!ActiveInHierarchy) return;
        SetOnlineTiming();
        if (Core.Mode == BattleMode.Playback) ShowPlaybackStep();
        var gain = Core.CountTaxableTiles(Core.MySeat);
        if (gain != _shownGain) ShowGain(_shownGain = gain);
        ShowNextAchievement();
    }

    // The next turn's gain changes with the moves of every seat: written into the label, no string made.
    private static readonly NumberFormat GainFormat = new("(+{0})");

    private void ShowGain(int gain)
    {
        Span<char> chars = stackalloc char[24];
        if (GainFormat.TryWrite(chars, gain, out var written)) View.PointAdd.SetText(chars[..written]);
    }

    private void ShowNextAchievement()
    {
        var data = GameData.Instance;
        if (data.AchievementCompleteShow || data.AchievementComplete.Count == 0) return;
        // Until a banner exists the queue waits; taking ids out would lose them.
        _hasBanner ??= PageForms.Exists(ObjectName.AchievementComplete);
        if (_hasBanner != true || Parent == null) return;
        if (AssetManager.Instantiate(ObjectName.AchievementComplete, Parent) is IAchievementBanner banner)
            banner.Play(data.AchievementComplete.Dequeue());
    }
}

/// <summary>The banner that announces a completed achievement; it sets the shown flag while it is on screen.</summary>
public interface IAchievementBanner
{
    void Play(int achievementId);
}
