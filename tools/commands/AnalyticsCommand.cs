/*
 * Builds the analytics command with its two subcommands, each a parsed action that passes through
 * CommandGuard.Run into one static method returning the exit code. Report reads every stored
 * record, closes the database, then lets LevelReport turn the records into table rows and, on
 * request, a plot. Export settles opt-out, endpoint and database in that order, and only then
 * starts an exporter and waits for it to drain. Both find the database by the same route: the
 * resolved data directory joined with SqliteAnalytics.FileName.
 */
using System.CommandLine;
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Stackfight.Game.Hosting;
using Stackfight.Platform.Analytics;
using Stackfight.Platform.Log;
using Stackfight.Platform.Storage;

namespace Stackfight.Tools.Commands;

/// <summary>
/// <c>stackfight analytics report [--plot FILE.png]</c>: the per-level table from the local analytics database, and
/// the win rate and starts per level drawn as a picture.
/// <c>stackfight analytics export [--endpoint URL] [--timeout S]</c>: sends what waits in the database to the OTLP
/// endpoint (the preference or OTEL_EXPORTER_OTLP_ENDPOINT unless given) and exits once nothing is left.
/// </summary>
public sealed class AnalyticsCommand : ICliCommand
{
    public Command Create(GameSetup setup, CommonOptions common)
    {
        var plot = LevelsCommand.PngOption("--plot", "Also draw per level the win rate and the starts to this PNG");
        var report = new Command("report", "Per level: starts, wins, losses, win rate and the most common causes of death") { plot };
        report.SetAction(result => CommandGuard.Run(() => Report(result.GetValue(common.DataDir), result.GetValue(plot))));

        var endpoint = new Option<string?>("--endpoint") { Description = "OTLP/HTTP endpoint (default: the preference, or OTEL_EXPORTER_OTLP_ENDPOINT)" };
        // Zero is refused because aboveMin excludes the lower bound; 86400 itself is accepted.
        var timeout = CliValues.Real("--timeout", "Give up after this many seconds (default 60)", 60, 0, 86_400, aboveMin: true);
        var export = new Command("export", "Send the analytics records that wait in the local database to the OTLP endpoint, then exit") { endpoint, timeout };
        export.SetAction(result => CommandGuard.Run(() =>
            Export(result.GetValue(common.DataDir), result.GetValue(endpoint), TimeSpan.FromSeconds(result.GetValue(timeout)))));

        return new Command("analytics", "The local analytics database: report and export") { report, export };
    }

    private static int Report(string? dataDir, string? plot)
    {
        var path = Path.Combine(HostServices.ResolveDataDirectory(dataDir), SqliteAnalytics.FileName);
        IReadOnlyList<StoredAnalyticsRecord> records;
        try
        {
            // The using closes the database on leaving the try block, before the table is built;
            // the list from ReadAll is what outlives it.
            using var outbox = AnalyticsOutbox.TryOpen(path);
            if (outbox == null)
            {
                Console.Error.WriteLine($"stackfight: no analytics database at {path} (nothing played there yet, or another --data-dir)");
                return 1;
            }
            records = outbox.ReadAll();
        }
        catch (SqliteException e)
        {
            Console.Error.WriteLine($"stackfight: {path} is not a readable analytics database ({e.Message})");
            return 4;
        }
        var rows = LevelReport.Build(records);
        Console.WriteLine($"{path}: {records.Count} records, {rows.Count} levels");
        // Records can exist without yielding a level row. That counts as success, but returns
        // before the plot step, so no PNG is written even with --plot.
        if (rows.Count == 0)
        {
            Console.WriteLine("no level was started or finished yet");
            return 0;
        }
        foreach (var line in LevelReport.Format(rows)) Console.WriteLine(line);
        Console.WriteLine("win rate = wins / starts; an attempt left unfinished counts as not won");
        if (plot is not null) Console.WriteLine(Plots.AnalyticsPlot.Save(rows, plot));
        return 0;
    }

    private static int Export(string? dataDir, string? endpointOption, TimeSpan timeout)
    {
        var dir = HostServices.ResolveDataDirectory(dataDir);
        // Declared before the exporter on purpose of order: using variables are disposed in
        // reverse, so the log is still open while the exporter shuts down.
        using var log = new GameLog(echoToConsole: true);
        var preferences = new Preferences(dir, log);
        // Checked before the endpoint is looked at, so an explicit --endpoint does not override
        // the opt-out.
        if (preferences.AnalyticsOptOut)
        {
            Console.WriteLine("analytics is opted out in these preferences: nothing is sent");
            return 0;
        }
        // Only a missing option falls back to the preference. An option given as blank text is
        // kept and ends in the usage error below.
        var endpoint = endpointOption ?? preferences.OtlpEndpoint;
        if (string.IsNullOrWhiteSpace(endpoint))
        {
            Console.Error.WriteLine($"stackfight: no OTLP endpoint: give --endpoint, set {Preferences.OtlpEndpointVariable} or the OtlpEndpoint preference");
            return 2;
        }
        if (!OtlpExportOptions.TryLogsUri(endpoint, out var uri, out var problem))
        {
            Console.Error.WriteLine($"stackfight: the endpoint \"{endpoint}\" is {problem}");
            return 2;
        }
        var path = Path.Combine(dir, SqliteAnalytics.FileName);
        Guid install;
        long pending;
        try
        {
            // This connection serves only to read the install id and the count, and is closed
            // before the exporter gets the same path. The count must be taken before sending
            // starts, since it is the total named in the give-up message.
            using var outbox = AnalyticsOutbox.TryOpen(path);
            if (outbox == null)
            {
                Console.WriteLine($"no analytics database at {path}: nothing to send");
                return 0;
            }
            install = outbox.ReadInstallId();
            pending = outbox.CountPending();
        }
        catch (SqliteException e)
        {
            Console.Error.WriteLine($"stackfight: {path} is not a readable analytics database ({e.Message})");
            return 4;
        }
        var options = HostServices.ExportOptions(uri, install) with { Linger = TimeSpan.Zero };
        // No single request may outlast the whole export's limit.
        if (options.RequestTimeout > timeout) options = options with { RequestTimeout = timeout };
        // Started ahead of the exporter's construction, so the printed time covers start-up as
        // well as sending.
        var clock = Stopwatch.StartNew();
        using var exporter = new OtlpAnalyticsExporter(path, options, log);
        exporter.Start();
        // Blocks for at most the given time; the status is read afterwards so that its counters
        // include what was sent during the wait.
        var drained = exporter.WaitUntilDrained(timeout);
        var status = exporter.Status;
        var where = OtlpExportOptions.Printable(uri);
        if (!drained)
        {
            // For example, with 40 records pending and 25 acknowledged after 5 seconds this reads
            // "gave up after 5 s: 25 of 40 records", and the exit code is 5.
            Console.Error.WriteLine($"stackfight: gave up after {timeout.TotalSeconds:0.#} s: {status.Acknowledged} of {pending} records reached {where}; " +
                $"the rest wait in the database (last problem: {status.LastProblem ?? "none"})");
            return 5;
        }
        var ms = clock.Elapsed.TotalMilliseconds;
        // Refused records are mentioned only when there are some, and they leave the exit code at
        // 0: success here means that the exporter drained.
        Console.WriteLine($"exported {status.Acknowledged} records to {where} in {status.Requests} requests, {ms:0} ms" +
            (status.Refused > 0 ? $"; {status.Refused} refused by the receiver" : ""));
        return 0;
    }
}
