using Hexarch.Core.Battle;

namespace Hexarch.Server.Rooms;

/// <summary>One accepted instruction of a room's log: who did what, whether the clock did it, the clocks after it.</summary>
public sealed record RoomEntry(int Index, Instr Instr, bool ByClock, long RoundMillis, long TotalMillis, long At);
