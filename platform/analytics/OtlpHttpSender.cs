using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Stackfight.Platform.Analytics;

/// <summary>
/// POSTs OTLP/HTTP JSON log requests and sorts the answers by what the exporter must do next. Synchronous: it
/// runs on the exporter's own thread. Owns its HTTP client. Redirects are never followed: a 301/302 would turn the
/// POST into a GET without its records (which the other host may well answer with 200), and a 307/308 would hand
/// the records to a host nobody configured; either is a refusal to be tried again later. Of an answer's body only
/// the first <see cref="MaxAnswerBytes"/> are read, as they arrive.
/// </summary>
internal sealed class OtlpHttpSender : IDisposable
{
    private const int MaxAnswerBytes = 64 * 1024;
    private readonly Uri _uri;
    private readonly HttpClient _client;
    private readonly TimeSpan _timeout;
    private readonly TimeProvider _clock;

    public OtlpHttpSender(Uri logsUri, TimeSpan timeout, TimeProvider? clock = null)
    {
        _uri = logsUri;
        _timeout = timeout;
        _clock = clock ?? TimeProvider.System;
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = timeout,
            // A receiver behind a load balancer may move; do not hold one connection for ever.
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            AllowAutoRedirect = false,
        };
        // The time limit is the request's own token (see Send), which covers the answer's body too; the client's
        // would stop at the headers and leave a body that trickles in a byte a second to hold the thread.
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <exception cref="OperationCanceledException"><paramref name="stop"/> was cancelled.</exception>
    public OtlpSendResult Send(byte[] body, CancellationToken stop)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, _uri) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(stop);
        limit.CancelAfter(_timeout);
        try
        {
            // Headers first: the body is read up to the cap and no further, however much the receiver sends.
            using var response = _client.Send(request, HttpCompletionOption.ResponseHeadersRead, limit.Token);
            var status = (int)response.StatusCode;
            var answer = ReadAnswer(response, limit.Token);
            if (response.StatusCode == HttpStatusCode.OK) return new(OtlpSendOutcome.Acknowledged, "", null, RejectedCount(answer));
            if (status is >= 300 and < 400)
            {
                var to = response.Headers.Location is { } location ? " to " + (location.IsAbsoluteUri ? OtlpExportOptions.Printable(location) : location.OriginalString) : "";
                return new(OtlpSendOutcome.Misconfigured, $"HTTP {status}: a redirect{to}, not followed (configure the address the receiver names)");
            }
            var detail = $"HTTP {status}{(answer.Length > 0 ? ": " + Shorten(answer) : "")}";
            if (status is 429 or >= 500) return new(OtlpSendOutcome.Retry, detail, RetryAfter(response));
            if (status is 400 or 413) return new(OtlpSendOutcome.Refused, detail);
            return new(OtlpSendOutcome.Misconfigured, detail);
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            throw;
        }
        catch (OperationCanceledException)
        {
            return new(OtlpSendOutcome.Retry, "no answer within the request timeout");
        }
        catch (HttpRequestException e)
        {
            return new(OtlpSendOutcome.Retry, "no connection: " + e.Message);
        }
        catch (IOException e)
        {
            return new(OtlpSendOutcome.Retry, "connection lost: " + e.Message);
        }
    }

    private static string ReadAnswer(HttpResponseMessage response, CancellationToken stop)
    {
        using var stream = response.Content.ReadAsStream(stop);
        var buffer = new byte[MaxAnswerBytes];
        var length = 0;
        int read;
        // The read that takes the token: a plain Read of a stalled body would not end when the time is up.
        while (length < buffer.Length && (read = stream.ReadAsync(buffer.AsMemory(length), stop).AsTask().GetAwaiter().GetResult()) > 0) length += read;
        return Encoding.UTF8.GetString(buffer, 0, length).Trim();
    }

    /// <summary>partialSuccess.rejectedLogRecords of a JSON answer; 0 when absent or not JSON.</summary>
    private static long RejectedCount(string answer)
    {
        if (answer.Length == 0 || answer[0] != '{') return 0;
        try
        {
            using var doc = JsonDocument.Parse(answer);
            if (!doc.RootElement.TryGetProperty("partialSuccess", out var partial) ||
                !partial.TryGetProperty("rejectedLogRecords", out var rejected)) return 0;
            return rejected.ValueKind switch
            {
                JsonValueKind.Number => rejected.GetInt64(),
                JsonValueKind.String when long.TryParse(rejected.GetString(), out var n) => n,
                _ => 0,
            };
        }
        catch (JsonException)
        {
            return 0;
        }
    }

    private TimeSpan? RetryAfter(HttpResponseMessage response)
    {
        var header = response.Headers.RetryAfter;
        if (header?.Delta is { } delta) return delta;
        if (header?.Date is { } date) return date - _clock.GetUtcNow();
        return null;
    }

    private static string Shorten(string text) => text.Length <= 200 ? text : text[..200] + "...";

    public void Dispose() => _client.Dispose();
}
