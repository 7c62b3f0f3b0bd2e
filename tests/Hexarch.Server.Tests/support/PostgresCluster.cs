using Hexarch.Server.Storage;

namespace Hexarch.Server.Tests.Support;

/// <summary>One private PostgreSQL cluster for a test class (.ci/run installs the postgresql package).</summary>
public sealed class PostgresCluster : IAsyncLifetime
{
    private readonly PrivatePostgres _cluster = new();

    public Task InitializeAsync() => _cluster.StartAsync();

    public Task<string> NewDatabaseAsync() => _cluster.NewDatabaseAsync();

    public async Task DisposeAsync() => await _cluster.DisposeAsync();
}
