using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Levels;

/// <summary>How a kind's label becomes its number.</summary>
public enum LabelReading
{
    /// <summary>A number or a sum to work out ("3x4"), read when the scene starts; it may hide behind "?".</summary>
    Fighter,

    /// <summary>A booster's multiplier: the label's digits ("x3" gives 3).</summary>
    Multiplier,

    /// <summary>A gate's plain whole number, read when its fight begins (so it cannot hide).</summary>
    Gate,
}

/// <summary>How an enemy of one kind looks on its floor; sizes are the world's.</summary>
/// <param name="Body">The figure's main colour (a gate's and its portal's: its boss's colour).</param>
/// <param name="Dark">The figure's second colour.</param>
/// <param name="Scale">The figure's scale; a label under it is divided by this.</param>
/// <param name="LabelHeight">Where the number label floats above the enemy's foot.</param>
/// <param name="LabelSize">The number label's letter height.</param>
/// <param name="LabelColor">The number's colour.</param>
/// <param name="Badge">The plate behind the number.</param>
public readonly record struct EnemyLook(Color Body, Color Dark, float Scale, float LabelHeight, float LabelSize, Color LabelColor, Color Badge);

/// <summary>What a proposed enemy is called: its number, the hero's number when he meets it, and whether it hides.</summary>
public readonly record struct GeneratedEnemy(int Number, int Hero, bool Hidden);

/// <summary>
/// Everything the game and its tools need to know about one enemy kind apart from its fight rule (its row of
/// <see cref="FightTable"/>) and its own behaviour (its component and the parts the tower level builds for it).
/// </summary>
/// <param name="Kind">The kind, as written in level files.</param>
/// <param name="Reading">How its label is read.</param>
/// <param name="Boss">The boss whose scene a gate of this kind opens, by the name the HUD gives it; null for any other kind.</param>
/// <param name="Look">Its colours and sizes on the floor.</param>
/// <param name="DefaultName">What an enemy without a name in its level file is called in play and in the reports.</param>
/// <param name="Hint">The instruction line of the first level that shows the kind; null for none. Kinds with the same line teach one idea, shown once.</param>
/// <param name="EditorButton">The kind's button in the level editor's panel.</param>
/// <param name="EditorTag">The tag the editor writes under an enemy of the kind; empty for none.</param>
/// <param name="GeneratorName">The name the level generator gives a proposed enemy of the kind.</param>
public sealed record EnemyKindInfo(
    EnemyKind Kind,
    LabelReading Reading,
    string? Boss,
    EnemyLook Look,
    string DefaultName,
    string? Hint,
    string EditorButton,
    string EditorTag,
    Func<GeneratedEnemy, string> GeneratorName)
{
    /// <summary>A gate to a boss scene: a won gate fight ends the level at once.</summary>
    public bool IsGate => Boss != null;

    /// <summary>An enemy whose number is derived from its label and compared with the hero's (and so may hide it).</summary>
    public bool IsFighter => Reading == LabelReading.Fighter;
}
