using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using Npgsql;

namespace Hexarch.Server.Storage;

/// <summary>
/// Locks held until the transaction ends, shared by every server process on one PostgreSQL database, for writes
/// that read before they write. SQLite needs none: its single writer already runs them one at a time.
/// </summary>
internal static class Locks
{
    public static async Task TakeAsync(DbConnection c, DbTransaction t, string what)
    {
        if (c is not NpgsqlConnection)
            return;
        var key = BitConverter.ToInt64(SHA256.HashData(Encoding.UTF8.GetBytes("hexarch/" + what)), 0);
        await Db.Exec(c, t, "SELECT pg_advisory_xact_lock(@key)", ("@key", key));
    }
}
