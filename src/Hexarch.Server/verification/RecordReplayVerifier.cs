using Hexarch.Core.Battle;

namespace Hexarch.Server.Verification;

/// <summary>
/// Replays an uploaded ladder record through the battle rules, exactly as a continued battle is rebuilt: the own
/// seat's recorded instructions go through the hub, every other seat moves by its computer player from the seeds.
/// The score the battle ends with is what the record proves. The rules engine is one per process, so replays take
/// turns; each is bounded in steps and stops when its time is up.
/// </summary>
public sealed class RecordReplayVerifier(Func<byte[], Record?> read, int maxSteps = RecordReplayVerifier.MAX_STEPS) : IScoreVerifier
{
    public const int MAX_STEPS = 200_000;
    private static readonly object Gate = new();

    /// <summary>Reads uploads in the recorder's binary form, the form the game stores under the statistic.</summary>
    public static RecordReplayVerifier FromRecorder() => new(ReadRecord);

    public static Record? ReadRecord(byte[] bytes)
    {
        var record = new Record();
        return Recorder.Instance.DeserializeRecord(bytes, record) ? record : null;
    }

    public ReplayOutcome Replay(string statisticName, byte[] bytes, CancellationToken cancel)
    {
        lock (Gate)
        {
            var record = read(bytes);
            if (record is null)
                return ReplayOutcome.Unreadable("not a battle record");
            if (LadderSetupCheck.Problem(record, statisticName) is { } problem)
                return ReplayOutcome.Unreadable(problem);
            return Run(record, cancel);
        }
    }

    private ReplayOutcome Run(Record record, CancellationToken cancel)
    {
        var core = BattleCore.Instance;
        try
        {
            Hub.Instance.ClearBuffer();
            core.Init(record.Mode, record.TheMapInfo, record.Players, record.MySeat);
        }
        catch (ArgumentException e)
        {
            return ReplayOutcome.Unreadable(e.Message);
        }
        Recorder.Instance.Insert(record);
        core.Synchronizing = true; // nothing replayed is recorded again
        try
        {
            for (var steps = 0; core.Step != BattleStep.Finish; steps++)
            {
                cancel.ThrowIfCancellationRequested();
                if (steps >= maxSteps)
                    return ReplayOutcome.Unreadable($"the battle runs past {maxSteps} steps");
                if (core.Operator is { } op && op.Seat == core.MySeat)
                {
                    if (Recorder.Instance.IsEnd)
                        return ReplayOutcome.Unreadable("the record ends before its battle does");
                    // A refused instruction changes nothing; the battle goes on as the live one did.
                    Hub.Instance.Execute(Recorder.Instance.NextStep());
                }
                else if (core.My is { Defeated: true })
                    return ReplayOutcome.Scored(core.CalScore(core.MySeat));
                else if (!core.AI_Tick())
                    return ReplayOutcome.Unreadable("a computer seat could not move");
            }
            return ReplayOutcome.Scored(core.CalScore(core.MySeat));
        }
        finally
        {
            core.Synchronizing = false;
        }
    }
}
