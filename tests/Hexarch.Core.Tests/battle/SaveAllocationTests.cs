using Hexarch.Core.Battle;
using Hexarch.Core.Progress;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Tests.Services.Storage;

namespace Hexarch.Core.Tests.Battle;

/// <summary>
/// The game's battle saves its unfinished record at every round and every own instruction, and its continue
/// checkpoint at every own turn, while frames are drawn: a save makes the text the archive keeps and nothing else.
/// </summary>
[Collection(BattleCollection.Name)]
public sealed class SaveAllocationTests : IDisposable
{
    private const int SAVES = 100;

    private readonly MemoryKeyValueStore _store = new();
    private readonly ArchiveScope _archive;
    private readonly Profile _oldProfile = GameData.Instance.TheProfile;

    public SaveAllocationTests()
    {
        _archive = new ArchiveScope(_store);
        GameData.Instance.TheProfile = new Profile();
    }

    public void Dispose()
    {
        GameData.Instance.TheProfile = _oldProfile;
        _archive.Dispose();
    }

    [Fact]
    public void Saving_the_record_and_the_checkpoint_again_allocates_only_their_text()
    {
        var core = BattleCore.Instance;
        var info = new MapInfo { Creator = 1001, MapCol = 17, MapRow = 15, MaxPlayers = 4, MapSeed = 21, BattleSeed = 8, HasFog = true };
        var seats = Enumerable.Range(1, 4).Select(seat => new Player
        {
            Seat = (byte)seat, Ally = 1u << (seat - 1), Name = "Seat " + seat, Style = seat, Automator = seat == 1 ? 0 : 1 + seat % 4,
        }).ToList();
        core.InitNew(BattleMode.Tournament, info, seats, 1);
        HeadlessBattle.Play(core, new StandIn(core, 5), 6);
        var recorder = core.TheRecorder;
        Assert.True(recorder.InstrsCount > 20, $"{recorder.InstrsCount} recorded");
        string body = Recorder.GetBodyKey(BattleMode.Tournament)!, checkpoint = Recorder.GetCheckpointKey(BattleMode.Tournament)!;

        var snapshot = core.TakeSnapshot();
        foreach (var (what, key, save) in new (string, string, Action)[]
        {
            ("the record", body, recorder.SaveCurrentBody),
            ("the checkpoint", checkpoint, () => recorder.SaveCheckpoint(snapshot)),
        })
        {
            save();
            string text = _store.GetString(key)!;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < SAVES; i++)
                save();
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(text, _store.GetString(key));
            long textBytes = 2L * text.Length + 32;
            Assert.True(made <= SAVES * textBytes, $"{what}: {made} B for {SAVES} saves of {text.Length} characters");
        }
    }
}
