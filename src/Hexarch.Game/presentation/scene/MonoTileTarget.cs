using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Tree;
using Hexarch.Game.Platform.Tweens;

namespace Hexarch.Game.Presentation.Scene;

/// <summary>Marks a cell the focused tile can move into; a red ring and a badge warn that it still has a shield.</summary>
public sealed class MonoTileTarget : Node2D
{
    public static readonly Color ShieldColor = new(200 / 255f, 20 / 255f, 20 / 255f, 1);
    private static readonly Vector2 ShieldOffset = new(0.62f, 0.62f);
    private const float ShieldSize = 0.62f;

    public readonly SpriteNode Target, Shield;

    public MonoTileTarget() : base(ObjectName.Target)
    {
        var ring = UiHelper.GetSpriteFromSheet(AssetAddress.UI_Atlas, SpriteName.TileTarget);
        Target = Add(new SpriteNode("Target", ring) { SortingOrder = FieldMetrics.Layer.Marker, Size = ring == null ? null : FieldMetrics.CellSize(ring) });
        var shield = UiHelper.GetSpriteFromSheet(AssetAddress.UI_Atlas, "Shield");
        Shield = Add(new SpriteNode("Shield", shield) { SortingOrder = FieldMetrics.Layer.Marker, Position = ShieldOffset });
        if (shield != null) Shield.Size = new Vector2(ShieldSize * shield.Width / shield.Height, ShieldSize);
    }

    public void SetTarget(Tile tile)
    {
        var shielded = tile.Defend > 0;
        Target.Color = shielded ? new Color(1, 0, 0) : Color.White;
        Shield.SetActive(shielded);
        Shield.Color = ShieldColor;
    }
}

/// <summary>A ring on a cell: the ripple on a tile that can attack, or the wave of a cell just taken.</summary>
public sealed class MonoTileRipple : Node2D
{
    public readonly SpriteNode Ring;
    /// <summary>The ring comes back from its pool again and again: whoever plays it keeps its two tweens here.</summary>
    public Tween? Grow, Fade;
    /// <summary>The cell it plays on.</summary>
    public int Cell;

    public MonoTileRipple(string sprite = "Ripple", float reach = FieldMetrics.RippleReach) : base(ObjectName.Ripple)
    {
        var ring = UiHelper.GetSpriteFromSheet(AssetAddress.UI_Atlas, sprite);
        Ring = Add(new SpriteNode("Ring", ring) { SortingOrder = FieldMetrics.Layer.Marker, Size = ring == null ? null : FieldMetrics.CellSize(ring) * reach });
    }
}

/// <summary>The cloud over one hidden cell.</summary>
public sealed class FogSprite : SpriteNode
{
    public FogSprite() : base(ObjectName.Fog, UiHelper.GetSpriteFromSheet(AssetAddress.UI_Atlas, ObjectName.Fog))
    {
        SortingOrder = FieldMetrics.Layer.Fog;
        if (Sprite != null) Size = FieldMetrics.CellSize(Sprite);
    }
}

/// <summary>
/// A plain band of the background colour; two of them cover the field beyond one map width on a cylinder, so the
/// copy of a cell near the seam never shows twice.
/// </summary>
public sealed class VisorNode : SpriteNode
{
    public float Width = 400, Height = 400;

    public VisorNode(string name) : base(name)
    {
        SortingOrder = FieldMetrics.Layer.Visor;
        Color = FieldMetrics.Visor;
        // Any atlas sprite puts the band in the atlas's batch; it draws a plain rectangle from its white strip.
        Sprite = UiHelper.GetSpriteFromSheet(AssetAddress.UI_Atlas, ObjectName.Fog);
    }

    internal override void Emit(Platform.Render.DrawContext context) =>
        context.Solid(new Rect(-Width / 2, -Height / 2, Width, Height), Color);
}
