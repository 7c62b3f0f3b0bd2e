/*
 * Checks the editor's undo history and the sessions that keep one history per slot. A step is a
 * pair of word arrays, before and after a stroke: Undo hands back the first, Redo the second, and
 * both return null when there is nothing left.
 */
using Hexarch.Game.Editor;

namespace Hexarch.Game.Tests.Editor;

public class StrokeHistoryTests
{
    /// <summary>
    /// Builds a new array on each call, so comparisons rest on content and not on identity.
    /// </summary>
    private static uint[] W(uint v) => [v, v + 1];

    [Fact]
    public void A_hundred_and_fifty_strokes_undo_back_to_the_start_and_redo_to_the_end()
    {
        var history = new StrokeHistory();
        for (uint i = 0; i < 150; i++) history.Add(W(i), W(i + 1));
        for (uint i = 150; i > 0; i--) Assert.Equal(W(i - 1), history.Undo());
        Assert.Null(history.Undo());
        for (uint i = 1; i <= 150; i++) Assert.Equal(W(i), history.Redo());
        Assert.Null(history.Redo());
    }

    [Fact]
    public void A_new_stroke_after_an_undo_drops_the_redo_and_a_stroke_that_changed_nothing_is_no_step()
    {
        var history = new StrokeHistory();
        history.Add(W(0), W(1));
        history.Add(W(1), W(2));
        history.Undo();
        history.Add(W(1), W(9));
        Assert.False(history.CanRedo);
        // Two separate arrays with equal content: nothing changed, so the count stays at 2.
        history.Add(W(9), W(9));
        Assert.Equal(2, history.UndoCount);
        Assert.Equal(W(1), history.Undo());
    }

    [Fact]
    public void The_oldest_steps_go_beyond_the_capacity()
    {
        var history = new StrokeHistory();
        for (uint i = 0; i < StrokeHistory.CAPACITY + 30; i++) history.Add(W(i), W(i + 1));
        Assert.Equal(StrokeHistory.CAPACITY, history.UndoCount);
        uint[]? last = null;
        while (history.Undo() is { } words) last = words;
        // Strokes 0 to 29 were dropped, so the oldest one left is stroke 30, whose before state is
        // W(30).
        Assert.Equal(W(30), last);
    }

    [Fact]
    public void A_slot_keeps_its_history_until_the_editor_is_left()
    {
        var history = EditorSession.ForSlot(3).History;
        history.Add(W(0), W(1));
        Assert.Same(history, EditorSession.ForSlot(3).History);
        Assert.NotSame(history, EditorSession.ForSlot(4).History);
        EditorSession.Forget();
        Assert.False(EditorSession.ForSlot(4).History.CanUndo);
    }
}
