/*
 * Measures the fight in simulated seconds, from the log line "EnemyTrue" that marks the start of
 * each fight to a label, state or panel change. TimesOf collects the times of a log line and
 * WhenLabel steps the world until a text appears; the tests subtract one from the other. A
 * listener has to be attached before the move that starts the fight, or the first line is missed.
 */
using Stackfight.Game.Levels;
using Stackfight.Game.Towers;
using Stackfight.Tests.Support;
using static Stackfight.Tests.Support.Levels;

namespace Stackfight.Tests.TowerLevel;

/// <summary>The fight's timeline at a fine frame time: when labels change, when the next enemy begins.</summary>
public class FightTimingTests
{
    /// <summary>
    /// The allowed ranges below are only two or three frames wide at this step, so a coarser one
    /// would make them fail.
    /// </summary>
    private const float Dt = 0.01f;

    private static List<double> TimesOf(TowerWorld w, string line)
    {
        // The list is returned empty and fills while the world is stepped, so it may be indexed
        // only after the fight has begun.
        var times = new List<double>();
        w.Engine.Log.Written += l => { if (l == line) times.Add(w.H.Time); };
        return times;
    }

    private static double WhenLabel(TowerWorld w, Func<string> text, string expected, double limit = 10)
    {
        // The text is passed as a function because it has to be read afresh at each step.
        w.H.StepUntil(() => text() == expected, limit, $"label '{expected}'");
        return w.H.Time;
    }

    [Fact]
    public void A_lost_fight_shows_the_enemys_sum_at_0_3_s_and_reports_the_defeat()
    {
        var w = new TowerWorld(Level("5", Tower(Floor(Common("7", "Guard")))), dt: Dt);
        var fights = TimesOf(w, "EnemyTrue");
        w.Move(1, 0);
        var enemy = w.Layout.Floor(1, 0)!.enemies[0];
        // 12 is the enemy's 7 plus the hero's 5, since the winner takes the sum.
        var shown = WhenLabel(w, () => enemy.Label.Text, "12");
        // The common enemy's own sequence takes 0.35 s and starts 0.1 s after the fight does.
        Assert.InRange(shown - (fights[0] + 0.1 + 0.35), 0.29, 0.32);
        w.H.StepUntil(() => w.Services.Analytics.Events("LevelFinished").Any(), 5);
        var report = w.Services.Analytics.Events("LevelFinished").Single();
        // The order of the values counts too. The last one holds the numbers from before the
        // fight, 5 and 7, not the sum of 12.
        Assert.Equal(new object[] { 0, 7, "Lose", "Guard, 5:7" }, report.Properties.Select(p => p.Value));
    }

    [Fact]
    public void Two_enemies_on_a_floor_fight_one_after_the_other_without_input()
    {
        var w = new TowerWorld(Level("10", Tower(Floor(Common("2"), Common("3")))), dt: Dt);
        var fights = TimesOf(w, "EnemyTrue");
        w.Move(1, 0);
        w.H.StepUntil(() => fights.Count == 2, 5, "second fight");
        // 0.1 s lead, 0.35 s sequence, then 0.4 s until the next enemy's turn.
        Assert.InRange(fights[1] - fights[0], 0.84, 0.87);
        // Both wins add up: 10 + 2 + 3 = 15.
        w.H.StepUntil(() => w.State == Main.State.victory, 5);
        Assert.Equal(15, w.Main.heroScore);
    }

    [Fact]
    public void An_expression_label_is_revealed_during_the_fight_and_the_reveal_takes_0_95_s()
    {
        // Runs one whole fight and returns the time from its start to the hero's new number. Both
        // labels are worth 12, so each run ends at 20 + 12 = 32, and subtracting the two lengths
        // cancels all they share and leaves the reveal.
        static double FightLength(string label, out string labelAtStart)
        {
            var w = new TowerWorld(Level("20", Tower(Floor(Common(label)))), dt: Dt);
            var fights = TimesOf(w, "EnemyTrue");
            w.Move(1, 0);
            var enemy = w.Layout.Floor(1, 0)!.enemies[0];
            labelAtStart = enemy.Label.Text;
            var done = WhenLabel(w, () => w.Main.heroScoreText.Text, "32");
            return done - fights[0];
        }
        var plain = FightLength("12", out var plainLabel);
        var expr = FightLength("3x4", out var exprLabel);
        Assert.Equal("12", plainLabel);
        Assert.Equal("3x4", exprLabel);
        Assert.InRange(expr - plain, 0.94, 0.97);
    }

    [Fact]
    public void A_hidden_number_shows_a_question_mark_until_it_is_revealed_before_the_fight()
    {
        var w = new TowerWorld(Level("10", Tower(Floor(Common("8", hidden: true)))), dt: Dt);
        w.H.Frames(2);
        var enemy = w.Layout.Floor(1, 0)!.enemies[0];
        Assert.Equal("?", enemy.Label.Text);
        string? labelAtFight = null;
        // The label is read inside the log handler, at the very moment the fight starts. A hidden
        // number must be open by then, whereas an expression is revealed after this line.
        w.Engine.Log.Written += l => { if (l == "EnemyTrue") labelAtFight = enemy.Label.Text; };
        w.Move(1, 0);
        w.H.StepUntil(() => labelAtFight != null, 5);
        Assert.Equal("8", labelAtFight);
        Assert.False(enemy.scoreHidden);
    }

    [Fact]
    public void The_last_enemy_wins_the_level_then_confetti_at_1_s_and_the_panel_at_1_5_s()
    {
        var w = new TowerWorld(Level("10", Tower(Floor(Common("3")))), dt: Dt);
        w.Move(1, 0);
        w.H.StepUntil(() => w.State == Main.State.victory, 10);
        var won = w.H.Time;
        Assert.Single(w.Services.Analytics.Events("LevelFinished"));
        // Victory sends the report at once but leaves the stored level number alone; it reads 1 by
        // the time the panel is up.
        Assert.Equal(0, w.Services.Store.GetInt("LevelNumber"));
        w.H.StepUntil(() => w.Main.confetti.ActiveSelf, 3);
        Assert.InRange(w.H.Time - won, 0.99, 1.02);
        w.H.StepUntil(() => w.Main.victoryContainer.ActiveSelf, 3);
        // Counted from the victory, not from the confetti.
        Assert.InRange(w.H.Time - won, 1.49, 1.52);
        Assert.Equal("LEVEL 1", w.Main.levelText.Text);
        Assert.Equal(1, w.Services.Store.GetInt("LevelNumber"));
    }
}
