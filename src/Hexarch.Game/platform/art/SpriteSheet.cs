namespace Hexarch.Game.Platform.Art;

/// <summary>Where a sprite sits in its sheet's texture, in pixels from the top-left, and its pivot as a fraction of
/// its size measured from its bottom-left corner (0.5, 0.5 is the centre), as the renderer places sprites.</summary>
public readonly record struct SpriteFrame(int X, int Y, int Width, int Height, float PivotX = 0.5f, float PivotY = 0.5f);

/// <summary>One named atlas: a single texture and the sprites packed into it. Drawing every sprite of a layer from
/// one sheet keeps raylib's batch unbroken.</summary>
public sealed class SpriteSheet(string name, RgbaImage texture, IReadOnlyDictionary<string, SpriteFrame> frames)
{
    public readonly string Name = name;
    public readonly RgbaImage Texture = texture;
    public readonly IReadOnlyDictionary<string, SpriteFrame> Frames = frames;

    public bool TryGet(string sprite, out SpriteFrame frame) => Frames.TryGetValue(sprite, out frame);

    /// <summary>The sprite's pixels cut out of the texture (the map thumbnails stamp these).</summary>
    public RgbaImage Cut(string sprite)
    {
        var f = Frames[sprite];
        var image = new RgbaImage(f.Width, f.Height);
        for (int row = 0; row < f.Height; row++)
            Buffer.BlockCopy(Texture.Pixels, Texture.Offset(f.X, f.Y + row), image.Pixels, row * f.Width * 4, f.Width * 4);
        return image;
    }
}

/// <summary>A sprite as drawn, before packing.</summary>
public sealed record SpriteArt(string Name, RgbaImage Image, float PivotX = 0.5f, float PivotY = 0.5f);

/// <summary>A sprite not drawn yet: its name, pivot and the code that draws it.</summary>
public sealed record SpriteRecipe(string Name, Func<RgbaImage> Draw, float PivotX = 0.5f, float PivotY = 0.5f);
