/*
 * Lists the screens the layout check opens, each as a name and a function that takes a fresh
 * Harness and returns the node to check. Names hands the names to the theory in LayoutCheckTests,
 * which finds the entry again, calls Open, runs the harness for Settle seconds and reads the
 * subtree. Helpers do the shared steps: SubPage returns the page home is showing, while OverHome,
 * OverSettings and OverBattle return the form on top of the popup stack.
 */
using Hexarch.Core.Battle;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Presentation.Page;
using Hexarch.Game.Screens;
using Hexarch.Game.Tests.Page;
using Hexarch.Game.Tests.Screens;

namespace Hexarch.Game.Tests.Layout;

/// <summary>
/// One page, form or dialog as the layout check opens it: <see cref="Open"/> gets a fresh first launch in the
/// language and window size under test and returns the node whose subtree is checked (a form on the popup
/// stack, not the page under it). <see cref="Ignore"/> leaves out nodes that are meant to reach past the window
/// or lie under another, with the reason in the entry.
/// </summary>
internal sealed record LayoutPage(string Name, Func<Harness, UiNode?> Open, Func<UiNode, bool>? Ignore = null, float Settle = 2f);

/// <summary>Every page of the game in the layout check. A new page adds one line here.</summary>
internal static class LayoutPages
{
    /// <summary>
    /// The theory opens an entry again for each language and window size, so its function has to
    /// set up what it needs and cannot lean on another entry. Names must be unique, because the
    /// theory looks them up with Single, which throws on a duplicate. A null result is reported as
    /// a page that did not open.
    /// </summary>
    public static readonly LayoutPage[] All =
    [
        new("cover", h => { Scenes.Load("Cover"); h.Tick(2); return h.Canvas.FindFirst<CoverPage>(); }, Settle: 0.5f),
        new("home", h => ScreenFixture.OpenHome(h)),
        new("create game", h => SubPage(h, home => home.GotoCreateGamePage())),
        new("campaign", h => SubPage(h, home => home.GotoGateCatalogPage())),
        new("editor home", h => SubPage(h, home => home.GotoEditorHomePage())),
        new("profile", h => SubPage(h, home => home.GotoProfilePage())),
        new("records", h => SubPage(h, home => home.GotoRecordsPage())),
        new("achievements", h => SubPage(h, home => home.GotoAchievementsPage())),
        new("settings", h => SubPage(h, home => home.GotoSettingsPage())),
        new("settings, language selector", h => OverSettings(h, page => page.OpenLanguageSelector())),
        new("settings, game rules", h => OverSettings(h, page => page.GameRules())),
        new("settings, credits", h => OverSettings(h, page => page.ProductionStaff())),
        new("settings, delete profile", h => OverSettings(h, page => page.DeleteProfile())),
        new("shop", h => SubPage(h, home => home.GotoShopPage())),
        new("leaderboards", h => OverHome(h, home => home.ShowLeaderboardPage())),
        new("records with games", h => { RecordsLayout.ArchiveGames(); return SubPage(h, home => home.GotoRecordsPage()); }),
        new("leaderboard with entries", h => RecordsLayout.FilledBoard(OverHome(h, home => home.ShowLeaderboardPage()))),
        new("summary card", h => RecordsLayout.SummaryCard(OverHome(h, _ => { }), h)),
        new("replay console", h => RecordsLayout.Replay(h)),
        new("collection", h => OverHome(h, home => home.ShowCollectionPage())),
        new("collection, purchase prompt short of coins", h => OverHome(h, home =>
        {
            // Lowered before the collection opens, so that style 2008 costs more than the balance.
            // OverHome peeks at the stack after the click, so the node checked is the form the
            // click left on top.
            GameData.Instance.TheProfile.Coin = 100;
            home.ShowCollectionPage();
            h.Tick(2);
            ((CollectionPage)UIPopupCtrl.Instance!.PeekForm()!).TileStyleItemClicked(2008);
        })),
        new("style picker", h => OverHome(h, _ =>
        {
            // Home is opened only for its popup stack. The picker is made by hand with a fixed
            // list of 20 styles, 1001 to 1012 and 2001 to 2008.
            var picker = AssetManager.Instantiate<CollectionLiteCtrl>(ObjectName.CollectionLite, null)!;
            picker.Init([1001, 1002, 1003, 1004, 1005, 1006, 1007, 1008, 1009, 1010, 1011, 1012, 2001, 2002, 2003, 2004, 2005, 2006, 2007, 2008]);
            UIPopupCtrl.Instance!.PushForm(picker, modal: false, UIPopupCtrl.DEFAULT_ALPHA, anima: true);
        })),
        new("profile, every block unfolded", h => SubPage(h, home =>
        {
            var profile = GameData.Instance.TheProfile;
            // Nine-digit scores give the blocks long numbers to fit. The profile is filled before
            // the page opens, while the blocks can be unfolded only once the page holds them.
            foreach (var map in new[] { 1001, 1002, 1003, 1004, 1005 })
                profile.GetSubtotal(map).HighestScore = 123456789;
            profile.GetSubtotal(1001).HighestGrade = 4;
            home.GotoProfilePage();
            h.Tick();
            foreach (var block in home.TheProfilePage.Scroll.Content.Children.OfType<SubtotalCtrl>()) block.Unfold();
        })),
        new("achievements, claimable and claimed", h => SubPage(h, home =>
        {
            // Comes first because the lines below change entries 1001 to 1003 in place and need
            // them to exist. Only 1001 is marked as received; the other two get progress alone.
            Hexarch.Core.Progress.Achievements.SyncAchievements();
            var achievements = GameData.Instance.TheProfile.Achievements;
            achievements[1001].Progress = 1;
            achievements[1001].Received = true;
            achievements[1002].Progress = 5;
            achievements[1003].Progress = 7;
            home.GotoAchievementsPage();
        })),
        new("shop, double coins taken", h => SubPage(h, home =>
        {
            GameData.Instance.TheProfile.DoubleCoins = true;
            GameData.Instance.TheProfile.Coin = 2_000_000_000;
            home.GotoShopPage();
        })),
        new("battle page", h => Battle(h, BattleMode.Tournament).Page),
        new("pause form", h => Push(Battle(h, BattleMode.Tournament), PageForms.CreatePauseForm(BattleMode.Tournament))),
        new("battle options form", h => OverBattle(h, page => page.ShowGameOptions())),
        new("battle rules pager", h => OverBattle(h, page => page.ShowAssistant())),
        new("quit question", h => OverHome(h, _ =>
        {
            // Created for what its constructor sets up, so no reference is kept. The Escape press
            // is handled in the Tick after it, and OverHome then finds the question on top of the
            // stack.
            new GlobalScript(h.App);
            h.Backend.PressKey(Platform.Backend.Key.Escape);
            h.Tick();
        })),
        new("hotseat set-up", h =>
        {
            HotseatLayout.Unfinished();
            var page = (CreateGamePage)SubPage(h, home => home.GotoCreateGamePage())!;
            var form = page.OpenHotseat()!;
            h.Tick();
            // Chosen before the rows are named, so the loop covers the rows that stand after the
            // choice. The number added keeps the names apart: the first row gets "Wilhelmina
            // Featherstone 1".
            form.People.Value = form.People.Options.Count - 1;
            for (var i = 0; i < form.Rows.Count; i++) Platform.UiHelper.SetLocalText(form.Rows[i].Name, "Wilhelmina Featherstone " + (i + 1));
            return form;
        }),
        new("hotseat curtain", h => HotseatLayout.Battle(h).Page.HotseatCurtain),
        new("battle page, hotseat", h =>
        {
            var battle = HotseatLayout.Battle(h);
            battle.Page.HotseatCurtain!.Lift();
            return battle.Page;
        }),
        new("result form, hotseat winner", h => HotseatLayout.Result(h)),
        new("result form, victory", h => Result(h, win: true)),
        new("result form, defeat", h => Result(h, win: false)),
        new("editor canvas, terrain", h => Canvas(h, force: false)),
        new("editor canvas, forces", h => Canvas(h, force: true)),
        new("editor settings, summary", h => EditorSettings(h, 0)),
        new("editor settings, settings", h => EditorSettings(h, 1)),
        new("editor settings, players", h => EditorSettings(h, 2)),
        new("editor settings, map text", h => EditorSettings(h, 3)),
        new("editor settings over the canvas", h => { Canvas(h, force: false)!.FindFirst<Hexarch.Game.Editor.EditorPage>()!.ShowMenu(); h.Tick(); return UIPopupCtrl.Instance?.PeekForm(); }),
        new("editor test panel", h => { EditorSettings(h, 0)!.FindFirst<Hexarch.Game.Editor.CreatorCaseCtrl>()!.Test(); h.Tick(); return UIPopupCtrl.Instance?.PeekForm(); }),
        new("editor help", h => { Canvas(h, force: false)!.FindFirst<Hexarch.Game.Editor.EditorPage>()!.ShowHelp(); h.Tick(); return UIPopupCtrl.Instance?.PeekForm(); }),
        new("editor unlock dialog", h => { ((Hexarch.Game.Editor.EditorHomePage)SubPage(h, home => home.GotoEditorHomePage())!).ShowDetail(7); h.Tick(); return UIPopupCtrl.Instance?.PeekForm(); }),
        new("chapter page", h => OverHome(h, home =>
        {
            // The entry uses OverHome and not SubPage because the chapter is looked for on the
            // popup stack; the current page of home would be the catalog.
            home.GotoGateCatalogPage();
            home.TheGateCatalogPage.ShowGateChapterPage(1, false);
        })),
        new("level pause form", h => GateForm(h, form => form.Pause())),
        new("level result, victory", h => GateForm(h, form => form.Result(true))),
        new("level result, defeat", h => GateForm(h, form => form.Result(false))),
        new("home with the online card and a room to rejoin", h => Online.OnlineLayout.Home(h)),
        new("lobby, with a problem", h => Online.OnlineLayout.Lobby(h, page => page.JoinRoom())),
        new("lobby, making a room", h => Online.OnlineLayout.Lobby(h, page => page.OpenCreate(), largest: true)),
        new("lobby, a full room", h => Online.OnlineLayout.Lobby(h, Online.OnlineLayout.FullRoom)),
    ];

