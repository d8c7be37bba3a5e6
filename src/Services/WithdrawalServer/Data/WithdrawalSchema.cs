/*
 * Defines the withdrawal tables twice, as numbered SQL steps for SQLite and for PostgreSQL;
 * WithdrawalDatabase hands its base class the list for each engine. Numbers count separately per
 * list: step 2 sets the first user id on SQLite but adds the decision columns and credit ledger on
 * PostgreSQL, where the identity column already starts at 100001. A change to the tables therefore
 * needs a new step in both lists, numbered 4 here and 3 there. Column names must stay the same in
 * both, since stores such as ActivityStore send one SQL text to either engine.
 */
using OrbGame.Services.Data;

namespace OrbGame.Services.Withdrawal.Data;

/// <summary>
/// Every schema change of the withdrawal database in order. A released step is never edited; a
/// change goes into a new step. Money columns hold whole fen.
/// </summary>
public static class WithdrawalSchema
{
    /// <summary>
    /// A NULL carried_days means nothing was carried over yet; ActivityStore writes only while it
    /// is NULL, so a default of 0 would block every carry-over. The partial unique index covers
    /// only status 1 and 2, so a withdrawal in any other status leaves its tier open for a new
    /// request. Users without an openid are outside wd_users_by_openid and may be many. Step 2
    /// seeds SQLite's AUTOINCREMENT counter with 100000, making the next id 100001; where wd_users
    /// already has a counter row, it inserts nothing and numbering goes on from there. It must
    /// follow step 1, which creates the AUTOINCREMENT tables.
    /// </summary>
    public static IReadOnlyList<SchemaStep> Steps { get; } =
    [
        new(1, "users, sessions, active days, withdrawals, user data", """
            CREATE TABLE wd_users (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                device_id TEXT NOT NULL,
                app_id INTEGER NOT NULL,
                app_version TEXT NOT NULL DEFAULT '',
                name TEXT NOT NULL DEFAULT '',
                avatar_url TEXT NOT NULL DEFAULT '',
                invite_code TEXT NOT NULL,
                openid TEXT,
                country TEXT NOT NULL DEFAULT '',
                adid TEXT NOT NULL DEFAULT '',
                coin INTEGER NOT NULL DEFAULT 0,
                balance_cents INTEGER NOT NULL DEFAULT 0,
                expected_cents INTEGER NOT NULL DEFAULT 0,
                credit_day TEXT NOT NULL DEFAULT '',
                credited_today_cents INTEGER NOT NULL DEFAULT 0,
                gains INTEGER NOT NULL DEFAULT 0,
                rv_count INTEGER NOT NULL DEFAULT 0,
                carried_days INTEGER,
                created_at INTEGER NOT NULL,
                updated_at INTEGER NOT NULL,
                login_at INTEGER NOT NULL
            );
            CREATE UNIQUE INDEX wd_users_by_device ON wd_users(device_id);
            CREATE UNIQUE INDEX wd_users_by_openid ON wd_users(openid) WHERE openid IS NOT NULL;

            CREATE TABLE wd_sessions (
                token_hash TEXT PRIMARY KEY,
                user_id INTEGER NOT NULL REFERENCES wd_users(id) ON DELETE CASCADE,
                created_at INTEGER NOT NULL,
                expires_at INTEGER NOT NULL
            );
            CREATE INDEX wd_sessions_by_user ON wd_sessions(user_id);
            CREATE INDEX wd_sessions_by_expiry ON wd_sessions(expires_at);

            CREATE TABLE wd_active_days (
                user_id INTEGER NOT NULL REFERENCES wd_users(id) ON DELETE CASCADE,
                day TEXT NOT NULL,
                PRIMARY KEY (user_id, day)
            ) WITHOUT ROWID;

            CREATE TABLE wd_withdrawals (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                user_id INTEGER NOT NULL REFERENCES wd_users(id) ON DELETE CASCADE,
                app_id INTEGER NOT NULL,
                wd_type INTEGER NOT NULL,
                tier TEXT NOT NULL,
                amount_cents INTEGER NOT NULL,
                openid TEXT NOT NULL,
                status INTEGER NOT NULL,
                cheat_status INTEGER NOT NULL DEFAULT 0,
                balance_after_cents INTEGER NOT NULL,
                rv_count INTEGER NOT NULL,
                gains_at_request INTEGER NOT NULL,
                day TEXT NOT NULL,
                created_at INTEGER NOT NULL,
                updated_at INTEGER NOT NULL
            );
            CREATE INDEX wd_withdrawals_by_user ON wd_withdrawals(user_id, wd_type);
            CREATE INDEX wd_withdrawals_by_status ON wd_withdrawals(status, created_at);
            -- A tier is paid once: at most one request per tier that is in progress or paid.
            CREATE UNIQUE INDEX wd_withdrawals_one_per_tier ON wd_withdrawals(user_id, wd_type, tier) WHERE status IN (1, 2);

            CREATE TABLE wd_user_data (
                user_id INTEGER NOT NULL REFERENCES wd_users(id) ON DELETE CASCADE,
                data_k TEXT NOT NULL,
                data_v TEXT NOT NULL,
                updated_at INTEGER NOT NULL,
                PRIMARY KEY (user_id, data_k)
            ) WITHOUT ROWID;
            """),
        // Player ids are shown to players and their digit count shapes the game's announcements; a
        // new database starts them at six digits, as a server with a history would have them.
        new(2, "user ids start at 100001", """
            INSERT INTO sqlite_sequence(name, seq)
            SELECT 'wd_users', 100000 WHERE NOT EXISTS (SELECT 1 FROM sqlite_sequence WHERE name = 'wd_users');
            """),
        // Who decided a withdrawal, when and why, and every credit to a balance, so an operator can
        // follow a player's money and the days' totals.
        new(3, "withdrawal decisions and the credit ledger", """
            ALTER TABLE wd_withdrawals ADD COLUMN decided_by TEXT;
            ALTER TABLE wd_withdrawals ADD COLUMN decided_at INTEGER;
            ALTER TABLE wd_withdrawals ADD COLUMN decision_reason TEXT;

            CREATE TABLE wd_credits (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                user_id INTEGER NOT NULL REFERENCES wd_users(id) ON DELETE CASCADE,
                amount_cents INTEGER NOT NULL,
                balance_after_cents INTEGER NOT NULL,
                day TEXT NOT NULL,
                created_at INTEGER NOT NULL
            );
            CREATE INDEX wd_credits_by_user ON wd_credits(user_id, id);
            CREATE INDEX wd_credits_by_day ON wd_credits(day);
            """),
    ];

