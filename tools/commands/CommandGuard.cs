namespace Stackfight.Tools.Commands;

/// <summary>
/// Runs a command body, turning failures into one line on standard error and an exit code: 2 for an unknown scene,
/// 3 when no window could be opened, 4 for a file that cannot be read or written, and
/// <see cref="UnexpectedFault"/> for anything else. A command never ends in a stack trace.
/// </summary>
public static class CommandGuard
{
    public const int UnexpectedFault = 70;

    public static int Run(Func<int> body)
    {
        try
        {
            return body();
        }
        catch (UnknownSceneException e)
        {
            return Fail(e.Message, 2);
        }
        catch (InvalidOperationException e) when (e.Message.StartsWith("could not open a window", StringComparison.Ordinal))
        {
            return Fail(e.Message, 3);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(e.Message, 4);
        }
        catch (Exception e)
        {
            return Fail($"stopped by an unexpected fault: {e.GetType().Name}: {e.Message}", UnexpectedFault);
        }
    }

    private static int Fail(string message, int code)
    {
        var line = message.ReplaceLineEndings(" ").Trim();
        Console.Error.WriteLine($"stackfight: {line}");
        return code;
    }
}
