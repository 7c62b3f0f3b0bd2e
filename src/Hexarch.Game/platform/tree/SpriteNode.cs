using Hexarch.Game.Platform.Assets;

namespace Hexarch.Game.Platform.Tree;

/// <summary>A sprite in the world, centred on its pivot, sized by the sprite's pixels per unit.</summary>
public class SpriteNode(string name = "", Sprite? sprite = null) : Node2D(name)
{
    public Sprite? Sprite = sprite;
    public Color Color = Color.White;
    public bool FlipX;
    /// <summary>Draws the sprite upside down within the same rectangle.</summary>
    public bool FlipY;
    /// <summary>Overrides the sprite's own size in world units when set.</summary>
    public System.Numerics.Vector2? Size;

    internal virtual void Emit(Render.DrawContext context)
    {
        if (Sprite == null) return;
        var w = Size?.X ?? Sprite.WorldWidth;
        var h = Size?.Y ?? Sprite.WorldHeight;
        var r = new Rect(-Sprite.Frame.PivotX * w, -Sprite.Frame.PivotY * h, w, h);
        if (FlipX || FlipY) context.Sprite(Sprite, r, Color, FlipX ? 1 : 0, FlipY ? 1 : 0, FlipX ? 0 : 1, FlipY ? 0 : 1);
        else context.Sprite(Sprite, r, Color);
    }
}
