using Hexarch.Core.Battle;

namespace Hexarch.Core.Generation;

/// <summary>
/// The ridge rule held inside a wedge: every neighbour of a joining tile (but its parent) must lie within the
/// half-angle arccos(<see cref="degree"/>) around the direction from the map centre to the origin. Wide wedges
/// grow a player's land toward the centre, narrow ones lay mountains between neighbouring players.
/// </summary>
public sealed class PizzaTileFilter : RidgeTileFilter
{
    /// <summary>Least cosine between the wedge's axis and a tile's direction from the centre.</summary>
    public float degree;

    public WorldPoint centerPos;

    /// <summary>Axis of the wedge: from the map centre to the origin.</summary>
    public WorldPoint v1;

    public void Init(RandomX rand, Map map, Tile origin, float degree)
    {
        InitRidge(rand, map, origin);
        this.degree = degree;
        centerPos = MapShapes.CenterPoint(map);
        v1 = Minus(map.GetTileCenter(origin.Index), centerPos);
        _outside = new byte[map.TileCount];
    }

    // Whether each tile lies outside the wedge: 0 not yet asked, 1 inside, 2 outside. The answer depends only on
    // the tile and the wedge, and a wedge asks about the same tiles round after round.
    private byte[] _outside = [];

    // Checked after the closed-tile rule and before the outward rule; any of them refusing refuses the tile.
    protected override bool OutOfBounds(Tile around)
    {
        ref byte known = ref _outside[around.Index];
        if (known == 0)
            known = CalIncludedAngleCos(v1, Minus(map.GetTileCenter(around.Index), centerPos)) < degree ? (byte)2 : (byte)1;
        return known == 2;
    }

    /// <summary>Cosine of the angle between two vectors, in single precision; 0 when either has no length, so the
    /// exact centre point lies outside every wedge.</summary>
    public static float CalIncludedAngleCos(WorldPoint v1, WorldPoint v2)
    {
        float a = (float)((float)(v1.X * v1.X) + (float)(v1.Y * v1.Y));
        float b = (float)((float)(v2.X * v2.X) + (float)(v2.Y * v2.Y));
        if (a == 0f || b == 0f)
            return 0f;
        float dot = (float)((float)(v1.X * v2.X) + (float)(v1.Y * v2.Y));
        return (float)(dot / (float)(MathF.Sqrt(a) * MathF.Sqrt(b)));
    }

    private static WorldPoint Minus(WorldPoint a, WorldPoint b) => new((float)(a.X - b.X), (float)(a.Y - b.Y));
}
