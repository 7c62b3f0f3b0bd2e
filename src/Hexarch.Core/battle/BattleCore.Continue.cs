using System.Globalization;

namespace Hexarch.Core.Battle;

// Continuing a saved, unfinished battle: rebuilt from its record, from the checkpoint beside it when that fits.
public sealed partial class BattleCore
{
    /// <summary>
    /// Rebuilds a saved, unfinished battle and runs it forward to where the own seat has to act, from
    /// <paramref name="checkpoint"/> when one is given and fits (see <see cref="BeginContinue"/>). Throws
    /// <see cref="ArgumentException"/> when the record describes no battle that can be built.
    /// </summary>
    public void InitContinue(Record record, BattleSnapshot? checkpoint = null)
    {
        BeginContinue(record, checkpoint);
        while (!ContinueSteps(int.MaxValue)) { }
    }

    /// <summary>
    /// Starts rebuilding a saved, unfinished battle: <see cref="ContinueSteps"/> does the work in pieces (the
    /// set-up in three, then one action at a time), so a long battle can be caught up over several frames. With a
    /// checkpoint (<see cref="Recorder.LoadCheckpoint"/>) the battle is put where the checkpoint was taken and only
    /// the record after it is re-run; a checkpoint that does not put the battle exactly there is dropped and the
    /// whole record is re-run. The battle is the same however it is sliced and whichever way it is caught up.
    /// Throws <see cref="ArgumentException"/> when the record describes no battle that can be built.
    /// </summary>
    public void BeginContinue(Record record, BattleSnapshot? checkpoint = null)
    {
        if (SetupProblem(record.TheMapInfo, record.Players, record.MySeat) is { } problem)
            throw new ArgumentException("Cannot start the battle: " + problem + ".", nameof(record));
        _hub.ClearBuffer();
        _recorder.Insert(record);
        _recorder.KeepRoom();
        _continueSetUp = ContinueSetUp(record, checkpoint).GetEnumerator();
        Synchronizing = true;
    }

    /// <summary>
    /// Runs at most <paramref name="maxActions"/> pieces of a continue begun with <see cref="BeginContinue"/>: a
    /// piece of the set-up, or an action (a recorded own instruction or a computer move); true once the battle
    /// has caught up with its record.
    /// </summary>
    public bool ContinueSteps(int maxActions)
    {
        for (var done = 0; done < maxActions; done++)
        {
            if (_continueSetUp != null)
            {
                if (!_continueSetUp.MoveNext()) _continueSetUp = null;
                continue;
            }
            if (!Synchronizing) return true;
            if (!ContinueStep()) Synchronizing = false;
        }
        return !Synchronizing && _continueSetUp == null;
    }

    /// <summary>How far a continue has come through its record, 0 to 1; 1 once it has caught up (or stopped early).</summary>
    public float ContinueProgress =>
        _continueSetUp != null ? 0f : !Synchronizing || _recorder.InstrsCount == 0 ? 1f : Math.Clamp((float)_recorder.Step / _recorder.InstrsCount, 0f, 1f);

    /// <summary>True when the continue under way started from its checkpoint rather than from the battle's start.</summary>
    public bool ContinuedFromCheckpoint { get; private set; }

    // A continue's set-up, piece by piece: the seats and modules, the map, the rest, then the checkpoint.
    private IEnumerator<bool>? _continueSetUp;

    private IEnumerable<bool> ContinueSetUp(Record record, BattleSnapshot? checkpoint)
    {
        ContinuedFromCheckpoint = false;
        if (checkpoint != null && !ShapeFits(record.TheMapInfo, checkpoint))
            checkpoint = null;
        foreach (var piece in InitInPieces(record.Mode, record.TheMapInfo, record.Players, record.MySeat, checkpoint))
            yield return piece;
        _resumed = true;
        Synchronizing = true;
        if (checkpoint == null)
            yield break;
        ContinuedFromCheckpoint = ResumeAt(checkpoint);
        if (!ContinuedFromCheckpoint)
        {
            // The map was laid out for the checkpoint to fill: the battle is built again in full.
            foreach (var _ in InitInPieces(record.Mode, record.TheMapInfo, record.Players, record.MySeat)) { }
            _recorder.Step = 0;
            _resumed = true;
            Synchronizing = true;
        }
        yield return true;
    }

    // A drawn map always has the shape its description gives; only a generator may choose another.
    private bool ShapeFits(MapInfo info, BattleSnapshot checkpoint)
    {
        var (columns, rows, cylinder) = checkpoint.MapShape;
        if (columns is >= 1 and <= MAX_MAP_SIDE && rows is >= 1 and <= MAX_MAP_SIDE && columns * rows == checkpoint.TileCount &&
            (info.IsRandomMap || (columns == info.MapCol && rows == info.MapRow && cylinder == info.Cylinder)))
            return true;
        Log("Battle continue: the checkpoint's map does not fit the battle; the record is re-run from its start");
        return false;
    }

    // Puts the battle just set up where the checkpoint was taken; false when the checkpoint does not fit it or
    // does not give the state it was taken in.
    private bool ResumeAt(BattleSnapshot checkpoint)
    {
        if (SnapshotProblem(checkpoint) is { } problem)
        {
            Log("Battle continue: the checkpoint does not fit the battle (" + problem + "); the record is re-run from its start");
            return false;
        }
        RestoreSnapshot(checkpoint);
        if (StateHash() != checkpoint.StateHash)
        {
            Log("Battle continue: the checkpoint gives another state than it was taken in; the record is re-run from its start");
            return false;
        }
        // Scripted map events show their state per round; the tiles they destroy are already gone.
        _director.Action(_round);
        return true;
    }

    // One action of the catch-up; false when it is over (the end, the own turn past the record, the own seat out).
    private bool ContinueStep()
    {
        if (_step == BattleStep.Finish) return false;
        if (_operator!.Seat == _mySeat)
        {
            if (_recorder.IsEnd) return false;
            _hub.Execute(_recorder.NextStep());
            return true;
        }
        // The own seat never acts again once it is out (at a shared machine: once every person is); the scene
        // plays the remaining seats live from there.
        if (!AnyPersonStanding()) return false;
        if (AI_Tick()) return true;
        Log("Battle continue error at step " + _recorder.Step.ToString(CultureInfo.InvariantCulture));
        return false;
    }
}
