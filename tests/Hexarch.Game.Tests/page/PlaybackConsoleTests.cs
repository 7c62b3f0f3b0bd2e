/*
 * Plays one move of a tournament game, turns it into a replay and checks the playback controls on
 * the battle page. Replay makes the move through Hub, hands the Recorder's record to
 * BattleCore.InitReplay and opens the page last, so a test starts at step 0 and normal speed. The
 * tests then tap the console and read the view's labels, GameTime.TimeScale and the core's step.
 * These are shared singletons, so Replay has to run before a test reads them.
 */
using Hexarch.Core.Battle;
using Hexarch.Game.Platform;
using Hexarch.Game.Presentation.Page;

namespace Hexarch.Game.Tests.Page;

public class PlaybackConsoleTests
{
    private static PageFixture Replay()
    {
        var harness = PageFixture.NewHarness();
        var core = BattleCore.Instance;
        core.InitNew(BattleMode.Tournament, PageFixture.Describe("S1:2 P1:3 P P M S2:2", fog: true), PageFixture.Seats(2), 1);
        // These asserts stop the test here if the map no longer allows the move from 1 to 2, since
        // the replay would then have no step to show.
        Assert.True(Hub.Instance.Expand(1, 2));
        Assert.True(Hub.Instance.ExpandEnd());
        var record = Recorder.Instance.TheRecord;
        core.InitReplay(record);
        return PageFixture.Open(harness);
    }

    /// <summary>
    /// A press doubles or halves the speed within 0.5 to 8. For "-+++" it goes 1, 0.5, 1, 2, 4; the
    /// fourth press of "++++" leaves it at 8.
    /// </summary>
    [Theory]
    [InlineData("", "X 1", 1f)]
    [InlineData("+", "X 2", 2f)]
    [InlineData("+++", "X 8", 8f)]
    [InlineData("++++", "X 8", 8f)]
    [InlineData("-", "X 0.5", 0.5f)]
    [InlineData("--", "X 0.5", 0.5f)]
    [InlineData("-+++", "X 4", 4f)]
    public void Speed_buttons_step_through_half_to_eight_times_and_set_the_game_clock(string presses, string shown, float scale)
    {
        var f = Replay();
        foreach (var press in presses)
            f.H.Tap(press == '+' ? f.View.VideoFasterBtn : f.View.VideoSlowerBtn);
        Assert.Equal(shown, f.View.VideoSpeed.Text);
        Assert.Equal(scale, GameTime.TimeScale);
    }

    [Fact]
    public void Pause_stops_the_clock_and_keeps_the_speed_for_play()
    {
        var f = Replay();
        Assert.False(f.View.Bottom.ActiveSelf);
        Assert.True(f.View.PlaybackConsole.ActiveInHierarchy);
        Assert.Equal("0 / " + Recorder.Instance.InstrsCount, f.View.VideoStep.Text);
        f.H.Tap(f.View.VideoFasterBtn);
        f.H.Tap(f.View.VideoPauseBtn);
        Assert.Equal(0f, GameTime.TimeScale);
        // The press counts although the clock stands still: the speed was 2 before the pause and
        // becomes 4 here, which Play then applies.
        f.H.Tap(f.View.VideoFasterBtn);
        Assert.Equal(0f, GameTime.TimeScale);
        Assert.True(f.View.VideoPlayBtn.ActiveSelf);
        f.H.Tap(f.View.VideoPlayBtn);
        Assert.Equal(4f, GameTime.TimeScale);
        Assert.False(f.View.VideoPlayBtn.ActiveSelf);

        // The replay's own steps are not ended by hand.
        var step = f.Core.Step;
        f.Space();
        Assert.Equal(step, f.Core.Step);
        Hub.Instance.Execute(Recorder.Instance.NextStep());
        f.H.Tick(2);
        Assert.Equal("1 / " + Recorder.Instance.InstrsCount, f.View.VideoStep.Text);
    }
}
