namespace Hexarch.Game.Editor;

/// <summary>
/// Undo and redo of strokes: the tile words before and after each one. A stroke made after an undo drops what
/// could have been redone. The oldest steps go once <see cref="CAPACITY"/> are kept; even the largest map
/// keeps them in a few megabytes.
/// </summary>
public sealed class StrokeHistory
{
    public const int CAPACITY = 200;

    private readonly LinkedList<(uint[] Before, uint[] After)> _undo = new();
    private readonly Stack<(uint[] Before, uint[] After)> _redo = new();

    public int UndoCount => _undo.Count;
    public int RedoCount => _redo.Count;
    public bool CanUndo => _undo.Count > 0;
    public bool CanRedo => _redo.Count > 0;

    /// <summary>Keeps a stroke; one that changed no word is no step.</summary>
    public void Add(uint[] before, uint[] after)
    {
        if (before.AsSpan().SequenceEqual(after)) return;
        _undo.AddLast((before, after));
        if (_undo.Count > CAPACITY) _undo.RemoveFirst();
        _redo.Clear();
    }

    /// <summary>The words to go back to, or none when nothing is left to undo.</summary>
    public uint[]? Undo()
    {
        if (_undo.Last is not { } last) return null;
        _undo.RemoveLast();
        _redo.Push(last.Value);
        return last.Value.Before;
    }

    public uint[]? Redo()
    {
        if (!_redo.TryPop(out var step)) return null;
        _undo.AddLast(step);
        return step.After;
    }

    public void Clear()
    {
        _undo.Clear();
        _redo.Clear();
    }
}
