/*
 * Sends sign-in, title data, player data, statistic and leaderboard calls through a transport and
 * hands the results to the host as notifications. Update drives it: it delivers finished answers,
 * whose callbacks change the session, and then starts a sign-in if one is due. A sign-in fills the
 * player id and ticket that the other calls need, and at once asks for the title data. Those calls
 * go through SendSigned, which checks the session, attaches the ticket and turns failures into the
 * notification's failure value. Leaderboard rows go into PlayfabLadderData, and their notification
 * carries only the statistic name to look them up by.
 */
using System.Globalization;
using System.Text.Json;
using Hexarch.Core.Services;

namespace Hexarch.Core.Progress.Online;

/// <summary>
/// The game's only client of the leaderboard backend. It signs the device in anonymously once enabled, and turns
/// every answer into a notification; nothing is retried except sign-in.
/// </summary>
public sealed class PlayFabNetwork
{
    public const float LOGIN_INTERVAL = 5f;
    public const string LEADERBOARD_VERSION_KEY = "LeaderboardVersion";
    /// <summary>
    /// Part of the account's identity: sign-in sends the device id plus this suffix with
    /// CreateAccount set, so a changed suffix would sign the same device in to a different account.
    /// </summary>
    public const string CUSTOM_ID_SUFFIX = "ANDROID";
    public const string NOT_AUTHENTICATED = "NotAuthenticated";

    public const string NotifyGetTitleData = NotificationName.PlayFabGetTitleData;
    public const string NotifyUpdateUserName = NotificationName.PlayFabUpdateUserName;
    public const string NotifyUpdateUserData = NotificationName.PlayFabUpdateUserData;
    public const string NotifyGetUserData = NotificationName.PlayFabGetUserData;
    public const string NotifyUpdateStatistics = NotificationName.PlayFabUpdateStatistics;
    public const string NotifyGetLeaderboardTop = NotificationName.PlayFabGetLeaderboardTop;
    public const string NotifyGetLeaderboardAround = NotificationName.PlayFabGetLeaderboardAround;

    public static PlayFabNetwork? Instance;

    /// <summary>The client may sign in; switched on once the player has played a ladder battle.</summary>
    public bool Enabled;

    /// <summary>The backend's id of the signed-in player; empty while signed out.</summary>
    public string PlayFabId = "";

    /// <summary>
    /// Derived from the id alone, so the id and _sessionTicket must be set and cleared together;
    /// otherwise a call could go out with an empty ticket.
    /// </summary>
    public bool Logined => PlayFabId.Length > 0;

    private readonly IPlayFabTransport _transport;
    private readonly IPlayFabHost _host;
    private readonly string _deviceId;
    /// <summary>
    /// True from the moment Update starts a sign-in until its answer arrives, which keeps a slow
    /// answer from causing a second request.
    /// </summary>
    private bool _logining;
    /// <summary>
    /// Starts at the full interval so that the first sign-in need not wait five seconds. It
    /// advances only while Enabled.
    /// </summary>
    private float _loginTimer = LOGIN_INTERVAL;
    private string _sessionTicket = "";

    public PlayFabNetwork(IPlayFabTransport transport, IPlayFabHost host, string deviceId)
    {
        _transport = transport;
        _host = host;
        _deviceId = deviceId;
        Instance = this;
    }

    /// <summary>Once a frame: hands over finished answers, then runs the sign-in loop.</summary>
    public void Update(float deltaTime)
    {
        // Runs even when Enabled is false, so answers still arrive then, and before the sign-in
        // check, which thus sees any session change made by an answer of this frame.
        _transport.Deliver();
        if (!Enabled)
            return;
        // The comparison is strict: with frames of 0.02 s the first enabled frame sees 5 and only
        // raises the timer to 5.02, and the second signs in. After a failure the wait counts from
        // the start of the attempt, not from its answer.
        if (!Logined && !_logining && _loginTimer > LOGIN_INTERVAL)
        {
            _logining = true;
            _loginTimer = 0;
            LoginWithCustomID();
        }
        _loginTimer += deltaTime;
    }

