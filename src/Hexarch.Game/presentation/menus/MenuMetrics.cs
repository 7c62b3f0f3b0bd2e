using System.Numerics;
using Hexarch.Game.Platform;

namespace Hexarch.Game.Presentation.Menus;

/// <summary>Every layout number of the in-battle forms in one place; an upright window gets narrower, taller forms.</summary>
public static class MenuMetrics
{
    public static readonly Color Panel = new(0.11f, 0.14f, 0.2f, 0.98f);
    public const float TitleSize = 40, LabelSize = 26, SmallSize = 22, CloseSize = 56;

    public static class Assistant
    {
        public static Vector2 Size => Screen.IsPortrait ? new Vector2(600, 860) : new Vector2(900, 560);
        /// <summary>The pager's margins around a view (left and right together, top and bottom together).</summary>
        public static readonly Vector2 ViewInset = new(140, 110);
        public const float NameSize = 36, DescriptionSize = 26, NameHeight = 56;
    }

    public static class Pause
    {
        public static readonly Vector2 LandscapeSize = new(1100, 640), PortraitSize = new(680, 1100);
        public const float Margin = 30, IconSize = 90, BadgeLine = 30, BadgeLineWidth = 220;
        public static readonly Vector2 Button = new(280, 64);
        /// <summary>Centres of the number columns from the list's right edge, as the rows place them.</summary>
        public static float PowerColumn => Editor.PlayerItemCtrl.M.PowerRight + Editor.PlayerItemCtrl.M.ColumnWidth / 2;
        public static float ScoreColumn => Editor.PlayerItemCtrl.M.ScoreRight + Editor.PlayerItemCtrl.M.ColumnWidth / 2;
        public const float ListTop = 80, HeaderY = -48;
        public const float PortraitListTop = 276, PortraitListBottom = 190;
    }

    public static class Options
    {
        public static readonly Vector2 Size = new(620, 500);
        public const float RowHeight = 74, FirstRowY = -104, RowWidth = 520;
    }
}
