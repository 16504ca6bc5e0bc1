/*
 * Runs the fight as a chain of sequences: Start begins GameBegins, which moves the camera in,
 * opens the cage and starts a circle phase. MinigamePhase then polls once a frame and hands
 * control to NotDrawing, Drawing or Released, depending on whether a stroke is held. These share
 * clickOrder, chosedCircle, currentLine and jumpQueue, and tell the loop by their return value
 * whether the phase is over. A full stroke passes jumpQueue to FightPhase, which starts the next
 * circle phase or ends the game; a wrong circle goes through Lose to WrongCircle, which reloads
 * the scene. Circle values must be checked before SpawnCircles sorts them.
 */
using System.Globalization;
using System.Numerics;
using Stackfight.Game.Bosses.Frame;
using Stackfight.Game.Progression;
using Stackfight.Game.Services;
using Stackfight.Game.Towers;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Text;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Bosses.Void;

/// <summary>
/// The Void boss scene: six numbered circles joined in ascending order with one stroke, then the hero leaps from
/// hand to hand of the boss in the order the circles were reached. A circle touched out of order restarts the scene.
/// The attack, the cage and the boss's lives are in the second half of this class (Boss_Void_Script.Attack.cs).
/// </summary>
public sealed partial class Boss_Void_Script : Component
{
    public const string SceneName = "Void_Boss";
    private static readonly Color Wrong = new(1, 0, 0, 1);
    private static readonly Color Right = new(0, 1, 0, 1);

    // Line points sit this far behind their circles, so a circle covers the ends of its segments.
    private static readonly Vector3 LineDepth = new(0, 0, 2);

    public Node confetti = null!;
    public Node victoryContainer = null!;
    public UiText levelText = null!;
    public Animator loadingContainer = null!;
    public Camera mainCamera = null!;
    /// <summary>
    /// The index ties everything together: place i shows data value i, its circle leaves along
    /// ExitDirections[i], and reaching it sends the hero to hand i. A phase runs only with exactly
    /// six places.
    /// </summary>
    public List<Node> circlePlaceholders = new();
    public List<Boss_Void_Data> boss_Void_DataList = new();
    public Template circlePrefab = null!;
    public Node bossCage = null!;
    public Template line = null!;
    public Animator bossAnimator = null!;
    public Animator heroAnimator = null!;
    public Node runPosition = null!;
    /// <summary>
    /// FightPhase lowers this after each attack; at 1 the attack gets its seventh leap.
    /// </summary>
    public int bossLives = 3;
    public Node cameraPosition = null!;
    public float freezeAnimationValue = 0.05f;

    private Ray _ray;
    private RaycastHit _hitInfo;
    /// <summary>
    /// True from the first accepted circle until the pointer is released; it picks which handler
    /// runs in MinigamePhase.
    /// </summary>
    private bool _holding;
    private readonly int _movePlaneLayer = Layers.Mask(Layers.MovePlane);
    private readonly int _grabLayer = Layers.Mask(Layers.GrabLayer);

    /// <summary>
    /// Entry k is the value that step k of the stroke must hit; SpawnCircles refills it for each
    /// phase.
    /// </summary>
    public List<int> sortedCircleValues = new();
    /// <summary>
    /// The last circle reached. After an early release only this circle can pick the stroke up
    /// again, so Released must clear it when a stroke is complete or the next phase would refuse
    /// every other circle.
    /// </summary>
    public Node? chosedCircle;

    // The running circle phase's own state, kept on the controller so a test can see where the stroke stands.
    internal int[] jumpQueue = new int[7];
    /// <summary>
    /// How many circles the stroke has reached, 0 to 6, and so also the index of the next one in
    /// sortedCircleValues and jumpQueue.
    /// </summary>
    internal int clickOrder;
    /// <summary>
    /// The segment being drawn: point 0 stays on the last circle reached, point 1 follows the
    /// pointer.
    /// </summary>
    internal LineRenderer? currentLine;

    internal bool Holding => _holding;

    /// <summary>True from the moment the circles are up until the stroke is finished or broken.</summary>
    internal bool InCirclePhase { get; private set; }

    protected override void Start()
    {
        CustomInput.DefineControlls(Engine);
        StartSequence(GameBegins());
    }

    public IEnumerator<Wait> GameBegins()
    {
        loadingContainer.Play("Start");
        yield return Wait.Seconds(1);
        var cam = mainCamera.Node;
        // The loop ends only at a distance of exactly 0, so it relies on MoveTowards landing on
        // the target and not stepping past it.
        while (Vector3.Distance(cam.Position, cameraPosition.Position) > 0)
        {
            cam.Position = MathUtil.MoveTowards(cam.Position, cameraPosition.Position, 4f * Time.DeltaTime);
            yield return Wait.NextFrame;
        }
        OpenCageSpawnBoss();
        // The first circles appear 4.5 seconds after the cage bursts, 2.5 here and 2 in
        // MinigamePhase, which is also the delay after which the bars are destroyed.
        yield return Wait.Seconds(2.5);
        StartCirclePhase();
    }

