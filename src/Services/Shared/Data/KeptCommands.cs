using System.Data.Common;
using System.Runtime.CompilerServices;

namespace OrbGame.Services.Data;

/// <summary>
/// Commands kept on one long-lived connection (SQLite's writer), one per SQL text, so a statement is
/// compiled once and then only bound and stepped: a login's few statements cost more to prepare than
/// to run. <see cref="DbCommands"/> takes a kept command instead of a new one for a connection that
/// has a cache and leaves it undisposed after use.
/// <para>
/// Lifecycle: <see cref="Attach"/> right after the connection opens; <see cref="Detach"/> before it is
/// disposed, which disposes the kept commands. Only one user at a time (the writer's lock), and one
/// use of a command at a time: the helpers finish with a command before the next is made.
/// </para>
/// </summary>
public sealed class KeptCommands
{
    // SQL built from a few fixed pieces stays far below this; anything beyond is made and disposed as usual.
    private const int MaxKept = 256;

    private static readonly ConditionalWeakTable<DbConnection, KeptCommands> ByConnection = new();
    private static readonly ConditionalWeakTable<DbCommand, KeptCommands> Owners = new();

    private readonly Dictionary<string, DbCommand> _commands = new(StringComparer.Ordinal);

    private KeptCommands()
    {
    }

    /// <summary>How many commands are kept now.</summary>
    public int Count => _commands.Count;

    /// <summary>The cache of <paramref name="connection"/>, made now.</summary>
    public static KeptCommands Attach(DbConnection connection)
    {
        var kept = new KeptCommands();
        ByConnection.AddOrUpdate(connection, kept);
        return kept;
    }

    /// <summary>Disposes the kept commands of <paramref name="connection"/>; the connection then makes commands as usual.</summary>
    public static void Detach(DbConnection connection)
    {
        if (!ByConnection.TryGetValue(connection, out var kept)) return;
        ByConnection.Remove(connection);
        foreach (var command in kept._commands.Values)
        {
            Owners.Remove(command);
            command.Dispose();
        }

        kept._commands.Clear();
    }

    /// <summary>The cache of <paramref name="connection"/>, or null when it has none.</summary>
    public static KeptCommands? Of(DbConnection connection) => ByConnection.TryGetValue(connection, out var kept) ? kept : null;

    /// <summary>True when <paramref name="command"/> is kept by a cache (and must not be disposed by its user).</summary>
    public static bool IsKept(DbCommand command) => Owners.TryGetValue(command, out _);

    /// <summary>The kept command for <paramref name="sql"/> with <paramref name="parameters"/> bound, or null when the cache is full.</summary>
    public DbCommand? Take(DbConnection connection, string sql, (string Name, object? Value)[] parameters)
    {
        if (!_commands.TryGetValue(sql, out var command))
        {
            if (_commands.Count >= MaxKept) return null;
            command = connection.CreateCommand();
            command.CommandText = sql;
            _commands.Add(sql, command);
            Owners.Add(command, this);
        }

        if (!SameNames(command.Parameters, parameters)) command.Parameters.Clear();
        if (command.Parameters.Count == 0)
        {
            foreach (var (name, value) in parameters)
            {
                var parameter = command.CreateParameter();
                parameter.ParameterName = name;
                parameter.Value = value ?? DBNull.Value;
                command.Parameters.Add(parameter);
            }
        }
        else
        {
            for (var i = 0; i < parameters.Length; i++) command.Parameters[i].Value = parameters[i].Value ?? DBNull.Value;
        }

        return command;
    }

    private static bool SameNames(DbParameterCollection bound, (string Name, object? Value)[] parameters)
    {
        if (bound.Count != parameters.Length) return false;
        for (var i = 0; i < parameters.Length; i++)
        {
            if (!string.Equals(bound[i].ParameterName, parameters[i].Name, StringComparison.Ordinal)) return false;
        }

        return true;
    }
}
