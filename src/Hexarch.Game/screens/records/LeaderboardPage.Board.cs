/*
 * Takes the leaderboard answers that arrive as notifications and turns them into rows, messages
 * and replay checks on the page. A board arrives in two halves, the top list and the player's own
 * entry, in either order; bits in _downloaded record which have come, and the spinner stops once
 * the board on show has both. A replay press requests the stored record, whose answer becomes a
 * ReplayCheck that Update steps each frame until Judge opens a summary or refuses. Update also
 * starts downloads after sign-in and redraws the reset countdown.
 */
using System.Globalization;
using Hexarch.Core.Battle;
using Hexarch.Core.Progress.Online;
using Hexarch.Core.Services;
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Platform.Audio;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Presentation.Result;
using B = Hexarch.Game.Screens.Records.BoardMetrics;
using PlatformHelper = Hexarch.Game.Platform.UiHelper;

namespace Hexarch.Game.Screens.Records;

// What arrives from the leaderboard service, the countdown to the next reset, and the replay of an entry.
public sealed partial class LeaderboardPage
{
    /// <summary>Seconds without a sign-in before the page says the server cannot be reached (it keeps trying).</summary>
    public const float UNREACHABLE_AFTER = 6f;

    private readonly bool[] _requested = new bool[LEADERBOARD_COUNT];
    private float _waited;
    /// <summary>
    /// Rank and name are copied at the press, because a board answer arriving meanwhile can refill
    /// the pressed row with another entry.
    /// </summary>
    private int _replayRank;
    private string _replayUsername = "";
    /// <summary>
    /// True from the press until the user data answer; _check then takes over until the verdict, so
    /// together they block another request throughout.
    /// </summary>
    private bool _replayRequesting;
    private ReplayCheck? _check;

    public bool ReplayRequesting => _replayRequesting;
    public ReplayCheck? Check => _check;

    public IReadOnlyList<string> AttentionList() =>
    [
        NotificationName.PlayFabGetLeaderboardTop, NotificationName.PlayFabGetLeaderboardAround, NotificationName.PlayFabGetUserData,
    ];

    public void Notify(Notification notification)
    {
        // Cases are tried in order, so those carrying a board name must stand before the bare ones
        // for the same notification, which handle answers without a name.
        switch (notification.Name)
        {
            case NotificationName.PlayFabGetLeaderboardTop when notification.Data is string name:
                RefreshBoard(name);
                break;
            case NotificationName.PlayFabGetLeaderboardAround when notification.Data is string name:
                RefreshMy(name);
                break;
            // With no name to go by, the answer counts for the board on show, and only if that
            // board was requested.
            case NotificationName.PlayFabGetLeaderboardAround:
                // No own entry: the player is not on this board yet, which is an answer too.
                if (_index >= 0 && _requested[_index]) RefreshMy(Leaderboard.Names[_index]);
                break;
            case NotificationName.PlayFabGetLeaderboardTop:
                if (_loading) ShowMessage(LocalText.LEADERBOARD_DISCONNECT);
                break;
            case NotificationName.PlayFabGetUserData:
                OnUserData(notification.Data as string);
                break;
        }
    }

