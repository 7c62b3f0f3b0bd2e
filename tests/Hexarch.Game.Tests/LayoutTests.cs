/*
 * Pins the numbers of interface layout: where anchors, pivot, size, rotation and scale put a node
 * on screen, and how large the canvas becomes for a window and interface scale. Node space has Y
 * pointing up while screen space has Y pointing down from the top-left corner, so upward moves
 * lower the expected screen Y. Tests that give no window size expect 1280 x 720, with the centre
 * at (640, 360).
 */
using System.Numerics;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Tests;

public class LayoutTests
{
    // Parent 400 x 200 centred in the canvas; the child's screen corners follow anchors, pivot, position and size.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 590f, 335f, 100f, 50f)]   // centred
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -10f, 100f, 50f, 450f, 270f, 100f, 50f)]          // top-left corner, inset
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, 0f, 0f, 80f, 40f, 760f, 420f, 80f, 40f)]               // bottom-right
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, 450f, 270f, 380f, 180f)]        // stretched with margins
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 5f, 0f, 30f, 440f, 425f, 400f, 30f)]              // bottom strip
    public void Child_rectangle_lands_where_anchors_and_pivot_put_it(float minX, float minY, float maxX, float maxY,
        float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float screenLeft, float screenTop, float width, float height)
    {
        var h = new Harness();
        var parent = h.Add(new UiNode("Parent"));
        parent.Place(Anchors.Center, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(400, 200));
        var child = parent.Add(new UiNode("Child"));
        // The parent covers 440..840 by 260..460 on screen. In the second row the child hangs from
        // its top-left corner, and (10, -10) moves it right and down to (450, 270). With stretched
        // anchors the size is added to the anchor span: 400 - 20 = 380 and 200 - 20 = 180.
        child.Place(new Vector2(minX, minY), new Vector2(maxX, maxY), new Vector2(pivotX, pivotY), new Vector2(posX, posY), new Vector2(sizeX, sizeY));

        var topLeft = child.LocalToScreen(new Vector2(child.Rect.X, child.Rect.YMax));
        Assert.Equal(screenLeft, topLeft.X, 3);
        Assert.Equal(screenTop, topLeft.Y, 3);
        Assert.Equal(width, child.Size.X, 3);
        Assert.Equal(height, child.Size.Y, 3);
    }

    [Fact]
    public void Scale_and_rotation_turn_about_the_pivot()
    {
        var h = new Harness();
        var node = h.Add(new UiNode("Turned"));
        node.Place(Anchors.Center, Anchors.Center, new Vector2(0, 0), Vector2.Zero, new Vector2(100, 20));
        node.Rotation = 90;
        node.Scale = new Vector2(2, 2);
        // The far end of the bar (100, 0) turns to point straight up, twice as far: 200 px above the centre.
        var end = node.LocalToScreen(new Vector2(100, 0));
        Assert.Equal(640f, end.X, 2);
        Assert.Equal(360f - 200f, end.Y, 2);
        // The doubled bar is 40 thick and lies left of its pivot after the turn, covering x
        // 600..640 and y 160..360. The first point is inside that; the second is to its right.
        Assert.True(node.ContainsScreenPoint(new Vector2(630, 200)));
        Assert.False(node.ContainsScreenPoint(new Vector2(700, 360)));
    }

    [Theory]
    [InlineData(1280, 720, 1f, 1280f, 720f)]
    [InlineData(1280, 720, 2f, 640f, 360f)]
    [InlineData(720, 1280, 1.5f, 480f, 853.333f)]
    public void Canvas_size_is_the_window_divided_by_the_interface_scale(int width, int height, float scale, float canvasW, float canvasH)
    {
        var h = new Harness(width, height);
        h.App.InterfaceScale = scale;
        h.Tick();
        Assert.Equal(canvasW, h.Canvas.CanvasSize.X, 2);
        Assert.Equal(canvasH, h.Canvas.CanvasSize.Y, 2);
        var stretched = h.Add(new UiNode());
        stretched.Stretch();
        Assert.Equal(canvasW, stretched.Size.X, 2);
    }

    [Fact]
    public void Small_windows_shrink_the_interface_so_pages_still_fit()
    {
        var h = new Harness(640, 400);
        h.App.MinCanvasShortSide = 640;
        h.App.InterfaceScale = 1;
        h.Tick();
        // At scale 1 the short side would be 400, under the minimum of 640, so the scale in effect
        // drops to 400 / 640 = 0.625.
        Assert.Equal(640f, h.Canvas.CanvasSize.Y, 2);
    }

    [Fact]
    public void Screen_points_convert_to_a_parents_local_space()
    {
        var h = new Harness();
        var panel = h.Add(new UiNode("Panel"));
        panel.Place(Anchors.BottomLeft, Anchors.BottomLeft, Anchors.BottomLeft, new Vector2(100, 100), new Vector2(200, 200));
        // A point 150 px above the window's bottom edge has screen Y 720 - 150; taking off the
        // panel's offset of 100 leaves 50 on both axes.
        var local = panel.ScreenToLocal(new Vector2(150, 720 - 150))!.Value;
        Assert.Equal(new Vector2(50, 50), local);
    }
}
