/*
 * Builds the leaderboard page and moves it between boards. The constructor makes the node tree for
 * both orientations; OnStart then picks the tab strip to show, gathers the ladder maps and selects
 * the first tab. SelectTab is the centre: it recolours both strips and the board, then either
 * redraws from results already downloaded or shows the loading state and calls Download. Tabs,
 * download flags, board names and ladder maps are tied together only by position, so index 2 must
 * mean the same board in all of them.
 */
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Progress.Online;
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
using B = Hexarch.Game.Screens.Records.BoardMetrics;
using PlatformHelper = Hexarch.Game.Platform.UiHelper;

namespace Hexarch.Game.Screens.Records;

/// <summary>
/// The five ladder leaderboards over the home screen: one tab per board (side tabs in landscape, a top bar in
/// portrait), the best hundred and the player's own entry, the time to the next reset, and the replay of any
/// entry, checked before it is shown. What is downloaded stays for the run, so a tab seen once opens at once.
/// </summary>
public sealed partial class LeaderboardPage : UiNode, INotificationSubscriber
{
    /// <summary>
    /// LEADERBOARD_COUNT sizes the flag array and drives the tab loops, and the same index reads
    /// Leaderboard.Names, so that list needs at least as many names.
    /// </summary>
    public const int LEADERBOARD_COUNT = 5, TOP_COUNT = 100;
    /// <summary>
    /// Bit flags, kept per board: 1 for the top list, 2 for the player's own entry, and 1 | 2 = 3
    /// once both are in. SelectTab draws a board at 3 only.
    /// </summary>
    public const int DOWNLOADED_TOP = 1, DOWNLOADED_MY = 2, DOWNLOADED_ALL = 3;

    public readonly Label Title, Reset, Message;
    public readonly UiNode Tabs, Tops;
    public readonly List<SunkenButton> TabButtons = [], TopButtons = [];
    public readonly LeaderboardPanel Board;
    public readonly Rotate WaitingImage;
    public readonly Button BackButton;

    private readonly int[] _downloaded = new int[LEADERBOARD_COUNT];
    /// <summary>
    /// Ladder maps that are not marked as test, in table order; entry i gives tab i its icon and
    /// colour. It may hold fewer than five, hence the range checks before it is indexed.
    /// </summary>
    private readonly List<LadderMapTableData> _ladderMapTableDatas = [];
    private bool _portrait;
    private bool _loading;
    /// <summary>
    /// -1 means no tab is chosen yet, so the first SelectTab grows its tab without trying to shrink
    /// a previous one.
    /// </summary>
    private int _index = -1;
    private long _reset;

