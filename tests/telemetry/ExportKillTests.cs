using System.Diagnostics;
using Stackfight.Platform.Analytics;
using Stackfight.Platform.Log;
using Stackfight.Tests.Support;
using Stackfight.Tests.Window;

namespace Stackfight.Tests.Telemetry;

/// <summary>
/// A <c>stackfight analytics export</c> child process is killed in the middle of its export; a new exporter over
/// the same data directory then finishes the job. Nothing is lost and the only repeats are of the batch in flight.
/// </summary>
public sealed class ExportKillTests : IDisposable
{
    private const int Committed = 1000;
    private const int KilledAtRequest = 3;
    private readonly TempDirectory _dir = new();
    private readonly GameLog _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    [Theory]
    [InlineData("while the receiver holds a batch")]
    [InlineData("right after a batch was acknowledged")]
    public void A_process_killed_during_an_export_loses_nothing_and_repeats_only_ids_already_seen(string when)
    {
        var hold = when.StartsWith("while", StringComparison.Ordinal);
        using (var a = new SqliteAnalytics(_dir.Path, _log))
            for (var i = 0; i < Committed; i++)
                a.Track("LevelFinished", [AnalyticsProperty.Of("LevelNumber", i), AnalyticsProperty.Of("SceneNumber", i % 20), AnalyticsProperty.Of("Status", "Win")]);

        using var receiver = new OtlpReceiver().Start();
        using var reached = new ManualResetEventSlim(false);
        // After an acknowledgement the child would race on to the end of the queue; the receiver holds the next
        // batch, so the kill lands with that one in flight and work is left for the restart.
        var killAt = hold ? KilledAtRequest : KilledAtRequest + 1;
        receiver.Answer = (n, _) => new ReceiverAnswer(Hold: n == killAt);
        receiver.Received += n => { if (n == killAt) reached.Set(); };

        using (var child = StartExport(receiver.Endpoint))
        {
            try
            {
                Assert.True(reached.Wait(TimeSpan.FromSeconds(60)), $"the child's export never reached request {killAt}");
            }
            finally
            {
                child.Kill(entireProcessTree: true);
                child.WaitForExit(30_000);
            }
        }
        receiver.Release();
        // The child sends one batch at a time and marks it before reading the next, so only batches from the
        // killed-at one on can be unmarked: with the receiver holding that batch, it alone; after its
        // acknowledgement, it or the next one the child got out before it died.
        var inFlight = receiver.Records.Where(r => r.Request >= KilledAtRequest).Select(r => r.EventId).ToHashSet();
        var beforeRestart = receiver.Records.Count;

        using (var exporter = new OtlpAnalyticsExporter(_dir.File(SqliteAnalytics.FileName), new OtlpExportOptions
        {
            LogsUri = receiver.LogsUri, Linger = TimeSpan.Zero, InitialBackoff = TimeSpan.FromMilliseconds(20),
            MaxBackoff = TimeSpan.FromMilliseconds(200),
        }, _log))
        {
            exporter.Start();
            Assert.True(exporter.WaitUntilDrained(TimeSpan.FromSeconds(30)));
        }

        using var outbox = AnalyticsOutbox.TryOpen(_dir.File(SqliteAnalytics.FileName))!;
        var committed = outbox.ReadAll();
        Assert.Equal(Committed, committed.Count);
        Assert.All(committed, r => Assert.True(r.Exported));
        var received = receiver.Records;
        Assert.Equal(committed.Select(r => r.Id.ToString()).ToHashSet(), received.Select(r => r.EventId).ToHashSet());
        var repeats = received.GroupBy(r => r.EventId).Where(g => g.Count() > 1).Select(g => g.Key).ToHashSet();
        Assert.Subset(inFlight, repeats);
        if (hold) Assert.Equal(inFlight, repeats);
        Assert.All(received.Where(r => r.Request < KilledAtRequest), r => Assert.DoesNotContain(r.EventId, repeats));
        Assert.True(beforeRestart < received.Count, "the restarted exporter sent nothing");
    }

    private Process StartExport(string endpoint)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = _dir.Path,
        };
        info.ArgumentList.Add(StackfightProcess.DllPath);
        foreach (var a in new[] { "analytics", "export", "--data-dir", _dir.Path, "--timeout", "60" }) info.ArgumentList.Add(a);
        info.Environment["OTEL_EXPORTER_OTLP_ENDPOINT"] = endpoint;
        var process = Process.Start(info) ?? throw new InvalidOperationException("could not start dotnet");
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }
}
