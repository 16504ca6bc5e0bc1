using System.Numerics;
using Stackfight.Desktop.Rendering;
using Stackfight.Game.Scenes;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Ui;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Desktop;

/// <summary>
/// The renderer leaves the world out of a frame only while an opaque rectangle covers every pixel: a world
/// left out a frame too long shows as a flash of bare sky when a loading cover opens.
/// </summary>
public sealed class ScreenCoverTests
{
    private static bool Covered(Harness h)
    {
        var list = new DrawList();
        SceneWalker.Collect(h.Scene, list);
        var size = h.Engine.ScreenSize;
        return UiLayout.CoversScreen(list.Canvases, size.X, size.Y);
    }

    [Fact]
    public void The_loading_cover_hides_the_world_only_while_it_is_whole()
    {
        Animator? cover = null;
        var h = new Harness(scene => cover = CommonUi.LoadingOverlay(scene), dt: 1f / 60);
        cover!.Play("Start");
        h.Frame();
        Assert.True(Covered(h));
        h.Seconds(0.3);
        Assert.True(Covered(h));
        // The cover starts to clear at 0.35 s: from its first translucent frame the world must be drawn.
        h.Seconds(0.08);
        Assert.False(Covered(h));
        h.Seconds(1);
        Assert.False(Covered(h));
        cover.Play("End");
        h.Seconds(0.3);
        Assert.False(Covered(h));
        h.Seconds(0.3);
        Assert.True(Covered(h));
    }

    public static TheoryData<string, bool> Panels => new()
    {
        { "whole", true },
        { "rounded", false },
        { "almost opaque", false },
        { "faded group", false },
        { "inset", false },
        { "inactive", false },
        { "disabled image", false },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void Only_a_whole_opaque_rectangle_counts_as_a_cover(string panel, bool covers)
    {
        var h = new Harness(scene =>
        {
            var canvas = scene.CreateNode("canvas");
            canvas.AddComponent(new Canvas());
            canvas.AddComponent(new RectTransform { Stretch = true });
            var node = scene.CreateNode("panel", canvas);
            node.AddComponent(panel == "inset"
                ? new RectTransform { SizeDelta = new Vector2(1200, 700) }
                : new RectTransform { Stretch = true });
            var image = node.AddComponent(new UiImage
            {
                Color = panel == "almost opaque" ? new Color(0, 0, 0, 0.99f) : new Color(0, 0, 0),
                Shape = panel == "rounded" ? UiShape.RoundedRect : UiShape.Rect,
            });
            if (panel == "faded group") canvas.AddComponent(new CanvasGroup { Alpha = 0.5f });
            if (panel == "inactive") node.SetActive(false);
            if (panel == "disabled image") image.Enabled = false;
        });
        h.Frame();
        Assert.Equal(covers, Covered(h));
    }
}
