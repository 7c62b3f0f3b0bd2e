/*
 * Measures how much memory repeated saves of a running battle allocate on the calling thread.
 * PlayFewRounds builds a record of realistic size, then each test saves the record body and the
 * checkpoint many times between two readings of the thread's allocation counter. The first test
 * uses a store that keeps strings and allows for their size; the second redirects the archive to a
 * store that takes bytes and allows nothing. Each save is run once before the measurement, so that
 * one-time allocations are not counted.
 */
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
    /// <summary>
    /// Enough repetitions that a small allocation in each save adds up to more than the limit.
    /// </summary>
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
        var recorder = PlayFewRounds(core);
        string body = Recorder.GetBodyKey(BattleMode.Tournament)!, checkpoint = Recorder.GetCheckpointKey(BattleMode.Tournament)!;

        // Taken once outside the measurement: the snapshot's own memory must not count, and an
        // unchanged snapshot has to give the same text each time.
        var snapshot = core.TakeSnapshot();
        foreach (var (what, key, save) in new (string, string, Action)[]
        {
            ("the record", body, recorder.SaveCurrentBody),
            ("the checkpoint", checkpoint, () => recorder.SaveCheckpoint(snapshot)),
        })
        {
            // The first save may allocate buffers that later ones reuse, and it supplies the text
            // to compare with.
            save();
            string text = _store.GetString(key)!;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < SAVES; i++)
                save();
            // Read before the assertions, since they and their messages allocate too.
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(text, _store.GetString(key));
            // A .NET string takes two bytes for each character, and 32 more allow for its header
            // and rounding: 1000 characters may cost 2032 bytes a save.
            long textBytes = 2L * text.Length + 32;
            Assert.True(made <= SAVES * textBytes, $"{what}: {made} B for {SAVES} saves of {text.Length} characters");
        }
    }

    [Fact]
    public void Into_a_store_that_takes_bytes_a_save_allocates_nothing_and_stores_the_same_text()
    {
        var core = BattleCore.Instance;
        var recorder = PlayFewRounds(core);
        var snapshot = core.TakeSnapshot();
        var bytes = new ByteStore();
        foreach (var (what, key, save) in new (string, string, Action)[]
        {
            ("the record", Recorder.GetBodyKey(BattleMode.Tournament)!, recorder.SaveCurrentBody),
            ("the checkpoint", Recorder.GetCheckpointKey(BattleMode.Tournament)!, () => recorder.SaveCheckpoint(snapshot)),
        })
        {
            // Saved to the string store first, as the reference text; ByteStore cannot be read
            // through the archive.
            save();
            string text = _store.GetString(key)!;
            long made;
            // The scope redirects the archive only for the measurement. It has to end before the
            // next pass, which reads its reference text from _store again.
            using (new ArchiveScope(bytes))
            {
                // Another unmeasured save, because this store may still have to enlarge its buffer
                // for the first value.
                save();
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < SAVES; i++)
                    save();
                made = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            Assert.True(made == 0, $"{what}: {made} B for {SAVES} saves");
            Assert.Equal(key, bytes.Key);
            Assert.Equal(text, bytes.Text);
        }
    }

    /// <summary>
    /// Plays six rounds with four seats that are all hostile to each other. Seat 1 has automator 0
    /// and is played by the StandIn; seats 2, 3 and 4 get automators 3, 4 and 1.
    /// </summary>
    private static Recorder PlayFewRounds(BattleCore core)
    {
        var info = new MapInfo { Creator = 1001, MapCol = 17, MapRow = 15, MaxPlayers = 4, MapSeed = 21, BattleSeed = 8, HasFog = true };
        var seats = Enumerable.Range(1, 4).Select(seat => new Player
        {
            Seat = (byte)seat, Ally = 1u << (seat - 1), Name = "Seat " + seat, Style = seat, Automator = seat == 1 ? 0 : 1 + seat % 4,
        }).ToList();
        core.InitNew(BattleMode.Tournament, info, seats, 1);
        HeadlessBattle.Play(core, new StandIn(core, 5), 6);
        var recorder = core.TheRecorder;
        // Guards the measurement: with a nearly empty record, allocations that grow with its
        // length could go unnoticed.
        Assert.True(recorder.InstrsCount > 20, $"{recorder.InstrsCount} recorded");
        return recorder;
    }

    // Keeps the last value written as bytes in a buffer of its own, as the game's database store does.
    private sealed class ByteStore : IKeyValueStore
    {
        private byte[] _value = new byte[1 << 16];
        private int _length;

        public string? Key { get; private set; }

        public string Text => System.Text.Encoding.UTF8.GetString(_value, 0, _length);

        /// <summary>
        /// Copies the bytes, since a span is only valid during the call. The buffer grows to twice
        /// the needed size and never shrinks, so repeated saves of the same length allocate
        /// nothing; _length keeps leftovers of a longer value out of Text.
        /// </summary>
        public void SetText(string key, ReadOnlySpan<byte> utf8)
        {
            Key = key;
            if (_value.Length < utf8.Length)
                _value = new byte[2 * utf8.Length];
            utf8.CopyTo(_value);
            _length = utf8.Length;
        }

        /// <summary>
        /// The other members throw, so a save that falls back to strings or reads from the store
        /// fails the test at once.
        /// </summary>
        public string? GetString(string key) => throw new NotSupportedException();
        public void SetString(string key, string value) => throw new NotSupportedException();
        public bool HasKey(string key) => throw new NotSupportedException();
        public void DeleteKey(string key) => throw new NotSupportedException();
        public IReadOnlyList<string> GetFileNameWithoutExtension(string folder) => throw new NotSupportedException();
    }
}
