/*
 * Drives the advertisement providers with simulated time: no test sleeps, and loading, countdowns
 * and reloads move on through calls to Update. Most tests create a provider, attach an
 * AdEventRecorder, make calls, step time through Run, and then compare what Showing holds with the
 * ordered list of events. Take hands over the events recorded so far and empties the list, so each
 * check covers only what happened since the previous one. The last tests cover how the factory
 * picks a provider and what the start-up calls write to the log.
 */
using Stackfight.Platform.Ads;
using Stackfight.Platform.Log;

namespace Stackfight.Tests.Platform;

public sealed class AdMediationTests : IDisposable
{
    /// <summary>
    /// The diagnostic test searches each log line for this exact text, so keep it distinctive
    /// enough not to turn up in a line by chance.
    /// </summary>
    private const string AppKey = "5d3e9b07c";
    private static readonly string[] Units = ["rewardedvideo", "interstitial"];
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the log lines checked in
    /// one case never come from another.
    /// </summary>
    private readonly GameLog _log = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// Calls Update in steps of dt until the given time is covered: 0.5 seconds at the default step
    /// is five updates. The small margin stops a sum that lands a hair below the target from adding
    /// one more update.
    /// </summary>
    private static void Run(IAdMediation ads, double seconds, float dt = 0.1f)
    {
        for (var t = 0.0; t < seconds - 1e-6; t += dt) ads.Update(dt);
    }

    /// <summary>
    /// Returns a provider with both an interstitial and a rewarded video loaded. Half a second is
    /// enough for both, and the events raised by loading are taken out so the caller starts with an
    /// empty record.
    /// </summary>
    private HouseAdMediation ReadyHouse(out AdEventRecorder events)
    {
        var ads = new HouseAdMediation(_log);
        events = new AdEventRecorder(ads);
        ads.Init(AppKey, Units);
        ads.LoadInterstitial();
        Run(ads, 0.5);
        events.Take();
        return ads;
    }

    [Fact]
    public void No_card_shows_twice_in_a_row_and_every_picture_is_a_scene_of_the_game()
    {
        var ads = ReadyHouse(out _);
        var scenes = Stackfight.Desktop.StackfightGame.Setup.Scenes();
        var shown = new List<AdScreen>();
        // Interstitials and trailers in every mix a session can give: runs of each and the two in turn.
        foreach (var rewarded in new[] { false, false, false, false, false, true, true, true, false, true, false, true, true, false })
        {
            if (rewarded) ads.ShowRewardedVideo();
            else
            {
                ads.LoadInterstitial();
                Run(ads, 0.5);
                ads.ShowInterstitial();
            }
            Assert.NotNull(ads.Showing);
            shown.Add(ads.Showing!);
            // Runs past the three-second countdown, because Close has no effect before it ends.
            Run(ads, 3.2);
            ads.Close();
            // A rewarded video needs half a second after closing to load again, so this wait lets
            // the next trailer in the list show.
            Run(ads, 0.6);
        }
        // Pairs each showing with the one after it, so 14 showings give 13 pairs. A pair fails
        // only when title and picture both match; sharing just one of them is allowed.
        foreach (var (a, b) in shown.Zip(shown.Skip(1)))
            Assert.False(a.Title == b.Title && a.Picture == b.Picture, $"'{a.Title}' with {a.Picture} twice in a row");
        Assert.All(shown, s => Assert.True(s.Picture != null && scenes.Contains(s.Picture), $"'{s.Title}' pictures '{s.Picture}'"));
    }

