/*
 * Runs the server as a console program: it parses the options, starts the server, prints its
 * address and waits for shutdown. The exit code is 0 after a normal stop and 2 when the options or
 * the start fail in one of the ways caught here.
 */
using Hexarch.Server;
using Microsoft.Extensions.Logging;

ServerOptions options;
try
{
    options = ServerCommandLine.Parse(args, Environment.GetEnvironmentVariable);
}
catch (Exception e) when (e is ArgumentException or UriFormatException)
{
    Console.Error.WriteLine($"Hexarch.Server: {e.Message}");
    // The usage text follows only a parsing failure; an address refused later by Listening.Check
    // gives its message alone.
    Console.Error.WriteLine(ServerCommandLine.Usage);
    return 2;
}

try
{
    var verifier = options.VerifyScores ? Hexarch.Server.Verification.RecordReplayVerifier.FromRecorder() : null;
    await using var server = await LeaderboardServer.StartAsync(options, verifier: verifier, logLevel: LogLevel.Information);
    Console.WriteLine($"Hexarch.Server: serving {server.Address} with {server.Store.Kind}");
    await server.WaitForShutdownAsync();
    return 0;
}
catch (Exception e) when (e is ArgumentException or StartFailure)
{
    Console.Error.WriteLine($"Hexarch.Server: {e.Message}");
    return 2;
}
catch (Exception e) when (e is System.Security.Cryptography.CryptographicException or FileNotFoundException or DirectoryNotFoundException)
{
    Console.Error.WriteLine($"Hexarch.Server: the certificate cannot be read: {e.Message}");
    return 2;
}
catch (System.Data.Common.DbException e)
{
    // Database messages can run over several lines; only the first is printed.
    Console.Error.WriteLine($"Hexarch.Server: the database cannot be opened: {e.Message.Split('\n', 2)[0].Trim()}");
    return 2;
}
