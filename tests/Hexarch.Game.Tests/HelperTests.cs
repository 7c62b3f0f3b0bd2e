/*
 * Checks UiHelper's helpers for text, colours, row copying, coordinates, sprites and web
 * addresses, along with the cloning of node trees. Helpers that work on plain values are called
 * directly, while the others need a Harness for its canvas, log or recording back end. AutoPeer,
 * which repeats a template row inside its parent, is used by both HelperTests and CloneTests, so a
 * change to copying can break tests in either class.
 */
using System.Numerics;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Tests;

public class HelperTests
{
    /// <summary>
    /// The limit counts UTF-8 bytes. Each Chinese character here takes three, so 36 bytes keep 12
    /// of the 20. The emoji takes four: after "abc" a limit of 5 leaves only two bytes and drops it
    /// whole, while 7 fits exactly. Cutting inside it would leave half a surrogate pair.
    /// </summary>
    [Theory]
    [InlineData("地图地图地图地图地图地图地图地图地图地图", 36, "地图地图地图地图地图地图")]
    [InlineData("short", 36, "short")]
    [InlineData("abc🙂def", 5, "abc")]
    [InlineData("abc🙂def", 7, "abc🙂")]
    [InlineData("", 0, "")]
    public void SubstringInBytes_keeps_the_longest_prefix_that_fits(string text, int limit, string expected) =>
        Assert.Equal(expected, UiHelper.SubstringInBytes(text, limit));

    /// <summary>
    /// Unlike the table reader's colour, these bytes carry no length prefix: the first four are the
    /// channels, extra ones are ignored, and fewer than four give opaque white.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 10, 20, 30, 40 }, 10, 20, 30, 40)]
    [InlineData(new byte[] { 10, 20, 30, 40, 50 }, 10, 20, 30, 40)]
    [InlineData(new byte[] { 10, 20, 30 }, 255, 255, 255, 255)]
    public void ToColor32_reads_four_bytes_or_gives_white(byte[] bytes, byte r, byte g, byte b, byte a) =>
        Assert.Equal(new Color32(r, g, b, a), UiHelper.ToColor32(bytes));

    [Fact]
    public void Brighten_scales_the_value_past_one_and_sets_alpha_to_one()
    {
        // Each colour channel is multiplied, 0.5 * 1.5 = 0.75, while the alpha of 0.3 is replaced
        // by 1.
        var c = UiHelper.Brighten(new Color(0.5f, 0.25f, 0f, 0.3f), 1.5f);
        Assert.Equal(0.75f, c.R, 4);
        Assert.Equal(0.375f, c.G, 4);
        Assert.Equal(0f, c.B, 4);
        Assert.Equal(1f, c.A);
        // 0.8 * 2 stays 1.6, so a clamp to 1 inside Brighten would fail here.
        Assert.Equal(1.6f, UiHelper.Brighten(new Color(0.8f, 0.8f, 0.8f), 2f).R, 4);
    }

    /// <summary>
    /// The template counts as the first row and is never removed: asking for 0 leaves one hidden
    /// child, and asking for 3 adds two copies to it.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(3, 3, 3)]
    [InlineData(1, 1, 1)]
    public void AutoPeer_grows_the_rows_and_shows_exactly_the_number_asked(int number, int children, int active)
    {
        var h = new Harness();
        var list = h.Add(new VerticalLayoutGroup());
        var template = list.Add(new Button("Row"));
        template.Add(new Label("Text", "row"));
        var parent = UiHelper.AutoPeer(template, number);
        Assert.Same(list, parent);
        Assert.Equal(children, list.ChildCount);
        Assert.Equal(active, list.Children.Count(c => c.ActiveSelf));
        // Looking up the child in every row proves that copies bring their whole subtree, not just
        // the button.
        Assert.All(list.Children, c => Assert.NotNull(c.Find("Text")));
    }

    [Fact]
    public void Copied_rows_point_at_their_own_parts_and_do_not_share_lists()
    {
        var h = new Harness();
        var list = h.Add(new UiNode());
        var row = list.Add(new Dropdown("Row"));
        row.SetOptions(["a", "b"]);
        UiHelper.AutoPeer(row, 2);
        var copy = (Dropdown)list[1];
        // Caption refers to a child of the dropdown. The copy's field must point at the copy's own
        // child, or writing a caption in one row would change the template's row.
        Assert.NotSame(row.Caption, copy.Caption);
        Assert.Same(copy, copy.Caption.Parent);
        // Adding to the copy must leave the template at two options; a shared list would give
        // three.
        copy.Options.Add("c");
        Assert.Equal(2, row.Options.Count);
    }

    [Fact]
    public void A_screen_point_in_a_rectangle_converts_to_its_local_space()
    {
        var h = new Harness();
        var rect = h.Add(new UiNode());
        // The rectangle starts 10 units right of and 10 below the canvas's top left corner. The
        // screen point (20, 20) is therefore 10 right of and 10 below its pivot, and as local y
        // points up, the result is (10, -10). The numbers assume one screen pixel per canvas unit.
        rect.Place(Anchors.TopLeft, Anchors.TopLeft, Anchors.TopLeft, new Vector2(10, -10), new Vector2(100, 50));
        Assert.True(UiHelper.RectangleContainsScreenPoint(rect, new Vector2(20, 20)));
        Assert.False(UiHelper.RectangleContainsScreenPoint(rect, new Vector2(200, 20)));
        Assert.Equal(new Vector2(10, -10), UiHelper.ScreenPointToLocalPointInCanvas(h.Canvas, rect, new Vector2(20, 20)));
    }

