using System.Numerics;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Tree;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Tests;

public class RenderTests
{
    private static SpriteSheet Sheet(string name)
    {
        var sheet = new SpriteSheet(name, 16, 16);
        sheet.Add("A", new SpriteFrame(0, 0, 8, 8));
        sheet.Add("B", new SpriteFrame(8, 0, 8, 8));
        return sheet;
    }

    [Fact]
    public void Sprites_and_plain_rectangles_of_a_page_draw_in_one_pass_before_all_text()
    {
        var h = new Harness();
        var sheet = Sheet("UI");
        for (var i = 0; i < 20; i++)
        {
            var row = h.Add(new Image($"Row{i}", sheet.GetSprite(i % 2 == 0 ? "A" : "B")));
            row.Add(new Label("Text", $"row {i}"));
            row.Add(new Image("Badge") { Color = Color.Red });
        }
        h.Tick();
        // One change only: from the atlas (its white strip serves the plain badges) to the glyphs.
        Assert.Equal(1, h.Backend.TextureSwitches());
        Assert.Equal(40 + "row 0".Length * 10 + "row 10".Length * 10 - 20, h.Backend.LastFrame.Count);
    }

    [Fact]
    public void A_layer_of_its_own_draws_over_later_siblings_and_their_text()
    {
        var h = new Harness();
        var popup = h.Add(new Image("Popup") { Color = Color.Blue, OverrideSorting = true, SortingOrder = 10 });
        h.Add(new Label("Later", "x"));
        h.Tick();
        var last = h.Backend.LastFrame[^1];
        Assert.Equal(Color.Blue.ToColor32(), last.Tint);
    }

    [Fact]
    public void World_sprites_draw_by_sorting_order_and_the_camera_maps_world_to_screen()
    {
        var h = new Harness();
        var sheet = Sheet("World");
        var camera = h.Scene.Camera;
        camera.Zoom = 10;
        camera.Position = new Vector2(5, 5);
        var top = h.Scene.World.Add(new SpriteNode("Top", sheet.GetSprite("A")) { SortingOrder = 2, Position = new Vector2(5, 5), Color = Color.Red });
        h.Scene.World.Add(new SpriteNode("Bottom", sheet.GetSprite("B")) { SortingOrder = 1, Position = new Vector2(5, 5) });
        h.Tick();
        Assert.Equal(Color.Red.ToColor32(), h.Backend.LastFrame[^1].Tint);
        var centre = (h.Backend.LastFrame[^1].Quad.P0 + h.Backend.LastFrame[^1].Quad.P2) / 2;
        Assert.Equal(new Vector2(640, 360), centre);
        Assert.Equal(new Vector2(5, 5) + new Vector2(1, -1), camera.ScreenToWorld(new Vector2(640 + 36, 360 + 36), 1280, 720));
        Assert.Equal(new Vector2(640 + 36, 360 + 36), camera.WorldToScreen(new Vector2(6, 4), 1280, 720));
    }

    [Fact]
    public void Labels_wrap_in_their_width_align_and_colour_marked_up_words()
    {
        var h = new Harness();
        var label = h.Add(new Label("Text", "one two <color=red>three</color> four") { FontSize = 20, Alignment = TextAlign.UpperLeft });
        label.SizeDelta = new Vector2(90, 200);
        h.Tick();
        var layout = label.Layout!;
        Assert.True(layout.Lines.Count >= 3);
        Assert.All(layout.Glyphs, g => Assert.InRange(g.X + g.Width, -45f, 45.01f));
        Assert.Contains(h.Backend.LastFrame, c => c.Tint == Color.Red.ToColor32());
        Assert.Equal("one two three four", label.PlainText);
        var topGlyph = layout.Glyphs[0];
        Assert.InRange(topGlyph.Y + topGlyph.Height, 95f, 100.01f);
    }

    [Fact]
    public void Text_of_every_script_asks_the_font_for_its_glyphs_once()
    {
        var h = new Harness();
        h.Add(new Label("Cjk", "简体中文 日本語"));
        h.Tick();
        var rebuilds = h.App.Fonts.Rebuilds;
        h.Tick(3);
        Assert.Equal(rebuilds, h.App.Fonts.Rebuilds);
        Assert.True(h.App.Fonts.Get(null).Glyphs.ContainsKey('语') || h.App.Fonts.Get(null).Glyphs.ContainsKey('語'));
    }

