namespace Stackfight.Platform.Storage;

/// <summary>
/// Values a deployment sets: the advertising app key and units and the session-recording API key. They come from
/// settings (preferences or environment), never from game code; the defaults are the shipped values.
/// </summary>
public sealed record DeploymentSettings(string AdAppKey, IReadOnlyList<string> AdUnits, string RecordingApiKey)
{
    public override string ToString() => $"DeploymentSettings {{ AdAppKey = ***, AdUnits = [{string.Join(", ", AdUnits)}], RecordingApiKey = *** }}";
}
