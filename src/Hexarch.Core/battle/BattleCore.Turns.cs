using Hexarch.Core.Services;

namespace Hexarch.Core.Battle;

// Turn order and the step machine of one turn: Expand, then Growup, then the next seat.
public sealed partial class BattleCore
{
    /// <summary>Hands the turn to a seat: its growth points for the turn, fresh clocks, every tile refreshed, step Expand.</summary>
    public void SetOperator(int seat)
    {
        var player = GetPlayer(seat);
        if (player == null)
            return;
        _operator = player;
        // At one shared machine the own seat is whoever sits at it now: the view, the hints and the hub's
        // instructions follow the person whose turn begins.
        if (IsHotseat && player.IsHuman)
            _mySeat = player.Seat;
        // Unspent points of earlier turns stay: saving growth is a choice the player may make.
        player.Point += CountTaxableTiles(player.Seat);
        player.RoundRemainTime = _mapInfo.RoundTime;
        if (_round == 1)
            player.TotalRemainTime = _mapInfo.TotalTime;
        RestTiles();
        _step = BattleStep.Expand;
    }

    public void NextPlayer()
    {
        if (_operator == null || _participants.Count == 0)
            return;
        int round = _round;
        int count = _participants.Count;
        int position = PositionOf(_operator.Seat);
        for (int i = 0; i < count; i++)
        {
            position = (position + 1) % count;
            if (position == 0)
                _round++;
            if (!_participants[position].Defeated)
                break;
        }
        SetOperator(_participants[position].Seat);
        Post(NotificationName.NotifyOperatorSet);
        // Only a round change looks at the new operator at once; within a round the next instruction does.
        if (_round == round)
            return;
        RecordRoundChange();
        _director.Action(_round);
        Examine(Instr.CODE_ACTION, _operator.Seat);
    }

    private int PositionOf(byte seat)
    {
        for (int i = 0; i < _participants.Count; i++)
        {
            if (_participants[i].Seat == seat)
                return i;
        }
        return -1;
    }

    public bool ExpandEnd(int seat)
    {
        var player = GetPlayer(seat);
        if (player == null || player.Defeated || _step != BattleStep.Expand)
            return false;
        _step = BattleStep.Growup;
        Post(NotificationName.NotifyExpandEnd);
        return true;
    }

    /// <summary>Ends the Growup step; the caller hands the turn on with <see cref="NextPlayer"/>.</summary>
    public bool GrowupEnd(int seat)
    {
        var player = GetPlayer(seat);
        if (player == null || player.Defeated || _step != BattleStep.Growup)
            return false;
        Post(NotificationName.NotifyGrowupEnd);
        return true;
    }

    /// <summary>Lets the operator's computer player make one action; false for a human operator.</summary>
    public bool AI_Tick()
    {
        var op = _operator;
        if (op == null || op.Automator == 0)
            return false;
        var automator = GetAutomator(op.Automator);
        if (_step == BattleStep.Growup)
        {
            if (!automator.Growup())
            {
                GrowupEnd(op.Seat);
                NextPlayer();
                RecordTurnStart();
            }
        }
        else if (_step == BattleStep.Expand)
        {
            if (!automator.Expand())
                ExpandEnd(op.Seat);
        }
        return true;
    }

    /// <summary>
    /// Runs the turn clocks of a timed game by the frame's seconds; only the own seat's clocks act here, and in a
    /// room battle none do: the room's clock ends steps and surrenders, and its log brings what it did.
    /// </summary>
    public void UpdateOnlineTimer(float deltaTime)
    {
        var op = _operator;
        if (_step == BattleStep.Finish || op == null)
            return;
        op.RoundRemainTime -= deltaTime;
        op.TotalRemainTime -= deltaTime;
        if (op.Seat != _mySeat || _hub.IsRemote)
            return;
        if (op.TotalRemainTime <= 0)
        {
            _hub.Surrender();
        }
        else if (op.RoundRemainTime <= 0)
        {
            if (_step == BattleStep.Growup)
            {
                Post(NotificationName.NotifyForceFingerUp);
                _hub.GrowupEnd();
            }
            else
            {
                _hub.ExpandEnd();
            }
        }
    }
}
