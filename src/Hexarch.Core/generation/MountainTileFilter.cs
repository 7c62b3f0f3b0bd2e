using Hexarch.Core.Battle;

namespace Hexarch.Core.Generation;

/// <summary>Grows a mountain ridge from a bulge, by the ridge rule alone.</summary>
public sealed class MountainTileFilter : RidgeTileFilter
{
    public void Init(RandomX rand, Map map, Tile origin) => InitRidge(rand, map, origin);

    protected override bool OutOfBounds(Tile around) => false;
}
