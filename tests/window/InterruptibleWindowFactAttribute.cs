namespace Stackfight.Tests.Window;

/// <summary>
/// A window test that interrupts its child with SIGINT. A run started in the background of a shell without job
/// control has SIGINT ignored, and an ignored signal stays ignored in every child (as nohup relies on), so there the
/// child could never be interrupted: the test is skipped with that reason instead of failing for it.
/// </summary>
public sealed class InterruptibleWindowFactAttribute : FactAttribute
{
    public InterruptibleWindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = WindowFactAttribute.NoDisplay;
        else if (SigintIgnored()) Skip = "SIGINT is ignored in this test run (started in the background), so no child can be interrupted";
    }

    private static bool SigintIgnored()
    {
        if (!OperatingSystem.IsLinux()) return false;
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        // The mask's bit n-1 stands for signal n; SIGINT is 2.
        return line != null && (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & 0x2) != 0;
    }
}
