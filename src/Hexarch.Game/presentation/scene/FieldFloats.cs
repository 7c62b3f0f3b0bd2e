using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Tree;
using Hexarch.Game.Platform.Tweens;

namespace Hexarch.Game.Presentation.Scene;

/// <summary>
/// Numbers that rise from a cell and fade, or rise and then fly to a counter of the page. Each float is its own
/// text object that destroys itself when its animation ends.
/// </summary>
public static class FieldFloats
{
    private static readonly Vector2 END_OFFSET = new(0, 2);
    private const float MOVE_DURATION = 0.6f, FADE_DURATION = 0.5f, FADE_DELAY = 0.4f;
    private static readonly RandomX Rand = new();

    public static TextNode Play(Node parent, Vector2 start, string text, Color color)
    {
        var node = Make(parent, start, text, color);
        Platform.Tweens.Tweens.Sequence()
            .Append(node.MoveTo(start + END_OFFSET, MOVE_DURATION).SetEase(Ease.OutExpo))
            .Insert(FADE_DELAY, node.FadeTo(0, FADE_DURATION))
            .AppendCallback(node.Destroy)
            .SetTarget(node);
        return node;
    }

    /// <summary>Rises three units, then flies to <paramref name="end"/>, half fading on the way.</summary>
    public static TextNode PlayTo(Node parent, Vector2 start, Vector2 end, string text, Color color, float wait = 0)
    {
        var node = Make(parent, start, text, color);
        var sequence = Platform.Tweens.Tweens.Sequence();
        if (wait > 0)
        {
            node.Enabled = false;
            sequence.AppendInterval(wait).AppendCallback(() => node.Enabled = true);
        }
        sequence.Append(node.MoveTo(start + END_OFFSET * 1.5f, 0.5f).SetEase(Ease.OutExpo));
        var fly = sequence.Duration;
        sequence.Append(node.MoveTo(end, 0.5f).SetEase(Ease.InCirc))
            .Insert(fly + 0.3f, node.FadeTo(0.5f, 0.2f))
            .AppendCallback(node.Destroy)
            .SetTarget(node);
        return node;
    }

    /// <summary>The same after a random wait below a second, so floats started together leave one by one.</summary>
    public static TextNode PlayJump(Node parent, Vector2 start, Vector2 end, string text, Color color) =>
        PlayTo(parent, start, end, text, color, Rand.Range(0, 1000) / 1000f);

    private static TextNode Make(Node parent, Vector2 start, string text, Color color)
    {
        var node = AssetManager.Instantiate(ObjectName.HudFloating, parent) as TextNode ?? parent.Add(new TextNode(ObjectName.HudFloating));
        node.Text = text;
        node.Color = color;
        node.FontSize = FieldMetrics.FloatSize;
        node.Font ??= Fonts.Catalog?.Find(Fonts.CurrentLanguage, FontThickness.Bold);
        node.SortingOrder = FieldMetrics.Layer.Hud;
        node.Position = start;
        return node;
    }
}
