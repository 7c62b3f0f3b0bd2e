using Hexarch.Core.Battle;

namespace Hexarch.Core.Rooms;

/// <summary>
/// What a referee asks of an instruction from a player it cannot trust, before the battle's own rules see it: the
/// hub executes whatever its caller hands it, while a room must tell a sender why nothing happened. An instruction
/// that passes here is one the game's input could have offered that seat now.
/// </summary>
public static class RoomRules
{
    public const string NOT_YOUR_TURN = "not your turn";
    public const string NOT_YOUR_SEAT = "not your seat";
    public const string REFUSED = "refused by the rules";
    public const string OVER = "the battle is over";
    public const string UNKNOWN = "unknown instruction";
    public const string OUT = "your seat is out of the battle";

    /// <summary>Why <paramref name="instr"/> may not be executed now, or null when the rules would take it.</summary>
    public static string? Refusal(BattleCore core, Instr instr)
    {
        if (core.Step == BattleStep.Finish || core.Operator == null)
            return OVER;
        if (instr.Code is not (Instr.CODE_SURRENDER or Instr.CODE_EXPAND or Instr.CODE_EXPAND_END or Instr.CODE_GROWUP or Instr.CODE_GROWUP_END))
            return UNKNOWN;
        var player = core.GetPlayer(instr.Seat);
        if (player == null || player.Automator != 0 || instr.Seat is Player.CREEPS or Player.BLOCKS)
            return NOT_YOUR_SEAT;
        if (player.Defeated)
            return OUT;
        // Giving up is the one thing a seat may do while another plays.
        if (instr.Code == Instr.CODE_SURRENDER)
            return instr.Param0 == 0 && instr.Param1 == 0 ? null : REFUSED;
        if (core.Operator.Seat != instr.Seat)
            return NOT_YOUR_TURN;
        return instr.Code switch
        {
            Instr.CODE_EXPAND => ExpandRefusal(core, instr),
            Instr.CODE_GROWUP => GrowupRefusal(core, player, instr),
            Instr.CODE_EXPAND_END => core.Step == BattleStep.Expand && NoParams(instr) ? null : REFUSED,
            _ => core.Step == BattleStep.Growup && NoParams(instr) ? null : REFUSED,
        };
    }

    private static string? ExpandRefusal(BattleCore core, Instr instr)
    {
        if (core.Step != BattleStep.Expand)
            return REFUSED;
        var from = core.TheMap.GetTile(instr.Param0);
        var into = core.TheMap.GetTile(instr.Param1);
        if (from == null || into == null || from.Seat != instr.Seat || !from.Active)
            return REFUSED;
        return core.GetTargets(from).Contains(into) ? null : REFUSED;
    }

    // The input puts at least one point on one of the seat's own tiles; one cut off from supply takes it and
    // stays as it is, as the rules allow.
    private static string? GrowupRefusal(BattleCore core, Player player, Instr instr)
    {
        if (core.Step != BattleStep.Growup || instr.Param1 == 0 || player.Point < instr.Param1)
            return REFUSED;
        var tile = core.TheMap.GetTile(instr.Param0);
        return tile != null && tile.Seat == instr.Seat ? null : REFUSED;
    }

    private static bool NoParams(Instr instr) => instr.Param0 == 0 && instr.Param1 == 0;
}
