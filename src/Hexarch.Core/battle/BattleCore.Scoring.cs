namespace Hexarch.Core.Battle;

// Tile and kill scores. Both shrink as rounds pass, so fast play scores more; the arithmetic is the
// single-precision form the records were scored with, step by step, so every run agrees to the bit.
public sealed partial class BattleCore
{
    /// <summary>Base worth of one supplied tile: the map's area over the area that can ever be supplied.</summary>
    public float CalTileWorth()
    {
        int conductive = _electric.CalConductivityTile(_map);
        // A map without strongholds supplies nothing, so its tiles are worth the floor of 1 each.
        if (conductive == 0)
            return 0f;
        float area = _map.TotalCol * _map.TotalRow;
        return area * 30f / conductive;
    }

    /// <summary>
    /// Score of one tile now: more near the centre, less as rounds pass, ten times for a stronghold, at
    /// least 1. <paramref name="final"/> also values tiles without supply (the sweep of a won battle).
    /// </summary>
    public int CalTileScore(Tile tile, bool final)
    {
        if (!tile.Taxable && !final)
            return 0;
        var centre = _map.GetTile(_map.TotalCol * _map.TotalRow / 2)!;
        int d;
        float f;
        if (_map.Cylinder)
        {
            d = Math.Abs(RowOf(centre) - RowOf(tile)) + _map.TotalCol / 2;
            f = 0.01f;
        }
        else
        {
            d = _map.GetHexDistance(centre, tile);
            f = 0.02f;
        }
        return TileScore(_tileWorth, _round, d, f, tile.Type == TileType.Stronghold);
    }

    /// <summary>Score for destroying <paramref name="kill"/> units now; nothing from round 30 on.</summary>
    public int CalKillScore(int kill) => KillScore(_round, kill);

    internal static int TileScore(float worth, int round, int distance, float perStep, bool stronghold)
    {
        float factor = round * -0.025f;
        factor += 1f;
        factor -= perStep * distance;
        int v = (int)(worth * factor);
        if (stronghold)
            v *= 10;
        return Math.Max(v, 1);
    }

    internal static int KillScore(int round, int kill)
    {
        float half = (30 - round) * kill * 0.5f;
        return Math.Max((int)MathF.Ceiling(half), 0);
    }

    public int ConvertScore(int score) => score * _scoreBonus / 100;

    public int CalScore(int seat) => ConvertScore(GetPlayer(seat)?.Score ?? 0);

    public int CalTileScore(int seat) => ConvertScore(GetPlayer(seat)?.TileScore ?? 0);

    private int RowOf(Tile tile) => tile.Index / _map.TotalCol;
}
