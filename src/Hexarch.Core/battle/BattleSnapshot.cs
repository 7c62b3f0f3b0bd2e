namespace Hexarch.Core.Battle;

/// <summary>
/// Everything of a battle that the rest of it depends on, copied at one moment: step, round, operator, both
/// random sources, every tile and every seat, and how far the record has been read. Restoring it into the battle
/// it came from puts that battle back exactly where it was, so play goes on from there as it did the first time.
/// </summary>
public sealed class BattleSnapshot
{
    internal BattleStep Step;
    internal int Round;
    internal int OperatorSeat;
    // Moves during a hotseat battle with the person whose turn it is; fixed in every other battle.
    internal byte MySeat;
    internal int MapSeed, BattleSeed;
    internal bool WinOrLose;
    internal int RecordStep;
    internal ulong Hash;

    // One entry per tile, in tile order.
    internal TileType[] Types = [];
    internal byte[] Seats = [];
    internal uint[] Allies = [];
    internal int[] Powers = [], Voltages = [], Attacks = [], Defends = [];
    internal byte[] Flags = [];

    // One entry per seat that has a player, in seat order.
    internal byte[] PlayerSeats = [];
    internal int[] Points = [], PlayerPowers = [], Scores = [], TileScores = [], Kills = [];
    internal bool[] Defeated = [];
    internal float[] RoundClocks = [], TotalClocks = [];

    /// <summary>The round the battle was in.</summary>
    public int TheRound => Round;

    /// <summary>The battle's state hash at that moment.</summary>
    public ulong StateHash => Hash;

    internal const byte CONDUCTIVE = 1, SHIELD_BROKEN = 2;
}