    [Fact]
    public void An_interstitial_loads_opens_counts_down_and_closes_in_order()
    {
        var ads = new HouseAdMediation(_log);
        var events = new AdEventRecorder(ads);
        ads.LoadInterstitial();
        // Four updates leave the interstitial still loading; the fifth, at 0.5 seconds, makes it
        // ready.
        Run(ads, 0.4);
        Assert.False(ads.IsInterstitialReady());
        Run(ads, 0.1);
        Assert.True(ads.IsInterstitialReady());

        ads.ShowInterstitial();
        Assert.Equal("Stackfight: Boss Rush", ads.Showing?.Title);
        // Showing is set during the call, but the opened event waits for the next Update.
        Assert.Empty(events.Events);
        ads.Update(0.1f);
        Assert.Equal(new[] { "InterstitialOpened" }, events.Take());
        Assert.False(ads.IsInterstitialReady());

        // With the update that opened it, 30 steps have now run and closing is still refused; the
        // 31st allows it.
        Run(ads, 2.9);
        Assert.False(ads.Showing!.CanClose);
        // A Close that comes too early is ignored: the advertisement stays up, and the check
        // further down finds only one closed event.
        ads.Close();
        Assert.NotNull(ads.Showing);
        ads.Click();
        Run(ads, 0.1);
        Assert.True(ads.Showing.CanClose);

        ads.Close();
        Assert.Null(ads.Showing);
        // No Update runs between Close and this check, so the closed event has to be raised inside
        // Close, unlike the opened one.
        Assert.Equal(new[] { "InterstitialClicked", "InterstitialClosed" }, events.Take());

        // Each showing uses up the loaded advertisement.
        Run(ads, 5);
        Assert.False(ads.IsInterstitialReady());
        Assert.Empty(events.Events);
    }

    [Fact]
    public void Showing_what_is_not_ready_fails_on_the_next_update_and_shows_nothing()
    {
        var ads = new HouseAdMediation(_log);
        var events = new AdEventRecorder(ads);

        ads.ShowInterstitial();
        ads.ShowRewardedVideo();
        // Failures are held back until the next Update, so neither Show call reports back before
        // it returns.
        Assert.Empty(events.Events);
        ads.Update(0.02f);

        Assert.Null(ads.Showing);
        Assert.Equal(new[]
        {
            "InterstitialShowFailed:code: 509, description: No interstitial is ready to show",
            "RewardedShowFailed:code: 509, description: No rewarded video is available",
        }, events.Take());
    }

    [Fact]
    public void A_second_advertisement_cannot_show_over_the_first()
    {
        var ads = ReadyHouse(out var events);
        Assert.True(ads.IsRewardedVideoAvailable());
        ads.ShowInterstitial();
        ads.ShowRewardedVideo();
        ads.Update(0.02f);

        // Both requests are answered in one Update, in call order. The video is loaded, so the
        // refusal is 520 for a busy screen and not 509 for nothing available.
        Assert.Equal(new[] { "InterstitialOpened", "RewardedShowFailed:code: 520, description: Another advertisement is showing" }, events.Take());
        // A refused showing does not use up the loaded video.
        Assert.True(ads.IsRewardedVideoAvailable());
    }

    [Fact]
    public void A_rewarded_video_plays_to_its_end_grants_the_reward_and_loads_again()
    {
        var ads = new HouseAdMediation(_log);
        var events = new AdEventRecorder(ads);
        Assert.False(ads.IsRewardedVideoAvailable());
        // Init alone starts loading the rewarded video; there is no separate load call as there is
        // for interstitials.
        ads.Init(AppKey, Units);
        Run(ads, 0.5);
        Assert.Equal(new[] { "RewardedAvailable:True" }, events.Take());

        ads.ShowRewardedVideo();
        ads.Update(0.1f);
        // The video stops being available as soon as it opens, and that is reported between the
        // opened and started events.
        Assert.Equal(new[] { "RewardedOpened", "RewardedAvailable:False", "RewardedStarted" }, events.Take());
        Assert.False(ads.IsRewardedVideoAvailable());

        Run(ads, 2.9);
        Assert.Empty(events.Events);
        Run(ads, 0.1);
        // The reward comes from playing to the end, not from closing, and follows the ended event
        // in the same update.
        Assert.Equal(new[] { "RewardedEnded", "Rewarded:DefaultRewardedVideo" }, events.Take());

        // A finished video stays up until Close. A whole second passes without a new one being
        // announced, so loading again starts only after closing.
        Run(ads, 1);
        Assert.Empty(events.Events);
        ads.Close();
        Run(ads, 0.5);
        Assert.Equal(new[] { "RewardedClosed", "RewardedAvailable:True" }, events.Take());
        Assert.True(ads.IsRewardedVideoAvailable());
    }

