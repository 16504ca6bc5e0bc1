/*
 * Takes the same moment of a scene twice, once with smoothing off and once with a mode on, and
 * compares the two pictures pixel by pixel. Each picture comes from its own run of the program. A
 * changed pixel is then judged by the contrast around it in the plain picture, and three limits on
 * the counts decide the result.
 */
using System.Globalization;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Window;

/// <summary>
/// The edge smoothing modes against the plain picture: each may soften edges, and nothing else. A world picture
/// copied upside down, shifted, or missing its sky, solids, labels or UI fails here.
/// </summary>
public sealed class EdgeSmoothingTests : IClassFixture<WindowDisplayNotice>
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    private static PngImage Shot(string scene, double at, string antialias, params string[] extra)
    {
        // The folder lasts only for this call, so the picture is loaded before returning.
        using var dir = new TempDirectory();
        var file = Path.Combine(dir.Path, "shot.png");
        var args = new List<string> { "shot", scene, "--at", at.ToString(CultureInfo.InvariantCulture), "--out", file, "--antialias", antialias, "--data-dir", dir.Path };
        args.AddRange(extra);
        var run = StackfightProcess.Run(Timeout, args.ToArray());
        Assert.True(run.ExitCode == 0, run.ToString());
        return PngImage.Load(file);
    }

    /// <summary>
    /// The largest difference in one channel, not a sum: (10, 20, 30) against (13, 20, 22) gives 8.
    /// </summary>
    private static int Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    /// <summary>The largest colour step from a pixel to one of its eight neighbours: high on an edge.</summary>
    private static int Contrast(PngImage image, int x, int y)
    {
        var worst = 0;
        for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            {
                // Past the border the coordinates clamp back onto the picture, so a corner pixel
                // is compared with itself and its real neighbours.
                var (nx, ny) = (Math.Clamp(x + dx, 0, image.Width - 1), Math.Clamp(y + dy, 0, image.Height - 1));
                worst = Math.Max(worst, Distance(image[x, y], image[nx, ny]));
            }
        return worst;
    }

    [WindowTheory]
    [InlineData("demo", 1.0, "fxaa")]
    [InlineData("demo", 1.0, "msaa")]
    [InlineData("Level_20", 5.0, "fxaa")]
    public void Smoothing_changes_pixels_only_along_edges(string scene, double at, string mode)
    {
        // Both pictures get the same extra arguments, so only the mode differs between them.
        var extra = scene.StartsWith("Level_", StringComparison.Ordinal) ? new[] { "--bot", "lose" } : Array.Empty<string>();
        var plain = Shot(scene, at, "off", extra);
        var smooth = Shot(scene, at, mode, extra);
        Assert.Equal((plain.Width, plain.Height), (smooth.Width, smooth.Height));

        int changed = 0, changedOffEdges = 0;
        for (var y = 0; y < plain.Height; y++)
            for (var x = 0; x < plain.Width; x++)
            {
                // A difference of up to 10 counts as unchanged.
                if (Distance(plain[x, y], smooth[x, y]) <= 10) continue;
                changed++;
                if (Contrast(plain, x, y) < 24) changedOffEdges++;
            }
        var total = plain.Width * plain.Height;
        // The lower limit catches a mode that does nothing.
        Assert.True(changed > 500, $"{mode}: only {changed} pixels differ from the plain picture; no edge was smoothed");
        Assert.True(changed < total / 12, $"{mode}: {changed} of {total} pixels differ; more than the edges changed");
        // With 1200 changed pixels the limit is 1200 / 10 + 50 = 170, so 169 off edges pass; the
        // 50 gives small counts some slack.
        Assert.True(changedOffEdges < changed / 10 + 50, $"{mode}: {changedOffEdges} of the {changed} changed pixels are away from any edge");
    }
}
