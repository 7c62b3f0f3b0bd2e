using Hexarch.Core.Battle;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;

namespace Hexarch.Game.Editor;

/// <summary>
/// Draws a small picture of a map from its description: each non-hollow tile stamped as a little hex of its
/// ground on a translucent dark board, rows offset like the battlefield. Owners and power are left out, so a
/// picture never gives away a battle's state.
/// </summary>
public sealed class MapThumb
{
    public const int TileSingleW = 16, TileSingleH = 18, TileDoubleW = 32, TileDoubleH = 36;
    public const int CellSingleW = 16, CellSingleH = 14, CellDoubleW = 32, CellDoubleH = 28;
    public const int BoardSize = 1024, ThumbW = 800, ThumbH = 640;
    /// <summary>Maps smaller than this on both sides get the large elements.</summary>
    public const int LargeBelow = 32;
    public static readonly Rgba8 CLEAR_COLOR = new(0, 0, 0, 64);

    private static readonly string[] Kinds = ["Plain", "Stronghold", "Mountain", "Water"];
    private static MapThumb? _instance;
    private static int _made;

    /// <summary>Element pixels in the order plain, stronghold, mountain, water, bottom row first.</summary>
    private readonly List<Rgba8[]> _list1 = [];
    private readonly List<Rgba8[]> _list2 = [];

    public MapThumb() => _instance = this;

    /// <summary>The shared instance; one is made on first use when no scene made its own.</summary>
    public static MapThumb Instance => _instance ??= new MapThumb();

    public bool HasElements => _list1.Count == Kinds.Length && _list2.Count == Kinds.Length;

    /// <summary>Reads the small element set once; a set already read is kept.</summary>
    public void GenElements1(Sprite? plain, Sprite? stronghold, Sprite? mountain, Sprite? water) =>
        Read(_list1, [plain, stronghold, mountain, water], TileSingleW, TileSingleH);

    public void GenElements2(Sprite? plain, Sprite? stronghold, Sprite? mountain, Sprite? water) =>
        Read(_list2, [plain, stronghold, mountain, water], TileDoubleW, TileDoubleH);

    /// <summary>An 800 x 640 picture of the map, or none when it cannot be drawn (the failure is logged).</summary>
    public Sprite? GenThumb(MapInfo? info)
    {
        try
        {
            var picture = Draw(info);
            var name = "MapThumb" + (++_made).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var sheet = SpriteSheet.Single(name, ThumbW, ThumbH, ToTopFirst(picture, ThumbW, ThumbH));
            sheet.Frames[name] = sheet.Frames[name] with { PivotX = 0, PivotY = 0 };
            return sheet.GetSprite(name);
        }
        catch (Exception e)
        {
            Log.Error("map thumbnail failed", e);
            return null;
        }
    }

    /// <summary>The picture's pixels, bottom row first, so map row 0 sits at the bottom as on the battlefield.</summary>
    public Rgba8[] Draw(MapInfo? info)
    {
        var picture = new Rgba8[ThumbW * ThumbH];
        if (info == null || info.MapData.Count == 0)
        {
            Array.Fill(picture, CLEAR_COLOR);
            return picture;
        }
        EnsureElements();
        var large = info.MapCol < LargeBelow && info.MapRow < LargeBelow;
        var board = new Rgba8[BoardSize * BoardSize];
        Array.Fill(board, CLEAR_COLOR);
        var (cellW, cellH) = large ? (CellDoubleW, CellDoubleH) : (CellSingleW, CellSingleH);
        var ox = (BoardSize - cellW * info.MapCol) / 2;
        var oy = (BoardSize - cellH * info.MapRow) / 2;
        var count = Math.Min(info.MapCol * info.MapRow, info.MapData.Count);
        for (var i = 0; i < count; i++)
        {
            var type = (int)(info.MapData[i] & 0xFF);
            if (type == 0 || type > Kinds.Length) continue;
            if (large) CopyDouble(board, ox, oy, i % info.MapCol, i / info.MapCol, type - 1);
            else CopySingle(board, ox, oy, i % info.MapCol, i / info.MapCol, type - 1);
        }
        const int cutX = (BoardSize - ThumbW) / 2, cutY = (BoardSize - ThumbH) / 2;
        for (var y = 0; y < ThumbH; y++)
            Array.Copy(board, (y + cutY) * BoardSize + cutX, picture, y * ThumbW, ThumbW);
        return picture;
    }

