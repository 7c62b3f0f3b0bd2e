/*
 * Checks scrolling lists, the snapping carousel and the layout groups by comparing positions with
 * hand-worked geometry. The helpers build a list of 100 unit rows or a strip of 400 unit panels,
 * tick so that layout has run, and hand the widget back. Tests then drag, turn the wheel or call
 * the scrolling methods, and run frames until the motion settles. The default screen centre is
 * (640, 360), and screen y grows downwards.
 */
using System.Numerics;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Tests;

public class ScrollTests
{
    private static ScrollView ListOf(Harness h, int rows)
    {
        var view = h.Add(new ScrollView());
        view.SizeDelta = new Vector2(400, 300);
        for (var i = 0; i < rows; i++)
            view.Content.Add(new Image($"Row{i}") { SizeDelta = new Vector2(0, 100), RaycastTarget = false });
        // Offsets and clips depend on the laid out content height, so a frame must pass before a
        // test uses the view.
        h.Tick();
        return view;
    }

    [Fact]
    public void Rows_outside_the_viewport_are_clipped_to_it()
    {
        var h = new Harness();
        ListOf(h, 10);
        h.Tick();
        var clipped = h.Backend.LastFrame.Where(c => c.Clip != null).ToList();
        Assert.NotEmpty(clipped);
        var clip = clipped[0].Clip!.Value;
        // A 400 x 300 view centred on 1280 x 720 starts at x = (1280 - 400) / 2 = 440 and y = (720
        // - 300) / 2 = 210.
        Assert.Equal((440, 210, 400, 300), clip);
        // Only the rows that touch the window are drawn: three and a bit of 100 units in a 300 unit window.
        Assert.InRange(clipped.Count, 3, 4);
    }

    [Fact]
    public void Dragging_up_scrolls_and_the_list_springs_back_inside_its_range()
    {
        var h = new Harness();
        var view = ListOf(h, 10);
        h.Drag(new Vector2(640, 400), new Vector2(640, 200));
        // Ten rows of 100 in a window of 300 leave 700 units to scroll, the upper limit used
        // throughout these tests.
        Assert.InRange(view.Offset, 150f, 700f);
        h.Run(2f);
        Assert.InRange(view.Offset, 0f, 700f);
        // Pulls down 400 px, beyond the top of the list, so the spring has to bring the offset
        // back to 0. The normalized position counts the other way: 1 is the top and 0 the bottom.
        h.Drag(new Vector2(640, 250), new Vector2(640, 650));
        h.Run(2f);
        Assert.Equal(0f, view.Offset, 1);
        Assert.Equal(1f, view.NormalizedPosition, 2);
    }

    [Fact]
    public void The_wheel_and_code_scroll_within_the_range()
    {
        var h = new Harness();
        var view = ListOf(h, 10);
        h.Backend.MousePosition = new Vector2(640, 360);
        h.Backend.WheelDelta = -2;
        h.Tick();
        // Two wheel steps move 120 units, 60 for each.
        Assert.Equal(120f, view.Offset, 1);
        Assert.True(h.App.Pointer.WheelUsedByInterface);
        view.NormalizedPosition = 0;
        Assert.Equal(700f, view.Offset, 1);
        view.ScrollTo((UiNode)view.Content[2]);
        h.Tick();
        // Row 2 begins below two rows of 100, and ScrollTo puts its top at the top of the window.
        Assert.Equal(200f, view.Offset, 1);
    }

    private static Carousel Strip(Harness h, out List<int> reports)
    {
        var carousel = h.Add(new Carousel());
        carousel.SizeDelta = new Vector2(600, 300);
        carousel.Content.Spacing = 20;
        for (var i = 0; i < 5; i++) carousel.Content.Add(new Image($"Panel{i}") { SizeDelta = new Vector2(400, 0), RaycastTarget = false });
        var seen = new List<int>();
        // Subscribed before the first GoTo; the report lists expected by the tests show that
        // centring panel 0 at the start raises no event.
        carousel.CenteredChanged += seen.Add;
        reports = seen;
        carousel.GoTo(0, animate: false);
        h.Tick();
        return carousel;
    }

    [Fact]
    public void A_carousel_snaps_to_the_nearest_panel_after_a_slow_drag()
    {
        var h = new Harness();
        var carousel = Strip(h, out var reports);
        // 300 px left over 60 frames is slow: it settles on the panel nearest the centre.
        h.Drag(new Vector2(900, 360), new Vector2(600, 360), steps: 60);
        h.Run(0.5f);
        Assert.Equal(1, carousel.Centered);
        Assert.Equal([1], reports);
        // Panel 1 starts at 400 + 20 = 420 and its centre is 200 further, at 620. Bringing that to
        // the middle of the 600 wide window, at 300, puts the strip at -320.
        Assert.Equal(300f - (420 + 200), carousel.Content.AnchoredPosition.X, 1);
    }

