using Microsoft.Data.Sqlite;

namespace Stackfight.Platform.Analytics;

/// <summary>
/// A connection of its own to the local analytics database, for the exporter and the tools: reads the records
/// that wait to be sent and marks the ones the receiver has answered. It never creates the database (the game
/// does, on its first report) and never changes anything but the exported flag. Not thread-safe: one owner.
/// </summary>
public sealed class AnalyticsOutbox : IDisposable
{
    private readonly SqliteConnection _connection;

    private AnalyticsOutbox(SqliteConnection connection) => _connection = connection;

    /// <summary>Opens the database at <paramref name="path"/>; null when there is none yet.</summary>
    /// <exception cref="SqliteException">The file exists but is not a usable analytics database.</exception>
    public static AnalyticsOutbox? TryOpen(string path)
    {
        if (!File.Exists(path)) return null;
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWrite,
            // Closing must let go of the file: the game may have to move a broken database aside.
            Pooling = false,
            // The game's connection writes at the same time; wait for its short transactions rather than fail.
            DefaultTimeout = 10,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            using var check = connection.CreateCommand();
            check.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'records';";
            if (Convert.ToInt64(check.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) == 0)
            {
                connection.Dispose();
                return null;
            }
            return new AnalyticsOutbox(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>The install's random id as the database keeps it; empty when it has none.</summary>
    public Guid ReadInstallId()
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT value FROM meta WHERE key = 'install_id';";
        return command.ExecuteScalar() is string s && Guid.TryParse(s, out var id) ? id : Guid.Empty;
    }

    /// <summary>Every record, oldest first.</summary>
    public IReadOnlyList<StoredAnalyticsRecord> ReadAll()
    {
        using var command = _connection.CreateCommand();
        command.CommandText = AnalyticsSchema.SelectAll;
        return AnalyticsRows.ReadAll(command);
    }

    /// <summary>
    /// The oldest records not yet acknowledged, at most <paramref name="limit"/>, oldest first. A row that no longer
    /// reads as a record is marked refused on the way: it stays in the database and no longer holds up the queue.
    /// </summary>
    public IReadOnlyList<StoredAnalyticsRecord> ReadPending(int limit)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = AnalyticsSchema.SelectPending;
        command.Parameters.AddWithValue("$limit", limit);
        var unreadable = new List<long>();
        var records = AnalyticsRows.ReadAll(command, unreadable);
        if (unreadable.Count > 0) MarkRefused(unreadable);
        return records;
    }

    public long CountPending()
    {
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM records WHERE exported = 0;";
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Marks the records as acknowledged, in one transaction: all of them or, after a crash, none.</summary>
    public void MarkAcknowledged(IEnumerable<long> sequences) => Mark(sequences, AnalyticsSchema.Acknowledged);

    /// <summary>Marks records the receiver refused for good: they stay here and are never sent again.</summary>
    public void MarkRefused(IEnumerable<long> sequences) => Mark(sequences, AnalyticsSchema.Refused);

    private void Mark(IEnumerable<long> sequences, int state)
    {
        using var transaction = _connection.BeginTransaction();
        using var command = _connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = "UPDATE records SET exported = $state WHERE seq = $seq AND exported = 0;";
        command.Parameters.AddWithValue("$state", state);
        var seq = command.Parameters.Add("$seq", SqliteType.Integer);
        foreach (var s in sequences)
        {
            seq.Value = s;
            command.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    public void Dispose() => _connection.Dispose();
}
