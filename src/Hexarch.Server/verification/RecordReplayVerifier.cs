using Hexarch.Core.Battle;

namespace Hexarch.Server.Verification;

/// <summary>
/// Replays an uploaded ladder record through the battle rules, exactly as a continued battle is rebuilt: the own
/// seat's recorded instructions go through the hub, every other seat moves by its computer player from the seeds.
/// The score the battle ends with is what the record proves. Every replay runs in a detached battle of its own,
/// so any number of them run at once; each is bounded in steps and stops when its time is up.
/// </summary>
public sealed class RecordReplayVerifier(Func<byte[], Record?> read, int maxSteps = RecordReplayVerifier.MAX_STEPS) : IScoreVerifier
{
    public const int MAX_STEPS = 200_000;

    /// <summary>Reads uploads in the recorder's binary form, the form the game stores under the statistic.</summary>
    public static RecordReplayVerifier FromRecorder() => new(ReadRecord);

    public static Record? ReadRecord(byte[] bytes)
    {
        var record = new Record();
        return BattleCore.CreateDetached().TheRecorder.DeserializeRecord(bytes, record) ? record : null;
    }

    public ReplayOutcome Replay(string statisticName, byte[] bytes, CancellationToken cancel)
    {
        var record = read(bytes);
        if (record is null)
            return ReplayOutcome.Unreadable("not a battle record");
        if (LadderSetupCheck.Problem(record, statisticName) is { } problem)
            return ReplayOutcome.Unreadable(problem);
        return Run(record, cancel);
    }

    private ReplayOutcome Run(Record record, CancellationToken cancel)
    {
        HeadlessBattle.Outcome outcome;
        try
        {
            // Once the own seat is out its score is settled: the seats left playing cannot change it.
            var limits = new HeadlessBattle.Limits { Steps = maxSteps, Cancel = cancel, StopWhenOwnSeatFalls = true };
            outcome = HeadlessBattle.Replay(BattleCore.CreateDetached(), record, limits);
        }
        catch (ArgumentException e)
        {
            return ReplayOutcome.Unreadable(e.Message);
        }
        return outcome.Stop switch
        {
            HeadlessBattle.Stop.Finished or HeadlessBattle.Stop.OwnSeatFell => ReplayOutcome.Scored(outcome.Score),
            HeadlessBattle.Stop.RecordUsedUp => ReplayOutcome.Unreadable("the record ends before its battle does"),
            HeadlessBattle.Stop.StepLimit => ReplayOutcome.Unreadable($"the battle runs past {maxSteps} steps"),
            _ => ReplayOutcome.Unreadable("a computer seat could not move"),
        };
    }
}
