/*
 * Checks what a battle pays into the player's profile when it is settled: coins, the best ladder
 * grade and campaign stars. Each test builds a battle on the shared BattleCore through Start, then
 * calls CalCoins or TheBalance.Settle and reads the result from _profile. The constructor puts
 * that profile and an in-memory archive into shared state, and Dispose puts the old state back.
 * The last test reaches its end by a real capture and then loads the recorded battle again.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;
using Hexarch.Core.Tests.Services.Storage;

namespace Hexarch.Core.Tests.Battle;

[Collection(BattleCollection.Name)]
public sealed class SettlementTests : IDisposable
{
    private readonly SetupTables _tables = new();
    private readonly MemoryKeyValueStore _store = new();
    private readonly ArchiveScope _archive;
    /// <summary>
    /// Read by the field initializer, before the constructor body replaces the shared profile;
    /// reading it later would save the test's own profile instead.
    /// </summary>
    private readonly Profile _oldProfile = GameData.Instance.TheProfile;
    private readonly Profile _profile = new() { Coin = 0 };

    public SettlementTests()
    {
        _archive = new ArchiveScope(_store);
        GameData.Instance.TheProfile = _profile;
    }

    /// <summary>
    /// BattleCore and GameData outlive the test, so a profile or campaign level left in them would
    /// leak into the next one.
    /// </summary>
    public void Dispose()
    {
        GameData.Instance.TheProfile = _oldProfile;
        BattleCore.Instance.GateData = null;
        _archive.Dispose();
        _tables.Dispose();
    }

    // Idle seats that can never be reached, so the battle only goes round.
    private static BattleCore Start(BattleMode mode, int seats, int grade)
    {
        // Mountains stand between the strongholds: three seats give "S1:2 M S2:2 M S3:2".
        var pieces = Enumerable.Range(1, seats).Select(seat => "S" + seat + ":2");
        var info = BattleFixture.Describe(string.Join(" M ", pieces));
        info.GameGrade = grade;
        // The ladder test looks up its best grade under this same entry.
        info.GameEntry = 1003;
        var core = BattleCore.Instance;
        core.InitNew(mode, info, BattleFixture.Seats(seats), 1);
        return core;
    }

    /// <summary>
    /// The pay is seats x (seats - 1) x the grade's coin bonus / 20. Three seats at grade 3 give 3
    /// x 2 x 30 / 20 = 9.
    /// </summary>
    [Theory]
    [InlineData(6, 1, false, 15)]     // 6 x 5 x 10 / 20
    [InlineData(6, 1, true, 30)]
    [InlineData(2, 1, false, 1)]      // 2 x 1 x 10 / 20, truncated
    [InlineData(3, 3, false, 9)]
    [InlineData(4, 42, false, 0)]     // a grade the table does not have pays nothing
    public void Coins_grow_with_the_square_of_the_seats_and_the_grade(int seats, int grade, bool doubled, int coins)
    {
        _profile.DoubleCoins = doubled;
        Assert.Equal(coins, Start(BattleMode.Tournament, seats, grade).CalCoins(1));
    }

    /// <summary>
    /// With six seats, grade 3 pays 6 x 5 x 30 / 20 = 45 and grade 1 pays 15, so the coins follow
    /// the grade played and not the best one stored.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 3, 45)]    // a higher grade is kept, and paid
    [InlineData(3, 1, 3, 15)]    // a lower one leaves the best grade and still pays
    public void A_won_ladder_battle_raises_the_best_grade_and_pays_its_coins(int stored, int played, int best, int coins)
    {
        _profile.GetSubtotal(1003).HighestGrade = stored;
        var core = Start(BattleMode.Tournament, 6, played);
        core.TheBalance!.Settle(true);
        Assert.Equal((best, coins), (_profile.GetSubtotal(1003).HighestGrade, _profile.Coin));
    }

    [Theory]
    [InlineData(new[] { 12 }, 2, 50, true)]         // two stars and the first-pass reward
    [InlineData(new[] { 12, 8 }, 3, 50, false)]     // a better pass later raises the stars and pays nothing
    [InlineData(new[] { 16 }, 1, 50, true)]         // past the good limit: still a star
    [InlineData(new[] { 8, 16 }, 3, 50, false)]     // a worse pass never lowers the stars
    [InlineData(new[] { 10 }, 3, 50, true)]         // exactly the perfect count still earns three
    [InlineData(new[] { 11 }, 2, 50, true)]
    [InlineData(new[] { 15 }, 2, 50, true)]         // exactly the good count still earns two
    public void A_won_campaign_level_gives_stars_by_rounds_and_pays_only_its_first_pass(int[] rounds, int stars, int coins, bool firstPass)
    {
        // Each pass is a new battle on the same profile, so the second one meets the stars and the
        // reward of the first. The coins are the sum of all passes, while FirstPassGate tells of
        // the last one only.
        foreach (int round in rounds)
        {
            var core = Start(BattleMode.Challenge, 2, 1);
            core.GateData = new GateMapTableData { Entry = 7, Perfect = 10, Good = 15, Reward = 50 };
            // The stars depend on the round at settlement, so turns are passed until the battle
            // stands exactly in the wanted round.
            while (core.Round < round)
                core.PassTurn();
            core.TheBalance!.Settle(true);
        }
        Assert.Equal((stars, coins, firstPass), (_profile.GetGateStars(7), _profile.Coin, GameData.Instance.FirstPassGate));
    }

    [Theory]
    [InlineData(BattleMode.Tournament)]
    [InlineData(BattleMode.Challenge)]
    [InlineData(BattleMode.Debugging)]
    public void A_lost_battle_or_a_test_battle_settles_nothing(BattleMode mode)
    {
        var core = Start(mode, 4, 3);
        // The level is set for every mode, so that zero stars come from the loss or the mode and
        // not from a missing level.
        core.GateData = new GateMapTableData { Entry = 7, Perfect = 10, Good = 15, Reward = 50 };
        core.TheBalance!.Settle(false);
        // A test battle must pay nothing even when won, so it is settled a second time as a
        // victory.
        if (mode == BattleMode.Debugging)
            core.TheBalance.Settle(true);
        Assert.Equal((0, 0, 0), (_profile.Coin, _profile.GetGateStars(7), _profile.Subtotals.Count));
    }

    [Fact]
    public void Continuing_a_battle_whose_end_was_already_recorded_does_not_pay_it_again()
    {
        var info = BattleFixture.Describe("S1:6 S2:1");
        info.GameGrade = 3;
        var core = BattleCore.Instance;
        core.InitNew(BattleMode.Tournament, info, BattleFixture.Seats(2), 1);
        // Six units take the only enemy stronghold, which ends and settles the battle at once: 2 x
        // 1 x 30 / 20 = 3 coins.
        Assert.True(Hub.Instance.Expand(0, 1));
        Assert.Equal((BattleStep.Finish, true), (core.Step, core.WinOrLose));
        int paid = _profile.Coin;
        Assert.Equal(3, paid);

        // Continuing brings the recorded battle to its finish again; a second settlement on the
        // way would raise the coins to 6.
        core.InitContinue(Recorder.Instance.LoadCurrent(BattleMode.Tournament)!);

        Assert.Equal(BattleStep.Finish, core.Step);
        Assert.Equal(paid, _profile.Coin);
    }
}
