using Xunit.Abstractions;
using Xunit.Sdk;

namespace Stackfight.Tests.Window;

/// <summary>
/// Window tests share one display and run one at a time: a new window takes the focus, and a playing window
/// that loses it pauses, as it should for a player.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowDisplayNotice>
{
    public const string Name = "Window";
}

/// <summary>
/// Says once, in the default test output, why the window tests are skipped: the runner lists skipped tests there
/// without their reason.
/// </summary>
public sealed class WindowDisplayNotice
{
    public WindowDisplayNotice(IMessageSink sink)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            sink.OnMessage(new DiagnosticMessage("window tests skipped: " + WindowFactAttribute.NoDisplay));
    }
}
