/*
 * Builds the home screen and moves between it and its sub-pages. The constructor creates the
 * cards, buttons and pages once, collects the pages in one list and shows the main one; after
 * that, navigation only changes which listed page is active. The card texts and the visibility of
 * the online card and of the continue and rejoin buttons are settled later by OnStart, which
 * relies on the nodes built here. A card or button switches the page, hands a mode number to
 * ContinueGame, posts a scene jump to the lobby, or opens a popup over home.
 */
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Progress.Online;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Tweens;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Screens.Records;
using M = Hexarch.Game.Screens.ScreenMetrics.Home;

namespace Hexarch.Game.Screens;

/// <summary>
/// The home screen: the player's name, the version, the three ways into a battle with a continue button for
/// each unfinished one, and the sub-pages, exactly one of which shows at a time.
/// </summary>
public sealed partial class HomePage : UiNode
{
    public readonly Label Version, ChallengeLabel, TournamentLabel, MultiplayerLabel, EditorLabel;
    public readonly InputField UserName;
    /// <summary>
    /// The digits are the mode numbers ContinueGame accepts: 0, 1 and 3. RejoinButton is the online
    /// card's own continue button, given another label and handler.
    /// </summary>
    public readonly Button ContinueButton0, ContinueButton1, ContinueButton3, RejoinButton, StoreLogo;
    public readonly HorizontalLayoutGroup Bottom;
    public readonly UiNode MainPage, MultiplayerGroup;
    public readonly GateCatalogPage TheGateCatalogPage;
    public readonly Editor.EditorHomePage TheEditorHomePage;
    public readonly RecordsPage TheRecordsPage;
    public readonly SettingsPage TheSettingsPage;
    public readonly ProfilePage TheProfilePage;
    public readonly AchievementsPage TheAchievementsPage;
    public readonly ShopPage TheShopPage;
    public readonly CreateGamePage TheCreateGamePage;

    /// <summary>
    /// The pages ShowPage switches between, MainPage among them. A page added as a child but left
    /// out of this list would never be shown or hidden by navigation.
    /// </summary>
    private readonly List<UiNode> _pages = [];
    /// <summary>
    /// Filled by LoadUnfinished; null means that mode has nothing to continue. ContinueFailed
    /// clears the record and hides its button together, so the two stay in step.
    /// </summary>
    private Record? _record0, _record1, _record3;

