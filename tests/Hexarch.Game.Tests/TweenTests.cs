/*
 * Checks the easing curves by value and the tween engine by running it over simulated time. The
 * easing tests call Easing.Evaluate directly; the others create tweens on nodes or through Tweens,
 * advance a Harness and compare properties and recorded callbacks. Linear easing is used where a
 * value is read midway, so the expected number follows from elapsed time alone. Runs that should
 * finish a tween last slightly longer than it does, which leaves room for frame rounding.
 */
using System.Numerics;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Tweens;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Tests;

public class TweenTests
{
    /// <summary>
    /// Values are compared to four decimals. InOutQuart at 0.25 gives 8 x 0.25^4 = 0.03125, and at
    /// 0.75 the mirrored 1 - 0.03125. OutBack exceeds 1 on purpose: callers must accept eased
    /// values outside 0 to 1.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.OutBack, 0.5f, 1.08770f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Eases_pass_through_their_known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    /// <summary>
    /// Goes through the whole enum, so a newly added ease is held to both end points without a new
    /// data row.
    /// </summary>
    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
            Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
        }
    }

    [Fact]
    public void A_move_reads_its_start_when_it_starts_and_lands_exactly_on_its_end()
    {
        var h = new Harness();
        var node = h.Add(new UiNode());
        var events = new List<string>();
        node.AnchorMoveTo(new Vector2(100, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f)
            .OnStart(() => events.Add("start")).OnComplete(() => events.Add("complete"));
        // Moves the node during the delay. After 1 s the tween is halfway through its own second:
        // from 50 to 100 that gives 75, whereas a start read at creation would give 50.
        node.AnchoredPosition = new Vector2(50, 0);
        h.Run(1f);
        Assert.Equal(75f, node.AnchoredPosition.X, 0);
        h.Run(0.6f);
        Assert.Equal(new Vector2(100, 0), node.AnchoredPosition);
        Assert.Equal(["start", "complete"], events);
    }

    [Fact]
    public void Sequences_append_join_insert_and_call_back_in_time_order()
    {
        var h = new Harness();
        var a = h.Add(new UiNode("A"));
        var b = h.Add(new Image("B"));
        var calls = new List<string>();
        var s = Tweens.Sequence();
        // The move fills 0 to 0.5 s and the fade joins it at 0. The interval reaches to 0.75 s,
        // where the callback fires, and the inserted scale runs from 0.1 to 0.3 s without moving
        // the end of the sequence.
        s.Append(a.AnchorMoveXTo(100, 0.5f).SetEase(Ease.Linear));
        s.Join(b.FadeTo(0, 0.5f).SetEase(Ease.Linear));
        s.AppendInterval(0.25f);
        s.AppendCallback(() => calls.Add($"after interval {a.AnchoredPosition.X}"));
        s.Insert(0.1f, a.ScaleTo(2f, 0.2f).SetEase(Ease.Linear));
        s.OnComplete(() => calls.Add("done"));
        h.Run(0.25f);
        Assert.Equal(50f, a.AnchoredPosition.X, 0);
        Assert.Equal(0.5f, b.Color.A, 1);
        // At 0.25 s the scale has run 0.15 of its 0.2 s, so it stands at 1 + 0.75.
        Assert.Equal(1.75f, a.Scale.X, 1);
        h.Run(0.6f);
        Assert.Equal(["after interval 100", "done"], calls);
        Assert.False(s.IsActive);
    }

    /// <summary>
    /// At 1.25 s a quarter of the second loop has passed. Restart begins again at 0 and reaches 25,
    /// Yoyo comes back from 100 to 75, and Incremental goes on from 100 to 125.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1.25f, 25f)]
    [InlineData(LoopType.Yoyo, 1.25f, 75f)]
    [InlineData(LoopType.Incremental, 1.25f, 125f)]
    public void Loops_restart_swing_back_or_carry_on(LoopType type, float at, float x)
    {
        var h = new Harness();
        var node = h.Add(new UiNode());
        node.AnchorMoveXTo(100, 1f).SetEase(Ease.Linear).SetLoops(3, type);
        h.Run(at);
        Assert.Equal(x, node.AnchoredPosition.X, 0);
    }

    [Fact]
    public void Killing_by_target_stops_its_tweens_and_sequences_but_not_others()
    {
        var h = new Harness();
        var a = h.Add(new UiNode("A"));
        var b = h.Add(new UiNode("B"));
        var single = a.ScaleTo(3f, 1f);
        var sequence = Tweens.Sequence().Append(a.AnchorMoveXTo(100, 1f));
        var other = b.ScaleTo(3f, 1f);
        h.Run(0.2f);
        // The count is two: the single tween and the sequence, which is found through the target
        // of the tween inside it.
        Assert.Equal(2, a.KillTweens());
        var frozen = a.Scale;
        h.Run(0.5f);
        Assert.Equal(frozen, a.Scale);
        Assert.False(single.IsActive || sequence.IsActive);
        Assert.True(other.IsActive);
        // With complete set, the remaining tween jumps to its end value, so b reaches scale 3
        // although its second has not passed.
        Tweens.KillAll(complete: true);
        Assert.Equal(new Vector2(3, 3), b.Scale);
    }

    [Fact]
    public void Real_time_tweens_run_through_a_paused_clock_and_others_wait()
    {
        var h = new Harness();
        var node = h.Add(new UiNode());
        GameTime.TimeScale = 0;
        try
        {
            // SetUpdate(true) makes this tween follow real time, so it finishes while TimeScale is
            // 0; the one without it stays active and has not moved at all.
            var real = node.ScaleTo(2f, 0.2f).SetUpdate(true);
            var scaled = node.AnchorMoveXTo(50, 0.2f);
            h.Run(0.3f);
            Assert.False(real.IsActive);
            Assert.True(scaled.IsActive);
            Assert.Equal(0f, node.AnchoredPosition.X);
        }
        finally
        {
            GameTime.TimeScale = 1;
        }
    }

    [Fact]
    public void Counting_numbers_step_through_whole_values_and_zero_to_zero_still_completes()
    {
        var h = new Harness();
        var seen = new List<int>();
        Tweens.Int(0, 10, 0.5f, seen.Add).SetEase(Ease.Linear);
        var done = false;
        // A count with no distance to cover must still reach its end and call OnComplete, since
        // callers may wait for it.
        Tweens.Int(0, 0, 0.3f, _ => { }).OnComplete(() => done = true);
        h.Run(0.6f);
        Assert.Equal(10, seen[^1]);
        // Equal to its own sorted copy means the reported numbers never went down.
        Assert.True(seen.SequenceEqual(seen.OrderBy(v => v)));
        Assert.True(done);
    }

    [Fact]
    public void Punch_and_shake_swing_away_and_come_back_to_the_start()
    {
        var h = new Harness();
        var label = h.Add(new UiNode());
        label.PunchScale(new Vector2(0.5f, 0.5f), 0.3f, vibrato: 1, elasticity: 0);
        h.Run(0.15f);
        // Halfway through, the punch is close to its full 0.5 on top of the resting scale of 1.
        Assert.InRange(label.Scale.X, 1.4f, 1.5f);
        h.Run(0.2f);
        Assert.Equal(Vector2.One, label.Scale);

        label.AnchoredPosition = new Vector2(10, 20);
        var seenY = new List<float>();
        // The shake swings up to 10 units about y = 20 and fades out over the second. The limits
        // of 27 and 13 ask for 7 units either way, so the fading does not fail the test.
        label.ShakeAnchorPos(1f, new Vector2(0, 10), vibrato: 10, randomness: 0, fadeOut: true).OnUpdate(() => seenY.Add(label.AnchoredPosition.Y));
        h.Run(1.1f);
        Assert.Equal(new Vector2(10, 20), label.AnchoredPosition);
        Assert.Contains(seenY, y => y > 27);
        Assert.Contains(seenY, y => y < 13);
        Assert.All(seenY, y => Assert.Equal(10f, label.AnchoredPosition.X));
    }

    [Fact]
    public void Fades_and_colours_reach_images_labels_and_groups()
    {
        var h = new Harness();
        var image = h.Add(new Image());
        var label = h.Add(new Label());
        var group = h.Add(new FadeGroup());
        image.ColorTo(Color.Red, 0.2f);
        label.FadeTo(0.25f, 0.2f);
        // A group fades through its own Alpha, while the image and label change their Color.
        group.FadeTo(0, 0.2f);
        h.Run(0.3f);
        Assert.Equal(Color.Red, image.Color);
        Assert.Equal(0.25f, label.Color.A, 3);
        Assert.Equal(0f, group.Alpha, 3);
    }
}