    public void RefreshBoard(string name)
    {
        var index = IndexOf(name);
        if (index < 0) return;
        // The half is recorded before the check for the board on show, so an answer for another
        // board is still remembered while the display stays untouched.
        _downloaded[index] |= DOWNLOADED_TOP;
        if (_downloaded[index] == DOWNLOADED_ALL && index == _index) SetLoading(false);
        if (index != _index) return;
        var list = PlayfabLadderData.LeaderboardTop.TryGetValue(name, out var top) ? top : [];
        Board.EnsureRows(list.Count);
        Board.ShowRows(true);
        var (myId, myName) = Me();
        for (var i = 0; i < list.Count; i++) Board.Rows[i].Fill(name, list[i], myId, myName);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "leaderboard: {0} lists {1} entries, best {2}", name, list.Count, list.Count > 0 ? list[0].StatValue : 0));
        if (list.Count == 0) ShowMessage(RecordTexts.BOARD_EMPTY);
        else HideMessage();
        // If the own entry came first, RefreshMy stopped before drawing because the top list was
        // missing; calling it again here fills the own row.
        if (_downloaded[index] == DOWNLOADED_ALL) RefreshMy(name);
    }

    public void RefreshMy(string name)
    {
        var index = IndexOf(name);
        if (index < 0) return;
        _downloaded[index] |= DOWNLOADED_MY;
        if (_downloaded[index] == DOWNLOADED_ALL && index == _index) SetLoading(false);
        if (index != _index || (_downloaded[index] & DOWNLOADED_TOP) == 0) return;
        var (myId, myName) = Me();
        Board.MySelf.SetActive(true);
        // A missing entry is passed on as null, which Fill shows as "--" with a score of 0.
        Board.MySelf.Fill(name, PlayfabLadderData.LeaderboardMy.GetValueOrDefault(name), myId, myName);
    }

    /// <summary>Asks for an entry's stored record; a second press before the answer sends nothing.</summary>
    public void OnClickReplay(LeaderboardItem item)
    {
        AudioManager.Instance.PlaySound(SoundName.UI_Click);
        if (PlayFabNetwork.Instance is not { Logined: true } network || _replayRequesting || _check != null || item.Id.Length == 0) return;
        _replayRank = item.Rank;
        _replayUsername = item.Username.Text;
        _replayRequesting = true;
        network.GetUserData(item.Id, item.Ladder);
    }

    private void OnUserData(string? text)
    {
        // User data that no replay press is waiting for is ignored.
        if (!_replayRequesting) return;
        _replayRequesting = false;
        if (text == null)
        {
            Refuse(RecordTexts.NO_REPLAY);
            return;
        }
        _check = new ReplayCheck(text);
        SetLoading(true);
        ShowMessage(RecordTexts.RECORD_CHECKING);
        // A check may already have its verdict on construction and is settled here; one still in
        // Checking passes through Judge unchanged and is stepped by Update.
        Judge(_check.State);
    }

    // Runs on every frame: the spinner, the sign-in watch, the replay being checked and the reset countdown.
    private void Update()
    {
        if (_loading) WaitingImage.Angle.Z += B.SpinnerDegreesPerFrame;
        WatchSignIn();
        if (_check is { State: ReplayCheck.Verdict.Checking } check) Judge(check.Step());
        ShowReset();
    }

    /// <summary>
    /// Downloads the board on show once signed in, unless it was already requested or is complete.
    /// Until then it adds up unscaled time, so the game's time scale does not stretch the wait, and
    /// shows the disconnect text only while loading with no other message up.
    /// </summary>
    private void WatchSignIn()
    {
        if (_index < 0 || PlayFabNetwork.Instance is not { } network) return;
        if (network.Logined)
        {
            if (!_requested[_index] && _downloaded[_index] != DOWNLOADED_ALL)
            {
                HideMessage();
                Download(_index);
            }
            _waited = 0;
            return;
        }
        _waited += GameTime.UnscaledDeltaTime;
        if (_waited > UNREACHABLE_AFTER && _loading && !Message.ActiveSelf) ShowMessage(LocalText.LEADERBOARD_DISCONNECT);
    }

    private void Judge(ReplayCheck.Verdict verdict)
    {
        if (verdict == ReplayCheck.Verdict.Checking || _check == null) return;
        var check = _check;
        // Clearing the check stops Update from stepping it and lets the next replay press through.
        _check = null;
        // The spinner was borrowed for the check, so it goes back to what the board needs: on if a
        // half is still missing, off otherwise.
        SetLoading(_index >= 0 && _downloaded[_index] != DOWNLOADED_ALL);
        switch (verdict)
        {
            case ReplayCheck.Verdict.Faithful:
                HideMessage();
                ShowSummary(check);
                break;
            case ReplayCheck.Verdict.TooLarge: Refuse(RecordTexts.RECORD_TOO_LARGE); break;
            case ReplayCheck.Verdict.Mismatch: Refuse(RecordTexts.RECORD_MISMATCH); break;
            default: Refuse(RecordTexts.RECORD_DAMAGED); break;
        }
    }

    private void ShowSummary(ReplayCheck check)
    {
        if (UIPopupCtrl.Instance is not { } popups || check.TheRecord is not { } record) return;
        // A new card is built in code when the asset yields no GameSummaryCtrl.
        var card = AssetManager.Instantiate(ObjectName.GameSummary, null) as GameSummaryCtrl ?? new GameSummaryCtrl();
        card.Init(_replayRank, _replayUsername, record, check.Timeline);
        popups.PushForm(card, modal: false, alpha: 0.001f, anima: true);
    }

    private void Refuse(string text)
    {
        AudioManager.Instance.PlaySound(SoundName.UI_Error);
        ShowMessage(text);
    }

    /// <summary>"Resets in 1d 02:00:00", or without the days when less than one is left; empty for boards that never reset.</summary>
    public static string ResetText(string prefix, long resetTicks, long nowTicks)
    {
        if (resetTicks <= 0) return "";
        // A reset time already past is clamped to zero and reads 00:00:00 rather than a negative
        // span.
        var left = TimeSpan.FromTicks(Math.Max(0, resetTicks - nowTicks));
        // The hh part holds only the hours within a day, so the days are written separately: 49.5
        // hours left gives 01:30:00 here and "2d 01:30:00" after the prefix.
        var clock = left.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);
        return left.TotalDays < 1
            ? string.Format(CultureInfo.InvariantCulture, prefix + " {0}", clock)
            : string.Format(CultureInfo.InvariantCulture, prefix + " {0}d {1}", (int)left.TotalDays, clock);
    }

    private void ShowReset()
    {
        // Zero, for no board on show or no known reset time, makes ResetText return an empty
        // string.
        _reset = _index >= 0 ? PlayfabLadderData.LeaderboardReset.GetValueOrDefault(Leaderboard.Names[_index]) : 0;
        Reset.Text = ResetText(LocalText.RESET_AFTER, _reset, DateTime.UtcNow.Ticks);
    }

    private void SetLoading(bool on)
    {
        _loading = on;
        WaitingImage.SetActive(on);
        if (!on) WaitingImage.Angle.Z = 0;
    }

    private void ShowMessage(string text)
    {
        Message.SetActive(true);
        PlatformHelper.SetLocalText(Message, text);
    }

    private void HideMessage() => Message.SetActive(false);

    /// <summary>
    /// Stops at LEADERBOARD_COUNT as well as at the end of the names, since the result indexes
    /// arrays such as _requested; callers drop an answer that gives -1.
    /// </summary>
    private static int IndexOf(string name)
    {
        for (var i = 0; i < Leaderboard.Names.Count && i < LEADERBOARD_COUNT; i++)
            if (Leaderboard.Names[i] == name) return i;
        return -1;
    }

    private static (string Id, string Name) Me() =>
        (PlayFabNetwork.Instance?.PlayFabId ?? "", GameData.Instance.TheProfile.UserName ?? "");
}
