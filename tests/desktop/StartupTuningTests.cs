using Stackfight.Desktop.Host;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Desktop;

/// <summary>The host's start-up measures: compiling ahead, and the C heap kept from shrinking after every frame.</summary>
[Collection(AloneCollection.Name)]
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
    public void On_glibc_the_heap_counters_see_a_block_handed_out_and_given_back()
    {
        if (NativeHeap.Usage() is not { } before)
        {
            Assert.False(OperatingSystem.IsLinux() && System.Runtime.InteropServices.NativeLibrary.TryLoad("libc.so.6", out _), "glibc without its heap counters");
            return;
        }
        // Large beside what other tests running at the same time allocate, so a misread counter shows.
        const long size = 64 << 20, slack = 16 << 20;
        var block = System.Runtime.InteropServices.Marshal.AllocHGlobal((nint)size);
        try
        {
            Assert.InRange(NativeHeap.Usage()!.Value.InUse - before.InUse, size - slack, size + slack);
        }
        finally
        {
            System.Runtime.InteropServices.Marshal.FreeHGlobal(block);
        }
        Assert.True(NativeHeap.Usage()!.Value.InUse < before.InUse + size - slack, "the freed block is still counted in use");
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
