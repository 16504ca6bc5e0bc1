using System.Globalization;
using Microsoft.Data.Sqlite;
using Stackfight.Platform.Log;
using Stackfight.Platform.Storage;

namespace Stackfight.Platform.Analytics;

/// <summary>
/// The connection to "analytics.db" that stores reports: opened on first need (integrity check, schema, pruning
/// of rows exported long ago), put aside and replaced when it turns out broken, given up for the run when even that
/// fails. Used by one thread at a time (the caller locks); never throws for what the disk or another program does.
/// </summary>
internal sealed class AnalyticsDatabase : IDisposable
{
    private const int SqliteError = 1;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly GameLog _log;
    private readonly TimeProvider _clock;
    private readonly TimeSpan _retention;
    private SqliteConnection? _connection;
    private bool _unusable;
    private bool _writeFailureLogged;

    public AnalyticsDatabase(string path, GameLog log, TimeProvider clock, TimeSpan retention)
    {
        Path = path;
        _log = log;
        _clock = clock;
        _retention = retention;
    }

    public string Path { get; }

    /// <summary>The install's id, kept in the database; empty until it has been opened.</summary>
    public Guid InstallId { get; private set; }

    public bool IsOpen => _connection != null;

    /// <summary>Opens the database on first need. Busy: another program holds it, try again later.</summary>
    public DatabaseState EnsureOpen()
    {
        if (_connection != null) return DatabaseState.Open;
        if (_unusable) return DatabaseState.Unusable;
        try
        {
            // A FIFO or a device in the database's place would hang or swallow every report.
            if (BoundedFile.Oddity(Path) is { } kind) throw new SqliteException($"it is a {kind}, not a database file", SqliteNotADatabase);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            _connection = OpenDatabase();
            return DatabaseState.Open;
        }
        catch (SqliteException e) when (IsBusy(e))
        {
            return DatabaseState.Busy;
        }
        catch (SqliteException e) when (IsBroken(e))
        {
            return Recover(e.Message);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            GiveUp(e.Message);
            return DatabaseState.Unusable;
        }
    }

    /// <summary>Stores one report (the database must be open). Busy leaves it for another try; Unusable drops it.</summary>
    public DatabaseState Insert(PendingReport report)
    {
        try
        {
            InsertRow(report);
            return DatabaseState.Open;
        }
        catch (SqliteException e) when (IsBusy(e))
        {
            return DatabaseState.Busy;
        }
        catch (SqliteException e) when (IsBroken(e))
        {
            // Broken under our feet (a disk fault, another program): start a fresh database and keep this report.
            Close();
            if (Recover(e.Message) != DatabaseState.Open) return DatabaseState.Unusable;
            try
            {
                InsertRow(report);
                return DatabaseState.Open;
            }
            catch (SqliteException again) { LogWriteFailure(again); }
        }
        catch (SqliteException e)
        {
            LogWriteFailure(e);
        }
        return DatabaseState.Unusable;
    }

    /// <summary>
    /// Moves what the write-ahead log holds into the database file and empties the log, so losing the log file
    /// costs nothing stored before this call. Quietly does nothing while a reader keeps the log in use.
    /// </summary>
    public void Checkpoint()
    {
        if (_connection == null) return;
        try
        {
            Execute(_connection, "PRAGMA wal_checkpoint(TRUNCATE);");
        }
        catch (SqliteException)
        {
            // Busy or otherwise unable: the next scene load tries again, and SQLite checkpoints on its own too.
        }
    }

    public void ReadAll(List<StoredAnalyticsRecord> records)
    {
        if (_connection == null) return;
        using var command = _connection.CreateCommand();
        command.CommandText = AnalyticsSchema.SelectAll;
        var unreadable = new List<long>();
        try
        {
            AnalyticsRows.ReadAll(command, records, unreadable);
        }
        catch (SqliteException e) when (IsBroken(e) || IsBusy(e))
        {
            _log.Write($"Analytics: could not read every report of {Path} ({e.Message}); returning the {records.Count} read");
        }
        if (unreadable.Count > 0) _log.Write($"Analytics: left out {unreadable.Count} unreadable reports of {Path}");
    }

    public void Dispose() => Close();

