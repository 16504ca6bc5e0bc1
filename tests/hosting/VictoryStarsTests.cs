/*
 * Plays a level or boss scene in the simulator with one bot per try, then reads both the panel's
 * star images and the play record. The services, evaluator and record are installed when the
 * runner sets up its engine, so the record is attached before play and can count the lost tries
 * that lower the stars.
 */
using Stackfight.Game.Hosting;
using Stackfight.Game.Progression;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Expressions;
using Stackfight.Platform.Ui;
using Stackfight.Tests.Support;
using static Stackfight.Tests.Support.Levels;

namespace Stackfight.Tests.Hosting;

/// <summary>The victory panel lights as many stars as the win deserves, for a tower level and a boss alike, and the record keeps them.</summary>
public sealed class VictoryStarsTests
{
    [Theory]
    [InlineData("Level_1", "win", 3)]
    [InlineData("Level_1", "lose,win", 2)]
    [InlineData("Level_1", "lose,lose,win", 1)]
    [InlineData("Level_1", "lose,lose,lose,lose,win", 1)]
    [InlineData("Void_Boss", "lose,win", 2)]
    [InlineData("Hell_Boss", "win", 3)]
    public void The_panel_lights_the_stars_of_the_tries_the_win_took(string scene, string bots, int stars)
    {
        // Hero 5 must take 3 and 2 first, reaching 10, to beat 9. Going straight up the second
        // tower gives 5 + 2 = 7, which loses, so both bots have an order to find.
        var level = Level("5", Tower(Floor(Common("3", "Guard"))), Tower(Floor(Common("2")), Floor(Common("9", "Brute"))));
        var scenes = SceneCatalog.Create(new[] { ("Level_0", level), ("Level_1", level), ("Level_2", level) });
        var services = new TestServices();
        var record = new PlayRecord();
        var runner = new SimRunner(scenes, e =>
        {
            services.Install(e);
            e.Services.Set<IExpressionEvaluator>(new TestEvaluator());
            e.Services.Set(record);
            record.Attach(e);
        }, TextWriter.Null, BotCatalog.Create);
        var o = new SimOptions { Scene = scene, Loads = 100 };
        foreach (var b in bots.Split(',')) o.Bots.Add(b == "win" ? BotMode.Win : BotMode.Lose);

        Assert.Equal("victory", runner.Run(o).End);

        var panel = runner.Engine.Scene.FindNode("VictoryContainer")!;
        var lit = Enumerable.Range(0, 3).Select(i => panel.Find("Star" + i)!.GetComponent<UiImage>()!.Color == Palette.Gold).ToArray();
        Assert.Equal(stars, lit.Count(l => l));
        Assert.True(lit[1], "the middle star is the first to light");
        Assert.Equal(stars, record.Stars(scene));
        // The win clears the count of lost tries, so "lose,win" also ends at 0.
        Assert.Equal(0, record.LostTries(scene));
    }
}
