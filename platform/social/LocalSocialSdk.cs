using Stackfight.Platform.Log;

namespace Stackfight.Platform.Social;

/// <summary>
/// The social facility without a network: it only logs what it is asked. <see cref="Init"/> completes at once,
/// inside the call: the flag is set and then the completion callback runs, before Init returns.
/// </summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    private readonly GameLog _log;

    public LocalSocialSdk(GameLog log) => _log = log;

    public bool IsInitialized { get; private set; }

    /// <summary>How often the app has been reported started or brought back.</summary>
    public int ActivationCount { get; private set; }

    public void Init(Action onInitComplete)
    {
        if (!IsInitialized)
        {
            IsInitialized = true;
            _log.Write("Social: initialised (local, nothing is sent)");
        }
        onInitComplete();
    }

    public void ActivateApp()
    {
        ActivationCount++;
        _log.Write("Social: app activated");
    }
}