    public HomePage() : base("HomePage")
    {
        Stretch();
        Add(new Image("Backdrop") { Color = Look.Night, RaycastTarget = false }).Stretch();
        MainPage = Add(new UiNode("MainPage"));
        MainPage.Stretch();
        var portrait = Screen.IsPortrait;
        MainPage.Add(ScreenTemplates.Text("Title", M.TitleSize, Look.TextMain))
            .Place(Anchors.Top, Anchors.Top, Anchors.Top, new Vector2(0, portrait ? -110 : -24), new Vector2(800, 110));
        ((Label)MainPage.Find("Title")!).Text = "HEXARCH";
        UserName = MainPage.Add(new InputField("UserName") { CharacterLimit = 24 });
        UserName.Place(Anchors.TopLeft, Anchors.TopLeft, Anchors.TopLeft, new Vector2(24, -24), M.NameField);
        UserName.TextLabel.FontSize = M.NameSize;
        // Runs when an edit ends, so the profile is not saved on each keystroke.
        UserName.EndEdit += _ => OnUserNameEdit();
        Version = MainPage.Add(ScreenTemplates.Text("Version", M.VersionSize, Look.TextDim, TextAlign.LowerRight));
        Version.Place(Anchors.BottomRight, Anchors.BottomRight, Anchors.BottomRight, new Vector2(-20, portrait ? 136 : 16), new Vector2(300, 30));

        var cards = MainPage.Add(new UiNode("Cards"));
        cards.Stretch();
        // The online card takes its place among the others only where a room server can be reached.
        var online = OnlineShown;
        // Fixes the layout for the screen's lifetime: the slots below are worked out from this
        // count once and are not recalculated if a server becomes reachable later.
        var count = online ? 4 : 3;
        var challenge = Card(cards, "ChallengeGroup", 0, count, SpriteName.Map0000, Look.Teal, GotoGateCatalogPage, out ChallengeLabel, out ContinueButton0);
        var tournament = Card(cards, "TournamentGroup", 1, count, "Ladder1001", Look.Gold, GotoCreateGamePage, out TournamentLabel, out ContinueButton1);
        // Built even when offline, so its label and button fields are always set. It then shares
        // slot 2 of 3 with the editor card, and OnStart hides it.
        MultiplayerGroup = Card(cards, "MultiplayerGroup", 2, count, "IconPerson", Look.Teal, MultiplayerGame, out MultiplayerLabel, out RejoinButton);
        // The editor comes last in either layout: slot 3 of 4 with the online card, slot 2 of 3
        // without it.
        var editor = Card(cards, "EditorGroup", online ? 3 : 2, count, "IconPencil", Look.Teal, GotoEditorHomePage, out EditorLabel, out ContinueButton3);
        _ = (challenge, tournament, editor);
        // Card gives its continue button an empty action, so the real handlers are attached here,
        // with the mode number that picks the record.
        ContinueButton0.Clicked += () => ContinueGame(0);
        ContinueButton1.Clicked += () => ContinueGame(1);
        ContinueButton3.Clicked += () => ContinueGame(3);
        RejoinButton.Clicked += RejoinRoom;

        Bottom = MainPage.Add(new HorizontalLayoutGroup("Bottom") { Spacing = M.BottomGap });
        // Anchored to both bottom corners, so the width is relative to the parent: -40 leaves a
        // margin of 20 on each side.
        Bottom.Place(Anchors.BottomLeft, Anchors.BottomRight, Anchors.Bottom, new Vector2(0, 20), new Vector2(-40, M.BottomButton.Y));
        Bottom.Add(ScreenTemplates.IconButton("Profile", "IconPerson", LocalText.PROFILE, GotoProfilePage));
        Bottom.Add(ScreenTemplates.IconButton("Records", "IconReplay", LocalText.RECENT_GAMES, GotoRecordsPage));
        Bottom.Add(ScreenTemplates.IconButton("Achievements", "Ach_Stars", LocalText.ACHIEVEMENTS, GotoAchievementsPage));
        Bottom.Add(ScreenTemplates.IconButton("Leaderboards", "IconTrophy", LocalText.LEADERBOARDS, ShowLeaderboardPage));
        Bottom.Add(ScreenTemplates.IconButton("Collection", "IconBrush", LocalText.COLLECTION, ShowCollectionPage));
        Bottom.Add(ScreenTemplates.IconButton("Shop", "IconCoin", LocalText.SHOP, GotoShopPage));
        Bottom.Add(ScreenTemplates.IconButton("Settings", "IconGear", LocalText.SETTINGS, GotoSettingsPage));

        StoreLogo = MainPage.Add(new SunkenButton("StoreLogo", Skin.RoundRect) { Color = Look.Panel, BorderScale = 0.5f });
        // Placed at the start position of its entrance; OnStart sets the same position again and
        // then slides it to its resting height.
        StoreLogo.Place(Anchors.TopRight, Anchors.TopRight, Anchors.TopRight, M.StoreLogoStart, M.StoreLogoSize);
        StoreLogo.Add(ScreenTemplates.Text("Text", 22, Look.Gold)).Stretch(8, 0, 8, 0);
        ((Label)StoreLogo[0]).Text = "HEXARCH";
        StoreLogo.Clicked += () => UiHelper.OpenUrl(M.StoreUrl);

        TheGateCatalogPage = Add(new GateCatalogPage(GotoMainPage));
        _pages.Add(TheGateCatalogPage);
        TheCreateGamePage = Add(new CreateGamePage(GotoMainPage));
        _pages.Add(TheCreateGamePage);
        TheEditorHomePage = Own(new Editor.EditorHomePage(GotoMainPage));
        TheProfilePage = Own(new ProfilePage(GotoMainPage));
        TheRecordsPage = Add(new RecordsPage(GotoMainPage));
        _pages.Add(TheRecordsPage);
        TheAchievementsPage = Own(new AchievementsPage(GotoMainPage));
        TheSettingsPage = Own(new SettingsPage(GotoMainPage));
        TheShopPage = Own(new ShopPage(GotoMainPage));
        _pages.Add(MainPage);
        // Comes after every page is in the list, because ShowPage reaches only listed pages; one
        // registered later would not be hidden by this call.
        ShowPage(MainPage);
        BackKey.Register(this, Back);
    }

