using System.Data.Common;

namespace OrbGame.Services.Data;

/// <summary>
/// Small helpers so the stores read as SQL with named parameters ("@name"), the same text on SQLite
/// and PostgreSQL. A null value is sent as SQL NULL. On a connection with <see cref="KeptCommands"/>
/// (SQLite's writer and its kept readers) a command is taken from there and stays undisposed for the
/// next use of its SQL.
/// </summary>
public static class DbCommands
{
    public static DbCommand Command(this DbConnection connection, string sql, params (string Name, object? Value)[] parameters)
    {
        if (connection is KeptReader && KeptCommands.Of(connection)?.Take(connection, sql, parameters) is { } kept) return kept;
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }

        return command;
    }

    public static DbCommand Command(this DbTransaction transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var connection = transaction.Connection!;
        var command = KeptCommands.Of(connection)?.Take(connection, sql, parameters) ?? connection.Command(sql, parameters);
        command.Transaction = transaction;
        return command;
    }

    public static async Task<long> ScalarLongAsync(this DbCommand command, CancellationToken cancel = default)
    {
        await using (Finish(command))
        {
            var value = await command.ExecuteScalarAsync(cancel);
            return value is null or DBNull ? 0 : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public static async Task<int> ExecuteAsync(this DbCommand command, CancellationToken cancel = default)
    {
        await using (Finish(command)) return await command.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>Reads every row with <paramref name="map"/>.</summary>
    public static async Task<List<T>> ListAsync<T>(this DbCommand command, Func<DbDataReader, T> map, CancellationToken cancel = default)
    {
        await using (Finish(command))
        {
            await using var reader = await command.ExecuteReaderAsync(cancel);
            var rows = new List<T>();
            while (await reader.ReadAsync(cancel)) rows.Add(map(reader));
            return rows;
        }
    }

    /// <summary>The first row mapped with <paramref name="map"/>, or the default when there is none.</summary>
    public static async Task<T?> FirstOrDefaultAsync<T>(this DbCommand command, Func<DbDataReader, T> map, CancellationToken cancel = default)
    {
        await using (Finish(command))
        {
            await using var reader = await command.ExecuteReaderAsync(cancel);
            return await reader.ReadAsync(cancel) ? map(reader) : default;
        }
    }

    // A kept command outlives its use: the using block ends with a no-op instead of a dispose.
    private static IAsyncDisposable Finish(DbCommand command) => KeptCommands.IsKept(command) ? KeptUse.Instance : command;

    private sealed class KeptUse : IAsyncDisposable
    {
        public static readonly KeptUse Instance = new();

        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }
}