    /// <summary>
    /// The same schema on PostgreSQL (the first step is today's schema). Integers are BIGINT; user
    /// ids start at 100001 as on SQLite.
    /// </summary>
    public static IReadOnlyList<SchemaStep> PostgresSteps { get; } =
    [
        new(1, "users, sessions, active days, withdrawals, user data", """
            CREATE TABLE wd_users (
                id BIGINT GENERATED BY DEFAULT AS IDENTITY (START WITH 100001) PRIMARY KEY,
                device_id TEXT NOT NULL,
                app_id BIGINT NOT NULL,
                app_version TEXT NOT NULL DEFAULT '',
                name TEXT NOT NULL DEFAULT '',
                avatar_url TEXT NOT NULL DEFAULT '',
                invite_code TEXT NOT NULL,
                openid TEXT,
                country TEXT NOT NULL DEFAULT '',
                adid TEXT NOT NULL DEFAULT '',
                coin BIGINT NOT NULL DEFAULT 0,
                balance_cents BIGINT NOT NULL DEFAULT 0,
                expected_cents BIGINT NOT NULL DEFAULT 0,
                credit_day TEXT NOT NULL DEFAULT '',
                credited_today_cents BIGINT NOT NULL DEFAULT 0,
                gains BIGINT NOT NULL DEFAULT 0,
                rv_count BIGINT NOT NULL DEFAULT 0,
                carried_days BIGINT,
                created_at BIGINT NOT NULL,
                updated_at BIGINT NOT NULL,
                login_at BIGINT NOT NULL
            );
            CREATE UNIQUE INDEX wd_users_by_device ON wd_users(device_id);
            CREATE UNIQUE INDEX wd_users_by_openid ON wd_users(openid) WHERE openid IS NOT NULL;

            CREATE TABLE wd_sessions (
                token_hash TEXT PRIMARY KEY,
                user_id BIGINT NOT NULL REFERENCES wd_users(id) ON DELETE CASCADE,
                created_at BIGINT NOT NULL,
                expires_at BIGINT NOT NULL
            );
            CREATE INDEX wd_sessions_by_user ON wd_sessions(user_id);
            CREATE INDEX wd_sessions_by_expiry ON wd_sessions(expires_at);

            CREATE TABLE wd_active_days (
                user_id BIGINT NOT NULL REFERENCES wd_users(id) ON DELETE CASCADE,
                day TEXT NOT NULL,
                PRIMARY KEY (user_id, day)
            );

            CREATE TABLE wd_withdrawals (
                id BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY,
                user_id BIGINT NOT NULL REFERENCES wd_users(id) ON DELETE CASCADE,
                app_id BIGINT NOT NULL,
                wd_type BIGINT NOT NULL,
                tier TEXT NOT NULL,
                amount_cents BIGINT NOT NULL,
                openid TEXT NOT NULL,
                status BIGINT NOT NULL,
                cheat_status BIGINT NOT NULL DEFAULT 0,
                balance_after_cents BIGINT NOT NULL,
                rv_count BIGINT NOT NULL,
                gains_at_request BIGINT NOT NULL,
                day TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                updated_at BIGINT NOT NULL
            );
            CREATE INDEX wd_withdrawals_by_user ON wd_withdrawals(user_id, wd_type);
            CREATE INDEX wd_withdrawals_by_status ON wd_withdrawals(status, created_at);
            -- A tier is paid once: at most one request per tier that is in progress or paid.
            CREATE UNIQUE INDEX wd_withdrawals_one_per_tier ON wd_withdrawals(user_id, wd_type, tier) WHERE status IN (1, 2);

            CREATE TABLE wd_user_data (
                user_id BIGINT NOT NULL REFERENCES wd_users(id) ON DELETE CASCADE,
                data_k TEXT NOT NULL,
                data_v TEXT NOT NULL,
                updated_at BIGINT NOT NULL,
                PRIMARY KEY (user_id, data_k)
            );
            """),
        new(2, "withdrawal decisions and the credit ledger", """
            ALTER TABLE wd_withdrawals ADD COLUMN decided_by TEXT;
            ALTER TABLE wd_withdrawals ADD COLUMN decided_at BIGINT;
            ALTER TABLE wd_withdrawals ADD COLUMN decision_reason TEXT;

            CREATE TABLE wd_credits (
                id BIGINT GENERATED BY DEFAULT AS IDENTITY PRIMARY KEY,
                user_id BIGINT NOT NULL REFERENCES wd_users(id) ON DELETE CASCADE,
                amount_cents BIGINT NOT NULL,
                balance_after_cents BIGINT NOT NULL,
                day TEXT NOT NULL,
                created_at BIGINT NOT NULL
            );
            CREATE INDEX wd_credits_by_user ON wd_credits(user_id, id);
            CREATE INDEX wd_credits_by_day ON wd_credits(day);
            """),
    ];
}
