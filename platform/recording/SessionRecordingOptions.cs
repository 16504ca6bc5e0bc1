namespace Stackfight.Platform.Recording;

/// <summary>Set-up options of the session recorder, built from its API key. The key is never logged or shown.</summary>
public sealed class SessionRecordingOptions(string apiKey)
{
    public string ApiKey { get; } = apiKey;
    public override string ToString() => "SessionRecordingOptions { ApiKey = *** }";
}
