/*
 * Checks short-lived effects and achievement banners by advancing a headless harness for set times
 * and then reading the nodes. The first class works on bare scene objects, with no battle, and
 * shows that a finished effect rests inactive under its parent until the next request takes it up
 * again. The second opens a real battle page and feeds the achievement queue in the shared
 * GameData instance, which the page empties one banner at a time. That queue and its flag outlive
 * a test, so each test sets them itself.
 */
using System.Numerics;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Presentation.Page;

namespace Hexarch.Game.Tests.Page;

public class FeedbackTests
{
    [Fact]
    public void Jumping_numbers_started_together_leave_at_different_moments_and_all_end_within_two_seconds_then_serve_again()
    {
        var h = PageFixture.NewHarness();
        var floats = Enumerable.Range(0, 10).Select(_ => HudFloatingCtrl.Spawn(h.Scene.World)).ToList();
        foreach (var ctrl in floats) ctrl.PlayJump(Vector2.Zero, new Vector2(5, 5), "+2", Color.White, 40);
        // Frames are counted from 1, so 0 can mean that a number has not left yet.
        var leaves = new int[floats.Count];
        // At 60 ticks a second this is two seconds plus two spare ticks, 122 in all.
        for (var frame = 1; frame <= 60 * 2 + 2; frame++)
        {
            h.Tick();
            // Each number starts at zero, so the first frame with another position is the moment
            // it left; later frames do not overwrite it.
            for (var i = 0; i < floats.Count; i++)
                if (leaves[i] == 0 && floats[i].Enabled && floats[i].Position != Vector2.Zero) leaves[i] = frame;
        }
        // The lower bound also catches a number that never left, because its entry would still be
        // 0.
        Assert.All(leaves, frame => Assert.InRange(frame, 1, 61));
        Assert.True(leaves.Distinct().Count() > 1, "the numbers leave one after another");
        Assert.All(floats, ctrl => Assert.True(ctrl is { IsResting: true, ActiveSelf: false, IsDestroyed: false }));
        // A finished float is the next one spawned under the same parent, shown again, on top of its siblings.
        var children = h.Scene.World.ChildCount;
        var single = HudFloatingCtrl.Spawn(h.Scene.World);
        Assert.Contains(single, floats);
        Assert.True(single is { IsResting: false, ActiveSelf: true, Enabled: true });
        // The count was taken before the spawn, so this index is the last child only if the spawn
        // reused a float instead of adding one.
        Assert.Same(single, h.Scene.World[children - 1]);
        single.Play(new Vector2(1, 1), "-3", Color.White, 40);
        Assert.Equal("-3", single.Text);
        h.Run(0.7f);
        // The float rises two units from where it was played, from (1, 1) to (1, 3), and is there
        // by 0.7 seconds; it comes to rest within the next 0.3.
        Assert.Equal(new Vector2(1, 3), single.Position);
        h.Run(0.3f);
        Assert.True(single.IsResting);
        Assert.Equal(children, h.Scene.World.ChildCount);
    }

    [Fact]
    public void The_badge_shown_again_during_its_shrink_grows_back_and_stays()
    {
        var h = PageFixture.NewHarness();
        var badge = Assert.IsType<HudAttackPowerCtrl>(AssetManager.Instantiate(ObjectName.HudAttackPower, h.Scene.World));
        badge.Show(new Vector2(2, 3), 7);
        h.Run(0.25f);
        Assert.Equal(Vector2.One, badge.Scale);
        Assert.Equal("7", badge.Power.Text);
        badge.Hide(instant: false);
        // The pause must end inside the shrink, otherwise the second Show would meet a badge that
        // is already hidden.
        h.Run(0.1f);
        badge.Show(new Vector2(2, 3), 8);
        // Show starts again from the small scale at once instead of growing on from the
        // half-shrunk size.
        Assert.Equal(HudBadge.SmallScale, badge.Scale);
        // Long enough for a leftover of the interrupted hide to switch the badge off, which the
        // next check would notice.
        h.Run(0.4f);
        Assert.True(badge.ActiveSelf);
        Assert.Equal(Vector2.One, badge.Scale);
        badge.Hide(instant: true);
        Assert.False(badge.ActiveSelf);

        var shield = Assert.IsType<ShieldBrokenCtrl>(AssetManager.Instantiate(ObjectName.ShieldBroken, h.Scene.World));
        // Nothing asks the effect to play: instantiating it is enough, and it rests within 0.35
        // seconds.
        h.Run(0.35f);
        Assert.True(shield is { IsResting: true, ActiveSelf: false, IsDestroyed: false });
        // The next broken shield there plays in the same effect, from the start, where it is asked for.
        Assert.True(ShieldBrokenCtrl.PlayAgain(h.Scene.World, new Vector2(4, 5)));
        Assert.True(shield is { IsResting: false, ActiveSelf: true, Position: { X: 4, Y: 5 } });
        Assert.Equal((Vector2.Zero, 0f, ShieldBrokenCtrl.ShieldColor), (shield.Shield_L.Position, shield.Shield_L.Rotation, shield.Shield_L.Color));
        // The only effect here is playing again, so there is no resting one to reuse and the call
        // reports false.
        Assert.False(ShieldBrokenCtrl.PlayAgain(h.Scene.World, Vector2.Zero));
        h.Run(0.35f);
        Assert.True(shield.IsResting);
        Assert.Equal(new Vector2(0.7f, -0.1f), shield.Shield_R.Position);
    }
}

