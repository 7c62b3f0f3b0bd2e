namespace Hexarch.Game.Platform.Assets;

/// <summary>One named region of a <see cref="SpriteSheet"/>; widgets and world sprites draw it.</summary>
public sealed class Sprite(SpriteSheet sheet, string name, SpriteFrame frame)
{
    public readonly SpriteSheet Sheet = sheet;
    public readonly string Name = name;
    public readonly SpriteFrame Frame = frame;

    public int Width => Frame.Width;
    public int Height => Frame.Height;

    /// <summary>Size in world units, for sprites placed in the battlefield.</summary>
    public float WorldWidth => Frame.Width / Frame.PixelsPerUnit;
    public float WorldHeight => Frame.Height / Frame.PixelsPerUnit;

    public override string ToString() => $"{Sheet.Name}/{Name}";
}
