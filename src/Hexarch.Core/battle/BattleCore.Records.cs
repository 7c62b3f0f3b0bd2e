using Hexarch.Core.Services.Tables;

namespace Hexarch.Core.Battle;

// What the battle writes into its record, and how a continued battle picks its record up again.
public sealed partial class BattleCore
{
    /// <summary>
    /// While set, the moves and placements a computer player chooses are handed here as instructions instead
    /// of being made, so that a stand-in can send them through the hub as a person's input would be.
    /// </summary>
    internal Action<Instr>? Divert;

    // The own turn's checkpoint, taken into the same rows every round: it is written out at once and never kept.
    private readonly BattleSnapshot _turnSnapshot = new();

    // The battle was rebuilt from a stored record that recording goes on appending to.
    private bool _resumed;

    /// <summary>True for a battle rebuilt from its unfinished record (continued), false for a new one.</summary>
    public bool Resumed => _resumed;

    /// <summary>
    /// Coins a won battle pays: n x (n - 1) x the grade's coin factor / 20 for n participants, doubled with
    /// the double-coins reward. A grade missing from the table pays nothing. The seat does not matter.
    /// </summary>
    public int CalCoins(int seat)
    {
        if (!TableDataManager.Instance.GetRawData<GameGradeTableData>(TableDataSheet.GameGrade, _mapInfo.GameGrade, out var grade))
            return 0;
        int n = _participants.Count;
        int coins = n * (n - 1) * grade.CoinBonus / 20;
        return GameData.Instance.TheProfile.DoubleCoins ? coins << 1 : coins;
    }

    // A continued battle re-runs round changes whose sections are already stored: it steps over their
    // markers. Past the end of the stored record the battle is new ground again, and a section that was
    // never stored (the game closed during the computers' turns) is added, so the graphs miss no round.
    private void RecordRoundChange()
    {
        if (_mode == BattleMode.Playback)
            return;
        var recorder = _recorder;
        if (_resumed && recorder.Peek is { Code: Instr.CODE_SECTION })
        {
            recorder.Step++;
            return;
        }
        if (Synchronizing && (!_resumed || !recorder.IsEnd))
            return;
        AddOwnSection();
        if (_resumed)
            recorder.Step = recorder.InstrsCount;
    }

    // When the computers hand the turn to the own seat, the battle is kept beside its record, so a continue can
    // start here instead of at the first round. A catch-up passes every own turn the record holds; only the last
    // two rounds can hold the one it stops in, so only those are kept. Battles between people are not continued.
    private void RecordTurnStart()
    {
        if (_detached || _mode is BattleMode.Playback or BattleMode.Multiplayer || !IsMyTurn())
            return;
        var recorder = _recorder;
        if (Synchronizing && _round + 1 < recorder.TheRecord.Sections.Count)
            return;
        var snapshot = TakeSnapshot(_turnSnapshot);
        // Live, every instruction recorded so far has been played; a continue reads them all before this point.
        if (!Synchronizing)
            snapshot.Battle[SNAPSHOT_RECORD_STEP] = recorder.InstrsCount;
        recorder.SaveCheckpoint(snapshot);
    }

    // True when this end is only being re-run: an end a continued battle had already recorded before the game
    // was closed was settled then, and paying it again would double it; a record checked by re-running it
    // (the leaderboard server does) earns nothing either.
    private bool RecordResult()
    {
        if (_mode == BattleMode.Playback)
            return false;
        var recorder = _recorder;
        if (Synchronizing && (!_resumed || recorder.TheRecord.HasResult))
            return true;
        recorder.AddResult(CalScore(_mySeat), _round);
        return false;
    }
}
