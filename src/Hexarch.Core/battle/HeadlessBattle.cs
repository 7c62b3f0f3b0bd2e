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
            if (core.Round > roundLimit && (core.IsMyTurn() || core.My is not { Defeated: false }))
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

    /// <summary>
    /// Replays a record: its own-seat instructions on the own turns, the computer seats by their players.
    /// Stops at the end of the battle, when the record is used up on the own turn, or, for an unfinished record
    /// whose own seat fell, at the last round it recorded. Throws <see cref="ArgumentException"/> when the
    /// record describes no battle that can be built. Returns how many recorded instructions (round markers
    /// aside) the rules refused: none for a record this game made.
    /// </summary>
    public static int Replay(BattleCore core, Record record)
    {
        core.InitReplay(record);
        var recorder = Recorder.Instance;
        int refused = 0;
        while (core.Step != BattleStep.Finish)
        {
            if (core.Operator!.Seat == core.MySeat)
            {
                if (recorder.IsEnd)
                    break;
                var instr = recorder.NextStep();
                if (!Hub.Instance.Execute(instr) && instr.Code != Instr.CODE_SECTION)
                    refused++;
            }
            else if ((core.My is not { Defeated: false } && !record.HasResult && core.Round >= record.Sections.Count) || !core.AI_Tick())
            {
                break;
            }
        }
        return refused;
    }
}
