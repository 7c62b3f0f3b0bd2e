using System.Diagnostics;
using Hexarch.Core.Services;

namespace Hexarch.Core.Battle;

/// <summary>
/// A replay that can be steered: the state at the start of every round, kept as the replay is worked out, so a
/// jump to a round it has reached is one restore, and a jump further on works the rounds out first. Working out
/// runs the same rules and computer players as the replay on screen, with the notifications off, and puts the
/// battle back as it found it, so the replay being watched does not notice. The state after a jump is therefore
/// the state that playing the record from the start reaches at that round.
/// </summary>
public sealed class ReplayTimeline
{
    private readonly Record _record;
    private readonly List<BattleSnapshot> _rounds = new();
    private BattleSnapshot? _front;
    private bool _complete;

    public ReplayTimeline(Record record) => _record = record;

    public Record TheRecord => _record;

    /// <summary>Rounds whose start is known.</summary>
    public int KnownRounds => _rounds.Count;

    /// <summary>True once the replay has been worked out to its end.</summary>
    public bool Complete => _complete;

    /// <summary>The last round the record reaches: one section is stored per round.</summary>
    public int LastRound => _complete ? _rounds.Count : Math.Max(Math.Max(1, _record.Sections.Count), _rounds.Count);

    public BattleSnapshot Round(int round) => _rounds[round - 1];

    /// <summary>Recorded own-seat moves the rules refused while working out: none for a record this game made.</summary>
    public int Refused { get; private set; }

    /// <summary>The own converted score where the worked-out replay ended; valid once <see cref="Complete"/>.</summary>
    public int FinalScore { get; private set; }

    /// <summary>
    /// True once worked out when the replay ends as the record says it did: no refused move, the recorded score
    /// and round. A record from elsewhere that fails this does not show the battle it claims.
    /// </summary>
    public bool Faithful => _complete && Refused == 0 &&
        (!_record.HasResult || (FinalScore == _record.Score && _rounds.Count == _record.Turns));

    // A record that claims a result is played at most one round past it; a made-up one cannot run for ever.
    private int RoundCap => Math.Max(Math.Max(_record.Turns, _record.Sections.Count), 1) + 1;

    /// <summary>
    /// Initialises the replay in the battle and keeps its first round. Throws <see cref="ArgumentException"/>
    /// when the record describes no battle that can be built.
    /// </summary>
    public void Start(BattleCore core)
    {
        core.InitReplay(_record);
        Adopt(core);
    }

    /// <summary>
    /// Sets the replay up again at its first round, keeping every round worked out so far: the battle is rebuilt
    /// from the record, so whatever the battle did since does not matter.
    /// </summary>
    public void Resume(BattleCore core)
    {
        if (_rounds.Count == 0)
        {
            Start(core);
            return;
        }
        core.InitReplay(_record);
        core.RestoreSnapshot(_rounds[0]);
    }

    /// <summary>Takes the battle as it stands, a replay of this record just initialised, as its first round.</summary>
    public void Adopt(BattleCore core)
    {
        _rounds.Clear();
        _complete = false;
        Refused = 0;
        _front = core.TakeSnapshot();
        _rounds.Add(_front);
    }

    /// <summary>
    /// Works further rounds out for at most <paramref name="budget"/> and puts the battle back as it was.
    /// Nothing happens while an instruction waits in the hub: the battle is between two of its own steps then.
    /// </summary>
    public void LookAhead(BattleCore core, TimeSpan budget)
    {
        if (_complete || _front == null || core.TheHub.Pending(core.MySeat) > 0)
            return;
        var live = core.TakeSnapshot();
        WorkOut(core, budget, int.MaxValue);
        core.RestoreSnapshot(live);
    }

    /// <summary>
    /// Puts the battle at the start of <paramref name="round"/> (kept within the record's rounds) and returns
    /// the round it now shows. Rounds not yet worked out are worked out first, however long that takes.
    /// </summary>
    public int Seek(BattleCore core, int round)
    {
        round = Math.Clamp(round, 1, LastRound);
        if (round > _rounds.Count)
            WorkOut(core, Timeout.InfiniteTimeSpan, round);
        round = Math.Min(round, _rounds.Count);
        core.RestoreSnapshot(_rounds[round - 1]);
        // Scripted map events show their state per round; the tiles they destroy are already gone.
        core.TheDirector.Action(core.Round);
        return round;
    }

    // Plays on from the furthest point reached, quietly, keeping every new round's start.
    private void WorkOut(BattleCore core, TimeSpan budget, int untilRound)
    {
        var clock = Stopwatch.StartNew();
        bool wasEnabled = NotificationCenter.Enabled;
        NotificationCenter.Enabled = false;
        try
        {
            core.RestoreSnapshot(_front!);
            while (_rounds.Count < untilRound && (budget == Timeout.InfiniteTimeSpan || clock.Elapsed < budget))
            {
                int round = core.Round;
                if (round > RoundCap || !PlayOneAction(core))
                {
                    _complete = true;
                    FinalScore = core.CalScore(core.MySeat);
                    break;
                }
                if (core.Round > round)
                    _rounds.Add(core.TakeSnapshot());
            }
            _front = core.TakeSnapshot();
        }
        finally
        {
            NotificationCenter.Enabled = wasEnabled;
        }
    }

    /// <summary>
    /// One move of the replay as the scene plays it: the next recorded instruction on the own seat's turn, a
    /// computer move otherwise. False when the replay cannot go on (the end, or the record used up).
    /// </summary>
    public bool PlayOneAction(BattleCore core)
    {
        if (core.Step == BattleStep.Finish)
            return false;
        var recorder = core.TheRecorder;
        if (core.IsRecordTurn())
        {
            if (recorder.IsEnd)
                return false;
            var instr = recorder.NextStep();
            if (!core.TheHub.Execute(instr) && instr.Code != Instr.CODE_SECTION)
                Refused++;
            return true;
        }
        if (!core.AnyPersonStanding() && !_record.HasResult && core.Round >= _record.Sections.Count)
            return false;
        return core.AI_Tick();
    }
}
