using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Stackfight.Platform.Analytics;

/// <summary>Reads rows of the records table, in the column order of <see cref="AnalyticsSchema.Columns"/>.</summary>
internal static class AnalyticsRows
{
    public static List<StoredAnalyticsRecord> ReadAll(SqliteCommand command)
    {
        var records = new List<StoredAnalyticsRecord>();
        using var reader = command.ExecuteReader();
        while (reader.Read()) records.Add(Read(reader));
        return records;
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
