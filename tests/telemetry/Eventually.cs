namespace Stackfight.Tests.Telemetry;

/// <summary>Bounded waits for what another thread or process does: fail with the reason when time runs out.</summary>
public static class Eventually
{
    public static void True(Func<bool> condition, string what, double seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"{what} did not happen within {seconds} s");
            Thread.Sleep(10);
        }
    }
}