    /// <summary>Escape on a sub-page: the page goes back within itself if it can, else home shows again.</summary>
    public bool Back()
    {
        var page = CurrentPage;
        // Home has nowhere further back to go, so false reports that nothing was done.
        if (page == null || page == MainPage) return false;
        // The page gets the first try. Only when it is no IBackHandler, or its OnBack returns
        // false, does the step lead home.
        if (page is IBackHandler inner && inner.OnBack()) return true;
        GotoMainPage();
        return true;
    }

    public IReadOnlyList<UiNode> Pages => _pages;

    /// <summary>The sub-page on show.</summary>
    public UiNode? CurrentPage => _pages.FirstOrDefault(p => p.ActiveSelf);

    /// <summary>Shows one sub-page and hides every other, the shop included.</summary>
    public void ShowPage(UiNode page)
    {
        // A node that is not in the list matches nothing: every listed page would go inactive and
        // CurrentPage would be null.
        foreach (var p in _pages) p.SetActive(p == page);
    }

    public void GotoMainPage() => Go(MainPage);
    public void GotoGateCatalogPage() => Go(TheGateCatalogPage);
    public void GotoCreateGamePage() => Go(TheCreateGamePage);
    public void GotoEditorHomePage() => Go(TheEditorHomePage);
    public void GotoProfilePage() => Go(TheProfilePage);
    public void GotoRecordsPage() => Go(TheRecordsPage);
    public void GotoAchievementsPage() => Go(TheAchievementsPage);
    public void GotoSettingsPage() => Go(TheSettingsPage);
    public void GotoShopPage() => Go(TheShopPage);

    /// <summary>The online entry: rooms on the configured server, or on the game's own when none is configured.</summary>
    public void MultiplayerGame()
    {
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        Hexarch.Core.Services.NotificationCenter.Post(Hexarch.Core.Services.NotificationName.NotifySceneJump, Lobby.LobbyScene.NAME);
    }

    /// <summary>True when rooms can be reached: a server is configured, or the game serves its own.</summary>
    public static bool OnlineShown => Platform.Online.OnlineServices.Current != null;

    /// <summary>Back into the room whose seat this player still holds (the game was left, closed or killed).</summary>
    public void RejoinRoom()
    {
        // The note is loaded again at the press, since the button's visibility was decided earlier
        // in OnStart. Without a note the press does nothing, not even a sound.
        if (Platform.Online.RejoinNote.Load() is not { } note) return;
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        // Set before the jump is posted, so the note is already in place when the lobby scene
        // starts.
        Lobby.LobbyScene.Rejoin = note;
        Hexarch.Core.Services.NotificationCenter.Post(Hexarch.Core.Services.NotificationName.NotifySceneJump, Lobby.LobbyScene.NAME);
    }

    /// <summary>
    /// Opens as a popup outside the page list, so CurrentPage stays as it was.
    /// </summary>
    public void ShowLeaderboardPage() => PushOver(ObjectName.LeaderboardPage, LocalText.LEADERBOARDS, "IconTrophy");
    public void ShowCollectionPage() => PushOver(ObjectName.CollectionPage, LocalText.COLLECTION, "IconBrush");

    /// <summary>The name goes to the leaderboard as it stands and into the profile; an empty name is kept too.</summary>
    public void OnUserNameEdit()
    {
        var name = UserName.Text;
        // Skipped when there is no network instance; the profile is still changed and saved below.
        PlayFabNetwork.Instance?.UpdateUserTitleDisplayName(name);
        GameData.Instance.TheProfile.UserName = name;
        Archive.SaveArchive(ArchiveKey.Profile);
    }

