/*
 * Tests how GameHelper sets up and enters campaign, ladder, hotseat and editor battles. A test
 * builds a map or table rows, calls an Enter method, then reads the mode, seats and map back from
 * the shared BattleCore. SceneJumps records the scene changes, so an accepted battle shows exactly
 * one jump to the battle scene and a refused one shows none. The profile, the log, the archive and
 * the tables are shared state that the constructor and field initializers replace and Dispose
 * restores.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;
using Hexarch.Core.Tests.Services.Storage;

namespace Hexarch.Core.Tests.Battle;

[Collection(BattleCollection.Name)]
public sealed class SetupTests : IDisposable
{
    private readonly SetupTables _tables = new();
    private readonly ArchiveScope _archive = new(new MemoryKeyValueStore());
    private readonly Profile _oldProfile = GameData.Instance.TheProfile;
    private readonly List<string> _log = new();
    private readonly SceneJumps _jumps = new();

    public SetupTests()
    {
        // The person's seat takes its name from this profile, hence the "Ada" in the expected
        // seats.
        GameData.Instance.TheProfile = new Profile { UserName = "Ada" };
        GameHelper.Log = _log.Add;
    }

    /// <summary>
    /// The subscriber goes first, so it hears nothing of the rest of the teardown, and the log gets
    /// an empty action so that later tests do not write into this test's list.
    /// </summary>
    public void Dispose()
    {
        _jumps.Dispose();
        GameHelper.Log = _ => { };
        GameData.Instance.TheProfile = _oldProfile;
        _archive.Dispose();
        _tables.Dispose();
    }

    /// <summary>
    /// Subscribes on construction and keeps the data of each scene jump, which is the name of the
    /// scene asked for. It must be disposed, or the notification center would go on calling it in
    /// later tests.
    /// </summary>
    private sealed class SceneJumps : INotificationSubscriber, IDisposable
    {
        public readonly List<object?> Heard = new();

        public SceneJumps() => NotificationCenter.AddSubscriber(this);

        public IReadOnlyList<string> AttentionList() => [NotificationName.NotifySceneJump];

        public void Notify(Notification notification) => Heard.Add(notification.Data);

        public void Dispose() => NotificationCenter.RemoveSubscriber(this);
    }

    /// <summary>
    /// Three rows of five tiles with a stronghold for each of six seats, so a test can seat fewer
    /// players than the map holds.
    /// </summary>
    private const string SixCorners =
        "S1:3 P S2:3 P S3:3\n" +
        "P P M P P\n" +
        "S4:3 P S5:3 P S6:3";

    /// <summary>
    /// The map is turned into its string here, so the info must be complete before the call: later
    /// changes to it do not reach the level.
    /// </summary>
    private static GateMapTableData Gate(MapInfo info, int automator = 2) => new()
    {
        Entry = 7, Chapter = 1, Name = "Level 7", Data = MapInfo.ToString(info, true), Perfect = 10, Good = 15, Automator = automator, Reward = 50,
    };

    [Fact]
    public void A_campaign_map_with_more_stored_seats_than_players_seats_only_the_first_ones()
    {
        var info = BattleFixture.Describe(SixCorners);
        info.MaxPlayers = 4;
        // Seats 1 and 2 share mask 1, while the others get 1 << seat: 8 for seat 3 and 16 for seat
        // 4. Seat 1 is stored with kind 5 to show that the person's seat is set to 0 whatever the
        // map says.
        for (int seat = 1; seat <= 6; seat++)
            info.Players.Add(new Player { Seat = (byte)seat, Ally = seat <= 2 ? 1u : 1u << seat, Automator = seat == 1 ? 5 : 3, Style = 1000 + seat });

        Assert.True(GameHelper.EnterGateBattle(Gate(info), null));

        var core = BattleCore.Instance;
        Assert.Equal(BattleMode.Challenge, core.Mode);
        Assert.Equal(7, core.GateData!.Entry);
        Assert.Equal(7, core.TheMapInfo.GameEntry);
        Assert.Equal(4, core.ParticipantCount);
        // Stored alliances, styles and computer kinds are kept; only the first seat becomes the
        // person, with the profile's name.
        Assert.Equal(
            [(1, 1u, 0, "Ada", 1001), (2, 1u, 3, "Computer (Hard)", 1002), (3, 8u, 3, "Computer (Hard)", 1003), (4, 16u, 3, "Computer (Hard)", 1004)],
            Enumerable.Range(0, 4).Select(i => core.GetParticipant(i)).Select(p => ((int)p.Seat, p.Ally, p.Automator, p.Name, p.Style)));
        Assert.Equal([SceneName.Battle], _jumps.Heard);
    }

    [Fact]
    public void A_campaign_map_without_seats_gives_each_player_its_own_alliance_and_a_base_style_in_entry_order()
    {
        var info = BattleFixture.Describe(SixCorners);
        info.MaxPlayers = 3;

        Assert.True(GameHelper.EnterGateBattle(Gate(info, automator: 1), null));

        var core = BattleCore.Instance;
        // Without stored seats the masks are 1, 2 and 4, the computers take the level's own kind,
        // and the styles start at 1001 although the table lists 1003 first.
        Assert.Equal(
            [(1, 1u, 0, 1001), (2, 2u, 1, 1002), (3, 4u, 1, 1003)],
            Enumerable.Range(0, 3).Select(i => core.GetParticipant(i)).Select(p => ((int)p.Seat, p.Ally, p.Automator, p.Style)));
        Assert.Equal("Computer (Easy)", core.GetParticipant(1).Name);
    }

    [Theory]
    [InlineData("not a map at all")]
    [InlineData("")]
    public void A_campaign_level_whose_map_does_not_parse_changes_nothing_and_stays_put(string data)
    {
        // A battle is already running, so the state hash and the mode below would show any change
        // made before the map was refused.
        var core = BattleFixture.Start(ExecuteTests.Field);
        ulong before = core.StateHash();
        var gate = new GateMapTableData { Entry = 9, Data = data };

        Assert.False(GameHelper.EnterGateBattle(gate, null));

        Assert.Equal(before, core.StateHash());
        Assert.Equal(BattleMode.Tournament, core.Mode);
        Assert.Empty(_jumps.Heard);
        Assert.Contains("EnterGateBattle PasteMapData failed!!!", _log);
    }

    /// <summary>
    /// Grade 3 has kind 3, which a ladder kind of 0 falls back to. The name follows the grade and
    /// not the kind, so a computer of kind 5 is still called "Computer (Hard)".
    /// </summary>
    [Theory]
    [InlineData(0, 3)]       // the ladder leaves the kind to the grade
    [InlineData(5, 5)]
    public void A_ladder_battle_gives_every_computer_a_different_base_style_and_its_kind(int ladderKind, int expectedKind)
    {
        var ladder = new LadderMapTableData { Entry = 1001, Creator = 1001, NameKey = "ladder_name", Automator = ladderKind };
        var size = new MapSizeTableData { Entry = 4, MaxPlayers = 8, MapCol = 29, MapRow = 29 };
        var grade = TableDataManager.Instance.GetRawData<GameGradeTableData>(TableDataSheet.GameGrade, 3, out var row) ? row : null;

        Assert.True(GameHelper.EnterLadderBattle(ladder, size, grade!, useStyle: 1004));

        var core = BattleCore.Instance;
        var info = core.TheMapInfo;
        Assert.Equal((BattleMode.Tournament, "Ring of Fire", 29, 8, 1001, 3, true), (core.Mode, info.Name, info.MapCol, info.MaxPlayers, info.GameEntry, info.GameGrade, info.HasFog));
        Assert.NotEqual(0, info.MapSeed);
        var me = core.GetParticipant(0);
        Assert.Equal((0, 1004, "Ada"), (me.Automator, me.Style, me.Name));
        var computers = Enumerable.Range(1, 7).Select(core.GetParticipant).ToList();
        Assert.All(computers, p => Assert.Equal((expectedKind, "Computer (Hard)"), (p.Automator, p.Name)));
        // Eight base styles less the person's 1004 leave seven for seven computers, so each must
        // be used exactly once; 2001 is no base style and may not appear.
        Assert.Equal(7, computers.Select(p => p.Style).Distinct().Count());
        Assert.All(computers, p => Assert.Contains(p.Style, new[] { 1001, 1002, 1003, 1005, 1006, 1007, 1008 }));
        Assert.Equal([SceneName.Battle], _jumps.Heard);
    }

    [Fact]
    public void A_hotseat_battle_seats_the_people_first_on_the_clock_with_fog_and_computers_in_other_colours()
    {
        var ladder = new LadderMapTableData { Entry = 1001, Creator = 1001, NameKey = "ladder_name" };
        var size = new MapSizeTableData { Entry = 2, MaxPlayers = 6, MapCol = 21, MapRow = 21 };
        var grade = TableDataManager.Instance.GetRawData<GameGradeTableData>(TableDataSheet.GameGrade, 1, out var row) ? row : null;
        HotseatPerson[] people = [new("Ada", 1004), new("Bo", 1001), new("Cy", 1006)];

        // One person is too few for a hotseat battle, and three people do not fit a map for two.
        // Neither refusal may jump to the battle scene.
        Assert.False(GameHelper.EnterHotseatBattle(ladder, size, grade!, people[..1], 60, 600));
        Assert.False(GameHelper.EnterHotseatBattle(ladder, new MapSizeTableData { Entry = 1, MaxPlayers = 2, MapCol = 15, MapRow = 15 }, grade!, people, 60, 600));
        Assert.Empty(_jumps.Heard);
        Assert.True(GameHelper.EnterHotseatBattle(ladder, size, grade!, people, 90, 1200));

        var core = BattleCore.Instance;
        var info = core.TheMapInfo;
        // Fog is on although the table row of grade 1 has none: hotseat turns it on by itself.
        Assert.Equal((BattleMode.Multiplayer, true, Balance.HOTSEAT, true, 90, 1200), (core.Mode, core.IsHotseat, info.Balance, info.HasFog, info.RoundTime, info.TotalTime));
        var seats = Enumerable.Range(0, 6).Select(core.GetParticipant).ToList();
        Assert.Equal([("Ada", 0, 1004), ("Bo", 0, 1001), ("Cy", 0, 1006)], seats.Take(3).Select(p => (p.Name, p.Automator, p.Style)));
        Assert.All(seats.Skip(3), p => Assert.Equal((1, "Computer (Easy)"), (p.Automator, p.Name)));
        Assert.Equal(6, seats.Select(p => p.Style).Distinct().Count());
        // The grade starts a person with 4 units and a computer with 2, so exactly the three
        // people have 4.
        Assert.Equal(3, seats.Count(p => p.Power == 4));   // every person starts as strong as the first
        Assert.Equal([SceneName.Battle], _jumps.Heard);
    }

    [Fact]
    public void A_ladder_set_up_draws_its_colours_from_the_given_dice_and_seats_at_most_a_full_battle()
    {
        var ladder = new LadderMapTableData { Entry = 1001, Creator = 1001, NameKey = "ladder_name" };
        var grade = TableDataManager.Instance.GetRawData<GameGradeTableData>(TableDataSheet.GameGrade, 3, out var row) ? row : null;
        // Each call gets a new RandomX from its seed, so equal seeds must deal equal colours and
        // nothing carries over from an earlier call.
        List<int> Styles(int seats, int dice) => GameHelper.LadderSetup(ladder, new MapSizeTableData { MaxPlayers = seats, MapCol = 29, MapRow = 29 },
            grade!, 1004, 5, 6, new RandomX(dice)).Participants.Select(p => p.Style).ToList();

        Assert.Equal(Styles(8, 42), Styles(8, 42));
        Assert.NotEqual(Styles(8, 42), Styles(8, 43));
        // A map size asking for two seats more than the limit is cut down to the limit.
        Assert.Equal(GameConstant.MAX_PLAYERS, Styles(GameConstant.MAX_PLAYERS + 2, 42).Count);
        var (_, seats) = GameHelper.LadderSetup(ladder, new MapSizeTableData { MaxPlayers = 4, MapCol = 29, MapRow = 29 }, grade!, 1004, 5, 6);
        Assert.Equal([(1, 1u), (2, 2u), (3, 4u), (4, 8u)], seats.Select(p => ((int)p.Seat, p.Ally)));
    }

    [Fact]
    public void An_editor_test_plays_copies_of_the_seats_with_the_chosen_one_as_the_person()
    {
        var info = BattleFixture.Describe(SixCorners);
        var seats = BattleFixture.Seats(3);
        // All seats start as computers, so the 0 found later at seat 2 can only come from the
        // choice of the person.
        foreach (var seat in seats)
            seat.Automator = 2;

        Assert.True(GameHelper.EnterEditorBattle(info, 5, seats, 2));

        var core = BattleCore.Instance;
        Assert.Equal((BattleMode.Debugging, (byte)2, 5), (core.Mode, core.MySeat, core.TheMapInfo.GameEntry));
        Assert.Equal([2, 0, 2], Enumerable.Range(0, 3).Select(i => core.GetParticipant(i).Automator));
        Assert.All(seats, seat => Assert.Equal(2, seat.Automator));     // the editor's own seats are left alone
        // The battle must hold its own player object, or playing the test would change the seats
        // in the editor.
        Assert.NotSame(seats[1], core.GetParticipant(1));
    }

    [Fact]
    public void An_editor_map_that_cannot_be_built_is_refused_with_its_reason()
    {
        var info = BattleFixture.Describe(SixCorners);
        var seats = BattleFixture.Seats(2);
        // Seat 9 is not among the two seats given, so there is no one for the person to play.
        Assert.False(GameHelper.EnterEditorBattle(info, 5, seats, 9));
        Assert.Contains(_log, line => line.Contains("own seat 9", StringComparison.Ordinal));
        Assert.Empty(_jumps.Heard);
    }

    /// <summary>
    /// The word inside the colour tags goes into "Computer ({0})", so grade 3 gives "Computer
    /// (Hard)". Grade 2's text has no tags and falls back to the plain "Computer"; an unknown grade
    /// uses the idle text as its word.
    /// </summary>
    [Theory]
    [InlineData(3, "Computer (Hard)")]     // the coloured word
    [InlineData(2, "Computer")]            // no markup: the plain text
    [InlineData(42, "Computer (Idle)")]    // no such grade
    public void A_computer_is_named_after_its_grade(int grade, string name) =>
        Assert.Equal(name, GameHelper.GetComputerFullName(grade));

    [Fact]
    public void A_broken_map_string_parses_to_none_with_the_failure_logged()
    {
        Assert.Null(GameHelper.ParseMapData("%%%"));
        // Checked before the valid map is parsed, so the single log line belongs to the broken
        // string.
        Assert.Single(_log);
        Assert.NotNull(GameHelper.ParseMapData(MapInfo.ToString(BattleFixture.Describe(SixCorners), true)));
    }
}
