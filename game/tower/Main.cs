using System.Globalization;
using System.Numerics;
using Stackfight.Game.Levels;
using Stackfight.Game.Progression;
using Stackfight.Game.Services;
using Stackfight.Platform.Ads;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Text;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Towers;

/// <summary>
/// The tower level's controller: the hero's state and number, the towers, the drag bookkeeping, the fights and
/// the level's end. Start-up and reports live here; the drag in Main.Drag.cs, the fights in Main.Fight.cs.
/// </summary>
public sealed partial class Main : Component
{
    public enum State { idle = 0, holding = 1, moving = 2, fighting = 3, dead = 4, victory = 5, none = 6 }

    public delegate void InputMethod();

    public ScenesScriptableOBject scenesData = new();
    public MainCamera mainCamera = null!;
    public int heroScore;
    public TextLabel heroScoreText = null!;
    public RigidBody[] heroRigs = Array.Empty<RigidBody>();
    public int playerLayer;
    public int movePlaneLayer;
    public int towerBlockLayer;
    public State heroState = State.none;
    public Node hero = null!;
    public Animator heroAnim = null!;
    public RaycastHit firstRaycastHit;
    public Vector3 firstHeroPos;
    public TowerBlock? currentTowerBlock;
    public TowerBlock? previousTowerBlock;
    public Vector3 movingStartPos;
    public Vector3 movingEndPos;
    public float movingProgress;
    public float timeToReachTarget = 0.15f;
    public Vector3 playerOffset = new(0, 1, -5);
    public Template gainEffectPrefab = null!;
    public bool isGameOver;
    public Tower heroTower = null!;
    public Node confetti = null!;
    public Node victoryContainer = null!;
    public List<Tower> towers = new();
    public Animator loadingContainer = null!;
    public UiText levelText = null!;
    public Tower? currentEnemyTower;
    public Node towersContainer = null!;
    public TowerBlock? previousHighlightedTowerBlock;
    private string _lastEnemyName = "";
    private string _lastEnemyScore = "";
    public InputMethod performMovement = () => { };

    /// <summary>The fight rules this level plays by; the level tools read the same table.</summary>
    public FightTable Rules { get; set; } = FightTable.Standard;

    internal string LastEnemyName => _lastEnemyName;
    internal string LastEnemyScore => _lastEnemyScore;

    protected override void Start()
    {
        StartLevel();
        Engine.Services.TryGet<IAdMediation>()?.LoadInterstitial();
        if (Scene.Find<EventDispatcher>() == null) Scene.CreateNode("EventSystem").AddComponent<EventDispatcher>();
    }

    protected override void Update() => performMovement();

    public void StartLevel()
    {
        Engine.Log.Write("StartLevel");
        LoadLevelSettings();
        var store = Progress.Store(Engine);
        Engine.Log.Write(store.GetInt(Progress.LevelNumberKey, 0).ToString(CultureInfo.InvariantCulture) + "  " +
                         store.GetString(Progress.CurrentSceneKey, ""));
        SendLevelStarted();
    }

    public void LoadLevelSettings()
    {
        DefineInputMethod();
        var store = Progress.Store(Engine);
        store.SetString(Progress.CurrentSceneKey, Engine.ActiveSceneName);
        store.SetInt(Progress.LevelNumberKey, store.GetInt(Progress.LevelNumberKey, 0));
        Engine.TargetFrameRate = 45;
        if (!LevelLabels.TryHeroNumber(heroScoreText.Text, out var start, out _))
            Engine.Log.Write($"{Engine.ActiveSceneName}: the hero label '{heroScoreText.Text}' is not an integer; the hero starts with 0");
        SetHeroScore(start);
        towers = new List<Tower>();
        foreach (var child in towersContainer.Children)
        {
            var t = child.GetComponent<Tower>();
            if (t != null) towers.Add(t);
        }
        loadingContainer.Play("Start");
        if (towers.Count < 2)
        {
            Engine.Log.Write($"{Engine.ActiveSceneName}: a level needs the hero's tower and at least one enemy tower");
            return;
        }
        currentEnemyTower = towers[1];
    }

    /// <summary>
    /// The one writer of <see cref="heroScore"/>: every change of the hero's number, by the level or by an enemy,
    /// goes through here. With <paramref name="show"/> his label shows the new number at once; otherwise it shows
    /// it when the fight's gain animation says so (<see cref="ShowHeroScore"/>).
    /// </summary>
    public void SetHeroScore(int value, bool show = false)
    {
        heroScore = value;
        if (show) ShowHeroScore();
    }

    /// <summary>Puts the hero's number on his label; the label is never read back.</summary>
    public void ShowHeroScore() => heroScoreText.Text = LevelLabels.Show(heroScore);

    public void DefineInputMethod() =>
        performMovement = Engine.IsDevelopmentEnvironment ? MoveByMouse : MoveByTouch;

    public string GetStatus() => heroState switch
    {
        State.victory => "Win",
        State.dead => "Lose",
        _ => "Unnown Status, game stopped unpropperly",
    };

    public void SendLevelStarted() => Reports.SendTowerLevelStarted(Engine);

    public void SendLevelFinished()
    {
        var status = GetStatus();
        var cause = _lastEnemyName + ", " + heroScore.ToString(CultureInfo.InvariantCulture) + ":" + _lastEnemyScore;
        Reports.SendTowerLevelFinished(Engine, status, status == "Lose" ? cause : null);
    }

    public string DefineNextScene() => Progress.DefineNextScene(Engine);
}
