using System.Numerics;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Art;

namespace Hexarch.Game.Presentation.Scene;

/// <summary>Every number of the battlefield's look in one place: drawing layers, sizes and colours.</summary>
public static class FieldMetrics
{
    /// <summary>
    /// Drawing layers of the field. Each layer draws from one atlas, so a frame switches texture only between
    /// layers, never between tiles. Fog lies over the numbers so a hidden tile gives nothing away.
    /// </summary>
    public static class Layer
    {
        public const int Terrain = 0, Style = 1, Construct = 2, Number = 3, Marker = 4, Fog = 5, Visor = 6, Hud = 10;
    }

    /// <summary>Atlas pixels of a cell sprite per world unit: the art's hex radius stands for the map's hex size.</summary>
    public const float PixelsPerUnit = TileArt.PixelsPerWorldUnit;

    /// <summary>Line height of a tile's power number in world units; about a third of the cell, readable at the default zoom.</summary>
    public const float NumberSize = 0.82f;
    /// <summary>Characters a cell's number has room for from the start (a power of four digits).</summary>
    public const int NUMBER_ROOM = 4;
    public static readonly Vector2 NumberShadowOffset = new(0.035f, -0.05f);
    public static readonly Color NumberShadow = new(0.06f, 0.07f, 0.1f, 0.75f);

    /// <summary>The stronghold building sits a little low so the number above the gate stays clear.</summary>
    public static readonly Vector2 ConstructOffset = new(0, -0.4f);
    public const float ConstructScale = 0.6f;
    public static readonly Vector2 StrongholdNumberOffset = new(0, 0.36f);

    /// <summary>A ripple at full size reaches past its cell's rim, where it has faded, so the eye sees it leave the tile.</summary>
    public const float RippleReach = 1.35f;

    /// <summary>The ring under the mouse: faint, so it never reads as a target marker.</summary>
    public static readonly Color HoverColor = new(1, 1, 1, 0.32f);

    public static readonly Color White = Color.White;
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0.2f, 0.8f, 0.2f);
    public static readonly Color Orange = new(1, 160 / 255f, 0);
    public static readonly Color Magenta = new(1, 0, 1);

    /// <summary>What lies beyond the map on a cylinder, matching the camera's background.</summary>
    public static readonly Color Visor = new(0.08f, 0.1f, 0.14f);

    /// <summary>The size in world units at which a cell sprite of the atlases lines up with its neighbours.</summary>
    public static Vector2 CellSize(Platform.Assets.Sprite sprite) => new(sprite.Width / PixelsPerUnit, sprite.Height / PixelsPerUnit);
}
