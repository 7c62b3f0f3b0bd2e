/*
 * Builds the window that edits a map's settings and fills it from a MapInfo. The constructor
 * creates the controls and ties them to their handlers; Create, Load or Detail then hands over the
 * map, and all three go through Show, which stores it and fills the tabs. Detail calls Load and
 * then locks more, so the restrictions add up. The window works on the MapInfo it was given, not
 * on a copy, and writes it to the current editor slot on destruction if it is marked dirty.
 */
using System.Globalization;
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Tweens;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Presentation.Page;
using Hexarch.Game.Screens;
using M = Hexarch.Game.Editor.EditorMetrics.Case;

namespace Hexarch.Game.Editor;

/// <summary>
/// The settings of an editor map, everything but its tiles, on four tabs: the summary (picture, name,
/// description), the settings (version, players, size, shape, seats, fog, the ground a new map starts with),
/// the players (style, name, computer kind, team) and the map text to copy and paste. From here the map goes
/// to the canvas, into a test battle or out of its slot.
/// </summary>
public sealed partial class CreatorCaseCtrl : UiNode, INotificationSubscriber
{
    /// <summary>
    /// Pattern for the length counters: Counter puts the bytes used first and the limit second.
    /// </summary>
    public const string M_N = "{0} / {1}";
    /// <summary>
    /// Taken from MapText, so the counters show the same limits as the map text format. Counter
    /// sets them against UTF-8 bytes, not characters.
    /// </summary>
    public const int MAP_NAME_MAX_LEN = MapText.MAP_NAME_MAX_LEN, MAP_DESC_MAX_LEN = MapText.MAP_DESC_MAX_LEN;

    /// <summary>
    /// Tabs and Panels pair up by index: SwitchPanel and Idle use one number for both. A fifth tab
    /// needs a longer array here, a fifth panel and another entry in the icons list of the
    /// constructor.
    /// </summary>
    public readonly SunkenButton[] Tabs = new SunkenButton[4];
    public readonly UiNode[] Panels = new UiNode[4];
    public readonly SunkenButton DeleteButton, EditButton, TestButton, ExitButton, CloseButton;
    public readonly Image FieldDetail, MainThumb;
    public readonly Label FieldDetailText, MapVersionText, MapNameLen, MapAuthor, MapPlayers, MapDescriptionLen;
    public readonly InputField MapName, MapDescription, MapVersion, MaxPlayers, MapCol, MapRow, DataString;
    public readonly Label MapVersionLabel, MaxPlayersLabel, MapSizeLabel, CylinderLabel, RandomSeatLabel, HasFogLabel, DefaultTileTypeLabel;
    public readonly Toggle Cylinder, RandomSeat, HasFog;
    public readonly Dropdown DefaultTileType;
    public readonly UiNode DefaultTileTypeRow, CopyRow, PasteRow;
    public readonly Label CopyLabel, PasteLabel;
    public readonly ScrollView PlayerList;
    /// <summary>
    /// The rows are built up front to full capacity, whatever the number of players in the map, and
    /// row i is given i as its index.
    /// </summary>
    public readonly PlayerConfigCtrl[] Configs = new PlayerConfigCtrl[GameConstantCapacity];

    private const int GameConstantCapacity = 12;
    /// <summary>
    /// Starts as an empty map so that Info is not null before Show puts the real one in.
    /// </summary>
    private MapInfo _info = new();
    /// <summary>
    /// Kept in step with the dropdown: InitSetting resets both to plain ground whenever a map is
    /// shown.
    /// </summary>
    private TileType _type = TileType.Plain;
    /// <summary>
    /// Decides in OnDestroy whether the map is written back to its slot.
    /// </summary>
    private bool _dirty;
    /// <summary>
    /// No tab is open at first. With -1 the first SwitchPanel(0) is not taken for a repeat of the
    /// open tab and does its work.
    /// </summary>
    private int _tab = -1;
    private bool _fromCanvas;

