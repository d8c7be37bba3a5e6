/*
 * Holds the SQL that builds the game server's SQLite schema as a list of numbered steps, which
 * GameDatabase passes on as its SqliteSteps; PostgreSQL has a separate list, so a schema change
 * has to be considered for both. Steps 1 and 2 create the tables, and steps 3 and 4 tidy the rows
 * already stored before adding a unique index over them. The order matters because later steps
 * alter or read tables that earlier ones create. Rows that reference players go with their player
 * through ON DELETE CASCADE, which SQLite applies only on connections where foreign keys are
 * enabled; wechat_codes, wechat_grants and outside_calls have no such reference.
 */
namespace OrbGame.Services.Data;

/// <summary>
/// Every schema change in order. A released step is never edited: a change goes into a new step,
/// so that any older file can be brought forward one step at a time.
/// </summary>
public static class SchemaSteps
{
    /// <summary>
    /// Steps 3 and 4 remove duplicates first, since CREATE UNIQUE INDEX fails while any remain. In
    /// step 3, a player with address 3 (update_time 100) and 7 (200) keeps row 3 with the text and
    /// time of row 7; equal times favour the higher id. Participations naming 7 are pointed to 3
    /// before row 7 is deleted, because address_id has no foreign key and the lookup needs that
    /// row. In step 4, pending requests 5, 8 and 9 for one player, wd_type and amount leave 5
    /// pending; the partial index ignores other statuses, and amount is compared as text.
    /// </summary>
    public static IReadOnlyList<SchemaStep> All { get; } =
    [
        new(1, "players, sessions, addresses, participations, counters, active days", """
            CREATE TABLE players (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                device_id TEXT NOT NULL,
                name TEXT NOT NULL DEFAULT '',
                avatar_url TEXT NOT NULL DEFAULT '',
                country TEXT NOT NULL DEFAULT '',
                adid TEXT NOT NULL DEFAULT '',
                token_for_business TEXT NOT NULL DEFAULT '',
                invite_code TEXT NOT NULL,
                money REAL NOT NULL DEFAULT 0,
                money_today REAL NOT NULL DEFAULT 0,
                coin INTEGER NOT NULL DEFAULT 0,
                coin_today INTEGER NOT NULL DEFAULT 0,
                rv_count INTEGER NOT NULL DEFAULT 0,
                reported_money REAL NOT NULL DEFAULT 0,
                reported_money_today REAL NOT NULL DEFAULT 0,
                is_lucky INTEGER NOT NULL DEFAULT 0,
                create_time INTEGER NOT NULL,
                login_time INTEGER NOT NULL
            );
            CREATE UNIQUE INDEX players_by_device ON players(device_id);

            CREATE TABLE sessions (
                token_hash TEXT PRIMARY KEY,
                player_id INTEGER NOT NULL REFERENCES players(id) ON DELETE CASCADE,
                created_at INTEGER NOT NULL,
                expires_at INTEGER NOT NULL
            );
            CREATE INDEX sessions_by_player ON sessions(player_id);
            CREATE INDEX sessions_by_expiry ON sessions(expires_at);

            CREATE TABLE addresses (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                player_id INTEGER NOT NULL REFERENCES players(id) ON DELETE CASCADE,
                receiver TEXT NOT NULL,
                phone TEXT NOT NULL,
                address TEXT NOT NULL,
                create_time INTEGER NOT NULL,
                update_time INTEGER NOT NULL
            );
            CREATE INDEX addresses_by_player ON addresses(player_id);

            CREATE TABLE participations (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                player_id INTEGER NOT NULL REFERENCES players(id) ON DELETE CASCADE,
                prize_id INTEGER NOT NULL,
                address_id INTEGER NOT NULL,
                collection_units INTEGER NOT NULL,
                state INTEGER NOT NULL,
                trace_no TEXT NOT NULL DEFAULT '',
                create_time INTEGER NOT NULL,
                update_time INTEGER NOT NULL,
                UNIQUE (player_id, prize_id)
            );
            CREATE INDEX participations_by_prize ON participations(prize_id, state);

            CREATE TABLE lottery_counters (
                player_id INTEGER PRIMARY KEY REFERENCES players(id) ON DELETE CASCADE,
                lottery_num INTEGER NOT NULL,
                all_debris_num REAL NOT NULL,
                redmerga_num INTEGER NOT NULL,
                redmerga_lottery_num INTEGER NOT NULL,
                show_video_num INTEGER NOT NULL,
                next_red_num INTEGER NOT NULL,
                is_one INTEGER NOT NULL,
                ali_show INTEGER NOT NULL,
                update_time INTEGER NOT NULL
            );

            CREATE TABLE active_days (
                player_id INTEGER NOT NULL REFERENCES players(id) ON DELETE CASCADE,
                day TEXT NOT NULL,
                PRIMARY KEY (player_id, day)
            ) WITHOUT ROWID;
            """),
        new(2, "WeChat binding, cash requests, WeChat grants, outside-service records", """
            ALTER TABLE players ADD COLUMN wechat_openid TEXT;
            CREATE UNIQUE INDEX players_by_wechat ON players(wechat_openid) WHERE wechat_openid IS NOT NULL;

            CREATE TABLE cash_requests (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                player_id INTEGER NOT NULL REFERENCES players(id) ON DELETE CASCADE,
                amount TEXT NOT NULL,
                wd_type TEXT NOT NULL,
                account TEXT NOT NULL,
                status TEXT NOT NULL,
                create_time INTEGER NOT NULL
            );
            CREATE INDEX cash_requests_by_player ON cash_requests(player_id);

            CREATE TABLE wechat_codes (
                code TEXT PRIMARY KEY,
                used_at INTEGER NOT NULL
            ) WITHOUT ROWID;

            CREATE TABLE wechat_grants (
                token_hash TEXT PRIMARY KEY,
                openid TEXT NOT NULL,
                expires_at INTEGER NOT NULL
            ) WITHOUT ROWID;

            CREATE TABLE outside_calls (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                service TEXT NOT NULL,
                method TEXT NOT NULL,
                target TEXT NOT NULL,
                body TEXT NOT NULL,
                verdict TEXT NOT NULL,
                received_at INTEGER NOT NULL
            );
            CREATE INDEX outside_calls_by_service ON outside_calls(service, id);
            """),
        new(3, "one delivery address per player", """
            -- Earlier servers kept up to five addresses a player. The newest text of each player moves
            -- into the player's oldest row (the one the game reads first and participations name);
            -- participations that named another row name the kept one; the other rows go.
            UPDATE addresses SET
                receiver = (SELECT n.receiver FROM addresses n WHERE n.player_id = addresses.player_id ORDER BY n.update_time DESC, n.id DESC LIMIT 1),
                phone = (SELECT n.phone FROM addresses n WHERE n.player_id = addresses.player_id ORDER BY n.update_time DESC, n.id DESC LIMIT 1),
                address = (SELECT n.address FROM addresses n WHERE n.player_id = addresses.player_id ORDER BY n.update_time DESC, n.id DESC LIMIT 1),
                update_time = (SELECT MAX(n.update_time) FROM addresses n WHERE n.player_id = addresses.player_id)
            WHERE id IN (SELECT MIN(id) FROM addresses GROUP BY player_id HAVING COUNT(*) > 1);

            UPDATE participations SET address_id = (SELECT MIN(a.id) FROM addresses a WHERE a.player_id = participations.player_id)
            WHERE address_id IN (SELECT id FROM addresses WHERE id NOT IN (SELECT MIN(id) FROM addresses GROUP BY player_id));

            DELETE FROM addresses WHERE id NOT IN (SELECT MIN(id) FROM addresses GROUP BY player_id);

            DROP INDEX addresses_by_player;
            CREATE UNIQUE INDEX addresses_one_per_player ON addresses(player_id);
            """),
        new(4, "one pending cash request per player and tier", """
            -- Earlier servers took any number of requests for one tier; the oldest pending one of each
            -- tier stays pending, the others are kept as a record but marked as repeats.
            UPDATE cash_requests SET status = 'repeat'
            WHERE status = 'pending' AND id NOT IN (SELECT MIN(id) FROM cash_requests WHERE status = 'pending' GROUP BY player_id, wd_type, amount);

            CREATE UNIQUE INDEX cash_requests_one_pending ON cash_requests(player_id, wd_type, amount) WHERE status = 'pending';
            """),
    ];
}
