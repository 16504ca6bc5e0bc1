/*
 * Carries a run's outcome; HeroScore is null after any counted scene load.
 */
namespace Stackfight.Game.Hosting;

public sealed record SimResult(string End, double Time, int? HeroScore, IReadOnlyDictionary<string, object> Settings, string FinalScene);
