using System.Numerics;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;

namespace Stackfight.Tools.Demo;

/// <summary>
/// A check scene that fails on purpose half a second after it loads (and again after every reload), so the window's
/// crash screen and report can be seen and tested: <c>stackfight --scene fault</c>.
/// </summary>
public static class FaultScene
{
    public const string Name = "fault";
    public const string Message = "the fault scene failed on purpose";

    /// <summary>The same, failing inside the renderer's 3D pass instead of an update.</summary>
    public const string InWorldPass = "fault-3d";

    /// <summary>The same, failing inside the edge filter's pass.</summary>
    public const string InEdgeFilterPass = "fault-edges";

    public static void Build(Scene scene)
    {
        Backdrop(scene);
        scene.CreateNode("Fault").AddComponent<Failing>();
    }

    public static void BuildWorldPass(Scene scene)
    {
        Backdrop(scene);
        scene.CreateNode("Fault").AddComponent(new DrawFault { Pass = DrawFault.Passes.World });
    }

    public static void BuildEdgeFilterPass(Scene scene)
    {
        Backdrop(scene);
        scene.CreateNode("Fault").AddComponent(new DrawFault { Pass = DrawFault.Passes.EdgeFilter });
    }

    private static void Backdrop(Scene scene)
    {
        var camera = scene.CreateNode("Camera", new Vector3(0, 0, -10));
        camera.AddComponent(new Camera { Background = Color.FromHex(0x303850), BackgroundBottom = Color.FromHex(0x505870) });
    }

    private sealed class Failing : Component
    {
        private double _loaded = -1;

        protected override void Update()
        {
            if (_loaded < 0) _loaded = Time.Time;
            if (Time.Time - _loaded >= 0.5f)
            {
                Engine.Log.Write("the fault scene is about to fail");
                throw new InvalidOperationException(Message);
            }
        }
    }
}
