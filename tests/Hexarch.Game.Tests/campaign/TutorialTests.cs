/*
 * Checks the hint bubbles of the tutorial on a running battle field: their text, the cell they
 * point at, the side they hang on, and the battles where none may show. Level builds a field
 * harness on a campaign level, TickUntil waits for a bubble, and AssertPointsAt compares its
 * position with the cell's view. Taps move the tutorial on, so the order of taps and ticks within
 * a test matters.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Presentation.Scene;
using Hexarch.Game.Tests.Field;

namespace Hexarch.Game.Tests.Campaign;

public class TutorialTests
{
    private static FieldHarness Level(int entry) => new(battle: () =>
    {
        Assert.True(TableDataManager.Instance.GetRawData<GateMapTableData>(TableDataSheet.GateMap, entry, out var level));
        Assert.True(Hexarch.Core.Battle.GameHelper.EnterGateBattle(level, null));
    });

    /// <summary>
    /// Gives up silently after the given number of frames, so callers assert the condition again
    /// afterwards. If it already holds, no frame is ticked.
    /// </summary>
    private static void TickUntil(FieldHarness f, Func<bool> done, int frames = 600)
    {
        for (var i = 0; i < frames && !done(); i++) f.Harness.Tick();
    }

    private static string Text(string key) => TableDataManager.Instance.GetText(key);

    // The bubble's tail ends at the top corner of its cell, or, turned over, at the bottom corner: never inside it.
    private static void AssertPointsAt(FieldHarness f, int cell)
    {
        var bubble = f.Field.Bubble;
        var center = f.Field.GetView(cell).Position;
        var tip = bubble.Position - center;
        Assert.Equal(0, tip.X, 3);
        // World Y grows upwards: a bubble above its cell sits SIZE_Y over the centre, one turned
        // over sits SIZE_Y under it.
        Assert.Equal(bubble.Below ? -Map.SIZE_Y : Map.SIZE_Y, tip.Y, 3);
    }

    [Fact]
    public void The_first_level_points_at_the_own_stronghold_then_at_the_tile_to_take()
    {
        var f = Level(1001);
        TickUntil(f, () => f.Field.Bubble.ActiveSelf);
        Assert.True(f.Field.Bubble.ActiveSelf, "a bubble shows once the level's curtain has folded");
        Assert.Equal(Text("sk_bubble_1_4"), f.Field.Bubble.Tips.Text);
        AssertPointsAt(f, 17);
        f.Tap(17);
        f.Harness.Tick();
        Assert.Equal(Text("sk_bubble_1_1"), f.Field.Bubble.Tips.Text);
        AssertPointsAt(f, 24);
        f.Tap(24);
        // The tap on 24 gets up to 120 frames to bring the next hint, whereas the tap on 17 needed
        // a single tick.
        TickUntil(f, () => f.Field.Bubble.Tips.Text == Text("sk_bubble_1_2"), 120);
        Assert.Equal(Text("sk_bubble_1_2"), f.Field.Bubble.Tips.Text);
        AssertPointsAt(f, 32);
    }

    [Fact]
    public void A_bubble_that_would_run_under_the_top_bar_hangs_below_its_cell()
    {
        var f = Level(1001);
        TickUntil(f, () => f.Field.Bubble.ActiveSelf);
        // Screen Y counts down from the top. This guards the premise: if the cell stood lower in
        // the window, the bubble would have no reason to turn over.
        var top = f.Scene.Camera.WorldToScreen(f.Field.GetView(46).Position, f.Harness.Backend.Width, f.Harness.Backend.Height);
        Assert.True(top.Y < 200, "the enemy stronghold stands near the top of the window");
        // Posts the bubble directly, at the tutorial's own offset above the cell, so the level
        // need not be played up to this point.
        Hexarch.Core.Services.NotificationCenter.Post(Hexarch.Core.Services.NotificationName.NotifyShowBubble,
            new Hexarch.Core.Services.Bubble(new WorldPoint(f.Field.GetView(46).Position.X, f.Field.GetView(46).Position.Y + Tutorial.OFFSET.Y), "x"));
        Assert.True(f.Field.Bubble.Below);
        AssertPointsAt(f, 46);
    }

    [Fact]
    public void A_ladder_battle_and_a_level_without_hints_never_show_a_bubble()
    {
        var ladder = new FieldHarness(fog: false);
        for (var i = 0; i < 240; i++) ladder.Harness.Tick();
        // The tap on the own keep comes after the wait, since a tap could also bring up a hint.
        ladder.Tap(FieldHarness.MyKeep);
        ladder.Harness.Tick();
        Assert.False(ladder.Field.Bubble.ActiveSelf);
        var plain = Level(1008);
        for (var i = 0; i < 240; i++) plain.Harness.Tick();
        Assert.False(plain.Field.Bubble.ActiveSelf);
    }
}
