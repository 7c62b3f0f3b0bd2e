using Hexarch.Core.Battle;

namespace Hexarch.Core.Tests.Automators;

/// <summary>
/// A computer player's choice makes no garbage of its own once the battle has warmed up: the game asks one on
/// every frame a computer seat moves, so its working lists are kept by the battle. What a choice still makes is
/// the instruction it hands out.
/// </summary>
public sealed class ChoiceAllocationTests
{
    private const int ASKED = 100;

    public static TheoryData<int, int> Cases => new() { { 1001, 1 }, { 1002, 2 }, { 1003, 3 }, { 1005, 5 }, { 1004, 5 } };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Asking_a_kind_for_its_move_and_its_growth_allocates_only_the_instruction(int creator, int kind)
    {
        var core = BattleCore.CreateDetached();
        var info = new MapInfo
        {
            Creator = creator, MapCol = 21, MapRow = 19, MaxPlayers = 6, MapSeed = creator - 977, BattleSeed = creator * 3, HasFog = true,
        };
        var seats = Enumerable.Range(1, 6).Select(seat => new Player
        {
            Seat = (byte)seat, Ally = 1u << (seat - 1), Name = "Seat " + seat, Style = seat, Automator = seat == 1 ? 0 : 1 + seat % 4,
        }).ToList();
        core.InitNew(BattleMode.Tournament, info, seats, 1);
        var standIn = new StandIn(core, kind);
        int instruction = InstructionBytes();
        bool expandSeen = false, growupSeen = false;
        while (core.Step != BattleStep.Finish && !(expandSeen && growupSeen))
        {
            Assert.True(core.Round <= 60, "the own seat both moved and grew within the rounds");
            if (!core.IsMyTurn())
            {
                Assert.True(core.AI_Tick());
                continue;
            }
            var step = core.Step;
            bool wanted = core.Round >= 4 && (step == BattleStep.Expand ? !expandSeen : !growupSeen);
            if (wanted)
            {
                var chosen = standIn.Next(1)!;
                if (!StandIn.IsStepEnd(chosen))
                {
                    for (int i = 0; i < 3; i++)
                        standIn.Next(1);
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    for (int i = 0; i < ASKED; i++)
                        standIn.Next(1);
                    long made = GC.GetAllocatedBytesForCurrentThread() - before;
                    Assert.True(made <= ASKED * instruction, $"{step} of kind {kind}: {made} B for {ASKED} choices, an instruction is {instruction} B");
                    expandSeen |= step == BattleStep.Expand;
                    growupSeen |= step == BattleStep.Growup;
                }
            }
            Assert.True(core.TheHub.Execute(standIn.Next(1)!));
        }
        Assert.True(expandSeen && growupSeen, $"kind {kind} was measured moving and growing");
    }

    // Measured, not assumed: the size of one instruction object on this runtime.
    private static int InstructionBytes()
    {
        var keep = new Instr[2];
        keep[0] = new Instr(Instr.CODE_EXPAND, 1, 0, 0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        keep[1] = new Instr(Instr.CODE_EXPAND, 1, 2, 3);
        int bytes = (int)(GC.GetAllocatedBytesForCurrentThread() - before);
        GC.KeepAlive(keep);
        return bytes;
    }
}
