using System.Numerics;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Feedback;
using Hexarch.Game.Platform.Tweens;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Tests;

public class KeptTweenTests
{
    private const float FRAME = 1 / 60f;

    // A kept tween killed and played again in the same frame (a fog cloud that turns back) must play exactly as a
    // new tween started in that frame: same values every frame, and it finishes in the order it was started.
    [Theory]
    [InlineData(true, new[] { "kept", "new" })]
    [InlineData(false, new[] { "new", "kept" })]
    public void A_replayed_tween_plays_frame_for_frame_as_a_new_one_in_its_start_order(bool keptFirst, string[] order)
    {
        var h = new Harness();
        var kept = h.Add(new Image("Kept"));
        var fresh = h.Add(new Image("Fresh"));
        var finished = new List<string>();
        var fade = kept.FadeTo(0, 0.5f).SetEase(Ease.InCubic).OnComplete(() => finished.Add("kept")).Keep();
        fade.Replay();
        h.Run(0.2f);
        Assert.Equal(1, kept.KillTweens());
        kept.Color = fresh.Color = Color.White with { A = 0.8f };
        if (keptFirst) fade.Replay();
        fresh.FadeTo(0, 0.5f).SetEase(Ease.InCubic).OnComplete(() => finished.Add("new"));
        if (!keptFirst) fade.Replay();
        for (var frame = 0; frame < 40; frame++)
        {
            h.Tick();
            Assert.Equal(fresh.Color.A, kept.Color.A);
        }
        Assert.Equal(0f, kept.Color.A);
        Assert.Equal(order, finished);
    }

    [Fact]
    public void A_kept_sequence_lays_its_tweens_out_again_with_new_times_and_calls_back_each_play()
    {
        var h = new Harness();
        var node = h.Add(new UiNode());
        var calls = new List<string>();
        var move = node.AnchorMoveXTo(100, 0);
        move.SetEase(Ease.Linear).Keep();
        var s = Tweens.Sequence();
        s.OnComplete(() => calls.Add($"done at {node.AnchoredPosition.X}")).Keep();
        foreach (var (wait, to) in new[] { (0.5f, 100f), (0.25f, -50f) })
        {
            node.AnchoredPosition = Vector2.Zero;
            move.EndValue = to;
            move.Duration = 0.5f;
            s.Clear().AppendInterval(wait).Append(move).AppendCallback(() => calls.Add($"moved to {node.AnchoredPosition.X}"));
            s.Replay();
            h.Run(wait + 0.25f);
            Assert.Equal(to / 2, node.AnchoredPosition.X, 0);
            h.Run(0.3f);
        }
        Assert.Equal(["moved to 100", "done at 100", "moved to -50", "done at -50"], calls);
    }

    // The one way a pooled tween goes wrong: its first caller still holds it after it is handed to someone else.
    // Tweens made by the factory are never reused, and a kept tween is replayed only by the owner that made it.
    [Fact]
    public void A_finished_tween_its_caller_still_holds_never_becomes_another_animation()
    {
        var h = new Harness();
        var node = h.Add(new Image());
        var first = node.FadeTo(0, 0.1f);
        h.Run(0.2f);
        Assert.True(first.IsDone);
        var later = new List<Tween>();
        for (var i = 0; i < 20; i++)
        {
            node.Color = Color.White;
            later.Add(node.FadeTo(0, 0.5f));
            later.Add(h.Add(new UiNode()).ScaleTo(2f, 0.5f));
        }
        Assert.DoesNotContain(later, t => ReferenceEquals(t, first));
        first.Kill();
        first.Replay();
        first.Kill();
        h.Run(0.25f);
        Assert.All(later, t => Assert.True(t.IsActive));
        Assert.InRange(node.Color.A, 0.01f, 0.99f);
    }

    [Fact]
    public void A_copied_node_makes_its_own_kept_tween_instead_of_playing_its_originals()
    {
        var h = new Harness();
        var original = h.Add(new Pulse());
        original.Play();
        h.Run(0.3f);
        original.Scale = Vector2.One;
        var copy = (Pulse)original.Clone();
        h.Canvas.Add(copy);
        copy.Play();
        h.Run(0.3f);
        Assert.Equal(new Vector2(2, 2), copy.Scale);
        Assert.Equal(Vector2.One, original.Scale);
    }

    [Fact]
    public void A_counter_counting_again_drops_the_first_counts_callback_and_calls_its_own()
    {
        var h = new Harness();
        var number = new NumberTextCtrl(h.Add(new Label()));
        var calls = new List<string>();
        number.SetTween(0, 50, 0.5f, () => calls.Add("first"));
        h.Run(0.2f);
        number.SetTween(10, 0.2f, () => calls.Add($"second at {number.Value}"));
        h.Run(0.6f);
        Assert.Equal(["second at 10"], calls);
        Assert.Equal("10", number.Text.Text);
    }

    // What the battle starts on every move: fades, scales, a sequence with a callback and a count, played again.
    // The count's setter keeps its last value here: what a counter label makes of the number is not the tween's.
    [Fact]
    public void Kept_tweens_sequences_and_counts_played_again_make_no_garbage()
    {
        var h = new Harness();
        var image = h.Add(new Image());
        var row = h.Add(new UiNode());
        var counted = 0;
        var count = Tweens.Int(0, 9, 0.1f, v => counted = v);
        count.Keep();
        var fade = image.FadeTo(0, 0.1f).OnComplete(() => image.Color = Color.White).Keep();
        var s = Tweens.Sequence();
        s.Append(row.FadeTo(0, 0.05f)).AppendCallback(() => row.AnchoredPosition = Vector2.One).Append(row.ScaleTo(2f, 0.05f));
        s.Keep();
        void Play(int i)
        {
            image.KillTweens();
            fade.Replay();
            row.KillTweens();
            row.Scale = Vector2.One;
            s.Replay();
            count.Kill();
            count.From(i);
            count.EndValue = i + 9;
            count.Replay();
            for (var frame = 0; frame < 8; frame++) Tweens.Update(FRAME, FRAME);
        }
        for (var i = 0; i < 10; i++) Play(i);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Play(i % 10);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(new Vector2(2, 2), row.Scale);
        Assert.Equal(18, counted);
    }

    private sealed class Pulse : UiNode
    {
        private Tween? _pulse;

        public void Play()
        {
            Scale = Vector2.One;
            (_pulse ??= this.ScaleTo(2f, 0.2f).Keep()).Replay();
        }
    }
}
