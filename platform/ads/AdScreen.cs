namespace Stackfight.Platform.Ads;

/// <summary>What a showing advertisement asks the window to draw; <paramref name="Rewarded"/> for a rewarded video, which pays out when its countdown ends.</summary>
public sealed record AdScreen(string Title, string Body, float SecondsUntilClosable, bool Rewarded = false)
{
    public bool CanClose => SecondsUntilClosable <= 0;
}
