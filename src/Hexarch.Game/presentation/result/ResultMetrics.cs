using System.Numerics;
using Hexarch.Game.Platform;

namespace Hexarch.Game.Presentation.Result;

/// <summary>Every layout number and colour of the result form, in one place.</summary>
public static class ResultMetrics
{
    public const float GRAPH_WIDTH = 540, GRAPH_HEIGHT = 360;
    public static readonly Color SELECTED = new(1, 1, 1, 48 / 255f);
    public static readonly Color UNSELECTED = new(0, 0, 0, 48 / 255f);

    public static readonly Vector2 FormSize = new(1000, 640);
    public static readonly Vector2 FormSizePortrait = new(680, 1040);
    public const float TitleSize = 56, BadgeSize = 24, ScoreSize = 64, CoinSize = 40, LabelSize = 24, InfoSize = 22;
    public const float GraphY = 40, GraphYPortrait = 150;
    public const float CountSeconds = 1.5f, GrowSeconds = 2.5f;
    public static readonly Vector2 BarInfoOffset = new(0, 100), ScoreInfoOffset = new(0, 160);
    public static readonly Vector2 ItemInfoSize = new(360, 130);
    public static readonly Vector2 ExitSize = new(260, 76);

    public static readonly Color Panel = new(0.1f, 0.13f, 0.19f, 0.97f);
    public static readonly Color GraphBack = new(0, 0, 0, 0.25f);
    public static readonly Color Bar = new(0.96f, 0.74f, 0.26f);
    public static readonly Color Victory = new(0.96f, 0.74f, 0.26f);
    public static readonly Color Defeat = new(0.85f, 0.36f, 0.32f);
    public static readonly Color Text = new(0.93f, 0.95f, 0.98f);
    public static readonly Color Dim = new(0.62f, 0.68f, 0.78f);
    public static readonly Color Button = new(0.96f, 0.74f, 0.26f);
    public static readonly Color ButtonText = new(0.08f, 0.1f, 0.14f);
}
