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

namespace Stackfight.Game.Bosses.Stone;

/// <summary>
/// The Stone boss scene: a ball-sorting puzzle over four flasks, then the flasks fire their balls at the boss.
/// Each shooting phase costs the boss a life; the flasks refill from the same preset until none is left.
/// The scene cannot be lost.
/// </summary>
public sealed class Boss_Stone_Script : Component
{
    public Node? confetti;
    public Node? victoryContainer;
    public UiText? levelText;
    public Animator? loadingContainer;
    public Camera? mainCamera;
    public Node? cameraFinalPos;
    public List<Boss_Stone_Data> boss_Stone_DataList = new();
    public List<Node> ballPositionList = new();
    public float ballMoveSpeed = 30f;
    public Node? shootTarget;
    public int flaskNumberToComplete = 3;
    public int bossLives = 3;
    public List<FlaskInfo> flaskList = new();
    public Animator? bossAnimator;

    private int _flaskNumberToComplete;
    private int _bossLives;
    internal Boss_Stone_Data? boss_stone_data;
    private Ray _ray;
    private RaycastHit _HitInfo;
    private bool _holding;
    private readonly int _grabLayer = Layers.Mask(Layers.GrabLayer);
    internal Node? grabedItem;
    internal bool isBallMovePhase = true;
    internal bool isBallShootPhase;

    // True between two passes of the sorting phase: a press in the next frame is read. Bots wait for it, since
    // presses made while a ball moves are ignored.
    private bool _awaitsTap;

    // Shots of each flask whose piston is still rising. A falling piston gives way to a rising one: two shots
    // driving one piston in opposite directions would hold it between them for ever.
    private readonly Dictionary<FlaskInfo, int> _risingShots = new();

    /// <summary>Whether a press in the next frame reaches the sorting phase (it is idle between passes).</summary>
    public bool AwaitsTap => _awaitsTap;

    /// <summary>Whether a lifted ball waits above a flask for the drop.</summary>
    public bool IsHolding => _holding;

    /// <summary>Flasks still to complete in the current sorting phase.</summary>
    public int FlasksToComplete => _flaskNumberToComplete;

    /// <summary>Whether a sorting phase runs.</summary>
    public bool IsSorting { get; private set; }

    /// <summary>The boss's lives left.</summary>
    public int BossLivesLeft => _bossLives;

    private float Dt => Time.DeltaTime;

    protected override void Start()
    {
        _bossLives = bossLives;
        SetSceneData(0);
        StartSequence(GameBegins());
        CustomInput.DefineControlls(Engine);
    }

    public void SetSceneData(int presetIndex) => boss_stone_data = boss_Stone_DataList[presetIndex];

    // ---- frame ----

    private IEnumerator<Wait> GameBegins()
    {
        loadingContainer?.Play("Start");
        SendLevelStarted();
        yield return Wait.Seconds(1);
        var cam = mainCamera!.Node;
        var mark = cameraFinalPos!.Position;
        while (Vector3.Distance(cam.Position, mark) > 0)
        {
            cam.Position = MathUtil.MoveTowards(cam.Position, mark, ballMoveSpeed * 0.5f * Dt);
            yield return Wait.NextFrame;
        }
        StartSequence(FullifyBallContainer(boss_stone_data!));
    }

    private void SendLevelStarted() => BossFrame.SendLevelStarted(Engine);

    public void GameEnd() => StartSequence(EndCoroutine());

    private IEnumerator<Wait> EndCoroutine() => BossFrame.EndCoroutine(this, confetti!, victoryContainer!, levelText!);

    public void LoadNextLevel() => Engine.LoadScene(DefineNextScene());

    public string DefineNextScene() => Progress.DefineNextScene(Engine);

    // ---- filling and sorting ----

    public IEnumerator<Wait> FullifyBallContainer(Boss_Stone_Data data)
    {
        Engine.Log.Write("BeginFullifyWithBalls");
        for (var i = 0; i < ballPositionList.Count; i++)
        {
            var template = data.ballsList[i];
            if (template == null) continue;
            template.Instantiate(Scene, ballPositionList[i]);
            yield return Wait.Seconds(0.1);
        }
        Engine.Log.Write("MovePhaseEnabled");
        isBallMovePhase = true;
        StartSequence(BallMovePhase());
    }

