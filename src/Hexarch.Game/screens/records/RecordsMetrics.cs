/*
 * Keeps sizes, offsets and colours in one place for the code that lays out these screens. Many
 * values depend on each other, so changing one can make parts overlap. Positions measured from a
 * top anchor are negative, while insets given to Stretch are positive.
 */
using System.Numerics;
using Hexarch.Game.Platform;

namespace Hexarch.Game.Screens.Records;

/// <summary>Every layout number of the records and leaderboard pages, landscape and portrait side by side.</summary>
public static class RecordsMetrics
{
    public const float TitleSize = 48, TextSize = 24, SmallSize = 20, ScoreSize = 34, MessageSize = 26;
    public const float TitleY = -30, ListTop = 130, ListSide = 24, ListBottom = 24;

    public static class Row
    {
        public const float GRAPH_WIDTH = 300, GRAPH_HEIGHT = 200;
        /// <summary>
        /// Portrait needs the extra height to stack the parts: the badge's four lines end 162 from
        /// the top and the graph's backing begins at 184.
        /// </summary>
        public const float Height = 236, HeightPortrait = 410, Gap = 14;
        public const float Pad = 18, IconSize = 84, TextWidth = 250, TextLine = 36;
        public const float ScoreWidth = 250, ScoreLine = 40;
        public static readonly Vector2 Replay = new(170, 64);
        public static readonly Color Back = new(0.11f, 0.14f, 0.2f, 1f);
        public static readonly Color GraphBack = new(0, 0, 0, 0.25f);
    }

    public static class Bars
    {
        public static readonly Color Debugging = new(80 / 255f, 80 / 255f, 80 / 255f, 128 / 255f);
        public static readonly Color Challenge = new(240 / 255f, 180 / 255f, 60 / 255f, 128 / 255f);
        public static readonly Color Default = new(0.35f, 0.75f, 0.95f, 0.8f);
    }
}

/// <summary>The layout numbers and colours of the leaderboard page.</summary>
public static class BoardMetrics
{
    /// <summary>
    /// Black at about a quarter opacity, which darkens whatever lies behind an unselected tab.
    /// </summary>
    public static readonly Color TAB_DEFAULT_COLOR = new(0, 0, 0, 64 / 255f);
    public static readonly Color NO_1_COLOR = new(1f, 160 / 255f, 0, 1f);
    public static readonly Color NO_2_COLOR = new(0, 160 / 255f, 1f, 1f);
    public static readonly Color NO_3_COLOR = new(0, 200 / 255f, 0, 1f);
    public const float TAB_WIDTH = 80, TAB_HEIGHT = 80, TAB_GROWN = 100, TAB_GAP = 14, TAB_SECONDS = 0.2f;
    public const float TitleY = -30, ResetY = -96, ResetSize = 24;
    /// <summary>
    /// BoardLeft must clear a grown tab: 30 + 100 = 130 leaves a gap of 20 before 150.
    /// </summary>
    public const float TabsX = 30, TabsTop = 140, BoardLeft = 150, BoardTop = 130, BoardSide = 24, BoardBottom = 24;
    /// <summary>
    /// The top bar ends at 120 + 80 = 200, so the portrait board begins 20 below it.
    /// </summary>
    public const float TopsY = -120, BoardTopPortrait = 220;
    /// <summary>
    /// BoardTint is a blend weight: 0.22 keeps the background 78% night colour.
    /// </summary>
    public const float BoardTint = 0.22f, NameMinSize = 13, RowHeight = 60, RowGap = 6, NoWidth = 90, ScoreWidth = 170, RowTextSize = 26, MyHeight = 70;
    public static readonly Vector2 RowReplay = new(132, 46);
    public static readonly Vector2 Spinner = new(96, 96);
    public const float SpinnerDegreesPerFrame = -1;
    public static readonly Color Row = new(1, 1, 1, 0.05f);
    public static readonly Color MyRow = new(1, 1, 1, 0.14f);
}
