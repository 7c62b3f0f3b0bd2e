/*
 * Opens each entry of LayoutPages in every window size and language and fails on whatever
 * LayoutCheck.Problems reports, then tests the check itself on a page built with known faults.
 * Each combination gets its own LayoutFixture, disposed before the next starts because fonts and
 * language are shared by the process. Frames must run between a change and the check, which reads
 * the rectangles last drawn.
 */
using System.Numerics;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Screens;

namespace Hexarch.Game.Tests.Layout;

public class LayoutCheckTests
{
    public static TheoryData<string> Pages() => LayoutPages.Names();

    [Theory]
    [MemberData(nameof(Pages))]
    public void Every_text_fits_and_no_two_controls_overlap_in_each_language_and_orientation(string name)
    {
        var page = LayoutPages.All.Single(p => p.Name == name);
        var problems = new List<string>();
        foreach (var (width, height) in LayoutFixture.Sizes)
            for (var language = kLanguage.English; language < kLanguage.Count; language++)
            {
                using var fixture = new LayoutFixture(language, width, height);
                var root = page.Open(fixture.H);
                Assert.True(root != null, $"{name} opens in {fixture.Describe()}");
                fixture.H.Run(page.Settle);
                foreach (var problem in LayoutCheck.Problems(root!, page.Ignore)) problems.Add($"{fixture.Describe()}: {problem}");
            }
        // Asserted after all combinations have run, so one failure lists the faults of each
        // language and size.
        Assert.True(problems.Count == 0, $"{name}:\n" + string.Join("\n", problems));
    }

    // The check itself: one page with each fault it must find, and the same page mended.
    [Fact]
    public void The_check_finds_an_overflowing_text_a_tiny_text_covered_controls_and_a_control_off_screen()
    {
        using var fixture = new LayoutFixture(kLanguage.Deutsch, 1280, 720);
        var page = fixture.H.Add(new UiNode("Page"));
        page.Stretch();
        var narrow = page.Add(ScreenTemplates.Text("Narrow", 28, Look.TextMain));
        narrow.MinFontSize = 0;
        narrow.Text = "Einstellungen und Sprache";
        narrow.Place(Anchors.Center, Anchors.Center, Anchors.Center, new Vector2(0, 200), new Vector2(120, 40));
        var tiny = page.Add(ScreenTemplates.Text("Tiny", 9, Look.TextMain));
        tiny.Text = "Name";
        tiny.Place(Anchors.Center, Anchors.Center, Anchors.Center, new Vector2(0, 120), new Vector2(200, 40));
        // Centred at -40 and 40 and 120 wide, the buttons span -100 to 20 and -20 to 100. They
        // share 40 across and their full height of 60, the figures expected below.
        var first = page.Add(new Button("First")).Place(Anchors.Center, Anchors.Center, Anchors.Center, new Vector2(-40, 0), new Vector2(120, 60));
        var second = page.Add(new Button("Second")).Place(Anchors.Center, Anchors.Center, Anchors.Center, new Vector2(40, 0), new Vector2(120, 60));
        // Hung by its left side 50 inside the right edge of the page, so 70 of its 120 reach
        // outside.
        var edge = page.Add(new Button("Edge")).Place(Anchors.Right, Anchors.Right, Anchors.Left, new Vector2(-50, -200), new Vector2(120, 60));
        fixture.H.Tick(2);

        var problems = LayoutCheck.Problems(page);
        Assert.Contains(problems, p => p.StartsWith("Page/Narrow") && p.Contains("wider than its box"));
        Assert.Contains(problems, p => p.StartsWith("Page/Tiny") && p.Contains("below the readable"));
        Assert.Contains(problems, p => p.StartsWith("Page/First and Page/Second overlap by 40 x 60"));
        Assert.Contains(problems, p => p.StartsWith("Page/Edge reaches outside the window"));
        // An exact count, so that a false alarm fails the test as well.
        Assert.Equal(4, problems.Count);

        narrow.SizeDelta = new Vector2(600, 40);
        tiny.FontSize = 16;
        // Second now spans 40 to 160, which leaves a gap of 20 after First.
        second.AnchoredPosition = new Vector2(100, 0);
        // Hung by its right side instead, the button ends 50 inside the edge.
        edge.Pivot = Anchors.Right;
        fixture.H.Tick(2);
        Assert.Empty(LayoutCheck.Problems(page));
        _ = first;
    }
}
