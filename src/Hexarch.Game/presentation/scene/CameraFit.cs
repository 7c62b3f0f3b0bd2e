using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Game.Platform;

namespace Hexarch.Game.Presentation.Scene;

/// <summary>
/// Where the camera must stand and how far out it must zoom so the whole map shows in the field the page's top
/// and bottom bars leave free. Pure arithmetic over the tiles' centres, so it can be checked for every map size.
/// </summary>
public static class CameraFit
{
    /// <summary>Half a tile's drawn width and height around its centre (a pointy hex).</summary>
    public static readonly Vector2 TileHalf = new(Map.TILE_W / 2, Map.SIZE_Y);
    /// <summary>Screen pixels kept free between the map and the field's edges.</summary>
    public const float MARGIN = 16;

    /// <summary>The world rectangle every tile of the map is drawn in.</summary>
    public static Rect MapBounds(Map map)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < map.TileCount; i++)
        {
            var p = map.GetTileCenter(i);
            (minX, maxX) = (Math.Min(minX, p.X), Math.Max(maxX, p.X));
            (minY, maxY) = (Math.Min(minY, p.Y), Math.Max(maxY, p.Y));
        }
        if (map.TileCount == 0) return new Rect(0, 0, 0, 0);
        return new Rect(minX - TileHalf.X, minY - TileHalf.Y, maxX - minX + 2 * TileHalf.X, maxY - minY + 2 * TileHalf.Y);
    }

    /// <summary>
    /// The camera position and zoom (half the visible height in world units) that put <paramref name="bounds"/>
    /// inside the screen between <paramref name="topPixels"/> and <paramref name="bottomPixels"/>, centred there.
    /// </summary>
    public static (Vector2 Position, float Zoom) Fit(Rect bounds, int screenWidth, int screenHeight, float topPixels, float bottomPixels)
    {
        var fieldWidth = Math.Max(1f, screenWidth - 2 * MARGIN);
        var fieldHeight = Math.Max(1f, screenHeight - topPixels - bottomPixels - 2 * MARGIN);
        var pixelsPerUnit = Math.Min(fieldWidth / Math.Max(1e-3f, bounds.Width), fieldHeight / Math.Max(1e-3f, bounds.Height));
        var zoom = screenHeight / (2f * pixelsPerUnit);
        // The field's middle sits below the screen's when the top bar is the taller one; world y grows upwards.
        var fieldMiddle = topPixels + MARGIN + fieldHeight / 2;
        var centre = bounds.Center;
        var position = new Vector2(centre.X, centre.Y - (screenHeight / 2f - fieldMiddle) / pixelsPerUnit);
        return (position, zoom);
    }

    /// <summary>The camera position that shows <paramref name="point"/> in the middle of the field between the bars.</summary>
    public static Vector2 CentreOn(Vector2 point, float zoom, int screenHeight, float topPixels, float bottomPixels)
    {
        var pixelsPerUnit = screenHeight / (2f * Math.Max(1e-4f, zoom));
        var fieldMiddle = topPixels + (screenHeight - topPixels - bottomPixels) / 2;
        return new Vector2(point.X, point.Y - (screenHeight / 2f - fieldMiddle) / pixelsPerUnit);
    }
}
