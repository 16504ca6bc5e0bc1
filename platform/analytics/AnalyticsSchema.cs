namespace Stackfight.Platform.Analytics;

/// <summary>The tables of the local analytics database.</summary>
internal static class AnalyticsSchema
{
    public const int Version = 1;

    // "records" doubles as the exporter's outbox: it sends rows with exported = 0 in seq order and sets the flag
    // only once the receiver has acknowledged their batch, so a crash or kill loses nothing; a batch that was sent
    // but not yet marked goes again with the same ids, which the receiver can drop. exported = 2 marks a record
    // the receiver refused for good (kept here, never sent again).
    public const string CreateTables = """
        CREATE TABLE IF NOT EXISTS meta (
            key   TEXT PRIMARY KEY,
            value TEXT NOT NULL
        );
        CREATE TABLE IF NOT EXISTS records (
            seq        INTEGER PRIMARY KEY AUTOINCREMENT,
            id         TEXT    NOT NULL UNIQUE,
            time       TEXT    NOT NULL,
            session_id TEXT    NOT NULL,
            install_id TEXT    NOT NULL,
            kind       TEXT    NOT NULL CHECK (kind IN ('event', 'set', 'increment')),
            name       TEXT    NOT NULL,
            properties TEXT    NOT NULL,
            value      TEXT,
            exported   INTEGER NOT NULL DEFAULT 0
        );
        """;

    /// <summary>Created only once the tables are known to be ours.</summary>
    public const string CreateIndexes = "CREATE INDEX IF NOT EXISTS records_outbox ON records (exported, seq);";

    /// <summary>Rows that are done with (acknowledged or refused for good) and older than the cutoff.</summary>
    public const string Prune = "DELETE FROM records WHERE seq IN (SELECT seq FROM records WHERE exported <> 0 AND time < $cutoff ORDER BY seq LIMIT $limit);";

    /// <summary>
    /// Done rows stamped after now (a clock set ahead, then back) are stamped now, so they age from here instead of
    /// waiting out the clock's mistake.
    /// </summary>
    public const string StampFutureNow = "UPDATE records SET time = $now WHERE exported <> 0 AND time > $now;";

    public const string Insert = """
        INSERT INTO records (id, time, session_id, install_id, kind, name, properties, value)
        VALUES ($id, $time, $session, $install, $kind, $name, $properties, $value);
        """;

    public const string Columns = "seq, id, time, session_id, install_id, kind, name, properties, value, exported";

    /// <summary>Fails when a table lacks a column the reports use (a damaged schema still opens and passes the integrity check).</summary>
    /// <remarks>One statement each: an error in a later statement of one command text can go unreported.</remarks>
    public static readonly string[] CheckColumns = [$"SELECT {Columns} FROM records LIMIT 0;", "SELECT key, value FROM meta LIMIT 0;"];

    public const string SelectAll = $"SELECT {Columns} FROM records ORDER BY seq;";

    public const string SelectPending = $"SELECT {Columns} FROM records WHERE exported = 0 ORDER BY seq LIMIT $limit;";

    public const int Acknowledged = 1;
    public const int Refused = 2;
}