    public LeaderboardPage() : base(ObjectName.LeaderboardPage)
    {
        Stretch();
        RaycastTarget = true;
        Add(new Image("Backdrop") { Color = Look.Night, RaycastTarget = true }).Stretch();
        Title = Add(ScreenTemplates.Text("Title", RecordsMetrics.TitleSize, Look.TextMain));
        Title.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, B.TitleY), new Vector2(600, 80));
        Reset = Add(ScreenTemplates.Text("Reset", B.ResetSize, Look.TextDim, TextAlign.MiddleRight));
        Reset.Place(Anchors.TopRight, Anchors.TopRight, Anchors.TopRight, new Vector2(-B.BoardSide, B.ResetY), new Vector2(460, 36));
        BackButton = Add(ScreenTemplates.BackButton(Close));

        Tabs = Add(new UiNode("Tabs"));
        // Anchored along the left edge from bottom to top, so the height is relative: -140 - 24 =
        // -164 makes the column 164 shorter than the page.
        Tabs.Place(Anchors.BottomLeft, Anchors.TopLeft, Anchors.TopLeft, new Vector2(B.TabsX, -B.TabsTop), new Vector2(B.TAB_GROWN, -B.TabsTop - B.BoardBottom));
        Tops = Add(new HorizontalLayoutGroup("Tops") { Spacing = B.TAB_GAP, ChildAlignment = TextAlign.MiddleCenter });
        // Five slots of 100 + 14 give 570, enough for five tabs and their four gaps, which take
        // 556.
        Tops.Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, B.TopsY), new Vector2(5 * (B.TAB_GROWN + B.TAB_GAP), B.TAB_HEIGHT));
        for (var i = 0; i < LEADERBOARD_COUNT; i++)
        {
            var tab = Tabs.Add(Tab("Tab" + i, i));
            // Placed by hand at steps of 80 + 14 = 94, so tab 2 starts at -188. Selection changes
            // only the width, so the tabs below stay where they are.
            tab.Place(Anchors.TopLeft, Anchors.TopLeft, Anchors.TopLeft, new Vector2(0, -i * (B.TAB_HEIGHT + B.TAB_GAP)), new Vector2(B.TAB_WIDTH, B.TAB_HEIGHT));
            TabButtons.Add(tab);
            // Both strips are filled whatever the orientation, so SelectTab can index either list
            // without asking which one is on show.
            var top = Tops.Add(Tab("Top" + i, i));
            top.SizeDelta = new Vector2(B.TAB_GROWN, B.TAB_HEIGHT);
            TopButtons.Add(top);
        }

        Board = Add(new LeaderboardPanel(OnClickReplay));
        Board.Stretch(B.BoardLeft, B.BoardBottom, B.BoardSide, B.BoardTop);
        WaitingImage = Board.Add(new Rotate("WaitingImage", ScreenTemplates.Glyph(SpriteName.IconCoin)) { PreserveAspect = true });
        WaitingImage.Place(Anchors.Center, Anchors.Center, Anchors.Center, new Vector2(0, 30), B.Spinner);
        Message = Board.Add(ScreenTemplates.Text("Message", RecordsMetrics.MessageSize, Look.TextMain));
        Message.Wrap = true;
        Message.Place(Anchors.Center, Anchors.Center, Anchors.Center, new Vector2(0, -70), new Vector2(640, 110));
        Message.SetActive(false);
        EveryFrame(Update);
    }

    public int Index => _index;
    public bool Loading => _loading;
    public int Downloaded(int index) => _downloaded[index];
    public IReadOnlyList<LadderMapTableData> LadderMaps => _ladderMapTableDatas;

    protected override void OnStart()
    {
        NotificationCenter.AddSubscriber(this);
        _portrait = Screen.IsPortrait;
        Tabs.SetActive(!_portrait);
        Tops.SetActive(_portrait);
        // Without side tabs the board can use the full width, but it must start lower to clear the
        // top bar.
        if (_portrait) Board.Stretch(B.BoardSide, B.BoardBottom, B.BoardSide, B.BoardTopPortrait);
        PlatformHelper.SetLocalText(Title, LocalText.LEADERBOARDS, FontThickness.Bold);
        Array.Clear(_downloaded);
        // When the table is missing the list stays empty and the page still opens, with iconless
        // tabs in the default colour.
        if (TableDataManager.Instance.GetRawDataTable(TableDataSheet.LadderMap) is { } table)
            foreach (var row in table.Values)
                if (row is LadderMapTableData ladder && !ladder.Test) _ladderMapTableDatas.Add(ladder);
        for (var i = 0; i < LEADERBOARD_COUNT; i++)
        {
            var icon = i < _ladderMapTableDatas.Count ? ScreenTemplates.Glyph(_ladderMapTableDatas[i].Icon) : null;
            // The path must match the names given to the nodes in Tab; a renamed node would make
            // Find come back empty and the cast result fail on use.
            foreach (var button in new[] { TabButtons[i], TopButtons[i] })
                if (icon != null) ((Image)button.Find("Inner/Icon")!).Sprite = icon;
        }
        // The player asked for the boards: the client may sign in now even before a first ladder battle.
        if (PlayFabNetwork.Instance is { } network) network.Enabled = true;
        // Comes last because it reads the orientation, the ladder maps and the network state
        // prepared above.
        SelectTab(0);
    }

    protected override void OnDestroy()
    {
        // Pairs with AddSubscriber in OnStart, so the notification centre does not go on holding a
        // destroyed page.
        NotificationCenter.RemoveSubscriber(this);
        _check = null;
    }

    /// <summary>Plays the click and closes the page; Escape does the same through the popup stack.</summary>
    public void Close()
    {
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        // The popup stack, when there is one, has to take the page off itself; destroying the node
        // directly is only for a page shown without a stack.
        if (UIPopupCtrl.Instance is { } popups) popups.PopForm(this);
        else Destroy();
    }

    /// <summary>
    /// Makes a board current and shows it from memory or starts its download. The index is not
    /// checked here and must lie between 0 and LEADERBOARD_COUNT - 1.
    /// </summary>
    public void SelectTab(int index)
    {
        // A click on the open tab is ignored once any part of its result has arrived. With flags
        // still 0 it passes, which lets the player ask again by clicking the same tab.
        if (index == _index && _downloaded[index] != 0) return;
        // Only the side tabs change size, since the top ones are made at the grown width. A
        // repeated click on the same tab starts no tween.
        if (!_portrait && index != _index)
        {
            if (_index >= 0) TabButtons[_index].SizeTo(new Vector2(B.TAB_WIDTH, B.TAB_HEIGHT), B.TAB_SECONDS);
            TabButtons[index].SizeTo(new Vector2(B.TAB_GROWN, B.TAB_HEIGHT), B.TAB_SECONDS);
        }
        _index = index;
        // A board without a ladder map falls back to the default tab colour instead of indexing
        // past the list.
        var color = index < _ladderMapTableDatas.Count ? RecordItemCtrl.ColorOf(_ladderMapTableDatas[index].Color) : B.TAB_DEFAULT_COLOR;
        // Repaints all tabs in both strips, so the one selected before loses its highlight without
        // being tracked.
        for (var i = 0; i < LEADERBOARD_COUNT; i++)
            foreach (var button in new[] { TabButtons[i], TopButtons[i] })
            {
                ((Image)button.Find("Inner")!).Color = i == index ? PlatformHelper.Brighten(color, 1.1f) : B.TAB_DEFAULT_COLOR;
                button.Find("Shadow")!.SetActive(i == index);
            }
        // A tint of the map's colour: the rows' text must stay readable on it.
        Board.Background.Color = Color.Lerp(Look.Night, color with { A = 1 }, B.BoardTint);
        Board.Border.Color = PlatformHelper.Brighten(color, 1.1f);
        HideMessage();
        var name = Leaderboard.Names[index];
        // Having one half is not enough: flags of 1 or 2 fall through to the loading state and
        // both halves are requested again.
        if (_downloaded[index] == DOWNLOADED_ALL)
        {
            SetLoading(false);
            Board.ShowRows(true);
            RefreshBoard(name);
            RefreshMy(name);
            return;
        }
        SetLoading(true);
        Board.ShowRows(false);
        // Without a login no request is sent here, and the loading state set just above stays on.
        if (PlayFabNetwork.Instance is { Logined: true }) Download(index);
    }

    /// <summary>
    /// Sends the two requests that together fill one board. With no network it returns before
    /// marking the board as requested.
    /// </summary>
    public void Download(int index)
    {
        var network = PlayFabNetwork.Instance;
        if (network == null) return;
        // Set before the requests go out, so that their answers find the mark already there.
        _requested[index] = true;
        network.GetLeaderboardTop(Leaderboard.Names[index], TOP_COUNT);
        // The player may rank below the top list, so their own entry needs a request of its own.
        network.GetLeaderboardAround(Leaderboard.Names[index], 1);
    }

    /// <summary>
    /// Builds one tab as a button holding Shadow, Inner and Inner/Icon, names that OnStart and
    /// SelectTab look up later.
    /// </summary>
    private SunkenButton Tab(string name, int index)
    {
        var button = new SunkenButton(name, Skin.RoundRect) { Color = new Color(0, 0, 0, 0.35f), BorderScale = 0.5f };
        var shadow = button.Add(new Image("Shadow", Skin.RoundRect) { Color = new Color(0, 0, 0, 0.45f), BorderScale = 0.5f, RaycastTarget = false });
        // Negative insets let the shadow reach 6 beyond the button on each side; as first sibling
        // it is drawn behind Inner.
        shadow.Stretch(-6, -6, -6, -6);
        shadow.SetAsFirstSibling();
        var inner = button.Add(new Image("Inner", Skin.RoundRect) { Color = B.TAB_DEFAULT_COLOR, BorderScale = 0.5f, RaycastTarget = false });
        inner.Stretch(5, 5, 5, 5);
        inner.Add(new Image("Icon") { PreserveAspect = true, RaycastTarget = false }).Stretch(10, 10, 10, 10);
        // The handler captures the parameter, so each tab keeps its own index. Capturing the
        // loop's i in the constructor would leave all of them calling SelectTab(5).
        button.Clicked += () =>
        {
            AudioManager.Instance.PlaySound(SoundName.UI_Click);
            SelectTab(index);
        };
        return button;
    }
}
