/*
 * Fills the result form when a battle ends and books what the battle earned. Init is the entry: it
 * reads the figures from BattleCore into fields, draws the graph from the recorder's record and
 * starts the count-up, through CountVictory after a win. It then archives the record, settles a
 * won ladder battle through SettleLadder and Upload, and saves the profile; a playback only shows
 * its figures. The helpers rely on the score, coins and record that Init stored, so they must run
 * after those are set.
 */
using System.Globalization;
using Hexarch.Core.Battle;
using Hexarch.Core.Progress;
using Hexarch.Core.Progress.Online;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Online;
using Hexarch.Game.Platform.Text;
using M = Hexarch.Game.Presentation.Result.ResultMetrics;

namespace Hexarch.Game.Presentation.Result;

public sealed partial class GameResultCtrl
{
    /// <summary>Fills and animates the form for the battle that just ended; <paramref name="result"/> is its outcome.</summary>
    public void Init(bool result)
    {
        _inited = true;
        _result = result;
        var core = BattleCore.Instance;
        var seat = core.MySeat;
        _score = core.CalScore(seat);
        _tileScore = core.CalTileScore(seat);
        // The kill score is whatever the tiles do not account for: a total of 120 with 90 from
        // tiles leaves 30.
        _killScore = _score - _tileScore;
        _tileNumber = core.GetGrowableTiles(seat).Count;
        _killNumber = core.My?.Kill ?? 0;
        _addCoin = core.CalCoins(seat);

        Title.Color = result ? M.Victory : M.Defeat;
        UiHelper.SetLocalText(Title, core.IsHotseat ? HotseatWinner(core, result) : result ? LocalText.VICTORY : LocalText.FAILURE, FontThickness.Bold);
        _record = Recorder.Instance.TheRecord;
        RecordBadge.FillRecordSummary(_record, Icon, Mode, MapSize, Grade);
        UiHelper.SetLocalText(Round, Format(LocalText.ROUND_S, core.Round), FontThickness.Bold);
        _items = SectionGraph.Build(GraphBoard, _record.Sections, M.GRAPH_WIDTH, M.GRAPH_HEIGHT, BarColor(core), M.GrowSeconds);
        // Takes the same sections, size and colour as the graph above, so that the frame and its
        // labels match the bars.
        RoundLabels = SectionGraphFrame.Build(GraphBoard, _record.Sections, M.GRAPH_WIDTH, M.GRAPH_HEIGHT, BarColor(core));

        UiHelper.SetLocalText(NewHighestScore, LocalText.NEW_HIGHEST_SCORE, FontThickness.Bold);
        NewHighestScore.SetActive(false);
        UiHelper.SetLocalText(ScoreLabel, LocalText.SCORE);
        UiHelper.SetLocalText(CoinLabel, LocalText.COIN);
        Score.SetValue(0);
        Coin.SetValue(0);
        CoinGroup.SetActive(false);
        UiHelper.SetLocalText(DoubleCoinReward, LocalText.TRIPLE_COINS_REWARD);

        var ladder = core.Mode == BattleMode.Tournament ? LadderMap(core) : null;
        // Must be read before SettleLadder raises the stored highest score; afterwards the new
        // score could never exceed it. Without a ladder map, int.MaxValue keeps the new-record
        // label hidden, as no score is greater.
        var oldHighest = ladder != null ? GameData.Instance.TheProfile.GetSubtotal(ladder.Entry).HighestScore : int.MaxValue;
        if (result) CountVictory(core.Mode, oldHighest);
        else
        {
            // A defeat counts up the score alone, and the coin group stays hidden.
            Score.SetTween(0, _score, M.CountSeconds);
            AudioManager.Instance.PlaySound(SoundName.UI_Error);
        }
        // Watching a playback must not archive the battle again or add to the statistics.
        if (core.Mode == BattleMode.Playback) return;
        Recorder.Instance.ArchiveCurrent();
        // Comes before the save below, so that the new totals are in the profile when it is
        // written.
        if (result && ladder != null) SettleLadder(core, ladder);
        // The archive's list of names lives in the profile: it is saved after every battle, or a lost battle
        // would leave its record stored but never listed.
        Archive.SaveArchive(ArchiveKey.Profile);
    }

    /// <summary>Who won a hotseat battle: the people of the winning alliance, or the computers when no person is left.</summary>
    public static string HotseatWinner(BattleCore core, bool result)
    {
        // The result is seen from the own seat: a loss, or no own player, means that the computers
        // won.
        if (!result || core.My is not { } winner) return LocalText.HOTSEAT_COMPUTERS_WIN;
        var names = new List<string>();
        for (var i = 0; i < core.ParticipantCount; i++)
        {
            var player = core.GetParticipant(i);
            // Only people still standing in the winner's alliance are named: with two of them the
            // title reads "A & B", while a defeated ally is left out.
            if (player.IsHuman && !player.Defeated && player.Ally == winner.Ally) names.Add(player.Name);
        }
        return Format(LocalText.HOTSEAT_WINNER_N, string.Join(" & ", names));
    }

