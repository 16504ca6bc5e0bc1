using System.Numerics;
using Stackfight.Game.Bosses.Frame;
using Stackfight.Game.Progression;
using Stackfight.Game.Services;
using Stackfight.Game.Towers;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Bosses.Hell;

/// <summary>
/// The controller of the Hell descent: it turns taps into pulled pins, knows which level is in play and takes the
/// camera down to the next one. Start, victory and next scene follow the frame all boss scenes share.
/// </summary>
public sealed class Hell_Boss_Script : Component
{
    public Node confetti = null!;
    public Node victoryContainer = null!;
    public UiText levelText = null!;
    public Animator loadingContainer = null!;
    public Camera mainCamera = null!;
    public List<Hell_Boss_Level> levelsList = new();
    public List<Node> cameraPositionTransforms = new();
    public const float cameraSpeed = 30f;
    public int levelsOverallNumber;
    public int currentLevel;
    private Ray _ray;
    private static readonly int _bodyPartLayer = Layers.Mask(Layers.Pin);

    protected override void Start()
    {
        levelsOverallNumber = levelsList.Count;
        CustomInput.DefineControlls(Engine);
        StartSequence(GameBegins());
    }

    public IEnumerator<Wait> GameBegins()
    {
        loadingContainer.Play("Start");
        SendLevelStarted();
        yield return Wait.NextFrame;
    }

    private void SendLevelStarted() => BossFrame.SendLevelStarted(Engine);

    // A press acts in every frame, also while a level resolves or the camera moves, on any pin the ray reaches.
    protected override void Update()
    {
        if (!CustomInput.isClicked_()) return;
        _ray = BossFrame.PointerRay(mainCamera);
        if (!Scene.Physics.Raycast(_ray, _bodyPartLayer, out var hit)) return;
        var pin = hit.Node.GetComponent<Hell_Boss_Pin>();
        if (pin == null) return;
        Engine.PlaySound(Sounds.HellPin);
        pin.StartSequence(pin.MoveOutPin());
    }

    public void GoToNextLevel()
    {
        currentLevel += 1;
        StartSequence(CameraGoingDeeper());
    }

    private IEnumerator<Wait> CameraGoingDeeper()
    {
        if (currentLevel >= levelsOverallNumber) yield break;
        if (currentLevel - 1 >= cameraPositionTransforms.Count)
        {
            Engine.Log.Write($"Hell_Boss_Script: no camera station for level {currentLevel}");
            yield break;
        }
        var cameraNode = mainCamera.Node;
        while (true)
        {
            var target = cameraPositionTransforms[currentLevel - 1].Position;
            if (Vector3.Distance(cameraNode.Position, target) <= 0f) yield break;
            cameraNode.Position = MathUtil.MoveTowards(cameraNode.Position, target, cameraSpeed * Time.DeltaTime);
            yield return Wait.NextFrame;
        }
    }

    public void GameEnd() => StartSequence(EndCoroutine());

    private IEnumerator<Wait> EndCoroutine() => BossFrame.EndCoroutine(this, confetti, victoryContainer, levelText);

    public void LoadNextLevel() => Engine.LoadScene(DefineNextScene());

    public string DefineNextScene() => Progress.DefineNextScene(Engine);
}
