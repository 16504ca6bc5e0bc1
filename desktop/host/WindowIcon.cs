using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Stackfight.Desktop.Host;

/// <summary>
/// Puts the game's icon on the window, in several sizes so the task bar, the window switcher and the title bar
/// each take the one that fits. The pictures are drawn by the release tool (release/IconArt.cs) and kept under
/// content/icon; a build without them opens its window all the same.
/// </summary>
public static class WindowIcon
{
    private static readonly int[] s_sizes = [16, 32, 48, 64, 128, 256];

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content", "icon");

    public static unsafe void Set()
    {
        var images = new List<Image>(s_sizes.Length);
        try
        {
            foreach (var size in s_sizes)
            {
                var path = Path.Combine(Folder, $"stackfight-{size}.png");
                if (!File.Exists(path)) continue;
                var image = LoadImage(path);
                if (image.Width != size || image.Height != size) UnloadImage(image);
                else images.Add(image);
            }
            if (images.Count == 0) return;
            var array = images.ToArray();
            fixed (Image* first = array) SetWindowIcons(first, array.Length);
        }
        finally
        {
            // The window system holds its own copies once they are set.
            foreach (var image in images) UnloadImage(image);
        }
    }
}
