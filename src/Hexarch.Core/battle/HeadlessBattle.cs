namespace Hexarch.Core.Battle;

/// <summary>
/// Battles without a scene: playing one on with a stand-in at the own seat, and replaying a record. Both stop
/// at the same kinds of moment (the end, the own turn once the rounds or the record are used up, or a round
/// limit reached after the own seat fell), so a record played here replays here to the same state.
/// </summary>
public static class HeadlessBattle
{
    /// <summary>
    /// Plays until the battle ends or, past round <paramref name="roundLimit"/>, until the own seat would act
    /// (or at once when it is out). <paramref name="afterAction"/> runs after every action of any seat.
    /// </summary>
    public static void Play(BattleCore core, StandIn standIn, int roundLimit, Action? afterAction = null)
    {
        while (core.Step != BattleStep.Finish)
        {
            if (core.Round > roundLimit && (core.IsMyTurn() || !core.AnyPersonStanding()))
                return;
            if (core.IsMyTurn())
            {
                if (!standIn.Act())
                    return;
            }
            else if (!core.AI_Tick())
            {
                return;    // another person's seat: nobody here plays it
            }
            afterAction?.Invoke();
        }
    }

    /// <summary>How a replay stopped.</summary>
    public enum Stop
    {
        /// <summary>The battle ended.</summary>
        Finished,

        /// <summary>The own seat had to act and the record held nothing more.</summary>
        RecordUsedUp,

        /// <summary>The own seat is out and the rest would be played without it (see <see cref="Limits.StopWhenOwnSeatFalls"/>).</summary>
        OwnSeatFell,

        /// <summary>A seat that is neither the own nor a computer had to act, or a computer player could not.</summary>
        Stuck,

        /// <summary>The battle went on past <see cref="Limits.Steps"/>.</summary>
        StepLimit,
    }

    /// <summary>Where a replay stopped: why, the own seat's score then, the rounds, and the instructions the rules refused.</summary>
    public readonly record struct Outcome(Stop Stop, int Score, int Round, int Refused, int Steps);

    /// <summary>Bounds of a replay of a record from outside the game.</summary>
    public sealed class Limits
    {
        /// <summary>Actions (an own instruction or a computer move) after which the replay stops.</summary>
        public int Steps = int.MaxValue;

        /// <summary>Checked before every action; a cancelled replay throws <see cref="OperationCanceledException"/>.</summary>
        public CancellationToken Cancel;

        /// <summary>
        /// Stop as soon as the own seat is out, even in a record that has a result: its score can no longer
        /// come from its own play. Otherwise only an unfinished record stops there, at the last round it recorded.
        /// </summary>
        public bool StopWhenOwnSeatFalls;
    }

    /// <summary>
    /// Replays a record: its own-seat instructions on the own turns, the computer seats by their players.
    /// Stops at the end of the battle, when the record is used up on the own turn, or, for an unfinished record
    /// whose own seat fell, at the last round it recorded. Throws <see cref="ArgumentException"/> when the
    /// record describes no battle that can be built. Returns how many recorded instructions (round markers
    /// aside) the rules refused: none for a record this game made.
    /// </summary>
    public static int Replay(BattleCore core, Record record) => Replay(core, record, new Limits()).Refused;

    /// <summary>
    /// Replays a record as <see cref="Replay(BattleCore, Record)"/> does, within <paramref name="limits"/>, and
    /// tells where it stopped. A refused instruction changes nothing; the battle goes on as the live one did.
    /// </summary>
    public static Outcome Replay(BattleCore core, Record record, Limits limits)
    {
        core.InitReplay(record);
        var recorder = core.TheRecorder;
        int refused = 0;
        int steps = 0;
        var stop = Stop.Finished;
        for (; core.Step != BattleStep.Finish; steps++)
        {
            limits.Cancel.ThrowIfCancellationRequested();
            if (steps >= limits.Steps)
            {
                stop = Stop.StepLimit;
                break;
            }
            if (core.IsRecordTurn())
            {
                if (recorder.IsEnd)
                {
                    stop = Stop.RecordUsedUp;
                    break;
                }
                var instr = recorder.NextStep();
                if (!core.TheHub.Execute(instr) && instr.Code != Instr.CODE_SECTION)
                    refused++;
            }
            else if (!core.AnyPersonStanding() && (limits.StopWhenOwnSeatFalls || (!record.HasResult && core.Round >= record.Sections.Count)))
            {
                stop = Stop.OwnSeatFell;
                break;
            }
            else if (!core.AI_Tick())
            {
                stop = Stop.Stuck;
                break;
            }
        }
        return new Outcome(stop, core.CalScore(core.MySeat), core.Round, refused, steps);
    }
}
