/*
 * Builds the battle page's widgets and fits them to the window's orientation. Build runs the
 * builder steps in order, binds the buttons to the page's methods, and finishes with ApplyLayout;
 * the page calls ApplyLayout again from LateUpdate when the canvas calls for another layout. The
 * bars are placed at their folded positions, and the page's opening slides them in. The page then
 * reads and changes the widgets directly through the public fields, so this class holds almost no
 * behaviour of its own. The icon names used by the buttons are constants at the end.
 */
using System.Numerics;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Feedback;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using T = Hexarch.Game.Presentation.Page.PageTemplates;

namespace Hexarch.Game.Presentation.Page;

/// <summary>
/// The widget tree of the battle page, top of the screen to the bottom: the counters with the online timers
/// under them, the campaign goal at the left, the fog button and the handle at the right, the player list, the
/// curtain and the messages in the middle, the bottom bar or the playback console, and the explanation panel.
/// </summary>
public sealed class BattlePageView
{
    /// <summary>
    /// The builder steps fill these fields, not a constructor, and null! only quiets the compiler.
    /// A new field must be assigned during Build, before ApplyLayout or the page reads it.
    /// </summary>
    public UiNode Top = null!, TopLeft = null!, TopRight = null!;
    public Button Bottom = null!;
    public Label ScoreTitle = null!, RoundTitle = null!, PointsTitle = null!, PointAdd = null!;
    /// <summary>
    /// These wrap the labels made in BuildTop; the page sets or animates the number through them,
    /// and reaches the label itself through their Text.
    /// </summary>
    public NumberTextCtrl Score = null!, Round = null!, Points = null!;
    public HoldArea ScoreArea = null!, RoundArea = null!, PointsArea = null!;
    public UiNode Goal = null!;
    public Label GateInfo = null!;
    /// <summary>
    /// BuildCorners fills all three, with index 0 leftmost.
    /// </summary>
    public readonly Image[] GateStars = new Image[3];
    public SunkenButton EyeButton = null!, HandleButton = null!, FitButton = null!;
    public Image EyeIcon = null!, HandleIcon = null!;
    public Mask HandleViewport = null!;
    public SunkenButton PauseButton = null!, PowersButton = null!, AssistantButton = null!, OptionsButton = null!;
    public UiNode OnlineTiming = null!;
    public Label RoundTimerLabel = null!, RoundTimer = null!, TotalTimerLabel = null!, TotalTimer = null!;
    public HoldArea RoundTimerArea = null!, TotalTimerArea = null!;
    public Image RoundTimerBar = null!;
    public Label BottomText = null!, BottomTips = null!;
    public MultiplayerListCtrl Left = null!;
    public Image Curtain = null!;
    public Label CurtainText = null!, DefeatTips = null!;
    public UiNode PlaybackConsole = null!;
    public Label VideoStep = null!, VideoSpeed = null!;
    public SunkenButton VideoPlayBtn = null!, VideoPauseBtn = null!, VideoPrevBtn = null!, VideoNextBtn = null!;
    public SunkenButton VideoSlowerBtn = null!, VideoFasterBtn = null!;
    public Slider VideoProgress = null!;
    public UiNode FieldDetail = null!;
    public Label FieldDetailText = null!;

    /// <summary>
    /// LateUpdate compares this with the layout that suits the canvas and calls ApplyLayout only
    /// when they differ, so it must name the layout last applied.
    /// </summary>
    public PageMetrics.Layout Layout { get; private set; } = PageMetrics.Landscape;

    /// <summary>
    /// Where the player list starts: in an upright window the clocks of a timed battle hang under the counters
    /// over the list's column, so the list starts below them.
    /// </summary>
    public float ListY => Layout.ListY
        - (Layout == PageMetrics.Portrait && Core.Battle.BattleCore.Instance.Mode == Core.Battle.BattleMode.Multiplayer ? PageMetrics.TimerHeight + PageMetrics.ControlGap : 0);