    public void LoginWithCustomID()
    {
        var request = new LoginWithCustomIDRequest { CustomId = _deviceId + CUSTOM_ID_SUFFIX, CreateAccount = true };
        Send(PlayFabPaths.LoginWithCustomID, request, null, reply =>
        {
            // Cleared before the answer is examined, so that every outcome, an unreadable body
            // included, lets Update try again.
            _logining = false;
            LoginResult? result = null;
            try
            {
                result = reply.IsOk ? reply.Read<LoginResult>() : null;
            }
            catch (JsonException)
            {
            }
            if (result is null || string.IsNullOrEmpty(result.PlayFabId) || string.IsNullOrEmpty(result.SessionTicket))
            {
                PlayFabId = "";
                _sessionTicket = "";
                LogError(reply, "sign-in answer without a player id or session ticket");
                return;
            }
            PlayFabId = result.PlayFabId;
            _sessionTicket = result.SessionTicket;
            _host.Log($"PlayFab: signed in as {PlayFabId}");
            // Must follow the two assignments above: SendSigned checks the id and reads the ticket
            // at the moment of the call.
            GetTitleData();
        });
    }

    public void GetTitleData()
    {
        var request = new GetTitleDataRequest { Keys = [LEADERBOARD_VERSION_KEY] };
        SendSigned(PlayFabPaths.GetTitleData, request, NotifyGetTitleData, false, reply =>
        {
            var data = reply.Read<GetTitleDataResult>()?.Data;
            if (data is not null && data.TryGetValue(LEADERBOARD_VERSION_KEY, out var text))
            {
                if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var version))
                    _host.SetLeaderboardVersion(version);
                else
                    _host.Log($"PlayFab: title data {LEADERBOARD_VERSION_KEY} is not a number: {text}");
            }
            // Posted as true even if the key was missing or not a number; the host's version is
            // then simply not set by this answer.
            _host.Post(NotifyGetTitleData, true);
        });
    }

    public void UpdateUserTitleDisplayName(string displayName)
    {
        var request = new UpdateUserTitleDisplayNameRequest { DisplayName = displayName };
        SendSigned(PlayFabPaths.UpdateUserTitleDisplayName, request, NotifyUpdateUserName, false, reply =>
        {
            // The name is taken from the answer, not from the argument. A missing or blank one
            // leaves the host's name alone, yet the call still counts as a success.
            var name = reply.Read<UpdateUserTitleDisplayNameResult>()?.DisplayName?.Trim() ?? "";
            if (name.Length > 0)
                _host.SetUserName(name);
            _host.Post(NotifyUpdateUserName, true);
        });
    }

    public void UpdateUserData(string key, string value)
    {
        // Public is stated because a missing permission means private, and GetUserData asks for
        // records by any player's id.
        var request = new UpdateUserDataRequest
        {
            Data = new Dictionary<string, string?>(StringComparer.Ordinal) { [key] = value },
            Permission = "Public",
        };
        SendSigned(PlayFabPaths.UpdateUserData, request, NotifyUpdateUserData, false,
            _ => _host.Post(NotifyUpdateUserData, true));
    }

    public void GetUserData(string playFabId, string key)
    {
        var request = new GetUserDataRequest { PlayFabId = playFabId, Keys = [key] };
        SendSigned(PlayFabPaths.GetUserData, request, NotifyGetUserData, null, reply =>
        {
            var data = reply.Read<GetUserDataResult>()?.Data;
            // An absent key gives null, the same value that a failed call posts, so a subscriber
            // sees both as "no record".
            var text = data is not null && data.TryGetValue(key, out var record) ? record.Value : null;
            _host.Post(NotifyGetUserData, text);
        });
    }

    public void UpdatePlayerStatistics(string name, int value)
    {
        var request = new UpdatePlayerStatisticsRequest { Statistics = [new StatisticUpdate { StatisticName = name, Value = value }] };
        SendSigned(PlayFabPaths.UpdatePlayerStatistics, request, NotifyUpdateStatistics, false,
            _ => _host.Post(NotifyUpdateStatistics, true));
    }

    public void GetLeaderboardTop(string name, int count)
    {
        var request = new GetLeaderboardRequest { StatisticName = name, StartPosition = 0, MaxResultsCount = count };
        SendSigned(PlayFabPaths.GetLeaderboard, request, NotifyGetLeaderboardTop, null, reply =>
        {
            var result = reply.Read<GetLeaderboardResult>() ?? new GetLeaderboardResult();
            // Both slots are filled before the post, so a subscriber that looks up the name finds
            // this answer. A missing list is stored as an empty one.
            PlayfabLadderData.LeaderboardTop[name] = result.Leaderboard ?? [];
            PlayfabLadderData.LeaderboardReset[name] = ResetTicks(result.NextReset);
            _host.Post(NotifyGetLeaderboardTop, name);
        });
    }

    public void GetLeaderboardAround(string name, int count)
    {
        var request = new GetLeaderboardAroundPlayerRequest { StatisticName = name, MaxResultsCount = count };
        SendSigned(PlayFabPaths.GetLeaderboardAroundPlayer, request, NotifyGetLeaderboardAround, null, reply =>
        {
            var list = reply.Read<GetLeaderboardResult>()?.Leaderboard;
            // An empty answer posts the failure value and leaves an earlier entry in LeaderboardMy
            // as it was.
            if (list is null || list.Count == 0)
            {
                _host.Post(NotifyGetLeaderboardAround, null);
                return;
            }
            // Only the first row is kept, whatever the count. LeaderboardUpload.Report compares
            // its StatValue with a new score to decide whether the record is sent too.
            PlayfabLadderData.LeaderboardMy[name] = list[0];
            _host.Post(NotifyGetLeaderboardAround, name);
        });
    }

    /// <summary>UTC ticks of an ISO 8601 reset time; 0 for none or for a time that cannot be read.</summary>
    public static long ResetTicks(string? nextReset)
    {
        if (string.IsNullOrEmpty(nextReset))
            return 0;
        // A time without an offset is taken as UTC, and one with an offset is converted:
        // 02:00+02:00 gives the ticks of 00:00 UTC.
        return DateTime.TryParse(nextReset, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var time) ? time.Ticks : 0;
    }

    // Calls that need a session: while signed out they are not sent, only announced as failed.
    private void SendSigned(string path, object request, string notification, object? failure, Action<PlayFabReply> onSuccess)
    {
        if (!Logined)
        {
            _host.Log($"PlayFab: {path} dropped while signed out");
            _host.Post(notification, failure);
            return;
        }
        Send(path, request, _sessionTicket, reply =>
        {
            if (!reply.IsOk)
            {
                LogError(reply, "");
                // An expired session would otherwise fail every call until the game restarts: sign in again.
                if (reply.Error?.Error == NOT_AUTHENTICATED)
                {
                    // Clearing the id makes Logined false, so Update signs in again while Enabled,
                    // without delay if the last attempt began over five seconds ago. The failed
                    // call itself is not sent again.
                    PlayFabId = "";
                    _sessionTicket = "";
                }
                _host.Post(notification, failure);
                return;
            }
            try
            {
                // The handlers call Read before they post, so a body that cannot be read reaches
                // the catch with no success announced. Only JsonException is turned into a
                // failure; others pass on to the caller.
                onSuccess(reply);
                _host.Log($"PlayFab: {path} done");
            }
            catch (JsonException e)
            {
                _host.Log($"PlayFab: unreadable answer to {path}: {e.Message}");
                _host.Post(notification, failure);
            }
        });
    }

    private void Send(string path, object request, string? ticket, Action<PlayFabReply> done)
    {
        // The runtime type makes the serializer write the concrete request's properties. The
        // options leave out nulls, so unset fields such as TitleId or Version do not appear in the
        // body.
        var body = JsonSerializer.Serialize(request, request.GetType(), PlayFabJson.Options);
        _transport.Send(path, body, ticket, done);
    }

    /// <summary>
    /// The fallback is used only when the reply carries no error, as when a sign-in succeeds but
    /// its body is unusable.
    /// </summary>
    private void LogError(PlayFabReply reply, string fallback)
        => _host.Log("PlayFab: " + (reply.Error?.Report() ?? fallback));
}
