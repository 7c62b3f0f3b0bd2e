/*
 * Checks the battle result form, the round graph and the record badge inside a test harness. The
 * form tests call ScreenFixture.Fresh, play a ladder battle into BattleCore.Instance and
 * Recorder.Instance, and then call Open, because the form takes its figures from those singletons.
 * The graph and badge tests play no battle and hand their own sections or record straight to the
 * builders. The singletons outlive a single test, so Fresh comes first in each one.
 */
using System.Numerics;
using Hexarch.Core.Battle;
using Record = Hexarch.Core.Battle.Record;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Presentation.Result;

namespace Hexarch.Game.Tests.Screens;

public class GameResultTests
{
    /// <summary>
    /// The battle has to be in place before this runs, since the form is given nothing but the
    /// canvas to hang on. One tick takes it through a first frame before a test reads or presses
    /// it.
    /// </summary>
    private static GameResultCtrl Open(Harness h)
    {
        var form = Assert.IsType<GameResultCtrl>(AssetManager.Instantiate(ObjectName.GameResult, h.Canvas));
        h.Tick();
        return form;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_form_counts_the_finished_battle_and_files_it(bool win)
    {
        var h = ScreenFixture.Fresh();
        ScreenFixture.PlayLadder(rounds: 60, row: win ? "S1:9 P P2:1" : "S1:1 P P2:9 S2:9");
        var core = BattleCore.Instance;
        Assert.Equal(BattleStep.Finish, core.Step);
        Assert.Equal(win, core.WinOrLose);
        var profile = GameData.Instance.TheProfile;
        // A stored best of 1 gives both cases something to compare with: a win that scores above 1
        // must replace it, a loss must leave it.
        profile.GetSubtotal(1001).HighestScore = 1;
        // Counted before the form opens, because the form files the record while it runs.
        var sections = Recorder.Instance.TheRecord.Sections.Count;
        var form = Open(h);
        // Score and coins are compared with their final values, so the form first runs long enough
        // to reach them.
        h.Run(3.5f);
        Assert.Equal(core.CalScore(core.MySeat), form.Score.Value);
        Assert.Equal(form.ShownScore, form.TileScore + form.KillScore);
        Assert.Equal(core.GetGrowableTiles(core.MySeat).Count, form.TileNumber);
        Assert.Equal(win ? core.CalCoins(core.MySeat) : 0, form.Coin.Value);
        Assert.Equal(win, form.CoinGroup.ActiveSelf);
        Assert.Equal(win && form.ShownScore > 1, form.NewHighestScore.ActiveSelf);
        Assert.Equal(sections, form.Bars.Count);
        Assert.False(GameData.Instance.AchievementCompleteShow);

        // Swapping in an empty profile before loading makes the checks below read what was written
        // to the archive, not the object changed in memory.
        GameData.Instance.TheProfile = new Profile();
        Archive.LoadArchive(ArchiveKey.Profile);
        var saved = GameData.Instance.TheProfile;
        var name = Assert.Single(saved.RecordKeys);
        Assert.NotNull(Recorder.Instance.LoadArchived(name));
        Assert.Null(Recorder.Instance.LoadCurrent(BattleMode.Tournament));
        var subtotal = saved.GetSubtotal(1001);
        // The order is best, wins, turns, total. A win showing 240 gives (240, 1, Round, 240); a
        // loss keeps the seeded best of 1 and adds no win, turns or points.
        Assert.Equal(win ? (Math.Max(1, form.ShownScore), 1, core.Round, form.ShownScore) : (1, 0, 0, 0),
            (subtotal.HighestScore, subtotal.TotalWins, subtotal.TotalTurns, subtotal.TotalScore));
    }

    [Fact]
    public void A_bar_or_the_score_pressed_shows_its_detail_and_letting_go_hides_it()
    {
        var h = ScreenFixture.Fresh();
        ScreenFixture.PlayLadder(rounds: 60, row: "S1:9 P P P P2:1");
        var form = Open(h);
        h.Run(3f);
        var bar = form.Bars[^1];
        // Press holds the pointer down until Release, so the state in between can be checked.
        h.Press(h.ScreenOf(bar));
        Assert.True(form.ItemInfo.ActiveSelf);
        Assert.Equal(ResultMetrics.SELECTED, bar.Color);
        var section = Recorder.Instance.TheRecord.Sections[^1];
        Assert.Contains(section.Score.ToString(System.Globalization.CultureInfo.InvariantCulture), form.ItemInfoText.PlainText);
        h.Release();
        Assert.False(form.ItemInfo.ActiveSelf);
        Assert.Equal(ResultMetrics.UNSELECTED, bar.Color);
        // The score shares the ItemInfo panel with the bars, which is why the panel had to be seen
        // hidden first.
        h.Press(h.ScreenOf(form.ScoreDetail));
        Assert.True(form.ItemInfo.ActiveSelf);
        Assert.Contains(form.TileScore.ToString(System.Globalization.CultureInfo.InvariantCulture), form.ItemInfoText.PlainText);
        h.Release();
    }

    /// <summary>
    /// With 3 rounds each bar is numbered; with 25 the numbers go in steps of 3, from 1 to 25,
    /// which makes nine labels.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 1, 2, 3 })]
    [InlineData(25, new[] { 1, 4, 7, 10, 13, 16, 19, 22, 25 })]
    public void The_round_graph_has_its_axes_round_numbers_under_their_bars_and_a_legend(int rounds, int[] numbered)
    {
        var h = ScreenFixture.Fresh();
        var board = h.Add(new HorizontalLayoutGroup("GraphBoard"));
        board.Place(Anchors.Center, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(ResultMetrics.GRAPH_WIDTH, ResultMetrics.GRAPH_HEIGHT));
        // Scores climb by 10 a round, so the last round is the best one: 25 rounds must give a
        // Best label of 250.
        var sections = Enumerable.Range(1, rounds).Select(i => new Section { Score = i * 10 }).ToList();
        var bars = SectionGraph.Build(board, sections, ResultMetrics.GRAPH_WIDTH, ResultMetrics.GRAPH_HEIGHT, ResultMetrics.Bar, 0);
        var labels = SectionGraphFrame.Build(board, sections, ResultMetrics.GRAPH_WIDTH, ResultMetrics.GRAPH_HEIGHT, ResultMetrics.Bar);
        h.Tick(2);
        Assert.Equal(numbered.Select(n => n.ToString(System.Globalization.CultureInfo.CurrentCulture)), labels.Select(l => l.Text));
        foreach (var label in labels)
        {
            // Bars follow the order of the sections from index 0, so round 4 is bars[3].
            var bar = bars[int.Parse(label.Text, System.Globalization.CultureInfo.CurrentCulture) - 1];
            var (x, left, right) = (h.ScreenOf(label).X, bar.LocalToScreen(bar.Rect.Min).X, bar.LocalToScreen(bar.Rect.Max).X);
            Assert.True(x > Math.Min(left, right) && x < Math.Max(left, right), $"round {label.Text} is written under its bar");
            // Screen Y grows downward, so the larger Y is the lower one.
            Assert.True(h.ScreenOf(label).Y > h.ScreenOf(bar).Y, "round numbers sit below the bars");
        }
        var frame = (UiNode)h.Canvas.Find(SectionGraphFrame.NAME)!;
        Assert.NotNull(frame.Find("AxisX"));
        Assert.NotNull(frame.Find("AxisY"));
        Assert.Equal((rounds * 10).ToString(System.Globalization.CultureInfo.CurrentCulture), ((Label)frame.Find("Best")!).Text);
        Assert.False(string.IsNullOrEmpty(((Label)frame.Find("Legend/Text")!).Text));
        // Built again, the frame replaces itself rather than piling up.
        SectionGraphFrame.Build(board, sections, ResultMetrics.GRAPH_WIDTH, ResultMetrics.GRAPH_HEIGHT, ResultMetrics.Bar);
        h.Tick();
        // A replaced frame may still be listed as a child, so destroyed nodes are left out of the
        // count.
        Assert.Single(h.Canvas.Children, c => c.Name == SectionGraphFrame.NAME && !c.IsDestroyed);
    }

    [Fact]
    public void Exit_goes_home()
    {
        var h = ScreenFixture.Fresh();
        ScreenFixture.PlayLadder(rounds: 60, row: "S1:9 P P2:1");
        var form = Open(h);
        // Created once the form is open, so the list holds the jump caused by the tap and nothing
        // earlier.
        var jumps = new ScreenFixture.Jumps();
        h.Tap(form.ExitButton);
        Assert.Equal(["Home"], jumps.Scenes);
    }

    [Theory]
    [InlineData(BattleMode.Tournament, false, "", "sk_map_size_4", "sk_grade_2")]
    [InlineData(BattleMode.Debugging, true, "Slot map", "25x25", "sk_test")]
    [InlineData(BattleMode.Multiplayer, false, "", "25x25", "sk_online")]
    public void The_record_badge_names_map_size_and_grade_by_mode(BattleMode mode, bool modeShown, string modeText, string sizeKey, string gradeKey)
    {
        _ = ScreenFixture.Fresh();
        var record = new Record { Mode = mode, TheMapInfo = new MapInfo { Name = "Slot map", GameEntry = 1001, GameGrade = 2, MaxPlayers = 8 } };
        // The mode label starts with a text of its own; when the badge hides the label, that text
        // is not checked.
        var (icon, modeLabel, size, grade) = (new Image(), new Label("Mode", "before"), new Label(), new Label());
        RecordBadge.FillRecordSummary(record, icon, modeLabel, size, grade);
        Assert.Equal(modeShown, modeLabel.ActiveSelf);
        if (modeShown) Assert.Equal(modeText, modeLabel.Text);
        Assert.Equal(Expect(sizeKey), size.Text);
        Assert.Equal(Expect(gradeKey), grade.Text);
        Assert.NotNull(icon.Sprite);
    }

    /// <summary>
    /// Keys starting with sk_ are looked up in the text table, so the test holds in whatever
    /// language is loaded; a value such as 25x25 is compared as it stands.
    /// </summary>
    private static string Expect(string key) => key.StartsWith("sk_", StringComparison.Ordinal) ? TableDataManager.Instance.GetText(key) : key;
}
