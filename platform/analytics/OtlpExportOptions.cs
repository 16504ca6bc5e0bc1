namespace Stackfight.Platform.Analytics;

/// <summary>Where and how the analytics exporter sends: the OTLP/HTTP logs address, batch size, back-off and waits.</summary>
public sealed record OtlpExportOptions
{
    /// <summary>The full address that receives the POSTs, ending in /v1/logs.</summary>
    public required Uri LogsUri { get; init; }

    /// <summary>Most records in one request.</summary>
    public int BatchSize { get; init; } = 200;

    /// <summary>The first wait after a failed attempt; each further failure doubles it, up to <see cref="MaxBackoff"/>.</summary>
    public TimeSpan InitialBackoff { get; init; } = TimeSpan.FromSeconds(1);

    public TimeSpan MaxBackoff { get; init; } = TimeSpan.FromMinutes(2);

    /// <summary>How long to wait after a new report before sending, so reports made together go in one request.</summary>
    public TimeSpan Linger { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>How often an idle exporter looks at the database even without news (another run may have written).</summary>
    public TimeSpan IdlePoll { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>Longest wait for one request's answer; a request that takes longer counts as no network.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Seeds the jitter of the back-off, so a test (or one install) sees the same waits every time.</summary>
    public int JitterSeed { get; init; }

    public string ServiceName { get; init; } = "stackfight";
    public string ServiceVersion { get; init; } = "0";

    /// <summary>
    /// The logs address for an OTLP endpoint as OTEL_EXPORTER_OTLP_ENDPOINT gives it: a base URL to which
    /// "v1/logs" is added (an address that already ends in /v1/logs is taken as it is). False, with the reason,
    /// for anything but an absolute http or https URL.
    /// </summary>
    public static bool TryLogsUri(string endpoint, out Uri logsUri, out string problem)
    {
        logsUri = null!;
        if (!Uri.TryCreate(endpoint.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            problem = "not an absolute http or https URL";
            return false;
        }
        var path = uri.AbsolutePath.TrimEnd('/');
        if (!path.EndsWith("/v1/logs", StringComparison.Ordinal)) path += "/v1/logs";
        logsUri = new UriBuilder(uri) { Path = path }.Uri;
        problem = "";
        return true;
    }

    /// <summary>The address as it may be shown: without user name, password or query.</summary>
    public static string Printable(Uri uri) => $"{uri.Scheme}://{uri.Authority}{uri.AbsolutePath}";
}
