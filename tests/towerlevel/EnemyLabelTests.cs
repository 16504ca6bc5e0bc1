/*
 * Checks how an enemy's label text becomes its score and what the label shows before any fight.
 * Start builds a level with one enemy called "Guard" and runs a single frame, after which the
 * score, the label and the log can be read. A label that cannot be turned into a number must not
 * stop the level from loading.
 */
using Stackfight.Game.Levels;
using Stackfight.Tests.Support;
using static Stackfight.Tests.Support.Levels;

namespace Stackfight.Tests.TowerLevel;

public class EnemyLabelTests
{
    private static (TowerWorld w, Game.Enemies.AbstractEnemy e) Start(string label, bool hidden = false)
    {
        var w = new TowerWorld(Level("1", Tower(Floor(Common(label, "Guard", hidden)))));
        w.H.Frame();
        return (w, w.Layout.Floor(1, 0)!.enemies[0]);
    }

    /// <summary>
    /// Score and shown text are separate results: "-7/2" is -3.5, which is cut to -3, while the
    /// label still reads "-7/2".
    /// </summary>
    [Theory]
    [InlineData("12", 12, "12")]
    [InlineData("  12 ", 12, "  12 ")]
    [InlineData("3x4", 12, "3x4")]        // the label keeps the expression until the reveal
    [InlineData("7/2", 3, "7/2")]
    [InlineData("-7/2", -3, "-7/2")]      // truncation toward zero
    [InlineData("-5", -5, "-5")]
    [InlineData("?8", 8, "8")]            // a typed "?" does not hide the number
    [InlineData("(2+3)x4", 20, "(2+3)x4")]
    public void The_number_comes_from_the_label(string label, int score, string shown)
    {
        var (_, e) = Start(label);
        Assert.Equal(score, e.score);
        Assert.Equal(shown, e.Label.Text);
    }

    [Fact]
    public void A_hidden_enemy_shows_a_question_mark()
    {
        // The score is already 8 here; hiding changes the shown text and sets scoreHidden, not the
        // number.
        var (_, e) = Start("8", hidden: true);
        Assert.Equal(8, e.score);
        Assert.Equal("?", e.Label.Text);
        Assert.True(e.scoreHidden);
    }

    /// <summary>
    /// The two long numbers fail on size: 99999999999 and 3000000000 are both above the int limit
    /// of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("3x")]
    [InlineData("3X4")]                 // an uppercase X is not a multiplication sign
    [InlineData("99999999999")]
    [InlineData("1/0")]
    [InlineData("?")]
    [InlineData("3000000000x2")]
    public void A_rejected_label_still_loads_the_scene_and_logs_one_line_naming_the_level_and_enemy(string label)
    {
        var (w, e) = Start(label);
        Assert.Equal(0, e.score);
        // Single fails on no match as well as on two, so a rejected label must be reported exactly
        // once.
        var line = Assert.Single(w.Log, l => l.Contains("rejected", StringComparison.Ordinal));
        Assert.Contains(TowerWorld.SceneName + ".json", line, StringComparison.Ordinal);
        Assert.Contains("'Guard'", line, StringComparison.Ordinal);
    }
}