    private void InsertRow(PendingReport r)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = AnalyticsSchema.Insert;
        command.Parameters.AddWithValue("$id", r.Id.ToString());
        command.Parameters.AddWithValue("$time", r.Time);
        command.Parameters.AddWithValue("$session", SessionId.ToString());
        command.Parameters.AddWithValue("$install", InstallId.ToString());
        command.Parameters.AddWithValue("$kind", r.Kind);
        command.Parameters.AddWithValue("$name", r.Name);
        command.Parameters.AddWithValue("$properties", r.Properties);
        command.Parameters.AddWithValue("$value", (object?)r.Value ?? DBNull.Value);
        command.ExecuteNonQuery();
    }

    /// <summary>The session the reports belong to; set by the owner before the first insert.</summary>
    public Guid SessionId { get; init; }

    /// <summary>Puts the broken database aside and opens a fresh one.</summary>
    private DatabaseState Recover(string problem)
    {
        var aside = AsidePath.For(Path, _clock);
        try
        {
            foreach (var suffix in new[] { "", "-wal", "-shm" })
                if (System.IO.Path.Exists(Path + suffix) || File.Exists(Path + suffix)) File.Move(Path + suffix, aside + suffix);
            _log.Write($"Analytics: {Path} is unreadable ({problem}); moved it aside to {aside} and started a new one");
            _connection = OpenDatabase();
            return DatabaseState.Open;
        }
        catch (SqliteException e) when (IsBusy(e))
        {
            return DatabaseState.Busy;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            GiveUp(e.Message);
            return DatabaseState.Unusable;
        }
    }

    private SqliteConnection OpenDatabase()
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, closing really lets go of the file, so a broken one can be moved aside.
            Pooling = false,
            // Another program holding the database makes a write wait this long before it is tried again later;
            // only the writer thread ever waits.
            DefaultTimeout = 1,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            Execute(connection, "PRAGMA journal_mode=WAL;");
            Execute(connection, "PRAGMA synchronous=NORMAL;");
            var check = Scalar(connection, "PRAGMA quick_check;");
            if (check != "ok") throw new SqliteException($"integrity check failed: {check}", SqliteCorrupt);
            try
            {
                // The tables first, then their columns, and only then the index: a foreign "records" table would
                // otherwise fail the index ("no such column") before the check could name it.
                Execute(connection, AnalyticsSchema.CreateTables);
                foreach (var columns in AnalyticsSchema.CheckColumns) Execute(connection, columns);
                Execute(connection, AnalyticsSchema.CreateIndexes);
                // A database replaced mid-run keeps the install's id.
                InstallId = ReadOrCreateInstallId(connection, InstallId);
            }
            catch (SqliteException e) when (e.SqliteErrorCode == SqliteError)
            {
                // Otherwise every report of every later run would fail to store, one log line each start.
                throw new SqliteException($"the tables are not the ones this game writes ({e.Message})", SqliteCorrupt);
            }
            Execute(connection, $"PRAGMA user_version = {AnalyticsSchema.Version};");
            PruneWanted = true;
            _futureStamped = false;
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private bool _futureStamped;

    /// <summary>True from the opening until the rows past the retention are gone.</summary>
    public bool PruneWanted { get; private set; }

    /// <summary>
    /// Drops up to <paramref name="limit"/> rows that were sent (or refused for good) longer ago than the retention,
    /// so the database stays the size of its recent past. In steps: a backlog of a million rows must not hold up
    /// the reports behind it.
    /// </summary>
    public void PruneStep(int limit = 5000)
    {
        if (_connection == null || !PruneWanted) return;
        var now = _clock.GetUtcNow();
        var cutoff = (now - _retention).UtcDateTime.ToString("O", CultureInfo.InvariantCulture);
        try
        {
            if (!_futureStamped)
            {
                using var stamp = _connection.CreateCommand();
                stamp.CommandText = AnalyticsSchema.StampFutureNow;
                stamp.Parameters.AddWithValue("$now", now.UtcDateTime.ToString("O", CultureInfo.InvariantCulture));
                stamp.ExecuteNonQuery();
                _futureStamped = true;
            }
            using var command = _connection.CreateCommand();
            command.CommandText = AnalyticsSchema.Prune;
            command.Parameters.AddWithValue("$cutoff", cutoff);
            command.Parameters.AddWithValue("$limit", limit);
            if (command.ExecuteNonQuery() < limit) PruneWanted = false;
        }
        catch (SqliteException e) when (!IsBusy(e))
        {
            PruneWanted = false;
        }
        catch (SqliteException)
        {
            // Locked: the next idle moment tries again.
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
        _log.Write($"Analytics: cannot use {Path} ({problem}); reports of this run are not kept");
    }

    private void LogWriteFailure(SqliteException e)
    {
        if (_writeFailureLogged) return;
        _writeFailureLogged = true;
        _log.Write($"Analytics: could not store a report in {Path} ({e.Message}); dropping such reports");
    }

    private void Close()
    {
        _connection?.Dispose();
        _connection = null;
    }

    private static bool IsBroken(SqliteException e) => e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase;

    private static bool IsBusy(SqliteException e) => (e.SqliteErrorCode & 0xFF) is SqliteBusy or SqliteLocked;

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