public class AchievementBannerTests
{
    [Fact]
    public void Completed_achievements_are_announced_one_at_a_time_from_the_queue()
    {
        var data = Hexarch.Core.Battle.GameData.Instance;
        int[] entries = [1001, 1002];
        // An earlier battle of this process completed an achievement that it never got to announce.
        data.AchievementComplete.Enqueue(entries[0]);
        data.AchievementCompleteShow = false;
        // Start goes through NewHarness, which clears the queue and the flag, so the entry queued
        // above must not appear as a banner.
        var f = PageFixture.Start("S1:2 P1:3 P P M S2:2");
        Assert.Empty(Banners());
        foreach (var entry in entries) data.AchievementComplete.Enqueue(entry);
        f.H.Tick(3);
        var banner = Assert.Single(Banners());
        Assert.False(string.IsNullOrEmpty(banner.Name_.Text));
        Assert.True(data.AchievementCompleteShow);
        // The shown entry has left the queue, and the second one waits there while the flag is
        // set.
        Assert.Single(data.AchievementComplete);
        // Outlasts one banner but not two, so the single banner found next belongs to the second
        // entry and the queue is empty.
        f.H.Run(3.1f);
        Assert.Single(Banners());
        Assert.Empty(data.AchievementComplete);
        f.H.Run(3.1f);
        Assert.Empty(Banners());
        Assert.False(data.AchievementCompleteShow);

        List<AchievementCompleteCtrl> Banners() => f.H.Canvas.Children.OfType<AchievementCompleteCtrl>().ToList();
    }

    [Fact]
    public void A_banner_is_drawn_over_the_result_form()
    {
        var data = Hexarch.Core.Battle.GameData.Instance;
        var f = PageFixture.Start("S1:2 P1:3 P P M S2:2");
        var result = PageForms.CreateResultForm(Hexarch.Core.Battle.BattleMode.Tournament, true);
        Platform.Popups.UIPopupCtrl.Instance!.PushForm(result, modal: true, anima: false);
        data.AchievementComplete.Enqueue(1001);
        data.AchievementCompleteShow = false;
        f.H.Run(0.6f);
        var banner = Assert.Single(f.H.Canvas.Children.OfType<AchievementCompleteCtrl>());
        var calls = f.H.Backend.LastFrame;
        var bannerBack = ((Platform.Ui.Image)banner.Find("Back")!).Color.ToColor32();
        var formPanel = Presentation.Result.ResultMetrics.Panel.ToColor32();
        // Draw calls are listed in drawing order, so comparing the last panel call with the first
        // banner call proves that the whole banner lies above every panel.
        var lastPanel = calls.FindLastIndex(c => c.Tint == formPanel);
        var firstBanner = calls.FindIndex(c => c.Tint == bannerBack);
        // A missing colour gives -1, and a missing panel would let the order check below pass
        // without proving anything.
        Assert.True(lastPanel >= 0 && firstBanner >= 0, "both the form and the banner were drawn");
        Assert.True(firstBanner > lastPanel, "the banner comes after the result form, so it shows on top");
        data.AchievementComplete.Clear();
    }
}
