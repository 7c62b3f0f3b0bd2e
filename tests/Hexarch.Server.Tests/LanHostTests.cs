using System.Net;
using System.Text.Json;
using Hexarch.Core.Progress.Online;
using Hexarch.Online;
using Hexarch.Online.Rooms;
using System.Security.Cryptography.X509Certificates;
using Hexarch.Game.Platform.Online;
using Hexarch.Online.Lan;
using Hexarch.Server.Tests.Support;

namespace Hexarch.Server.Tests;

/// <summary>
/// A game hosted on the local network: the joiner trusts the host only when it proves the room code over the
/// certificate it shows, the host lets another machine in only with that code, and nothing is served in plain HTTP.
/// The joiner's side talks to the machine's own network address, so the host sees it as another machine.
/// </summary>
[Collection("online")]
public sealed class LanHostTests : IDisposable
{
    private const string CODE = "K7QM2X";
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "hexarch-lan-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_folder, true);

    private async Task<LanHost> HostAsync(string folder, string? code = CODE)
    {
        var host = await LanHost.StartAsync(folder, port: 0);
        Assert.True(host.LanAddress is not null, "this machine needs a network address besides loopback");
        if (code is not null)
            host.Admit(code);
        return host;
    }

    private const string SIGN_IN = """{"TitleId":"HEXARCH","CustomId":"joiner","CreateAccount":true}""";

    [Theory]
    [InlineData("k7qm2x ")]    // as a person types it
    [InlineData(CODE)]
    public async Task A_joiner_with_the_code_trusts_the_host_and_is_let_in(string typed)
    {
        await using var host = await HostAsync(_folder);
        var trust = await LanTrust.CheckAsync(host.JoinAddress, typed);
        using var joiner = new RawClient(host.JoinAddress, trust.CreateHandler());
        Assert.Equal(HttpStatusCode.OK, (await joiner.CallAsync("LoginWithCustomID", SIGN_IN)).Status);
        using var kept = X509CertificateLoader.LoadPkcs12FromFile(Path.Combine(_folder, LanCertificate.FILE_NAME), null);
        Assert.True(trust.Accepts(kept));
        using var other = new TestCertificate();
        Assert.False(trust.Accepts(other.Certificate));
    }

    [Fact]
    public async Task A_wrong_code_is_refused_both_ways()
    {
        await using var host = await HostAsync(_folder);
        var wrong = await Assert.ThrowsAsync<LanTrustException>(() => LanTrust.CheckAsync(host.JoinAddress, "K7QM2Y"));
        Assert.Contains("could not prove", wrong.Message);
        Assert.DoesNotContain(CODE, wrong.Message);

        // A joiner that skips the check (or was told another code) is refused by the host.
        foreach (var sent in new[] { null, "K7QM2Y", "" })
        {
            using var handler = TrustAnything();
            using var http = new HttpClient(handler) { BaseAddress = host.JoinAddress };
            using var request = new HttpRequestMessage(HttpMethod.Post, "/Client/LoginWithCustomID") { Content = new StringContent(SIGN_IN) };
            if (sent is not null)
                request.Headers.Add(LanTrust.CODE_HEADER, sent);
            using var answer = await http.SendAsync(request);
            Assert.Equal(HttpStatusCode.Forbidden, answer.StatusCode);
            Assert.DoesNotContain(CODE, await answer.Content.ReadAsStringAsync());
        }

        // The host's own game, on loopback, needs no code.
        using var own = new RawClient(host.LocalAddress, host.CreateHandler());
        Assert.Equal(HttpStatusCode.OK, (await own.CallAsync("LoginWithCustomID", SIGN_IN)).Status);
    }

    [Fact]
    public async Task Another_game_that_knows_another_code_cannot_pass_for_the_host_and_none_proves_before_a_room_is_open()
    {
        await using var impostor = await HostAsync(Path.Combine(_folder, "other"), code: "QQQQQQ");
        await Assert.ThrowsAsync<LanTrustException>(() => LanTrust.CheckAsync(impostor.JoinAddress, CODE));

        await using var early = await HostAsync(_folder, code: null);
        var refused = await Assert.ThrowsAsync<LanTrustException>(() => LanTrust.CheckAsync(early.JoinAddress, CODE));
        Assert.Contains("no room", refused.Message);
        early.Admit(CODE);
        await LanTrust.CheckAsync(early.JoinAddress, CODE);
    }