    public void GameEnd() => StartSequence(EndCoroutine());

    private IEnumerator<Wait> EndCoroutine() => BossFrame.EndCoroutine(this, confetti, victoryContainer, levelText);

    public void LoadNextLevel() => Engine.LoadScene(DefineNextScene());

    public string DefineNextScene() => Progress.DefineNextScene(Engine);

    public IEnumerator<Wait> EnterSlowMotion(Animator animator) => BossFrame.EnterSlowMotion(animator, freezeAnimationValue, Time);

    public IEnumerator<Wait> ExitSlowMotion(Animator animator) => BossFrame.ExitSlowMotion(animator, Time);

    /// <summary>Starts a circle phase on the first data entry, unless that data cannot carry one.</summary>
    private void StartCirclePhase()
    {
        if (boss_Void_DataList.Count == 0)
        {
            Engine.Log.Write("Boss_Void_Script: boss_Void_DataList is empty; the circle phase does not start");
            return;
        }
        StartSequence(MinigamePhase(boss_Void_DataList[0].circleValues));
    }

    public IEnumerator<Wait> MinigamePhase(List<int> dataSet)
    {
        // Six entries come from the stroke; the seventh is filled by FightPhase on the last life.
        jumpQueue = new int[7];
        clickOrder = 0;
        currentLine = null;
        _holding = false;
        if (!CanRunCirclePhase(dataSet)) yield break;
        yield return Wait.Seconds(2);
        SpawnCircles(dataSet);
        InCirclePhase = true;
        while (true)
        {
            // A press is handled by NotDrawing in one frame and by Drawing or Released from the
            // next, so even a quick tap passes through Released and is undone there.
            var ended = !_holding ? NotDrawing(dataSet) : CustomInput.isHeld_() ? Drawing(dataSet) : Released();
            if (ended)
            {
                InCirclePhase = false;
                yield break;
            }
            yield return Wait.NextFrame;
        }
    }

    // A phase with too few places or broken values would fail inside the sort or index past the data; it is
    // refused here with a line naming what is wrong, and the scene simply stays as it is.
    private bool CanRunCirclePhase(List<int> dataSet)
    {
        var name = boss_Void_DataList.Count > 0 && ReferenceEquals(boss_Void_DataList[0].circleValues, dataSet)
            ? boss_Void_DataList[0].Name : "circle values";
        var problems = new List<string>(Boss_Void_Data.Problems(name, dataSet, circlePlaceholders.Count));
        // Checked apart from the values because the stroke's limits, such as clickOrder == 6 in
        // Released, are fixed numbers and do not follow the list's length.
        if (circlePlaceholders.Count != 6)
            problems.Add($"Boss_Void_Script: {circlePlaceholders.Count} circle places; the stroke needs 6");
        foreach (var p in problems) Engine.Log.Write(p);
        if (problems.Count == 0) return true;
        Engine.Log.Write("Boss_Void_Script: the circle phase does not start");
        return false;
    }

    // Returns true when the phase is over.
    private bool NotDrawing(List<int> dataSet)
    {
        if (!CustomInput.isClicked_()) return false;
        _ray = BossFrame.PointerRay(mainCamera);
        if (!Scene.Physics.Raycast(_ray, _grabLayer, out _hitInfo)) return false;
        var circle = _hitInfo.Node;
        if (chosedCircle != null && chosedCircle != circle) return false;
        chosedCircle = circle;
        // Leaving GrabLayer hides the circle from the grab ray. Otherwise the held pointer would
        // hit it again in the next frame, and it would be judged as the next circle in order.
        circle.Layer = Layers.NameToLayer("TempLayer");
        var value = CircleValue(circle);
        if (!IsRightOrder(clickOrder, value))
        {
            SetCircleColor(circle, Wrong);
            CircleAnimator(circle)?.Play("Fade");
            Engine.PlaySound(Sounds.VoidWrong);
            return Lose();
        }
        currentLine = SpawnLine(circle.Position + LineDepth, line.LocalRotation);
        SetCircleColor(circle, Right);
        CircleAnimator(circle)?.Play("Gain");
        Engine.PlaySound(Sounds.VoidCircle);
        // Stores the place, not the number shown, because FightPhase uses the entry as an index
        // into the hands. With values 40, 7, 19 at places 0 to 2, reaching 7 first stores 1.
        jumpQueue[clickOrder] = dataSet.IndexOf(value);
        clickOrder++;
        _holding = true;
        return false;
    }

