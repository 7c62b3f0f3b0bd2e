using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Tweens;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Presentation.Result;

/// <summary>
/// The score of every round as a row of bars, all scaled to the best round. Bars grow from nothing so the
/// shape of the battle unfolds while the score counts.
/// </summary>
public static class SectionGraph
{
    /// <summary>The bars built in the board, in section order; none without sections.</summary>
    public static List<Image> Build(HorizontalLayoutGroup board, IReadOnlyList<Section>? sections, float width, float height,
        Color color, float growSeconds)
    {
        board.DestroyChildren();
        var bars = new List<Image>();
        if (sections == null || sections.Count == 0) return bars;
        var n = sections.Count;
        var best = 1;
        foreach (var s in sections) best = Math.Max(best, s.Score);
        var slot = width / n;
        board.Spacing = slot / 6;
        board.ChildAlignment = Platform.Text.TextAlign.LowerLeft;
        for (var i = 0; i < n; i++)
        {
            var column = board.Add(new UiNode("GraphItem" + (i == 0 ? "" : i.ToString(System.Globalization.CultureInfo.InvariantCulture))));
            column.SizeDelta = new Vector2(slot - slot / 6, height);
            var back = column.Add(new Image("Back") { Color = ResultMetrics.UNSELECTED, RaycastTarget = false });
            back.Stretch();
            var bar = column.Add(new Image("Bar", Skin.RoundRect) { Color = color, BorderScale = 0.15f, RaycastTarget = false });
            var target = Math.Max(0, sections[i].Score) * height / best;
            bar.Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, growSeconds > 0 ? 0 : target));
            if (growSeconds > 0) bar.SizeTo(new Vector2(0, target), growSeconds).SetEase(Ease.OutSine);
            bars.Add(back);
        }
        return bars;
    }

    /// <summary>The first bar, in order, under a screen point; -1 when none is.</summary>
    public static int BarAt(IReadOnlyList<Image> bars, Vector2 screen)
    {
        for (var i = 0; i < bars.Count; i++)
            if (bars[i].ActiveInHierarchy && bars[i].ContainsScreenPoint(screen)) return i;
        return -1;
    }
}
