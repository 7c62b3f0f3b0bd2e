using System.Numerics;

namespace Hexarch.Game.Platform.Tree;

/// <summary>
/// An orthographic camera over the world. <see cref="Zoom"/> is half the visible height in world units, so a larger
/// zoom shows more of the map whatever the window's shape.
/// </summary>
public sealed class WorldCamera
{
    public Vector2 Position;
    public float Zoom = 10f;
    public Color Background = new(0.08f, 0.1f, 0.14f);

    public float PixelsPerUnit(int screenHeight) => screenHeight / (2f * Math.Max(1e-4f, Zoom));

    public Vector2 WorldToScreen(Vector2 world, int screenWidth, int screenHeight)
    {
        var ppu = PixelsPerUnit(screenHeight);
        return new Vector2(screenWidth / 2f + (world.X - Position.X) * ppu, screenHeight / 2f - (world.Y - Position.Y) * ppu);
    }

    public Vector2 ScreenToWorld(Vector2 screen, int screenWidth, int screenHeight)
    {
        var ppu = PixelsPerUnit(screenHeight);
        return new Vector2(Position.X + (screen.X - screenWidth / 2f) / ppu, Position.Y - (screen.Y - screenHeight / 2f) / ppu);
    }

    /// <summary>World to screen pixels as one matrix, for drawing.</summary>
    public Matrix3x2 ViewMatrix(int screenWidth, int screenHeight)
    {
        var ppu = PixelsPerUnit(screenHeight);
        return Matrix3x2.CreateTranslation(-Position) * Matrix3x2.CreateScale(ppu, -ppu) *
               Matrix3x2.CreateTranslation(screenWidth / 2f, screenHeight / 2f);
    }

    /// <summary>The world rectangle the camera shows.</summary>
    public Rect VisibleRect(int screenWidth, int screenHeight)
    {
        var halfH = Zoom;
        var halfW = Zoom * screenWidth / Math.Max(1f, screenHeight);
        return new Rect(Position.X - halfW, Position.Y - halfH, 2 * halfW, 2 * halfH);
    }
}