    /// <summary>The editor's canvas on an eight-player map, in terrain or force mode.</summary>
    public static UiNode? Canvas(Harness h, bool force)
    {
        var info = new MapInfo { MapCol = 15, MapRow = 11, MaxPlayers = 8, Name = "Layout" };
        // Each seat gets an alliance bit of its own, so no two are allied: seat 1 has 1, seat 3
        // has 4 and seat 8 has 128.
        for (var i = 0; i < 8; i++) info.Players.Add(new Player { Seat = (byte)(i + 1), Ally = 1u << i, Automator = 1, Name = "Computer", Style = i + 1 });
        GameData.Instance.EditorMapSlot = 0;
        // Set before the scene loads, since Scenes.Load is given only a name and the map has to
        // reach the editor through GameData.
        GameData.Instance.EditorMapInfo = info;
        Scenes.Load(Hexarch.Game.Editor.EditorScene.NAME);
        h.Tick(2);
        var page = h.Canvas.FindFirst<Hexarch.Game.Editor.EditorPage>()!;
        if (force) page.ModeDropdown.Value = 1;
        h.Tick();
        return page;
    }

    /// <summary>The settings of a slot's map opened from the editor home, on one of its tabs.</summary>
    public static UiNode? EditorSettings(Harness h, int tab)
    {
        // The slot is marked in the profile and its map saved under the key of the same slot
        // before the editor home opens, so that ShowDetail(0) has a map to show.
        GameData.Instance.TheProfile.EditorSlots[0] = 1;
        // The shift binds before the or, so each of the 625 values is 1 | 32768 = 32769.
        var info = new MapInfo { MaxPlayers = 12, Name = "A map with a long name for the check", MapData = [.. Enumerable.Repeat(1u | 128u << 8, 625)] };
        MapInfo.Save(Hexarch.Game.Editor.EditorSlots.Key(0), info);
        var page = (Hexarch.Game.Editor.EditorHomePage)SubPage(h, home => home.GotoEditorHomePage())!;
        page.ShowDetail(0);
        h.Tick();
        var panel = (Hexarch.Game.Editor.CreatorCaseCtrl)UIPopupCtrl.Instance!.PeekForm()!;
        panel.SwitchPanel(tab);
        h.Tick();
        return panel;
    }

