using Hexarch.Core.Battle;

namespace Hexarch.Core.Automators;

/// <summary>
/// Plays a battle in which every seat is a computer player, tick by tick exactly as the battle scene drives it,
/// until the judge ends it or a round limit is reached. Used to try computer players against each other and to
/// check that the same seeds give the same battle.
/// </summary>
public sealed class ComputerBattle
{
    // No seat can act this often in one turn: every move spends power or a move and every placement spends
    // points. Reaching it means a computer player keeps answering true without acting.
    private const long TURN_ACTION_LIMIT = 10_000_000;

    private readonly BattleCore _core;
    private readonly int[] _defeatRound = new int[256];

    public ComputerBattle(BattleCore core) => _core = core;

    /// <summary>Actions taken (moves, placements and step ends), for pacing figures.</summary>
    public long Actions { get; private set; }

    /// <summary>The round at whose start the judge found the seat beaten; 0 while it stands.</summary>
    public int DefeatRound(int seat) => _defeatRound[seat];

    /// <summary>
    /// Ticks until the battle is over or round <paramref name="roundLimit"/> has been played in full. True when
    /// the battle ended. Throws when a human seat has to act, since nobody is there to play it.
    /// </summary>
    public bool Play(int roundLimit)
    {
        long turnActions = 0;
        var turnOf = _core.Operator;
        int turnRound = _core.Round;
        while (_core.Step != BattleStep.Finish && _core.Round <= roundLimit)
        {
            if (!_core.AI_Tick())
                throw new InvalidOperationException($"seat {_core.Operator?.Seat} is played by a person");
            Actions++;
            if (_core.Operator != turnOf || _core.Round != turnRound)
            {
                turnOf = _core.Operator;
                turnRound = _core.Round;
                turnActions = 0;
                NoteDefeats();
            }
            else if (++turnActions > TURN_ACTION_LIMIT)
            {
                throw new InvalidOperationException($"seat {turnOf?.Seat} keeps acting in round {_core.Round}");
            }
        }
        NoteDefeats();
        return _core.Step == BattleStep.Finish;
    }

    // The judge only marks defeats when a round changes hands, which always comes with a change of operator.
    private void NoteDefeats()
    {
        for (int i = 0; i < _core.ParticipantCount; i++)
        {
            var player = _core.GetParticipant(i);
            if (player.Defeated && _defeatRound[player.Seat] == 0)
                _defeatRound[player.Seat] = _core.Round;
        }
    }
}
