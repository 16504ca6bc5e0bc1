namespace Stackfight.Tools.Commands;

/// <summary>Runs a command body, turning the expected failures into a message and an exit code.</summary>
public static class CommandGuard
{
    public static int Run(Func<int> body)
    {
        try
        {
            return body();
        }
        catch (UnknownSceneException e)
        {
            Console.Error.WriteLine($"stackfight: {e.Message}");
            return 2;
        }
        catch (InvalidOperationException e) when (e.Message.StartsWith("could not open a window", StringComparison.Ordinal))
        {
            Console.Error.WriteLine($"stackfight: {e.Message}");
            return 3;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"stackfight: {e.Message}");
            return 4;
        }
    }
}