    public CreatorCaseCtrl() : base(ObjectName.CreatorCase)
    {
        // Sampled once, so the layout follows the orientation at the time the window is built.
        var portrait = Screen.IsPortrait;
        SizeDelta = portrait ? M.SizePortrait : M.Size;
        Add(new Image("Panel", Skin.Panel) { Color = Look.Panel, BorderScale = 0.7f, RaycastTarget = false }).Stretch();

        var tabs = Add(new HorizontalLayoutGroup("Tabs") { Spacing = 14, ChildAlignment = TextAlign.MiddleLeft });
        // Room for four tabs at their wide size, each with its gap of 14, so the row does not
        // overflow while one tab widens. The 14 must match Spacing above.
        tabs.Place(Anchors.TopLeft, Anchors.TopLeft, Anchors.TopLeft, new Vector2(30, -24), new Vector2(4 * (M.TAB_W_ACTIVE + 14), M.TAB_H));
        // The order sets each tab's meaning: 0 summary, 1 settings, 2 players, 3 map text, as the
        // panels are filled below.
        string[] icons = ["IconInfo", "IconGear", "IconPerson", "IconCopy"];
        for (var i = 0; i < Tabs.Length; i++)
        {
            // The lambda below needs its own copy. A captured i would be shared by all the tabs
            // and stand at 4 after the loop, and SwitchPanel ignores 4 as out of range, so no
            // click would do anything.
            var index = i;
            Tabs[i] = tabs.Add(new SunkenButton("Tab" + i, Skin.RoundRect) { Color = Look.Teal, BorderScale = 0.4f, SizeDelta = new Vector2(M.TAB_W, M.TAB_H) });
            Tabs[i].Add(new Image("Icon", PageTemplates.Glyph(icons[i])) { PreserveAspect = true, RaycastTarget = false }).Stretch(12, 12, 12, 12);
            // Must be added right after the icon: SwitchPanel and Idle reach the shadow by
            // position, as tab[1].
            Tabs[i].Add(new Image("Shadow", Skin.RoundRect) { Color = new Color(0, 0, 0, 0.3f), BorderScale = 0.4f, RaycastTarget = false })
                .Place(Anchors.Bottom, Anchors.Bottom, Anchors.Top, new Vector2(0, 2), new Vector2(-8, 6));
            Tabs[i].Clicked += () => SwitchPanel(index);
        }
        CloseButton = Add(PageTemplates.IconButton("CloseButton", "IconClose", Close));
        CloseButton.Place(Anchors.TopRight, Anchors.TopRight, Anchors.TopRight, new Vector2(-24, -24), new Vector2(60, 60));

        var body = Add(new UiNode("Body"));
        body.Stretch(30, 110, 30, 100);
        // The panels lie on top of each other in the same rectangle, so just one may be active at
        // a time; SwitchPanel sees to that.
        for (var i = 0; i < Panels.Length; i++) (Panels[i] = body.Add(new UiNode("Panel" + i))).Stretch();

        // Summary
        var summary = Column(Panels[0]);
        // The picture stands beside the fields in a wide window and above them in an upright one.
        MainThumb = Panels[0].Add(new Image("MainThumb") { PreserveAspect = true, RaycastTarget = false });
        var thumbCorner = portrait ? Anchors.Top : Anchors.TopRight;
        MainThumb.Place(thumbCorner, thumbCorner, thumbCorner, Vector2.Zero, M.Thumb);
        // The picture belongs to the panel and not to the column, so the column does not make room
        // for it. The padding moves the fields down by the picture's height and two row gaps.
        if (portrait) summary.Padding = new Padding(0, 0, M.Thumb.Y + M.RowGap * 2, 0);
        var versionRow = Row(summary, "VersionRow");
        MapVersionText = versionRow.Add(ScreenTemplates.Text("MapVersionText", M.LabelSize, Look.Gold, TextAlign.MiddleLeft));
        MapVersionText.SizeDelta = new Vector2(120, M.RowHeight);
        MapPlayers = versionRow.Add(ScreenTemplates.Text("MapPlayers", M.LabelSize, Look.TextMain, TextAlign.MiddleLeft));
        MapPlayers.SizeDelta = new Vector2(120, M.RowHeight);
        var nameRow = Row(summary, "NameRow");
        MapName = nameRow.Add(new InputField("MapName") { SizeDelta = new Vector2(portrait ? 480 : 500, M.RowHeight) });
        // The slot's card follows the name as it is typed.
        MapName.ValueChanged += _ => OnMapName();
        MapNameLen = nameRow.Add(ScreenTemplates.Text("MapNameLen", 20, Look.TextDim));
        MapNameLen.SizeDelta = new Vector2(110, M.RowHeight);
        MapAuthor = summary.Add(new TipLabel("MapAuthor", M.LabelSize, () => ShowFieldDetail("Author"), HideFieldDetail));
        MapAuthor.SizeDelta = new Vector2(500, 40);
        MapDescription = summary.Add(new InputField("MapDescription", multiLine: true) { SizeDelta = new Vector2(portrait ? 600 : 620, portrait ? 300 : 190) });
        MapDescription.ValueChanged += _ => OnMapDescription();
        MapDescriptionLen = summary.Add(ScreenTemplates.Text("MapDescriptionLen", 20, Look.TextDim, TextAlign.MiddleLeft));
        MapDescriptionLen.SizeDelta = new Vector2(200, 30);

        // Settings
        var settings = Column(Panels[1]);
        MapVersion = NumberField(settings, "Version", LocalText.EDITOR_VERSION, out MapVersionLabel, OnMapVersion);
        MaxPlayers = NumberField(settings, "MaxPlayers", LocalText.EDITOR_PLAYERS, out MaxPlayersLabel, OnMaxPlayers);
        var sizeRow = LabelRow(settings, "MapSize", LocalText.EDITOR_SIZE, out MapSizeLabel);
        MapCol = sizeRow.Add(NumberInput("MapCol", OnMapCol));
        // Setting the size in the same statement leaves no variable for the label, so the next
        // line finds it as the last child of the row. Adding MapRow before that would make the
        // cast meet an input field.
        sizeRow.Add(ScreenTemplates.Text("By", M.LabelSize, Look.TextDim)).SizeDelta = new Vector2(30, M.RowHeight);
        ((Label)sizeRow[sizeRow.ChildCount - 1]).Text = "x";
        MapRow = sizeRow.Add(NumberInput("MapRow", OnMapRow));
        Cylinder = ToggleField(settings, "Cylinder", LocalText.EDITOR_ROLLER, out CylinderLabel, OnCylinder);
        RandomSeat = ToggleField(settings, "RandomSeat", LocalText.EDITOR_SPAWN, out RandomSeatLabel, OnRandomSeat);
        HasFog = ToggleField(settings, "HasFog", LocalText.EDITOR_FOG, out HasFogLabel, OnHasFog);
        // The row itself is kept because Load hides the label and the dropdown together.
        DefaultTileTypeRow = LabelRow(settings, "DefaultTileType", LocalText.EDITOR_TERRAIN, out DefaultTileTypeLabel);
        DefaultTileType = DefaultTileTypeRow.Add(new Dropdown("DefaultTileTypeDropdown") { SizeDelta = new Vector2(260, 52) });
        DefaultTileType.ValueChanged += _ => OnDefaultTileType();

        // Players
        PlayerList = Panels[2].Add(new ScrollView("PlayerList"));
        PlayerList.Stretch();
        PlayerList.Content.Spacing = 8;
        var rowWidth = portrait ? M.PlayerRowPortrait.X : M.PlayerRow.X;
        for (var i = 0; i < Configs.Length; i++)
        {
            var row = PlayerList.Content.Add(new PlayerConfigCtrl("PC" + i, i, rowWidth));
            // The rows share these handlers. They are assigned and not added, so a second
            // assignment would replace the first.
            row.StyleClicked = OnConfigStyle;
            row.NameEdited = OnConfigName;
            row.AutomatorChanged = OnConfigAutomator;
            row.TeamChanged = OnConfigTeam;
            Configs[i] = row;
        }

        // Map text
        var data = Column(Panels[3]);
        DataString = data.Add(new InputField("DataString", multiLine: true) { SizeDelta = new Vector2(portrait ? 620 : 980, portrait ? 560 : 300) });
        DataString.TextLabel.FontSize = 16;
        // Runs when editing ends, not at each keystroke as with the name, so half-typed map text
        // is not handed to OnDataString.
        DataString.EndEdit += OnDataString;
        CopyRow = ActionRow(data, "CopyRow", "IconCopy", CopyDataString, out CopyLabel);
        PasteRow = ActionRow(data, "PasteRow", "IconPaste", PasteDataString, out PasteLabel);

        var buttons = Add(new HorizontalLayoutGroup("Buttons") { Spacing = 16, ChildAlignment = TextAlign.MiddleRight });
        // Three button widths and two gaps of 16, which make the 32.
        buttons.Place(Anchors.BottomRight, Anchors.BottomRight, Anchors.BottomRight, new Vector2(-30, 24), new Vector2(3 * M.ActionButton.X + 32, M.ActionButton.Y));
        TestButton = buttons.Add(ScreenTemplates.TextButton("TestButton", "", Look.Teal, Look.TextMain, 26, Test));
        TestButton.SizeDelta = M.ActionButton;
        EditButton = buttons.Add(ScreenTemplates.TextButton("EditButton", "", Look.Gold, Look.Night, 26, Edit));
        EditButton.SizeDelta = M.ActionButton;
        DeleteButton = Add(PageTemplates.IconButton("DeleteButton", "IconTrash", Delete));
        DeleteButton.Place(Anchors.BottomLeft, Anchors.BottomLeft, Anchors.BottomLeft, new Vector2(30, 26), new Vector2(60, 60));
        // Stands in exactly the same corner as DeleteButton, so the two must not show together:
        // this one starts hidden, and Detail swaps them.
        ExitButton = Add(PageTemplates.IconButton("ExitButton", "IconHome", Exit));
        ExitButton.Place(Anchors.BottomLeft, Anchors.BottomLeft, Anchors.BottomLeft, new Vector2(30, 26), new Vector2(60, 60));
        ExitButton.SetActive(false);

        // Sorted above the rest of the window, and no raycast target, so the tip does not take the
        // pointer from the field it explains.
        FieldDetail = Add(new Image("FieldDetail", Skin.RoundRect) { Color = new Color(0.05f, 0.06f, 0.09f, 0.95f), BorderScale = 0.4f, RaycastTarget = false, OverrideSorting = true, SortingOrder = 5 });
        FieldDetail.SizeDelta = new Vector2(460, 120);
        FieldDetailText = FieldDetail.Add(new Label("FieldDetailText") { FontSize = 22, Color = Look.TextMain, Wrap = true });
        FieldDetailText.Stretch(14, 8, 14, 8);
        FieldDetail.SetActive(false);
    }

