/*
 * Carries an advertising failure as a code and a description, printed together.
 */
namespace Stackfight.Platform.Ads;

public sealed record AdError(int Code, string Description)
{
    public override string ToString() => $"code: {Code}, description: {Description}";
}