    [Fact]
    public void Auto_close_ends_the_advertisement_once_its_countdown_allows()
    {
        var ads = ReadyHouse(out var events);
        ads.AutoClose = true;
        ads.ShowInterstitial();

        var frames = 0;
        // The frame limit turns an advertisement that never closes into a failed check rather than
        // an endless loop.
        while (ads.Showing != null && frames < 1000)
        {
            ads.Update(1f / 45);
            frames++;
        }

        Assert.Equal(new[] { "InterstitialOpened", "InterstitialClosed" }, events.Take());
        // Three seconds at 45 updates a second is 135 frames. The two extra allow for the opening
        // update and for rounding in the summed steps.
        Assert.InRange(frames, 3 * 45, 3 * 45 + 2);
    }

    [Fact]
    public void The_none_provider_never_has_anything_to_show()
    {
        var ads = new NoAdMediation(_log);
        var events = new AdEventRecorder(ads);
        ads.Init(AppKey, Units);
        ads.LoadInterstitial();
        // Ten seconds is twenty times what the house provider needs to load, so staying unready is
        // not a matter of timing.
        Run(ads, 10);

        Assert.False(ads.IsInterstitialReady());
        Assert.False(ads.IsRewardedVideoAvailable());
        ads.ShowInterstitial();
        ads.Update(0.1f);
        Assert.Null(ads.Showing);
        Assert.Equal(new[] { "InterstitialShowFailed:code: 510, description: Advertisements are off" }, events.Take());
    }

    /// <summary>
    /// Case and surrounding spaces in the name do not matter. Unknown and empty names fall back to
    /// the none provider with a log line, while switching advertisements off gives the same
    /// provider silently, since that is a valid choice.
    /// </summary>
    [Theory]
    [InlineData("house", true, typeof(HouseAdMediation), false)]
    [InlineData(" House ", true, typeof(HouseAdMediation), false)]
    [InlineData("none", true, typeof(NoAdMediation), false)]
    [InlineData("house", false, typeof(NoAdMediation), false)]
    [InlineData("admob", true, typeof(NoAdMediation), true)]
    [InlineData("", true, typeof(NoAdMediation), true)]
    public void The_factory_picks_the_provider_by_name(string provider, bool enabled, Type expected, bool logged)
    {
        var ads = AdMediationFactory.Create(provider, _log, enabled);

        Assert.IsType(expected, ads);
        // The log line must quote the name exactly as it was passed in, and must be absent when
        // the name is known.
        Assert.Equal(logged, _log.Lines.Any(l => l.Contains($"unknown provider \"{provider}\"", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("house")]
    [InlineData("none")]
    public void Start_up_calls_write_a_diagnostic_report_without_the_key(string provider)
    {
        var ads = AdMediationFactory.Create(provider, _log);
        ads.Init(AppKey, Units);
        ads.ValidateIntegration();
        ads.ShouldTrackNetworkState(true);
        ads.SetAdaptersDebug(true);

        Assert.Contains(_log.Lines, l => l.Contains("integration report: " + provider, StringComparison.Ordinal));
        Assert.Contains(_log.Lines, l => l.Contains("network-state tracking on", StringComparison.Ordinal));
        Assert.Contains(_log.Lines, l => l.Contains("adapter debug output on", StringComparison.Ordinal));
        // Covers the lines written by Init as well as those of the diagnostic calls, so a new log
        // line containing the key fails here.
        Assert.All(_log.Lines, l => Assert.DoesNotContain(AppKey, l, StringComparison.Ordinal));
    }
}
