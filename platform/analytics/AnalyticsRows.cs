using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Stackfight.Platform.Analytics;

/// <summary>Reads rows of the records table, in the column order of <see cref="AnalyticsSchema.Columns"/>.</summary>
internal static class AnalyticsRows
{
    public static List<StoredAnalyticsRecord> ReadAll(SqliteCommand command, List<long>? unreadable = null)
    {
        var records = new List<StoredAnalyticsRecord>();
        ReadAll(command, records, unreadable ?? new List<long>());
        return records;
    }

    /// <summary>
    /// Adds the rows that read as reports to <paramref name="records"/> and the sequence numbers of those that do not
    /// (a disk fault inside a page the integrity check passed) to <paramref name="unreadable"/>: one spoilt row must
    /// not hide all the others.
    /// </summary>
    public static void ReadAll(SqliteCommand command, List<StoredAnalyticsRecord> records, List<long> unreadable)
    {
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (TryRead(reader) is { } record) records.Add(record);
            else unreadable.Add(reader.IsDBNull(0) ? -1 : reader.GetInt64(0));
        }
    }

    private static StoredAnalyticsRecord? TryRead(SqliteDataReader reader)
    {
        try
        {
            return Read(reader);
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException or InvalidCastException or InvalidOperationException or OverflowException)
        {
            return null;
        }
    }

    private static StoredAnalyticsRecord Read(SqliteDataReader reader) => new(
        reader.GetInt64(0),
        Guid.Parse(reader.GetString(1)),
        DateTimeOffset.Parse(reader.GetString(2), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
        Guid.Parse(reader.GetString(3)),
        Guid.Parse(reader.GetString(4)),
        reader.GetString(5),
        reader.GetString(6),
        AnalyticsJson.ReadProperties(reader.GetString(7)),
        reader.IsDBNull(8) ? null : AnalyticsJson.ReadValue(reader.GetString(8)),
        reader.GetInt64(9) != 0);
}