    private IEnumerator<Wait> BallMovePhase()
    {
        Engine.Log.Write("MovePhase");
        _flaskNumberToComplete = flaskNumberToComplete;
        IsSorting = true;
        while (true)
        {
            if (!isBallMovePhase)
            {
                IsSorting = false;
                isBallShootPhase = true;
                StartSequence(BallShootPhase());
                yield break;
            }

            if (!_holding && CustomInput.isClicked_())
            {
                var flask = PickFlask();
                if (flask != null && !flask.IsEmpty())
                {
                    grabedItem = flask.GetNextBallTransform()!;
                    grabedItem.SetParent(null);
                    Engine.PlaySound(Sounds.StoneLift);
                    var grab = flask.ballGrabPosition!;
                    while (Vector3.Distance(grabedItem.Position, grab.Position) > 0)
                    {
                        grabedItem.Position = MathUtil.MoveTowards(grabedItem.Position, grab.Position, ballMoveSpeed * Dt);
                        yield return Wait.NextFrame;
                    }
                    _holding = true;
                }
            }

            if (_holding && CustomInput.isClicked_())
            {
                var flask = PickFlask();
                if (flask != null && !flask.IsFull())
                {
                    var ball = grabedItem!;
                    var grab = flask.ballGrabPosition!;
                    while (Vector3.Distance(ball.Position, grab.Position) > 0)
                    {
                        ball.Position = MathUtil.MoveTowards(ball.Position, grab.Position, ballMoveSpeed * Dt);
                        yield return Wait.NextFrame;
                    }
                    var place = flask.GetEmptySlot()!;
                    ball.SetParent(place);
                    Engine.PlaySound(Sounds.StoneDrop);
                    yield return Wait.For(StartSequence(MoveTo(ball, place.Position, flask.Node)));
                    _holding = false;
                    yield return Wait.NextFrame;
                }
            }

            _awaitsTap = true;
            yield return Wait.NextFrame;
            _awaitsTap = false;
        }
    }

    // The pointer ray against the grab layer; the flask under the pointer, if any.
    private FlaskInfo? PickFlask()
    {
        _ray = BossFrame.PointerRay(mainCamera!);
        if (!Scene.Physics.Raycast(_ray, _grabLayer, out _HitInfo)) return null;
        return _HitInfo.Node.GetComponent<FlaskInfo>();
    }

    /// <summary>Settles a dropped ball onto <paramref name="target"/>; the flask ignores the pointer meanwhile.</summary>
    public IEnumerator<Wait> MoveTo(Node item, Vector3 target, Node flask)
    {
        flask.Layer = Layers.NameToLayer("TempLayer");
        while (Vector3.Distance(item.Position, target) > 0)
        {
            item.Position = MathUtil.MoveTowards(item.Position, target, ballMoveSpeed * Dt);
            yield return Wait.NextFrame;
        }
        flask.Layer = Layers.NameToLayer("GrabLayer");
        StartSequence(CheckColourFullness(flask.GetComponent<FlaskInfo>()!));
    }

    private IEnumerator<Wait> CheckColourFullness(FlaskInfo info)
    {
        if (info.IsFull() && info.IsSameColour())
        {
            _flaskNumberToComplete--;
            info.Node.Layer = Layers.NameToLayer("TempLayer");
            info.completeEffect?.SetActive(true);
            Engine.PlaySound(Sounds.StoneFlask);
        }
        if (_flaskNumberToComplete == 0) isBallMovePhase = false;
        yield return Wait.NextFrame;
    }
    // ---- shooting ----

