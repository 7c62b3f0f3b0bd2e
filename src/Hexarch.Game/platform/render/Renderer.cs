using System.Numerics;
using Hexarch.Game.Platform.Backend;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Tree;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Platform.Render;

/// <summary>
/// Draws a scene: the world under its camera, then each canvas. Quads are gathered into layers first and sent
/// batch by batch: within a layer every sprite, then every glyph, so the texture changes only where it must.
/// </summary>
public sealed class Renderer
{
    private readonly IRenderBackend _backend;
    private readonly TextureCache _textures;
    private readonly DrawContext _context;
    private readonly List<(int Order, int Seq, List<DrawContext.Segment> Segments)> _layers = [];
    private readonly List<(int Order, int Sheet, int Seq, Node2D Node)> _world = [];
    private readonly Dictionary<Assets.SpriteSheet, int> _sheetIndex = new(ReferenceEqualityComparer.Instance);
    // Segments and layers are reused frame after frame, lists and all, so a steady frame allocates nothing.
    private readonly List<DrawContext.Segment> _segmentPool = [];
    private readonly List<List<DrawContext.Segment>> _layerPool = [];
    private readonly List<Canvas> _canvasOrder = [];
    private int _segmentsUsed, _layersUsed;

    public readonly FontCache Fonts;

    public Renderer(IRenderBackend backend)
    {
        _backend = backend;
        _textures = new TextureCache(backend);
        Fonts = new FontCache(backend);
        _context = new DrawContext(_textures, Fonts);
    }

    public int QuadsLastFrame { get; private set; }

    /// <summary>
    /// Makes room in the world's draw lists for every node under <paramref name="root"/>, shown or not, and
    /// <paramref name="charactersPerText"/> characters for each of its texts. A scene built with its pools (the
    /// battle field, its floating numbers) asks once, so showing more of them later never grows a list in a frame.
    /// </summary>
    public void Reserve(Node root, int charactersPerText)
    {
        int nodes = 0, texts = 0;
        Count(root);
        _world.EnsureCapacity(nodes);
        if (_segmentPool.Count == 0) _segmentPool.Add(new DrawContext.Segment());
        // The world draws into the first segment of every frame.
        _segmentPool[0].Images.EnsureCapacity(nodes);
        _segmentPool[0].Texts.EnsureCapacity(texts * charactersPerText);

        void Count(Node node)
        {
            nodes++;
            if (node is TextNode) texts++;
            foreach (var child in node.Children) Count(child);
        }
    }

    internal TextureCache Textures => _textures;

    /// <summary>Draws between the back end's begin and end of frame, which the caller owns.</summary>
    public void Draw(WorldRoot? world, WorldCamera? camera, IReadOnlyList<Canvas> canvases, int width, int height)
    {
        _context.ScreenWidth = width;
        _context.ScreenHeight = height;
        PrepareText(world, canvases);
        QuadsLastFrame = 0;
        _segmentsUsed = _layersUsed = 0;
        if (world != null && camera != null) DrawWorld(world, camera, width, height);
        foreach (var canvas in OrderCanvases(canvases)) DrawCanvas(canvas, width, height);
    }