    [Fact]
    public async Task Plain_http_gets_no_answer_from_the_host_and_a_joiner_never_tries_it()
    {
        await using var host = await HostAsync(_folder);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var plain = new Uri("http://" + host.ShownAddress + "/Client/LoginWithCustomID");
        try
        {
            using var answer = await http.PostAsync(plain, new StringContent(SIGN_IN));
            Assert.NotEqual(HttpStatusCode.OK, answer.StatusCode);
        }
        catch (HttpRequestException)
        {
            // the TLS endpoint closed the connection: no answer at all
        }
        await Assert.ThrowsAsync<LanTrustException>(() => LanTrust.CheckAsync(new Uri("http://" + host.ShownAddress), CODE));
    }

    [Fact]
    public async Task The_certificate_is_made_once_and_kept_for_the_player_only()
    {
        string first;
        await using (var host = await HostAsync(_folder))
            first = (await LanTrust.CheckAsync(host.JoinAddress, CODE)).CertificateHash;
        await using (var again = await HostAsync(_folder))
            Assert.Equal(first, (await LanTrust.CheckAsync(again.JoinAddress, CODE)).CertificateHash);
        var path = Path.Combine(_folder, LanCertificate.FILE_NAME);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));

        File.WriteAllText(path, "damaged");
        await using var fresh = await HostAsync(_folder);
        Assert.NotEqual(first, (await LanTrust.CheckAsync(fresh.JoinAddress, CODE)).CertificateHash);
    }

    [Fact]
    public async Task Two_bots_play_a_hosted_room_to_the_end_over_https_and_a_wrong_code_gets_nowhere()
    {
        await using var host = await HostAsync(_folder, code: null);
        using var signIn = new PlayFabHttpTransport(host.LocalAddress, "HEXARCH", handler: host.CreateHandler());
        var login = (await signIn.CallAsync(PlayFabPaths.LoginWithCustomID, """{"CustomId":"host","CreateAccount":true}""", null)).Read<LoginResult>()!;
        using var rooms = new RoomClient(host.LocalAddress, login.SessionTicket!, host.CreateHandler());
        var room = await rooms.CreateAsync(Rooms.RoomBattleTests.Ladder(RoomSeatRequest.OfPerson(), RoomSeatRequest.OfPerson()));
        host.Admit(room.Code);

        var (code, _, error) = Tool("room", "show", "QQQQQQ", "--lan", "--url", host.JoinAddress.AbsoluteUri);
        Assert.Equal(1, code);
        Assert.Contains("could not prove", error);

        // The host's seat is played from this machine, the other from "another" one; both get in only with the code.
        // These two kinds hold each other off for good in about one battle of five: the joiner gives up by round 30.
        var own = Task.Run(() => Tool("room", "bot", room.Code, "--kind", "2", "--lan", "--custom-id", "host", "--url", host.LocalAddress.AbsoluteUri, "--seconds", "120"));
        var joiner = Task.Run(() => Tool("room", "bot", room.Code, "--kind", "3", "--lan", "--url", host.JoinAddress.AbsoluteUri, "--seconds", "120", "--surrender-at", "30"));
        foreach (var bot in await Task.WhenAll(own, joiner))
        {
            Assert.True(bot.Code == 0, bot.Err + bot.Out);
            Assert.True(JsonDocument.Parse(bot.Out).RootElement.GetProperty("same").GetBoolean());
            Assert.DoesNotContain(room.Code, bot.Err);    // its progress lines are a log: the code stays out
        }
        Assert.Equal(RoomState.FINISHED, (await rooms.ShowAsync(room.Code)).Phase);
    }

    private static (int Code, string Out, string Err) Tool(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = Hexarch.Tool.CommandLine.Run(args, new StringReader(""), stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    private static HttpClientHandler TrustAnything() => new() { ServerCertificateCustomValidationCallback = (_, _, _, _) => true };
}
