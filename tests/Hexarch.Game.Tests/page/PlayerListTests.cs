/*
 * Checks the player list at the left of the battle page: the order, colours and movement of its
 * rows, the taps on their style, and the online clocks. A test starts a small battle with
 * PageFixture, changes a player's power or remaining time directly on the core, and calls Refresh
 * or ticks the harness so that the page picks the change up. The order of Items changes at once,
 * while the positions follow over several frames, so position checks come after time has been run.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Presentation.Page;

namespace Hexarch.Game.Tests.Page;

public class PlayerListTests
{
    [Fact]
    public void Rows_rank_by_power_then_seat_and_a_seat_without_power_turns_grey_at_the_bottom()
    {
        // S2 and S3 get the same number, so their order rests on the seat alone.
        var f = PageFixture.Start("S1:6 M S2:4 M S3:4", seats: 3);
        var list = f.View.Left;
        Assert.Equal([1, 2, 3], list.Items.Select(r => (int)r.PlayerSeat));
        Assert.Equal(MultiplayerClockCtrl.Mine, list.Items[0].Name_.Color);
        Assert.Equal(MultiplayerClockCtrl.Other, list.Items[1].Name_.Color);

        // Power is set past the game's rules, so the list has to be told to sort again with
        // Refresh.
        f.Core.GetPlayer(1)!.Power = 0;
        list.Refresh();
        Assert.Equal([2, 3, 1], list.Items.Select(r => (int)r.PlayerSeat));
        Assert.Equal(MultiplayerClockCtrl.Beaten, list.Items[2].Name_.Color);
        // Refresh has reordered Items but the rows still have to travel; 0.6 seconds lets the
        // greyed row reach the third place.
        f.H.Run(0.6f);
        Assert.Equal(list.Locate(2), list.Items[2].AnchoredPosition);
        // Grey stays even when power comes back, until the row is set up again.
        f.Core.GetPlayer(1)!.Power = 9;
        list.Refresh();
        Assert.Equal(1, list.Items[0].PlayerSeat);
        Assert.Equal(MultiplayerClockCtrl.Beaten, list.Items[0].Name_.Color);
    }

    [Fact]
    public void Rows_that_change_places_never_overlap_another_row_on_show_while_the_list_re_sorts()
    {
        var f = PageFixture.Start("S1:6 M S2:5 M S3:4 M S4:3", seats: 4);
        var list = f.View.Left;
        Assert.Equal([1, 2, 3, 4], list.Items.Select(r => (int)r.PlayerSeat));
        (f.Core.GetPlayer(1)!.Power, f.Core.GetPlayer(4)!.Power) = (1, 9);
        // Seats 1 and 4 trade the two ends while 2 and 3 keep their places, so both moving rows
        // have to get past the two in the middle.
        list.Refresh();
        Assert.Equal([4, 2, 3, 1], list.Items.Select(r => (int)r.PlayerSeat));
        for (var frame = 0; frame < 40; frame++)
        {
            // The check runs after each frame, because an overlap in the middle of the move would
            // not show in the final positions.
            f.H.Tick();
            // Rows faded to an alpha of 0.05 or less are left out, so a row may cross another
            // while it is practically invisible. Taking Min and Max of both converted corners
            // gives a well-formed box even if the conversion to screen space flips an axis.
            var shown = list.Items.Where(r => r.Alpha > 0.05f).Select(r => (r.PlayerSeat, Box: Platform.Rect.FromMinMax(
                System.Numerics.Vector2.Min(r.LocalToScreen(r.Rect.Min), r.LocalToScreen(r.Rect.Max)),
                System.Numerics.Vector2.Max(r.LocalToScreen(r.Rect.Min), r.LocalToScreen(r.Rect.Max))))).ToList();
            foreach (var a in shown)
                foreach (var b in shown)
                    Assert.False(a.PlayerSeat != b.PlayerSeat && a.Box.Overlaps(b.Box), $"frame {frame}: rows {a.PlayerSeat} and {b.PlayerSeat} overlap");
        }
        // After the 40 frames the rows must be opaque again and in place; otherwise rows that
        // stayed hidden would pass the overlap check.
        Assert.All(list.Items, r => Assert.Equal(1f, r.Alpha, 2));
        Assert.Equal(list.Locate(0), list.Items[0].AnchoredPosition);
        Assert.Equal(list.Locate(3), list.Items[3].AnchoredPosition);
    }

    [Fact]
    public void Only_the_own_style_sends_the_camera_on_and_clocks_stay_empty_outside_online_games()
    {
        var f = PageFixture.Start("S1:6 M S2:4", seats: 2);
        var list = f.View.Left;
        // The rival's row is tapped first, because Heard keeps the names it has received: after a
        // tap on the own row the absence could no longer be shown.
        f.H.Tap(list.Items[1].Style);
        Assert.DoesNotContain(NotificationName.NotifyNextExpandable, f.Heard.Names);
        f.H.Tap(list.Items[0].Style);
        Assert.Contains(NotificationName.NotifyNextExpandable, f.Heard.Names);
        // Ten seconds are fed to the timer of an offline game on purpose; the clocks' fill must
        // still be 0.
        f.Core.UpdateOnlineTimer(10);
        f.H.Tick(3);
        Assert.True(list.Items[0].Back.ActiveSelf, "the acting seat's row shows its back plate");
        Assert.False(list.Items[1].Back.ActiveSelf);
        Assert.All(list.Items, row => Assert.Equal(0, row.Clock.FillAmount));
    }

    [Fact]
    public void Online_clocks_count_down_blink_in_the_last_ten_seconds_and_warn_when_the_total_runs_short()
    {
        // The tuning gives a round of 60 seconds and a total of 600, from which the times below
        // are worked out.
        var f = PageFixture.Start("S1:6 P M S2:4", BattleMode.Multiplayer, tune: info => (info.RoundTime, info.TotalTime) = (60, 600));
        Assert.True(f.View.OnlineTiming.ActiveInHierarchy);
        // The 48 seconds come off both clocks: 60 - 48 leaves 00:12 and 600 - 48 = 552 leaves
        // 09:12. The row's clock shows the round's share, 12 / 60 = 0.2.
        f.Core.UpdateOnlineTimer(48);
        f.H.Tick(2);
        Assert.Equal("00:12", f.View.RoundTimer.Text);
        Assert.Equal("09:12", f.View.TotalTimer.Text);
        Assert.False(f.Page.RoundTimerBlinking);
        Assert.Equal(12f / 60, f.View.Left.Items[0].Clock.FillAmount, 2);

        var played = new List<string>();
        var previous = AudioManager.Instance;
        // ClipSource notes the name of each clip asked for and returns null, so sounds can be
        // counted without playing any. The manager is a shared instance, which is why the finally
        // block puts the previous one back.
        AudioManager.Instance = new AudioManager(new SilentAudioBackend()) { ClipSource = name => { played.Add(name); return null; } };
        try
        {
            // This leaves 10.4 seconds, shown rounded down as 00:10, which is enough to start the
            // blinking.
            f.Core.UpdateOnlineTimer(1.6f);
            f.H.Tick(2);
            Assert.Equal("00:10", f.View.RoundTimer.Text);
            Assert.True(f.Page.RoundTimerBlinking);
            // Ten blinks of a second, each ending with the countdown sound, and never a second blink on top.
            for (var frame = 0; frame < 612; frame++)
            {
                // The core's timer and the page's frames advance together. 612 steps of 1/60
                // second make 10.2 seconds, so the round falls from 10.4 to about 0.2: time for
                // ten blinks without the round running out.
                f.Core.UpdateOnlineTimer(1 / 60f);
                f.H.Tick();
            }
            Assert.False(f.Page.RoundTimerBlinking);
            Assert.Equal(BattlePage.COUNTDOWN_10, played.Count(n => n == SoundName.UI_Countdown));
        }
        finally
        {
            AudioManager.Instance = previous;
        }

        // The round shows no more than the total left.
        f.Core.My!.RoundRemainTime = 30;
        // With 30 seconds for the round but 7.9 in total, the smaller value is shown, rounded down
        // to 00:07.
        f.Core.My!.TotalRemainTime = 7.9f;
        f.H.Tick(2);
        Assert.Equal("00:07", f.View.RoundTimer.Text);
        Assert.True(f.Page.TotalTimeIsRunningOut);
        Assert.True(f.Page.CurtainShowing);
    }
}
