namespace Stackfight.Tools.Reliability;

/// <summary>What a soak plays and how it reports.</summary>
public sealed class SoakOptions
{
    /// <summary>Scenes to finish (won, lost or left), counting every boss scene and every reload after a defeat.</summary>
    public int Levels { get; set; } = 1000;

    /// <summary>Where the settings and analytics live; null plays in a fresh temporary folder, removed afterwards.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>Seeds the game's random source and the choice of scenes played to lose.</summary>
    public int Seed { get; set; } = 1;

    /// <summary>About one scene in this many is played by the losing bot (0: always win).</summary>
    public int LoseOneIn { get; set; } = 8;

    public float Dt { get; set; } = 1f / 45f;

    /// <summary>A boss scene without a bot is watched this long (game seconds), then left for the next level.</summary>
    public double IdleBossSeconds { get; set; } = 45;

    /// <summary>A scene still running after this long (game seconds) is stuck: reported, then left.</summary>
    public double StuckSeconds { get; set; } = 400;

    /// <summary>Print a JSON line before and after every store write and after every analytics report (for the kill test).</summary>
    public bool ReportCommits { get; set; }

    public TextWriter Output { get; set; } = Console.Out;

    /// <summary>Hears the number of scenes finished each time it grows.</summary>
    public Action<int>? Progress { get; set; }

    /// <summary>The scene list to play; the game's own (built-in levels and boss scenes) when null.</summary>
    public Func<Platform.Expressions.IExpressionEvaluator, Platform.Engine.SceneList>? Scenes { get; set; }
}
