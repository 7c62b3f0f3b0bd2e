using System.Numerics;
using Hexarch.Game.Platform.Backend;

namespace Hexarch.Bench;

/// <summary>
/// The window's own input, with one left click put in where a benchmark asks for it: the button goes down over a
/// point in one frame and comes up in the next, as a player's quick click does. Everything else passes through.
/// </summary>
internal sealed class ScriptedClick(IInputSource window) : IInputSource
{
    private enum Phase { None, Down, Up }

    private Phase _phase;
    private Vector2 _at;

    /// <summary>Presses over <paramref name="screen"/> in the next frame and releases in the one after.</summary>
    public void Click(Vector2 screen)
    {
        _at = screen;
        _phase = Phase.Down;
    }

    /// <summary>Moves the click on by one frame; call it after each frame.</summary>
    public void FrameDone() => _phase = _phase switch { Phase.Down => Phase.Up, _ => Phase.None };

    public Vector2 MousePosition => _phase == Phase.None ? window.MousePosition : _at;
    public bool IsMouseDown(MouseButton button) => _phase == Phase.Down && button == MouseButton.Left || _phase == Phase.None && window.IsMouseDown(button);
    public bool WasMousePressed(MouseButton button) => _phase == Phase.Down && button == MouseButton.Left || _phase == Phase.None && window.WasMousePressed(button);
    public bool WasMouseReleased(MouseButton button) => _phase == Phase.Up && button == MouseButton.Left || _phase == Phase.None && window.WasMouseReleased(button);
    public float WheelDelta => window.WheelDelta;
    public int TouchCount => window.TouchCount;
    public int GetTouchId(int index) => window.GetTouchId(index);
    public Vector2 GetTouchPosition(int index) => window.GetTouchPosition(index);
    public bool IsKeyDown(Key key) => window.IsKeyDown(key);
    public bool IsKeyPressed(Key key) => window.IsKeyPressed(key);
    public int NextTypedChar() => window.NextTypedChar();

    public string Clipboard
    {
        get => window.Clipboard;
        set => window.Clipboard = value;
    }
}