    private IEnumerator<Wait> BallShootPhase()
    {
        _bossLives--;
        Engine.Log.Write("ShootPhase");
        foreach (var flask in flaskList) flask.Node.Layer = Layers.NameToLayer("GrabLayer");
        while (isBallShootPhase)
        {
            var count = 0;
            foreach (var flask in flaskList)
            {
                if (flask.IsEmpty()) continue;
                count++;
                grabedItem = flask.GetNextBallTransform()!;
                grabedItem.SetParent(null);
                var shot = StartSequence(Shoot(flask, grabedItem));
                // The third loaded flask of a pass holds the volley until its shot is done, so the balls leave in waves.
                if (count == 3) yield return Wait.For(shot);
            }
            if (flaskList[0].IsEmpty() && flaskList[1].IsEmpty() && flaskList[2].IsEmpty() && flaskList[3].IsEmpty())
            {
                Engine.Log.Write("EmptyFlasks");
                isBallShootPhase = false;
                foreach (var flask in flaskList) flask.completeEffect?.SetActive(false);
            }
            if (flaskList[0].IsEmpty() && flaskList[1].IsEmpty() && _bossLives == 0)
            {
                Engine.Log.Write("BossDead");
                bossAnimator!.SetBool("isDead", true);
            }
        }

        if (_bossLives == 0)
        {
            Engine.Log.Write("GameOver");
            yield return Wait.Seconds(2);
            var animatorNode = bossAnimator!.Node;
            bossAnimator.DestroySelf();
            var info = animatorNode.Parent!.GetComponent<Boss_Stone_Info>()!;
            foreach (var rig in info.rigs)
            {
                rig.IsKinematic = false;
                var x = Engine.Random.Range(-50, 50);
                var y = Engine.Random.Range(-50, 50);
                var z = Engine.Random.Range(-50, 50);
                rig.AddForce(new Vector3(x, y, z), ForceMode.Impulse);
            }
            GameEnd();
        }
        else
        {
            Engine.Log.Write("FullifyAfterShoot");
            StartSequence(FullifyBallContainer(boss_stone_data!));
        }
    }

    /// <summary>One shot: the piston pushes the ball out of the flask to its grab point, and the ball flies off.</summary>
    private IEnumerator<Wait> Shoot(FlaskInfo info, Node item)
    {
        info.Node.Layer = Layers.NameToLayer("TempLayer");
        var trigger = info.trigger!;
        var top = info.triggerMax!.Position;
        _risingShots[info] = _risingShots.GetValueOrDefault(info) + 1;
        try
        {
            while (Vector3.Distance(trigger.Position, top) > 0)
            {
                trigger.Position = MathUtil.MoveTowards(trigger.Position, top, ballMoveSpeed * Dt);
                var p = item.Position;
                if (p.Y < trigger.Position.Y) item.Position = new Vector3(p.X, trigger.Position.Y, p.Z);
                yield return Wait.NextFrame;
            }
        }
        finally
        {
            _risingShots[info]--;
        }
        Engine.PlaySound(Sounds.StoneShot);
        var effect = info.shootEffect?.GetComponent<CopySource>()?.Copy();
        if (effect != null)
        {
            effect.SetActive(true);
            Destroy(effect, 2f);
        }
        var grab = info.ballGrabPosition!.Position;
        while (Vector3.Distance(item.Position, grab) > 0)
        {
            item.Position = MathUtil.MoveTowards(item.Position, grab, ballMoveSpeed * Dt);
            yield return Wait.NextFrame;
        }
        StartSequence(BallFly(item));
        var rest = info.triggerMin!.Position;
        while (Vector3.Distance(trigger.Position, rest) > 0 && _risingShots[info] == 0)
        {
            trigger.Position = MathUtil.MoveTowards(trigger.Position, rest, ballMoveSpeed * Dt);
            yield return Wait.NextFrame;
        }
        info.Node.Layer = Layers.NameToLayer("GrabLayer");
        yield return Wait.NextFrame;
    }

    /// <summary>The flight in an arc that flattens as it goes; the ball bursts 30 units short of its aim point.</summary>
    private IEnumerator<Wait> BallFly(Node item)
    {
        var height = 40f;
        var a = Engine.Random.Range(-5, 5);
        var b = Engine.Random.Range(-5, 5);
        var aim = shootTarget!.Position + new Vector3(a, b, 0);
        while (Vector3.Distance(item.Position, aim) > 30f)
        {
            item.Position = MathUtil.MoveTowards(item.Position, new Vector3(aim.X, aim.Y + height, aim.Z), ballMoveSpeed * 2f * Dt);
            height /= 1.04f;
            var s = item.LocalScale;
            item.LocalScale = new Vector3(s.X / 1.01f, s.Y / 1.01f, s.Z / 1.01f);
            yield return Wait.NextFrame;
        }
        var burst = new[] { item.GetChild(0), item.GetChild(1) };
        foreach (var part in burst)
        {
            part.SetActive(true);
            part.SetParent(null);
            // The burst is an effect copy: it goes once its particles have faded.
            Destroy(part, 3f);
        }
        Destroy(item);
        Engine.PlaySound(Sounds.StoneGolemHit);
        bossAnimator!.SetBool("isHit", true);
        yield return Wait.Seconds(0.1);
        bossAnimator.SetBool("isHit", false);
    }
}
