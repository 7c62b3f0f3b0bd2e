using System.Numerics;
using Hexarch.Game.Platform;

namespace Hexarch.Game.Screens;

/// <summary>Every layout number of the front-end pages, landscape and portrait side by side.</summary>
public static class ScreenMetrics
{
    public static class Home
    {
        public const float TitleSize = 84, NameSize = 24, VersionSize = 20, CardTextSize = 32, ContinueTextSize = 24;
        public static readonly Vector2 CardSize = new(300, 300), CardSizePortrait = new(540, 200);
        public const float CardGap = 40, CardY = -30, CardGapPortrait = 110, CardYPortrait = -110;
        public static readonly Vector2 ContinueSize = new(240, 62);
        /// <summary>The continue button slides out from behind its card to this height above the card's top.</summary>
        public const float ContinueRise = 100, ContinueDelay = 0.5f, ContinueSeconds = 0.5f;
        /// <summary>Upright, the button rises into the middle of the gap above its card, a row of its own.</summary>
        public static float ContinueRisePortrait => (CardGapPortrait + ContinueSize.Y) / 2;
        public static readonly Vector2 NameField = new(320, 56);
        public static readonly Vector2 BottomButton = new(104, 96), BottomButtonPortrait = new(88, 96);
        public const float BottomGap = 12, BottomIconSize = 44, BottomTextSize = 17;
        public static readonly Vector2 StoreLogoStart = new(-20, 60);
        public const float StoreLogoY = -20, StoreLogoDelay = 1.5f, StoreLogoSeconds = 0.5f;
        public static readonly Vector2 StoreLogoSize = new(150, 56);
        /// <summary>The store page the logo opens; a setting of the build.</summary>
        public const string StoreUrl = "https://hexarch.example.org/";
    }

    public static class SubPage
    {
        public const float TitleSize = 48, BodySize = 28;
        public static readonly Vector2 BackButton = new(84, 84);
        public static readonly Vector2 Panel = new(620, 320);
    }

    public static class CreateGame
    {
        public const float TitleSize = 48;
        public static readonly Vector2 Carousel = new(0, 30);
        public static readonly Vector2 SizeSelector = new(-300, 30);
        public static readonly Vector2 GradeSelector = new(300, 30);
        public static readonly Vector2 CarouselSize = new(520, 420), CarouselSizePortrait = new(680, 440);
        /// <summary>Portrait: the carousel under the title, the two selectors side by side beneath it.</summary>
        public static readonly Vector2 CarouselAtPortrait = new(0, 150), SizeAtPortrait = new(-160, -230), GradeAtPortrait = new(160, -230);
        public static readonly Vector2 CardSize = new(280, 400);
        public const float CardSpacing = 20, UnfocusedScale = 0.8f;
        /// <summary>Landscape selectors sit this much further out, so the neighbour cards can peek in beside them.</summary>
        public const float SelectorSpread = 120;
        public static readonly Vector2 SelectorSize = new(300, 200);
        public static readonly Vector2 StartButton = new(300, 84);
        public const float StartY = 36, BonusY = 140, BonusYPortrait = 150;
        public static readonly Vector2 TileStyleSize = new(90, 90);
        public const float LockedRequireSize = 16, BestSize = 20;
    }

    public static class CollectionLite
    {
        public const float TitleSize = 34, TitleHeight = 84, Margin = 28;
        public static readonly Vector2 Cell = new(96, 96), Spacing = new(16, 16);
        /// <summary>Styles per row; the picker fits the narrow side of a portrait window too.</summary>
        public const int Columns = 5;
        /// <summary>Rows shown at once; more styles scroll under them.</summary>
        public const int VisibleRows = 4;
        public static readonly Vector2 CloseButton = new(60, 60);
    }

    /// <summary>A map thumbnail card: strips of fixed height under a picture that takes what is left.</summary>
    public static class MapThumbCard
    {
        public static readonly Vector2 Size = new(300, 300);
        public const float Inset = 12, NameStrip = 40, LowerStrip = 44, StripGap = 8, StarGap = 6;
        public const float NameSize = 26, StatusSize = 22;
        public static readonly Vector2 StarSize = new(34, 34), LockSize = new(84, 84);
        public static readonly Color Face = new(0.16f, 0.21f, 0.3f);
        public static readonly Vector2 BadgeSize = new(44, 44), RewardSize = new(96, 36);
        public const float RewardTextSize = 20;
        public static readonly Color RewardBack = new(0.02f, 0.03f, 0.05f, 0.8f);
    }

    /// <summary>The campaign catalog and chapter pages.</summary>
    public static class Campaign
    {
        public const float TitleSize = 48, TotalTextSize = 28, EnterTextSize = 34;
        public static readonly Vector2 TitleBox = new(600, 80);
        public static readonly Vector2 TotalAt = new(-24, -30), TotalAtPortrait = new(0, -120), TotalSize = new(200, 60);
        public static readonly Vector2 TotalStarAt = new(-10, 0), TotalStarSize = new(44, 44);
        public static readonly Vector2 CarouselAt = new(0, 0), CarouselSize = new(1280, 440);
        public static readonly Vector2 CarouselAtPortrait = new(0, 40), CarouselSizePortrait = new(720, 520);
        public static readonly Vector2 ChapterCard = new(400, 380);
        public const float CardSpacing = 30, UnfocusedScale = 0.8f;
        public static readonly Vector2 EnterSize = new(300, 84);
        public const float EnterY = 36, EnterYPortrait = 160;
        /// <summary>The chapter page's grid: below the title, wide margins in landscape.</summary>
        public const float GridTop = 120, GridSide = 100, GridBottom = 100, LevelGap = 24;
        public static readonly Vector2 LevelCard = new(250, 240), LevelCardPortrait = new(216, 220);
        public const int LevelColumns = 4, LevelColumnsPortrait = 3;
    }
}
