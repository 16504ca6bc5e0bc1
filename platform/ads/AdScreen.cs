namespace Stackfight.Platform.Ads;

/// <summary>What a showing advertisement asks the window to draw.</summary>
public sealed record AdScreen(string Title, string Body, float SecondsUntilClosable)
{
    public bool CanClose => SecondsUntilClosable <= 0;
}
