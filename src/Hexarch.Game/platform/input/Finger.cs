using System.Numerics;

namespace Hexarch.Game.Platform.Input;

/// <summary>A finger on the glass, or the mouse while its left button is held.</summary>
public sealed class Finger
{
    public int Id;
    public Vector2 ScreenPosition;
    public Vector2 LastScreenPosition;
    public Vector2 StartScreenPosition;
    /// <summary>Real seconds since the finger went down.</summary>
    public float Age;
    /// <summary>True in the frame the finger went down.</summary>
    public bool Down;
    /// <summary>True in the frame the finger was lifted (its last frame).</summary>
    public bool Up;
    public bool StartedOverGui;
    public bool IsOverGui;

    public Vector2 ScreenDelta => ScreenPosition - LastScreenPosition;
    /// <summary>Movement since the finger went down, in screen pixels.</summary>
    public Vector2 SwipeScreenDelta => ScreenPosition - StartScreenPosition;
}
