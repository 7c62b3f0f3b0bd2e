using System.Globalization;
using System.Numerics;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Tests.Layout;

/// <summary>
/// Reads a laid-out tree as a player would look at it: every text must fit its box at a readable size, every
/// control must sit inside the window, and no two controls may cover each other. It reads the rectangles of
/// the last drawn frame, so the tree must have been drawn at least once.
/// </summary>
internal static class LayoutCheck
{
    /// <summary>Text smaller than this on screen is hard to read at arm's length from a desktop monitor.</summary>
    public const float READABLE_PIXELS = 12f;
    /// <summary>Overlaps and overflows of up to this much are rounding, not a fault a player can see.</summary>
    private const float SLACK = 1.5f;

    private readonly record struct Control(UiNode Node, Rect Box);

    public static List<string> Problems(UiNode root, Func<UiNode, bool>? ignore = null)
    {
        var app = App.Current ?? throw new InvalidOperationException("the check needs a running app");
        var window = new Rect(0, 0, app.Window.Width, app.Window.Height);
        var problems = new List<string>();
        var controls = new List<Control>();
        Visit(root, window);

        for (var i = 0; i < controls.Count; i++)
            for (var j = i + 1; j < controls.Count; j++)
            {
                var (a, b) = (controls[i], controls[j]);
                if (a.Node.IsAncestorOf(b.Node) || b.Node.IsAncestorOf(a.Node)) continue;
                var common = a.Box.Intersect(b.Box);
                if (common.Width > SLACK && common.Height > SLACK)
                    problems.Add($"{PathOf(a.Node, root)} and {PathOf(b.Node, root)} overlap by {Px(common.Width)} x {Px(common.Height)} px");
            }
        return problems;

        void Visit(UiNode node, Rect clip)
        {
            if (!node.ActiveSelf || node.IsDestroyed || node.Alpha <= 0.01f) return;
            if (ignore?.Invoke(node) == true) return;
            var box = ScreenBox(node);
            var seen = box.Intersect(clip);
            if (node is Label label) CheckLabel(label, seen);
            if (IsControl(node) && seen.Width > SLACK && seen.Height > SLACK)
            {
                controls.Add(new Control(node, seen));
                if (!Inside(window, box) && !Scrolled(node)) problems.Add($"{PathOf(node, root)} reaches outside the window ({Describe(box)})");
            }
            if (node.ClipsChildren) clip = seen;
            foreach (var child in node.Children)
                if (child is UiNode ui) Visit(ui, clip);
        }

        void CheckLabel(Label label, Rect seen)
        {
            if (!label.Enabled || label.PlainText.Trim().Length == 0 || seen.Width <= 0 || seen.Height <= 0) return;
            var rect = label.ArrangedRect;
            var layout = label.EnsureLayout(app.Fonts, rect);
            var scale = ScaleOf(label);
            var shown = label.ShownFontSize;
            var quote = Quote(label.PlainText);
            if (shown * scale < READABLE_PIXELS - 0.01f)
                problems.Add($"{PathOf(label, root)} {quote} is {Px(shown * scale)} px high, below the readable {Px(READABLE_PIXELS)}");
            if (layout.Width > rect.Width + SLACK)
                problems.Add($"{PathOf(label, root)} {quote} is {Px((layout.Width - rect.Width) * scale)} px wider than its box ({Px(rect.Width * scale)})");
            // The line gap under the last line is air, not ink.
            var ink = layout.Height - (label.LineSpacing - 1f) * shown;
            if (ink > rect.Height + SLACK)
                problems.Add($"{PathOf(label, root)} {quote} is {Px((ink - rect.Height) * scale)} px taller than its box ({Px(rect.Height * scale)})");
        }
    }

    /// <summary>Whatever a press can land on: buttons, switches, sliders, toggles and text fields.</summary>
    public static bool IsControl(UiNode node) =>
        (node is IPointerClickHandler or IPointerDownHandler or IFocusable) && node.RaycastTarget && BlocksRaycasts(node);

    /// <summary>Content of a list or carousel may reach past the window: the player drags it into view.</summary>
    private static bool Scrolled(UiNode node)
    {
        for (var n = node.Parent as UiNode; n != null; n = n.Parent as UiNode)
            if (n is Carousel or ScrollView) return true;
        return false;
    }

    private static bool BlocksRaycasts(UiNode node)
    {
        for (UiNode? n = node; n != null; n = n.Parent as UiNode)
            if (!n.BlocksRaycasts) return false;
        return true;
    }

    /// <summary>The node's rectangle on screen (pixels, y down), as an upright box around any turn.</summary>
    public static Rect ScreenBox(UiNode node)
    {
        var r = node.ArrangedRect;
        var m = node.ArrangedWorld;
        Span<Vector2> corners = [new(r.X, r.Y), new(r.XMax, r.Y), new(r.X, r.YMax), new(r.XMax, r.YMax)];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = Vector2.Transform(c, m);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.FromMinMax(min, max);
    }

    private static float ScaleOf(UiNode node)
    {
        var m = node.ArrangedWorld;
        return MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
    }

    private static bool Inside(Rect outer, Rect inner) =>
        inner.X >= outer.X - SLACK && inner.Y >= outer.Y - SLACK && inner.XMax <= outer.XMax + SLACK && inner.YMax <= outer.YMax + SLACK;

    public static string PathOf(UiNode node, UiNode root)
    {
        var names = new List<string>();
        for (Platform.Tree.Node? n = node; n != null && n != root.Parent; n = n.Parent) names.Add(n.Name.Length > 0 ? n.Name : n.GetType().Name);
        names.Reverse();
        return string.Join("/", names);
    }

    private static string Quote(string text) => "\"" + (text.Length > 40 ? text[..40] + "…" : text).Replace("\n", " ") + "\"";
    private static string Px(float value) => value.ToString("0.#", CultureInfo.InvariantCulture);
    private static string Describe(Rect r) => $"{Px(r.X)},{Px(r.Y)} to {Px(r.XMax)},{Px(r.YMax)}";
}
