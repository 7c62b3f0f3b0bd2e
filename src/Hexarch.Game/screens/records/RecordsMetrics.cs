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
        public const float Height = 236, HeightPortrait = 330, Gap = 14;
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