    [Fact]
    public void Tile_styles_of_the_wild_and_neutral_seats_and_unknown_styles_use_the_seat_sprites()
    {
        var h = new Harness();
        var sheet = new SpriteSheet(AssetAddress.UI_Atlas, 8, 8);
        sheet.Add(SpriteName.Creep, new SpriteFrame(0, 0, 4, 4));
        sheet.Add(SpriteName.Neutral, new SpriteFrame(4, 0, 4, 4));
        // Places the sheet directly under the atlas address, so no load has to run. The finally
        // block resets the manager, because this static entry would otherwise reach later tests.
        AssetManager.Put(AssetAddress.UI_Atlas, sheet);
        try
        {
            Assert.Equal(SpriteName.Creep, UiHelper.GetTileStyleSprite(0)!.Name);
            Assert.Equal(SpriteName.Neutral, UiHelper.GetTileStyleSprite(255)!.Name);
            // A style without an entry falls back to the neutral sprite and logs its number, so
            // the caller still gets something to draw.
            Assert.Equal(SpriteName.Neutral, UiHelper.GetTileStyleSprite(9999)!.Name);
            Assert.Contains(Log.Recent, l => l.Contains("Not Found Tile Style [9999]"));
        }
        finally { AssetManager.Reset(); }
    }
}

public class WebAddressTests
{
    [Theory]
    [InlineData("https://example.org/hexarch", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("notepad.exe", false)]
    public void Only_web_addresses_reach_the_browser(string url, bool opened)
    {
        var h = new Harness();
        Assert.Equal(opened, UiHelper.OpenUrl(url));
        // The headless back end records the addresses it is given. The count shows that a refused
        // address does not get that far, which the returned false alone would not prove.
        Assert.Equal(opened ? 1 : 0, h.Backend.OpenedUrls.Count);
    }

    [Fact]
    public void Without_a_browser_the_player_is_told_and_shown_the_address()
    {
        var h = new Harness();
        // The popup controller must be on the canvas before OpenUrl runs, as the hint is looked up
        // there afterwards.
        var popups = h.Add(new Platform.Popups.UIPopupCtrl());
        h.Backend.HasBrowser = false;
        Assert.False(UiHelper.OpenUrl("https://example.org/hexarch"));
        var hint = Assert.IsType<Platform.Popups.StandardHintCtrl>(popups.PeekForm());
        Assert.Contains("https://example.org/hexarch", hint.Content.Text);
    }

    [Theory]
    [InlineData("xdg-open", true)]
    [InlineData("no-such-opener", false)]
    public void The_opener_is_looked_for_on_the_path(string program, bool found)
    {
        var folder = Path.Combine(Path.GetTempPath(), "hexarch-opener-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "xdg-open"), "");
        // The search must go on past a directory that does not exist to the one that holds the
        // file. An empty file is enough to be found, so the contents are not looked at.
        Assert.Equal(found, Platform.Backend.BrowserOpener.OnPath(program, "/nonexistent" + Path.PathSeparator + folder));
    }
}

public class CloneTests
{
    // Rows are copied from a template that already shows a number written from characters; each copy must keep
    // showing its own number when the template writes another one into its buffer.
    [Fact]
    public void A_copied_text_written_from_characters_keeps_its_own_characters()
    {
        var h = new Harness();
        var row = h.Add(new UiNode("Row"));
        var label = row.Add(new Label("Power"));
        var number = row.Add(new UiNode("World")).Add(new Platform.Tree.TextNode("Number"));
        label.SetNumber(8);
        number.SetText("8");
        // Cloned between the two writes, so the copy must keep "8" although the template's label
        // and number change to "9" afterwards.
        var copy = (UiNode)row.Clone();
        label.SetNumber(9);
        number.SetText("9");
        // Parts of the copy are reached by child order: the label is child 0, and the number is
        // the only child of child 1.
        var (copiedLabel, copiedNumber) = ((Label)copy[0], (Platform.Tree.TextNode)copy[1][0]);
        Assert.Equal(("8", "8"), (copiedLabel.Text, copiedNumber.Text));
        Assert.Equal(("9", "9"), (label.Text, number.Text));
        // Tests the other direction: writing into the copy must leave the template's text alone.
        copiedLabel.SetNumber(7);
        Assert.Equal(("7", "9"), (copiedLabel.Text, label.Text));
    }

    [Fact]
    public void A_copied_scroll_view_keeps_its_own_per_frame_motion()
    {
        var h = new Harness();
        var holder = h.Add(new UiNode());
        var original = holder.Add(new ScrollView());
        // Ten rows of 100 units give the original something to scroll, and their number is checked
        // on the copy at the end.
        for (var i = 0; i < 10; i++) original.Content.Add(new UiNode($"Row{i}") { SizeDelta = new System.Numerics.Vector2(0, 100) });
        UiHelper.AutoPeer(original, 2);
        var copy = (ScrollView)holder[1];
        h.Tick();
        // Pulled past its top, only a view that still runs each frame springs back.
        copy.Content.AnchoredPosition = new System.Numerics.Vector2(0, -80);
        h.Run(1f);
        // A precision of 0 compares whole units, so a small remainder of the spring motion after
        // one second is accepted.
        Assert.Equal(0f, copy.Offset, 0);
        Assert.Equal(10, copy.Content.ChildCount);
    }
}
