/*
 * Stands in for an OTLP/HTTP logs endpoint in tests. The constructor picks a port, Start listens
 * and runs Serve on a pool thread, and Handle takes one request at a time: it notes count, body
 * and parsed records under a lock, asks Answer for a reply, raises Received and then writes the
 * response. The test's thread reads copies of the notes through the properties. Set Answer and
 * subscribe to Received before requests arrive; Dispose frees a held request and stops the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;

namespace Stackfight.Tests.Telemetry;

/// <summary>
/// A small OTLP/HTTP JSON logs receiver of the test's own, on a free port of 127.0.0.1 only. It notes every
/// request's records as they arrive (before answering), then answers as <see cref="Answer"/> says.
/// It may be made before it listens, to stand for a receiver that is down.
/// </summary>
public sealed class OtlpReceiver : IDisposable
{
    /// <summary>
    /// Guards _requests, _records and _bodies, which the serving thread writes and the test's
    /// thread reads.
    /// </summary>
    private readonly object _gate = new();
    private readonly List<ReceivedRecord> _records = new();
    private readonly List<string> _bodies = new();
    /// <summary>
    /// Stays set once released, so a later answer with Hold passes straight through instead of
    /// waiting again.
    /// </summary>
    private readonly ManualResetEventSlim _release = new(false);
    private HttpListener? _listener;
    private Task? _loop;
    private int _requests;

    private static readonly HashSet<int> HandedOut = new();

    public OtlpReceiver() => Port = FreePort();

    public int Port { get; }
    public string Endpoint => $"http://127.0.0.1:{Port}";
    public Uri LogsUri => new($"{Endpoint}/v1/logs");

    /// <summary>Decides the answer to request n (1 for the first); 200 unless set.</summary>
    public Func<int, IReadOnlyList<ReceivedRecord>, ReceiverAnswer> Answer { get; set; } = (_, _) => new ReceiverAnswer();

    /// <summary>Raised on the receiver's thread once a request's records are noted, before it is answered.</summary>
    public event Action<int>? Received;

    public int Requests { get { lock (_gate) return _requests; } }

    public IReadOnlyList<ReceivedRecord> Records { get { lock (_gate) return _records.ToArray(); } }

    /// <summary>Every request's body as it came.</summary>
    public IReadOnlyList<string> Bodies { get { lock (_gate) return _bodies.ToArray(); } }

    public OtlpReceiver Start()
    {
        _listener = new HttpListener();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _loop = Task.Run(Serve);
        return this;
    }

    /// <summary>Lets a held request be answered (with 200).</summary>
    public void Release() => _release.Set();

    /// <summary>
    /// Takes the next request only when Handle has returned, so a held or streaming answer keeps
    /// later requests waiting. Stopping the listener makes the pending GetContextAsync throw, which
    /// ends the loop; a client that hangs up mid-answer ends only its own request.
    /// </summary>
    private async Task Serve()
    {
        while (_listener is { IsListening: true } listener)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            try { Handle(context); }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException) { }
        }
    }

    private void Handle(HttpListenerContext context)
    {
        using var reader = new StreamReader(context.Request.InputStream);
        var body = reader.ReadToEnd();
        int n;
        List<ReceivedRecord> batch;
        lock (_gate)
        {
            n = ++_requests;
            // A request with another path or content type still counts and keeps its body, but
            // yields no records. The type must match exactly: "application/json; charset=utf-8"
            // gives an empty batch.
            batch = context.Request.Url!.AbsolutePath == "/v1/logs" && context.Request.ContentType == "application/json"
                ? Parse(n, body) : new List<ReceivedRecord>();
            _records.AddRange(batch);
            _bodies.Add(body);
        }
        // Answer is asked outside the lock and before Received is raised; other paths get 404
        // without asking it.
        var answer = context.Request.Url!.AbsolutePath == "/v1/logs" ? Answer(n, batch) : new ReceiverAnswer(404);
        Received?.Invoke(n);
        // A hold ends on Release, on Dispose or after 30 seconds, and the status is then 200
        // whatever Status says.
        if (answer.Hold) _release.Wait(TimeSpan.FromSeconds(30));
        context.Response.StatusCode = answer.Hold ? 200 : answer.Status;
        if (answer.RetryAfter != null) context.Response.AddHeader("Retry-After", answer.RetryAfter);
        if (answer.Location != null) context.Response.RedirectLocation = answer.Location;
        context.Response.ContentType = "application/json";
        if (answer.TrickleBody)
        {
            context.Response.SendChunked = true;
            var until = DateTime.UtcNow.AddSeconds(60);
            // Dispose sets _listener to null, which ends this loop at its next turn, after about a
            // second.
            while (DateTime.UtcNow < until && _listener != null)
            {
                context.Response.OutputStream.Write(" "u8);
                context.Response.OutputStream.Flush();
                Thread.Sleep(1000);
            }
            context.Response.Abort();
            return;
        }
        if (answer.EndlessBody)
        {
            // Until the client hangs up (a write fails) or half a minute has passed.
            context.Response.SendChunked = true;
            var chunk = new byte[64 * 1024];
            Array.Fill(chunk, (byte)' ');
            var until = DateTime.UtcNow.AddSeconds(30);
            while (DateTime.UtcNow < until) context.Response.OutputStream.Write(chunk);
            context.Response.Close();
            return;
        }
        var reply = "{}"u8.ToArray();
        context.Response.OutputStream.Write(reply);
        context.Response.Close();
    }

    private static List<ReceivedRecord> Parse(int request, string body)
    {
        var records = new List<ReceivedRecord>();
        using var doc = JsonDocument.Parse(body);
        foreach (var resourceLogs in doc.RootElement.GetProperty("resourceLogs").EnumerateArray())
        {
            var resource = Attributes(resourceLogs.GetProperty("resource").GetProperty("attributes"));
            foreach (var scope in resourceLogs.GetProperty("scopeLogs").EnumerateArray())
                foreach (var r in scope.GetProperty("logRecords").EnumerateArray())
                {
                    var attributes = Attributes(r.GetProperty("attributes"));
                    // Needs a string event.id among the attributes: a missing one throws
                    // KeyNotFoundException, an integer one InvalidCastException.
                    records.Add(new ReceivedRecord(request, (string)attributes["event.id"], r.GetProperty("eventName").GetString()!, attributes, resource));
                }
        }
        return records;
    }

    private static Dictionary<string, object> Attributes(JsonElement list)
    {
        var result = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var kv in list.EnumerateArray())
        {
            var value = kv.GetProperty("value");
            // Single insists on exactly one typed field per value. OTLP's JSON form writes 64-bit
            // integers as strings, so {"intValue":"5"} becomes the int 5; a number beyond 32 bits
            // throws. A repeated key keeps its last value.
            result[kv.GetProperty("key").GetString()!] = value.EnumerateObject().Single() switch
            {
                { Name: "intValue" } p => int.Parse(p.Value.GetString()!, System.Globalization.CultureInfo.InvariantCulture),
                { Name: "stringValue" } p => p.Value.GetString()!,
                var p => throw new InvalidDataException($"unexpected attribute value {p.Name}"),
            };
        }
        return result;
    }

    /// <summary>
    /// A free port below the range the system hands to outgoing connections, so no client socket can take it
    /// while a receiver stands for one that is down; never the same twice in this process.
    /// </summary>
    private static int FreePort()
    {
        // Used when the range cannot be read, as on a system without /proc.
        var low = 32768;
        try
        {
            var range = File.ReadAllText("/proc/sys/net/ipv4/ip_local_port_range").Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            low = int.Parse(range[0], System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        for (var attempt = 0; attempt < 200; attempt++)
        {
            // With low = 32768 this draws from 20768 to 32766, as the upper bound is exclusive.
            // The two Math.Max calls keep the range above the privileged ports and non-empty even
            // when low is small.
            var port = Random.Shared.Next(Math.Max(1025, low - 12000), Math.Max(1026, low - 1));
            lock (HandedOut)
                if (!HandedOut.Add(port)) continue;
            try
            {
                // Binding shows the port is free at this moment; Stop gives it up again, so
                // nothing holds it until Start.
                var probe = new TcpListener(IPAddress.Loopback, port);
                probe.Start();
                probe.Stop();
                return port;
            }
            catch (SocketException) { }
        }
        throw new InvalidOperationException("no free loopback port for the test receiver");
    }

    public void Dispose()
    {
        // The order matters: a held request is let go first, the cleared field ends a trickled
        // body, and stopping the listener ends the wait for a request. Only then is the loop given
        // up to five seconds to finish, before the event it waits on is disposed.
        _release.Set();
        var listener = _listener;
        _listener = null;
        if (listener != null)
        {
            try
            {
                listener.Stop();
                listener.Close();
            }
            catch (HttpListenerException) { }
        }
        try { _loop?.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
        _release.Dispose();
    }
}
