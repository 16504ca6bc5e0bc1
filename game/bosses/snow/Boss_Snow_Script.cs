using System.Numerics;
using Stackfight.Game.Bosses.Frame;
using Stackfight.Game.Progression;
using Stackfight.Game.Towers;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Bosses.Snow;

/// <summary>
/// The Snow boss duel. The boss's attack animations throw volleys of spikes; during each volley the hero becomes a
/// ragdoll and the player drags its control handles out of the lines of fire before the dodge time runs out. Four
/// won dodges beat the boss; one lost dodge reloads the scene. This file holds the fields, the start-up and the
/// shared frame; the dodge, the volley and the phases after a won dodge live in the other parts of the class.
/// </summary>
public sealed partial class Boss_Snow_Script : Component
{
    public const string SceneName = "Snow_Boss";
    public const string AttackParameter = "atackNumber";

    // ---- scene references (the boss frame's five, with the stage list after the loading overlay) ----
    public Node confetti = null!;
    public Node victoryContainer = null!;
    public UiText levelText = null!;
    public Animator loadingContainer = null!;
    public List<Boss_Snow_Data> dataList = new();
    public Camera mainCamera = null!;

    // ---- the duel ----
    public Animator bossAnimator = null!;
    public Animator heroAnimator = null!;
    public Animator icebergAnimator = null!;
    public float freezeAnimationValue = 0.05f;
    public Template moveCirclePrefab = null!;
    public Template spikePrefab = null!;
    public List<Node> spikeSpawnPoints = new();
    public RectTransform canvas = null!;
    public List<RectTransform> uiCircles = new();
    public float dodgeTimer = 4f;
    public List<Node> jumpPoints = new();
    public Node spikeTarget = null!;
    public Template trailPrefab = null!;

    // ---- state (internal so that tests and the bot can look, never set from outside the scene) ----
    internal Boss_Snow_Data _data = null!;
    internal Ray _ray;
    internal RaycastHit _hitInfo;
    internal RaycastHit _firstHitInfo;
    internal Vector3 _firstCirclePosition;
    internal bool _holding;
    internal readonly int _playerLayer = Layers.Mask(Layers.Player);
    internal readonly int _movePlaneLayer = Layers.Mask(Layers.MovePlane);
    internal readonly int _grabLayer = Layers.Mask(Layers.GrabLayer);
    internal Boss_Snow_Hero_Info _heroInfo = null!;
    internal bool _phaseEnd;
    internal int _bossLives = 3;
    public int currentStage;
    public Node? chosenRig;

    /// <summary>The volley in flight, from the throw to its outcome; null before the first throw.</summary>
    internal SnowVolley? _volley;

    protected override void Start()
    {
        _data = dataList[currentStage];
        DisableUiCircles();
        CustomInput.DefineControlls(Engine);
        _heroInfo = Find<Boss_Snow_Hero_Info>()!;
        StartSequence(GameBegins());
    }

    internal IEnumerator<Wait> GameBegins()
    {
        loadingContainer.Play("Start");
        SendLevelStarted();
        yield return Wait.Seconds(3);
        bossAnimator.SetInteger(AttackParameter, 0);
    }

    private void SendLevelStarted() => BossFrame.SendLevelStarted(Engine);

    /// <summary>Starts a volley by hand; the boss's attack animations start theirs through <see cref="Boss_Snow_Info"/>.</summary>
    public void ThrowSpikes() => StartSequence(ThrowSpikesCoroutine());

    /// <summary>The victory sequence: report, interstitial, confetti and the panel.</summary>
    public void GameEnd() => StartSequence(EndCoroutine());

    private IEnumerator<Wait> EndCoroutine() => BossFrame.EndCoroutine(this, confetti, victoryContainer, levelText);

    /// <summary>Called by the victory panel's button.</summary>
    public void LoadNextLevel() => Engine.LoadScene(DefineNextScene());

    public string DefineNextScene() => Progress.DefineNextScene(Engine);

    /// <summary>Slows <paramref name="animator"/> down to <see cref="freezeAnimationValue"/> by one unit of speed per second.</summary>
    public IEnumerator<Wait> EnterSlowMotion(Animator animator) => BossFrame.EnterSlowMotion(animator, freezeAnimationValue, Time);

    /// <summary>Speeds <paramref name="animator"/> back up to 1 by one unit of speed per second.</summary>
    public IEnumerator<Wait> ExitSlowMotion(Animator animator) => BossFrame.ExitSlowMotion(animator, Time);

    /// <summary>A fresh marker on every control handle; the markers of earlier dodges stay where they are.</summary>
    public void SpawnCircles()
    {
        foreach (var handle in _heroInfo.controllsTab)
        {
            var marker = Instantiate(moveCirclePrefab, handle.Position, moveCirclePrefab.LocalRotation);
            marker.SetParent(handle);
        }
    }

    public void EnableUiCircles()
    {
        foreach (var circle in uiCircles) circle.Node.SetActive(true);
    }

    public void DisableUiCircles()
    {
        foreach (var circle in uiCircles) circle.Node.SetActive(false);
    }
}
