using Hexarch.Core.Battle;
using Hexarch.Core.Services;

namespace Hexarch.Game.Presentation.Scene;

/// <summary>
/// The way into a replay from the records and the leaderboard: the record is checked, the battle is set up for
/// playback with a timeline the console steers, and the battle scene opens.
/// </summary>
public static class Replays
{
    /// <summary>The timeline of the replay being watched; none outside a replay.</summary>
    public static ReplayTimeline? Current { get; private set; }

    /// <summary>Only records of this battle version replay as they were played; older ones are listed, not shown.</summary>
    public static bool CanPlay(Record? record) =>
        record != null && record.Version == Recorder.BATTLE_VERSION && record.Instrs.Count > 0;

    /// <summary>Why a record cannot be replayed, or null when it can; the record may come from anywhere.</summary>
    public static string? Problem(Record record)
    {
        if (!CanPlay(record)) return "the record is of another version or holds no moves";
        return BattleCore.SetupProblem(record.TheMapInfo, record.Players, record.MySeat);
    }

    /// <summary>Sets the replay up and jumps to the battle; false, with nothing changed, for a record that cannot play.</summary>
    public static bool Enter(Record record)
    {
        if (Problem(record) != null) return false;
        var timeline = new ReplayTimeline(record);
        try
        {
            timeline.Start(BattleCore.Instance);
        }
        catch (ArgumentException)
        {
            return false;
        }
        Current = timeline;
        NotificationCenter.Post(NotificationName.NotifySceneJump, BattleScene.NAME);
        return true;
    }

    /// <summary>Enters a replay whose rounds were worked out already (a downloaded record that was checked).</summary>
    public static bool Enter(ReplayTimeline timeline)
    {
        if (Problem(timeline.TheRecord) != null) return false;
        try
        {
            timeline.Resume(BattleCore.Instance);
        }
        catch (ArgumentException)
        {
            return false;
        }
        Current = timeline;
        NotificationCenter.Post(NotificationName.NotifySceneJump, BattleScene.NAME);
        return true;
    }

    /// <summary>The timeline of the record the recorder plays now, made on the spot when the replay was set up elsewhere.</summary>
    public static ReplayTimeline ForCurrentRecord()
    {
        var record = Recorder.Instance.TheRecord;
        if (Current is { } timeline && ReferenceEquals(timeline.TheRecord, record)) return timeline;
        Current = new ReplayTimeline(record);
        Current.Adopt(BattleCore.Instance);
        return Current;
    }
}
