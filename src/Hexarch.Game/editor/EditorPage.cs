/*
 * Builds the editor's controls and ties them to the map being drawn. The constructor lays out the
 * nodes and hooks up their handlers; OnStart then calls Init, which loads the map into Painter,
 * builds Field from it and sets the tools from the slot's session. Finger events, hooked up only
 * while the page is enabled, paint through Painter, refresh Field and end in the shared stroke
 * history. OnDestroy puts the tools back into the session for a later page on the same slot.
 */
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Input;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Presentation.Page;
using Hexarch.Game.Presentation.Scene;
using Hexarch.Game.Screens;
using M = Hexarch.Game.Editor.EditorMetrics.Canvas;

namespace Hexarch.Game.Editor;

/// <summary>
/// The main page of the editor scene: the tools over the map being drawn. Terrain or forces, a brush of 1, 7
/// or 19 tiles, the pencil (tap to paint, drag to pan) or the brush pen (paint where the finger goes), and the
/// power of the stacks it places. Every stroke is stored in the slot as soon as it ends, and can be undone.
/// </summary>
public sealed partial class EditorPage : UiNode, INotificationSubscriber
{
    /// <summary>
    /// The index into this array is also the index of the button, its caption and its shortcut key,
    /// so a change of order must be carried into the captions in OnStart as well.
    /// </summary>
    public static readonly TileType[] TerrainOrder = [TileType.Plain, TileType.Stronghold, TileType.Mountain, TileType.Water, TileType.Hollow];

    public readonly MapPainter Painter = new();
    public readonly EditorField Field;
    public readonly Button MenuButton, UndoButton, RedoButton, PenButton, HelpButton;
    public readonly Image PenImage;
    public readonly Label PenShortcutKey;
    public readonly Dropdown ModeDropdown, BrushDropdown, PlayerDropdown;
    public readonly UiNode TerrainPanel, ForcePanel;
    /// <summary>
    /// Sized to match TerrainOrder: the constructor loops over this length and indexes that array
    /// with it.
    /// </summary>
    public readonly SunkenButton[] TypeButtons = new SunkenButton[5];
    public readonly Label[] TerrainNames = new Label[5];
    public readonly SunkenButton ForceStyle, ClearButton;
    public readonly Label[] ForceOpNames = new Label[2];
    public readonly HoldButton PowerDown, PowerUp;
    public readonly Label ForcePower;

    /// <summary>
    /// Gestures and camera controls may be null; the page then works without finger painting or
    /// without moving and zooming the map.
    /// </summary>
    private readonly Gestures? _gestures;
    private readonly CameraMoveCtrl? _cameraMove;
    private readonly CameraZoomCtrl? _cameraZoom;
    /// <summary>
    /// Replaced by the session's history in Init, so strokes outlive this page object.
    /// </summary>
    private StrokeHistory _history = new();
    /// <summary>
    /// Null until Init has run, which KeepTools checks before storing anything.
    /// </summary>
    private EditorSession? _session;

    public EditorPage(EditorField field, Gestures? gestures, CameraMoveCtrl? cameraMove, CameraZoomCtrl? cameraZoom) : base("EditorPage")
    {
        Field = field;
        _gestures = gestures;
        _cameraMove = cameraMove;
        _cameraZoom = cameraZoom;
        Stretch();
        var portrait = Screen.IsPortrait;

        var tools = Add(new HorizontalLayoutGroup("Tools") { Spacing = M.BarGap, ChildAlignment = TextAlign.MiddleLeft });
        // Wide enough for five buttons and the four gaps between them: 5 × 64 + 4 × 12 = 368.
        tools.Place(Anchors.TopLeft, Anchors.TopLeft, Anchors.TopLeft, new Vector2(M.Margin, -M.Margin), new Vector2(5 * M.IconButton + 4 * M.BarGap, M.IconButton));
        MenuButton = tools.Add(PageTemplates.IconButton("MenuButton", "IconMenu", ShowMenu));
        UndoButton = tools.Add(PageTemplates.IconButton("UndoButton", "IconUndo", Undo));
        RedoButton = tools.Add(PageTemplates.IconButton("RedoButton", "IconRedo", Redo));
        PenButton = tools.Add(PageTemplates.IconButton("PenButton", "IconPencil", TogglePen));
        PenImage = PageTemplates.IconOf(PenButton);
        PenShortcutKey = PenButton.Add(ScreenTemplates.Text("PenShortcutKey", M.ShortcutSize, Look.TextMain));
        PenShortcutKey.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Top, new Vector2(0, -2), new Vector2(80, 22));
        PenShortcutKey.Text = "Ctrl";
        HelpButton = tools.Add(PageTemplates.IconButton("HelpButton", "IconInfo", ShowHelp));