    /// <summary>The level form over a campaign battle; the level was won before, and this win was its first.</summary>
    public static UiNode GateForm(Harness h, Action<Presentation.Result.GateResultCtrl> open)
    {
        var battle = Battle(h, BattleMode.Challenge);
        Assert.True(Core.Services.Tables.TableDataManager.Instance.GetRawData<Core.Services.Tables.GateMapTableData>(
            Core.Services.Tables.TableDataSheet.GateMap, 1001, out var level));
        BattleCore.Instance.GateData = level;
        GameData.Instance.TheProfile.GateStars[1001] = 3;
        GameData.Instance.FirstPassGate = true;
        var form = (Presentation.Result.GateResultCtrl)AssetManager.Instantiate(ObjectName.GateResult, null)!;
        // The caller picks pause or result while the form is still off the stack; Push then shows
        // it.
        open(form);
        return Push(battle, form);
    }

    /// <summary>
    /// Passes names and not the records: xUnit can serialise a string, so each page can be listed
    /// and run as a test case of its own.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        foreach (var page in All) names.Add(page.Name);
        return names;
    }

    /// <summary>Opens a home sub-page and returns it.</summary>
    public static UiNode? SubPage(Harness h, Action<HomePage> go)
    {
        var home = ScreenFixture.OpenHome(h);
        go(home);
        h.Tick();
        return home.CurrentPage;
    }

    /// <summary>Runs something on home that pushes a form, and returns the form on top.</summary>
    public static UiNode? OverHome(Harness h, Action<HomePage> open)
    {
        var home = ScreenFixture.OpenHome(h);
        open(home);
        h.Tick();
        // Without a popup root this is null, which the theory reports as a page that did not open.
        return UIPopupCtrl.Instance?.PeekForm();
    }

    /// <summary>
    /// Gives the settings page a frame before open acts on it. What comes back is the form that
    /// open pushed, found by OverHome, not the settings page.
    /// </summary>
    public static UiNode? OverSettings(Harness h, Action<SettingsPage> open) =>
        OverHome(h, home =>
        {
            home.GotoSettingsPage();
            h.Tick();
            open(home.TheSettingsPage);
        });

    /// <summary>A six-seat ladder battle with the battle page over it.</summary>
    public static PageFixture Battle(Harness h, BattleMode mode)
    {
        // The names a ladder battle gives: the longest player name the home field takes, computers by grade.
        var seats = PageFixture.Seats(6);
        seats[0].Name = "Wilhelmina Featherstone";
        // Computer names cycle through four grades: the seats at index 1 to 5 get 1, 2, 3, 4 and 1
        // again.
        for (var i = 1; i < seats.Count; i++) seats[i].Name = Core.Battle.GameHelper.GetComputerFullName(1 + (i - 1) % 4);
        BattleCore.Instance.InitNew(mode, PageFixture.Describe("S1:6 M S2:4 M S3:4 M S4:4 M S5:4 M S6:4", fog: false), seats, 1);
        return PageFixture.Open(h);
    }

    /// <summary>A form the battle page opens itself, over the battle.</summary>
    public static UiNode? OverBattle(Harness h, Action<BattlePage> open)
    {
        var battle = Battle(h, BattleMode.Tournament);
        // Makes a popup root only if none stands, and does so before open runs, so that the form
        // has a stack to go on. As last sibling it lies over the battle page.
        if (UIPopupCtrl.Instance == null) AssetManager.Instantiate(ObjectName.PopupRoot, h.Canvas)?.SetAsLastSibling();
        open(battle.Page);
        h.Tick();
        return UIPopupCtrl.Instance?.PeekForm();
    }

    /// <summary>
    /// Puts a ready-made form over a battle. A popup root that already stands is reused and moved
    /// last among its siblings, so that the form is drawn over the page. The pushed form is
    /// returned, not the root, so the check reads only the form.
    /// </summary>
    public static UiNode Push(PageFixture battle, UiNode form)
    {
        var popups = UIPopupCtrl.Instance ?? (UIPopupCtrl)AssetManager.Instantiate(ObjectName.PopupRoot, battle.H.Canvas)!;
        popups.SetAsLastSibling();
        return popups.PushForm(form);
    }

    /// <summary>
    /// Plays a ladder battle before showing the form, from a different row for each outcome. The
    /// flag given to the form comes from win and is not read from the core, so the row has to lead
    /// to that same outcome.
    /// </summary>
    private static UiNode Result(Harness h, bool win)
    {
        ScreenFixture.PlayLadder(rounds: 60, row: win ? "S1:9 P P2:1" : "S1:1 P P2:9 S2:9");
        var popups = (UIPopupCtrl)AssetManager.Instantiate(ObjectName.PopupRoot, h.Canvas)!;
        return popups.PushForm(PageForms.CreateResultForm(BattleMode.Tournament, win), modal: true);
    }
}
