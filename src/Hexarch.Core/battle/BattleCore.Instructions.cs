using Hexarch.Core.Services;

namespace Hexarch.Core.Battle;

// The one door through which a seat's instruction changes the battle, and the examination after it.
public sealed partial class BattleCore
{
    /// <summary>
    /// Applies one instruction and examines the outcome. Records, pasted maps and remote seats reach this
    /// path, so it never throws: anything that is not a legal move for the seat now is refused (false),
    /// changes nothing and posts nothing.
    /// </summary>
    public bool Execute(Instr instr)
    {
        if (instr == null || _operator == null || _step == BattleStep.Finish || !IsParticipant(instr.Seat))
            return false;
        // Only the operator acts; a surrender is the one instruction a seat may send out of turn.
        if (instr.Code != Instr.CODE_SURRENDER && instr.Seat != _operator.Seat)
            return false;
        bool accepted = instr.Code switch
        {
            Instr.CODE_SURRENDER => Surrender(instr.Seat),
            Instr.CODE_EXPAND => Expand(instr.Seat, instr.Param0, instr.Param1),
            Instr.CODE_EXPAND_END => ExpandEnd(instr.Seat),
            Instr.CODE_GROWUP => Growup(instr.Seat, instr.Param0, instr.Param1),
            Instr.CODE_GROWUP_END => GrowupEnd(instr.Seat),
            _ => false,
        };
        if (accepted)
            Examine(instr);
        return accepted;
    }

    public bool Surrender(int seat)
    {
        var player = GetPlayer(seat);
        if (player == null || player.Defeated || _step == BattleStep.Finish)
            return false;
        ClearTiles(player.Seat);
        player.Defeated = true;
        Post(NotificationName.NotifyPlayerSurrender, player);
        return true;
    }

    /// <summary>
    /// A seat's move from tile <paramref name="source"/> into tile <paramref name="target"/>. Refused unless
    /// the source is the seat's own active stack and the target one of its targets: the input only offers
    /// those, so a record that asks for anything else was not played.
    /// </summary>
    public bool Expand(int seat, ushort source, ushort target)
    {
        var player = GetPlayer(seat);
        if (player == null || player.Defeated || _step != BattleStep.Expand)
            return false;
        var from = _map.GetTile(source);
        var into = _map.GetTile(target);
        if (from == null || into == null || from.Seat != seat || !from.Active || !IsTarget(from, into))
            return false;
        Expand(player, from, into);
        return true;
    }

    /// <summary>
    /// A seat puts <paramref name="value"/> growth points on its own tile. A tile without supply is accepted
    /// and stays as it is, as the input sends it; a tile of another seat is refused.
    /// </summary>
    public bool Growup(int seat, ushort source, ushort value)
    {
        var player = GetPlayer(seat);
        if (player == null || player.Defeated || _step != BattleStep.Growup || player.Point < value)
            return false;
        var tile = _map.GetTile(source);
        if (tile == null || tile.Seat != seat)
            return false;
        Growup(player, tile, value);
        return true;
    }

    /// <summary>Looks at the battle after an accepted instruction: the end of the battle, of a step or of a turn.</summary>
    public void Examine(Instr instr) => Examine(instr.Code, instr.Seat);

    // Only the code and the seat matter here, so a round change examines without making an instruction.
    private void Examine(byte code, byte seat)
    {
        int verdict = _balance?.Judge() ?? 0;
        if (verdict != 0)
        {
            End(verdict > 0);
            return;
        }
        if (_operator == null)
            return;
        if (_operator.Defeated)
        {
            NextPlayer();
            return;
        }
        switch (code)
        {
            case Instr.CODE_ACTION:
            case Instr.CODE_EXPAND:
                if (!HasExpandableTile(seat))
                    ExpandEnd(seat);
                break;
            case Instr.CODE_EXPAND_END:
            case Instr.CODE_GROWUP:
                // A seat without growth points skips its Growup step.
                if (GetPlayer(seat) is { Point: > 0 })
                    break;
                GrowupEnd(seat);
                NextPlayer();
                break;
            case Instr.CODE_GROWUP_END:
                NextPlayer();
                break;
        }
    }

    private bool IsParticipant(byte seat) =>
        seat != Player.CREEPS && seat != Player.BLOCKS && _players[seat] != null;
}
