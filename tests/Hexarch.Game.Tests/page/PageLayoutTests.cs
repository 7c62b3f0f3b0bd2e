/*
 * Opens a six-seat battle page in a wide and a tall window and compares the screen boxes of its
 * four main parts, which must lie inside the window and stay clear of one another.
 */
using System.Numerics;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Tests.Page;

public class PageLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_bars_the_buttons_and_the_list_do_not_cover_each_other_in_either_orientation(int width, int height)
    {
        var f = PageFixture.Start("S1:6 M S2:4 M S3:4 M S4:4 M S5:4 M S6:4", seats: 6, width: width, height: height);
        f.H.Tick(2);
        var v = f.View;
        var parts = new (string Name, UiNode Node)[]
        {
            ("counters", v.Top), ("buttons", v.TopRight), ("list", v.Left), ("bottom bar", v.Bottom),
        };
        var screen = new Rect(0, 0, width, height);
        foreach (var (name, node) in parts)
            Assert.True(Inside(screen, Box(node)), $"the {name} lie inside the window");
        // Starting j after i compares each pair once and no part with itself, six pairs for four
        // parts.
        for (var i = 0; i < parts.Length; i++)
            for (var j = i + 1; j < parts.Length; j++)
                Assert.False(Box(parts[i].Node).Overlaps(Box(parts[j].Node)), $"the {parts[i].Name} and the {parts[j].Name} overlap");
    }

    /// <summary>
    /// The two corners are sorted again after conversion, because an axis may flip on the way to
    /// the screen: (10, 50) and (40, 20) give a box at (10, 20), 30 by 30.
    /// </summary>
    private static Rect Box(UiNode node)
    {
        var r = node.Rect;
        var a = node.LocalToScreen(r.Min);
        var b = node.LocalToScreen(r.Max);
        return new Rect(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Abs(a.X - b.X), Math.Abs(a.Y - b.Y));
    }

    /// <summary>
    /// Half a pixel of rounding is allowed on each side, so a left edge at -0.4 passes and one at
    /// -0.6 fails.
    /// </summary>
    private static bool Inside(Rect outer, Rect inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.X + inner.Width <= outer.X + outer.Width + 0.5f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f;
}
