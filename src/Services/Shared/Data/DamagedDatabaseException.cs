using Microsoft.Data.Sqlite;

namespace OrbGame.Services.Data;

/// <summary>
/// A database file that SQLite cannot read as a database, found when the services open it. The
/// file is left exactly where and as it is, for inspection and recovery: the services refuse to
/// start rather than make an empty database over the players' balances.
/// </summary>
public sealed class DamagedDatabaseException(string filePath, string detail)
    : Exception($"The database file '{Path.GetFileName(filePath)}' is damaged ({detail}). It is kept unchanged for inspection and the "
        + "stand-in services do not start: restore it from a backup, or move it away to start with an empty database.")
{
    public string FilePath { get; } = filePath;

    /// <summary>Throws when <paramref name="filePath"/> exists and is not a sound SQLite database; a missing or empty file is fine (it is created).</summary>
    public static void ThrowIfDamaged(string filePath)
    {
        if (!File.Exists(filePath) || new FileInfo(filePath).Length == 0) return;
        var readOnly = new SqliteConnectionStringBuilder { DataSource = filePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
        string? verdict;
        try
        {
            using var connection = new SqliteConnection(readOnly);
            connection.Open();
            using var check = connection.CreateCommand();
            check.CommandText = "PRAGMA quick_check;";
            verdict = Convert.ToString(check.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (SqliteException e)
        {
            if (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase) throw new DamagedDatabaseException(filePath, e.Message.TrimEnd('.'));
            // Anything else (a file held by another process, a read-only open a crashed WAL file refuses)
            // is not damage: the ordinary open that follows reports it in its own words.
            return;
        }

        if (verdict != "ok") throw new DamagedDatabaseException(filePath, "integrity check: " + verdict);
    }

    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
}
