namespace Stackfight.Game.Hosting;

/// <summary>One level's line of the analytics report. Causes are enemy names with how often each beat the hero, most first.</summary>
public sealed record LevelReportRow(string Level, int Starts, int Wins, int Losses, IReadOnlyList<(string Enemy, int Count)> Causes)
{
    /// <summary>Wins per start (an attempt left unfinished counts as not won); null before any start.</summary>
    public double? WinRate => Starts > 0 ? (double)Wins / Starts : null;
}
