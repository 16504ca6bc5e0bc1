/*
 * Plays one level headless with real HostServices and checks whether its reports reach a receiver.
 * Each case picks where the endpoint comes from and whether the player opted out; HostServices
 * then decides if an Exporter exists at all. When it does, the analytics must be flushed before
 * the exporter is drained, and the receiver is inspected after the services are disposed.
 */
using Stackfight.Game.Hosting;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Analytics;
using Stackfight.Platform.Expressions;
using Stackfight.Platform.Log;
using Stackfight.Platform.Storage;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Telemetry;

/// <summary>The game's services start the exporter when an endpoint is configured and the player has not opted out.</summary>
public sealed class HostServicesExportTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly GameLog _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// The last value is the expected outcome. An endpoint from either source is enough, but opting
    /// out wins over it, and an unusable URL counts as no endpoint.
    /// </summary>
    [Theory]
    [InlineData("variable", false, true)]
    [InlineData("preference", false, true)]
    [InlineData("variable", true, false)]
    [InlineData("none", false, false)]
    [InlineData("not a url", false, false)]
    public void A_played_level_reaches_the_receiver_only_when_an_endpoint_is_set_and_the_player_has_not_opted_out(string endpoint, bool optOut, bool exports)
    {
        using var receiver = new OtlpReceiver().Start();
        // HostServices is given only the directory, so the opt-out and endpoint set here reach it
        // through what Preferences stores there.
        var preferences = new Preferences(_dir.Path, _log, _ => null) { AnalyticsOptOut = optOut };
        if (endpoint == "preference") preferences.OtlpEndpoint = receiver.Endpoint;
        var variable = endpoint switch { "variable" => receiver.Endpoint, "not a url" => "collector:4318", _ => null };
        // Takes the place of the process environment, so a variable set on the machine running the
        // tests can't change the outcome.
        string? Environment(string name) => name == Preferences.OtlpEndpointVariable ? variable : null;

        using (var services = new HostServices(_dir.Path, _log, headless: true, Environment))
        {
            Assert.Equal(exports, services.Exporter != null);
            var (scenes, _) = SceneCatalog.CreateDefault(new NCalcExpressionEvaluator());
            // The losing bot ends the level by itself, which yields one start and one finish with
            // status "Lose".
            var options = new SimOptions { Scene = "Level_1", Bot = BotMode.Lose };
            new SimRunner(scenes, services.Install, TextWriter.Null, BotCatalog.Create).Run(options);
            if (exports)
            {
                // The writer stores reports on a thread of its own: the exporter can only drain what has reached the database.
                Assert.True(((SqliteAnalytics)services.Analytics).Flush(TimeSpan.FromSeconds(20)));
                Assert.True(services.Exporter!.WaitUntilDrained(TimeSpan.FromSeconds(20)));
            }
        }

        // Read after the services are gone, so a request sent during their disposal would be seen
        // too.
        var names = receiver.Records.Select(r => r.EventName).ToList();
        if (!exports)
        {
            Assert.Equal(0, receiver.Requests);
            // Opting out stops the recording as well as the sending: not even a database file is
            // created.
            if (optOut) Assert.False(File.Exists(_dir.File(SqliteAnalytics.FileName)));
            // A bad endpoint is reported in the log and the game still plays; it doesn't throw.
            if (endpoint == "not a url") Assert.Contains(_log.Lines, l => l.Contains("\"collector:4318\" is not an absolute http or https URL", StringComparison.Ordinal));
            return;
        }
        Assert.Equal(new[] { "LevelStarted", "LevelFinished" }, names);
        Assert.Equal("Lose", receiver.Records[1].Attributes["Status"]);
        using var outbox = AnalyticsOutbox.TryOpen(_dir.File(SqliteAnalytics.FileName))!;
        Assert.Equal(0, outbox.CountPending());
    }
}