        var selectors = Add(new HorizontalLayoutGroup("Selectors") { Spacing = M.BarGap, ChildAlignment = TextAlign.MiddleRight });
        // Upright, the row starts at −96, just below the buttons: margin 20, button 64 and gap 12.
        // In landscape it hangs from the opposite corner, hence the negative x.
        var selectorsAt = portrait ? new Vector2(M.Margin, M.PortraitSecondRowY) : new Vector2(-M.Margin, -M.Margin);
        var corner = portrait ? Anchors.TopLeft : Anchors.TopRight;
        selectors.ChildAlignment = portrait ? TextAlign.MiddleLeft : TextAlign.MiddleRight;
        selectors.Place(corner, corner, corner, selectorsAt, new Vector2(2 * M.Dropdown.X + M.BarGap, M.Dropdown.Y));
        ModeDropdown = selectors.Add(new Dropdown("ModeDropdown") { SizeDelta = M.Dropdown });
        // Runs when the value is changed by the user or by a key; Init sets values silently and
        // calls the Switch methods itself.
        ModeDropdown.ValueChanged += _ => SwitchMode();
        BrushDropdown = selectors.Add(new Dropdown("BrushDropdown") { SizeDelta = M.Dropdown });
        BrushDropdown.ValueChanged += _ => SwitchBrush();

