/*
 * Shows one card per map slot and keeps parallel arrays, indexed by slot, for the card, its map
 * info and the state last shown. OnStart fills them from EditorSlots and starts a routine that
 * draws the pictures over the following frames; later changes come through UseCoin and Notify. A
 * tap goes to ShowDetail, which offers a locked slot for coins and otherwise pushes the settings
 * panel. Both paths write GameData's EditorMapSlot before a popup opens, and UseCoin and the
 * rename notification read the slot back from there.
 */
using System.Collections;
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Feedback;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Screens;
using M = Hexarch.Game.Editor.EditorMetrics.Home;

namespace Hexarch.Game.Editor;

/// <summary>
/// The editor's home: the player's twelve map slots as cards. A locked slot offers itself for coins, an
/// empty one opens the settings of a new map, a filled one the settings of its map, from where the canvas
/// and the test battle are a tap away. The cards follow deletes, pastes and renames made in those settings.
/// </summary>
public sealed class EditorHomePage : UiNode, INotificationSubscriber
{
    public readonly Label Title, MyCoinText;
    public readonly NumberTextCtrl MyCoin;
    public readonly Button BackButton;
    public readonly ScrollView Scroll;
    public readonly GridLayoutGroup Grid;

    /// <summary>
    /// Entries are null until OnStart fills them; a slot that is locked, empty or fails to load
    /// then gets a blank MapInfo.
    /// </summary>
    private readonly MapInfo[] _infoList = new MapInfo[GameConstant.EDITOR_MAP_CAPACITY];
    private readonly MapThumbCtrl[] _items = new MapThumbCtrl[GameConstant.EDITOR_MAP_CAPACITY];
    private readonly int[] _shown = new int[GameConstant.EDITOR_MAP_CAPACITY];
    /// <summary>
    /// Made when the first card without a map needs it, then shared by the other such cards.
    /// </summary>
    private Sprite? _emptyThumb;

