namespace Hexarch.Core.Progress.Online;

/// <summary>
/// Carries the backend's client calls. Sending never waits; the answer (or a time-out, reported as an ordinary
/// error) is held until <see cref="Deliver"/> runs its handler, so handlers run on the game's own thread between frames.
/// </summary>
public interface IPlayFabTransport
{
    /// <param name="path">A call path such as "/Client/GetLeaderboard".</param>
    /// <param name="body">The request as JSON.</param>
    /// <param name="sessionTicket">Sent as the X-Authorization header; null for sign-in.</param>
    void Send(string path, string body, string? sessionTicket, Action<PlayFabReply> done);

    /// <summary>Runs the handlers of every call that finished since the last delivery.</summary>
    void Deliver();
}
