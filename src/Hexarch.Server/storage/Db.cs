using System.Data.Common;
using System.Runtime.CompilerServices;

namespace Hexarch.Server.Storage;

/// <summary>
/// Small helpers that keep every query parameterised. On a connection the store keeps open for good, each query text
/// is compiled once and its command kept with the connection: SQLite compiles a command anew every time otherwise,
/// and on a busy board that compiling costs more than running the query.
/// </summary>
internal static class Db
{
    private static readonly ConditionalWeakTable<DbConnection, Dictionary<string, DbCommand>> Kept = new();

    /// <summary>From now on, commands on this connection are kept and reused until it is closed.</summary>
    public static void KeepCommands(DbConnection connection) => Kept.AddOrUpdate(connection, new Dictionary<string, DbCommand>(StringComparer.Ordinal));

    /// <summary>A command ready to run; dispose it with <see cref="Done"/>, which leaves a kept command alone.</summary>
    public static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        if (Kept.TryGetValue(connection, out var kept) && kept.TryGetValue(sql, out var reused))
        {
            reused.Transaction = transaction;
            foreach (var (name, value) in parameters)
                reused.Parameters[name].Value = value ?? DBNull.Value;
            return reused;
        }
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        if (kept is not null)
        {
            command.Prepare();
            kept[sql] = command;
        }
        return command;
    }

    public static ValueTask Done(DbCommand command)
        => Kept.TryGetValue(command.Connection!, out var kept) && kept.TryGetValue(command.CommandText, out var same) && same == command
            ? ValueTask.CompletedTask
            : command.DisposeAsync();

    public static async Task<int> Exec(DbConnection connection, DbTransaction? transaction, string sql, params (string, object?)[] parameters)
    {
        var command = Command(connection, transaction, sql, parameters);
        try
        {
            return await command.ExecuteNonQueryAsync();
        }
        finally
        {
            await Done(command);
        }
    }

    public static async Task<long> Scalar(DbConnection connection, DbTransaction? transaction, string sql, params (string, object?)[] parameters)
    {
        var command = Command(connection, transaction, sql, parameters);
        try
        {
            var value = await command.ExecuteScalarAsync();
            return value is null or DBNull ? 0 : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
        }
        finally
        {
            await Done(command);
        }
    }

    public static async Task<List<T>> Rows<T>(DbConnection connection, DbTransaction? transaction, string sql, Func<DbDataReader, T> read, params (string, object?)[] parameters)
    {
        var command = Command(connection, transaction, sql, parameters);
        try
        {
            await using var reader = await command.ExecuteReaderAsync();
            var rows = new List<T>();
            while (await reader.ReadAsync())
                rows.Add(read(reader));
            return rows;
        }
        finally
        {
            await Done(command);
        }
    }

    public static string? NullableString(DbDataReader reader, int ordinal) => reader.IsDBNull(ordinal) ? null : reader.GetString(ordinal);
}