    public EditorHomePage(Action back) : base("TheEditorHomePage")
    {
        Stretch();
        RaycastTarget = true;
        var portrait = Screen.IsPortrait;
        Add(new Image("Backdrop") { Color = Look.Night, RaycastTarget = false }).Stretch();
        Title = Add(ScreenTemplates.Text("Title", M.TitleSize, Look.TextMain));
        Title.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, -30), new Vector2(600, 80));
        BackButton = Add(ScreenTemplates.BackButton(back));
        var coin = Add(new Image("CoinBox", Skin.RoundRect) { Color = Look.Panel, BorderScale = 0.5f, RaycastTarget = false });
        coin.Place(Anchors.TopRight, Anchors.TopRight, Anchors.TopRight, new Vector2(-24, -34), M.CoinBox);
        coin.Add(new Image("Icon", ScreenTemplates.Glyph("IconCoin")) { PreserveAspect = true, RaycastTarget = false })
            .Place(Anchors.Left, Anchors.Left, Anchors.Left, new Vector2(10, 0), new Vector2(40, 40));
        MyCoinText = coin.Add(ScreenTemplates.Text("MyCoin", M.CoinSize, Look.Gold, TextAlign.MiddleRight));
        MyCoinText.Stretch(56, 0, 16, 0);
        MyCoin = new NumberTextCtrl(MyCoinText);

        Scroll = Add(new ScrollView("Scroll"));
        var side = portrait ? M.SidePaddingPortrait : M.SidePadding;
        // TopY is stored as −120, so negating it gives Stretch a positive inset of 120.
        Scroll.Stretch(side, 0, side, -M.TopY);
        var columns = portrait ? M.ColumnsPortrait : M.Columns;
        Grid = Scroll.Content.Add(new GridLayoutGroup("Grid")
        {
            CellSize = portrait ? M.CardPortrait : M.Card, Spacing = M.CardGap, Columns = columns, CenterColumns = true, FitContent = true,
            Padding = new Padding(0, 0, 0, M.BottomPadding),
        });
        for (var i = 0; i < _items.Length; i++)
        {
            // The handler needs its own copy: a for loop has one shared i, which would stand one
            // past the last slot by the time a card is tapped.
            var slot = i;
            _items[i] = Grid.Add(new MapThumbCtrl("Slot" + i));
            _items[i].Clicked += () => ShowDetail(slot);
        }
    }

    public IReadOnlyList<MapThumbCtrl> Items => _items;

    /// <summary>What a slot's card shows: −1 locked, 0 empty, 1 a map.</summary>
    public int CardState(int slot) => _shown[slot];
    public IReadOnlyList<MapInfo> InfoList => _infoList;

    protected override void OnStart()
    {
        NotificationCenter.AddSubscriber(this);
        UiHelper.SetLocalText(Title, LocalText.MY_MAPS, FontThickness.Bold);
        for (var slot = 0; slot < _items.Length; slot++)
        {
            var state = EditorSlots.State(slot);
            // Load runs only for a filled slot, because the test on the state comes first; if it
            // fails, the card keeps its state but shows a blank info.
            _infoList[slot] = state > 0 && MapInfo.Load(EditorSlots.Key(slot), out var info) ? info : new MapInfo();
            ShowCard(slot, state);
        }
        // Starts after the loop, since the routine reads the infos filled there.
        StartRoutine(Thumbs());
    }

    /// <summary>
    /// Read again at each enabling, so coins gained or spent elsewhere show up when the page
    /// returns.
    /// </summary>
    protected override void OnEnable() => MyCoin.SetValue(GameData.Instance.TheProfile.Coin);

    protected override void OnDestroy() => NotificationCenter.RemoveSubscriber(this);

    // A picture costs up to a million pixel copies, so the cards get theirs one frame apart.
    private IEnumerator Thumbs()
    {
        for (var slot = 0; slot < _items.Length; slot++)
        {
            // The state is read when the slot's turn comes, not when the routine starts, so a map
            // deleted in between gets no picture.
            if (EditorSlots.State(slot) > 0) _items[slot].InitThumb(_infoList[slot]);
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>
    /// Draws from _infoList, so a caller showing a map must store the new info there first.
    /// </summary>
    private void ShowCard(int slot, int state)
    {
        var card = _items[slot];
        // Reduced to its sign, so CardState gives 1 for any positive state.
        _shown[slot] = Math.Sign(state);
        if (state > 0) card.EditorExisted(_infoList[slot]);
        else if (state == 0) card.EditorEmpty();
        else card.EditorLocked();
        card.Lock.SetActive(state < 0);
        // An empty or locked slot shows the dark board of no map; a map's picture comes with the thumbnail routine.
        if (state <= 0) card.InitThumbSprite(_emptyThumb ??= MapThumb.Instance.GenThumb(null));
    }

    public void ShowDetail(int slot)
    {
        // Asks EditorSlots afresh instead of trusting _shown. The locked case is taken out first,
        // which leaves empty slots for the second branch.
        var state = EditorSlots.State(slot);
        if (state == EditorSlots.LOCKED) AdsHint(slot);
        else if (state <= 0) OpenCase(slot, _infoList[slot], fresh: true);
        else OpenCase(slot, _infoList[slot], fresh: false);
    }

    public void CreateNewMap(int slot, MapInfo info) => OpenCase(slot, info, fresh: true);
    public void ContinueEdit(int slot, MapInfo info) => OpenCase(slot, info, fresh: false);

    private static void OpenCase(int slot, MapInfo info, bool fresh)
    {
        // Written before the popup opens, because later steps such as the rename notification find
        // their slot through it.
        GameData.Instance.EditorMapSlot = slot;
        if (UIPopupCtrl.Instance is not { } popups) return;
        // When Instantiate gives nothing, or something of another type, a panel built in code
        // takes its place.
        var panel = AssetManager.Instantiate(ObjectName.CreatorCase, null) as CreatorCaseCtrl ?? new CreatorCaseCtrl();
        if (fresh) panel.Create(info);
        else panel.Load(info);
        popups.PushForm(panel, modal: false, UIPopupCtrl.DEFAULT_ALPHA, anima: true);
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
    }

    public void AdsHint(int slot)
    {
        // UseCoin takes no slot of its own; it pays for the one noted here.
        GameData.Instance.EditorMapSlot = slot;
        if (UIPopupCtrl.Instance is not { } popups) return;
        var hint = AssetManager.Instantiate(ObjectName.StandardHint, null) as StandardHintCtrl ?? new StandardHintCtrl();
        hint.Init(LocalText.UNLOCK_SLOT, Fill(LocalText.UNLOCK_SLOT_COIN, GameConstant.UNLOCK_EDITOR_SLOT_NEED_COIN));
        // The hint closes after either outcome; a refused payment has by then shown its own
        // message.
        hint.OnConfirm = () =>
        {
            UseCoin();
            hint.Close();
        };
        hint.OnCancel = hint.Close;
        popups.PushForm(hint, modal: false, UIPopupCtrl.DEFAULT_ALPHA, anima: true);
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
    }

    /// <summary>Pays for the slot being offered; without the coins nothing changes but the message.</summary>
    public void UseCoin()
    {
        var profile = GameData.Instance.TheProfile;
        var price = GameConstant.UNLOCK_EDITOR_SLOT_NEED_COIN;
        // Coins equal to the price are enough and leave a balance of 0. The check stands before
        // any change, so a refusal touches neither profile nor card.
        if (profile.Coin < price)
        {
            AudioManager.Instance.PlaySound(SoundName.UI_Error);
            UIFloatCtrl.Instance?.AddFloatText(LocalText.NOT_ENOUGH_COINS, 0.8f, -50, 100);
            return;
        }
        var slot = GameData.Instance.EditorMapSlot;
        // Kept from before the deduction so the counter can run from the old amount to the new one
        // over a second.
        var before = profile.Coin;
        profile.Coin -= price;
        MyCoin.SetTween(before, profile.Coin, 1f);
        profile.AddEditorSlot(slot);
        _infoList[slot] = new MapInfo();
        ShowCard(slot, EditorSlots.EMPTY);
        // Saved once both the coins and the new slot are in the profile, so one write holds the
        // whole purchase.
        Archive.SaveArchive(ArchiveKey.Profile);
        AudioManager.Instance.PlaySound(SoundName.UI_Pay);
    }

    public IReadOnlyList<string> AttentionList() =>
        [NotificationName.NotifyEditorDelete, NotificationName.NotifyEditorPaste, NotificationName.NotifyEditorMapName];

    /// <summary>
    /// Deletes and pastes carry their slot as an int and are ignored when it is out of range; a
    /// rename carries no slot here and is matched to the selected one.
    /// </summary>
    public void Notify(Notification notification)
    {
        if (notification.Name == NotificationName.NotifyEditorDelete && notification.Data is int deleted && Valid(deleted))
        {
            _infoList[deleted] = new MapInfo();
            ShowCard(deleted, EditorSlots.EMPTY);
        }
        else if (notification.Name == NotificationName.NotifyEditorPaste && notification.Data is int pasted && Valid(pasted))
        {
            // If the pasted map can't be loaded, the card stays as it was.
            if (!MapInfo.Load(EditorSlots.Key(pasted), out var info)) return;
            _infoList[pasted] = info;
            EditorSlots.MarkFilled(pasted);
            ShowCard(pasted, EditorSlots.FILLED);
            // ShowCard sets a picture only for cards without a map, so a pasted map's picture is
            // drawn here at once.
            _items[pasted].InitThumb(info);
        }
        else if (notification.Name == NotificationName.NotifyEditorMapName)
        {
            var slot = GameData.Instance.EditorMapSlot;
            // The new name is taken from the settings panel, so nothing happens unless that panel
            // is the top popup. Only the card's details are redrawn; its picture stays.
            if (Valid(slot) && UIPopupCtrl.Instance?.PeekForm() is CreatorCaseCtrl panel)
            {
                _infoList[slot] = panel.Info;
                _items[slot].EditorExisted(panel.Info);
            }
        }
    }

    private static bool Valid(int slot) => slot >= 0 && slot < GameConstant.EDITOR_MAP_CAPACITY;

    private static string Fill(string pattern, int value)
    {
        // A pattern "{0} coins" with 50 gives "50 coins"; one with a stray brace throws and is
        // shown unfilled.
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, value); }
        catch (FormatException) { return pattern; }
    }
}