        var bar = Add(new Image("BottomBar", Skin.Panel) { Color = M.Bar, BorderScale = 0.5f, RaycastTarget = true });
        bar.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, new Vector2(0, M.Margin), portrait ? M.BottomBarPortrait : M.BottomBar);
        TerrainPanel = bar.Add(new HorizontalLayoutGroup("TerrainPanel") { Spacing = M.BarGap, ChildAlignment = TextAlign.LowerCenter, Padding = new Padding(0, 0, 0, 16) });
        TerrainPanel.Stretch();
        for (var i = 0; i < TypeButtons.Length; i++)
        {
            // A copy for the handler, as the shared loop variable would have reached 5 by the time
            // a button is clicked.
            var index = i;
            TypeButtons[i] = ToolButton(TerrainPanel, "Type" + i, TerrainSprite(TerrainOrder[i]), () => SwitchType(index), out TerrainNames[i]);
        }

        ForcePanel = bar.Add(new HorizontalLayoutGroup("ForcePanel") { Spacing = M.BarGap, ChildAlignment = TextAlign.LowerCenter, Padding = new Padding(0, 0, 0, 16) });
        ForcePanel.Stretch();
        PlayerDropdown = ForcePanel.Add(new Dropdown("PlayerDropdown") { SizeDelta = M.PlayerDropdown });
        PlayerDropdown.ValueChanged += _ => SwitchPlayer();
        // Built without a sprite, because the icon depends on the chosen player; SwitchPlayer sets
        // it.
        ForceStyle = ToolButton(ForcePanel, "ForceStyle", null, BrushForce, out ForceOpNames[0]);
        ClearButton = ToolButton(ForcePanel, "ClearButton", PageTemplates.Glyph("IconTrash"), ClearForce, out ForceOpNames[1]);
        PowerDown = ForcePanel.Add(PowerButton("PowerDown", "IconMinus", false));
        ForcePower = ForcePanel.Add(ScreenTemplates.Text("ForcePower", M.PowerSize, Look.Gold));
        ForcePower.SizeDelta = M.PowerLabel;
        PowerUp = ForcePanel.Add(PowerButton("PowerUp", "IconPlus", true));
    }

    /// <summary>
    /// Read through a property because Init swaps the history for that of the slot's session.
    /// </summary>
    public StrokeHistory History => _history;
    public PenMode CurrentPen { get; private set; } = PenMode.Pencil;

    // Each tool button stands in a slot of the panel's row, so raising it never moves its neighbours.
    private static SunkenButton ToolButton(UiNode panel, string name, Platform.Assets.Sprite? sprite, Action onClick, out Label caption)
    {
        var slot = panel.Add(new UiNode(name + "Slot") { SizeDelta = M.ToolButton });
        var button = slot.Add(new SunkenButton(name, Skin.RoundRect) { Color = M.Tool, BorderScale = 0.4f });
        button.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, Vector2.Zero, M.ToolButton);
        button.Add(new Image("Icon", sprite) { PreserveAspect = true, RaycastTarget = false }).Stretch(12, 12, 12, 12);
        caption = button.Add(ScreenTemplates.Text("Caption", M.ToolLabelSize, Look.TextMain));
        caption.Place(Anchors.Top, Anchors.Top, Anchors.Bottom, new Vector2(0, 4), new Vector2(150, 26));
        button.Clicked += onClick;
        return button;
    }

    /// <summary>
    /// A click makes the single change, while Pressed and Released only start and stop the hold
    /// that RepeatPower counts.
    /// </summary>
    private HoldButton PowerButton(string name, string icon, bool increase)
    {
        var button = new HoldButton(name) { Color = M.Tool, SizeDelta = M.PowerButton };
        button.Add(new Image("Icon", PageTemplates.Glyph(icon)) { PreserveAspect = true, RaycastTarget = false }).Stretch(14, 14, 14, 14);
        button.Clicked += increase ? IncreasePower : DecreasePower;
        button.Pressed = () => Press(increase);
        button.Released = () => Release(increase);
        return button;
    }

    /// <summary>
    /// Plain has no case of its own and takes the default tile, as would any type not listed.
    /// </summary>
    private static Platform.Assets.Sprite? TerrainSprite(TileType type) => type switch
    {
        TileType.Stronghold => UiHelper.GetSpriteFromSheet(Platform.Assets.AssetAddress.UI_Atlas, Platform.Assets.SpriteName.TileStronghold),
        TileType.Mountain => UiHelper.GetSpriteFromSheet(Platform.Assets.AssetAddress.UI_Atlas, Platform.Assets.SpriteName.TileMountain),
        TileType.Water => UiHelper.GetSpriteFromSheet(Platform.Assets.AssetAddress.UI_Atlas, Platform.Assets.SpriteName.TileWater),
        TileType.Hollow => UiHelper.GetSpriteFromSheet(Platform.Assets.AssetAddress.UI_Atlas, Platform.Assets.SpriteName.TileTarget),
        _ => UiHelper.GetSpriteFromSheet(Platform.Assets.AssetAddress.UI_Atlas, Platform.Assets.SpriteName.Tile0),
    };

    protected override void OnStart()
    {
        NotificationCenter.AddSubscriber(this);
        // Must stay in the order of TerrainOrder, since the captions are matched by index.
        string[] terrain = [LocalText.EDITOR_PLAIN, LocalText.EDITOR_STRONGHOLD, LocalText.EDITOR_MOUNTAIN, LocalText.EDITOR_OCEAN, LocalText.EDITOR_HOLLOW];
        for (var i = 0; i < TerrainNames.Length; i++) UiHelper.SetLocalText(TerrainNames[i], terrain[i], FontThickness.Bold);
        UiHelper.SetLocalText(ForceOpNames[0], LocalText.PLACE, FontThickness.Bold);
        UiHelper.SetLocalText(ForceOpNames[1], LocalText.ERASE, FontThickness.Bold);
        // Called directly because the pen starts as the pencil: if Init asks for the pencil too,
        // SetPen returns early and would leave the button undrawn.
        SetPenImage();
        var data = GameData.Instance;
        // A map already held in GameData wins over the stored one; the slot is read only when
        // there is none.
        Init(data.EditorMapInfo ?? EditorSlots.LoadOrNew(data.EditorMapSlot), data.EditorTileType);
        // Keys and the power repeat are hooked up after Init, so they find a loaded map and filled
        // drop-downs.
        EveryFrame(ReadKeys);
        BackKey.Register(this, OnBack);
        FrameEvents.OnFixedUpdate(RepeatPower);
    }

    protected override void OnEnable()
    {
        // Paired with OnDisable, which removes the same three handlers; without that, a page
        // enabled twice would handle each touch twice.
        if (_gestures == null) return;
        _gestures.FingerDown += OnFingerDown;
        _gestures.FingerUpdate += OnFingerUpdate;
        _gestures.FingerUp += OnFingerUp;
    }

    protected override void OnDisable()
    {
        if (_gestures == null) return;
        _gestures.FingerDown -= OnFingerDown;
        _gestures.FingerUpdate -= OnFingerUpdate;
        _gestures.FingerUp -= OnFingerUp;
    }

    protected override void OnDestroy()
    {
        KeepTools();
        NotificationCenter.RemoveSubscriber(this);
        // The repeat was registered with FrameEvents in OnStart and has to be taken off by hand.
        FrameEvents.Remove(RepeatPower);
    }

    /// <summary>Loads a map into the battle's model and the field, and sets every tool to its starting state.</summary>
    public void Init(MapInfo info, TileType defaultType)
    {
        var slot = GameData.Instance.EditorMapSlot;
        Painter.Slot = slot;
        // Has to come before Field.Build, FillPlayers and SwitchPlayer, which depend on the map
        // and seats loaded here.
        Painter.Load(info, defaultType);
        // Keeps the shared map info in step with Painter, also when a paste brings in a new map.
        GameData.Instance.EditorMapInfo = info;
        _session = EditorSession.ForSlot(slot);
        _history = _session.History;
        Field.Build();
        FillPlayers();
        ModeDropdown.SetOptions([LocalText.TERRAIN, LocalText.FORCE]);
        // The options' positions 0, 1 and 2 are what SwitchBrush passes on as the brush range.
        BrushDropdown.SetOptions(new[] { 1, 7, 19 }.Select(n => Format(LocalText.N_TILE, n)));
        // The values run mode, brush, terrain, player, power, erase, pen. A slot without stored
        // tools starts with terrain mode, one tile, terrain 2 (Mountain), the first player,
        // placing and the pencil.
        var tools = _session.Tools ?? (0, 0, 2, 0, MapPainter.START_POWER, false, PenMode.Pencil);
        // Set silently so no handler runs while the other tools still hold old values; the calls
        // below then apply them all, even where a value did not change.
        ModeDropdown.SetValueWithoutNotify(tools.Mode);
        BrushDropdown.SetValueWithoutNotify(tools.Brush);
        PlayerDropdown.SetValueWithoutNotify(tools.Player);
        // Set before SwitchPlayer, which writes the power into its label.
        Painter.Power = tools.Power;
        SwitchMode();
        SwitchBrush();
        SwitchType(tools.Type);
        SwitchPlayer();
        if (tools.Clear) ClearForce();
        else BrushForce();
        SetPen(tools.Pen);
        RefreshHistoryButtons();
    }

    // The tools in hand go with the session, so a test battle gives them back as they were.
    private void KeepTools()
    {
        if (_session == null) return;
        // IndexOf gives −1 for a terrain that has no button; Max stores that as 0, Plain.
        var type = Array.IndexOf(TerrainOrder, Painter.Type);
        // While Ctrl is held the brush is only lent, so the pen from before is the one stored.
        _session.Tools = (ModeDropdown.Value, BrushDropdown.Value, Math.Max(0, type), PlayerDropdown.Value, Painter.Power, Painter.ClearForce, _ctrlPen ? _penBeforeCtrl : CurrentPen);
    }

    /// <summary>
    /// One name per seat in SeatList's order, because SwitchPlayer takes the chosen row as an index
    /// into that list.
    /// </summary>
    private void FillPlayers()
    {
        var names = new List<string>();
        foreach (var seat in Painter.SeatList) names.Add(EntryName(seat));
        PlayerDropdown.SetOptions(names);
    }

    // Players are often all called "Computer": the seat number tells them apart.
    private static string EntryName(byte seat)
    {
        var name = BattleCore.Instance.GetPlayer(seat)?.Name ?? "";
        // Seat 3 named "Computer" reads "3  Computer"; creeps and blocks show their name alone. A
        // seat without a player gets a blank name.
        return seat is Player.CREEPS or Player.BLOCKS ? name : seat.ToString(System.Globalization.CultureInfo.InvariantCulture) + "  " + name;
    }

    public IReadOnlyList<string> AttentionList() => [NotificationName.NotifyEditorTileStyle, NotificationName.NotifyEditorPlayerName];

    public void Notify(Notification notification)
    {
        // Counts from 0 while seats count from 1, so index 2 is seat 3 in both branches below.
        var index = GameData.Instance.EditorPlayerIndex;
        if (notification.Name == NotificationName.NotifyEditorTileStyle)
        {
            // The tool's icon needs a new sprite only if the restyled player is the one in hand;
            // the tiles of that seat are redrawn either way.
            if (index == PlayerDropdown.Value) SwitchPlayer();
            var seat = index + 1;
            Field.Refresh(BattleCore.Instance.GetTiles(seat));
        }
        else if (notification.Name == NotificationName.NotifyEditorPlayerName && notification.Data is string name && index < PlayerDropdown.Options.Count)
        {
            // Repeats the numbered form of EntryName, so a renamed row looks like the others.
            PlayerDropdown.Options[index] = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "  " + name;
            // Passes a copy of the options rather than the drop-down's own list.
            PlayerDropdown.SetOptions(PlayerDropdown.Options.ToList());
        }
    }

    private static string Format(string pattern, object value)
    {
        // "{0} tiles" with 7 gives "7 tiles"; a pattern that can't be formatted is shown as it
        // stands.
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, value); }
        catch (FormatException) { return pattern; }
    }
}
