using System.Globalization;
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Presentation.Result;

/// <summary>
/// What a large round graph needs to be read: the two axes, the best round's score at the top of the score
/// axis, round numbers under the bars (every few rounds when there are many) and a legend naming the bars.
/// Built beside the bars' board, over the same rectangle, and rebuilt with them.
/// </summary>
public static class SectionGraphFrame
{
    public const string NAME = "GraphFrame";
    public const float AXIS = 2, LABEL_SIZE = 18, LABEL_HEIGHT = 24, LEGEND_SIZE = 20, KEY_SIZE = 14;
    /// <summary>At most this many round numbers under the axis, so they never crowd into each other.</summary>
    public const int MAX_LABELS = 10;
    public static readonly Color Axis = new(1, 1, 1, 0.45f);
    public static readonly Color Label = new(0.62f, 0.68f, 0.78f);

    /// <summary>Builds the frame around <paramref name="board"/>; returns the round labels it shows, in order.</summary>
    public static List<Label> Build(UiNode board, IReadOnlyList<Section>? sections, float width, float height, Color barColor)
    {
        var parent = (UiNode)board.Parent!;
        parent.Find(NAME)?.Destroy();
        var frame = parent.Add(new UiNode(NAME) { AnchorMin = board.AnchorMin, AnchorMax = board.AnchorMax, Pivot = board.Pivot, AnchoredPosition = board.AnchoredPosition, SizeDelta = board.SizeDelta });
        frame.Add(new Image("AxisY") { Color = Axis, RaycastTarget = false })
            .Place(Vector2.Zero, new Vector2(0, 1), new Vector2(1, 0.5f), new Vector2(-4, 0), new Vector2(AXIS, 8));
        frame.Add(new Image("AxisX") { Color = Axis, RaycastTarget = false })
            .Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(8, AXIS));
        var labels = new List<Label>();
        var n = sections?.Count ?? 0;
        if (n > 0)
        {
            var best = 1;
            foreach (var s in sections!) best = Math.Max(best, s.Score);
            var top = frame.Add(Text("Best", Label, TextAlign.UpperLeft));
            top.Place(Anchors.TopLeft, Anchors.TopLeft, Anchors.TopLeft, new Vector2(6, -2), new Vector2(160, LABEL_HEIGHT));
            top.Text = best.ToString(CultureInfo.CurrentCulture);
            var every = (n + MAX_LABELS - 1) / MAX_LABELS;
            var slot = width / n;
            for (var i = 0; i < n; i += every)
            {
                var label = frame.Add(Text("Round" + (i + 1).ToString(CultureInfo.InvariantCulture), Label, TextAlign.MiddleCenter));
                // Under the middle of bar i: the board gives each bar five sixths of its slot, from the left.
                label.Place(Anchors.BottomLeft, Anchors.BottomLeft, Anchors.Top, new Vector2(i * slot + (slot - slot / 6) / 2, -8), new Vector2(Math.Max(slot, 36), LABEL_HEIGHT));
                label.Text = (i + 1).ToString(CultureInfo.CurrentCulture);
                labels.Add(label);
            }
        }
        var legend = frame.Add(new UiNode("Legend"));
        legend.Place(Anchors.BottomLeft, Anchors.BottomRight, Anchors.Top, new Vector2(0, -8 - LABEL_HEIGHT), new Vector2(0, LABEL_HEIGHT + 4));
        legend.Add(new Image("Key", Skin.RoundRect) { Color = barColor, BorderScale = 0.15f, RaycastTarget = false })
            .Place(Anchors.Left, Anchors.Left, Anchors.Left, Vector2.Zero, new Vector2(KEY_SIZE, KEY_SIZE));
        var text = legend.Add(Text("Text", Label, TextAlign.MiddleLeft));
        text.FontSize = LEGEND_SIZE;
        text.Stretch(KEY_SIZE + 8, 0, 0, 0);
        UiHelper.SetLocalText(text, LocalText.GRAPH_LEGEND);
        return labels;
    }

    private static Label Text(string name, Color color, TextAlign align) =>
        new(name) { FontSize = LABEL_SIZE, Color = color, Alignment = align, Wrap = false, RaycastTarget = false };
}