    private bool Drawing(List<int> dataSet)
    {
        _ray = BossFrame.PointerRay(mainCamera);
        // Once the sixth circle is reached clickOrder is 6, so the last segment stays on that
        // circle while the pointer is still held.
        if (Scene.Physics.Raycast(_ray, _movePlaneLayer, out _hitInfo) && clickOrder <= 5)
            currentLine?.SetPosition(1, _hitInfo.Point + LineDepth);
        if (!Scene.Physics.Raycast(_ray, _grabLayer, out _hitInfo)) return false;
        var circle = _hitInfo.Node;
        chosedCircle = circle;
        circle.Layer = Layers.NameToLayer("TempLayer");
        var value = CircleValue(circle);
        // Snaps the old segment's end to the circle; this must come before SpawnLine replaces
        // currentLine below.
        currentLine?.SetPosition(1, circle.Position + LineDepth);
        // clickOrder still holds the count before this circle. At 4 the fifth circle is being
        // reached and a segment to the sixth is needed; at 5 it is the sixth, and nothing follows
        // it. With the one from NotDrawing, a full stroke has five segments.
        if (clickOrder <= 4) currentLine = SpawnLine(circle.Position + LineDepth, Quaternion.Identity);
        if (!IsRightOrder(clickOrder, value))
        {
            CircleAnimator(circle)?.Play("Fade");
            Engine.Log.Write("ABORT minigame");
            SetCircleColor(circle, Wrong);
            Engine.PlaySound(Sounds.VoidWrong);
            return Lose();
        }
        CircleAnimator(circle)?.Play("Gain");
        SetCircleColor(circle, Right);
        Engine.PlaySound(Sounds.VoidCircle);
        jumpQueue[clickOrder] = dataSet.IndexOf(value);
        clickOrder++;
        return false;
    }

    private bool Released()
    {
        // The stroke counts only when the pointer is let go after the sixth circle; the circles
        // then fly off while the attack is already running.
        if (clickOrder == 6)
        {
            StartSequence(StartCirclesMove(jumpQueue));
            StartSequence(FightPhase(jumpQueue));
            chosedCircle = null;
            return true;
        }
        if (chosedCircle != null)
        {
            // Takes back the last step so it can be redone. Released after three circles,
            // clickOrder falls to 2, the third circle can be hit again, and pressing it rewrites
            // jumpQueue[2] and brings the count back to 3. Earlier circles stay on TempLayer and
            // keep their finished segments.
            chosedCircle.Layer = Layers.NameToLayer("GrabLayer");
            currentLine?.SetPosition(1, chosedCircle.Position + LineDepth);
            if (currentLine != null) Destroy(currentLine.Node);
            currentLine = null;
            clickOrder--;
        }
        _holding = false;
        return false;
    }

    private bool Lose()
    {
        // Both sequences run side by side, and returning true stops the polling, so no more input
        // is read before the reload.
        StartSequence(WrongCircle());
        StartSequence(StartCirclesMove(jumpQueue));
        return true;
    }

    /// <summary>
    /// Needs at least one value per place, which CanRunCirclePhase has checked. Both animators stay
    /// slowed until FightPhase or WrongCircle starts ExitSlowMotion.
    /// </summary>
    public void SpawnCircles(List<int> data)
    {
        sortedCircleValues.Clear();
        StartSequence(EnterSlowMotion(bossAnimator));
        StartSequence(EnterSlowMotion(heroAnimator));
        for (var i = 0; i < circlePlaceholders.Count; i++)
        {
            // The circle becomes a child of its place, where StartCirclesMove later finds it as
            // child 0.
            var circle = Instantiate(circlePrefab, circlePlaceholders[i]);
            var label = circle.GetComponentInChildren<TextLabel>();
            if (label != null) label.Text = data[i].ToString(CultureInfo.InvariantCulture);
            circle.Layer = Layers.NameToLayer("GrabLayer");
            sortedCircleValues.Add(data[i]);
        }
        sortedCircleValues = GetSortedArray(sortedCircleValues);
    }

    /// <summary>
    /// Ascending stable counting sort. The values must be non-negative; the counter table has one entry per
    /// integer up to the largest value. The input is left as it was.
    /// </summary>
    public static List<int> GetSortedArray(List<int> ArraySorted) => CountingSort(ArraySorted, v => v);

