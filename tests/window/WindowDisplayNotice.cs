using Xunit.Abstractions;
using Xunit.Sdk;

namespace Stackfight.Tests.Window;

/// <summary>
/// Says once, in the default test output, why the window tests are skipped: the runner lists skipped tests there
/// without their reason. Window test classes take it as a class fixture; they run side by side, each child window
/// playing on when another takes the focus (see <see cref="StackfightProcess"/>).
/// </summary>
public sealed class WindowDisplayNotice
{
    private static int s_said;

    public WindowDisplayNotice(IMessageSink sink)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && Interlocked.Exchange(ref s_said, 1) == 0)
            sink.OnMessage(new DiagnosticMessage("window tests skipped: " + WindowFactAttribute.NoDisplay));
    }
}
