/*
 * Lets a test play the online service for a client. Send records the request and asks Answer for a
 * reply at once, but queues the callback instead of running it. Nothing reaches the client until
 * the test calls Deliver, so the test controls when replies arrive.
 */
using System.Text.Json;
using Hexarch.Core.Progress.Online;

namespace Hexarch.Server.Tests.Support;

/// <summary>A transport that answers from a script, so the client's own logic can be checked frame by frame.</summary>
public sealed class ScriptedTransport : IPlayFabTransport
{
    public readonly List<(string Path, string Body, string? Ticket)> Sent = [];
    public Func<string, string, PlayFabReply> Answer = (_, _) => Failure("ServiceUnavailable");
    private readonly Queue<Action> _ready = new();

    public void Send(string path, string body, string? sessionTicket, Action<PlayFabReply> done)
    {
        Sent.Add((path, body, sessionTicket));
        var reply = Answer(path, body);
        _ready.Enqueue(() => done(reply));
    }

    public void Deliver()
    {
        // A callback may call Send again; its reply joins this queue and runs in the same loop, so
        // Deliver returns with the queue empty.
        while (_ready.TryDequeue(out var run))
            run();
    }

    public static PlayFabReply Success(object data) => PlayFabReply.Success(JsonSerializer.SerializeToElement(data, PlayFabJson.Options));

    public static PlayFabReply Failure(string error) => PlayFabReply.Failure(new PlayFabError { Code = 503, Error = error, ErrorCode = 2, ErrorMessage = "scripted" });

    public static PlayFabReply SignedIn(string path) => path == PlayFabPaths.LoginWithCustomID
        ? Success(new LoginResult { PlayFabId = "00000000000000AB", SessionTicket = "ticket" })
        : Success(new GetTitleDataResult { Data = [] });
}