    // A label whose text changes is laid out again in the layout it has: the result must be what a fresh label
    // shows, and once its lists have grown a changing number must make no garbage at all.
    [Fact]
    public void A_label_laid_out_again_in_place_matches_a_fresh_one_and_makes_no_garbage()
    {
        var h = new Harness();
        Label Make(string text)
        {
            var label = h.Add(new Label("Text", text) { FontSize = 20, Alignment = TextAlign.UpperLeft });
            label.SizeDelta = new Vector2(90, 200);
            return label;
        }
        var reused = Make("one two <color=red>three</color> four five six seven");
        h.Tick();
        var kept = reused.Layout!;
        foreach (var text in new[] { "7", "one <b>two</b> <size=150%>three</size>", "a longer line of words that wraps", "x\ny" })
        {
            reused.Text = text;
            var fresh = Make(text);
            h.Tick();
            Assert.Same(kept, reused.Layout);
            var (a, b) = (reused.Layout!, fresh.Layout!);
            Assert.Equal((b.Width, b.Height, b.LineHeight), (a.Width, a.Height, a.LineHeight));
            Assert.Equal(b.Glyphs, a.Glyphs);
            Assert.Equal(b.CaretStops, a.CaretStops);
            Assert.Equal(b.Lines, a.Lines);
            fresh.Destroy();
        }
        var (twelve, thirteen) = ("12", "13");
        var fonts = h.App.Fonts;
        reused.Text = twelve;
        reused.EnsureLayout(fonts, reused.ArrangedRect);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            reused.Text = i % 2 == 0 ? thirteen : twelve;
            reused.EnsureLayout(fonts, reused.ArrangedRect);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
    // A counter writes its number into the label's own characters: what shows must be what the same string
    // shows, the string still reads back, and counting a step a frame must make neither strings nor layouts.
    [Fact]
    public void A_counter_written_from_characters_shows_as_its_string_and_counts_without_garbage()
    {
        var h = new Harness();
        Label Make() => h.Add(new Label("Count") { FontSize = 24, Alignment = TextAlign.MiddleRight, SizeDelta = new Vector2(160, 40) });
        var counter = new Hexarch.Game.Platform.Feedback.NumberTextCtrl(Make()) { Format = "{0} pts" };
        foreach (var value in new[] { 7, 2340, -15, 1000000 })
        {
            counter.SetValue(value);
            var fresh = Make();
            fresh.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture) + " pts";
            h.Tick();
            Assert.Equal(fresh.Text, counter.Text.Text);
            var (a, b) = (counter.Text.Layout!, fresh.Layout!);
            Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
            Assert.Equal(b.Glyphs, a.Glyphs);
            Assert.Equal(b.CaretStops, a.CaretStops);
            fresh.Destroy();
        }
        var fonts = h.App.Fonts;
        var label = counter.Text;
        counter.SetValue(2000);
        label.EnsureLayout(fonts, label.ArrangedRect);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i <= 100; i++)
        {
            counter.SetValue(2000 + i);
            label.EnsureLayout(fonts, label.ArrangedRect);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last layout is of the last number, not of a stale one.
        Assert.Equal("2100 pts", label.Text);
        var last = Make();
        last.Text = "2100 pts";
        h.Tick();
        Assert.Equal(last.Layout!.Glyphs, label.Layout!.Glyphs);
        label.Text = "plain again";
        Assert.Equal("plain again", label.PlainText);
    }
    // A world number written from characters draws what the same string draws and reads back as it; after a warm
    // frame, a cell that changes its number and hides and shows again, frame after frame, makes no garbage.
    [Fact]
    public void A_world_number_written_from_characters_draws_as_its_string_and_changes_without_garbage()
    {
        var h = new Harness();
        var camera = h.Scene.Camera;
        camera.Zoom = 10;
        var cell = h.Scene.World.Add(new Node2D("Cell"));
        var written = cell.Add(new TextNode("Written") { FontSize = 1 });
        var plain = h.Scene.World.Add(new TextNode("Plain") { FontSize = 1 });
        written.KeepRoomFor(4);
        Span<char> chars = stackalloc char[11];
        foreach (var value in new[] { 7, 123, -45, 99999 })
        {
            value.TryFormat(chars, out var n, default, System.Globalization.CultureInfo.InvariantCulture);
            written.SetText(chars[..n]);
            plain.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            plain.SetActive(true);
            h.Tick();
            var frame = h.Backend.LastFrame;
            Assert.Equal(2 * plain.Text.Length, frame.Count);
            Assert.Equal(frame.Take(n).Select(q => (q.Quad.U0, q.Quad.V0, q.Quad.P2 - q.Quad.P0)), frame.Skip(n).Select(q => (q.Quad.U0, q.Quad.V0, q.Quad.P2 - q.Quad.P0)));
            Assert.Equal(plain.Text, written.Text);
        }
        plain.SetActive(false);
        // Switching a cell with children on and off (once first: the copy of its children is rented).
        cell.SetActive(false);
        cell.SetActive(true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) cell.SetActive(i % 2 == 0);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Frames that write a new number each time cost what frames showing the same number cost (the test
        // back end keeps a list of every frame's quads).
        long Frames(int step)
        {
            Span<char> chars = stackalloc char[11];
            var start = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                (1000 + i * step).TryFormat(chars, out var n, default, System.Globalization.CultureInfo.InvariantCulture);
                written.SetText(chars[..n]);
                h.Tick();
            }
            return GC.GetAllocatedBytesForCurrentThread() - start;
        }
        Frames(0);
        Assert.Equal(Frames(0), Frames(1));
        Assert.Equal("1099", written.Text);
    }
}