    /// <summary>
    /// The way for player-driven page changes, with a click sound; the constructor and ReopenPage
    /// call ShowPage directly and stay silent.
    /// </summary>
    private void Go(UiNode page)
    {
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        ShowPage(page);
    }

    /// <summary>
    /// Adds the page as a child and lists it in one step, returning it with its own type so it can
    /// be assigned to a typed field.
    /// </summary>
    private T Own<T>(T page) where T : UiNode
    {
        Add(page);
        _pages.Add(page);
        return page;
    }

    private ComingSoonPage SubPage(string name, string title, string icon)
    {
        var page = Add(new ComingSoonPage(name, title, icon, GotoMainPage));
        _pages.Add(page);
        return page;
    }

    // A page whose template another screen fills opens over the home screen; until that screen exists a
    // "coming soon" card stands in with a way back.
    private void PushOver(string template, string title, string icon)
    {
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        if (UIPopupCtrl.Instance is not { } popups) return;
        var node = AssetManager.Instantiate(template, null) as UiNode;
        // Tests for the exact type: a plain UiNode means no specific page class stands behind the
        // template, while any subclass passes and is shown.
        if (node == null || node.GetType() == typeof(UiNode))
        {
            node?.Destroy();
            // Declared before it is created because the close action captures the variable; by the
            // time that action runs, it holds the page.
            ComingSoonPage? soon = null;
            soon = new ComingSoonPage(template, title, icon, () => popups.PopForm(soon!));
            node = soon;
        }
        popups.PushForm(node, modal: true, alpha: 1f, anima: false);
    }

    /// <summary>
    /// Builds one card and hands back its label without text and its continue button hidden,
    /// leaving both for the caller and OnStart to fill in and reveal.
    /// </summary>
    private UiNode Card(UiNode parent, string name, int slot, int count, string icon, Color color, Action onClick, out Label label, out Button continueButton)
    {
        var (position, size) = M.CardPlace(slot, count, Screen.IsPortrait);
        // Four cards upright stand in two rows of two, each card laid out as the wide ones are.
        var portrait = Screen.IsPortrait && count <= 3;
        var group = parent.Add(new UiNode(name));
        group.Place(Anchors.Center, Anchors.Center, Anchors.Center, position, size);
        // Added before the card face so it slides out from behind it.
        continueButton = group.Add(ScreenTemplates.TextButton("ContinueButton", LocalText.CONTINUE, Look.Gold, Look.Night, M.ContinueTextSize, () => { }));
        // The width is capped at 20 less than the card's, so on a card 300 wide the button is at
        // most 280.
        continueButton.Place(Anchors.Top, Anchors.Top, Anchors.Top, Vector2.Zero, M.ContinueSize with { X = Math.Min(M.ContinueSize.X, size.X - 20) });
        continueButton.SetActive(false);
        var face = group.Add(new SunkenButton("Face", Skin.Panel) { Color = color, BorderScale = 0.7f });
        face.Stretch();
        face.Clicked += onClick;
        var iconSize = portrait ? 150 : 170;
        face.Add(new Image("Icon", ScreenTemplates.Glyph(icon)) { PreserveAspect = true, RaycastTarget = false })
            .Place(portrait ? Anchors.Left : Anchors.Top, portrait ? Anchors.Left : Anchors.Top, portrait ? Anchors.Left : Anchors.Top,
                portrait ? new Vector2(40, 0) : new Vector2(0, -30), new Vector2(iconSize, iconSize));
        // Gold cards get dark text, the others the light main colour.
        label = face.Add(ScreenTemplates.Text("Label", M.CardTextSize, color == Look.Gold ? Look.Night : Look.TextMain));
        // Stretched across the face and shifted to clear the icon: on a face 700 wide the label is
        // 460 wide and runs from 220 to 680, while the icon spans 40 to 190.
        if (portrait) label.Place(Anchors.Left, Anchors.Right, Anchors.Center, new Vector2(100, 0), new Vector2(-240, 80));
        else label.Place(Anchors.BottomLeft, Anchors.BottomRight, Anchors.Bottom, new Vector2(0, 26), new Vector2(-20, 60));
        return group;
    }
}
