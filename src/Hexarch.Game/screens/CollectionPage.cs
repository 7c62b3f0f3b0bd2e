/*
 * Builds one tile per distinct style entry on start, then rearranges those same tiles when
 * ownership changes. OnStart subscribes to notifications, settles the column count, fills
 * _tileStyleItemDict and _order from the style table and calls Init, which reads the profile and
 * positions the tiles. A tap does not redraw the page itself: an owned style is saved and
 * announced with NotifyStyleSelected, a locked one opens a purchase prompt. Notify then moves the
 * selection mark, or on NotifyStyleUnlocked updates the coins and runs Init again. Init lays out
 * from _column and _order, so both must be set before it.
 */
using System.Globalization;
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Progress;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Tweens;
using Hexarch.Game.Platform.Ui;
using M = Hexarch.Game.Screens.ScreenMetrics.Collection;

namespace Hexarch.Game.Screens;

/// <summary>
/// The collection ("CollectionPage"), opened over the home screen: every tile style, the owned ones above a
/// separator and the locked ones below it. A tap on an owned style puts it in use; a tap on a locked one offers
/// to buy it.
/// </summary>
public sealed class CollectionPage : UiNode, INotificationSubscriber
{
    public readonly Label Title, DivideText;
    public readonly CoinCounterCtrl MyCoin;
    public readonly TileStyleItemCtrl TileStyleItemTemplate;
    public readonly ScrollView Scroll;
    /// <summary>The scrolling content that holds every tile.</summary>
    public readonly UiNode TileParent;
    public readonly UiNode Divide;
    public readonly Image DivideLine;
    public readonly Button BackButton;

    /// <summary>
    /// Starts at the landscape count; OnStart may lower or raise it for portrait before the first
    /// layout, and nothing changes it afterwards.
    /// </summary>
    private int _column = M.Columns;
    private readonly Dictionary<int, TileStyleItemCtrl> _tileStyleItemDict = [];
    /// <summary>
    /// Entries in table order, kept apart from the dictionary because Init relies on this order
    /// within both groups and a dictionary promises none.
    /// </summary>
    private readonly List<int> _order = [];

    public CollectionPage() : base(ObjectName.CollectionPage)
    {
        Stretch();
        RaycastTarget = true;
        Add(new Image("Backdrop") { Color = Look.Night, RaycastTarget = false }).Stretch();
        Scroll = Add(new ScrollView("Scroll"));
        TileParent = Scroll.Content.Add(new UiNode("TileParent"));
        TileStyleItemTemplate = TileParent.Add(new TileStyleItemCtrl());
        Divide = TileParent.Add(new UiNode("Divide"));
        Divide.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Center, Vector2.Zero, new Vector2(0, M.DivideHeight));
        DivideLine = Divide.Add(new Image("Line") { Color = Look.PanelEdge, RaycastTarget = false });
        DivideText = Divide.Add(ScreenTemplates.Text("DivideText", M.DivideTextSize, Look.TextDim));
        DivideText.Place(Anchors.Center, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(240, 50));
        var plate = Divide.Add(new Image("Plate", Skin.RoundRect) { Color = Look.Night, BorderScale = 0.5f, RaycastTarget = false });
        plate.Place(Anchors.Center, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(240, 50));
        // The plate was added after the text, so the text is moved to the end to be drawn over it.
        DivideText.SetAsLastSibling();

