/*
 * Each batch size gets its own database, port and receiver, so no run starts with records left by
 * the one before. Filling the database comes before the clock starts; the timed span covers
 * creating the exporter, starting it and waiting until it has drained. The receiver runs on a
 * background task and adds to a byte counter that the report reads after the drain. Stopping the
 * listener is what lets that task end, so it comes before the wait, and the directory goes last.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Stackfight.Platform.Analytics;
using Stackfight.Platform.Log;

namespace Stackfight.Bench;

/// <summary>
/// How fast the analytics outbox drains to an OTLP/HTTP receiver on loopback: a fresh database of N level
/// reports, a receiver that answers 200 at once, one exporter per batch size; prints records per second.
/// </summary>
public static class ExportSpeed
{
    public static void Run(int records)
    {
        foreach (var batch in new[] { 50, 200, 1000 })
        {
            var dir = Path.Combine(Path.GetTempPath(), "stackfight-export-bench-" + Guid.NewGuid().ToString("N"));
            using var log = new GameLog();
            // Disposed before the exporter opens the same database file, so recording takes no
            // part in the timed span.
            using (var analytics = new SqliteAnalytics(dir, log))
            {
                for (var i = 0; i < records; i++)
                    analytics.Track("LevelFinished", [AnalyticsProperty.Of("LevelNumber", i), AnalyticsProperty.Of("SceneNumber", i % 20),
                        AnalyticsProperty.Of("Status", "Lose"), AnalyticsProperty.Of("CauseOfDeath", "Brute, 14:16")]);
            }
            // The listener's prefix needs a port number: binding to port 0 makes the system pick a
            // free one, which is then released for the listener.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            using var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            listener.Start();
            long bytes = 0;
            var serve = Task.Run(() =>
            {
                while (listener.IsListening)
                {
                    HttpListenerContext c;
                    // Blocks until a request arrives; stopping the listener makes it throw, which
                    // is the loop's normal way out.
                    try { c = listener.GetContext(); }
                    catch (HttpListenerException) { return; }
                    // Counts bodies only, so the bytes per record leave out HTTP headers.
                    using (var ms = new MemoryStream()) { c.Request.InputStream.CopyTo(ms); bytes += ms.Length; }
                    c.Response.StatusCode = 200;
                    c.Response.Close();
                }
            });
            var options = new OtlpExportOptions { LogsUri = new Uri($"http://127.0.0.1:{port}/v1/logs"), BatchSize = batch, Linger = TimeSpan.Zero };
            var clock = Stopwatch.StartNew();
            using (var exporter = new OtlpAnalyticsExporter(Path.Combine(dir, SqliteAnalytics.FileName), options, log))
            {
                exporter.Start();
                if (!exporter.WaitUntilDrained(TimeSpan.FromMinutes(5))) throw new InvalidOperationException("the export did not finish");
                clock.Stop();
                var s = exporter.Status;
                Console.WriteLine($"export, batches of {batch}: {s.Acknowledged} records in {s.Requests} requests, {clock.Elapsed.TotalMilliseconds:0} ms: " +
                    $"{s.Acknowledged / clock.Elapsed.TotalSeconds:0} records/s, {bytes / (double)s.Acknowledged:0} bytes per record");
            }
            listener.Stop();
            serve.Wait(TimeSpan.FromSeconds(5));
            Directory.Delete(dir, recursive: true);
        }
    }
}
