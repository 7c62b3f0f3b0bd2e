/*
 * Runs a disposable PostgreSQL server through its command line tools and hands out connection
 * strings to it. StartAsync has to finish first, since it sets the tool folder and port that the
 * other methods use. NewDatabaseAsync can then be called repeatedly, and DisposeAsync stops the
 * server before deleting its files.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Hexarch.Server.Storage;

/// <summary>
/// A throwaway PostgreSQL cluster in a temp folder on a free loopback port, made with initdb and started with pg_ctl,
/// so tests and benchmarks never touch a system database. Each user takes a fresh database from it.
/// </summary>
public sealed class PrivatePostgres : IAsyncDisposable
{
    public const string USER = "hexarch";
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "hexarch-pg-" + Guid.NewGuid().ToString("N"));
    private string _bin = "";
    private int _port;

    public string ConnectionString(string database) => $"Host=127.0.0.1;Port={_port};Username={USER};Database={database};Pooling=true;Timeout=15";

    public async Task StartAsync()
    {
        _bin = FindBin();
        _port = FreePort();
        Directory.CreateDirectory(_folder);
        var data = Path.Combine(_folder, "data");
        // Has to precede initdb: the folder was just created by root, and the postgres account
        // must be able to write in it.
        if (IsRoot())
            Run("chown", "-R postgres:postgres " + _folder);
        RunAsOwner("initdb", $"-D {data} -A trust -U {USER} -E UTF8 --no-sync");
        // With -w, pg_ctl returns only once the server is up or 60 seconds have passed, so the
        // connection below does not race the startup. The Unix socket goes into the private folder
        // too.
        RunAsOwner("pg_ctl", $"-D {data} -l {Path.Combine(_folder, "log")} -w -t 60 -o \"-p {_port} -k {_folder} -c listen_addresses=127.0.0.1 -c fsync=off\" start");
        await using var admin = new NpgsqlConnection(ConnectionString("postgres"));
        await admin.OpenAsync();
    }

    /// <summary>A new empty database for one test.</summary>
    public async Task<string> NewDatabaseAsync()
    {
        // The leading letter matters: the name is used unquoted in SQL, where an identifier cannot
        // start with a digit, as a GUID may.
        var name = "t" + Guid.NewGuid().ToString("N");
        await using var admin = new NpgsqlConnection(ConnectionString("postgres"));
        await admin.OpenAsync();
        await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", admin); // a generated name, never outside input
        await create.ExecuteNonQueryAsync();
        return ConnectionString(name);
    }

    public ValueTask DisposeAsync()
    {
        NpgsqlConnection.ClearAllPools();
        try
        {
            // Immediate mode skips the shutdown checkpoint; the data is deleted next anyway. If
            // stopping fails, the folder is still removed and the exception goes on to the caller.
            RunAsOwner("pg_ctl", $"-D {Path.Combine(_folder, "data")} -m immediate -w stop");
        }
        finally
        {
            Directory.Delete(_folder, true);
        }
        return ValueTask.CompletedTask;
    }

    private static string FindBin()
    {
        var versions = Directory.Exists("/usr/lib/postgresql") ? Directory.GetDirectories("/usr/lib/postgresql") : [];
        // Tries 16 before 15, passing over version folders that have no initdb.
        foreach (var version in versions.OrderDescending())
            if (File.Exists(Path.Combine(version, "bin", "initdb")))
                return Path.Combine(version, "bin");
        throw new InvalidOperationException("PostgreSQL is not installed: install the postgresql package");
    }

    private static int FreePort()
    {
        // Port 0 makes the system pick an unused port; disposing the probe releases it for the
        // server.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private static bool IsRoot() => Environment.UserName == "root";

    // initdb and the server refuse to run as root; the package's postgres account owns the cluster then.
    private void RunAsOwner(string tool, string arguments)
    {
        var path = Path.Combine(_bin, tool);
        if (IsRoot())
            Run("runuser", $"-u postgres -- {path} {arguments}");
        else
            Run(path, arguments);
    }

    private static void Run(string file, string arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(file, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        // Both pipes are read while the process runs, because a child blocks once an unread pipe
        // is full.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        // Longer than pg_ctl's own 60 seconds, so a slow start is reported by pg_ctl with its
        // output.
        if (!process.WaitForExit(90_000))
        {
            process.Kill(true);
            throw new TimeoutException($"{file} {arguments} did not finish");
        }
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{file} {arguments} failed ({process.ExitCode}): {output.Result} {errors.Result}");
    }
}
