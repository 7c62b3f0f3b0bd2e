/*
 * Shows one MapInfo on a clickable card that can be built with or without its text nodes.
 * SetMapInfo stores the map, chooses the picture and fills the texts; the Show methods and
 * RefreshMaxPlayers then adjust single parts. The text fields stay null on a card without texts,
 * so the methods test for null before using them. Text set through ShowSpecialPlayers lasts only
 * until the player count is refreshed, so it belongs after SetMapInfo.
 */
using System.Globalization;
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Editor;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Tweens;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Screens;

/// <summary>
/// One map card: its picture, name, author, description, player count, best score and a lock. Other screens
/// build cards without some of the texts; whatever a card lacks is skipped.
/// </summary>
public sealed class MapCardCtrl : Button
{
    public static readonly Color SelectedColor = new(0.502f, 1, 1, 1);
    public static readonly Color UnselectedColor = new(1, 1, 1, 0.35f);

    public readonly Image Background, MainThumb, LockIcon;
    /// <summary>
    /// Null on a card built with withTexts false; code that touches these must check first.
    /// </summary>
    public readonly Label? VersionText, NameText, AuthorText, PlayersText, DescriptionText, HighestScoreText;
    public readonly UiNode? PlayersGroup;
    /// <summary>
    /// Null until SetMapInfo runs. RefreshMaxPlayers reads the player count from it again at each
    /// call.
    /// </summary>
    public MapInfo? TheMapInfo;

