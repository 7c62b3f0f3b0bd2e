/*
 * Plays battles while keeping every distinct state of the stored keys, then continues from chosen
 * ones twice: once by re-running the record, once with the checkpoint. Play gathers the moments,
 * Store puts one back, and Where sums up the core so the two continues can be compared. The second
 * theory spoils a checkpoint in one named way and expects the core to fall back to the record.
 * Everything goes through the shared BattleCore.Instance, Recorder.Instance and _store, so a
 * moment must be stored before loading and each state read before the next InitContinue.
 */
using System.Security.Cryptography;
using Hexarch.Core.Battle;
using Record = Hexarch.Core.Battle.Record;

namespace Hexarch.Core.Tests.Battle;

// A continue that starts from the checkpoint kept where the own turn began is the same battle as one that re-runs
// the record from the start, at whatever moment the game was closed; a checkpoint that is damaged, stale or from
// elsewhere is passed over and the record is re-run.
public sealed partial class ContinueFidelityTests
{
    private sealed record Moment(string Head, string Body, string? Checkpoint);

    [Theory]
    [MemberData(nameof(Battles))]
    public void A_battle_continued_from_its_checkpoint_at_any_stored_moment_is_the_battle_re_run_from_the_start(Battle battle)
    {
        var core = BattleCore.Instance;
        var moments = Play(battle, out ulong straight, out var expected);

        // Takes about thirty cuts from a long battle: 95 moments give stride 3 and cuts 0, 3 and
        // so on up to 93.
        int stride = Math.Max(1, moments.Count / 30), used = 0, tried = 0;
        for (int cut = 0; cut < moments.Count; cut += stride)
        {
            tried++;
            var moment = moments[cut];
            // Needed on each pass, because the battle played on at the end of the last one has
            // written the same keys.
            Store(battle.Mode, moment);
            var rerun = Recorder.Instance.LoadCurrent(battle.Mode)!;
            var fromCheckpoint = Recorder.Instance.LoadCurrent(battle.Mode)!;
            var checkpoint = Recorder.Instance.LoadCheckpoint(fromCheckpoint);
            Assert.Equal(moment.Checkpoint != null, checkpoint != null);

            core.InitContinue(rerun);
            var whole = Where(core);
            core.InitContinue(fromCheckpoint, checkpoint);
            Assert.Equal(checkpoint != null, core.ContinuedFromCheckpoint);
            used += core.ContinuedFromCheckpoint ? 1 : 0;
            Assert.True(whole == Where(core), $"{battle.Name}: continued from the checkpoint at moment {cut} of {moments.Count}");

            // Nothing the snapshot leaves out may matter later: played on, it ends as the straight battle did.
            HeadlessBattle.Play(core, new StandIn(core, battle.MyKind), battle.Rounds);
            Assert.True(straight == core.StateHash(), $"{battle.Name}: played on from the checkpoint at moment {cut}");
            Assert.Equal(expected, Fingerprint(Recorder.Instance.TheRecord));
        }
        // Only the moments before the own seat's first turn after a computer's have no checkpoint.
        Assert.True(used * 3 >= tried * 2, $"{battle.Name}: {used} of {tried} continues started from a checkpoint");
    }

