namespace Stackfight.Platform.Analytics;

/// <summary>The tables of the local analytics database.</summary>
internal static class AnalyticsSchema
{
    public const int Version = 1;

    // "records" doubles as the outbox of a later exporter: it sends rows with exported = 0 in seq order and sets
    // the flag once the collector has acknowledged them, so nothing is sent twice or lost across restarts.
    public const string Create = """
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
        CREATE INDEX IF NOT EXISTS records_outbox ON records (exported, seq);
        """;

    public const string Insert = """
        INSERT INTO records (id, time, session_id, install_id, kind, name, properties, value)
        VALUES ($id, $time, $session, $install, $kind, $name, $properties, $value);
        """;

    public const string SelectAll = """
        SELECT seq, id, time, session_id, install_id, kind, name, properties, value, exported
        FROM records ORDER BY seq;
        """;
}
