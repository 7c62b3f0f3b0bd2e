/*
 * Builds the nodes for both shapes of the level form; Result or Pause must be called afterwards to
 * choose one and fill it. Both go through MainInfo, which reads the level's data, calls Arrange to
 * size the form and place the side column, lights the goals and decides which buttons show. After
 * a battle GrowStars then plays the earned stars and CountReward the coins. Exit, Retry and Next
 * share the _leaving flag, so only one of them can start a scene change at a time.
 */
using System.Globalization;
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Feedback;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using M = Hexarch.Game.Presentation.Result.ResultMetrics;
using G = Hexarch.Game.Presentation.Result.ResultMetrics.Gate;

namespace Hexarch.Game.Presentation.Result;

/// <summary>
/// The form of a campaign level, in two shapes. After the battle: victory or defeat, the stars this battle earned
/// beside the goals they stand for, the coins of a first win counting up, the score of every round as a graph,
/// and the ways on (back to the chapter, retry, the next level). During the battle it is the pause menu: the
/// goals still within reach, the first-win reward while the level has no star, and continue, retry or leave.
/// </summary>
public sealed partial class GateResultCtrl : UiNode, IPointerDownHandler, IPointerUpHandler, IBackHandler
{
    public readonly Label Title, Mode, Grade, Round, RewardText, CoinLabel, VideoText, ItemInfoText;
    /// <summary>The map size line of the badge (named apart from the node's own <c>Size</c>).</summary>
    public readonly Label MapSize;
    public readonly Image Icon, GraphBack;
    public readonly HorizontalLayoutGroup GraphBoard, StarRow;
    /// <summary>
    /// Filled from the left: GrowStars lights the first _earned images and leaves the rest hollow.
    /// </summary>
    public readonly Image[] Stars = new Image[3];
    /// <summary>
    /// Ordered from hardest to easiest: a win within Perfect rounds, a win within Good rounds, any
    /// win. MainInfo lights goal i when _earned &gt;= 3 - i, so two stars light goals 1 and 2 but
    /// not 0.
    /// </summary>
    public readonly Label[] Conditions = new Label[3];
    /// <summary>
    /// The rows differ in length: 3, 2 and 1 marks. LightGoal recolours a row together with its
    /// line in Conditions.
    /// </summary>
    public readonly Image[][] ConditionStars = new Image[3][];
    public readonly UiNode Side, CoinPanel, ItemInfo;
    public readonly NumberTextCtrl Coin;
    public readonly SunkenButton ExitButton, RetryButton, NextButton, ContinueButton;
    public readonly Button VideoButton;

