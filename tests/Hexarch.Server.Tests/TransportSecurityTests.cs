/*
 * Covers the connection between client and server: certificates, where plain http is allowed, rate
 * limiting and timeouts. The https, rate and timeout tests use real sockets on ports chosen by the
 * system, while the address rules are checked through Listening.Check without starting a server.
 * Failures are expected as ordinary errors that a client can read.
 */
using System.Net;
using Hexarch.Core.Progress.Online;
using Hexarch.Server.Tests.Support;

namespace Hexarch.Server.Tests;

/// <summary>
/// xUnit runs classes of one collection one after another, so these timed tests do not compete with
/// the other online tests.
/// </summary>
[Collection("online")]
public class TransportSecurityTests
{
    [Theory]
    [InlineData("pfx")]
    [InlineData("pem")]
    public async Task The_game_signs_in_over_https_with_the_configured_certificate_and_refuses_an_untrusted_one(string form)
    {
        using var certificate = new TestCertificate();
        await using var server = await RunningServer.StartAsync(o =>
        {
            // Port 0 asks for any free port, so the clients must use server.Address and not this
            // value.
            o.Address = new Uri("https://127.0.0.1:0");
            // The PFX file holds certificate and key together behind a password; the PEM form
            // needs the key as a separate file and no password here.
            o.CertificatePath = form == "pfx" ? certificate.PfxPath : certificate.PemPath;
            o.CertificatePassword = form == "pfx" ? TestCertificate.PASSWORD : null;
            o.CertificateKeyPath = form == "pem" ? certificate.KeyPath : null;
        });
        Assert.Equal("https", server.Address.Scheme);
        using var trusting = new GamePlayer(server.Address, "A1", certificate.TrustingHandler());
        trusting.SignIn();

        // Without the trusting handler this player must reject the same certificate that the first
        // one accepted.
        using var wary = new GamePlayer(server.Address, "B2");
        wary.Network.Enabled = true;
        // The network advances only when Update is called, so the test plays the frame loop until
        // a line is logged, giving up after 15 seconds.
        for (var deadline = DateTime.UtcNow.AddSeconds(15); DateTime.UtcNow < deadline && !wary.Host.Lines.Any();)
        {
            wary.Network.Update(0.016f);
            Thread.Sleep(5);
        }
        Assert.False(wary.Network.Logined);
        Assert.Contains(wary.Host.Lines, l => l.StartsWith("PlayFab: ConnectionError", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("http://0.0.0.0:5080", false, "only on a loopback")]
    [InlineData("http://192.168.1.10:5080", false, "only on a loopback")]
    [InlineData("https://0.0.0.0:5443", false, "needs --certificate")]
    [InlineData("ftp://127.0.0.1:21", false, "http:// or https://")]
    [InlineData("http://[::1]:5080", true, "")]
    [InlineData("http://localhost:5080", true, "")]
    [InlineData("http://[::ffff:127.0.0.1]:5080", true, "")]
    [InlineData("http://[::ffff:127.8.0.1]:5080", true, "")]
    [InlineData("http://[::ffff:10.0.0.1]:5080", false, "only on a loopback")]
    public void Plain_http_is_served_only_on_loopback(string address, bool allowed, string problem)
    {
        var options = new ServerOptions { Address = new Uri(address) };
        if (allowed)
        {
            Assert.True(IPAddress.IsLoopback(Listening.Check(options).Ip));
            return;
        }
        Assert.Contains(problem, Assert.Throws<ArgumentException>(() => Listening.Check(options)).Message);
    }

    [Fact]
    public async Task An_address_over_its_rate_gets_the_throttling_error_with_a_retry_time()
    {
        await using var server = await RunningServer.StartAsync(o => o.RequestsPerMinute = 5);
        using var raw = new RawClient(server.Address);
        var answers = new List<(HttpStatusCode Status, string Body)>();
        // The calls run one after another, so with a limit of 5 the answers at positions 0 to 4
        // succeed and the last two are throttled.
        for (var i = 0; i < 7; i++)
            answers.Add(await raw.CallAsync("LoginWithCustomID", """{"TitleId":"HEXARCH","CustomId":"x","CreateAccount":true}"""));
        Assert.All(answers.Take(5), a => Assert.Equal(HttpStatusCode.OK, a.Status));
        Assert.All(answers.Skip(5), a =>
        {
            Assert.Equal(HttpStatusCode.TooManyRequests, a.Status);
            Assert.Contains("\"error\":\"APIClientRequestRateLimitExceeded\"", a.Body);
            Assert.Contains("\"retryAfterSeconds\":", a.Body);
        });
    }

    [Fact]
    public async Task A_call_that_outlasts_the_timeout_comes_back_as_an_ordinary_error()
    {
        // The system completes the connection even though nothing accepts it, so the 300 ms run
        // out while waiting for the reply.
        using var silent = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        silent.Start(); // accepts connections and never answers
        var address = new Uri($"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}");
        using var transport = new Hexarch.Online.PlayFabHttpTransport(address, "HEXARCH", TimeSpan.FromMilliseconds(300));
        var reply = await transport.CallAsync(PlayFabPaths.LoginWithCustomID, "{}", null);
        // The timeout has to arrive in the reply's Error; an exception from CallAsync would fail
        // the test.
        Assert.Equal("RequestTimeout", reply.Error?.Error);
    }
}