    // By sorting order; canvases of the same order keep the scene's order (an insertion sort is stable).
    private List<Canvas> OrderCanvases(IReadOnlyList<Canvas> canvases)
    {
        _canvasOrder.Clear();
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.ActiveSelf || canvas.IsDestroyed) continue;
            var at = _canvasOrder.Count;
            while (at > 0 && _canvasOrder[at - 1].SortOrder > canvas.SortOrder) at--;
            _canvasOrder.Insert(at, canvas);
        }
        return _canvasOrder;
    }

    private DrawContext.Segment RentSegment((int X, int Y, int W, int H)? clip)
    {
        if (_segmentsUsed == _segmentPool.Count) _segmentPool.Add(new DrawContext.Segment());
        var segment = _segmentPool[_segmentsUsed++];
        segment.Clip = clip;
        segment.Images.Clear();
        segment.Texts.Clear();
        return segment;
    }

    // Rasterise every new glyph of this frame in one rebuild per font, before anything is laid out.
    private void PrepareText(WorldRoot? world, IReadOnlyList<Canvas> canvases)
    {
        // By index: the canvases come as an interface, whose enumerator would be a new object each frame.
        for (var i = 0; i < canvases.Count; i++) Visit(canvases[i]);
        if (world != null) Visit(world);
        Fonts.Flush();

        void Visit(Node node)
        {
            if (!node.ActiveSelf) return;
            if (node is Label label) label.PrepareText(Fonts);
            else if (node is TextNode text && text.TextChars.Length > 0) Fonts.Request(text.Font, text.TextChars);
            foreach (var child in node.Children) Visit(child);
        }
    }

    private void DrawWorld(WorldRoot root, WorldCamera camera, int width, int height)
    {
        _world.Clear();
        _sheetIndex.Clear();
        var seq = 0;
        var glyphs = 0;
        Collect(root);
        KeepRoom(_world, _world.Count);
        // Same order: sprites of one atlas together, then texts; order within a group follows the tree.
        _world.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sheet != b.Sheet ? a.Sheet.CompareTo(b.Sheet) : a.Seq.CompareTo(b.Seq));
        var view = camera.ViewMatrix(width, height);
        var segment = RentSegment(null);
        // Room for a quad per node that may draw and one per character: zooming out to the whole field shows every
        // cell at once, and the lists would otherwise grow in that frame.
        KeepRoom(segment.Images, _world.Count);
        KeepRoom(segment.Texts, glyphs);
        _context.Current = segment;
        _context.Clip = null;
        var order = int.MinValue;
        foreach (var (o, _, _, node) in _world)
        {
            if (o != order)
            {
                Flush(segment);
                order = o;
            }
            _context.World = node.WorldMatrix * view;
            _context.Alpha = 1;
            if (node is SpriteNode sprite) sprite.Emit(_context);
            else if (node is TextNode text) text.Emit(_context);
        }
        Flush(segment);

        void Collect(Node node)
        {
            if (!node.ActiveSelf) return;
            if (node is SpriteNode { Sprite: { } s } sn) _world.Add((sn.SortingOrder, SheetIndex(s.Sheet), seq++, sn));
            else if (node is TextNode tn)
            {
                _world.Add((tn.SortingOrder, int.MaxValue, seq++, tn));
                glyphs += tn.TextChars.Length;
            }
            foreach (var child in node.Children) Collect(child);
        }
    }

    private int SheetIndex(Assets.SpriteSheet sheet)
    {
        if (!_sheetIndex.TryGetValue(sheet, out var i)) _sheetIndex[sheet] = i = _sheetIndex.Count;
        return i;
    }

    private void DrawCanvas(Canvas canvas, int width, int height)
    {
        canvas.ScreenWidth = width;
        canvas.ScreenHeight = height;
        _layers.Clear();
        var baseLayer = NewLayer(0);
        _context.Clip = null;
        canvas.ArrangedRect = canvas.Rect;
        canvas.ArrangedWorld = canvas.WorldMatrix;
        canvas.ArrangeChildren(canvas.ArrangedRect);
        foreach (var child in canvas.Children)
            if (child is UiNode ui) DrawUi(ui, canvas.ArrangedRect, canvas.ArrangedWorld, canvas.Alpha, baseLayer);
        _layers.Sort((a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq));
        foreach (var layer in _layers)
            foreach (var segment in layer.Segments) Flush(segment);
    }

    private List<DrawContext.Segment> NewLayer(int order)
    {
        if (_layersUsed == _layerPool.Count) _layerPool.Add([]);
        var segments = _layerPool[_layersUsed++];
        segments.Clear();
        segments.Add(RentSegment(_context.Clip));
        _layers.Add((order, _layers.Count, segments));
        return segments;
    }

    private void DrawUi(UiNode node, Rect parentRect, Matrix3x2 parentWorld, float alpha, List<DrawContext.Segment> layer)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var rect = node.RectFor(parentRect);
        var world = node.LocalMatrixFor(parentRect) * parentWorld;
        node.ArrangedRect = rect;
        node.ArrangedWorld = world;
        alpha *= node.Alpha;
        node.ArrangeChildren(rect);
        // A group that fits its content may have resized itself.
        rect = node.ArrangedRect = node.RectFor(parentRect);
        if (alpha <= 0.001f)
        {
            ArrangeHidden(node, rect, world);
            return;
        }
        var outerClip = _context.Clip;
        if (node.OverrideSorting) layer = NewLayer(node.SortingOrder);
        _context.Current = layer[^1];
        _context.World = world;
        _context.Alpha = alpha;
        node.Emit(_context);
        if (node.ClipsChildren)
        {
            _context.Clip = Intersect(outerClip, ScreenBox(rect, world));
            layer.Add(RentSegment(_context.Clip));
        }
        foreach (var child in node.Children)
            if (child is UiNode ui) DrawUi(ui, rect, world, alpha, layer);
        if (node.ClipsChildren)
        {
            _context.Clip = outerClip;
            layer.Add(RentSegment(outerClip));
        }
    }

    // Invisible subtrees still get their rectangles, so layout and hit tests see them where they will appear.
    private static void ArrangeHidden(UiNode node, Rect rect, Matrix3x2 world)
    {
        foreach (var child in node.Children)
        {
            if (child is not UiNode ui || !ui.ActiveSelf) continue;
            ui.ArrangedRect = ui.RectFor(rect);
            ui.ArrangedWorld = ui.LocalMatrixFor(rect) * world;
            ui.ArrangeChildren(ui.ArrangedRect);
            ui.ArrangedRect = ui.RectFor(rect);
            ArrangeHidden(ui, ui.ArrangedRect, ui.ArrangedWorld);
        }
    }

    internal static (int X, int Y, int W, int H) ScreenBox(Rect r, Matrix3x2 world)
    {
        var a = Vector2.Transform(r.Min, world);
        var b = Vector2.Transform(r.Max, world);
        var c = Vector2.Transform(new Vector2(r.X, r.YMax), world);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), world);
        var x0 = MathF.Floor(Math.Min(Math.Min(a.X, b.X), Math.Min(c.X, d.X)));
        var x1 = MathF.Ceiling(Math.Max(Math.Max(a.X, b.X), Math.Max(c.X, d.X)));
        var y0 = MathF.Floor(Math.Min(Math.Min(a.Y, b.Y), Math.Min(c.Y, d.Y)));
        var y1 = MathF.Ceiling(Math.Max(Math.Max(a.Y, b.Y), Math.Max(c.Y, d.Y)));
        return ((int)x0, (int)y0, (int)(x1 - x0), (int)(y1 - y0));
    }

    private static (int X, int Y, int W, int H) Intersect((int X, int Y, int W, int H)? outer, (int X, int Y, int W, int H) inner)
    {
        if (outer is not { } o) return inner;
        var x0 = Math.Max(o.X, inner.X);
        var y0 = Math.Max(o.Y, inner.Y);
        var x1 = Math.Min(o.X + o.W, inner.X + inner.W);
        var y1 = Math.Min(o.Y + o.H, inner.Y + inner.H);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private TextureCache.Entry? _lastAtlas;

    // The world's draw lists are kept from frame to frame. One asked for more than three quarters of its room is
    // given twice what is asked while the counts rise early in a battle, so its busiest moment later (every
    // floating number in flight, a zoom to the whole field) finds the room there instead of growing in that frame.
    private static void KeepRoom<T>(List<T> list, int needed)
    {
        if (needed > list.Capacity / 4 * 3) list.Capacity = needed * 2;
    }

    private void Flush(DrawContext.Segment segment)
    {
        if (segment.Images.Count == 0 && segment.Texts.Count == 0) return;
        if (segment.Clip is { } clip) _backend.BeginClip(clip.X, clip.Y, clip.W, clip.H);
        foreach (var cmd in segment.Images)
        {
            if (cmd.Solid)
            {
                var atlas = _lastAtlas ?? _textures.White;
                var q = cmd.Quad;
                q.U0 = q.U1 = atlas.WhiteU;
                q.V0 = q.V1 = atlas.WhiteV;
                _backend.DrawQuad(atlas.Texture, q, cmd.Tint);
            }
            else
            {
                _lastAtlas = _textures.ByTexture(cmd.Texture);
                _backend.DrawQuad(cmd.Texture, cmd.Quad, cmd.Tint);
            }
        }
        foreach (var cmd in segment.Texts) _backend.DrawQuad(cmd.Texture, cmd.Quad, cmd.Tint);
        QuadsLastFrame += segment.Images.Count + segment.Texts.Count;
        if (segment.Clip != null) _backend.EndClip();
        segment.Images.Clear();
        segment.Texts.Clear();
    }
}
