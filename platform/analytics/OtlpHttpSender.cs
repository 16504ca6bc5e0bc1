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

    public OtlpHttpSender(Uri logsUri, TimeSpan timeout)
    {
        _uri = logsUri;
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = timeout,
            // A receiver behind a load balancer may move; do not hold one connection for ever.
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            AllowAutoRedirect = false,
        };
        _client = new HttpClient(handler) { Timeout = timeout };
    }

    /// <exception cref="OperationCanceledException"><paramref name="stop"/> was cancelled.</exception>
    public OtlpSendResult Send(byte[] body, CancellationToken stop)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, _uri) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        try
        {
            // Headers first: the body is read up to the cap and no further, however much the receiver sends.
            using var response = _client.Send(request, HttpCompletionOption.ResponseHeadersRead, stop);
            var status = (int)response.StatusCode;
            var answer = ReadAnswer(response, stop);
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
        while (length < buffer.Length && (read = stream.Read(buffer, length, buffer.Length - length)) > 0) length += read;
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

    private static TimeSpan? RetryAfter(HttpResponseMessage response)
    {
        var header = response.Headers.RetryAfter;
        if (header?.Delta is { } delta) return delta;
        if (header?.Date is { } date) return date - DateTimeOffset.UtcNow;
        return null;
    }

    private static string Shorten(string text) => text.Length <= 200 ? text : text[..200] + "...";

    public void Dispose() => _client.Dispose();
}
