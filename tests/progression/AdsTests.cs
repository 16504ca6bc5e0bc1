/*
 * Plays one-enemy tower worlds against a fake ad service and checks what an interstitial does to
 * the master volume, the log and the analytics. The tests drive the fake by hand, making an ad
 * ready, closing it or failing it, and read the volume straight afterwards, without a frame in
 * between.
 */
using Stackfight.Game.Towers;
using Stackfight.Platform.Ads;
using Stackfight.Tests.Support;
using static Stackfight.Tests.Support.Levels;

namespace Stackfight.Tests.Progression;

public class AdsTests
{
    [Fact]
    public void An_interstitial_ready_at_a_victory_mutes_while_it_shows_and_counts_one_impression()
    {
        var w = new TowerWorld(Level("9", Tower(Floor(Common("1")))), withServicesObject: true, preset: s => s.Ads.Ready = true);
        w.Move(1, 0);
        w.H.StepUntil(() => w.Services.Ads.Showing != null, 10, "the interstitial");
        Assert.Equal(0f, w.Engine.MasterVolume);
        w.H.Frames(3);
        w.Services.Ads.Close();
        // No frame runs between Close and this read, so the volume has to come back within the
        // close itself.
        Assert.Equal(1f, w.Engine.MasterVolume);
        w.H.Frames(3);
        var impressions = w.Services.Analytics.Records.Where(r => r.Name == "InterstitialAdImpressions").ToList();
        Assert.Single(impressions);
        Assert.Equal(("increment", (object?)1), (impressions[0].Kind, impressions[0].Value));
        Assert.Contains("InterstitialAdClosedEvent", w.Log);
    }

    [Fact]
    public void No_interstitial_ready_shows_nothing_logs_no_diagnostic_and_leaves_the_volume()
    {
        var w = new TowerWorld(Level("9", Tower(Floor(Common("1")))), withServicesObject: true);
        // 0.7 is neither the muted 0 nor the restored 1, so a stray mute or a stray restore would
        // both show.
        w.Engine.MasterVolume = 0.7f;
        w.Move(1, 0);
        w.H.StepUntil(() => w.State == Main.State.victory, 10);
        w.H.Seconds(2);
        Assert.Equal(0, w.Services.Ads.Shown);
        Assert.Equal(0.7f, w.Engine.MasterVolume);
        Assert.DoesNotContain(w.Log, l => l.StartsWith("IsInterstitialReady", StringComparison.Ordinal));
        Assert.Contains("ShowInterstitialAd", w.Log);
    }

    [Fact]
    public void A_failed_show_restores_the_sound_and_logs_the_error()
    {
        var w = new TowerWorld(Level("9", Tower(Floor(Common("1")))), withServicesObject: true);
        // The volume is muted by hand because no level is played here; the failure alone has to
        // bring it back to 1.
        w.Engine.MasterVolume = 0;
        w.Services.Ads.FailNextShow(new AdError(520, "no fill"));
        Assert.Equal(1f, w.Engine.MasterVolume);
        Assert.Contains("InterstitialAdShowFailedEvent, error: code: 520, description: no fill", w.Log);
    }
}
