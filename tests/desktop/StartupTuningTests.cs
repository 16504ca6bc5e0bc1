using Stackfight.Desktop.Host;

namespace Stackfight.Tests.Desktop;

/// <summary>The host's start-up measures: compiling ahead, and the C heap kept from shrinking after every frame.</summary>
public sealed class StartupTuningTests
{
    [Fact]
    public void On_glibc_the_heap_thresholds_are_raised()
    {
        // A wrong library or symbol name would make the tuning silently do nothing.
        var glibc = OperatingSystem.IsLinux() && System.Runtime.InteropServices.NativeLibrary.TryLoad("libc.so.6", out _);
        Assert.Equal(glibc, NativeHeap.KeepFreedMemory());
    }

    [Fact]
    public void The_warm_up_covers_the_game_and_its_libraries_but_not_the_framework()
    {
        var names = JitWarmup.WithLibraries(typeof(JitWarmup).Assembly).Select(a => a.GetName().Name).ToList();
        // The physics library is the one whose first use stalled the first fight.
        Assert.Contains("Jitter2", names);
        Assert.Contains("Stackfight.Game", names);
        Assert.Contains("Stackfight.Platform", names);
        Assert.DoesNotContain("Stackfight.Tools", names);
        Assert.DoesNotContain("Spectre.Console", names);
        Assert.Equal("stackfight", names[0]);
        Assert.DoesNotContain(names, n => n!.StartsWith("System", StringComparison.Ordinal) || n.StartsWith("Microsoft", StringComparison.Ordinal));
        Assert.Equal(names.Count, names.Distinct().Count());
    }
}
