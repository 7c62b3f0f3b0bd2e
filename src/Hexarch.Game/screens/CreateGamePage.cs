/*
 * Lays out the page for setting up a ladder game and keeps it in step with the centred map, the
 * window's shape and the player's styles. The constructor creates the nodes and wires their
 * events, OnEnable places the parts that depend on orientation, and OnStart fills in texts and
 * table data through the Build methods. After that, changes of the centred card pass through
 * OnChangedMapCard, which decides whether a battle can be started, and style notifications arrive
 * in Notify. IsLadderMapLocked is the one rule for locked maps, shared by the cards, the buttons
 * and the start methods.
 */
using System.Globalization;
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Feedback;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using M = Hexarch.Game.Screens.ScreenMetrics.CreateGame;

namespace Hexarch.Game.Screens;

/// <summary>
/// The home sub-page that sets up a ladder game: a map from the carousel, a size, a difficulty and the own
/// tile style. Start stores the choices in the profile and enters the battle.
/// </summary>
public sealed partial class CreateGamePage : UiNode, INotificationSubscriber
{
    public readonly Label Title, PlayersText, StartLabel;
    public readonly Image TileStyle;
    public readonly Carousel MapCardScroll;
    public readonly ViewTurnCtrl MapSizeSelector, GameGradeSelector;
    public readonly NumberTextCtrl ScoreBonus, CoinBonus;
    public readonly SunkenButton StartButton, HotseatButton;
    public readonly Button BackButton;

    /// <summary>
    /// Index i here belongs to card i in _cards. There may be more cards than maps, so bounds are
    /// checked against this list before a map is read.
    /// </summary>
    private readonly List<LadderMapTableData> _maps = [];
    private readonly List<MapCardCtrl> _cards = [];
    /// <summary>
    /// False while OnStart is still building, so that moving the carousel to the stored map makes
    /// no switch sound.
    /// </summary>
    private bool _built;

