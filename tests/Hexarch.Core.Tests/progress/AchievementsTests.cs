/*
 * Runs the static Achievements operations against a fresh profile, a four-row table and an
 * in-memory store. They work on state shared by the process: the profile, notice list and seat
 * list in GameData, the table manager, and the Service and Log of Achievements. The constructor
 * sets this state up for each test, and Dispose puts the old profile back and resets the rest.
 * Tests that need progress records call SyncAchievements first, then act and compare the profile,
 * the queued notices and the stored JSON.
 */
using Hexarch.Core.Battle;
using Hexarch.Core.Progress;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;
using Hexarch.Core.Tests.Services.Storage;
using static Hexarch.Core.Tests.Progress.AchievementRows;

namespace Hexarch.Core.Tests.Progress;

/// <summary>The game-wide operations over the shared profile, table manager and store.</summary>
[Collection(nameof(ArchiveCollection))]
public sealed class AchievementsTests : IDisposable
{
    private readonly MemoryKeyValueStore _store = new();
    private readonly ArchiveScope _archive;
    private readonly GameData _data = GameData.Instance;
    private readonly Profile _oldProfile;
    private readonly List<string> _log = new();

    public AchievementsTests()
    {
        _archive = new ArchiveScope(_store);
        _oldProfile = _data.TheProfile;
        _data.TheProfile = new Profile();
        _data.AchievementComplete.Clear();
        _data.AchieveSeats.Clear();
        Achievements.Log = _log.Add;
        UseTable(Row(1001, id: "WIN_ONE"), Row(1002, maxValue: 5, id: "WIN_FIVE"), Row(1106, param0: 50000, id: "HIGH"), Row(9004, param0: 3));
    }

    public void Dispose()
    {
        _data.TheProfile = _oldProfile;
        _data.AchievementComplete.Clear();
        _data.AchieveSeats.Clear();
        Achievements.Service = new SignedOutAchievementService();
        Achievements.Log = _ => { };
        TableDataManager.Instance.Parse([]);
        _archive.Dispose();
    }

    /// <summary>
    /// Passes the rows through TableFile.Write and Parse, so the table manager gets them the way it
    /// reads a table file. With no rows the file holds no achievement block at all, rather than an
    /// empty one.
    /// </summary>
    private static void UseTable(params AchievementTableData[] rows)
    {
        var blocks = new List<TableBlock>();
        if (rows.Length > 0)
            blocks.Add(new TableBlock(TableDataSheet.Achievement, false, rows));
        Assert.True(TableDataManager.Instance.Parse(TableFile.Write(blocks)));
    }

    [Fact]
    public void Start_up_sync_saves_the_profile_only_when_it_changed()
    {
        Assert.True(Achievements.SyncAchievements());
        Assert.Contains("\"1106\":{\"Entry\":1106,\"Progress\":0,\"Received\":false}", _store.GetString(ArchiveKey.Profile));

        // The saved profile is removed so that a save by the second sync would show up as a key.
        _store.DeleteKey(ArchiveKey.Profile);
        Assert.False(Achievements.SyncAchievements());
        Assert.False(_store.HasKey(ArchiveKey.Profile));
    }

    [Fact]
    public void A_table_file_without_achievements_leaves_the_progress_alone()
    {
        _data.TheProfile.Achievements[1002] = new Achieve(1002) { Progress = 4 };
        UseTable();

        Assert.False(Achievements.SyncAchievements());
        Assert.Equal(4, _data.TheProfile.Achievements[1002].Progress);
    }

    [Fact]
    public void A_won_ladder_battle_is_saved_with_its_notices_queued()
    {
        Achievements.SyncAchievements();
        _store.DeleteKey(ArchiveKey.Profile);

        Achievements.UpdateAchievements(60000, 2, 1);

        // 60000 passes 1106's Param0 of 50000 and 1001 needs a progress of only 1, while 1002
        // stays below its 5 and queues nothing.
        Assert.Equal([1001, 1106], _data.AchievementComplete);
        Assert.Equal(ProfileJson.Write(_data.TheProfile), _store.GetString(ArchiveKey.Profile));
    }

