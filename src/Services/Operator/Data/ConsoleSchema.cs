/*
 * Holds the SQL for the console's two tables, as numbered steps. Accounts are keyed by name and
 * carry their own failed-attempt count and lock time, while triggers on the audit table abort
 * updates and deletes.
 */
using OrbGame.Services.Data;

namespace OrbGame.Services.OperatorConsole.Data;

/// <summary>Every schema change of the console's database in order; a released step is never edited.</summary>
public static class ConsoleSchema
{
    /// <summary>
    /// Add a schema change as a new entry with the next number. Step 1 creates its tables without
    /// IF NOT EXISTS, so it fails on a database that already has them, and a later step that
    /// updates op_audit rows would hit the triggers.
    /// </summary>
    public static IReadOnlyList<SchemaStep> Steps { get; } =
    [
        new(1, "operator accounts and the audit log", """
            CREATE TABLE op_accounts (
                name TEXT PRIMARY KEY,
                password_hash TEXT NOT NULL,
                failed_attempts INTEGER NOT NULL DEFAULT 0,
                locked_until INTEGER NOT NULL DEFAULT 0,
                created_at INTEGER NOT NULL,
                last_sign_in_at INTEGER
            );

            CREATE TABLE op_audit (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                at INTEGER NOT NULL,
                operator TEXT NOT NULL,
                action TEXT NOT NULL,
                subject TEXT NOT NULL,
                before_value TEXT,
                after_value TEXT
            );
            CREATE INDEX op_audit_by_time ON op_audit(at);

            -- The log is written once and read; nothing, not even a bug in the console, rewrites it.
            CREATE TRIGGER op_audit_no_update BEFORE UPDATE ON op_audit BEGIN SELECT RAISE(ABORT, 'the audit log is append-only'); END;
            CREATE TRIGGER op_audit_no_delete BEFORE DELETE ON op_audit BEGIN SELECT RAISE(ABORT, 'the audit log is append-only'); END;
            """),
    ];
}
