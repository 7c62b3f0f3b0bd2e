namespace Hexarch.Game.Editor;

/// <summary>
/// One slot's editing session: its undo history and the tools in hand. A test battle leaves the editor scene
/// and comes back, and the player finds the strokes still undoable and the same tools picked; leaving the
/// editor for its home ends the session.
/// </summary>
public sealed class EditorSession
{
    private static EditorSession? _current;

    public readonly int Slot;
    public readonly StrokeHistory History = new();
    /// <summary>Drop-down entries and buttons as the page last showed them; none until the page first closes.</summary>
    public (int Mode, int Brush, int Type, int Player, int Power, bool Clear, PenMode Pen)? Tools;

    private EditorSession(int slot) => Slot = slot;

    public static EditorSession ForSlot(int slot)
    {
        if (_current == null || _current.Slot != slot) _current = new EditorSession(slot);
        return _current;
    }

    public static void Forget() => _current = null;
}
