using Hexarch.Core.Battle;
using Hexarch.Core.Rooms;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Tests.Services.Storage;

namespace Hexarch.Core.Tests.Battle;

/// <summary>
/// Battles between people at one machine and in a room share one mode. Only the one at the machine can be taken up
/// again from its unfinished record, so a room's battle must leave that record alone from its start to its archive.
/// </summary>
[Collection(BattleCollection.Name)]
public sealed class SharedSlotTests
{
    private const string MAP = "S1:6 P P P S2:6";

    private static List<Player> People()
    {
        var seats = BattleFixture.Seats(2);
        foreach (var seat in seats) seat.Automator = 0;
        return seats;
    }

    [Fact]
    public void A_battle_in_a_room_neither_takes_nor_clears_the_unfinished_hotseat_battle()
    {
        using var tables = new SetupTables();
        using var archive = new ArchiveScope(new MemoryKeyValueStore());
        var profile = GameData.Instance.TheProfile;
        GameData.Instance.TheProfile = new Profile();
        try
        {
            var core = BattleCore.Instance;
            var hotseat = BattleFixture.Describe(MAP);
            hotseat.Balance = Balance.HOTSEAT;
            core.InitNew(BattleMode.Multiplayer, hotseat, People(), 1);
            Assert.True(core.TheHub.Expand(0, 1));
            var left = core.TheRecorder.TheRecord.Instrs.Count;

            RoomBattle.Start(core, BattleFixture.Describe(MAP), People(), 1);
            Assert.True(core.TheHub.Expand(0, 1));
            Assert.True(core.TheHub.Expand(1, 2));
            core.TheRecorder.ArchiveCurrent();

            var unfinished = core.TheRecorder.LoadCurrent(BattleMode.Multiplayer);
            Assert.NotNull(unfinished);
            Assert.Equal(Balance.HOTSEAT, unfinished.TheMapInfo.Balance);
            Assert.Equal(left, unfinished.Instrs.Count);

            // The hotseat battle itself keeps and gives up the slot as every mode does.
            core.InitNew(BattleMode.Multiplayer, hotseat, People(), 1);
            core.TheRecorder.ArchiveCurrent();
            Assert.Null(core.TheRecorder.LoadCurrent(BattleMode.Multiplayer));
        }
        finally
        {
            GameData.Instance.TheProfile = profile;
        }
    }
}
