using Stackfight.Game.Scenes;
using Stackfight.Game.Towers;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Ui;
using Stackfight.Tests.Support;
using static Stackfight.Tests.Support.Levels;

namespace Stackfight.Tests.TowerLevel;

/// <summary>The card that says why a level was lost stays readable through the reload and into the restart.</summary>
public class DefeatCardTests
{
    private static (TowerWorld World, List<double> Loads) LoseOnce()
    {
        var w = new TowerWorld(Level("5", Tower(Floor(Common("7")))), dt: 0.01f);
        var loads = new List<double>();
        w.Engine.SceneLoaded += _ => loads.Add(w.H.Time);
        w.Move(1, 0);
        return (w, loads);
    }

    private static Node Card(TowerWorld w) => w.Engine.Scene.FindNode("DefeatCard")!;

    [Fact]
    public void The_card_stays_over_the_cover_through_the_reload_and_the_restart_keeps_it_two_seconds()
    {
        var (w, loads) = LoseOnce();
        w.H.StepUntil(() => Card(w).ActiveSelf, 10, "the defeat card");
        var headline = Card(w).GetComponentsInChildren<UiText>().First().Text;
        Assert.Equal("7 beats 5", headline);
        // Up in every frame until the reload, above the loading cover as it comes down.
        w.H.StepUntil(() =>
        {
            Assert.True(loads.Count > 0 || Card(w).ActiveInHierarchy, $"the card went away at {w.H.Time:0.00} s, before the reload");
            return loads.Count > 0;
        }, 5, "the reload");
        var cover = w.Engine.Scene.FindNode("LoadingCanvas")!.GetComponent<Canvas>()!.SortOrder;
        Assert.True(DefeatFeedback.SortOrder > cover);

        // The restarted level opens with the card already up, and it goes after two seconds with no press.
        w.H.Frame();
        Assert.True(Card(w).ActiveInHierarchy, "the restarted level does not show the card");
        Assert.Equal(headline, Card(w).GetComponentsInChildren<UiText>().First().Text);
        w.H.Seconds(DefeatFeedback.CarrySeconds - 0.15);
        Assert.True(Card(w).ActiveInHierarchy);
        w.H.Seconds(0.2);
        Assert.False(Card(w).ActiveInHierarchy);
        Assert.Equal(Main.State.idle, w.Main.heroState);
        // Once shown in the restart it is not shown again by a later start of the level.
        Assert.Single(loads);
    }

    [Fact]
    public void The_first_press_in_the_restarted_level_takes_the_card_away()
    {
        var (w, loads) = LoseOnce();
        w.H.StepUntil(() => loads.Count > 0, 10, "the reload");
        w.H.Seconds(0.5);
        Assert.True(Card(w).ActiveInHierarchy);
        w.H.Frame(Harness.MouseDown(w.HeroPoint));
        w.H.Frame(Harness.MouseHold(w.HeroPoint));
        Assert.False(Card(w).ActiveInHierarchy);
    }
}