    /// <summary>The counting sort behind <see cref="GetSortedArray"/>, by an integer key, so its stability can be seen.</summary>
    internal static List<T> CountingSort<T>(IReadOnlyList<T> items, Func<T, int> key)
    {
        var n = items.Count;
        if (n == 0) return new List<T>();
        var m = 0;
        for (var i = 0; i < n; i++)
        {
            var k = key(items[i]);
            if (k < 0) throw new ArgumentOutOfRangeException(nameof(items), $"entry {i} is {k}; the counting sort takes no negative values");
            m = Math.Max(m, k);
        }
        var count = new int[m + 1];
        for (var i = 0; i < n; i++) count[key(items[i])]++;
        // Running totals turn the counts into end positions: count[v] is now how many items have a
        // key of v or less. Keys 3, 1, 3 give counts 0, 1, 0, 2 and totals 0, 1, 1, 3.
        for (var j = 1; j <= m; j++) count[j] += count[j - 1];
        // Copied only to get a list of the right length; each slot is overwritten once below.
        var result = new List<T>(items);
        // Going backwards keeps equal keys in order. With keys 3, 1, 3 the last 3 takes slot 2,
        // the 1 takes slot 0, and the first 3 takes slot 1.
        for (var i = n - 1; i >= 0; i--)
        {
            var v = key(items[i]);
            result[count[v] - 1] = items[i];
            count[v]--;
        }
        return result;
    }

    /// <summary>
    /// Compares values, not circles, so of two circles with the same number either may come first.
    /// A step outside the list is never right.
    /// </summary>
    public bool IsRightOrder(int clickOrder, int currentCircleValue) =>
        clickOrder >= 0 && clickOrder < sortedCircleValues.Count && sortedCircleValues[clickOrder] == currentCircleValue;

    public IEnumerator<Wait> WrongCircle()
    {
        yield return Wait.Seconds(0.5);
        StartSequence(ExitSlowMotion(bossAnimator));
        StartSequence(ExitSlowMotion(heroAnimator));
        bossAnimator.SetBool("isStrike", true);
        yield return Wait.Seconds(0.1);
        bossAnimator.SetBool("isStrike", false);
        yield return Wait.Seconds(0.6);
        heroAnimator.Node.GetComponent<Enemies.Hero_Animator_Trigger>()?.CastPhysics();
        Engine.Log.Write("Reset Scene");
        // The loss is recorded before the reload, while this scene is still the active one; the
        // reload itself comes about 1.6 seconds after the mistake.
        PlayRecord.Of(Engine)?.Lost(Engine.ActiveSceneName);
        loadingContainer.Play("End");
        yield return Wait.Seconds(0.4);
        Engine.LoadScene(SceneName);
    }

    private static readonly Vector3[] ExitDirections =
    {
        new(-1, 1, 0), new(1, 1, 0), new(-1, 0, 0), new(1, 0, 0), new(-1, -1, 0), new(1, -1, 0),
    };

    /// <summary>The circles fly off in six directions and are gone a second after circle 0 is 30 units away.</summary>
    public IEnumerator<Wait> StartCirclesMove(int[] _)
    {
        // Removes the lines of a finished or a broken stroke alike, including the segment Drawing
        // has just started at a wrong circle.
        foreach (var lr in Scene.FindAll<LineRenderer>()) Destroy(lr.Node);
        var circles = new Node?[ExitDirections.Length];
        for (var k = 0; k < circles.Length && k < circlePlaceholders.Count; k++)
            circles[k] = circlePlaceholders[k].Children.Count > 0 ? circlePlaceholders[k].GetChild(0) : null;
        var first = circles[0];
        // Circle 0 times the whole exit, so without it nothing moves.
        if (first == null) yield break;
        var start = first.Position;
        while (!first.IsDestroyed && Vector3.Distance(first.Position, start) < 30f)
        {
            for (var k = 0; k < circles.Length; k++)
            {
                var c = circles[k];
                if (c == null || c.IsDestroyed) continue;
                // The target is set anew from the current position each frame, so a circle never
                // arrives and keeps flying at about 20 units a second; 30 units take some 1.5
                // seconds.
                c.Position = MathUtil.MoveTowards(c.Position, c.Position + ExitDirections[k], 20f * Time.DeltaTime);
            }
            yield return Wait.NextFrame;
        }
        foreach (var c in circles)
            if (c != null) Destroy(c, 1);
    }

    private LineRenderer SpawnLine(Vector3 point, Quaternion rotation)
    {
        var node = Instantiate(line, Vector3.Zero, rotation);
        var lr = node.GetComponentInChildren<LineRenderer>() ?? node.AddComponent<LineRenderer>();
        lr.PositionCount = 2;
        // Both points start at the same spot, so the segment has no length until Drawing moves
        // point 1.
        lr.SetPosition(0, point);
        lr.SetPosition(1, point);
        return lr;
    }

    /// <summary>The number on a circle's label; -1 (never in order) when it has none.</summary>
    internal static int CircleValue(Node circle)
    {
        var label = circle.GetComponentInChildren<TextLabel>();
        return label != null && int.TryParse(label.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : -1;
    }

    private static void SetCircleColor(Node circle, Color color)
    {
        var renderer = circle.GetComponentInChildren<MeshRenderer>();
        if (renderer != null) renderer.Material.Color = color;
    }

    private static Animator? CircleAnimator(Node circle) => circle.GetComponentInChildren<Animator>();
}
