/*
 * Social start-up contract; Init signals completion through its callback, returning nothing.
 */
namespace Stackfight.Platform.Social;

public interface ISocialSdk
{
    bool IsInitialized { get; }
    void Init(Action onInitComplete);
    void ActivateApp();
}
