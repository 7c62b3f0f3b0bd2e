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
        /// <summary>Four cards: a narrower row in landscape, two rows of two upright.</summary>
        public static readonly Vector2 CardSize4 = new(270, 300), CardSize2x2 = new(310, 250);
        public const float CardGap4 = 24, CardGap2x2 = 30, RowGap2x2 = 120, CardY2x2 = -70;

        /// <summary>Where card <paramref name="slot"/> of <paramref name="count"/> stands, and its size.</summary>
        public static (Vector2 At, Vector2 Size) CardPlace(int slot, int count, bool portrait)
        {
            if (count <= 3)
            {
                var size = portrait ? CardSizePortrait : CardSize;
                return portrait
                    ? (new Vector2(0, CardYPortrait + (1 - slot) * (size.Y + CardGapPortrait)), size)
                    : (new Vector2((slot - 1) * (size.X + CardGap), CardY), size);
            }
            if (!portrait)
                return (new Vector2((slot - (count - 1) / 2f) * (CardSize4.X + CardGap4), CardY), CardSize4);
            var column = slot % 2;
            var row = slot / 2;
            return (new Vector2((column - 0.5f) * (CardSize2x2.X + CardGap2x2), CardY2x2 + (0.5f - row) * (CardSize2x2.Y + RowGap2x2)), CardSize2x2);
        }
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
        /// <summary>Neighbour cards fade over the outer part of the carousel instead of ending at its edge.</summary>
        public const float CardEdgeFade = 0.7f, CardEdgeShade = 64;
        /// <summary>Landscape selectors sit this much further out, so the neighbour cards can peek in beside them.</summary>
        public const float SelectorSpread = 120;
        public static readonly Vector2 SelectorSize = new(300, 200);
        public static readonly Vector2 StartButton = new(300, 84);
        public const float StartY = 36, BonusY = 140, BonusYPortrait = 150;
        /// <summary>The button that sets up a game of several people at this machine, and its gap to start or the edge.</summary>
        public static readonly Vector2 HotseatButton = new(240, 64);
        public const float HotseatGap = 24;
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

    public static class Settings
    {
        public const float TitleSize = 48, LabelSize = 26, MinLabelSize = 16, ValueSize = 24;
        /// <summary>Between entries, and between the two groups when portrait stacks them.</summary>
        public const float Spacing = 25;
        public static readonly Vector2 Row = new(540, 62), RowPortrait = new(640, 62);
        /// <summary>Landscape: two columns either side of the centre, tops level under the title.</summary>
        public const float ColumnX = 290, ColumnTop = -130;
        public const float LabelInset = 22, ControlInset = 14, ValueWidth = 230, PercentWidth = 64;
        public static readonly Vector2 Slider = new(170, 32), StepButton = new(46, 46), Chevron = new(26, 26);
        public static readonly Color Danger = new(0.78f, 0.27f, 0.25f);
    }

    public static class LanguageSelector
    {
        public const float TitleSize = 34, ItemTextSize = 28;
        public static readonly Vector2 Size = new(680, 400);
        public static readonly Vector2 Item = new(196, 72);
        public const float ItemGap = 16, GridTop = -96, ButtonSize = 84;
        public const int Columns = 3;
    }

    public static class Credits
    {
        public const float TitleSize = 48, LineSize = 26, LineGap = 18, NameSize = 64, CoinSize = 72;
        public static readonly Vector2 Line = new(900, 44), LinePortrait = new(640, 80);
    }

    /// <summary>The coin counter in the top-right corner of the collection, shop and achievements pages.</summary>
    public static class CoinCounter
    {
        public static readonly Vector2 Size = new(240, 64), At = new(-24, -24);
        /// <summary>A portrait window has no room beside the title: the counter sits centred under it.</summary>
        public static readonly Vector2 AtPortrait = new(0, -104);
        /// <summary>How far down the page's content starts under a title and a counter.</summary>
        public const float HeaderHeight = 110, HeaderHeightPortrait = 184;
        public const float IconSize = 48, TextSize = 34;
    }

    public static class Collection
    {
        /// <summary>Tiles per row: 5, or 3 in a portrait window.</summary>
        public const int Columns = 5, ColumnsPortrait = 3;
        public static readonly Vector2 Cell = new(180, 240), Spacing = new(20, 20);
        /// <summary>Room above the first row, below the last row, and for the separator; the list starts under the header.</summary>
        public const float PaddingTop = 16, PaddingBottom = 60, DivideHeight = 100;
        public const float TitleSize = 48, DivideTextSize = 28;
        public static readonly Vector2 PhotoSize = new(150, 150);
        public const float PhotoY = 26, BottomHeight = 58, IconSize = 36, PriceSize = 26, TileCorner = 0.6f;
        /// <summary>The shine bar crosses the tile from one edge to the other, then starts again.</summary>
        public const float SweepWidth = 34, SweepFrom = -180, SweepTo = 180, SweepSeconds = 1.5f;
        public const float CountSeconds = 1f;
    }

    public static class PurchasePrompt
    {
        public static readonly Vector2 Size = new(540, 500);
        public const float TitleSize = 36, PriceSize = 36, TipsSize = 26, PhotoSize = 190, CoinSize = 44;
        public static readonly Vector2 YesButton = new(96, 96), CloseButton = new(60, 60);
        /// <summary>The refused purchase shakes the tip sideways, as a head shakes no.</summary>
        public static readonly Vector2 ShakeStrength = new(32, 0);
        public const float ShakeSeconds = 1f;
        public const int ShakeVibrato = 10;
    }

    public static class Shop
    {
        public const float TitleSize = 48, NameSize = 34, DescSize = 22, PriceSize = 28;
        public static readonly Vector2 Offer = new(420, 440), OfferPortrait = new(560, 380);
        /// <summary>Offer centres: side by side in landscape, one above the other in portrait.</summary>
        public static readonly Vector2 DoubleAt = new(-240, -30), CoinsAt = new(240, -30);
        public static readonly Vector2 DoubleAtPortrait = new(0, 190), CoinsAtPortrait = new(0, -230);
        public static readonly Vector2 Icon = new(120, 120), PricePill = new(200, 64), Check = new(56, 56);
        public const float IconY = -36, NameY = -170, DescY = -222, PillY = 30;
        public const float CountSeconds = 1f;
    }

    public static class Profile
    {
        public const float TitleSize = 48, HeaderHeight = 110, BlockGap = 16;
        /// <summary>Width of the column of statistics blocks; it fits the narrow side of a portrait window.</summary>
        public const float ColumnWidth = 600;
        public const float TopHeight = 80, IconSize = 60, CaptionSize = 26, NameSize = 20, ValueSize = 34, HandleSize = 44;
        public const float RowTitleSize = 22, RowValueSize = 24, RowInset = 24, RowValueWidth = 200;
        public const float FoldSeconds = 0.3f;
    }

    public static class Achievements
    {
        public const float TitleSize = 48, RowGap = 12;
        public const float RowWidth = 920, RowWidthPortrait = 680, RowHeight = 124;
        public const float IconSize = 84, TextLeft = 124, NameSize = 28, DescSize = 20, ProgressSize = 18;
        public const float RewardWidth = 170, BarHeight = 24, RewardIconSize = 44, RewardSize = 30, CheckedSize = 56;
        public const float CountSeconds = 1f;
    }
}
