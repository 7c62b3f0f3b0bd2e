/*
 * Shows one record as a row and starts its replay. The constructor lays out empty parts for the
 * current orientation, Init fills them from a record, and Playback acts on the record Init stored,
 * so Init has to run before the button does anything. BarColor picks the graph's colour by battle
 * mode, and ColorOf, which the leaderboard page uses too, turns table colours into drawing
 * colours.
 */
using System.Globalization;
using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Feedback;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Presentation.Result;
using Hexarch.Game.Presentation.Scene;
using M = Hexarch.Game.Screens.Records.RecordsMetrics;
using R = Hexarch.Game.Screens.Records.RecordsMetrics.Row;
using PlatformHelper = Hexarch.Game.Platform.UiHelper;

namespace Hexarch.Game.Screens.Records;

/// <summary>
/// One finished game in the list: its badge (map, size, grade), the rounds, the score of every round as bars,
/// when it ended, the score, and the button that replays it, or a note when an older version recorded it.
/// </summary>
public sealed class RecordItemCtrl : UiNode
{
    public readonly Image Icon;
    public readonly Label Mode, Grade, Round, Date, Score, OldVersion;
    /// <summary>The map size line of the badge (named apart from the node's own <c>Size</c>).</summary>
    public readonly Label MapSize;
    public readonly HorizontalLayoutGroup GraphBoard;
    public readonly SunkenButton Replay;

    /// <summary>
    /// Null until Init; Playback does nothing while it is.
    /// </summary>
    private Record? _record;
    private List<Image> _bars = [];

    /// <summary>
    /// Orientation is read once, here, and decides the height and where the graph goes; a row built
    /// in one orientation keeps that layout.
    /// </summary>
    public RecordItemCtrl(string name = "RecordItem") : base(name)
    {
        var portrait = Screen.IsPortrait;
        SizeDelta = new Vector2(0, portrait ? R.HeightPortrait : R.Height);
        Add(new Image("Back", Skin.Panel) { Color = R.Back, BorderScale = 0.5f, RaycastTarget = false }).Stretch();

        var badge = Add(new VerticalLayoutGroup("Badge") { Spacing = 2, ControlCross = true });
        // The text starts right of the icon, at 18 + 84 + 16 = 118, with room for four lines of
        // 36.
        badge.Place(Anchors.TopLeft, Anchors.TopLeft, Anchors.TopLeft, new Vector2(R.Pad + R.IconSize + 16, -R.Pad), new Vector2(R.TextWidth, 4 * R.TextLine));
        Icon = Add(new Image("Icon") { PreserveAspect = true, RaycastTarget = false });
        Icon.Place(Anchors.TopLeft, Anchors.TopLeft, Anchors.TopLeft, new Vector2(R.Pad, -R.Pad), new Vector2(R.IconSize, R.IconSize));
        Mode = badge.Add(Line("Mode", M.TextSize, Look.TextMain));
        MapSize = badge.Add(Line("Size", M.TextSize, Look.TextDim));
        Grade = badge.Add(Line("Grade", M.TextSize, Look.TextDim));
        Round = badge.Add(Line("Round", M.TextSize, Look.Gold));

        // In landscape the graph stands right of the badge at 18 + 84 + 16 + 250 + 20 = 388,
        // centred in height; in portrait it moves to the bottom left corner, under the badge.
        var graphAt = portrait ? new Vector2(R.Pad, R.Pad) : new Vector2(R.Pad + R.IconSize + 16 + R.TextWidth + 20, 0);
        var graphAnchor = portrait ? Anchors.BottomLeft : Anchors.Left;
        // The backing is 16 larger than the graph both ways, so it shifts left by 8 for an even
        // margin. In portrait it also shifts down by 8; in landscape the centred anchor already
        // splits the extra height.
        Add(new Image("GraphBack", Skin.RoundRect) { Color = R.GraphBack, BorderScale = 0.3f, RaycastTarget = false })
            .Place(graphAnchor, graphAnchor, graphAnchor, graphAt - new Vector2(8, portrait ? 8 : 0), new Vector2(R.GRAPH_WIDTH + 16, R.GRAPH_HEIGHT + 16));
        // Aligned to the bottom so that bars of different heights stand on one base line.
        GraphBoard = Add(new HorizontalLayoutGroup("GraphBoard") { ChildAlignment = TextAlign.LowerLeft });
        GraphBoard.Place(graphAnchor, graphAnchor, graphAnchor, graphAt, new Vector2(R.GRAPH_WIDTH, R.GRAPH_HEIGHT));

        var side = Add(new VerticalLayoutGroup("Side") { Spacing = 4, ControlCross = true });
        side.Place(Anchors.TopRight, Anchors.TopRight, Anchors.TopRight, new Vector2(-R.Pad, -R.Pad), new Vector2(R.ScoreWidth, 2 * R.ScoreLine));
        Score = side.Add(Line("Score", M.ScoreSize, Look.TextMain, TextAlign.MiddleRight));
        Score.SizeDelta = new Vector2(0, R.ScoreLine);
        Date = side.Add(Line("Date", M.SmallSize, Look.TextDim, TextAlign.MiddleRight));
        Date.SizeDelta = new Vector2(0, R.ScoreLine);

        Replay = Add(ScreenTemplates.TextButton("Replay", RecordTexts.REPLAY, Look.Gold, Look.Night, M.TextSize, Playback));
        Replay.Place(Anchors.BottomRight, Anchors.BottomRight, Anchors.BottomRight, new Vector2(-R.Pad, R.Pad), R.Replay);
        OldVersion = Add(Line("OldVersion", M.SmallSize, Look.TextDim, TextAlign.MiddleRight));
        OldVersion.Wrap = true;
        // The note uses the same corner and height as the replay button.
        OldVersion.Place(Anchors.BottomRight, Anchors.BottomRight, Anchors.BottomRight, new Vector2(-R.Pad, R.Pad), new Vector2(R.ScoreWidth, R.Replay.Y));
    }