    public MapCardCtrl(string name = "MapCard", bool withTexts = true) : base(name, null)
    {
        // The button itself is invisible. What the player sees are child images, which are not
        // raycast targets, leaving the click to the button.
        Color = new Color(0, 0, 0, 0);
        SizeDelta = ScreenMetrics.CreateGame.CardSize;
        Background = Add(new Image("Background", Skin.Panel) { Color = UnselectedColor, BorderScale = 0.6f, RaycastTarget = false });
        // Negative insets let it stick out 6 units on each side. The face is added later and
        // covers the middle, so only a rim shows the selection colour.
        Background.Stretch(-6, -6, -6, -6);
        Add(new Image("Face", Skin.Panel) { Color = Look.Panel, BorderScale = 0.6f, RaycastTarget = false }).Stretch();
        MainThumb = Add(new Image("MainThumb") { PreserveAspect = true, RaycastTarget = false });
        MainThumb.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, -20), new Vector2(150, 150));
        LockIcon = Add(new Image("LockIcon", ScreenTemplates.Glyph("IconLock")) { PreserveAspect = true, RaycastTarget = false });
        LockIcon.Place(Anchors.TopRight, Anchors.TopRight, Anchors.TopRight, new Vector2(-14, -14), new Vector2(52, 52));
        LockIcon.SetActive(false);
        // The picture, rim and lock exist by now, so a card without texts can still be selected
        // and locked.
        if (!withTexts) return;
        NameText = Line("NameText", 30, Look.TextMain, -180, 42);
        AuthorText = Line("AuthorText", 18, Look.TextDim, -220, 26);
        DescriptionText = Line("DescriptionText", 18, Look.TextDim, -250, 74);
        DescriptionText.Wrap = true;
        HighestScoreText = Line("HighestScoreText", 20, Look.Gold, -322, 36);
        VersionText = Line("VersionText", 16, Look.TextDim, -14, 22, TextAlign.MiddleLeft);
        // Replaces the centred, full-width placement that Line has just made with a small box in
        // the top left corner.
        VersionText.Place(Anchors.TopLeft, Anchors.TopLeft, Anchors.TopLeft, new Vector2(16, -14), new Vector2(80, 22));
        PlayersGroup = Add(new UiNode("PlayersGroup"));
        PlayersGroup.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, new Vector2(0, 14), new Vector2(160, 34));
        PlayersGroup.Add(new Image("Icon", ScreenTemplates.Glyph("IconPerson")) { PreserveAspect = true, RaycastTarget = false })
            .Place(Anchors.Left, Anchors.Left, Anchors.Left, new Vector2(20, 0), new Vector2(30, 30));
        PlayersText = PlayersGroup.Add(ScreenTemplates.Text("PlayersText", 24, Look.TextMain));
        PlayersText.Place(Anchors.Left, Anchors.Right, Anchors.Center, new Vector2(20, 0), new Vector2(-50, 34));
    }

    public bool Selected { set => Background.Color = value ? SelectedColor : UnselectedColor; }

    /// <summary>
    /// With withoutThumb the picture is hidden and none is looked up or drawn, but the texts are
    /// still filled.
    /// </summary>
    public void SetMapInfo(MapInfo info, bool withoutThumb)
    {
        TheMapInfo = info;
        MainThumb.SetActive(!withoutThumb);
        if (!withoutThumb)
        {
            MainThumb.Color = Color.White;
            // A random map takes its icon from the ladder table, and if the entry or icon is
            // missing the sprite stays as it was. Other maps have their picture generated from the
            // map data.
            if (info.IsRandomMap)
            {
                if (TableDataManager.Instance.GetRawData<LadderMapTableData>(TableDataSheet.LadderMap, info.GameEntry, out var ladder)
                    && UiHelper.GetSpriteFromSheet(AssetAddress.UI_Atlas, ladder.Icon) is { } icon)
                    MainThumb.Sprite = icon;
            }
            else MainThumb.Sprite = MapThumb.Instance.GenThumb(info);
        }
        if (VersionText != null) VersionText.Text = string.Format(CultureInfo.InvariantCulture, "V {0}", info.Version);
        if (NameText != null) UiHelper.SetLocalText(NameText, info.Name, FontThickness.Bold);
        if (AuthorText != null) UiHelper.SetLocalText(AuthorText, info.Author);
        if (DescriptionText != null) UiHelper.SetLocalText(DescriptionText, info.Description);
        // No animation here, as the count is being set for a newly assigned map and not changed on
        // a card in view.
        RefreshMaxPlayers(false);
    }

    public void RefreshMaxPlayers(bool doAnimation)
    {
        if (PlayersText == null || TheMapInfo == null) return;
        PlayersText.Text = TheMapInfo.MaxPlayers.ToString(CultureInfo.InvariantCulture);
        if (!doAnimation) return;
        // A punch cut short would leave the label at an odd scale and the next one would start
        // from there, so the old tween is stopped and the scale reset first.
        PlayersText.KillTweens();
        PlayersText.Scale = Vector2.One;
        PlayersText.PunchScale(new Vector2(0.5f, 0.5f), 0.3f, 1, 0);
    }

    /// <summary>
    /// Puts free text in place of the number without touching TheMapInfo.
    /// </summary>
    public void ShowSpecialPlayers(string text)
    {
        if (PlayersText != null) UiHelper.SetLocalText(PlayersText, text);
    }

    private const float MinReadableSize = 15;

    public void ShowHighestScore(string text, float size)
    {
        if (HighestScoreText == null) return;
        // A long unlock condition takes a second line rather than shrinking out of reach.
        HighestScoreText.FontSize = size;
        HighestScoreText.Wrap = true;
        // The text may shrink to 60 percent of its size but not below 15: size 30 allows 18, while
        // size 20 would give 12 and is held at 15.
        HighestScoreText.MinFontSize = Math.Max(MinReadableSize, size * 0.6f);
        UiHelper.SetLocalText(HighestScoreText, text, FontThickness.Bold);
    }

    public void ShowLock(bool show) => LockIcon.SetActive(show);

    /// <summary>
    /// Leaves the version text, picture and lock as they are; only the name, author, description,
    /// score and player group follow the flag.
    /// </summary>
    public void ShowSummary(bool show)
    {
        NameText?.SetActive(show);
        AuthorText?.SetActive(show);
        DescriptionText?.SetActive(show);
        HighestScoreText?.SetActive(show);
        PlayersGroup?.SetActive(show);
    }

    /// <summary>
    /// Positions are measured from the card's top edge, so y is negative. The width leaves 14 units
    /// free on either side.
    /// </summary>
    private Label Line(string name, float size, Color color, float y, float height, TextAlign align = TextAlign.MiddleCenter)
    {
        var label = Add(ScreenTemplates.Text(name, size, color, align));
        label.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, y), new Vector2(ScreenMetrics.CreateGame.CardSize.X - 28, height));
        return label;
    }
}
