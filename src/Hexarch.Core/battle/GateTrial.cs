using Hexarch.Core.Automators;
using Hexarch.Core.Services.Tables;

namespace Hexarch.Core.Battle;

/// <summary>
/// Plays a campaign level with a computer player of a given kind in the person's seat, its moves sent through
/// the hub as a person's would be, so the judge ends the battle at the same moment it would for a player. Used to
/// check that every level can be won and within which of its round limits.
/// </summary>
public static class GateTrial
{
    public readonly record struct Outcome(bool Ended, bool Won, int Rounds)
    {
        /// <summary>Stars this result earns on <paramref name="level"/>: 0 for a lost or unfinished battle.</summary>
        public int Stars(GateMapTableData level) =>
            !Ended || !Won ? 0 : Balance.Stars(level, Rounds);
    }

    /// <summary>
    /// Plays <paramref name="level"/> on battle seed <paramref name="battleSeed"/> for at most
    /// <paramref name="roundLimit"/> rounds. Throws <see cref="ArgumentException"/> when the level cannot be set up.
    /// </summary>
    public static Outcome Play(GateMapTableData level, int battleSeed, int kind, int roundLimit)
    {
        var core = Start(level, battleSeed);
        return PlayOn(core, kind, roundLimit);
    }

    /// <summary>
    /// Sets up <paramref name="level"/> on battle seed <paramref name="battleSeed"/> in a detached battle, the
    /// person's seat waiting for its first move. Throws <see cref="ArgumentException"/> when the level cannot be set up.
    /// </summary>
    public static BattleCore Start(GateMapTableData level, int battleSeed)
    {
        if (!MapInfo.TryFromString(level.Data, true, out var info, out string problem))
            throw new ArgumentException($"level {level.Entry}: {problem}");
        info.BattleSeed = battleSeed;
        info.GameEntry = level.Entry;
        var participants = Seats(level, info);
        var core = BattleCore.CreateDetached();
        if (BattleCore.SetupProblem(info, participants, 1) is { } refused)
            throw new ArgumentException($"level {level.Entry}: {refused}");
        // Debugging mode plays by the same rules and leaves the profile's stars and coins alone.
        core.InitNew(BattleMode.Debugging, info, participants, 1);
        return core;
    }

    /// <summary>Plays the battle on from where it stands until it ends or round <paramref name="roundLimit"/> is over.</summary>
    public static Outcome PlayOn(BattleCore core, int kind, int roundLimit)
    {
        var automator = core.GetAutomator(kind);
        while (core.Step != BattleStep.Finish && core.Round <= roundLimit)
        {
            if (!core.IsMyTurn())
            {
                if (!core.AI_Tick())
                    break;
                continue;
            }
            if (!ActThroughHub(core, automator))
                break;
        }
        bool ended = core.Step == BattleStep.Finish;
        return new Outcome(ended, ended && core.WinOrLose, core.Round);
    }

    // Unlike the record-keeping stand-in, the player here draws from the battle's source as it would in a seat of
    // its own: a stand-in that puts the source back repeats one draw all turn and plays worse than the kind can.
    private static bool ActThroughHub(BattleCore core, IAutomator automator)
    {
        bool expanding = core.Step == BattleStep.Expand;
        Instr? chosen = null;
        core.Divert = instr => chosen ??= instr;
        bool acted;
        try
        {
            acted = expanding ? automator.Expand() : automator.Growup();
        }
        finally
        {
            core.Divert = null;
        }
        var hub = core.TheHub;
        if (acted && chosen != null && hub.Execute(chosen))
            return true;
        return expanding ? hub.ExpandEnd() : hub.GrowupEnd();
    }

    // The seats a campaign start gives: the map's own list, or one seat per place, the first being the person.
    private static List<Player> Seats(GateMapTableData level, MapInfo info)
    {
        var seats = new List<Player>();
        int count = info.Players.Count > 0 ? Math.Min(info.MaxPlayers, info.Players.Count) : info.MaxPlayers;
        for (int i = 0; i < count; i++)
        {
            var player = info.Players.Count > 0
                ? new Player { Seat = info.Players[i].Seat, Ally = info.Players[i].Ally, Automator = info.Players[i].Automator }
                : new Player { Seat = (byte)(i + 1), Ally = Player.OwnAlliance(i + 1), Automator = level.Automator };
            player.Automator = i == 0 ? 0 : player.Automator;
            player.Name = i == 0 ? "Player" : "Computer";
            seats.Add(player);
        }
        return seats;
    }
}