    /// <summary>
    /// The page's constructor assigns page.View from the value returned here, so page.View is still
    /// null during the whole build. Nothing called from a builder step may read it; click handlers
    /// are only bound here, not run.
    /// </summary>
    public static BattlePageView Build(BattlePage page, PageMetrics.Layout layout)
    {
        var v = new BattlePageView();
        v.BuildTop(page, layout);
        v.BuildCorners(page);
        v.Left = page.Add(new MultiplayerListCtrl());
        // The list starts folded past the left edge. LEFT_Y is provisional, since ApplyLayout
        // replaces it with ListY below, and the list's own SizeDelta is passed back so that
        // placing it does not change its size.
        v.Left.Place(Anchors.TopLeft, Anchors.TopLeft, Anchors.TopLeft, new Vector2(BattlePage.LEFT_FOLD_X, BattlePage.LEFT_Y), v.Left.SizeDelta);
        v.BuildMiddle(page, layout);
        v.BuildBottom(page, layout);
        v.BuildConsole(page, layout);
        v.BuildDetail(page);
        // Must come after the steps above, because it touches nodes from the top, corners, list,
        // middle, bottom and console; a missing one would be a null reference.
        v.ApplyLayout(layout);
        return v;
    }

    /// <summary>Sizes the bars for the window's orientation; positions along the slides stay as they are.</summary>
    public void ApplyLayout(PageMetrics.Layout layout)
    {
        // Set first, because ListY reads Layout further down and would otherwise give the position
        // for the previous orientation.
        Layout = layout;
        Top.SizeDelta = new Vector2(layout.TopWidth, layout.TopHeight);
        // The three counters share the bar equally: a width of 600 puts them at 0, 200 and 400,
        // each 200 wide.
        var w = layout.TopWidth / 3;
        var areas = new[] { ScoreArea, RoundArea, PointsArea };
        for (var i = 0; i < areas.Length; i++)
        {
            areas[i].AnchoredPosition = new Vector2(i * w, 0);
            areas[i].SizeDelta = new Vector2(w, 0);
        }
        Bottom.SizeDelta = new Vector2(layout.BottomWidth, layout.BottomHeight);
        // The text is anchored to both sides of the bar, so -32 means the bar's width less 32. The
        // same shares of the height, 0.5 and 0.36, appear in BuildBottom and should change
        // together.
        BottomText.SizeDelta = new Vector2(-32, layout.BottomHeight * 0.5f);
        BottomTips.SizeDelta = new Vector2(-32, layout.BottomHeight * 0.36f);
        PlaybackConsole.SizeDelta = new Vector2(layout.ConsoleWidth, PageMetrics.ConsoleHeight);
        Curtain.SizeDelta = new Vector2(0, layout.CurtainHeight);
        // Only Y is replaced. X belongs to the slide, so a change of orientation neither folds nor
        // unfolds the list.
        Left.AnchoredPosition = Left.AnchoredPosition with { Y = ListY };
        // An upright window has no room beside the counters for a third button: the fit button hangs under the eye.
        var (size, step) = (PageMetrics.IconButton, PageMetrics.IconButton + PageMetrics.ControlGap);
        var portrait = layout == PageMetrics.Portrait;
        // Upright the box is two buttons square, otherwise a row of three. With a button of 50 and
        // a gap of 10, step is 60: 110 by 110 upright, 170 by 50 in the row.
        TopRight.SizeDelta = portrait ? new Vector2(size + step, size + step) : new Vector2(size + 2 * step, size);
        // Offsets run from the top right corner. With a step of 60 the eye button stays at (-60,
        // 0), so the fit button goes to (-60, -60) below it, or to (-120, 0) at its left.
        FitButton.AnchoredPosition = portrait ? new Vector2(-step, -step) : new Vector2(-2 * step, 0);
        foreach (var counter in new[] { Score, Round, Points }) counter.Text.FontSize = layout.CounterSize;
    }

