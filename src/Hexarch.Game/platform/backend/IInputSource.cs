using System.Numerics;

namespace Hexarch.Game.Platform.Backend;

public enum MouseButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}

/// <summary>Raw input of the current frame, read after the back end has polled its events.</summary>
public interface IInputSource
{
    Vector2 MousePosition { get; }
    bool IsMouseDown(MouseButton button);
    /// <summary>True when the button went down during this frame, even if it is already up again.</summary>
    bool WasMousePressed(MouseButton button);
    /// <summary>True when the button came up during this frame.</summary>
    bool WasMouseReleased(MouseButton button);
    /// <summary>Clicks (press and release) that began and ended since the last frame, before the state above.</summary>
    int QuickClicks(MouseButton button) => !IsMouseDown(button) && WasMousePressed(button) && WasMouseReleased(button) ? 1 : 0;
    /// <summary>Wheel steps this frame; positive when turned away from the player.</summary>
    float WheelDelta { get; }

    int TouchCount { get; }
    int GetTouchId(int index);
    Vector2 GetTouchPosition(int index);

    bool IsKeyDown(Key key);
    /// <summary>True in the frame the key went down, and again on each auto-repeat while held.</summary>
    bool IsKeyPressed(Key key);
    /// <summary>The next typed character (a Unicode codepoint) of this frame, or 0 when none is left.</summary>
    int NextTypedChar();

    string Clipboard { get; set; }
}
