using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Ui;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Core;

public class PointerOverUiTests
{
    private static readonly Vector2 Middle = new(640, 360);

    /// <summary>A canvas whose one panel fills it.</summary>
    private static Node Panel(Scene s, string name, int sortOrder)
    {
        var canvas = s.CreateNode(name);
        canvas.AddComponent(new Canvas { SortOrder = sortOrder });
        canvas.AddComponent(new RectTransform { Stretch = true });
        var panel = s.CreateNode(name + "-panel", canvas);
        panel.AddComponent(new RectTransform { Stretch = true });
        panel.AddComponent(new UiImage());
        return canvas;
    }

    // The pointer test walks the scene's canvases by sort order, the later created on top among equals, and keeps
    // up as canvases come, go, switch off and change their order while the game asks every frame.
    [Fact]
    public void The_topmost_panel_follows_the_canvases_as_they_come_and_go()
    {
        var h = new Harness(_ => { });
        var ui = h.Scene.CreateNode("ui").AddComponent<EventDispatcher>();
        string? Top() => ui.Raycast(Middle)?.Parent?.Name;

        Assert.Null(Top());
        var a = Panel(h.Scene, "a", 0);
        Assert.Equal("a", Top());
        var b = Panel(h.Scene, "b", -1);
        Assert.Equal("a", Top());
        var c = Panel(h.Scene, "c", 0);
        Assert.Equal("c", Top());
        c.SetActive(false);
        Assert.Equal("a", Top());
        Component.Destroy(a);
        h.Frame();
        Assert.Equal("b", Top());
        c.SetActive(true);
        b.GetComponent<Canvas>()!.SortOrder = 5;
        Assert.Equal("b", Top());
        Assert.True(ui.IsPointerOverUi(Middle));
        Assert.False(ui.IsPointerOverUi(new Vector2(-10, -10)));
    }
}