    /// <summary>
    /// Hands out the object being edited itself, so changes a caller makes to it are changes to
    /// this window's map.
    /// </summary>
    public MapInfo Info => _info;
    public bool Dirty => _dirty;
    public int Tab => _tab;
    public TileType NewMapType => _type;

    protected override void OnStart()
    {
        // Paired with the removal in OnDestroy.
        NotificationCenter.AddSubscriber(this);
        UiHelper.SetLocalText(ScreenTemplates.LabelOf(EditButton), LocalText.EDIT, FontThickness.Bold);
        UiHelper.SetLocalText(ScreenTemplates.LabelOf(TestButton), LocalText.TEST, FontThickness.Bold);
        UiHelper.SetLocalText(CopyLabel, LocalText.COPY, FontThickness.Bold);
        UiHelper.SetLocalText(PasteLabel, LocalText.PASTE, FontThickness.Bold);
        HideFieldDetail();
    }

    protected override void OnDestroy()
    {
        NotificationCenter.RemoveSubscriber(this);
        // The slot is read at this moment, not when the window opened. Code that changes
        // EditorMapSlot must do so after this window is gone, or the map lands in the other slot.
        if (_dirty) MapInfo.Save(EditorSlots.Key(GameData.Instance.EditorMapSlot), _info);
    }

