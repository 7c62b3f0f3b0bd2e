using Hexarch.Core.Services;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;

namespace Hexarch.Core.Battle;

/// <summary>One person of a hotseat battle: the name the curtain calls and the tile style the seat wears.</summary>
public readonly record struct HotseatPerson(string Name, int Style);

// Several people sharing one battle at one machine: a ladder map whose first seats are people, on the clock.
public static partial class GameHelper
{
    /// <summary>Round times a hotseat battle offers, in seconds; the second is the default.</summary>
    public static readonly int[] HotseatRoundTimes = [30, 60, 90, 120];

    /// <summary>Total times per person a hotseat battle offers, in seconds; the second is the default.</summary>
    public static readonly int[] HotseatTotalTimes = [300, 600, 1200, 1800];

    /// <summary>
    /// The map description and seats of a hotseat battle: the ladder battle of the map, size and grade, with seats
    /// 1 to n taken by the people in their order and the rest played by the computer kind of the grade. Fog is
    /// always on, since hiding each person's view is what the curtain between turns is for, and the battle is
    /// judged by the hotseat judge. The computers' colours avoid the people's.
    /// </summary>
    public static (MapInfo Info, List<Player> Participants) HotseatSetup(LadderMapTableData mapTableData, MapSizeTableData sizeTableData,
        GameGradeTableData gradeTableData, IReadOnlyList<HotseatPerson> people, int roundTime, int totalTime, int mapSeed, int battleSeed, RandomX? looks = null)
    {
        var (info, participants) = LadderSetup(mapTableData, sizeTableData, gradeTableData, people.Count > 0 ? people[0].Style : 0, mapSeed, battleSeed, looks);
        info.Balance = Balance.HOTSEAT;
        info.HasFog = true;
        info.RoundTime = roundTime;
        info.TotalTime = totalTime;
        var others = BaseStyles();
        foreach (var person in people)
            others.Remove(person.Style);
        var styles = ConfuseList(others, looks ?? new RandomX());
        int computer = 0;
        for (int i = 0; i < participants.Count; i++)
        {
            var player = participants[i];
            if (i < people.Count)
            {
                player.Automator = 0;
                player.Name = people[i].Name;
                player.Style = people[i].Style;
            }
            else
            {
                player.Style = StyleAt(styles, computer++);
            }
        }
        return (info, participants);
    }

    /// <summary>
    /// Starts a hotseat battle in mode <see cref="BattleMode.Multiplayer"/> with no room behind it. False when it
    /// cannot start (fewer than two people, more people than seats, a description the rules refuse).
    /// </summary>
    public static bool EnterHotseatBattle(LadderMapTableData mapTableData, MapSizeTableData sizeTableData, GameGradeTableData gradeTableData,
        IReadOnlyList<HotseatPerson> people, int roundTime, int totalTime)
    {
        if (people.Count < 2 || people.Count > Math.Min(sizeTableData.MaxPlayers, GameConstant.MAX_PLAYERS))
        {
            Log("The hotseat battle cannot start: " + people.Count + " people for " + sizeTableData.MaxPlayers + " seats");
            return false;
        }
        var (info, participants) = HotseatSetup(mapTableData, sizeTableData, gradeTableData, people, roundTime, totalTime, RandomX.DefaultSeed, RandomX.DefaultSeed);
        if (!CanStart(info, participants, 1))
            return false;
        // A timed battle keeps the hub's queues for remote seats; at one machine there are none, and a queue
        // left by an earlier battle must not act in this one.
        BattleCore.Instance.TheHub.ClearBuffer();
        BattleCore.Instance.InitNew(BattleMode.Multiplayer, info, participants, 1);
        NotificationCenter.Post(NotificationName.NotifySceneJump, SceneName.Battle);
        return true;
    }
}
