using Stackfight.Game.Hosting;
using static Stackfight.Game.Hosting.HostServices;

namespace Stackfight.Tests.Hosting;

public sealed class DataFolderTests
{
    public static TheoryData<DataSystem, string?, string, string, string> Cases => new()
    {
        // Linux players keep the folder they have always had: ~/.local/share/stackfight, or under XDG_DATA_HOME.
        { DataSystem.Unix, null, "/home/ann", "/ignored", "/home/ann/.local/share/stackfight" },
        { DataSystem.Unix, "", "/home/ann", "/ignored", "/home/ann/.local/share/stackfight" },
        { DataSystem.Unix, "/data/ann", "/home/ann", "/ignored", "/data/ann/stackfight" },
        // A relative XDG_DATA_HOME is invalid by the XDG rules and must not land the data in the working folder.
        { DataSystem.Unix, "share", "/home/ann", "/ignored", "/home/ann/.local/share/stackfight" },
        { DataSystem.Unix, null, "", "/runtime/share", "/runtime/share/stackfight" },
        { DataSystem.MacOS, "/data/ann", "/Users/ann", "/ignored", "/Users/ann/Library/Application Support/Stackfight" },
        { DataSystem.Windows, null, "/Users/ann", "/Users/ann/AppData/Local", "/Users/ann/AppData/Local/Stackfight" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_system_keeps_the_data_where_it_expects_a_programs_data(DataSystem system, string? xdg, string home, string local, string expected)
    {
        var path = DefaultDataDirectory(system, name => name == "XDG_DATA_HOME" ? xdg : null, home, local);
        Assert.Equal(expected, path.Replace('\\', '/'));
    }

    [Fact]
    public void On_this_machine_the_choice_matches_the_runtimes_own_local_data_folder()
    {
        // The runtime's Linux answer is what every earlier build used, so existing progress is found again.
        if (!OperatingSystem.IsLinux()) return;
        var runtime = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        Assert.Equal(Path.Combine(runtime, "stackfight"), DefaultDataDirectory(DataSystem.Unix, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), runtime));
    }
}