    /// <summary>
    /// Each text is also a case label in the switch below. One with no matching case would leave
    /// the checkpoint intact, and the test would fail because the core used it.
    /// </summary>
    public static TheoryData<string> Spoilt => new()
    {
        "a byte in the middle is changed",
        "it is cut short",
        "it was kept for another battle of the mode",
        "the record was cut back before the checkpoint's moment",
        "an instruction before its moment differs",
        "another build made it",
        "it reads well but puts the battle in another state",
        "it is not Base64",
    };

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void A_spoilt_checkpoint_is_passed_over_and_the_record_re_run_from_the_start(string spoilt)
    {
        var core = BattleCore.Instance;
        var battle = Ring;
        var moments = Play(battle, out _, out _);
        var last = moments.Last(m => m.Checkpoint != null);
        // The map is copied through bytes so that raising the seed from 11 to 12 leaves
        // battle.Info alone.
        var other = battle with { Info = Hexarch.Core.Battle.MapInfo.FromBytes(battle.Info.ToBytes()) };
        other.Info.BattleSeed += 1;
        var elsewhere = Play(other, out _, out _).Last(m => m.Checkpoint != null).Checkpoint!;
        // Comes after the other battle has been played, since that one wrote to the same mode's
        // keys.
        Store(battle.Mode, last);
        var record = Recorder.Instance.LoadCurrent(battle.Mode)!;
        var bytes = Convert.FromBase64String(last.Checkpoint!);

        string? text = last.Checkpoint;
        switch (spoilt)
        {
            case "a byte in the middle is changed": bytes[bytes.Length / 2] ^= 0x10; text = Convert.ToBase64String(bytes); break;
            // The last 32 bytes are a SHA-256 digest of the rest, so cutting 40 removes it and 8
            // bytes of content.
            case "it is cut short": text = Convert.ToBase64String(bytes[..(bytes.Length - 40)]); break;
            case "it was kept for another battle of the mode": text = elsewhere; break;
            case "the record was cut back before the checkpoint's moment":
                // Here the stored checkpoint stays whole and the loaded record is changed in
                // memory instead, as in the next case.
                record.Instrs.RemoveRange(record.Instrs.Count - 3, 3);
                break;
            case "an instruction before its moment differs":
                int at = record.Instrs.FindIndex(i => i.Code == Instr.CODE_GROWUP);
                record.Instrs[at] = new Instr(Instr.CODE_GROWUP, record.Instrs[at].Seat, record.Instrs[at].Param0, (ushort)(record.Instrs[at].Param1 + 1));
                break;
            case "another build made it":
                bytes[4] ^= 0xFF;
                // The digest is made anew so that it matches, leaving the changed byte as the only
                // reason to refuse.
                SHA256.HashData(bytes.AsSpan(0, bytes.Length - 32)).CopyTo(bytes.AsSpan(bytes.Length - 32));
                text = Convert.ToBase64String(bytes);
                break;
            case "it reads well but puts the battle in another state":
                var snapshot = Recorder.Instance.LoadCheckpoint(record)!;
                // Raises field 3 of tile 3, both counted from zero, then writes a well-formed
                // checkpoint around it, so only the state itself gives it away.
                snapshot.Tiles[BattleCore.SnapshotTileFields * 3 + 3] += 5;
                text = Convert.ToBase64String(ContinueCheckpoint.Write(record, snapshot));
                break;
            case "it is not Base64": text = "#" + text; break;
        }
        _store.SetString(Recorder.GetCheckpointKey(battle.Mode)!, text!);
        var checkpoint = Recorder.Instance.LoadCheckpoint(record);

        // Copied from the record in memory, not loaded again, because two cases changed it and
        // both continues must start from the same instructions.
        var rerun = new Record();
        Assert.True(Recorder.Instance.DeserializeRecord(Recorder.SerializeRecord(record), rerun));
        core.InitContinue(rerun);
        var whole = Where(core);
        core.InitContinue(record, checkpoint);
        Assert.False(core.ContinuedFromCheckpoint);
        Assert.Equal(whole, Where(core));
    }

    // Plays the battle through, keeping every stored moment: the record's two halves and the checkpoint beside them.
    private List<Moment> Play(Battle battle, out ulong straight, out byte[] expected)
    {
        var core = BattleCore.Instance;
        var moments = new List<Moment>();
        string headKey = Recorder.GetHeadKey(battle.Mode)!, bodyKey = Recorder.GetBodyKey(battle.Mode)!, checkpointKey = Recorder.GetCheckpointKey(battle.Mode)!;
        void Keep()
        {
            // A missing checkpoint key is kept as null, which later tells Store to delete the key.
            var moment = new Moment(_store.GetString(headKey)!, _store.GetString(bodyKey)!, _store.HasKey(checkpointKey) ? _store.GetString(checkpointKey) : null);
            if (moments.Count == 0 || moments[^1] != moment)
                moments.Add(moment);
        }

        core.InitNew(battle.Mode, battle.Info, Seats(battle), (byte)battle.Me);
        Keep();
        HeadlessBattle.Play(core, new StandIn(core, battle.MyKind), battle.Rounds, Keep);
        straight = core.StateHash();
        expected = Fingerprint(Recorder.Instance.TheRecord);
        // Callers may pick the last moment with a checkpoint, so a battle without any fails here.
        Assert.Contains(moments, m => m.Checkpoint != null);
        return moments;
    }

    private void Store(BattleMode mode, Moment moment)
    {
        _store.SetString(Recorder.GetHeadKey(mode)!, moment.Head);
        _store.SetString(Recorder.GetBodyKey(mode)!, moment.Body);
        // Deleting matters: a checkpoint from another moment would otherwise stay beside this
        // record.
        if (moment.Checkpoint != null)
            _store.SetString(Recorder.GetCheckpointKey(mode)!, moment.Checkpoint);
        else
            _store.DeleteKey(Recorder.GetCheckpointKey(mode)!);
    }

    // The state hash, where the record is read, whose turn it is, and what the shrinking zone shows of each tile.
    private static (ulong Hash, int Round, int Step, bool MyTurn, bool Synchronizing, string Zone) Where(BattleCore core) =>
        (core.StateHash(), core.Round, core.TheRecorder.Step, core.IsMyTurn(), core.Synchronizing, Zone(core));

    /// <summary>
    /// Alpha is cut to whole quarters, so 0.6 counts as 2; battles with another director have no
    /// zone to compare.
    /// </summary>
    private static string Zone(BattleCore core) => core.TheDirector is Director_1005 zone
        ? string.Concat(Enumerable.Range(0, core.TheMap.TileCount).Select(i => (int)(zone.AlphaOf(i) * 4)))
        : "";
}
