/*
 * Checks the page on which a ladder game is set up: the carousel of maps, the selectors for map
 * size and grade, and the Start button. Open reaches the page from the tournament card on home, so
 * a test that needs certain styles, scores or stored choices puts them in the profile before
 * calling it. The owned styles decide which sizes are offered, and the best scores decide which
 * maps are locked. Start saves the choices and sets up BattleCore with them.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform.Feedback;
using Hexarch.Game.Screens;

namespace Hexarch.Game.Tests.Screens;

public class CreateGameTests
{
    private static CreateGamePage Open(Harness h)
    {
        var home = ScreenFixture.OpenHome(h);
        h.Tap(home.MainPage.Find<Platform.Ui.Button>("Cards/TournamentGroup/Face")!);
        h.Tick(2);
        return home.TheCreateGamePage;
    }

    [Theory]
    [InlineData(0, 0, 0, false)]        // no requirement
    [InlineData(4242, 100, 0, false)]   // names a map that is not in the table
    [InlineData(1001, 2000, 1999, true)]
    [InlineData(1001, 2000, 2000, false)]
    public void A_ladder_map_is_locked_only_below_the_score_on_a_known_map(int requireMap, int requireScore, int best, bool locked)
    {
        _ = ScreenFixture.Fresh();
        GameData.Instance.TheProfile.GetSubtotal(1001).HighestScore = best;
        // The table row is made up here, so the rule can be tried with requirements the real table
        // need not contain.
        var map = new LadderMapTableData { Entry = 9, RequireMap = requireMap, RequireScore = requireScore };
        Assert.Equal(locked, CreateGamePage.IsLadderMapLocked(map, out var needMap, out var needScore));
        // An open map must leave both out values at 0. In the locked case they repeat the
        // requirement, so 1999 against 2000 gives (1001, 2000).
        Assert.Equal(locked ? (requireMap, requireScore) : (0, 0), (needMap, needScore));
    }

    [Fact]
    public void The_carousel_holds_the_ladder_maps_and_a_locked_centred_card_disables_start()
    {
        var h = ScreenFixture.Fresh();
        var page = Open(h);
        Assert.Equal([1001, 1002, 1003, 1004, 1005], page.Maps.Select(m => m.Entry));
        Assert.True(page.StartButton.Interactable);
        Assert.False(page.Cards[0].LockIcon.ActiveSelf);
        Assert.True(page.Cards[1].LockIcon.ActiveSelf);
        Assert.Contains("2000", page.Cards[1].HighestScoreText!.PlainText);
        // The neighbour card peeks in at the carousel's edge.
        h.Tap(h.ScreenOf(page.Cards[1]) - new System.Numerics.Vector2(90, 0));
        // The carousel needs time to bring the tapped card to the centre; Start is judged by the
        // centred card.
        h.Run(0.5f);
        Assert.Equal(1, page.MapCardScroll.Centered);
        Assert.False(page.StartButton.Interactable);
        // Unlike a tap, this changes the centred index at once, so no time is run before the
        // check.
        page.GotoMapCard(2);
        Assert.Equal(2, page.MapCardScroll.Centered);
    }

    [Fact]
    public void Map_cards_count_the_players_of_the_chosen_size_and_neighbours_fade_towards_the_edges()
    {
        var h = ScreenFixture.Fresh();
        var profile = GameData.Instance.TheProfile;
        // Twelve styles make more than one size available, and the stored index 0 starts the
        // selector at the first, so that NextView leads to OfferedSizes[1].
        for (var i = 0; i < 12; i++) profile.TileStyles[1001 + i] = 1;
        profile.UseMapSize = 0;
        var page = Open(h);
        string Players(int players) => players.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.All(page.Cards, card => Assert.Equal(Players(page.OfferedSizes[0].MaxPlayers), card.PlayersText!.Text));
        page.MapSizeSelector.NextView();
        h.Run(0.5f);
        Assert.All(page.Cards, card => Assert.Equal(Players(page.OfferedSizes[1].MaxPlayers), card.PlayersText!.Text));

        h.Tick(2);
        var centred = page.Cards[page.MapCardScroll.Centered];
        var neighbour = page.Cards[page.MapCardScroll.Centered + 1];
        Assert.Equal(1f, centred.Alpha, 2);
        Assert.InRange(neighbour.Alpha, 0.01f, 0.9f);
        // A fade width of 0.7 ends at distance 1, so cards up to 0.3 are opaque. At 0.65 half the
        // width is left, 0.35 / 0.7 = 0.5, and beyond 1 the value stays at 0.
        Assert.Equal([1f, 1f, 0.5f, 0f, 0f], new[] { 0f, 0.3f, 0.65f, 1f, 1.4f }.Select(d => MathF.Round(Platform.Ui.Carousel.EdgeAlpha(d, 0.7f), 2)));
    }

    [Theory]
    [InlineData(6, 99, 6)]
    [InlineData(12, 2, 12)]
    [InlineData(4, 0, 4)]
    public void Sizes_need_enough_styles_and_a_stored_size_out_of_range_picks_the_last(int owned, int stored, int lastPlayers)
    {
        var h = ScreenFixture.Fresh();
        var profile = GameData.Instance.TheProfile;
        // A new profile already owns six styles, so they are cleared first; otherwise the case
        // with four could not be set up.
        profile.TileStyles.Clear();
        for (var i = 0; i < owned; i++) profile.TileStyles[1001 + i] = 1;
        profile.UseMapSize = stored;
        var page = Open(h);
        Assert.Equal(lastPlayers, page.OfferedSizes[^1].MaxPlayers);
        Assert.All(page.OfferedSizes, s => Assert.True(s.MaxPlayers <= owned));
        // The stored value is an index into the offered sizes. 99 is cut to the last one, while 2
        // with twelve styles is valid and stays.
        Assert.Equal(Math.Min(stored, page.OfferedSizes.Count - 1), page.MapSizeSelector.Index);
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(12, false)]
    public void Turning_past_the_largest_offered_size_asks_for_more_styles_unless_it_is_the_largest(int owned, bool tip)
    {
        var h = ScreenFixture.Fresh();
        var profile = GameData.Instance.TheProfile;
        for (var i = 0; i < owned; i++) profile.TileStyles[1001 + i] = 1;
        // The out-of-range index places the selector on the last offered size, so a single
        // NextView already goes past the end.
        profile.UseMapSize = 99;
        var page = Open(h);
        // Counted beforehand, because only the increase matters: one more floating tip with six
        // styles, none with twelve, where no larger size is left to ask for. The selector stays
        // where it is in both cases.
        var before = UIFloatCtrl.Instance!.Count;
        page.MapSizeSelector.NextView();
        Assert.Equal(tip ? before + 1 : before, UIFloatCtrl.Instance!.Count);
        Assert.Equal(page.OfferedSizes.Count - 1, page.MapSizeSelector.Index);
    }

    [Fact]
    public void Two_quick_presses_turn_once_and_the_grade_sets_the_bonuses()
    {
        var h = ScreenFixture.Fresh();
        var page = Open(h);
        var grades = TableDataManager.Instance.GetRawDataTable(TableDataSheet.GameGrade)!.Values.Cast<GameGradeTableData>().ToList();
        h.Tap(page.GameGradeSelector.NextButton);
        // This press comes while the first turn is still running and is dropped, so the index is 1
        // and not 2. After 0.8 seconds the selector accepts presses again.
        h.Tap(page.GameGradeSelector.NextButton);
        Assert.Equal(1, page.GameGradeSelector.Index);
        h.Run(0.8f);
        Assert.Equal(grades[1].ScoreBonus + "%", page.ScoreBonus.Text.Text);
        Assert.Equal(grades[1].CoinBonus + "%", page.CoinBonus.Text.Text);
        h.Tap(page.GameGradeSelector.NextButton);
        Assert.Equal(2, page.GameGradeSelector.Index);
    }

    [Fact]
    public void Start_stores_the_choices_and_enters_a_ladder_battle_of_that_size_and_grade()
    {
        var h = ScreenFixture.Fresh();
        var page = Open(h);
        // Created before Start is tapped, so that it catches the change of scene.
        var jumps = new ScreenFixture.Jumps();
        h.Tap(page.MapSizeSelector.NextButton);
        // Lets the selector finish turning before the next step.
        h.Run(0.5f);
        h.Tap(page.GameGradeSelector.NextButton);
        h.Run(0.5f);
        // Taken from the selector before Start, as the size the battle must match in columns, rows
        // and players.
        var size = (MapSizeTableData)page.MapSizeSelector.Data!;
        h.Tap(page.StartButton);
        Assert.Equal(["Battle"], jumps.Scenes);
        var core = BattleCore.Instance;
        Assert.Equal(BattleMode.Tournament, core.Mode);
        // The battle's grade is 2 although the selector's index is 1: the game uses the grade's
        // entry, the profile the index.
        Assert.Equal((1001, 2, size.MapCol, size.MapRow), (core.TheMapInfo.GameEntry, core.TheMapInfo.GameGrade, core.TheMapInfo.MapCol, core.TheMapInfo.MapRow));
        Assert.Equal(size.MaxPlayers, core.ParticipantCount);
        // A blank profile replaces the live one before loading, so the values checked below can
        // only come from the archive. The map is stored by its entry, size and grade by their
        // index.
        GameData.Instance.TheProfile = new Profile();
        Archive.LoadArchive(ArchiveKey.Profile);
        var stored = GameData.Instance.TheProfile;
        Assert.Equal((1001, 1, 1), (stored.UseLadderMap, stored.UseMapSize, stored.UseGameGrade));
    }
}
