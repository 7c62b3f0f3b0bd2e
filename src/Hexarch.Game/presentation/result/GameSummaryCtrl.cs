/*
 * Shows one recorded game as a card and starts its replay. The constructor builds an empty layout
 * for the current orientation; Init then fills it from a Record and keeps that record with an
 * optional ReplayTimeline. Playback uses what Init stored, preferring the timeline, and does
 * nothing before Init has run. Close hands the card back to the popup controller.
 */
using System.Globalization;
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Presentation.Scene;
using M = Hexarch.Game.Presentation.Result.ResultMetrics;
using PlatformHelper = Hexarch.Game.Platform.UiHelper;

namespace Hexarch.Game.Presentation.Result;

/// <summary>
/// The card of a leaderboard entry's recorded game: rank and name, the record's badge, rounds and graph, the date
/// and the score, and the button that replays it. A record of another version shows a note instead of the button.
/// </summary>
public sealed class GameSummaryCtrl : UiNode
{
    /// <summary>
    /// These go both to GraphBoard's box and to SectionGraph.Build. The two uses must agree, or the
    /// bars would be scaled for a different area than the one they stand in.
    /// </summary>
    public const float GRAPH_WIDTH = 300, GRAPH_HEIGHT = 200;
    public static readonly Vector2 FormSize = new(720, 520), FormSizePortrait = new(640, 640);

    public readonly Label Rank, Username, Date, Mode, Grade, Round, Score, OldVersion;
    /// <summary>The map size line of the badge (named apart from the node's own <c>Size</c>).</summary>
    public readonly Label MapSize;
    public readonly Image Icon;
    public readonly HorizontalLayoutGroup GraphBoard;
    public readonly SunkenButton Replay, CloseButton;

    /// <summary>
    /// Null until Init; Playback checks for that.
    /// </summary>
    private Record? _record;
    /// <summary>
    /// Belongs to _record and is replaced along with it. When null, Playback enters the replay from
    /// the record itself.
    /// </summary>
    private ReplayTimeline? _timeline;
    private List<Image> _bars = [];

