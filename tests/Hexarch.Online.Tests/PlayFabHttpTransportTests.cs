/*
 * Checks the HTTP transport that carries the game's PlayFab calls, with a handler that answers
 * from memory and with an address that is expected not to answer. Where Answering is passed as the
 * handler no socket is opened, and the test can read the requested address, body and ticket
 * afterwards. CallAsync is awaited for one reply, while Send takes a callback that runs only
 * inside Deliver, so each way has its own test.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Hexarch.Core.Progress.Online;

namespace Hexarch.Online.Tests;

public class PlayFabHttpTransportTests
{
    // Answers every call with one fixed text and keeps what was asked.
    private sealed class Answering(HttpStatusCode status, string text) : HttpMessageHandler
    {
        /// <summary>
        /// Two calls can be in SendAsync at once, so additions are made under a lock on this list.
        /// Their order is not fixed, which is why the test finds an entry by its address and not by
        /// its index.
        /// </summary>
        public readonly List<(string Uri, string Body, string? Ticket)> Asked = [];

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Read the body before answering: the request belongs to the caller, who may dispose
            // it as soon as the response is back.
            var body = await request.Content!.ReadAsStringAsync(cancellationToken);
            // A missing header gives null; a header sent with two values makes Single throw and
            // fails the call.
            string? ticket = request.Headers.TryGetValues("X-Authorization", out var values) ? values.Single() : null;
            lock (Asked)
                Asked.Add((request.RequestUri!.ToString(), body, ticket));
            return new HttpResponseMessage(status) { Content = new StringContent(text, Encoding.UTF8, "application/json") };
        }
    }

    /// <summary>
    /// An expected code of 0 marks success. A JSON error keeps its own code (400), and text that is
    /// not JSON takes the HTTP status (502), except that a 200 around such text must become 503, or
    /// a failure would carry a success code.
    /// </summary>
    public static TheoryData<string, HttpStatusCode, string, int> Envelopes => new()
    {
        { "data", HttpStatusCode.OK, """{"code":200,"status":"OK","data":{"Score":7}}""", 0 },
        { "service error", HttpStatusCode.BadRequest, """{"code":400,"status":"BadRequest","error":"InvalidParams","errorCode":1000}""", 400 },
        { "not JSON, answered OK", HttpStatusCode.OK, "<html>proxy</html>", 503 },
        { "not JSON, answered 502", HttpStatusCode.BadGateway, "bad gateway", 502 },
    };

    [Theory]
    [MemberData(nameof(Envelopes))]
    public async Task Every_answer_comes_back_in_the_services_shape(string why, HttpStatusCode status, string text, int errorCode)
    {
        using var transport = new PlayFabHttpTransport(new Uri("http://127.0.0.1:9/base"), "HEX", handler: new Answering(status, text));
        var reply = await transport.CallAsync("/Client/GetUserData", "{}", "ticket");
        // The row's label is the failure message, so a broken case can be told from the others.
        Assert.True(reply.IsOk == (errorCode == 0), why);
        if (reply.IsOk)
            Assert.Equal(7, reply.Data.GetProperty("Score").GetInt32());
        else
            Assert.Equal(errorCode, reply.Error!.Code);
    }

    [Fact]
    public async Task Answers_wait_for_the_frame_and_a_sign_in_carries_the_title()
    {
        var server = new Answering(HttpStatusCode.OK, """{"code":200,"data":{}}""");
        using var transport = new PlayFabHttpTransport(new Uri("http://127.0.0.1:9/base"), "HEX", handler: server);
        var delivered = new List<PlayFabReply>();
        transport.Send(PlayFabPaths.LoginWithCustomID, """{"CustomId":"ada"}""", null, delivered.Add);
        transport.Send("/Client/GetUserData", "{}", "ticket", delivered.Add);
        // Waits at most 500 times 10 ms, about five seconds, until both requests have reached the
        // handler.
        for (int wait = 0; wait < 500 && server.Asked.Count < 2; wait++)
            await Task.Delay(10);
        // A request is recorded before its answer returns to the transport, so this pause lets the
        // answers arrive. Without it the empty list below could just mean that nothing had come
        // back yet.
        await Task.Delay(50);
        Assert.Empty(delivered);
        // A call stays pending until its callback has run, so finished but undelivered answers
        // still count: 2 here and 0 after delivery.
        Assert.Equal(2, transport.Pending);

        // The answers are queued once each call finishes; only the frame's Deliver hands them on.
        for (int wait = 0; wait < 500 && delivered.Count < 2; wait++)
        {
            // Called again on each round because one answer may be queued later than the other.
            transport.Deliver();
            await Task.Delay(10);
        }
        Assert.Equal(2, delivered.Count);
        Assert.All(delivered, reply => Assert.True(reply.IsOk));
        Assert.Equal(0, transport.Pending);
        var login = server.Asked.Single(a => a.Uri.Contains("Login", StringComparison.Ordinal));
        // The base address keeps its own path: "/base" stays in front of the call's path, and the
        // sdk query is added at the end.
        Assert.Equal("http://127.0.0.1:9/base/Client/LoginWithCustomID?sdk=HexarchSDK-1.0", login.Uri);
        // The body given to Send held only CustomId, so the title id was put in by the transport
        // from its constructor argument.
        Assert.Equal("HEX", JsonDocument.Parse(login.Body).RootElement.GetProperty("TitleId").GetString());
        Assert.Equal("ticket", server.Asked.Single(a => a.Uri.Contains("GetUserData", StringComparison.Ordinal)).Ticket);
    }

    [Fact]
    public async Task A_server_that_is_not_there_is_a_connection_error_not_an_exception()
    {
        using var transport = new PlayFabHttpTransport(new Uri("http://127.0.0.1:9"), "HEX", TimeSpan.FromSeconds(2));
        var reply = await transport.CallAsync("/Client/GetUserData", "{}", null);
        Assert.False(reply.IsOk);
        // No handler is given here, so a real connection is tried. Depending on how the machine
        // treats the port, the attempt is refused (503) or runs into the two-second limit (408).
        Assert.Contains(reply.Error!.Code, new[] { 503, 408 });
    }
}
