namespace Stackfight.Platform.Ads;

/// <summary>
/// What a showing advertisement asks the window to draw: its title, a line of copy, the scene of the game the window
/// draws as its picture (null for none) and the close control's countdown; <paramref name="Rewarded"/> for a rewarded
/// video, which pays out when its countdown ends.
/// </summary>
public sealed record AdScreen(string Title, string Body, float SecondsUntilClosable, bool Rewarded = false, string? Picture = null)
{
    public bool CanClose => SecondsUntilClosable <= 0;
}
