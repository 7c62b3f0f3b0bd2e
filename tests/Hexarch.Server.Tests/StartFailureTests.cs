/*
 * Runs the real server program with arguments that make listening fail, then checks its exit code
 * and its single line of error output.
 */
using System.Net;
using System.Net.Sockets;
using Hexarch.Server.Tests.Support;

namespace Hexarch.Server.Tests;

/// <summary>The standalone program refuses to start in one plain line and exit code 2, never with a stack trace.</summary>
public class StartFailureTests
{
    [Theory]
    [InlineData("port in use", "the port is in use")]
    [InlineData("foreign address", "this machine has no such address")]
    [InlineData("bad certificate password", "the certificate cannot be read")]
    public void A_server_that_cannot_listen_says_why_in_one_line(string trouble, string reason)
    {
        // Holds a free port for the whole test, so the "port in use" case is certain to collide
        // with it.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        using var certificate = new TestCertificate();
        var data = Path.Combine(Path.GetTempPath(), "hexarch-start-" + Guid.NewGuid().ToString("N"));
        // The foreign address uses https with a certificate because plain http off loopback is
        // refused before any attempt to listen. The last case passes a PFX file without supplying
        // its password.
        string[] args = trouble switch
        {
            "port in use" => ["--address", $"http://127.0.0.1:{((IPEndPoint)taken.LocalEndpoint).Port}"],
            "foreign address" => ["--address", "https://192.0.2.1:5443", "--certificate", certificate.PemPath, "--certificate-key", certificate.KeyPath],
            _ => ["--address", "https://127.0.0.1:0", "--certificate", certificate.PfxPath],
        };
        using var server = ServerProcess.Start([.. args, "--data", data]);
        Assert.Equal(2, server.WaitForExit());
        // Dropping empty entries ignores the final newline, while a stack trace would add lines
        // and fail Single.
        var line = Assert.Single(server.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Hexarch.Server: ", line);
        Assert.Contains(reason, line);
    }
}
