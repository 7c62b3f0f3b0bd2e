using Hexarch.Core.Services;

namespace Hexarch.Core.Battle;

/// <summary>
/// The shrinking zone: the map is eaten from the outside in, one band per round. Tiles fade through three
/// warning opacities before they are destroyed, so players see the edge coming for three rounds.
/// </summary>
public sealed class Director_1005 : IDirector
{
    private const float SHRINK = 1.732f;

    private readonly BattleCore _core;
    private readonly Map _map;
    private float[] _dict = Array.Empty<float>();
    private readonly Dictionary<int, float> _alpha = new();
    private float _radius;
    private float _shrink = SHRINK;
    private float _radius1, _radius2, _radius3, _radius4;

    public Director_1005(BattleCore core)
    {
        _core = core;
        _map = core.TheMap;
    }

    public void Ready()
    {
        int count = _map.TileCount;
        var center = _map.GetTileCenter(count / 2);
        _dict = new float[count];
        _alpha.Clear();
        for (int i = 0; i < count; i++)
        {
            _dict[i] = Distance(_map.GetTileCenter(i), center);
            _alpha[i] = 1f;
        }
        _shrink = SHRINK;
        // Three rounds of margin: round 1 already shows the outermost warning band.
        _radius = Distance(_map.GetTileCenter(0), center) + 3f * SHRINK;
    }

    public void Action(int round)
    {
        _radius1 = _radius - (round - 1) * _shrink;
        _radius2 = _radius - (round - 2) * _shrink;
        _radius3 = _radius - (round - 3) * _shrink;
        _radius4 = _radius - (round - 4) * _shrink;
        var doomed = new List<Tile>();
        for (int i = 0; i < _dict.Length; i++)
        {
            float d = _dict[i];
            float alpha;
            if (d > _radius4)
            {
                alpha = 0f;
                var tile = _map.GetTile(i)!;
                if (tile.Type != TileType.Hollow)
                    doomed.Add(tile);
            }
            else if (d > _radius3) alpha = 0.25f;
            else if (d > _radius2) alpha = 0.5f;
            else if (d > _radius1) alpha = 0.75f;
            else alpha = 1f;
            _alpha[i] = alpha;
        }
        _core.Post(NotificationName.NotifyTileAlpha, _alpha);
        if (doomed.Count > 0)
            _core.DestroyTiles(doomed);
    }

    /// <summary>Opacity of a tile as the last round left it.</summary>
    public float AlphaOf(int index) => _alpha.TryGetValue(index, out float alpha) ? alpha : 1f;

    private static float Distance(WorldPoint a, WorldPoint b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