    [Fact]
    public void Fights_against_enough_seats_in_one_turn_complete_the_brawl()
    {
        Achievements.SyncAchievements();
        // 9004 has a Param0 of 3: two seats leave it open, and the third completes it.
        _data.AchieveSeats.AddRange([2, 5]);
        Achievements.CheckAchievements();
        Assert.Empty(_data.AchievementComplete);

        _data.AchieveSeats.Add(7);
        Achievements.CheckAchievements();

        Assert.Equal([9004], _data.AchievementComplete);
    }

    [Fact]
    public void Nothing_is_uploaded_while_nobody_is_signed_in()
    {
        var service = new ScriptedService(signedIn: false, new PlatformAchievement("WIN_FIVE", true));
        Achievements.Service = service;
        Achievements.SyncAchievements();

        Achievements.UploadAchievements();

        // The service offers WIN_FIVE as completed, so a progress still at 0 shows that its answer
        // was not taken over.
        Assert.Equal(0, _data.TheProfile.Achievements[1002].Progress);
        Assert.Equal(0, service.Loads);
    }

    [Fact]
    public void Upload_takes_over_platform_completions_silently_and_reports_the_profiles_own()
    {
        Achievements.SyncAchievements();
        _data.TheProfile.Achievements[1001].Progress = 1;
        _store.DeleteKey(ArchiveKey.Profile);
        Achievements.Service = new ScriptedService(signedIn: true,
            new PlatformAchievement("WIN_ONE", false), new PlatformAchievement("WIN_FIVE", true),
            new PlatformAchievement("HIGH", false), new PlatformAchievement("NOT_OURS", true));

        // 1002 is completed on the platform only, so its progress jumps to its MaxValue of 5 with
        // no notice queued. 1001 is completed in the profile only, so it alone is reported, at 100
        // percent. 1106 is completed on neither side and NOT_OURS has no table row, so both are
        // passed over.
        Achievements.UploadAchievements();

        var service = (ScriptedService)Achievements.Service;
        Assert.Equal(5, _data.TheProfile.Achievements[1002].Progress);
        Assert.Equal(0, _data.TheProfile.Achievements[1106].Progress);
        Assert.Empty(_data.AchievementComplete);
        Assert.Equal(["WIN_ONE 100"], service.Reports);
        Assert.Equal(["achieve result: True"], _log);
        Assert.Contains("\"1002\":{\"Entry\":1002,\"Progress\":5", _store.GetString(ArchiveKey.Profile));
    }

    [Fact]
    public void Claiming_through_the_game_saves_the_coins()
    {
        Achievements.SyncAchievements();
        Achievements.AddAchievement(1001, 1);

        Assert.Equal(10, Achievements.ClaimAchievement(1001));
        // A new profile starts with 2000 coins, and the reward of 10 is Row's default.
        Assert.Contains("\"Coin\":2010", _store.GetString(ArchiveKey.Profile));
        Assert.Equal("WIN_FIVE", Achievements.GetAchievementEntry("WIN_FIVE")!.Id);
        Assert.Null(Achievements.GetAchievementEntry("NOT_OURS"));
    }

    /// <summary>
    /// Calls back before each method returns, so a test can check the outcome straight after
    /// UploadAchievements. Loads and Reports record what was asked of it.
    /// </summary>
    private sealed class ScriptedService(bool signedIn, params PlatformAchievement[] achievements) : IAchievementService
    {
        public readonly List<string> Reports = new();
        public int Loads;

        public bool IsSignedIn => signedIn;

        public void LoadAchievements(Action<IReadOnlyList<PlatformAchievement>> done)
        {
            Loads++;
            done(achievements);
        }

        public void ReportProgress(string id, double percent, Action<bool> done)
        {
            Reports.Add($"{id} {percent}");
            done(true);
        }
    }
}