        Title = Add(ScreenTemplates.Text("Title", M.TitleSize, Look.TextMain));
        Title.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, -30), new Vector2(560, 80));
        MyCoin = Add(new CoinCounterCtrl());
        BackButton = Add(ScreenTemplates.BackButton(Close));
    }

    public IReadOnlyDictionary<int, TileStyleItemCtrl> Items => _tileStyleItemDict;
    public int Columns => _column;

    protected override void OnEnable()
    {
        MyCoin.Fit();
        Scroll.Stretch(0, 0, 0, CoinCounterCtrl.HeaderHeight);
    }

    protected override void OnStart()
    {
        NotificationCenter.AddSubscriber(this);
        if (Screen.IsPortrait) _column = M.ColumnsPortrait;
        UiHelper.SetLocalText(DivideText, LocalText.LOCKED);
        var styles = new List<TileStyleTableData>();
        // A missing table leaves the list empty, and of rows sharing an entry the first one wins,
        // so an entry gets a single tile.
        if (TableDataManager.Instance.GetRawDataTable(TableDataSheet.TileStyle) is { } table)
            foreach (var row in table.Values)
                if (row is TileStyleTableData style && styles.TrueForAll(s => s.Entry != style.Entry)) styles.Add(style);
        // Copies are taken from the template before it is filled, so no copy shares its running shine.
        var items = new List<TileStyleItemCtrl> { TileStyleItemTemplate };
        while (items.Count < styles.Count) items.Add(TileParent.Add((TileStyleItemCtrl)TileStyleItemTemplate.Clone()));
        for (var i = 0; i < styles.Count; i++)
        {
            // Copied to a local so that the click handler keeps this tile's entry and not the
            // loop's last index.
            var entry = styles[i].Entry;
            items[i].Init(styles[i], false);
            items[i].ClearClicked();
            items[i].Clicked += () => TileStyleItemClicked(entry);
            _tileStyleItemDict[entry] = items[i];
            _order.Add(entry);
        }
        // The template is in use as the first tile; with no styles it was never filled, so it is
        // hidden.
        TileStyleItemTemplate.SetActive(_order.Count > 0);
        MyCoin.Show(GameData.Instance.TheProfile.Coin);
        Init();
    }

    protected override void OnDestroy()
    {
        NotificationCenter.RemoveSubscriber(this);
        // Only this page's own animations stop with it; the home screen beneath keeps its own.
        foreach (var node in Descendants()) node.KillTweens();
    }

    /// <summary>Puts an owned style in use; offers a locked one for sale.</summary>
    public void TileStyleItemClicked(int entry)
    {
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        if (!_tileStyleItemDict.TryGetValue(entry, out var item)) return;
        var profile = GameData.Instance.TheProfile;
        if (profile.GetTileStyle(entry) != 0)
        {
            // The tiles' marks are not touched here: they follow when the notification below comes
            // back to Notify, which is why this page subscribes to its own message.
            profile.UseTileStyle = entry;
            // Kept at once, so the choice survives a game closed before the next battle.
            Archive.SaveArchive(ArchiveKey.Profile);
            NotificationCenter.Post(NotificationName.NotifyStyleSelected, item.Data);
            return;
        }
        if (UIPopupCtrl.Instance is not { } popups || AssetManager.Instantiate(ObjectName.PurchasePrompt, null) is not PurchasePromptCtrl prompt) return;
        prompt.Init(item.Data, false);
        popups.PushForm(prompt, modal: false, UIPopupCtrl.DEFAULT_ALPHA, anima: true);
    }

    /// <summary>Scrolls the list so a style's tile shows just below the header.</summary>
    public void ScrollToItem(int entry)
    {
        // Undoes the layout in Init: a tile's Y is minus its centre's depth, and the first row's
        // centre lies at half a cell plus the top padding, so that row gives offset 0 and the
        // third owned row gives two row steps.
        if (_tileStyleItemDict.TryGetValue(entry, out var item))
            Scroll.SetOffset(-item.AnchoredPosition.Y - M.Cell.Y / 2 - M.PaddingTop);
    }

    public void Close()
    {
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        if (UIPopupCtrl.Instance is { } popups) popups.PopForm(this);
        else Destroy();
    }

    public IReadOnlyList<string> AttentionList() => [NotificationName.NotifyStyleSelected, NotificationName.NotifyStyleUnlocked];

    public void Notify(Notification notification)
    {
        // A selection carries the style's table row, an unlock the coins paid as an int; a
        // selection with other data is ignored.
        if (notification.Name == NotificationName.NotifyStyleSelected && notification.Data is TileStyleTableData row)
        {
            foreach (var (entry, item) in _tileStyleItemDict) item.Selected = entry == row.Entry;
            return;
        }
        if (notification.Name != NotificationName.NotifyStyleUnlocked) return;
        var coins = GameData.Instance.TheProfile.Coin;
        // The profile already holds the reduced balance, so the old one is rebuilt for the count:
        // 300 left after paying 200 counts from 500 down to 300.
        if (notification.Data is int paid && paid > 0) MyCoin.Count(coins + paid, coins, M.CountSeconds);
        else MyCoin.Show(coins);
        Init();
    }

    /// <summary>Lays the tiles out again from the profile: the owned ones first, then the separator, then the locked ones.</summary>
    public void Init()
    {
        var profile = GameData.Instance.TheProfile;
        var owned = new List<TileStyleItemCtrl>();
        var locked = new List<TileStyleItemCtrl>();
        foreach (var entry in _order)
        {
            var item = _tileStyleItemDict[entry];
            (profile.GetTileStyle(entry) == 1 ? owned : locked).Add(item);
            item.Reset();
            item.Selected = entry == profile.UseTileStyle;
        }
        var count = string.Format(CultureInfo.InvariantCulture, " <color=#3496B2FF>{0}/{1}</color>", owned.Count, _order.Count);
        UiHelper.SetLocalText(Title, LocalText.COLLECTION + count, FontThickness.Bold);

        var w = M.Cell.X + M.Spacing.X;
        var h = M.Cell.Y + M.Spacing.Y;
        // From here on top is the depth of the next row's centre, not of its upper edge.
        var top = M.Cell.Y / 2 + M.PaddingTop;
        Place(owned, top, w, h);
        top += h * Rows(owned.Count);
        // Puts the separator's upper edge half a row step above top, which is the middle of the
        // gap under the last owned row; the locked rows then start one separator height lower.
        Divide.AnchoredPosition = new Vector2(0, (h - M.DivideHeight) / 2 - top);
        Divide.SetActive(locked.Count > 0);
        DivideLine.Place(Anchors.Center, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(w * _column - M.Spacing.X, 3));
        top += M.DivideHeight;
        Place(locked, top, w, h);
        TileParent.SizeDelta = new Vector2(0, top + h * Rows(locked.Count) + M.PaddingBottom);
    }

    /// <summary>
    /// Rounds up to whole rows: with 5 columns, 0 tiles take 0 rows, 5 take 1 and 6 take 2.
    /// </summary>
    private int Rows(int count) => (count + _column - 1) / _column;

    private void Place(List<TileStyleItemCtrl> items, float top, float w, float h)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            item.AnchorMin = item.AnchorMax = Anchors.Top;
            item.Pivot = Anchors.Center;
            item.SizeDelta = M.Cell;
            // Columns are centred on the parent's middle: 5 columns run from -2w to 2w, 4 from
            // -1.5w to 1.5w, hence the division by 2f. With 5 columns, index 7 is column 2 of row
            // 1, so it sits at x 0 and one step below top.
            item.AnchoredPosition = new Vector2(w * (i % _column - (_column - 1) / 2f), -(top + h * (i / _column)));
        }
    }
}