    /// <summary>
    /// Nothing here reads a table or the profile. Labels stay empty until OnStart, and the
    /// carousel, both selectors and the hotseat button have no place until OnEnable.
    /// </summary>
    public CreateGamePage(Action back) : base("TheCreateGamePage")
    {
        Stretch();
        RaycastTarget = true;
        Add(new Image("Backdrop") { Color = Look.Night, RaycastTarget = false }).Stretch();
        Title = Add(ScreenTemplates.Text("Title", M.TitleSize, Look.TextMain));
        Title.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, -30), new Vector2(600, 80));
        BackButton = Add(ScreenTemplates.BackButton(back));

        var style = Add(new Image("TileStyleBack", Skin.Circle) { Color = Look.Panel, RaycastTarget = false });
        style.Place(Anchors.TopRight, Anchors.TopRight, Anchors.TopRight, new Vector2(-24, -20), M.TileStyleSize);
        TileStyle = style.Add(new Image("TileStyle") { PreserveAspect = true, RaycastTarget = false });
        TileStyle.Place(Anchors.Center, Anchors.Center, Anchors.Center, Vector2.Zero, M.TileStyleSize * 0.8f);

        MapCardScroll = Add(new Carousel("MapCardScroll"));
        MapCardScroll.Content.Spacing = M.CardSpacing;
        MapCardScroll.EdgeFade = M.CardEdgeFade;
        MapCardScroll.ShadeEdges(Look.Night, M.CardEdgeShade);
        // The page does not tell a centred card from a selected one, so the same index fills both
        // parameters.
        MapCardScroll.CenteredChanged += index => OnChangedMapCard(index, index);
        MapSizeSelector = Add(new ViewTurnCtrl("MapSizeSelector"));
        // Both turn handlers must be set before OnStart calls Init on the selectors, so that no
        // turn goes unheard.
        MapSizeSelector.OnTurnView = OnTurnMapSize;
        GameGradeSelector = Add(new ViewTurnCtrl("GameGradeSelector"));
        GameGradeSelector.OnTurnView = OnTurnGameGrade;
        // The row is a child of the selector and hangs below its lower edge, so it follows
        // wherever OnEnable puts the selector.
        var players = MapSizeSelector.Add(new HorizontalLayoutGroup("Players") { Spacing = 8, ChildAlignment = TextAlign.MiddleCenter });
        players.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, new Vector2(0, -34), new Vector2(240, 28));
        PlayersText = Bonus(players, "PlayersText", "IconPerson");

        var bonus = GameGradeSelector.Add(new HorizontalLayoutGroup("Bonus") { Spacing = 24, ChildAlignment = TextAlign.MiddleCenter });
        bonus.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, new Vector2(0, -34), new Vector2(240, 28));
        ScoreBonus = new NumberTextCtrl(Bonus(bonus, "ScoreBonus", "IconTrophy"));
        CoinBonus = new NumberTextCtrl(Bonus(bonus, "CoinBonus", "IconCoin"));

        StartButton = Add(ScreenTemplates.TextButton("StartButton", "", Look.Gold, Look.Night, 34, StartGame));
        StartButton.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, new Vector2(0, M.StartY), M.StartButton);
        StartLabel = ScreenTemplates.LabelOf(StartButton);
        // The lambda drops the form that OpenHotseat returns, since the button wants an action
        // without a result.
        HotseatButton = Add(ScreenTemplates.TextButton("HotseatButton", "", Look.Teal, Look.TextMain, 24, () => OpenHotseat()));
    }

    public IReadOnlyList<LadderMapTableData> Maps => _maps;
    public IReadOnlyList<MapCardCtrl> Cards => _cards;

    /// <summary>The ladder map of the centred card.</summary>
    public LadderMapTableData? CenteredMap =>
        MapCardScroll.Centered >= 0 && MapCardScroll.Centered < _maps.Count ? _maps[MapCardScroll.Centered] : null;

    /// <summary>
    /// Formats are set before the Build methods supply numbers, and the cards are built before the
    /// sizes, because turning a size writes its player count into every card.
    /// </summary>
    protected override void OnStart()
    {
        NotificationCenter.AddSubscriber(this);
        UiHelper.SetLocalText(Title, LocalText.CREATE_GAME, FontThickness.Bold);
        UiHelper.SetLocalText(StartLabel, LocalText.START, FontThickness.Bold);
        UiHelper.SetLocalText(ScreenTemplates.LabelOf(HotseatButton), LocalText.HOTSEAT, FontThickness.Bold);
        ScoreBonus.Format = "{0}%";
        CoinBonus.Format = "{0}%";
        BuildTileStyle();
        BuildMapCards();
        BuildMapSizes();
        BuildGrades();
        _built = true;
        // Called directly so that selection, scale and button state are right even if the carousel
        // did not report a change. With _built already true, it also plays the switch sound.
        OnChangedMapCard(MapCardScroll.Centered, MapCardScroll.Centered);
    }

    /// <summary>
    /// In portrait the hotseat button's lower edge lies HotseatGap above the top of the start
    /// button. In landscape, half the difference in height lines up their middles: heights of 80
    /// and 60 would raise the smaller one by 10.
    /// </summary>
    protected override void OnEnable()
    {
        // Playing together sits beside start in a wide window and above it in an upright one.
        if (Screen.IsPortrait)
            HotseatButton.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, new Vector2(0, M.StartY + M.StartButton.Y + M.HotseatGap), M.HotseatButton);
        else
            HotseatButton.Place(Anchors.BottomRight, Anchors.BottomRight, Anchors.BottomRight, new Vector2(-M.HotseatGap, M.StartY + (M.StartButton.Y - M.HotseatButton.Y) / 2), M.HotseatButton);
        if (Screen.IsPortrait)
        {
            MapCardScroll.Place(Anchors.Center, Anchors.Center, Anchors.Center, M.CarouselAtPortrait, M.CarouselSizePortrait);
            MapSizeSelector.Place(Anchors.Center, Anchors.Center, Anchors.Center, M.SizeAtPortrait, M.SelectorSize);
            GameGradeSelector.Place(Anchors.Center, Anchors.Center, Anchors.Center, M.GradeAtPortrait, M.SelectorSize);
            return;
        }
        MapCardScroll.Place(Anchors.Center, Anchors.Center, Anchors.Center, M.Carousel, M.CarouselSize);
        // SelectorSpread moves the size selector to the left and the difficulty to the right by
        // the same amount, which opens the middle evenly.
        MapSizeSelector.Place(Anchors.Center, Anchors.Center, Anchors.Center, M.SizeSelector + new Vector2(-M.SelectorSpread, 0), M.SelectorSize);
        GameGradeSelector.Place(Anchors.Center, Anchors.Center, Anchors.Center, M.GradeSelector + new Vector2(M.SelectorSpread, 0), M.SelectorSize);
    }

    /// <summary>
    /// Undoes the subscription made in OnStart, so the notification centre does not keep calling a
    /// page that is gone.
    /// </summary>
    protected override void OnDestroy() => NotificationCenter.RemoveSubscriber(this);

    /// <summary>
    /// A notification has to be named here and also handled in Notify; adding it in one place alone
    /// has no effect.
    /// </summary>
    public IReadOnlyList<string> AttentionList() => [NotificationName.NotifyStyleSelected, NotificationName.NotifyStyleUnlocked];

    public void Notify(Notification notification)
    {
        // The picture comes from the row in the notification, not from the profile, so it does not
        // matter whether the profile has been updated yet.
        if (notification.Name == NotificationName.NotifyStyleSelected && notification.Data is TileStyleTableData row)
            TileStyle.Sprite = UiHelper.GetTileStyleSprite(row.Entry);
        else if (notification.Name == NotificationName.NotifyStyleUnlocked)
        {
            // One more owned style can bring a larger map within reach, so the list of sizes is
            // built again; the selector then restarts from the index stored in the profile.
            BuildTileStyle();
            BuildMapSizes();
        }
    }

    /// <summary>A map is locked while the profile's best on the map it names is below the score it asks for.</summary>
    public static bool IsLadderMapLocked(LadderMapTableData map, out int requireMap, out int requireScore)
    {
        // Both results stay 0 for an open map and are filled only when the answer is true.
        requireMap = 0;
        requireScore = 0;
        // A map that names no requirement, or one whose required map is missing from the table,
        // counts as open, so a gap in the data cannot shut it for good.
        if (map.RequireMap <= 0 || !TableDataManager.Instance.GetRawData<LadderMapTableData>(TableDataSheet.LadderMap, map.RequireMap, out _))
            return false;
        // Reaching the score exactly is enough: with 500 required, a best of 499 keeps the map
        // locked and 500 opens it.
        if (GameData.Instance.TheProfile.HighestScore(map.RequireMap) >= map.RequireScore) return false;
        requireMap = map.RequireMap;
        requireScore = map.RequireScore;
        return true;
    }

    public void GotoMapCard(int index) => MapCardScroll.GoTo(index);

    /// <summary>
    /// Only the centred card is selected and at full size; all others shrink to UnfocusedScale.
    /// This is also where both start buttons are switched on or off, so anything that changes a
    /// lock needs this method to run again.
    /// </summary>
    public void OnChangedMapCard(int centeredIndex, int selectedIndex)
    {
        if (_built) Platform.Audio.AudioManager.Instance.PlaySound(Platform.Assets.SoundName.UI_Switch);
        for (var i = 0; i < _cards.Count; i++)
        {
            _cards[i].Selected = i == centeredIndex;
            _cards[i].Scale = Vector2.One * (i == centeredIndex ? 1f : M.UnfocusedScale);
        }
        // An index outside the list, as with no maps at all, gives null and leaves both buttons
        // disabled.
        var map = centeredIndex >= 0 && centeredIndex < _maps.Count ? _maps[centeredIndex] : null;
        StartButton.Interactable = map != null && !IsLadderMapLocked(map, out _, out _);
        HotseatButton.Interactable = StartButton.Interactable;
    }

    /// <summary>
    /// Adds an icon and then its label to a horizontal row, where the order of adding sets the
    /// order on screen. The caller keeps the returned label, either as it is or wrapped in a
    /// NumberTextCtrl.
    /// </summary>
    private static Label Bonus(UiNode row, string name, string icon)
    {
        row.Add(new Image(name + "Icon", ScreenTemplates.Glyph(icon)) { PreserveAspect = true, RaycastTarget = false, SizeDelta = new Vector2(26, 26) });
        var label = row.Add(ScreenTemplates.Text(name, 22, Look.Gold, TextAlign.MiddleLeft));
        label.SizeDelta = new Vector2(70, 28);
        return label;
    }

    /// <summary>
    /// Patterns come from translated texts, so a broken one must not stop the page: "{0} of {2}"
    /// with two values throws inside, and the raw pattern is shown instead.
    /// </summary>
    private static string Format(string pattern, params object[] values)
    {
        try { return string.Format(CultureInfo.InvariantCulture, pattern, values); }
        catch (FormatException) { return pattern; }
    }
}
