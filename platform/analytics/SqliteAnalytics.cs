using System.Globalization;
using Microsoft.Data.Sqlite;
using Stackfight.Platform.Log;
using Stackfight.Platform.Storage;

namespace Stackfight.Platform.Analytics;

/// <summary>
/// Keeps every analytics report in a local SQLite database ("analytics.db" in the data directory), one row per
/// event or profile operation, each with its own id, its time, the session (this instance's run) and the install
/// (a random id kept in the database). Reporting never throws: a database that cannot be used is logged, a broken
/// one is put aside and replaced by a fresh one. While <see cref="OptOut"/> is set nothing is collected, and a
/// database that was never needed is never created. Owns its connection; <see cref="Dispose"/> closes it.
/// </summary>
public sealed class SqliteAnalytics : IAnalytics, IDisposable
{
    public const string FileName = "analytics.db";

    private const int SqliteError = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly GameLog _log;
    private readonly TimeProvider _clock;
    private readonly object _gate = new();
    private SqliteConnection? _connection;
    private bool _unusable;
    private bool _disposed;
    private bool _writeFailureLogged;

    /// <param name="dataDirectory">Where the database lives; created when missing.</param>
    /// <param name="log">Receives a line when the database has to be replaced or cannot be used.</param>
    /// <param name="optOut">True: collect nothing until <see cref="OptOut"/> is cleared.</param>
    /// <param name="clock">Stamps the reports; the wall clock unless a test gives one.</param>
    public SqliteAnalytics(string dataDirectory, GameLog log, bool optOut = false, TimeProvider? clock = null)
    {
        _log = log;
        _clock = clock ?? TimeProvider.System;
        DatabasePath = Path.GetFullPath(Path.Combine(dataDirectory, FileName));
        OptOut = optOut;
        if (!optOut) lock (_gate) EnsureOpen();
    }

    public string DatabasePath { get; }

    /// <summary>Random for each instance, so each run of the game is its own session.</summary>
    public Guid SessionId { get; } = Guid.NewGuid();

    /// <summary>The install's id, kept in the database; empty until the database has been opened.</summary>
    public Guid InstallId { get; private set; }

    /// <summary>While true, reports are dropped. Takes effect from the next report.</summary>
    public bool OptOut { get; set; }

    public void Track(string eventName, IReadOnlyList<AnalyticsProperty> properties) =>
        Store("event", eventName, AnalyticsJson.Properties(properties), null);

    public void SetProfile(string property, object value) => Store("set", property, "{}", AnalyticsJson.Value(value));

    public void IncrementProfile(string property, int amount) => Store("increment", property, "{}", AnalyticsJson.Value(amount));

    /// <summary>
    /// Every stored report, oldest first. Empty when the database is not open. A row that no longer reads as a report
    /// (a disk fault inside a page the integrity check passed) is left out with a log line, so one bad row does not
    /// hide all the others.
    /// </summary>
    public IReadOnlyList<StoredAnalyticsRecord> ReadRecords()
    {
        lock (_gate)
        {
            if (_connection == null) return Array.Empty<StoredAnalyticsRecord>();
            using var command = _connection.CreateCommand();
            command.CommandText = AnalyticsSchema.SelectAll;
            var records = new List<StoredAnalyticsRecord>();
            var unreadable = new List<long>();
            try
            {
                AnalyticsRows.ReadAll(command, records, unreadable);
            }
            catch (SqliteException e) when (IsBroken(e))
            {
                _log.Write($"Analytics: could not read every report of {DatabasePath} ({e.Message}); returning the {records.Count} read");
            }
            if (unreadable.Count > 0) _log.Write($"Analytics: left out {unreadable.Count} unreadable reports of {DatabasePath}");
            return records;
        }
    }

