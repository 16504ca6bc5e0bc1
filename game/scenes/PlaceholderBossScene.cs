using System.Numerics;
using Stackfight.Game.Bosses.Frame;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Scenes;

/// <summary>Stands in for a boss scene that is not in this build: it reports a won boss and offers the next level.</summary>
public sealed class PlaceholderBossScene : Component
{
    public BossSceneKit Kit { get; set; } = null!;

    public static Action<Scene> For(string name, Color sky) => scene =>
    {
        var node = scene.CreateNode(name + "Controller");
        var controller = node.AddComponent<PlaceholderBossScene>();
        controller.Kit = BossSceneKit.Build(scene, new Vector3(0, 5, -20), Quaternion.Identity, sky, Palette.Overlay, () => () => BossFrame.LoadNextLevel(scene.Engine));
    };

    protected override void Start()
    {
        Kit.LoadingContainer.Play("Start");
        BossFrame.SendLevelStarted(Engine);
        StartSequence(BossFrame.EndCoroutine(this, Kit.Confetti, Kit.VictoryContainer, Kit.LevelText));
    }
}