    [Fact]
    public void A_resting_carousel_keeps_its_panel_centred_when_its_window_is_resized()
    {
        var h = new Harness();
        var carousel = Strip(h, out _);
        carousel.GoTo(2, animate: false);
        carousel.SizeDelta = new Vector2(520, 300);
        h.Tick(2);
        // Panel 2 starts at 2 x (400 + 20) in the strip; its centre sits at half the new width.
        Assert.Equal(260f - (840 + 200), carousel.Content.AnchoredPosition.X, 1);
    }

    [Fact]
    public void A_flick_moves_one_panel_and_go_to_centres_any_panel()
    {
        var h = new Harness();
        var carousel = Strip(h, out var reports);
        // 100 px is less than half of the 420 unit panel step, so distance alone would fall back
        // to panel 0; the speed of the two-frame drag carries it on.
        h.Drag(new Vector2(700, 360), new Vector2(600, 360), steps: 2);
        h.Run(0.5f);
        Assert.Equal(1, carousel.Centered);
        carousel.GoTo(4);
        h.Run(0.5f);
        Assert.Equal(4, carousel.NearestIndex());
        // An index past the end is clamped to the last panel. That panel is already centred, so no
        // further report is added.
        carousel.GoTo(99, animate: false);
        Assert.Equal(4, carousel.Centered);
        Assert.Equal([1, 4], reports);
    }

    [Fact]
    public void Layout_groups_stack_children_with_padding_spacing_and_alignment()
    {
        var h = new Harness();
        var column = h.Add(new VerticalLayoutGroup { Padding = new Padding(10, 10, 20, 0), Spacing = 5, ControlCross = true, FitContent = true });
        column.Place(Anchors.Top, Anchors.Top, Anchors.Top, Vector2.Zero, new Vector2(300, 0));
        var a = column.Add(new UiNode("A") { SizeDelta = new Vector2(50, 40) });
        var b = column.Add(new UiNode("B") { SizeDelta = new Vector2(50, 60) });
        var row = h.Add(new HorizontalLayoutGroup { Spacing = 10, ChildAlignment = Hexarch.Game.Platform.Text.TextAlign.MiddleRight });
        row.SizeDelta = new Vector2(300, 100);
        var c = row.Add(new UiNode("C") { SizeDelta = new Vector2(50, 20) });
        var d = row.Add(new UiNode("D") { SizeDelta = new Vector2(70, 20) });
        var grid = h.Add(new GridLayoutGroup { CellSize = new Vector2(50, 50), Spacing = new Vector2(10, 10), Columns = 3, FitContent = true });
        grid.Place(Anchors.BottomLeft, Anchors.BottomLeft, Anchors.BottomLeft, Vector2.Zero, new Vector2(170, 0));
        var cells = Enumerable.Range(0, 5).Select(i => grid.Add(new UiNode($"Cell{i}"))).ToList();
        h.Tick();

        // Top padding 20, A 40, spacing 5 and B 60 add up to 125, which FitContent makes the
        // column's height.
        Assert.Equal(125f, column.Height, 2);
        // The 300 wide column is centred on 640, so its left edge is at 490, and the padding moves
        // A to 500. ControlCross then replaces A's own width of 50 with 300 - 10 - 10 = 280.
        Assert.Equal(new Vector2(500, 20), TopLeft(a));
        Assert.Equal(280f, a.Width, 2);
        Assert.Equal(TopLeft(a).Y + 45, TopLeft(b).Y, 2);
        Assert.Equal(TopLeft(d).X - 60, TopLeft(c).X, 2);
        // Right alignment puts D's right edge on the row's right edge, 640 + 150; C sits its own
        // 50 plus the spacing of 10 to the left of D.
        Assert.Equal(640 + 150, TopLeft(d).X + 70, 2);
        // Five cells in three columns need two rows: 50 + 10 + 50 = 110. Cell 3 is therefore the
        // first of the second row.
        Assert.Equal(110f, grid.Height, 2);
        Assert.Equal(TopLeft(cells[0]).X + 60, TopLeft(cells[1]).X, 2);
        Assert.Equal(TopLeft(cells[0]).Y + 60, TopLeft(cells[3]).Y, 2);
    }

    /// <summary>
    /// Local y grows upwards while screen y grows downwards, so the upper edge on screen is the
    /// rectangle's YMax.
    /// </summary>
    private static Vector2 TopLeft(UiNode node) => node.LocalToScreen(new Vector2(node.Rect.X, node.Rect.YMax));
}
