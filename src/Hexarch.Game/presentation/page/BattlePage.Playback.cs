using System.Globalization;
using Hexarch.Core.Battle;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Presentation.Scene;

namespace Hexarch.Game.Presentation.Page;

// The console of a replay: play and pause, five speeds, the step counter, and the round slider with the step
// buttons that jump to any round at once.
public sealed partial class BattlePage
{
    public const int MAX_VIDEO_SPEED = 16;

    /// <summary>Time each frame may spend working the replay's later rounds out, so a jump forward is ready.</summary>
    public static readonly TimeSpan LOOK_AHEAD_BUDGET = TimeSpan.FromMilliseconds(3);

    private bool _videoPaused;
    private int _videoSpeed = 2;
    private int _videoLength = 100;
    private ReplayTimeline? _timeline;
    private Action? _lookAhead;

    public ReplayTimeline? Timeline => _timeline;

    /// <summary>The playback speed in halves: 2 plays at normal speed.</summary>
    public int VideoSpeedHalves => _videoSpeed;
    public bool VideoPaused => _videoPaused;

    private void StartPlayback()
    {
        _videoLength = Recorder.Instance.InstrsCount;
        _timeline = Replays.ForCurrentRecord();
        var progress = View.VideoProgress;
        progress.Interactable = true;
        progress.MinValue = 1;
        progress.MaxValue = Math.Max(2, _timeline.LastRound);
        progress.SetValueWithoutNotify(Core.Round);
        progress.ValueChanged += value => JumpToRound((int)value);
        _lookAhead = LookAhead;
        FrameEvents.OnLateUpdate(_lookAhead);
        View.VideoPlayBtn.SetActive(false);
        View.VideoPauseBtn.SetActive(true);
        ShowSpeed();
        ShowPlaybackStep();
    }

    public void VideoPlay()
    {
        _videoPaused = false;
        GameTime.TimeScale = _videoSpeed * 0.5f;
        View.VideoPlayBtn.SetActive(false);
        View.VideoPauseBtn.SetActive(true);
        Click();
    }

    public void VideoPause()
    {
        _videoPaused = true;
        GameTime.TimeScale = 0;
        View.VideoPlayBtn.SetActive(true);
        View.VideoPauseBtn.SetActive(false);
        Click();
    }

    public void VideoSpeedUp()
    {
        if (_videoSpeed < MAX_VIDEO_SPEED) _videoSpeed *= 2;
        ApplySpeed();
    }

    public void VideoSpeedDown()
    {
        if (_videoSpeed > 1) _videoSpeed /= 2;
        ApplySpeed();
    }

    /// <summary>The start of the next round.</summary>
    public void VideoNextStep()
    {
        Click();
        JumpToRound(Core.Round + 1);
    }

    /// <summary>The start of the round before this one.</summary>
    public void VideoPrevStep()
    {
        Click();
        JumpToRound(Core.Round - 1);
    }

    /// <summary>
    /// Puts the replay at the start of a round, as it was when the battle was played, and redraws the field and
    /// the counters from it. The speed and the pause stay as they were.
    /// </summary>
    public void JumpToRound(int round)
    {
        if (_timeline == null || Core.Mode != BattleMode.Playback) return;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var shown = _timeline.Seek(Core, round);
        View.VideoProgress.MaxValue = Math.Max(2, _timeline.LastRound);
        View.VideoProgress.SetValueWithoutNotify(shown);
        Hexarch.Core.Services.NotificationCenter.Post(Hexarch.Core.Services.NotificationName.NotifyReplayJump, shown);
        SetScore(false);
        View.Round.SetValue(Core.Round);
        View.Points.SetValue(Core.My?.Point ?? 0);
        View.Left.Refresh();
        BottomDownUp();
        ShowPlaybackStep();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "replay: round {0} shown in {1:0.0} ms, state {2:X16}",
            shown, clock.Elapsed.TotalMilliseconds, Core.StateHash()));
    }

    // One line at the start and the end of every battle, so a replay can be checked against the battle it shows.
    private static void LogState(string what) => Log.Info(string.Format(CultureInfo.InvariantCulture,
        "battle: {0} in round {1}, mode {2}, score {3}, state {4:X16}", what, Core.Round, Core.Mode, Core.CalScore(Core.MySeat), Core.StateHash()));

    private void LookAhead()
    {
        if (_timeline == null || IsDestroyed || !ActiveInHierarchy) return;
        _timeline.LookAhead(Core, LOOK_AHEAD_BUDGET);
    }

    private void StopPlayback()
    {
        if (_lookAhead != null) FrameEvents.Remove(_lookAhead);
        _lookAhead = null;
    }

    private void ApplySpeed()
    {
        if (!_videoPaused) GameTime.TimeScale = _videoSpeed * 0.5f;
        ShowSpeed();
        Click();
    }

    /// <summary>"X 8" for the whole speeds, "X 0.5" for the slow one.</summary>
    public static string SpeedText(int halves) => halves > 1
        ? "X " + (halves / 2).ToString(CultureInfo.InvariantCulture)
        : "X " + (halves * 0.5f).ToString("0.0", CultureInfo.InvariantCulture);

    private void ShowSpeed() => View.VideoSpeed.Text = SpeedText(_videoSpeed);

    private void ShowPlaybackStep()
    {
        var step = Recorder.Instance.Step;
        View.VideoStep.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", step, _videoLength);
        if (_timeline != null) View.VideoProgress.MaxValue = Math.Max(2, _timeline.LastRound);
        View.VideoProgress.SetValueWithoutNotify(Core.Round);
    }

    private static void Click() => AudioManager.Instance.PlaySound(SoundName.UI_Click);
}
