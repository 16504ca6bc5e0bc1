using Stackfight.Game.Hosting;
using Stackfight.Platform.Log;
using Stackfight.Platform.Storage;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Hosting;

/// <summary>Two runs on one data folder (two soaks, a sim on the player's folder while the game runs): the first owns it.</summary>
public sealed class SharedDataFolderTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private const string SharedLine = "another Stackfight uses the data folder";

    [Fact]
    public void A_second_run_reads_the_progress_saves_nothing_and_says_so_once_while_the_first_saves_on()
    {
        var firstLog = new GameLog();
        var secondLog = new GameLog();
        using (var first = new HostServices(_dir.Path, firstLog, headless: true, environment: _ => null))
        {
            first.Store.SetInt("LevelNumber", 7);
            using (var second = new HostServices(_dir.Path, secondLog, headless: true, environment: _ => null))
            {
                Assert.True(second.ReadOnly);
                Assert.Equal(7, second.Store.GetInt("LevelNumber"));
                for (var i = 0; i < 20; i++)
                {
                    // A sim at level 2 would roll the game back; saves racing for one temp name would fail both.
                    second.Store.SetInt("LevelNumber", 2);
                    first.Store.SetInt("LevelNumber", 8 + i);
                }
                second.Preferences!.AdsEnabled = false;
            }
            Assert.False(first.ReadOnly);
        }

        Assert.Single(secondLog.Lines, l => l.Contains(SharedLine, StringComparison.Ordinal));
        Assert.DoesNotContain(firstLog.Lines.Concat(secondLog.Lines), l => l.Contains("could not save", StringComparison.Ordinal));
        Assert.Equal(27, new FileKeyValueStore(_dir.Path, new GameLog()).GetInt("LevelNumber"));
        Assert.True(new Preferences(_dir.Path, new GameLog(), _ => null).AdsEnabled);
        Assert.DoesNotContain(Directory.GetFiles(_dir.Path), f => f.EndsWith(".tmp", StringComparison.Ordinal));

        // Once the owner is gone the folder is the next run's.
        using var later = new HostServices(_dir.Path, new GameLog(), headless: true, environment: _ => null);
        Assert.False(later.ReadOnly);
    }
}