    public void CopySingle(Rgba8[] buff, int buffX, int buffY, int cellCol, int cellRow, int typeIndex) =>
        Stamp(buff, buffX, buffY, cellCol, cellRow, _list1[typeIndex], TileSingleW, TileSingleH, CellSingleW, CellSingleH);

    public void CopyDouble(Rgba8[] buff, int buffX, int buffY, int cellCol, int cellRow, int typeIndex) =>
        Stamp(buff, buffX, buffY, cellCol, cellRow, _list2[typeIndex], TileDoubleW, TileDoubleH, CellDoubleW, CellDoubleH);

    // Replaces, never blends: the elements are opaque where they are drawn, and later rows cover the
    // overlapping edge of earlier ones just as the battlefield's tiles do.
    private static void Stamp(Rgba8[] board, int ox, int oy, int col, int row, Rgba8[] element, int w, int h, int cellW, int cellH)
    {
        var x = ox + col * cellW + (row % 2 == 1 ? cellW / 2 : 0);
        var y = oy + row * cellH;
        for (var py = 0; py < h; py++)
        {
            var by = y + py;
            if (by < 0 || by >= BoardSize) continue;
            for (var px = 0; px < w; px++)
            {
                var bx = x + px;
                var pixel = element[py * w + px];
                if (pixel.A == 0 || bx < 0 || bx >= BoardSize) continue;
                board[by * BoardSize + bx] = pixel;
            }
        }
    }

    private void EnsureElements()
    {
        if (HasElements) return;
        Sprite? Get(string kind, int set) => UiHelper.GetSpriteFromSheet(AssetAddress.UI_Atlas, $"Mini{kind}{set}");
        GenElements1(Get(Kinds[0], 1), Get(Kinds[1], 1), Get(Kinds[2], 1), Get(Kinds[3], 1));
        GenElements2(Get(Kinds[0], 2), Get(Kinds[1], 2), Get(Kinds[2], 2), Get(Kinds[3], 2));
        if (!HasElements) throw new InvalidOperationException("the thumbnail elements are not in the interface atlas");
    }

    private static void Read(List<Rgba8[]> list, Sprite?[] sprites, int w, int h)
    {
        if (list.Count > 0) return;
        if (sprites.Any(s => s == null)) return;
        foreach (var sprite in sprites) list.Add(PixelsOf(sprite!, w, h));
    }

    // Atlas pixels run top row first; elements are kept bottom row first like the board.
    private static Rgba8[] PixelsOf(Sprite sprite, int w, int h)
    {
        var sheet = sprite.Sheet;
        var frame = sprite.Frame;
        var pixels = new Rgba8[w * h];
        for (var y = 0; y < Math.Min(h, frame.Height); y++)
        {
            var sy = frame.Y + frame.Height - 1 - y;
            for (var x = 0; x < Math.Min(w, frame.Width); x++)
            {
                var o = (sy * sheet.Width + frame.X + x) * 4;
                pixels[y * w + x] = new Rgba8(sheet.Pixels[o], sheet.Pixels[o + 1], sheet.Pixels[o + 2], sheet.Pixels[o + 3]);
            }
        }
        return pixels;
    }

    private static byte[] ToTopFirst(Rgba8[] picture, int w, int h)
    {
        var bytes = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            var row = (h - 1 - y) * w;
            for (var x = 0; x < w; x++)
            {
                var p = picture[y * w + x];
                var o = (row + x) * 4;
                (bytes[o], bytes[o + 1], bytes[o + 2], bytes[o + 3]) = (p.R, p.G, p.B, p.A);
            }
        }
        return bytes;
    }
}

/// <summary>One pixel of a generated picture.</summary>
public readonly record struct Rgba8(byte R, byte G, byte B, byte A);
