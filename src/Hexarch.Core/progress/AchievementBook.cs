using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;

namespace Hexarch.Core.Progress;

/// <summary>
/// The achievement rules over one profile: how wins, stars and fights move progress, and when an achievement
/// completes and is queued for its notice. <see cref="Achievements"/> runs them on the game's own profile.
/// </summary>
public sealed class AchievementBook
{
    private readonly IReadOnlyList<AchievementTableData> _rows;
    private readonly Dictionary<int, AchievementTableData> _byEntry = new();
    private readonly Profile _profile;
    private readonly Queue<int> _completed;

    /// <param name="rows">The achievement table in table order.</param>
    /// <param name="completed">Where completed entries wait for their on-screen notice.</param>
    public AchievementBook(IReadOnlyList<AchievementTableData> rows, Profile profile, Queue<int> completed)
    {
        _rows = rows;
        foreach (var row in rows)
            _byEntry.TryAdd(row.Entry, row);
        _profile = profile;
        _completed = completed;
    }

    /// <summary>Something in the profile changed since the book was made; the caller saves it.</summary>
    public bool Changed { get; private set; }

    /// <summary>Removes achievements the table no longer has and adds the ones the profile lacks. True when anything changed.</summary>
    public bool Sync()
    {
        bool changed = false;
        var stale = new List<int>();
        foreach (int entry in _profile.Achievements.Keys)
        {
            if (!_byEntry.ContainsKey(entry))
                stale.Add(entry);
        }
        foreach (int entry in stale)
            changed |= _profile.Achievements.Remove(entry);
        foreach (var row in _rows)
            changed |= _profile.Achievements.TryAdd(row.Entry, new Achieve(row.Entry));
        Changed |= changed;
        return changed;
    }

    /// <summary>Adds to the progress of an uncompleted achievement; reaching the goal completes it once.</summary>
    public void Add(int key, int value)
    {
        if (!TryOpen(key, out var row, out var achieve))
            return;
        Reach(key, row, achieve, (long)achieve.Progress + value);
    }

    /// <summary>Sets the progress of an uncompleted achievement, lower or higher; reaching the goal completes it once.</summary>
    public void Set(int key, int value)
    {
        if (!TryOpen(key, out var row, out var achieve))
            return;
        Reach(key, row, achieve, value);
    }

    /// <summary>The rules of a won ladder battle, in their fixed order.</summary>
    /// <param name="score">The battle's converted score.</param>
    /// <param name="players">Participants of the battle.</param>
    /// <param name="grade">The battle's difficulty grade, 1 to 4.</param>
    /// <param name="kill">Power the own seat destroyed.</param>
    /// <param name="round">The round the battle ended in.</param>
    public void UpdateLadderWin(int score, int players, int grade, int kill, int round)
    {
        for (int key = Achievements.a1001; key <= Achievements.a1006; key++)
            Add(key, 1);
        for (int key = Achievements.a1101; key <= Achievements.a1106; key++)
            CompleteWhen(key, row => score >= row.Param0);
        for (int key = Achievements.a1201; key <= Achievements.a1204; key++)
            CompleteWhen(key, row => players >= row.Param0);
        for (int key = Achievements.a1301; key <= Achievements.a1304; key++)
            CompleteWhen(key, row => grade == key - Achievements.a1301 + 1 && players >= row.Param0);
        CompleteWhen(Achievements.a9001, row => _profile.FastestScore >= row.Param0);
        CompleteWhen(Achievements.a9002, row => _profile.FastestOccupy >= row.Param0);
        CompleteWhen(Achievements.a9003, row => kill >= row.Param0 && round <= row.Param1);
    }

    /// <summary>The rule of a won campaign level: the star achievements follow the total of stars.</summary>
    public void UpdateChallenge(int totalStars)
    {
        for (int key = Achievements.a1401; key <= Achievements.a1406; key++)
            Set(key, totalStars);
    }

    /// <summary>The in-battle rule: enough different enemies fought in one own turn.</summary>
    public void CheckSeats(int seatsFought) => CompleteWhen(Achievements.a9004, row => seatsFought >= row.Param0);

    /// <summary>The first row, in table order, whose platform id is <paramref name="socialId"/>.</summary>
    public AchievementTableData? FindBySocialId(string socialId)
    {
        foreach (var row in _rows)
        {
            if (string.Equals(row.Id, socialId, StringComparison.Ordinal))
                return row;
        }
        return null;
    }

    public AchievementTableData? Row(int entry) => _byEntry.GetValueOrDefault(entry);

    /// <summary>Whether the progress has reached the goal.</summary>
    public bool IsComplete(int entry) =>
        _byEntry.TryGetValue(entry, out var row) && _profile.Achievements.TryGetValue(entry, out var achieve)
        && achieve.Progress >= row.MaxValue;

    /// <summary>Pays a completed, unclaimed reward into the coins. The coins paid, or 0 when nothing could be claimed.</summary>
    public int Claim(int entry)
    {
        if (!IsComplete(entry) || _profile.Achievements[entry].Received)
            return 0;
        int reward = _byEntry[entry].Reward;
        _profile.Coin += reward;
        _profile.Achievements[entry].Received = true;
        Changed = true;
        return reward;
    }

    /// <summary>
    /// Takes over a completion the platform knows and the profile does not, without a notice. True when the
    /// profile says complete and the platform does not, so the platform should be told.
    /// </summary>
    public bool MergePlatform(AchievementTableData row, bool platformCompleted)
    {
        if (!_profile.Achievements.TryGetValue(row.Entry, out var achieve))
            return false;
        bool complete = achieve.Progress >= row.MaxValue;
        if (!complete && platformCompleted)
        {
            achieve.Progress = row.MaxValue;
            Changed = true;
        }
        return complete && !platformCompleted;
    }

    private void CompleteWhen(int key, Func<AchievementTableData, bool> condition)
    {
        if (_byEntry.TryGetValue(key, out var row) && condition(row))
            Set(key, 1);
    }

    // A row missing from the table cannot be judged: it has no goal. A profile that has not been synchronised
    // yet gets the record on the spot, so a win is never lost to the order of start-up.
    private bool TryOpen(int key, out AchievementTableData row, out Achieve achieve)
    {
        achieve = null!;
        if (!_byEntry.TryGetValue(key, out row!))
            return false;
        if (!_profile.Achievements.TryGetValue(key, out achieve!))
        {
            _profile.Achievements[key] = achieve = new Achieve(key);
            Changed = true;
        }
        return achieve.Progress < row.MaxValue;
    }

    private void Reach(int key, AchievementTableData row, Achieve achieve, long progress)
    {
        int next = progress >= row.MaxValue ? row.MaxValue : (int)Math.Max(progress, 0);
        if (next != achieve.Progress)
        {
            achieve.Progress = next;
            Changed = true;
        }
        if (next >= row.MaxValue)
            _completed.Enqueue(key);
    }
}