    /// <summary>
    /// Raised on the reporting thread after a report has been committed to the database (the exporter wakes on it).
    /// Handlers must return at once.
    /// </summary>
    public event Action? Stored;

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            Close();
        }
    }

    private void Store(string kind, string name, string properties, string? value)
    {
        if (OptOut) return;
        if (StoreLocked(kind, name, properties, value)) Stored?.Invoke();
    }

    private bool StoreLocked(string kind, string name, string properties, string? value)
    {
        lock (_gate)
        {
            if (_disposed || !EnsureOpen()) return false;
            try
            {
                Insert(kind, name, properties, value);
                return true;
            }
            catch (SqliteException e) when (IsBroken(e))
            {
                // Broken under our feet (a disk fault, another program): start a fresh database and keep this report.
                Close();
                if (!Recover(e.Message)) return false;
                try
                {
                    Insert(kind, name, properties, value);
                    return true;
                }
                catch (SqliteException again) { LogWriteFailure(again); }
            }
            catch (SqliteException e)
            {
                LogWriteFailure(e);
            }
            return false;
        }
    }

    private void Insert(string kind, string name, string properties, string? value)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = AnalyticsSchema.Insert;
        command.Parameters.AddWithValue("$id", Guid.NewGuid().ToString());
        command.Parameters.AddWithValue("$time", _clock.GetUtcNow().UtcDateTime.ToString("O", CultureInfo.InvariantCulture));
        command.Parameters.AddWithValue("$session", SessionId.ToString());
        command.Parameters.AddWithValue("$install", InstallId.ToString());
        command.Parameters.AddWithValue("$kind", kind);
        command.Parameters.AddWithValue("$name", name);
        command.Parameters.AddWithValue("$properties", properties);
        command.Parameters.AddWithValue("$value", (object?)value ?? DBNull.Value);
        command.ExecuteNonQuery();
    }

    /// <summary>Opens the database on first need; false when it cannot be used in this run.</summary>
    private bool EnsureOpen()
    {
        if (_connection != null) return true;
        if (_unusable) return false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(DatabasePath)!);
            _connection = OpenDatabase();
            return true;
        }
        catch (SqliteException e) when (IsBroken(e))
        {
            return Recover(e.Message);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            GiveUp(e.Message);
            return false;
        }
    }

    /// <summary>Puts the broken database aside and opens a fresh one.</summary>
    private bool Recover(string problem)
    {
        var aside = AsidePath.For(DatabasePath, _clock);
        try
        {
            foreach (var suffix in new[] { "", "-wal", "-shm" })
                if (File.Exists(DatabasePath + suffix)) File.Move(DatabasePath + suffix, aside + suffix);
            _log.Write($"Analytics: {DatabasePath} is unreadable ({problem}); moved it aside to {aside} and started a new one");
            _connection = OpenDatabase();
            return true;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            GiveUp(e.Message);
            return false;
        }
    }

    private SqliteConnection OpenDatabase()
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, closing really lets go of the file, so a broken one can be moved aside.
            Pooling = false,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode=WAL;");
            Execute(connection, "PRAGMA synchronous=NORMAL;");
            var check = Scalar(connection, "PRAGMA quick_check;");
            if (check != "ok") throw new SqliteException($"integrity check failed: {check}", SqliteCorrupt);
            Execute(connection, AnalyticsSchema.Create);
            Execute(connection, $"PRAGMA user_version = {AnalyticsSchema.Version};");
            try
            {
                Execute(connection, AnalyticsSchema.CheckColumns);
            }
            catch (SqliteException e) when (e.SqliteErrorCode == SqliteError)
            {
                // Otherwise every report of every later run would fail to store, one log line each start.
                throw new SqliteException($"the tables are not the ones this game writes ({e.Message})", SqliteCorrupt);
            }
            // A database replaced mid-run keeps the install's id.
            InstallId = ReadOrCreateInstallId(connection, InstallId);
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static Guid ReadOrCreateInstallId(SqliteConnection connection, Guid known)
    {
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT value FROM meta WHERE key = 'install_id';";
        if (read.ExecuteScalar() is string stored && Guid.TryParse(stored, out var id)) return id;

        id = known == Guid.Empty ? Guid.NewGuid() : known;
        using var write = connection.CreateCommand();
        write.CommandText = "INSERT OR REPLACE INTO meta (key, value) VALUES ('install_id', $id);";
        write.Parameters.AddWithValue("$id", id.ToString());
        write.ExecuteNonQuery();
        return id;
    }

    private void GiveUp(string problem)
    {
        _unusable = true;
        _log.Write($"Analytics: cannot use {DatabasePath} ({problem}); reports of this run are not kept");
    }

    private void LogWriteFailure(SqliteException e)
    {
        if (_writeFailureLogged) return;
        _writeFailureLogged = true;
        _log.Write($"Analytics: could not store a report in {DatabasePath} ({e.Message}); dropping such reports");
    }

    private void Close()
    {
        _connection?.Dispose();
        _connection = null;
    }

    private static bool IsBroken(SqliteException e) => e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static string? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar() as string;
    }
}
