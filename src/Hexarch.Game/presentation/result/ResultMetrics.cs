/*
 * Holds fixed sizes, offsets, colours and durations as plain values, with no logic and no state
 * that changes. Scalars are compile-time constants, while vectors and colours are built once when
 * the type is initialised, since C# cannot declare structs like these const. Names ending in
 * Portrait pair with the unsuffixed value, so a layout change usually touches both. The nested
 * class has its own FormSize and FormSizePortrait, which hide the outer pair inside it.
 */
using System.Numerics;
using Hexarch.Game.Platform;

namespace Hexarch.Game.Presentation.Result;

/// <summary>Every layout number and colour of the result form, in one place.</summary>
public static class ResultMetrics
{
    public const float GRAPH_WIDTH = 540, GRAPH_HEIGHT = 360;
    public static readonly Color SELECTED = new(1, 1, 1, 48 / 255f);
    /// <summary>
    /// SectionGraph paints the full-height back of each column with this and returns those backs,
    /// not the bars, so recolouring a returned image leaves the bar itself alone.
    /// </summary>
    public static readonly Color UNSELECTED = new(0, 0, 0, 48 / 255f);

    public static readonly Vector2 FormSize = new(1000, 640);
    public static readonly Vector2 FormSizePortrait = new(680, 1040);
    public const float TitleSize = 56, BadgeSize = 24, ScoreSize = 64, CoinSize = 40, LabelSize = 24, InfoSize = 22;
    public const float GraphY = -20, GraphYPortrait = 150;
    /// <summary>
    /// The title spans 20 to 84 (20 + 64), which leaves 8 units before the badge at 92.
    /// </summary>
    public const float TitleY = -20, TitleHeight = 64, BadgeY = -92;
    public const float CountSeconds = 1.5f, GrowSeconds = 2.5f;
    public static readonly Vector2 BarInfoOffset = new(0, 100), ScoreInfoOffset = new(0, 160);
    public static readonly Vector2 ItemInfoSize = new(360, 130);
    public static readonly Vector2 ExitSize = new(260, 76);

    public static readonly Color Panel = new(0.1f, 0.13f, 0.19f, 0.97f);
    public static readonly Color GraphBack = new(0, 0, 0, 0.25f);
    /// <summary>
    /// Equal to Victory and Button but stored separately, so changing one leaves the others as they
    /// are.
    /// </summary>
    public static readonly Color Bar = new(0.96f, 0.74f, 0.26f);
    public static readonly Color Victory = new(0.96f, 0.74f, 0.26f);
    public static readonly Color Defeat = new(0.85f, 0.36f, 0.32f);
    public static readonly Color Text = new(0.93f, 0.95f, 0.98f);
    public static readonly Color Dim = new(0.62f, 0.68f, 0.78f);
    public static readonly Color Button = new(0.96f, 0.74f, 0.26f);
    public static readonly Color ButtonText = new(0.08f, 0.1f, 0.14f);

    /// <summary>The level form: the graph on the left (on top in portrait), stars, goals and coins beside it.</summary>
    public static class Gate
    {
        public static readonly Vector2 FormSize = new(1040, 680), FormSizePortrait = new(680, 1120);
        public static readonly Vector2 PauseSize = new(760, 580), PauseSizePortrait = new(680, 600);
        public const float PauseGoalsGap = 14;
        public static readonly Vector2 GraphAt = new(-198, -150), GraphAtPortrait = new(0, -150);
        /// <summary>
        /// In portrait the graph starts at 150 and is 360 high, so it ends at 510 and the side
        /// block follows 56 lower.
        /// </summary>
        public const float SideTop = 150, SideTopPortrait = 566, SideWidth = 380, SideWidthPortrait = 600, SideHeight = 344;
        public static readonly Vector2 StarSize = new(84, 84);
        public const float StarGap = 14, StarGrowSeconds = 0.5f;
        public const float GoalsY = 100, GoalHeight = 40, GoalMarksWidth = 84, GoalTextSize = 24;
        public static readonly Vector2 GoalStarSize = new(26, 26);
        /// <summary>
        /// The panel ends at 232 + 108 = 340, just inside SideHeight (344); raising either number
        /// needs a taller side block.
        /// </summary>
        public const float CoinPanelY = 232, CoinPanelHeight = 108;
        public static readonly Vector2 ButtonSize = new(220, 70), ButtonSizePortrait = new(196, 70);
        public const float BadgeWidth = 150, BadgeWidthPortrait = 128;
        public const float ButtonGapPortrait = 20, ButtonGap = 24, ButtonsY = 36, ButtonTextSize = 28;
        public static readonly Color SecondButton = new(0.2f, 0.26f, 0.36f);
        public static readonly Color Hollow = new(0, 0, 0, 64 / 255f);
    }
}
