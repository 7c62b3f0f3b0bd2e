using System.Numerics;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Backend;
using Hexarch.Game.Platform.Text;

namespace Hexarch.Game.Platform.Render;

/// <summary>
/// What a node draws with: it adds quads in its own space, and the context turns them into screen quads and files
/// them into the current batch: sprites with sprites, glyphs with glyphs.
/// </summary>
public sealed class DrawContext
{
    internal struct Cmd
    {
        public TextureId Texture;
        public Quad Quad;
        public Color32 Tint;
        /// <summary>Plain rectangles take the white strip of whatever atlas was drawn just before them.</summary>
        public bool Solid;
        public float SolidU0, SolidV0;
    }

    internal sealed class Segment
    {
        public (int X, int Y, int W, int H)? Clip;
        // A page's segment holds a few hundred quads and up to a thousand glyphs (the battle's list of twelve
        // seats, its bars and tips): room for that from the start, so a text first shown in the middle of a battle
        // does not grow a list in that frame. A handful of segments serve every frame.
        public readonly List<Cmd> Images = new(256);
        public readonly List<Cmd> Texts = new(1024);
    }

    internal readonly TextureCache Textures;
    internal readonly FontCache Fonts;
    internal Segment Current = new();
    internal Matrix3x2 World = Matrix3x2.Identity;
    internal float Alpha = 1f;
    internal (int X, int Y, int W, int H)? Clip;
    internal int ScreenWidth, ScreenHeight;

    internal DrawContext(TextureCache textures, FontCache fonts)
    {
        Textures = textures;
        Fonts = fonts;
    }

    public float Opacity => Alpha;

    /// <summary>A plain rectangle of colour.</summary>
    public void Solid(Rect r, Color color)
    {
        if (!Opaque(r, color)) return;
        var quad = QuadOf(r, 0, 0, 0, 0);
        if (OnScreen(quad)) Current.Images.Add(new Cmd { Solid = true, Tint = Tint(color), Quad = quad });
    }

    /// <summary>A sprite stretched over a rectangle; uv is the part of the sprite to show (0..1, y up).</summary>
    public void Sprite(Sprite sprite, Rect r, Color color, float u0 = 0, float v0 = 0, float u1 = 1, float v1 = 1)
    {
        if (!Opaque(r, color)) return;
        var tex = Textures.Get(sprite.Sheet);
        var f = sprite.Frame;
        // Sheet pixels run top-down; sprite uv runs bottom-up like the rest of the interface.
        var tu0 = (f.X + u0 * f.Width) / tex.Width;
        var tu1 = (f.X + u1 * f.Width) / tex.Width;
        var tv0 = (f.Y + (1 - v1) * f.Height) / tex.Height;
        var tv1 = (f.Y + (1 - v0) * f.Height) / tex.Height;
        var quad = QuadOf(r, tu0, tv0, tu1, tv1);
        if (OnScreen(quad)) Current.Images.Add(new Cmd { Texture = tex.Texture, Tint = Tint(color), Quad = quad });
    }

    /// <summary>A nine-slice sprite: corners keep their size, edges and middle stretch.</summary>
    public void Sliced(Sprite sprite, Rect r, Color color, float borderScale = 1f)
    {
        var b = sprite.Frame.Border;
        if (b.IsEmpty)
        {
            Sprite(sprite, r, color);
            return;
        }
        float w = sprite.Width, h = sprite.Height;
        var fit = Math.Min(1f, Math.Min(r.Width / Math.Max(1, (b.Left + b.Right) * borderScale), r.Height / Math.Max(1, (b.Bottom + b.Top) * borderScale)));
        float l = b.Left * borderScale * fit, rt = b.Right * borderScale * fit, bt = b.Bottom * borderScale * fit, tp = b.Top * borderScale * fit;
        float[] xs = [r.X, r.X + l, r.XMax - rt, r.XMax];
        float[] ys = [r.Y, r.Y + bt, r.YMax - tp, r.YMax];
        float[] us = [0, b.Left / w, 1 - b.Right / w, 1];
        float[] vs = [0, b.Bottom / h, 1 - b.Top / h, 1];
        for (var yi = 0; yi < 3; yi++)
            for (var xi = 0; xi < 3; xi++)
            {
                if (xs[xi + 1] <= xs[xi] || ys[yi + 1] <= ys[yi]) continue;
                Sprite(sprite, new Rect(xs[xi], ys[yi], xs[xi + 1] - xs[xi], ys[yi + 1] - ys[yi]), color, us[xi], vs[yi], us[xi + 1], vs[yi + 1]);
            }
    }

    /// <summary>Glyphs of a laid-out text in a rasterised font.</summary>
    public void Text(TextLayout layout, RasterFont font, Color color)
    {
        if (color.A * Alpha <= 0.001f) return;
        foreach (var g in layout.Glyphs)
        {
            var m = g.Metrics;
            var c = Tint(g.Color is { } own ? own with { A = own.A * color.A } : color);
            var quad = QuadOf(new Rect(g.X, g.Y, g.Width, g.Height), m.X / font.TextureWidth, m.Y / font.TextureHeight,
                (m.X + m.Width) / font.TextureWidth, (m.Y + m.Height) / font.TextureHeight);
            Current.Texts.Add(new Cmd { Texture = font.Texture, Tint = c, Quad = quad });
            if (g.Bold)
            {
                var dx = Vector2.TransformNormal(new Vector2(g.Height * 0.04f, 0), World);
                quad.P0 += dx; quad.P1 += dx; quad.P2 += dx; quad.P3 += dx;
                Current.Texts.Add(new Cmd { Texture = font.Texture, Tint = c, Quad = quad });
            }
        }
    }

    private Color32 Tint(Color c) => (c with { A = c.A * Alpha }).ToColor32();

    private Quad QuadOf(Rect r, float u0, float v0, float u1, float v1)
    {
        // Corners in local space, y up: the top-left corner is (X, YMax).
        return new Quad
        {
            P0 = Vector2.Transform(new Vector2(r.X, r.YMax), World),
            P1 = Vector2.Transform(new Vector2(r.XMax, r.YMax), World),
            P2 = Vector2.Transform(new Vector2(r.XMax, r.Y), World),
            P3 = Vector2.Transform(new Vector2(r.X, r.Y), World),
            U0 = u0, V0 = v0, U1 = u1, V1 = v1,
        };
    }

    // Nothing is queued for quads that are transparent or entirely off screen (long scroll lists, far tiles).
    private bool Opaque(Rect r, Color color) => color.A * Alpha > 0.001f && r.Width > 0 && r.Height > 0;

    private bool OnScreen(in Quad q)
    {
        var minX = Math.Min(Math.Min(q.P0.X, q.P1.X), Math.Min(q.P2.X, q.P3.X));
        var maxX = Math.Max(Math.Max(q.P0.X, q.P1.X), Math.Max(q.P2.X, q.P3.X));
        var minY = Math.Min(Math.Min(q.P0.Y, q.P1.Y), Math.Min(q.P2.Y, q.P3.Y));
        var maxY = Math.Max(Math.Max(q.P0.Y, q.P1.Y), Math.Max(q.P2.Y, q.P3.Y));
        var (cx, cy, cw, ch) = Clip ?? (0, 0, ScreenWidth, ScreenHeight);
        return maxX >= cx && minX <= cx + cw && maxY >= cy && minY <= cy + ch;
    }
}
