using System.Numerics;
using Hexarch.Game.Platform;

namespace Hexarch.Game.Editor;

/// <summary>Every layout number of the editor's pages and panels, landscape and portrait side by side.</summary>
public static class EditorMetrics
{
    public static class Canvas
    {
        public const float CAMERA_Z = -100;
        /// <summary>Raised position of the selected tool button.</summary>
        public const float SELECT_Y = 20;
        /// <summary>Squared screen pixels after which a pencil touch is a pan, not a tap.</summary>
        public const float DRAG_THRESHOLD = 256;
        /// <summary>Seconds a power button is held before it repeats.</summary>
        public const float HOLD_THRESHOLD = 0.5f;
        public const float CAMERA_ZOOM_SPEED = 0.01f, CAMERA_MOVE_SPEED = 0.06f;

        public const float IconButton = 64, BarGap = 12, Margin = 20;
        public static readonly Vector2 Dropdown = new(230, 56), PlayerDropdown = new(230, 56);
        public static readonly Vector2 ToolButton = new(96, 96), PowerButton = new(60, 60), PowerLabel = new(70, 60);
        public const float ToolLabelSize = 20, PowerSize = 34, ShortcutSize = 16;
        public static readonly Vector2 BottomBar = new(680, 150), BottomBarPortrait = new(700, 150);
        /// <summary>Upright windows put the two drop-downs on a row under the buttons.</summary>
        public const float PortraitSecondRowY = -96;
        public static readonly Color Bar = new(0.08f, 0.1f, 0.15f, 0.82f);
        public static readonly Color Tool = new(0.16f, 0.21f, 0.3f);
        public static readonly Color ToolSelected = new(0.96f, 0.74f, 0.26f);
    }

    public static class Home
    {
        public const float TitleSize = 48, CoinSize = 30;
        public static readonly Vector2 Card = new(160, 250), CardPortrait = new(200, 250), CardGap = new(20, 16);
        public const int Columns = 6, ColumnsPortrait = 3;
        /// <summary>Landscape cards keep clear of the window's sides; upright ones use the whole width.</summary>
        public const float SidePadding = 100, SidePaddingPortrait = 0, BottomPadding = 100, TopY = -120;
        public static readonly Vector2 CoinBox = new(200, 60);
    }

    public static class Case
    {
        public static readonly Vector2 Size = new(1080, 640), SizePortrait = new(700, 1160);
        public const float TAB_W = 60, TAB_H = 60, TAB_W_ACTIVE = 80, DURATION = 0.2f;
        public const float LabelSize = 24, FieldSize = 24, TitleSize = 30, RowHeight = 56, RowGap = 10;
        public static readonly Vector2 Thumb = new(300, 240), ActionButton = new(200, 64);
        public static readonly Vector2 PlayerRow = new(880, 60), PlayerRowPortrait = new(620, 60);
        public const float TipRise = 0.4f, AuthorTipRise = 0.8f, TipFade = 0.35f;
    }

    public static class Test
    {
        public static readonly Vector2 Size = new(720, 620), SizePortrait = new(660, 900);
        public static readonly Vector2 Row = new(640, 56), StartButton = new(240, 70);
        public static readonly Color SELECTED_COLOR = new(0, 128 / 255f, 0, 72 / 255f);
        public static readonly Color UNSELECTED_COLOR = new(0, 0, 0, 36 / 255f);
    }
}