    private void CountVictory(BattleMode mode, int oldHighest)
    {
        // The flag stays up while the numbers count. In a tournament the end of the coin count
        // lowers it, in other modes the end of the score count, so each path through the callback
        // has to clear it.
        GameData.Instance.AchievementCompleteShow = true;
        Score.SetTween(0, _score, M.CountSeconds, () =>
        {
            if (mode == BattleMode.Tournament)
            {
                CoinGroup.SetActive(true);
                AudioManager.Instance.PlaySound(SoundName.UI_Digital);
                Coin.SetTween(0, _addCoin, M.CountSeconds, () => GameData.Instance.AchievementCompleteShow = false);
            }
            else GameData.Instance.AchievementCompleteShow = false;
            // Equalling the old highest score is not a new record. In a tournament the label
            // appears as the coins start to count.
            if (_score > oldHighest) NewHighestScore.SetActive(true);
        });
        AudioManager.Instance.PlaySound(SoundName.UI_Victory);
    }

    /// <summary>A ladder win: the map's statistics, the leaderboard score and the achievements.</summary>
    private void SettleLadder(BattleCore core, LadderMapTableData ladder)
    {
        var subtotal = GameData.Instance.TheProfile.GetSubtotal(ladder.Entry);
        // Highest values only ever rise while totals add up: with 500 stored, a score of 450
        // leaves the highest at 500 but still adds 450 to the total.
        subtotal.HighestScore = Math.Max(subtotal.HighestScore, _score);
        subtotal.TotalWins += 1;
        subtotal.TotalTurns += core.Round;
        subtotal.HighestNumber = Math.Max(subtotal.HighestNumber, core.ParticipantCount);
        subtotal.TotalScore += _score;
        subtotal.TotalCoins += _addCoin;
        // A map with an empty leaderboard name keeps its local statistics but uploads nothing.
        if (ladder.LeaderboardName.Length > 0) Upload(ladder.LeaderboardName);
        Hexarch.Core.Progress.Achievements.UpdateAchievements(_score, core.ParticipantCount, core.TheMapInfo.GameGrade);
        Hexarch.Core.Progress.Achievements.UploadAchievements();
    }

    private void Upload(string leaderboard)
    {
        // Without a network or a record there is nothing to send, and the info label is left as it
        // was.
        if (PlayFabNetwork.Instance is not { } network || _record is not { } record) return;
        Recorder.CompressInstrs(record);
        // The callback lets the report ask for the record with or without its instructions, and
        // serializes it only on request.
        var outcome = LeaderboardUpload.Report(network, GamePlayFabHost.LeaderboardVersion, leaderboard, _score,
            withInstrs => withInstrs ? Recorder.SerializeRecord(record) : Recorder.SerializeRecord(WithoutInstrs(record)));
        var text = outcome switch
        {
            UploadOutcome.Expired => LocalText.LEADERBOARD_EXPIRED,
            UploadOutcome.ScoreAndRecord or UploadOutcome.ScoreAndSummary => LocalText.LEADERBOARD_REPORTING,
            _ => "",
        };
        // Any outcome not listed above gives an empty text and leaves the label untouched.
        if (text.Length > 0) UiHelper.SetLocalText(LeaderboardInfoText, text, FontThickness.Bold);
    }

    /// <summary>
    /// Copies field by field and leaves the instructions at their default. A field added to Record
    /// has to be added here too, or the short form will lack it.
    /// </summary>
    private static Record WithoutInstrs(Record record) => new()
    {
        Version = record.Version, Mode = record.Mode, TheMapInfo = record.TheMapInfo, Players = record.Players,
        MySeat = record.MySeat, Score = record.Score, Turns = record.Turns, Ticks = record.Ticks, Sections = record.Sections,
    };

    /// <summary>
    /// Gives null when the table has no row for the map's entry; callers take that as not being a
    /// ladder map.
    /// </summary>
    private static LadderMapTableData? LadderMap(BattleCore core) =>
        TableDataManager.Instance.GetRawData<LadderMapTableData>(TableDataSheet.LadderMap, core.TheMapInfo.GameEntry, out var row) ? row : null;

    private static Platform.Color BarColor(BattleCore core)
    {
        if (LadderMap(core) is not { } ladder) return M.Bar;
        var c = ladder.Color;
        // Table colours run from 0 to 255 and are scaled to 0 to 1, so 51 becomes 0.2. The float
        // divisor avoids integer division.
        return new Platform.Color(c.R / 255f, c.G / 255f, c.B / 255f);
    }

    /// <summary>
    /// The cast selects the overload that takes an object; without it this method would call itself
    /// endlessly.
    /// </summary>
    private static string Format(string pattern, int value) => Format(pattern, (object)value);
}
