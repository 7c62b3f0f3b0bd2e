/*
 * Lays out the result form once, in its constructor, and handles its input and lifetime. The
 * constructor picks positions from the screen orientation and creates the nodes; OnStart then
 * subscribes to notifications and calls Init with the battle's outcome if _inited is still false.
 * While a pointer is down, OnPointerDown turns the score fields or one entry of _record.Sections
 * into text for a floating box, and OnPointerUp hides it again. Exit, reached from the button or
 * from OnBack, posts the scene jump, and OnDestroy undoes the subscription.
 */
using System.Globalization;
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Feedback;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using M = Hexarch.Game.Presentation.Result.ResultMetrics;

namespace Hexarch.Game.Presentation.Result;

/// <summary>
/// The form that closes a battle of every mode but the campaign: victory or defeat, the score counting up, the
/// coins a ladder win pays, the score of each round as a graph, and the new best. It stores the battle among
/// the saved records and, on a ladder win, the map's statistics, achievements and leaderboard score.
/// </summary>
public sealed partial class GameResultCtrl : UiNode, INotificationSubscriber, IPointerDownHandler, IPointerUpHandler, IBackHandler
{
    public readonly Label Title, Mode, Grade, Round, ScoreLabel, NewHighestScore, CoinLabel, DoubleCoinReward;
    /// <summary>The map size line of the badge (named apart from the node's own <c>Size</c>).</summary>
    public readonly Label MapSize;
    public readonly Label ItemInfoText, LeaderboardInfoText;
    public readonly Image Icon;
    public readonly HorizontalLayoutGroup GraphBoard;
    public readonly NumberTextCtrl Score, Coin;
    public readonly UiNode ScoreDetail, ItemInfo, CoinGroup;
    public readonly Button ExitButton, VideoButton;

    /// <summary>
    /// OnStart reads this so that a form already opened by its creator is not opened a second time.
    /// </summary>
    private bool _inited;
    private bool _result;
    private int _score, _tileScore, _tileNumber, _killScore, _killNumber, _addCoin;
    /// <summary>
    /// While this is null a press on a bar shows nothing; a press on the score needs only the
    /// number fields above.
    /// </summary>
    private Record? _record;
    /// <summary>
    /// Bar i stands for _record.Sections[i]. OnPointerDown uses one index for both lists, so their
    /// order must stay the same.
    /// </summary>
    private List<Image> _items = [];