    public GateResultCtrl() : base(ObjectName.GateResult)
    {
        var portrait = Screen.IsPortrait;
        RaycastTarget = true;
        // Only a starting size; Arrange sets it again once it is known whether this is the pause
        // form.
        SizeDelta = portrait ? G.FormSizePortrait : G.FormSize;
        Add(new Image("Panel", Skin.Panel) { Color = M.Panel, BorderScale = 0.7f, RaycastTarget = false }).Stretch();
        Title = Add(Text("Title", M.TitleSize, M.Victory));
        Title.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0, M.TitleY), new Vector2(-40, M.TitleHeight));

        var badge = Add(new HorizontalLayoutGroup("Badge") { Spacing = 18, ChildAlignment = TextAlign.MiddleCenter });
        badge.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0, M.BadgeY), new Vector2(-40, 48));
        Icon = badge.Add(new Image("Icon") { PreserveAspect = true, RaycastTarget = false, SizeDelta = new Vector2(48, 48) });
        var badgeWidth = portrait ? G.BadgeWidthPortrait : G.BadgeWidth;
        Mode = badge.Add(BadgeText("Mode", badgeWidth));
        MapSize = badge.Add(BadgeText("Size", badgeWidth));
        Grade = badge.Add(BadgeText("Grade", badgeWidth));
        Round = badge.Add(BadgeText("Round", badgeWidth));

        var graphAt = portrait ? G.GraphAtPortrait : G.GraphAt;
        // The board is a child of this backing here, so Arrange hides the whole graph in the pause
        // form by switching off one node.
        GraphBack = Add(new Image("GraphBack", Skin.RoundRect) { Color = M.GraphBack, BorderScale = 0.3f, RaycastTarget = false });
        GraphBack.Place(Anchors.Top, Anchors.Top, Anchors.Top, graphAt, new Vector2(M.GRAPH_WIDTH + 24, M.GRAPH_HEIGHT + 24));
        GraphBoard = GraphBack.Add(new HorizontalLayoutGroup("GraphBoard") { ChildAlignment = TextAlign.LowerLeft });
        GraphBoard.Place(Anchors.Center, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(M.GRAPH_WIDTH, M.GRAPH_HEIGHT));

        // Left unplaced on purpose of order: its position depends on _pause, so Arrange places it
        // when Result or Pause runs.
        Side = Add(new UiNode("Side"));
        StarRow = Side.Add(new HorizontalLayoutGroup("Stars") { Spacing = G.StarGap, ChildAlignment = TextAlign.MiddleCenter });
        StarRow.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, Vector2.Zero, new Vector2(0, G.StarSize.Y));
        for (var i = 0; i < Stars.Length; i++)
            Stars[i] = StarRow.Add(new Image("Star" + i, Glyph("Star")) { PreserveAspect = true, RaycastTarget = false, SizeDelta = G.StarSize });
        // Goal adds its row to Side and also fills ConditionStars[i], so Side must exist by now
        // and each index has to be visited before LightGoal can run.
        for (var i = 0; i < Conditions.Length; i++) Conditions[i] = Goal(i);

        // In the pause form this shows while the level has no star and its reward is above 0.
        // After a battle it stays hidden until CountReward finds a first win to pay.
        CoinPanel = Side.Add(new Image("CoinPanel", Skin.RoundRect) { Color = M.GraphBack, BorderScale = 0.4f, RaycastTarget = false });
        CoinPanel.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0, -G.CoinPanelY), new Vector2(0, G.CoinPanelHeight));
        RewardText = CoinPanel.Add(Text("RewardText", M.LabelSize, M.Dim));
        RewardText.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0, -8), new Vector2(-20, 32));
        var coinRow = CoinPanel.Add(new HorizontalLayoutGroup("CoinRow") { Spacing = 10, ChildAlignment = TextAlign.MiddleCenter });
        coinRow.Place(Anchors.BottomLeft, Anchors.BottomRight, Anchors.Bottom, new Vector2(0, 8), new Vector2(-20, 54));
        coinRow.Add(new Image("CoinIcon", Glyph(SpriteName.IconCoin)) { PreserveAspect = true, RaycastTarget = false, SizeDelta = new Vector2(40, 40) });
        Coin = new NumberTextCtrl(coinRow.Add(Text("Coin", M.CoinSize, M.Victory)));
        Coin.Text.SizeDelta = new Vector2(110, 54);
        CoinLabel = coinRow.Add(Text("CoinLabel", M.LabelSize, M.Dim));
        CoinLabel.SizeDelta = new Vector2(110, 54);

        VideoButton = Side.Add(new Button("VideoButton") { Color = new Color(0, 0, 0, 0) });
        VideoText = VideoButton.Add(Text("VideoText", M.InfoSize, M.Dim));
        VideoButton.SetActive(false);

        var buttons = Add(new HorizontalLayoutGroup("Buttons") { Spacing = G.ButtonGap, ChildAlignment = TextAlign.MiddleCenter });
        buttons.Place(Anchors.BottomLeft, Anchors.BottomRight, Anchors.Bottom, new Vector2(0, G.ButtonsY), new Vector2(-40, G.ButtonSize.Y));
        // Replaces the landscape gap set above; FormButton picks its portrait size by the same
        // test.
        if (portrait) buttons.Spacing = G.ButtonGapPortrait;
        // The order of these calls is the order in the row. Continue shows only in the pause form
        // and Next only after a battle, so at most three of the four are visible together.
        ContinueButton = buttons.Add(FormButton("ContinueButton", LocalText.CONTINUE, true, Continue));
        ExitButton = buttons.Add(FormButton("ExitButton", LocalText.BACK, false, Exit));
        RetryButton = buttons.Add(FormButton("RetryButton", LocalText.RETRY, false, Retry));
        NextButton = buttons.Add(FormButton("NextButton", LocalText.NEXT_LEVEL, true, Next));

        // Hidden until OnPointerDown hits a bar and places it by the pointer. The pause form has
        // an empty bar list, so it does not appear there.
        ItemInfo = Add(new UiNode("ItemInfo") { IgnoreLayout = true, SizeDelta = M.ItemInfoSize });
        ItemInfo.Add(new Image("Back", Skin.RoundRect) { Color = new Color(0.02f, 0.03f, 0.05f, 0.92f), BorderScale = 0.4f, RaycastTarget = false }).Stretch();
        ItemInfoText = ItemInfo.Add(Text("ItemInfoText", M.InfoSize, M.Text));
        ItemInfoText.Wrap = true;
        ItemInfoText.Stretch(12, 8, 12, 8);
        ItemInfo.SetActive(false);
    }

    // Goal i stands for 3 - i stars: its small stars, then its line.
    private Label Goal(int i)
    {
        var row = Side.Add(new UiNode("Goal" + i));
        // Rows go downwards from GoalsY, one GoalHeight apart: goal 2 lies two heights below goal
        // 0.
        row.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0, -G.GoalsY - i * G.GoalHeight), new Vector2(0, G.GoalHeight));
        // Aligned right, so rows with fewer marks still end next to their text.
        var marks = row.Add(new HorizontalLayoutGroup("Marks") { Spacing = 2, ChildAlignment = TextAlign.MiddleRight });
        marks.Place(Anchors.Left, Anchors.Left, Anchors.Left, Vector2.Zero, new Vector2(G.GoalMarksWidth, G.GoalHeight));
        ConditionStars[i] = new Image[3 - i];
        for (var k = 0; k < 3 - i; k++)
            ConditionStars[i][k] = marks.Add(new Image("Mark" + k, Glyph("Star")) { PreserveAspect = true, RaycastTarget = false, SizeDelta = G.GoalStarSize });
        var label = row.Add(Text("Condition", G.GoalTextSize, M.Text));
        label.Alignment = TextAlign.MiddleLeft;
        // The text starts 14 past the marks' box, at the same place in each row however many marks
        // it has.
        label.Stretch(G.GoalMarksWidth + 14, 0, 0, 0);
        return label;
    }

    /// <summary>
    /// A primary button gets the accent colours and the others the secondary ones. The handler is
    /// attached as it is; the guard against a second press lies in the handlers, not here.
    /// </summary>
    private SunkenButton FormButton(string name, string text, bool primary, Action onClick)
    {
        var size = Screen.IsPortrait ? G.ButtonSizePortrait : G.ButtonSize;
        var button = new SunkenButton(name, Skin.RoundRect) { Color = primary ? M.Button : G.SecondButton, BorderScale = 0.6f, SizeDelta = size };
        var label = button.Add(Text("Text", G.ButtonTextSize, primary ? M.ButtonText : M.Text));
        label.Stretch(8, 0, 8, 0);
        UiHelper.SetLocalText(label, text, FontThickness.Bold);
        button.Clicked += onClick;
        return button;
    }

    /// <summary>
    /// May return null, and the images made from it are then created without a sprite.
    /// </summary>
    private static Sprite? Glyph(string name) => UiHelper.GetSpriteFromSheet(AssetAddress.UI_Atlas, name);

    private static string Format(string pattern, params object[] values)
    {
        // Keeps a faulty translated pattern from stopping the form: the pattern itself is shown,
        // without its numbers.
        try { return string.Format(CultureInfo.InvariantCulture, pattern, values); }
        catch (FormatException) { return pattern; }
    }

    private static Label Text(string name, float size, Color color) =>
        new(name) { FontSize = size, Color = color, Wrap = false, MinFontSize = size * 0.6f, RaycastTarget = false };

    /// <summary>
    /// The width is a parameter because four of these share one row and the portrait form has its
    /// own width for them.
    /// </summary>
    private static Label BadgeText(string name, float width)
    {
        var label = Text(name, M.BadgeSize, M.Text);
        label.SizeDelta = new Vector2(width, 44);
        return label;
    }
}
