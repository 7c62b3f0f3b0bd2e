using System.Numerics;
using Raylib_cs;

namespace Hexarch.Game.Platform.Backend;

/// <summary>
/// The same pictures drawn straight through raylib, with nothing of ours in between: the yardstick the frame
/// benchmark holds the scene tree against.
/// </summary>
internal static class RaylibBaseline
{
    /// <summary>Source and destination as x, y from the top-left, width, height in pixels.</summary>
    public readonly record struct SpriteCall(TextureId Texture, Vector4 Source, Vector4 Destination);
    public readonly record struct TextCall(RasterFont Font, string Text, Vector2 Position, float Size);

    public static void Frame(RaylibBackend backend, IReadOnlyList<SpriteCall> sprites, IReadOnlyList<TextCall> texts)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(15, 20, 31, 255));
        foreach (var s in sprites)
            Raylib.DrawTexturePro(backend.RawTexture(s.Texture), new Rectangle(s.Source.X, s.Source.Y, s.Source.Z, s.Source.W),
                new Rectangle(s.Destination.X, s.Destination.Y, s.Destination.Z, s.Destination.W), Vector2.Zero, 0, Raylib_cs.Color.White);
        foreach (var t in texts)
            Raylib.DrawTextEx(backend.RawFont(t.Font), t.Text, t.Position, t.Size, 0, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    }
}
