using System.Numerics;
using Hexarch.Game.Platform;

namespace Hexarch.Game.Presentation.Page;

/// <summary>
/// Every layout number, colour and timing of the battle page in one place. Positions are canvas units from the
/// anchor of each bar; the portrait variant narrows the bars so they fit a window that stands upright.
/// </summary>
public static class PageMetrics
{
    // Where the bars wait before the opening slide and where it leaves them.
    public static readonly Vector2 TopFold = new(0, 140), TopUnfold = new(0, 0);
    public static readonly Vector2 TopLeftFold = new(-100, 100), TopLeftUnfold = new(10, -10);
    public static readonly Vector2 TopRightFold = new(100, 100), TopRightUnfold = new(-10, -10);
    public const float OPENING_DELAY = 1f, OPENING_SLIDE = 0.5f;
    public const float BOTTOM_SLIDE = 0.25f, HANDLE_SLIDE = 0.3f, LIST_SLIDE = 0.5f;

    public const float COUNT_DURATION = 1f;
    public const float RESULT_DELAY = 1f;
    public const float DEFEAT_FADE = 3f;
    public const float DETAIL_FADE = 0.35f;
    /// <summary>Canvas units between a counter title (or a timer label) and the explanation panel.</summary>
    public const float DETAIL_OFFSET = 72f;
    public const float CURTAIN_FOLD_LEVEL = 0.3f, CURTAIN_TEXT_LEVEL = 0.7f;
    public const float CURTAIN_FOLD_TURN = 0.25f, CURTAIN_TEXT_TURN = 0.5f;
    public const float BLINK_DURATION = 1f;

    public sealed record Layout(
        float TopWidth, float TopHeight, float BottomWidth, float BottomHeight, float ConsoleWidth,
        float CurtainHeight, float CounterSize, float TitleSize, float BottomTextSize, float BottomTipsSize, float ListY);

    // Upright windows have no room beside the counters, so the player list starts below them.
    public static readonly Layout Landscape = new(560, 96, 720, 92, 760, 150, 40, 19, 28, 19, BattlePage.LEFT_Y);
    public static readonly Layout Portrait = new(360, 96, 640, 104, 680, 150, 34, 18, 26, 18, -112);

    public static Layout For(Vector2 canvasSize) => canvasSize.Y > canvasSize.X ? Portrait : Landscape;

    /// <summary>Layers above the page's bars: the curtain and the explanations below the popups, banners above them all.</summary>
    public const int CurtainLayer = 20, DetailLayer = 30, BannerLayer = Platform.Popups.UIPopupCtrl.SORTING_ORDER + 20;
    public const float IconButton = 60f, IconGlyphInset = 12f, ControlGap = 10f;
    public const float GoalWidth = 300, GoalHeight = 44, GoalTextSize = 22, StarSize = 30;
    public const float TimerWidth = 300, TimerHeight = 64, TimerTextSize = 26, TimerLabelSize = 16;
    public const float DefeatTextSize = 34, CurtainTextSize = 56;
    public const float DetailWidth = 400, DetailHeight = 136, DetailTextSize = 20;
    public const float ConsoleHeight = 128, ConsoleTextSize = 22;

    public static readonly Color Bar = new(0.07f, 0.09f, 0.13f, 0.93f);
    public static readonly Color BarEdge = new(0.25f, 0.32f, 0.44f, 1f);
    public static readonly Color Title = new(0.62f, 0.68f, 0.78f);
    public static readonly Color Number = new(0.96f, 0.97f, 0.99f);
    public static readonly Color Gain = new(0.45f, 0.85f, 0.5f);
    public static readonly Color Accent = new(0.96f, 0.74f, 0.26f);
    public static readonly Color Button = new(0.16f, 0.21f, 0.3f, 0.92f);
    public static readonly Color CurtainBand = new(0.02f, 0.03f, 0.05f, 0.78f);
    public static readonly Color RoundTimer = new(0.96f, 0.97f, 0.99f);
    public static readonly Color TotalTimer = new(1f, 0.55f, 0.35f);
    public static readonly Color StarOff = new(1f, 1f, 1f, 0.18f);
}
