/*
 * Exercises the crash report's life on disk: CrashReport.Write puts a report in the data folder
 * and trims old ones, and TakeUnseen hands over those not yet told. Write reports failure through
 * a null path and a problem text instead of throwing. Each test works in its own temporary folder.
 */
using Stackfight.Desktop.Host;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Desktop;

/// <summary>The report a failed frame leaves in the data folder, and the next start's notice of it.</summary>
public sealed class CrashReportTests
{
    [Fact]
    public void A_report_holds_the_fault_the_scene_and_the_last_log_lines_and_is_told_once()
    {
        using var data = new TempDirectory();
        var log = Enumerable.Range(0, CrashReport.LogLines + 10).Select(i => $"line {i}").ToList();
        Exception fault;
        // An exception has a stack trace only once thrown, and the "   at " check below needs one.
        try { throw new InvalidOperationException("the floor fell"); }
        catch (InvalidOperationException e) { fault = e; }

        var path = CrashReport.Write(data.Path, fault, "Level_7", log, new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc), out var problem);

        Assert.Null(problem);
        var text = File.ReadAllText(path!);
        Assert.Contains("scene: Level_7", text, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: the floor fell", text, StringComparison.Ordinal);
        Assert.Contains("   at ", text, StringComparison.Ordinal);
        Assert.Contains($"line {log.Count - 1}\n", text, StringComparison.Ordinal);
        Assert.DoesNotContain("line 9\n", text, StringComparison.Ordinal);

        var told = Assert.Single(CrashReport.TakeUnseen(data.Path));
        // Being told marks a report as seen but does not delete it.
        Assert.True(File.Exists(told));
        Assert.Empty(CrashReport.TakeUnseen(data.Path));
    }

    [Fact]
    public void Only_the_newest_reports_are_kept()
    {
        using var data = new TempDirectory();
        var start = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // Reports are a second apart, and the sort by file name below relies on names that follow
        // time. Faults 0 to 4 go, leaving fault 5 the oldest.
        for (var i = 0; i < CrashReport.Kept + 5; i++)
            CrashReport.Write(data.Path, new InvalidOperationException($"fault {i}"), "demo", [], start.AddSeconds(i), out _);

        var kept = Directory.GetFiles(Path.Combine(data.Path, CrashReport.FolderName)).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(CrashReport.Kept, kept.Count);
        Assert.Contains("fault 5", File.ReadAllText(kept[0]), StringComparison.Ordinal);
    }

    [Fact]
    public void A_data_folder_that_cannot_hold_the_report_is_named_and_nothing_throws()
    {
        using var data = new TempDirectory();
        // The name must match CrashReport.FolderName, or nothing would stand in the way.
        var blocker = data.Write("crashes", "a file where the folder should be");

        var path = CrashReport.Write(data.Path, new InvalidOperationException("x"), "demo", [], DateTime.UtcNow, out var problem);

        Assert.Null(path);
        Assert.False(string.IsNullOrEmpty(problem));
        Assert.True(File.Exists(blocker));
    }
}