    /// <summary>A new map in an empty slot: it is the player's, made now; it has no tiles to test yet.</summary>
    public void Create(MapInfo info)
    {
        // Set before Show, which copies the author into its label.
        info.Author = GameData.Instance.TheProfile.UserName ?? "";
        info.DateTime = DateTime.Now.Ticks;
        Show(info);
        TestButton.SetActive(false);
    }

    /// <summary>An existing map keeps its size; only a new map chooses the ground it starts with.</summary>
    public void Load(MapInfo info)
    {
        Show(info);
        SetInteractable(MapCol, false);
        SetInteractable(MapRow, false);
        DefaultTileTypeRow.SetActive(false);
    }

    /// <summary>
    /// Opened over the canvas: the tiles are being drawn for these players and this shape, so those stay as
    /// they are; the canvas copies and pastes the map itself, and the way out leads home.
    /// </summary>
    public void Detail(MapInfo info)
    {
        // Set first, so it already holds while Load fills the window.
        _fromCanvas = true;
        // Brings the locked size and the hidden ground row with it; the lines below add only what
        // the canvas needs on top.
        Load(info);
        SetInteractable(MaxPlayers, false);
        Cylinder.Interactable = RandomSeat.Interactable = HasFog.Interactable = false;
        SetInteractable(DataString, false);
        CopyRow.SetActive(false);
        PasteRow.SetActive(false);
        DeleteButton.SetActive(false);
        EditButton.SetActive(false);
        ExitButton.SetActive(true);
    }

    private void Show(MapInfo info)
    {
        // Stored before the fields are filled, so a handler that runs meanwhile works on the new
        // map and not on the previous one.
        _info = info;
        InitSummary(info);
        InitSetting(info);
        InitPlayers(info);
        InitStrings(info);
        SwitchPanel(0);
    }