    /// <summary>
    /// Builds the counters and, as a child of the same bar, the online timers, which therefore
    /// slide in and out with it.
    /// </summary>
    private void BuildTop(BattlePage page, PageMetrics.Layout layout)
    {
        Top = page.Add(new UiNode("Top"));
        Top.Place(Anchors.Top, Anchors.Top, Anchors.Top, PageMetrics.TopFold, new Vector2(layout.TopWidth, layout.TopHeight));
        Top.Add(T.Bar("Back"));
        var w = layout.TopWidth / 3;
        // The offsets 0, w and 2w match those in ApplyLayout, which sets them again for each
        // layout.
        ScoreArea = Top.Add(T.Counter("Score", 0, w, layout, out ScoreTitle, out var score));
        RoundArea = Top.Add(T.Counter("Round", w, w, layout, out RoundTitle, out var round));
        PointsArea = Top.Add(T.Counter("Points", 2 * w, w, layout, out PointsTitle, out var points));
        (Score, Round, Points) = (new NumberTextCtrl(score), new NumberTextCtrl(round), new NumberTextCtrl(points));
        // Shows the coming gain beside the points; the page's ShowGain writes it as "(+N)".
        PointAdd = PointsArea.Add(T.Text("PointAdd", layout.TitleSize, PageMetrics.Gain, TextAlign.MiddleRight));
        PointAdd.Place(Anchors.BottomRight, Anchors.BottomRight, Anchors.BottomRight, new Vector2(-10, 22), new Vector2(64, 28));
        // Eight characters are enough for a gain of five digits, such as "(+99999)".
        PointAdd.KeepRoomFor(8);

        OnlineTiming = Top.Add(new UiNode("OnlineTiming"));
        // The top edge of this box is tied to the bottom edge of the bar, 8 lower, so it hangs
        // under the counters whatever height the layout gives them.
        OnlineTiming.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Top, new Vector2(0, -8), new Vector2(PageMetrics.TimerWidth, PageMetrics.TimerHeight));
        OnlineTiming.Add(T.Bar("Back"));
        // The two timers take the left and the right half of the box. Their text colours matter
        // beyond the labels: StartTimers reads them back, and the bar takes the total timer's
        // colour once the total is shorter than a full round.
        RoundTimerArea = Timer(OnlineTiming, "Round", 0, out RoundTimerLabel, out RoundTimer, PageMetrics.RoundTimer);
        TotalTimerArea = Timer(OnlineTiming, "Total", 0.5f, out TotalTimerLabel, out TotalTimer, PageMetrics.TotalTimer);
        // The page drives this bar through FillAmount, the shown seconds divided by the map's
        // round time: 15 of 30 seconds fill half of it.
        RoundTimerBar = OnlineTiming.Add(new Image("RoundTimerBar", Skin.RoundRect) { Type = ImageType.Filled, Color = PageMetrics.RoundTimer, RaycastTarget = false });
        RoundTimerBar.Place(Vector2.Zero, Anchors.BottomRight, Anchors.Bottom, new Vector2(0, 4), new Vector2(-24, 6));
    }

    /// <summary>
    /// Makes one half of the timer box, with its title at the top and its time at the bottom. The
    /// hold area is returned and both labels go out through the parameters, so the caller can store
    /// them in fields.
    /// </summary>
    private static HoldArea Timer(UiNode parent, string name, float from, out Label label, out Label time, Color color)
    {
        var area = parent.Add(new HoldArea(name + "Timer"));
        // With a size of zero the area fills exactly the span of its anchors: from 0.5 it covers
        // 0.5 to 1 of the parent's width.
        area.Place(new Vector2(from, 0), new Vector2(from + 0.5f, 1), Anchors.Center, Vector2.Zero, Vector2.Zero);
        label = area.Add(T.Text(name + "TimerLabel", PageMetrics.TimerLabelSize, PageMetrics.Title));
        label.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0, -4), new Vector2(0, 22));
        time = area.Add(T.Text(name + "TimerText", PageMetrics.TimerTextSize, color));
        time.Place(Vector2.Zero, Anchors.BottomRight, Anchors.Bottom, new Vector2(0, 10), new Vector2(0, 32));
        return area;
    }

    private void BuildCorners(BattlePage page)
    {
        TopLeft = page.Add(new UiNode("TopLeft"));
        TopLeft.Place(Anchors.TopLeft, Anchors.TopLeft, Anchors.TopLeft, PageMetrics.TopLeftFold, new Vector2(PageMetrics.GoalWidth, PageMetrics.GoalHeight));
        // Goal is a child of TopLeft, so the page can hide it outside challenge battles while the
        // opening still slides its parent.
        Goal = TopLeft.Add(new UiNode("Goal"));
        Goal.Stretch();
        Goal.Add(T.Bar("Back"));
        GateInfo = Goal.Add(T.Text("GateInfo", PageMetrics.GoalTextSize, PageMetrics.Number, TextAlign.MiddleLeft));
        // The right margin keeps the text off the stars: three star widths, the 10 between the
        // last star and the edge, and 10 more as a gap.
        GateInfo.Stretch(14, 0, 3 * PageMetrics.StarSize + 20, 0);
        for (var i = 0; i < GateStars.Length; i++)
        {
            GateStars[i] = Goal.Add(new Image("Star" + i, Skin.Get("Star")) { Color = PageMetrics.Accent, RaycastTarget = false, PreserveAspect = true });
            // Counted from the right edge, so the last star sits nearest to it. With a star size
            // of 30 the offsets are -70, -40 and -10 for indexes 0, 1 and 2.
            GateStars[i].Place(Anchors.Right, Anchors.Right, Anchors.Right, new Vector2(-10 - (2 - i) * PageMetrics.StarSize, 0), new Vector2(PageMetrics.StarSize, PageMetrics.StarSize));
        }

        var size = PageMetrics.IconButton;
        var gap = PageMetrics.ControlGap;
        TopRight = page.Add(new UiNode("TopRight"));
        // Sized for the row of three; ApplyLayout sets the size and the fit button's place again
        // for the actual layout.
        TopRight.Place(Anchors.TopRight, Anchors.TopRight, Anchors.TopRight, PageMetrics.TopRightFold, new Vector2(3 * size + 2 * gap, size));
        HandleButton = TopRight.Add(T.IconButton("Handle", PageSprites.IconPlus, page.SwitchHandle));
        HandleButton.Place(Anchors.TopRight, Anchors.TopRight, Anchors.TopRight, Vector2.Zero, new Vector2(size, size));
        HandleIcon = T.IconOf(HandleButton);
        FitButton = TopRight.Add(T.IconButton("Fit", PageSprites.IconFit, page.FitMap));
        // Third from the right in the row, although it is created before the eye button, which
        // takes the second place.
        FitButton.Place(Anchors.TopRight, Anchors.TopRight, Anchors.TopRight, new Vector2(-2 * (size + gap), 0), new Vector2(size, size));
        EyeButton = TopRight.Add(T.IconButton("Eye", SpriteName.IconEyeOn, page.SwitchFog));
        EyeButton.Place(Anchors.TopRight, Anchors.TopRight, Anchors.TopRight, new Vector2(-(size + gap), 0), new Vector2(size, size));
        EyeIcon = T.IconOf(EyeButton);

        HandleViewport = TopRight.Add(new Mask("HandleViewport"));
        // Half of what the content is wider than a button. The viewport is moved right by this
        // amount and its buttons back by the same, so they stand exactly under the handle button.
        // A button of 60 would give 10.
        var overhang = (BattlePage.HANDLE_CONTENT_WIDTH - size) / 2;
        // The size starts at zero, so the mask clips the buttons away until the viewport is given
        // a size.
        HandleViewport.Place(Anchors.BottomRight, Anchors.BottomRight, Anchors.TopRight, new Vector2(overhang, -gap), Vector2.Zero);
        // The order counts twice: it is the order from top to bottom, and the fields below are
        // assigned from it by index. Moving an entry means changing that assignment too.
        var buttons = new (string Name, string Icon, Action Click)[]
        {
            ("Pause", PageSprites.IconMenu, page.Pause), ("Powers", PageSprites.IconList, page.SwitchPowers),
            ("Assistant", PageSprites.IconInfo, page.ShowAssistant), ("Options", PageSprites.IconGear, page.ShowGameOptions),
        };
        var made = new SunkenButton[buttons.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            made[i] = HandleViewport.Add(T.IconButton(buttons[i].Name, buttons[i].Icon, buttons[i].Click));
            // Half a gap of space above the first button, then one button and one gap for each
            // next one: with 50 and 10 the offsets are -5, -65, -125 and -185.
            made[i].Place(Anchors.TopRight, Anchors.TopRight, Anchors.TopRight, new Vector2(-overhang, -gap / 2 - i * (size + gap)), new Vector2(size, size));
        }
        (PauseButton, PowersButton, AssistantButton, OptionsButton) = (made[0], made[1], made[2], made[3]);
    }

    private void BuildMiddle(BattlePage page, PageMetrics.Layout layout)
    {
        // The band and the explanation are layers of their own, so the texts of the bars never show through them.
        Curtain = page.Add(new Image("Curtain") { Color = PageMetrics.CurtainBand, RaycastTarget = false, OverrideSorting = true, SortingOrder = PageMetrics.CurtainLayer });
        // Anchored to both sides, so the band spans the page at any width; its centre lies 40
        // above the middle.
        Curtain.Place(Anchors.Left, Anchors.Right, Anchors.Center, new Vector2(0, 40), new Vector2(0, layout.CurtainHeight));
        CurtainText = Curtain.Add(T.Text("CurtainText", PageMetrics.CurtainTextSize, Color.White));
        CurtainText.Stretch(40, 0, 40, 0);
        // ShowCurtain activates the band and CurtainFolded puts it away again.
        Curtain.SetActive(false);
        // Stays active throughout; the page hides it through its alpha, zero at the start, and
        // ShowDefeat makes it opaque before fading it out.
        DefeatTips = page.Add(T.Text("DefeatTips", PageMetrics.DefeatTextSize, Color.White));
        DefeatTips.Place(Anchors.Center, Anchors.Center, Anchors.Center, new Vector2(0, 170), new Vector2(1000, 60));
    }

    private void BuildBottom(BattlePage page, PageMetrics.Layout layout)
    {
        // The whole bar is one button, so a press anywhere on it counts as ending the step.
        Bottom = page.Add(new Button("Bottom", Skin.Panel) { Color = PageMetrics.Bar, BorderScale = 0.5f });
        Bottom.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, new Vector2(0, BattlePage.BOTTOM_FOLD_Y), new Vector2(layout.BottomWidth, layout.BottomHeight));
        // The same method serves the space key, and it does its own checks: it returns while the
        // bar slides, during the opening and in a replay.
        Bottom.Clicked += page.NextStep;
        BottomText = Bottom.Add(T.Text("BottomText", layout.BottomTextSize, PageMetrics.Number));
        BottomText.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0, -10), new Vector2(-32, layout.BottomHeight * 0.5f));
        BottomTips = Bottom.Add(T.Text("BottomTips", layout.BottomTipsSize, PageMetrics.Accent));
        BottomTips.Place(Vector2.Zero, Anchors.BottomRight, Anchors.Bottom, new Vector2(0, 10), new Vector2(-32, layout.BottomHeight * 0.36f));
    }

    private void BuildConsole(BattlePage page, PageMetrics.Layout layout)
    {
        PlaybackConsole = page.Add(new UiNode("PlaybackConsole"));
        // Placed at the unfolded height from the start, because the opening slides only the bottom
        // bar. The two share this place, and StartModeParts shows one or the other.
        PlaybackConsole.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, new Vector2(0, BattlePage.BOTTOM_UNFOLD_Y), new Vector2(layout.ConsoleWidth, PageMetrics.ConsoleHeight));
        PlaybackConsole.Add(T.Bar("Back"));
        // Takes no input until StartPlayback has set its range and its handler. Whole numbers,
        // because each value is a round to jump to.
        VideoProgress = PlaybackConsole.Add(new Slider("VideoProgress") { WholeNumbers = true, Interactable = false });
        // Starts 24 from the left and is 184 narrower than the console, so it ends 160 from the
        // right, just where the step text begins (140 wide, 20 from the edge).
        VideoProgress.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.TopLeft, new Vector2(24, -14), new Vector2(-184, 32));
        VideoStep = PlaybackConsole.Add(T.Text("VideoStep", PageMetrics.ConsoleTextSize, PageMetrics.Number, TextAlign.MiddleRight));
        VideoStep.Place(Anchors.TopRight, Anchors.TopRight, Anchors.TopRight, new Vector2(-20, -14), new Vector2(140, 32));

        var size = PageMetrics.IconButton;
        var step = size + PageMetrics.ControlGap;
        // The x values are centres measured from the console's middle in steps of one button and
        // one gap. With a step of 60 the step and play buttons stand at -150, -90 and -30, and the
        // speed controls at 42, 102 and 162.
        VideoPrevBtn = ConsoleButton("VideoPrev", PageSprites.IconStepPrev, page.VideoPrevStep, -2.5f * step);
        VideoPlayBtn = ConsoleButton("VideoPlay", PageSprites.IconPlay, page.VideoPlay, -1.5f * step);
        // Shares its place with the play button; the page activates one as it hides the other.
        VideoPauseBtn = ConsoleButton("VideoPause", PageSprites.IconPause, page.VideoPause, -1.5f * step);
        VideoNextBtn = ConsoleButton("VideoNext", PageSprites.IconStepNext, page.VideoNextStep, -0.5f * step);
        VideoSlowerBtn = ConsoleButton("VideoSlower", PageSprites.IconSlower, page.VideoSpeedDown, 0.7f * step);
        VideoSpeed = PlaybackConsole.Add(T.Text("VideoSpeed", PageMetrics.ConsoleTextSize, PageMetrics.Accent));
        VideoSpeed.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, new Vector2(1.7f * step, 12), new Vector2(step, size));
        VideoFasterBtn = ConsoleButton("VideoFaster", PageSprites.IconFaster, page.VideoSpeedUp, 2.7f * step);
    }

    /// <summary>
    /// Adds to PlaybackConsole, so that node must exist before the first call. Buttons made here
    /// share one size and one height, 12 above the console's lower edge.
    /// </summary>
    private SunkenButton ConsoleButton(string name, string icon, Action click, float x)
    {
        var button = PlaybackConsole.Add(T.IconButton(name, icon, click));
        button.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, new Vector2(x, 12), new Vector2(PageMetrics.IconButton, PageMetrics.IconButton));
        return button;
    }

    private void BuildDetail(BattlePage page)
    {
        // Neither the group nor its background takes the pointer, so presses reach what lies under
        // the panel. Its own sorting order comes from DetailLayer, as the curtain's comes from
        // CurtainLayer.
        FieldDetail = page.Add(new FadeGroup("FieldDetail") { BlocksRaycasts = false, OverrideSorting = true, SortingOrder = PageMetrics.DetailLayer });
        FieldDetail.Place(Anchors.Center, Anchors.Center, Anchors.Top, Vector2.Zero, new Vector2(PageMetrics.DetailWidth, PageMetrics.DetailHeight));
        FieldDetail.Add(new Image("Back", Skin.Panel) { Color = new Color(0.1f, 0.13f, 0.19f, 0.95f), BorderScale = 0.5f, RaycastTarget = false }).Stretch();
        FieldDetailText = FieldDetail.Add(new Label("FieldDetailText") { FontSize = PageMetrics.DetailTextSize, Color = PageMetrics.Number, Wrap = true });
        FieldDetailText.Stretch(16, 10, 16, 10);
        // Hidden until there is something to explain.
        FieldDetail.SetActive(false);
    }
}

/// <summary>Names of the control icons in the interface atlas.</summary>
public static class PageSprites
{
    /// <summary>
    /// Plus and minus pass on the shared sprite names, so a change there carries over; the icons
    /// below are literal names that must match the atlas.
    /// </summary>
    public const string IconPlus = SpriteName.IconPlus, IconMinus = SpriteName.IconMinus;
    public const string IconPlay = "IconPlay", IconPause = "IconPause", IconFaster = "IconFast", IconSlower = "IconSlower";
    public const string IconStepNext = "IconStepNext", IconStepPrev = "IconStepPrev", IconMenu = "IconMenu", IconList = "IconList";
    public const string IconGear = "IconGear", IconInfo = "IconInfo", IconFit = "IconFit";
    /// <summary>
    /// BuildCorners asks the skin for "Star" by a literal and not through this constant, so a
    /// rename has to change both.
    /// </summary>
    public const string Star = "Star", Ripple = "Ripple";
}
