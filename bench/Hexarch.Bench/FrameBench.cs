/*
 * Run opens a single window and, for each of two pictures, hands Measure a delegate that fills a
 * scene and another that lists the equivalent raylib draw calls. Both delegates take their
 * positions and sprite indices from the same cell methods, so a layout change there reaches both
 * sides of the comparison. The draw lists are built only after the scene has been loaded and
 * ticked, since the world's list reads the active scene's camera. Measure returns how many times
 * longer the scene tree takes, and the larger of the two results decides the printed verdict.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Hexarch.Game;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Art;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Backend;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Tree;
using Hexarch.Game.Platform.Ui;
using PlatformSheet = Hexarch.Game.Platform.Assets.SpriteSheet;

namespace Hexarch.Bench;

/// <summary>
/// Frame time of whole frames through the scene tree (a canvas of 500 widgets; a world of 4,000 sprites) against
/// the same pictures drawn with bare raylib calls, in one window and one run, blocks interleaved so both see the
/// same machine. Run: dotnet run -c Release --project bench/Hexarch.Bench -- frames  (needs a display or xvfb-run).
/// </summary>
public static class FrameBench
{
    /// <summary>
    /// Each side of a picture is timed over BLOCKS * BLOCK = 480 frames. BLOCKS must stay even,
    /// because the median averages the two middle ratios.
    /// </summary>
    private const int WIDTH = 1280, HEIGHT = 720, WARMUP = 60, BLOCK = 30, BLOCKS = 16;
    /// <summary>
    /// The cell methods fix their column counts (25, 10 and 80) and the printed titles spell out
    /// 500 and 4000, so a changed count needs those revisited too.
    /// </summary>
    private const int IMAGES = 400, LABELS = 100, SPRITES = 4000;

    /// <summary>
    /// Takes its content as a delegate, so both pictures share one scene class.
    /// </summary>
    private sealed class BenchScene(Action<Scene> build) : Scene
    {
        protected internal override void Build() => build(this);
    }

    public static int Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && OperatingSystem.IsLinux())
        {
            Console.Error.WriteLine("frames: no display; run it under xvfb-run -a");
            return 2;
        }
        var backend = new RaylibBackend(WIDTH, HEIGHT, "Hexarch frame benchmark");
        try
        {
            var app = new App(backend, backend, backend) { InterfaceScale = 1 };
            // Uncapped, because waiting for a target rate would count as frame time on both sides
            // and pull the ratio towards 1.
            backend.SetTargetFps(0);
            GameSetup.InstallFonts();
            var sheet = ArtAssets.FromArt(UiAtlas.Build());
            AssetManager.Put(AssetAddress.UI_Atlas, sheet);
            // Cells pick sprites by index into this array; ordinal order keeps the same index on
            // the same sprite from run to run.
            var names = sheet.Frames.Keys.Order(StringComparer.Ordinal).ToArray();
            Console.WriteLine($"frame benchmark, {WIDTH}x{HEIGHT}, {BLOCKS} blocks of {BLOCK} frames each way");
            var canvas = Measure(app, backend, "canvas, 500 widgets", scene => BuildCanvas(scene, sheet, names), CanvasBaseline(app, sheet, names));
            var world = Measure(app, backend, "world, 4000 sprites", scene => BuildWorld(scene, sheet, names), WorldBaseline(app, sheet, names));
            var worst = Math.Max(canvas, world);
            // The verdict is only printed: the exit code is 0 on either side of 1.25.
            Console.WriteLine(worst <= 1.25 ? $"within budget: worst ratio {worst:0.00} <= 1.25" : $"OVER budget: worst ratio {worst:0.00} > 1.25");
            return 0;
        }
        finally
        {
            backend.Shutdown();
        }
    }

    /// <summary>
    /// Returns the median of scene tree time over bare time: blocks of 36 ms against 30 ms give
    /// 1.2. The title doubles as the name the scene is registered and loaded under, so it must
    /// differ between pictures.
    /// </summary>
    private static double Measure(App app, RaylibBackend backend, string title, Action<Scene> build,
        Func<(List<RaylibBaseline.SpriteCall>, List<RaylibBaseline.TextCall>)> baseline)
    {
        Scenes.Register(title, () => new BenchScene(build));
        Scenes.Load(title);
        for (var i = 0; i < WARMUP; i++) app.Tick();
        // Built once, outside the timed blocks, so the bare side pays for drawing the lists and
        // not for making them.
        var (sprites, texts) = baseline();
        for (var i = 0; i < WARMUP; i++) RaylibBaseline.Frame(backend, sprites, texts);
        // Short blocks, taken in turn, and the median of their ratios: a busy machine slows both sides alike.
        var ratios = new List<double>();
        double ours = 0, bare = 0;
        for (var b = 0; b < BLOCKS; b++)
        {
            var bareBlock = Time(() => RaylibBaseline.Frame(backend, sprites, texts));
            var oursBlock = Time(app.Tick);
            bare += bareBlock;
            ours += oursBlock;
            ratios.Add(oursBlock / bareBlock);
        }
        // Block totals become mean milliseconds per frame. These means are only printed, and their
        // quotient can differ from the median ratio when one block is unusually slow.
        ours /= BLOCKS * BLOCK;
        bare /= BLOCKS * BLOCK;
        ratios.Sort();
        var median = (ratios[BLOCKS / 2 - 1] + ratios[BLOCKS / 2]) / 2;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{title,-22} scene tree {ours:0.000} ms/frame, bare raylib {bare:0.000} ms/frame, median ratio {median:0.00} (blocks {ratios[0]:0.00}..{ratios[^1]:0.00}), quads {app.Renderer.QuadsLastFrame}"));
        return median;
    }

    /// <summary>
    /// Gives the time of a whole block, not of one frame; the block length cancels out in the
    /// ratio.
    /// </summary>
    private static double Time(Action frame)
    {
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < BLOCK; i++) frame();
        return clock.Elapsed.TotalMilliseconds;
    }

    // Canvas: a grid of 400 small sprites and 100 short labels, the density of a busy list page.
    private static (Vector2 Position, int Sprite)[] ImageCells(string[] names) =>
        [.. Enumerable.Range(0, IMAGES).Select(i => (new Vector2(20 + i % 25 * 50, 20 + i / 25 * 42), i % names.Length))];

    /// <summary>
    /// Rows climb from the bottom: label 37 is column 7, row 3, so it sits at x 898, y 604 and
    /// reads "Row 037".
    /// </summary>
    private static (Vector2 Position, string Text)[] LabelCells() =>
        [.. Enumerable.Range(0, LABELS).Select(i => (new Vector2(30 + i % 10 * 124, 700 - (i / 10) * 24 - 24), $"Row {i:000}"))];

    private static void BuildCanvas(Scene scene, PlatformSheet sheet, string[] names)
    {
        foreach (var (p, s) in ImageCells(names))
        {
            // Cell positions count y downwards from the top left, while placement counts it
            // upwards, hence the negated Y.
            var image = scene.Canvas.Add(new Image("Cell", sheet.GetSprite(names[s])) { Type = ImageType.Simple });
            image.Place(Anchors.TopLeft, Anchors.TopLeft, Anchors.TopLeft, new Vector2(p.X, -p.Y), new Vector2(40, 36));
        }
        foreach (var (p, text) in LabelCells())
        {
            var label = scene.Canvas.Add(new Label("Text", text) { FontSize = 20, Alignment = TextAlign.UpperLeft, Wrap = false });
            label.Place(Anchors.TopLeft, Anchors.TopLeft, Anchors.TopLeft, new Vector2(p.X, -p.Y), new Vector2(120, 24));
        }
    }

    private static Func<(List<RaylibBaseline.SpriteCall>, List<RaylibBaseline.TextCall>)> CanvasBaseline(App app, PlatformSheet sheet, string[] names) => () =>
    {
        var texture = app.Renderer.Textures.Get(sheet).Texture;
        var sprites = ImageCells(names).Select(c =>
        {
            var f = sheet.Frames[names[c.Sprite]];
            return new RaylibBaseline.SpriteCall(texture, new Vector4(f.X, f.Y, f.Width, f.Height), new Vector4(c.Position.X, c.Position.Y, 40, 36));
        }).ToList();
        var font = app.Fonts.Get(Fonts.Fallback);
        var texts = LabelCells().Select(c => new RaylibBaseline.TextCall(font, c.Text, c.Position, 20)).ToList();
        return (sprites, texts);
    };

    // World: a 80 x 50 field of tile-sized sprites, the size of the largest battle maps.
    private static (Vector2 Position, int Sprite)[] WorldCells(string[] names) =>
        [.. Enumerable.Range(0, SPRITES).Select(i => (new Vector2(i % 80 * 0.5f, i / 80 * 0.5f), i % names.Length))];

    /// <summary>
    /// The camera looks close to the middle of the field, whose tile positions run from 0 to 39.5
    /// across and 0 to 24.5 up.
    /// </summary>
    private static void BuildWorld(Scene scene, PlatformSheet sheet, string[] names)
    {
        scene.Camera.Position = new Vector2(20, 12.5f);
        scene.Camera.Zoom = 13f;
        foreach (var (p, s) in WorldCells(names))
            scene.World.Add(new SpriteNode("Tile", sheet.GetSprite(names[s])) { Position = p, Size = new Vector2(0.5f, 0.5f) });
    }

    private static Func<(List<RaylibBaseline.SpriteCall>, List<RaylibBaseline.TextCall>)> WorldBaseline(App app, PlatformSheet sheet, string[] names) => () =>
    {
        var texture = app.Renderer.Textures.Get(sheet).Texture;
        var camera = Scenes.Active!.Camera;
        // Sizes and positions come from the scene's own camera, so the bare sprites follow any
        // change to its position or zoom. The world scene must therefore be the active one when
        // this runs.
        var ppu = camera.PixelsPerUnit(HEIGHT);
        var sprites = WorldCells(names).Select(c =>
        {
            var f = sheet.Frames[names[c.Sprite]];
            var centre = camera.WorldToScreen(c.Position, WIDTH, HEIGHT);
            var size = 0.5f * ppu;
            // The projected position is the tile's centre, but the draw call takes a top left
            // corner, so half the size comes off each axis.
            return new RaylibBaseline.SpriteCall(texture, new Vector4(f.X, f.Y, f.Width, f.Height),
                new Vector4(centre.X - size / 2, centre.Y - size / 2, size, size));
        }).ToList();
        return (sprites, []);
    };
}
