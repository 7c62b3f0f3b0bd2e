namespace Hexarch.Game.Platform.Assets;

/// <summary>
/// A generated atlas: RGBA8 pixels, top row first, and the named regions cut from it. Generators build one of
/// these off the main thread; the renderer uploads it to a texture the first time one of its sprites is drawn.
/// </summary>
public sealed class SpriteSheet
{
    public readonly string Name;
    public readonly int Width;
    public readonly int Height;
    public readonly byte[] Pixels;
    public readonly Dictionary<string, SpriteFrame> Frames = new(StringComparer.Ordinal);

    /// <summary>Bumped whenever the pixels change after the first upload, so the texture is refreshed.</summary>
    public int Version;

    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public SpriteSheet(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "an atlas needs pixels");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
    }

    /// <summary>
    /// A texture made at run time (a map thumbnail): one sprite named <paramref name="name"/> covering all of it.
    /// Change <see cref="Pixels"/> and bump <see cref="Version"/> to redraw it.
    /// </summary>
    public static SpriteSheet Single(string name, int width, int height, byte[]? pixels = null)
    {
        var sheet = new SpriteSheet(name, width, height, pixels);
        sheet.Add(name, new SpriteFrame(0, 0, width, height));
        return sheet;
    }

    public void Add(string name, SpriteFrame frame)
    {
        Frames[name] = frame;
        _sprites.Remove(name);
    }

    /// <summary>The sprite of that name, or none; the same object is handed out each time.</summary>
    public Sprite? GetSprite(string name)
    {
        if (_sprites.TryGetValue(name, out var sprite)) return sprite;
        if (!Frames.TryGetValue(name, out var frame)) return null;
        sprite = new Sprite(this, name, frame);
        _sprites[name] = sprite;
        return sprite;
    }
}

/// <summary>
/// A region of an atlas in pixels (X, Y from the top-left). Border is the nine-slice inset (left, bottom, right,
/// top) that stays unscaled when the sprite is stretched; PixelsPerUnit sets the size of the sprite in the world.
/// </summary>
public readonly record struct SpriteFrame(int X, int Y, int Width, int Height)
{
    public SpriteBorder Border { get; init; }
    public float PixelsPerUnit { get; init; } = 100f;
    /// <summary>Pivot in 0..1 of the region, from its bottom-left corner.</summary>
    public float PivotX { get; init; } = 0.5f;
    public float PivotY { get; init; } = 0.5f;
}

public readonly record struct SpriteBorder(int Left, int Bottom, int Right, int Top)
{
    public bool IsEmpty => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;
}
