using System.Globalization;
using Hexarch.Core.Battle;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Assets;

namespace Hexarch.Game.Presentation.Page;

// The console of a replay: play and pause, five speeds, and the step counter.
public sealed partial class BattlePage
{
    public const int MAX_VIDEO_SPEED = 16;
    private bool _videoPaused;
    private int _videoSpeed = 2;
    private int _videoLength = 100;

    /// <summary>The playback speed in halves: 2 plays at normal speed.</summary>
    public int VideoSpeedHalves => _videoSpeed;
    public bool VideoPaused => _videoPaused;

    private void StartPlayback()
    {
        _videoLength = Recorder.Instance.InstrsCount;
        var progress = View.VideoProgress;
        progress.MinValue = 0;
        progress.MaxValue = Math.Max(1, _videoLength);
        progress.SetValueWithoutNotify(0);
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

    public void VideoNextStep() => Click();

    public void VideoPrevStep() => Click();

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
        View.VideoProgress.SetValueWithoutNotify(step);
    }

    private static void Click() => AudioManager.Instance.PlaySound(SoundName.UI_Click);
}