    public GameSummaryCtrl() : base(ObjectName.GameSummary)
    {
        RaycastTarget = true;
        var portrait = Screen.IsPortrait;
        SizeDelta = portrait ? FormSizePortrait : FormSize;
        Add(new Image("Panel", Skin.Panel) { Color = M.Panel, BorderScale = 0.7f, RaycastTarget = false }).Stretch();
        var head = Add(new HorizontalLayoutGroup("Head") { Spacing = 20, ChildAlignment = TextAlign.MiddleCenter });
        head.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0, -24), new Vector2(-120, 56));
        Rank = head.Add(Text("Rank", 40, M.Victory, new Vector2(150, 56)));
        Username = head.Add(Text("Username", 34, M.Text, new Vector2(380, 56)));

        var badge = Add(new HorizontalLayoutGroup("Badge") { Spacing = 14, ChildAlignment = TextAlign.MiddleCenter });
        badge.Place(Anchors.TopLeft, Anchors.TopRight, Anchors.Top, new Vector2(0, -92), new Vector2(-40, 48));
        Icon = badge.Add(new Image("Icon") { PreserveAspect = true, RaycastTarget = false, SizeDelta = new Vector2(48, 48) });
        Mode = badge.Add(Text("Mode", M.BadgeSize, M.Text, new Vector2(140, 44)));
        MapSize = badge.Add(Text("Size", M.BadgeSize, M.Dim, new Vector2(110, 44)));
        Grade = badge.Add(Text("Grade", M.BadgeSize, M.Dim, new Vector2(130, 44)));
        Round = badge.Add(Text("Round", M.BadgeSize, M.Victory, new Vector2(130, 44)));

        // In landscape graph and score stand side by side. The backing is 324 wide around -150, so
        // it spans -312 to 12; the score column is 260 wide around 200, from 70 to 330, inside the
        // form's half width of 360.
        var graphAt = portrait ? new Vector2(0, 20) : new Vector2(-150, -10);
        Add(new Image("GraphBack", Skin.RoundRect) { Color = M.GraphBack, BorderScale = 0.3f, RaycastTarget = false })
            .Place(Anchors.Center, Anchors.Center, Anchors.Center, graphAt, new Vector2(GRAPH_WIDTH + 24, GRAPH_HEIGHT + 24));
        GraphBoard = Add(new HorizontalLayoutGroup("GraphBoard") { ChildAlignment = TextAlign.LowerLeft });
        GraphBoard.Place(Anchors.Center, Anchors.Center, Anchors.Center, graphAt, new Vector2(GRAPH_WIDTH, GRAPH_HEIGHT));

        // ControlCross hands the children the column's width, which is why Score and Date are
        // created with a width of 0.
        var side = Add(new VerticalLayoutGroup("Side") { Spacing = 6, ControlCross = true });
        if (portrait) side.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, new Vector2(0, 120), new Vector2(500, 90));
        else side.Place(Anchors.Center, Anchors.Center, Anchors.Center, new Vector2(200, 40), new Vector2(260, 110));
        Score = side.Add(Text("Score", M.ScoreSize, M.Text, new Vector2(0, 70)));
        Date = side.Add(Text("Date", M.LabelSize, M.Dim, new Vector2(0, 34)));

        // The replay button and the old-version note share this spot. Init decides which is
        // visible, so a change here moves both.
        var replayAt = portrait ? new Vector2(0, 30) : new Vector2(200, 40);
        Replay = Add(new SunkenButton("Replay", Skin.RoundRect) { Color = M.Button, BorderScale = 0.6f });
        Replay.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, replayAt, new Vector2(240, 72));
        // The zero box is only a placeholder, since Stretch on the next line sizes the label from
        // the button.
        var replayText = Replay.Add(Text("Text", 30, M.ButtonText, Vector2.Zero));
        replayText.Stretch(8, 0, 8, 0);
        PlatformHelper.SetLocalText(replayText, TableDataManager.Instance.GetText("sk_replay"), FontThickness.Bold);
        Replay.Clicked += Playback;
        OldVersion = Add(Text("OldVersion", M.InfoSize, M.Dim, Vector2.Zero));
        OldVersion.Wrap = true;
        OldVersion.Place(Anchors.Bottom, Anchors.Bottom, Anchors.Bottom, replayAt, new Vector2(320, 72));

        CloseButton = Add(new SunkenButton("CloseButton", Skin.Circle) { Color = new Color(1, 1, 1, 0.08f) });
        CloseButton.Place(Anchors.TopRight, Anchors.TopRight, Anchors.TopRight, new Vector2(-16, -16), new Vector2(64, 64));
        CloseButton.Add(new Image("Icon", PlatformHelper.GetSpriteFromSheet(AssetAddress.UI_Atlas, "IconClose")) { PreserveAspect = true, RaycastTarget = false })
            .Stretch(14, 14, 14, 14);
        CloseButton.Clicked += Close;
    }

    public Record? TheRecord => _record;
    public IReadOnlyList<Image> Bars => _bars;

    /// <summary>Fills the card. A timeline already worked out for the record lets the replay jump at once.</summary>
    public void Init(int rank, string username, Record record, ReplayTimeline? timeline = null)
    {
        _record = record;
        // Assigned even when null, so filling the card again without a timeline drops the one of
        // the previous record and Playback cannot start the wrong game.
        _timeline = timeline;
        Rank.Text = string.Format(CultureInfo.InvariantCulture, "No.{0}", rank);
        Username.Text = username;
        RecordBadge.FillRecordSummary(record, Icon, Mode, MapSize, Grade);
        PlatformHelper.SetLocalText(Round, Format(LocalText.S_ROUND, record.Turns), FontThickness.Bold);
        // The bars take the ladder map's own colour if the record's GameEntry has a row in the
        // LadderMap table, and the common bar colour if not. Table channels run to 255 and Color
        // wants fractions, so 51 becomes 0.2.
        var color = TableDataManager.Instance.GetRawData<LadderMapTableData>(TableDataSheet.LadderMap, record.TheMapInfo.GameEntry, out var ladder)
            ? new Color(ladder.Color.R / 255f, ladder.Color.G / 255f, ladder.Color.B / 255f, ladder.Color.A / 255f)
            : M.Bar;
        // The last argument is the growing time, which the level form sets to M.GrowSeconds; 0
        // puts the bars at full height at once.
        _bars = SectionGraph.Build(GraphBoard, record.Sections, GRAPH_WIDTH, GRAPH_HEIGHT, color, 0);
        // The DateTime constructor throws on ticks outside its range, so a damaged record is
        // clamped first: -1 becomes 0 and shows as 0001.01.01 instead of stopping the card from
        // opening.
        Date.Text = new DateTime(Math.Clamp(record.Ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks)).ToString("yyyy.MM.dd", CultureInfo.InvariantCulture);
        Score.Text = record.Score.ToString(CultureInfo.InvariantCulture);
        // CanPlay decides about the button and the version alone decides about the note below; the
        // two are separate tests.
        Replay.SetActive(Replays.CanPlay(record));
        OldVersion.SetActive(record.Version != Recorder.BATTLE_VERSION);
        // Reads back the flag set on the line above, so the text is looked up only when the note
        // is shown.
        if (OldVersion.ActiveSelf) PlatformHelper.SetLocalText(OldVersion, LocalText.OLD_VERSION, FontThickness.Bold);
    }

    public void Playback()
    {
        if (_record == null) return;
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        // A ready timeline is passed on so that it need not be worked out again. Either call
        // reports failure with false; the card then stays open and the error sound follows the
        // click.
        var entered = _timeline != null ? Replays.Enter(_timeline) : Replays.Enter(_record);
        if (!entered) AudioManager.Instance.PlaySound(SoundName.UI_Error);
    }

    public void Close()
    {
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        // Without a popup controller only the click is heard and the card stays.
        UIPopupCtrl.Instance?.PopForm(this);
    }

    /// <summary>
    /// The box matters for labels inside a layout group; those stretched or placed afterwards pass
    /// zero.
    /// </summary>
    private static Label Text(string name, float size, Color color, Vector2 box) =>
        new(name) { FontSize = size, Color = color, Wrap = false, MinFontSize = size * 0.6f, RaycastTarget = false, SizeDelta = box };

    private static string Format(string pattern, object value)
    {
        // A translated pattern with a broken placeholder is shown as it stands instead of throwing
        // out of Init.
        try { return string.Format(CultureInfo.InvariantCulture, pattern, value); }
        catch (FormatException) { return pattern; }
    }
}