    public void SwitchPanel(int index)
    {
        // A repeat of the open tab or an index outside 0 to 3 changes nothing.
        if (index == _tab || index < 0 || index >= Tabs.Length) return;
        // Covers tabs that are idle already as well. The first call depends on this: the
        // constructor leaves all four panels active, and SwitchPanel(0) hides 1, 2 and 3 here.
        for (var i = 0; i < Tabs.Length; i++)
            if (i != index) Idle(i);
        var tab = Tabs[index];
        // Grows from the present width. Naming the tab as target lets KillTweens in Idle stop the
        // growth when another tab is chosen midway.
        Tweens.To(() => tab.SizeDelta.X, w => tab.SizeDelta = new Vector2(w, M.TAB_H), M.TAB_W_ACTIVE, M.DURATION).SetTarget(tab);
        tab.Color = Look.Teal;
        tab[1].SetActive(true);
        Panels[index].SetActive(true);
        _tab = index;
    }

    // An idle tab is small, faint and flat; its panel is hidden.
    private void Idle(int index)
    {
        var tab = Tabs[index];
        // Comes before the size is set; a tween still running would widen the tab again
        // afterwards.
        tab.KillTweens();
        tab.SizeDelta = new Vector2(M.TAB_W, M.TAB_H);
        // Worked out from Look.Teal and not from the tab's present colour, since Idle runs
        // repeatedly on the same tab: fading the faded colour would take 0.25 to 0.0625 and on
        // towards nothing.
        tab.Color = Look.Teal * new Color(1, 1, 1, 0.25f);
        tab[1].SetActive(false);
        Panels[index].SetActive(false);
    }

    /// <summary>
    /// Computes both counters directly from the map, so they are right without an edit having taken
    /// place. A missing name, description or author shows as empty text.
    /// </summary>
    public void InitSummary(MapInfo info)
    {
        MainThumb.Sprite = MapThumb.Instance.GenThumb(info);
        MapVersionText.Text = "V " + info.Version.ToString(CultureInfo.InvariantCulture);
        UiHelper.SetLocalText(MapName, info.Name ?? "");
        UiHelper.SetLocalText(MapDescription, info.Description ?? "");
        MapNameLen.Text = Counter(info.Name, MAP_NAME_MAX_LEN);
        MapDescriptionLen.Text = Counter(info.Description, MAP_DESC_MAX_LEN);
        UiHelper.SetLocalText(MapAuthor, info.Author ?? "");
        // The label becomes part of the format pattern, so braces in it would count as
        // placeholders; Format then falls back to the bare pattern if they are malformed.
        MapPlayers.Text = Format(LocalText.EDITOR_PLAYERS + " {0}", info.MaxPlayers);
    }

    /// <summary>
    /// Uses the silent setters so that showing a map does not run the change handlers tied in the
    /// constructor, as if the player had edited it.
    /// </summary>
    public void InitSetting(MapInfo info)
    {
        MapVersion.SetTextWithoutNotify(Number(info.Version));
        MaxPlayers.SetTextWithoutNotify(Number(info.MaxPlayers));
        MapCol.SetTextWithoutNotify(Number(info.MapCol));
        MapRow.SetTextWithoutNotify(Number(info.MapRow));
        Cylinder.SetIsOnWithoutNotify(info.Cylinder);
        RandomSeat.SetIsOnWithoutNotify(info.RandomSeat);
        HasFog.SetIsOnWithoutNotify(info.HasFog);
        DefaultTileType.SetOptions([LocalText.EDITOR_PLAIN, LocalText.EDITOR_MOUNTAIN, LocalText.EDITOR_OCEAN]);
        // Option 0 is the plain ground, which is why the index and _type below are reset together.
        // Reordering the options breaks that match.
        DefaultTileType.SetValueWithoutNotify(0);
        _type = TileType.Plain;
    }

    /// <summary>
    /// The text is a snapshot of the map, so it has to be written again after the map changes.
    /// </summary>
    public void InitStrings(MapInfo info) => DataString.SetTextWithoutNotify(MapText.Write(info));

    /// <summary>
    /// Counts UTF-8 bytes, so accented letters weigh more than plain ones: "né" is 1 + 2 bytes and
    /// gives 3 before the slash. Null counts as 0.
    /// </summary>
    private static string Counter(string? text, int max) =>
        string.Format(CultureInfo.InvariantCulture, M_N, System.Text.Encoding.UTF8.GetByteCount(text ?? ""), max);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A pattern that cannot be formatted, such as one asking for {1} when a single value is given,
    /// is shown as it stands instead of throwing.
    /// </summary>
    private static string Format(string pattern, object value)
    {
        try { return string.Format(CultureInfo.InvariantCulture, pattern, value); }
        catch (FormatException) { return pattern; }
    }

    /// <summary>
    /// Hides the field's background along with the lock, so a locked value reads as plain text;
    /// passing true brings both back.
    /// </summary>
    private static void SetInteractable(InputField field, bool on)
    {
        field.Interactable = on;
        field.Background.SetActive(on);
    }
}
