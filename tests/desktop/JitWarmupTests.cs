/*
 * Checks which assemblies JitWarmup.WithLibraries gathers, starting from the desktop program's
 * own: the game's and the libraries it uses, without the framework's.
 */
using Stackfight.Desktop.Host;

namespace Stackfight.Tests.Desktop;

public sealed class JitWarmupTests
{
    [Fact]
    public void The_warm_up_covers_the_game_and_its_libraries_but_not_the_framework()
    {
        var names = JitWarmup.WithLibraries(typeof(JitWarmup).Assembly).Select(a => a.GetName().Name).ToList();
        // The physics library is the one whose first use stalled the first fight.
        Assert.Contains("Jitter2", names);
        Assert.Contains("Stackfight.Game", names);
        Assert.Contains("Stackfight.Platform", names);
        // The assembly passed in comes first, ahead of the libraries reached from it.
        Assert.Equal("stackfight", names[0]);
        Assert.DoesNotContain(names, n => n!.StartsWith("System", StringComparison.Ordinal) || n.StartsWith("Microsoft", StringComparison.Ordinal));
        // A library reached by several references must still be listed once.
        Assert.Equal(names.Count, names.Distinct().Count());
    }
}
