using Hexarch.Core.Battle;

namespace Hexarch.Core.Generation;

/// <summary>
/// Grows land inside a rectangle of columns and rows. The tiles carry their own column in <c>Attack</c> and row in
/// <c>Defend</c> while a two-continent map is built, so the test needs no map. A taken tile is closed (<c>Voltage</c> 1).
/// </summary>
public sealed class ContinentTileFilter : ITileFilter
{
    public RandomX rand = null!;
    public IntRect rect;

    public void Init(RandomX rand, IntRect rect)
    {
        this.rand = rand;
        this.rect = rect;
    }

    // The parent plays no part, so the origin has to lie inside the rectangle as well.
    public bool Pass(Tile? parent, Tile target) => target.Voltage == 0 && rect.Contains(target.Attack, target.Defend);

    public Tile Pick(List<Tile> tiles)
    {
        var tile = tiles[rand.Range(0, tiles.Count)];
        tile.Voltage = 1;
        return tile;
    }
}