    public GameResultCtrl() : base(ObjectName.GameResult)
    {
        // The form itself takes the pointer, while the panel and the labels turn RaycastTarget
        // off, so a press over them is left to OnPointerDown and OnPointerUp.
        RaycastTarget = true;
        SizeDelta = Screen.IsPortrait ? M.FormSizePortrait : M.FormSize;
        var portrait = Screen.IsPortrait;
        Add(new Image("Panel", Skin.Panel) { Color = M.Panel, BorderScale = 0.7f, RaycastTarget = false }).Stretch();
        Title = Add(Text("Title", M.TitleSize, M.Victory));
        // The anchors span the parent's width, so the width given is a difference: -40 leaves 20
        // free on each side. A width of 0 further down means the full width of the parent.
        Title.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0, M.TitleY), new Vector2(-40, M.TitleHeight));

        var badge = Add(new HorizontalLayoutGroup("Badge") { Spacing = 18, ChildAlignment = TextAlign.MiddleCenter });
        badge.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0, M.BadgeY), new Vector2(-40, 48));
        Icon = badge.Add(new Image("Icon") { PreserveAspect = true, RaycastTarget = false, SizeDelta = new Vector2(48, 48) });
        Mode = badge.Add(BadgeText("Mode"));
        MapSize = badge.Add(BadgeText("Size"));
        Grade = badge.Add(BadgeText("Grade"));
        Round = badge.Add(BadgeText("Round"));

        var graphY = portrait ? M.GraphYPortrait : M.GraphY;
        // Positions count from the form's centre. In landscape the left edge is at -FormSize.X /
        // 2; adding 40 and half the graph's width puts the graph's left edge 40 inside the form.
        // Were the form 1000 wide and the graph 400, the centre would be -500 + 40 + 200 = -260.
        var graphX = portrait ? 0 : -M.FormSize.X / 2 + 40 + M.GRAPH_WIDTH / 2;
        var graphBack = Add(new Image("GraphBack", Skin.RoundRect) { Color = M.GraphBack, BorderScale = 0.3f, RaycastTarget = false });
        // Shares its centre with GraphBoard and is 24 larger each way, which leaves a border of 12
        // around the bars. Move or resize the two together.
        graphBack.Place(Anchors.Center, Anchors.Center, Anchors.Center, new Vector2(graphX, graphY), new Vector2(M.GRAPH_WIDTH + 24, M.GRAPH_HEIGHT + 24));
        GraphBoard = Add(new HorizontalLayoutGroup("GraphBoard") { ChildAlignment = TextAlign.LowerLeft });
        GraphBoard.Place(Anchors.Center, Anchors.Center, Anchors.Center, new Vector2(graphX, graphY), new Vector2(M.GRAPH_WIDTH, M.GRAPH_HEIGHT));

        // The column's parts are stacked by hand: score block 0 to 130, new best to 164, coins
        // from 176 to 266. The portrait column is 300 high and the leaderboard line takes its
        // bottom 34, starting at 266, so in portrait a taller part would run into that line.
        var side = Add(new UiNode("Side"));
        if (portrait) side.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, new Vector2(0, 130), new Vector2(600, 300));
        else side.Place(Anchors.Right, Anchors.Right, Anchors.Right, new Vector2(-40, M.GraphY), new Vector2(340, 360));
        // Label and number share this node because OnPointerDown tests its rectangle: a press on
        // either one opens the score details.
        ScoreDetail = side.Add(new UiNode("ScoreDetail"));
        ScoreDetail.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, Vector2.Zero, new Vector2(0, 130));
        ScoreLabel = ScoreDetail.Add(Text("ScoreLabel", M.LabelSize, M.Dim));
        ScoreLabel.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, Vector2.Zero, new Vector2(0, 34));
        Score = new NumberTextCtrl(ScoreDetail.Add(Text("Score", M.ScoreSize, M.Text)));
        Score.Text.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0, -34), new Vector2(0, 80));
        NewHighestScore = side.Add(Text("NewHighestScore", M.LabelSize, M.Victory));
        NewHighestScore.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0, -130), new Vector2(0, 34));
        CoinGroup = side.Add(new UiNode("CoinGroup"));
        CoinGroup.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0, -176), new Vector2(0, 90));
        CoinLabel = CoinGroup.Add(Text("CoinLabel", M.LabelSize, M.Dim));
        CoinLabel.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, Vector2.Zero, new Vector2(0, 34));
        var coinRow = CoinGroup.Add(new HorizontalLayoutGroup("CoinRow") { Spacing = 8, ChildAlignment = TextAlign.MiddleCenter });
        coinRow.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0, -34), new Vector2(0, 54));
        coinRow.Add(new Image("CoinIcon", UiHelper.GetSpriteFromSheet(AssetAddress.UI_Atlas, SpriteName.IconCoin))
            { PreserveAspect = true, RaycastTarget = false, SizeDelta = new Vector2(40, 40) });
        Coin = new NumberTextCtrl(coinRow.Add(Text("Coin", M.CoinSize, M.Victory)));
        Coin.Text.SizeDelta = new Vector2(180, 54);
        VideoButton = side.Add(new Button("VideoButton") { Color = new Color(0, 0, 0, 0) });
        // Hiding the button hides DoubleCoinReward too, which is its child.
        VideoButton.SetActive(false);
        DoubleCoinReward = VideoButton.Add(Text("DoubleCoinReward", M.InfoSize, M.Dim));
        LeaderboardInfoText = side.Add(Text("LeaderboardInfoText", M.InfoSize, M.Dim));
        LeaderboardInfoText.Place(Anchors.BottomLeft, Anchors.BottomRight, Anchors.Bottom, new Vector2(0, 0), new Vector2(0, 34));

        ExitButton = Add(new SunkenButton("ExitButton", Skin.RoundRect) { Color = M.Button, BorderScale = 0.6f });
        // In landscape the button is centred under the side column: that column is 340 wide and
        // ends 40 from the right edge, so its centre lies 40 + 170 inside the edge.
        ExitButton.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, new Vector2(portrait ? 0 : M.FormSize.X / 2 - 40 - 170, 36), M.ExitSize);
        var exitText = ExitButton.Add(Text("Text", 30, M.ButtonText));
        exitText.Stretch(8, 0, 8, 0);
        UiHelper.SetLocalText(exitText, LocalText.BACK, FontThickness.Bold);
        ExitButton.Clicked += Exit;

        ItemInfo = Add(new UiNode("ItemInfo") { IgnoreLayout = true, SizeDelta = M.ItemInfoSize });
        ItemInfo.Add(new Image("Back", Skin.RoundRect) { Color = new Color(0.02f, 0.03f, 0.05f, 0.92f), BorderScale = 0.4f, RaycastTarget = false }).Stretch();
        ItemInfoText = ItemInfo.Add(Text("ItemInfoText", M.InfoSize, M.Text));
        // Text() turns wrapping off; the detail text carries several values and has to wrap inside
        // the fixed box.
        ItemInfoText.Wrap = true;
        ItemInfoText.Stretch(12, 8, 12, 8);
        ItemInfo.SetActive(false);
    }

    public bool IsVictory => _result;
    public int ShownScore => _score;
    public int TileScore => _tileScore;
    public int TileNumber => _tileNumber;
    public int KillScore => _killScore;
    public int KillNumber => _killNumber;
    public int AddCoin => _addCoin;
    public IReadOnlyList<Image> Bars => _items;
    /// <summary>The round numbers under the graph.</summary>
    public IReadOnlyList<Label> RoundLabels { get; private set; } = [];

    /// <summary>The form opens itself on the battle it closes when its creator did not do so first.</summary>
    protected override void OnStart()
    {
        // Subscribing comes before Init, so a notification posted while Init runs here already
        // finds the form on the list.
        NotificationCenter.AddSubscriber(this);
        if (!_inited) Init(BattleCore.Instance.WinOrLose);
    }

    protected override void OnDestroy()
    {
        // Pairs with AddSubscriber in OnStart; without it the notification centre would keep a
        // destroyed form on its list.
        NotificationCenter.RemoveSubscriber(this);
        // A form closed mid-count must not hold the achievement banners back for ever.
        GameData.Instance.AchievementCompleteShow = false;
    }

    /// <summary>Posts the jump home; every battle that is not a campaign level ends there.</summary>
    public void Exit()
    {
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        // The target scene is asked for at the moment of leaving, not fixed here, so the choice of
        // scene belongs in SceneAfterBattle.
        NotificationCenter.Post(NotificationName.NotifySceneJump, Editor.TestBattleReturn.SceneAfterBattle());
    }

    /// <summary>Escape leaves the result the way its button does; there is nothing under it to go back to.</summary>
    public bool OnBack()
    {
        Exit();
        return true;
    }

    public IReadOnlyList<string> AttentionList() => [NotificationName.PlayFabUpdateUserData];

    public void Notify(Notification notification)
    {
        // "is true" matches only a bool that is true. Null, false or data of another type leaves
        // the label as it was.
        if (notification.Name == NotificationName.PlayFabUpdateUserData && notification.Data is true)
            UiHelper.SetLocalText(LeaderboardInfoText, LocalText.LEADERBOARD_SYNCED, FontThickness.Bold);
    }

    public void OnPointerDown(PointerEvent e)
    {
        // The score block is tested first and returns, so one press opens either the score details
        // or a round's details, not both.
        if (ScoreDetail.ContainsScreenPoint(e.Position))
        {
            ShowInfo(Format(LocalText.SCORE_DETAIL, _tileScore, _tileNumber, _killScore, _killNumber), e.Position, M.ScoreInfoOffset);
            return;
        }
        var index = SectionGraph.BarAt(_items, e.Position);
        // A negative index means no bar was hit. The upper bound is checked against Sections as
        // well, because the bars and the sections are separate lists.
        if (index < 0 || _record == null || index >= _record.Sections.Count) return;
        _items[index].Color = M.SELECTED;
        var s = _record.Sections[index];
        // Sections count from 0 and the player's rounds from 1, so bar 0 is shown as round 1.
        ShowInfo(Format(LocalText.SECTION_DETAIL, index + 1, s.Score, s.Power, s.Tiles), e.Position, M.BarInfoOffset);
    }

    public void OnPointerUp(PointerEvent e)
    {
        // Resets the whole list instead of remembering the pressed bar, so a release with nothing
        // selected, or with no bars, needs no case of its own.
        foreach (var bar in _items) bar.Color = M.UNSELECTED;
        ItemInfo.SetActive(false);
    }

    private void ShowInfo(string text, Vector2 screen, Vector2 offset)
    {
        UiHelper.SetLocalText(ItemInfoText, text);
        // If the point cannot be converted, the box falls back to the form's centre plus the
        // offset.
        var local = ScreenToLocal(screen) ?? Vector2.Zero;
        ItemInfo.Place(Anchors.Center, Anchors.Center, Anchors.Center, local + offset, M.ItemInfoSize);
        ItemInfo.SetActive(true);
        // The last sibling is drawn over the others, so the box is not covered by the graph or the
        // side column.
        ItemInfo.SetAsLastSibling();
    }

    private static string Format(string pattern, params object[] values)
    {
        // The pattern is localised text. If it is malformed or asks for a value that was not
        // passed, such as {4} when four are given, string.Format throws and the raw pattern is
        // shown instead of breaking the form.
        try { return string.Format(CultureInfo.InvariantCulture, pattern, values); }
        catch (FormatException) { return pattern; }
    }

    /// <summary>
    /// Labels stay on one line; the minimum size lets long text shrink to 60%, so size 30 goes no
    /// lower than 18.
    /// </summary>
    private static Label Text(string name, float size, Color color) =>
        new(name) { FontSize = size, Color = color, Wrap = false, MinFontSize = size * 0.6f, RaycastTarget = false };

    private static Label BadgeText(string name)
    {
        var label = Text(name, M.BadgeSize, M.Text);
        // A fixed box gives the badge row a width to lay out that does not depend on the text.
        label.SizeDelta = new Vector2(150, 44);
        return label;
    }
}
