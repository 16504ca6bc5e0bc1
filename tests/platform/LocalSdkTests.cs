/*
 * Checks the local social service and session recorder, mostly through the log lines they leave.
 * The social test does its work inside the init callback, and the recorder test logs to a real
 * file so that the written text can be searched for the key.
 */
using Stackfight.Platform.Log;
using Stackfight.Platform.Recording;
using Stackfight.Platform.Social;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Platform;

public sealed class LocalSdkTests : IDisposable
{
    private const string Key = "7e41b0d29c85fa36e0b7d2c49a1f58e63bc07d94";
    private readonly GameLog _log = new();

    public void Dispose() => _log.Dispose();

    [Fact]
    public void Social_init_completes_before_it_returns_and_activation_is_logged()
    {
        var social = new LocalSocialSdk(_log);
        var initialisedInCallback = false;
        Assert.False(social.IsInitialized);

        // The callback has to run before Init returns, and the service must count as initialised
        // before the callback starts, because activation happens inside it.
        social.Init(() =>
        {
            initialisedInCallback = social.IsInitialized;
            social.ActivateApp();
        });

        Assert.True(initialisedInCallback);
        Assert.Equal(1, social.ActivationCount);
        Assert.Equal(new[] { "Social: initialised (local, nothing is sent)", "Social: app activated" }, _log.Lines);
    }

    [Fact]
    public void The_recorder_notes_its_start_but_never_writes_the_key()
    {
        using var temp = new TempDirectory();
        var path = temp.File("log.txt");
        // The inner using closes the log before its file is read below.
        using (var fileLog = new GameLog(path))
        {
            var recorder = new LocalSessionRecorder(fileLog);
            var options = new SessionRecordingOptions(Key);
            recorder.SetupAndStart(options);

            Assert.True(recorder.IsRecording);
            Assert.Same(options, recorder.Options);
            Assert.Contains("Recording: session recording started", Assert.Single(fileLog.Lines), StringComparison.Ordinal);
            Assert.DoesNotContain(Key, options.ToString(), StringComparison.Ordinal);
        }
        // Searching for just the first eight characters also catches a key that was written in
        // shortened form.
        Assert.DoesNotContain(Key[..8], File.ReadAllText(path), StringComparison.Ordinal);
    }
}