    public Record? TheRecord => _record;
    public IReadOnlyList<Image> Bars => _bars;

    /// <summary>
    /// Fills the row from a record. The shared badge summary is written first, and the lines after
    /// it adjust the result, so their order matters.
    /// </summary>
    public void Init(Record record)
    {
        _record = record;
        RecordBadge.FillRecordSummary(record, Icon, Mode, MapSize, Grade);
        // A ladder badge names its map only by the icon; in a list of games the name helps tell them apart.
        if (record.Mode == BattleMode.Tournament
            && TableDataManager.Instance.GetRawData<LadderMapTableData>(TableDataSheet.LadderMap, record.TheMapInfo.GameEntry, out var ladder))
        {
            // Reached only when the map is found in the table; otherwise the mode line stays as
            // the summary left it.
            Mode.SetActive(true);
            PlatformHelper.SetLocalText(Mode, ladder.Name, FontThickness.Bold);
        }
        // A summary without a size leaves this text empty, and the line is hidden.
        MapSize.SetActive(MapSize.Text.Length > 0);
        PlatformHelper.SetLocalText(Round, Format(LocalText.S_ROUND, record.Turns), FontThickness.Bold);
        _bars = SectionGraph.Build(GraphBoard, record.Sections, R.GRAPH_WIDTH, R.GRAPH_HEIGHT, BarColor(record), 0);
        // DateTime throws on ticks outside its range, so a damaged value is clamped: a negative
        // one shows as 0001.01.01 00:00:00 and the list still builds. The time is printed as
        // stored, with no zone conversion.
        Date.Text = new DateTime(Math.Clamp(record.Ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks))
            .ToString("yyyy.MM.dd HH:mm:ss", CultureInfo.InvariantCulture);
        Score.Text = record.Score.ToString(CultureInfo.InvariantCulture);
        Replay.SetActive(Replays.CanPlay(record));
        // Any version other than the current one brings up the note, a newer one included. Its
        // text is only looked up when it shows.
        OldVersion.SetActive(record.Version != Recorder.BATTLE_VERSION);
        if (OldVersion.ActiveSelf) PlatformHelper.SetLocalText(OldVersion, LocalText.OLD_VERSION, FontThickness.Bold);
    }

    /// <summary>Replays the row's record; a record the battle cannot be built from is refused with a shake.</summary>
    public void Playback()
    {
        if (_record == null) return;
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        // Enter reports whether the replay could start. On false the row stays in place and the
        // player gets the error sound and, if a float controller exists, the message.
        if (Replays.Enter(_record)) return;
        AudioManager.Instance.PlaySound(SoundName.UI_Error);
        UIFloatCtrl.Instance?.AddFloatText(RecordTexts.RECORD_DAMAGED, 1.2f, 0, 100);
    }

    /// <summary>The bars take the ladder map's colour (a short colour in the table reads as opaque white).</summary>
    public static Color BarColor(Record record)
    {
        switch (record.Mode)
        {
            case BattleMode.Debugging: return M.Bars.Debugging;
            case BattleMode.Challenge: return M.Bars.Challenge;
            // The lookup is part of the case condition, so a tournament record whose map is no
            // longer in the table drops to the default colour.
            case BattleMode.Tournament when TableDataManager.Instance.GetRawData<LadderMapTableData>(TableDataSheet.LadderMap, record.TheMapInfo.GameEntry, out var map):
                return ColorOf(map.Color);
            default: return M.Bars.Default;
        }
    }

    /// <summary>
    /// Maps bytes from 0 to 255 onto 0 to 1, so 51 becomes 0.2 and 255 becomes 1. Alpha is carried
    /// over as well.
    /// </summary>
    public static Color ColorOf(Hexarch.Core.Services.Tables.Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    private static Label Line(string name, float size, Color color, TextAlign align = TextAlign.MiddleLeft)
    {
        var label = ScreenTemplates.Text(name, size, color, align);
        // Zero width leaves the width to the vertical groups, which are made with ControlCross.
        // OldVersion is in no group and gets its full size from Place.
        label.SizeDelta = new Vector2(0, R.TextLine);
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// Puts the value into a text pattern: "Round {0}" with 12 gives "Round 12". A pattern that
    /// asks for a missing argument, such as "{1}", is shown as it stands instead of stopping the
    /// row from being built.
    /// </summary>
    private static string Format(string pattern, object value)
    {
        try { return string.Format(CultureInfo.InvariantCulture, pattern, value); }
        catch (FormatException) { return pattern; }
    }
}
