/*
 * Checks how Boss_Void_Info shrinks and regrows crystals, on a bare scene with a boss node and one
 * crystal per given scale. DestroyCrystal chooses by the scale at the time of the call: above zero
 * it adds a Shatter child and shrinks the crystal until it is at or below 0.01, otherwise it grows
 * the crystal back. RegrowCrystals grows several together. Scale changes by about one unit a
 * second, so the tests measure elapsed scene time or the scale reached.
 */
using System.Numerics;
using Stackfight.Game.Bosses.Void;
using Stackfight.Platform.Engine;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Bosses.Void;

public class CrystalTests
{
    private static (Harness h, Boss_Void_Info info) Boss(params float[] scales)
    {
        Boss_Void_Info? info = null;
        var h = new Harness(s =>
        {
            var boss = s.CreateNode("Boss");
            info = boss.AddComponent(new Boss_Void_Info { destroyPrefab = new Template("Shatter", _ => { }) });
            for (var i = 0; i < scales.Length; i++)
            {
                var c = s.CreateNode("Crystal" + i, boss);
                c.LocalScale = new Vector3(scales[i]);
                info.crystals.Add(c);
            }
        });
        h.Frame();
        // The callback assigns info while the harness builds the scene, so it is set by now.
        return (h, info!);
    }

    private static int Shatters(Node crystal) => crystal.Children.Count(c => c.Name == "Shatter");

    [Fact]
    public void A_whole_crystal_shatters_and_shrinks_away_in_about_its_scale_in_seconds()
    {
        var (h, info) = Boss(1f);
        var crystal = info.crystals[0];
        var start = h.Time;
        info.DestroyCrystal(0);
        Assert.Equal(1, Shatters(crystal));
        h.StepUntil(() => crystal.LocalScale.X <= 0.01f, 3, "shrinking");
        // From 1 down to 0.01 at one unit a second takes 0.99 s, with about a frame of slack
        // either way.
        Assert.InRange(h.Time - start, 0.99 - 0.021, 0.99 + 0.021);
        var x = crystal.LocalScale.X;
        h.Seconds(1);
        // Another second leaves the scale unchanged, so the shrinking has ended and does not run
        // on below zero.
        Assert.Equal(x, crystal.LocalScale.X);
        Assert.Equal(crystal.LocalScale.X, crystal.LocalScale.Z);
        Assert.DoesNotContain(h.Engine.Log.Lines, l => l.StartsWith("Upscale Started", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.015f)]
    public void A_crystal_at_or_below_nothing_grows_back_when_shattered_again(float scale)
    {
        var (h, info) = Boss(scale);
        var crystal = info.crystals[0];
        info.DestroyCrystal(0);
        Assert.Contains("Upscale Started Crystal0", h.Engine.Log.Lines);
        Assert.Equal(0, Shatters(crystal));
        h.StepUntil(() => crystal.LocalScale.X >= 1f, 3, "growing back");
        // The last step may pass 1 by up to one frame's growth.
        Assert.InRange(crystal.LocalScale.X, 1f, 1f + h.Dt);
    }

    [Fact]
    public void A_crystal_just_above_nothing_gets_another_shatter_and_stays_as_it_is()
    {
        var (h, info) = Boss(0.005f);
        var crystal = info.crystals[0];
        info.DestroyCrystal(0);
        h.Seconds(0.5);
        Assert.Equal(1, Shatters(crystal));
        // 0.005 is above zero, which brings a shatter, but already under 0.01, which leaves
        // nothing to shrink.
        Assert.Equal(0.005f, crystal.LocalScale.X);
        Assert.DoesNotContain(h.Engine.Log.Lines, l => l.StartsWith("Upscale Started", StringComparison.Ordinal));
    }

    [Fact]
    public void Regrowth_stops_when_crystal_0_is_whole_whatever_the_others_are_and_spares_the_last_crystal()
    {
        var (h, info) = Boss(0.5f, 0f, 0.9f, 1.2f, -0.01f, 0.3f, 0f);
        var before = info.crystals.Select(c => c.LocalScale.X).ToArray();
        info.RegrowCrystals();
        h.Seconds(2);
        // Crystal 0 needs 0.5 to be whole, so crystals 1 to 5 gain the same amount: 1.2 ends near
        // 1.7 and -0.01 near 0.49.
        var grown = info.crystals[0].LocalScale.X - before[0];
        Assert.InRange(info.crystals[0].LocalScale.X, 1f, 1f + h.Dt);
        for (var i = 1; i < 6; i++) Assert.Equal(before[i] + grown, info.crystals[i].LocalScale.X, 4);
        Assert.Equal(0f, info.crystals[6].LocalScale.X);
    }

    [Fact]
    public void Two_shatters_of_one_crystal_shrink_it_together()
    {
        var (h, info) = Boss(1f);
        var crystal = info.crystals[0];
        var start = h.Time;
        info.DestroyCrystal(0);
        h.Seconds(0.5);
        info.DestroyCrystal(0);
        Assert.Equal(2, Shatters(crystal));
        h.StepUntil(() => crystal.LocalScale.X <= 0.01f, 3, "shrinking");
        // The first shatter brings the scale to about 0.5 in 0.5 s; the two together then cover
        // the remaining 0.49 at double speed in about 0.25 s, which makes about 0.75 s.
        Assert.InRange(h.Time - start, 0.7, 0.8);
    }
}
