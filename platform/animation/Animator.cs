using Stackfight.Platform.Engine;

namespace Stackfight.Platform.Animation;

/// <summary>
/// Plays named states of its controller. Every frame (Update) the state time advances by frame time × speed,
/// transitions are tested, crossed clip events fire, and the clip writes the visual pose. Disabling it clears the
/// pose, so a body it drove shows its real (physical) placement. Unknown state names are logged and ignored.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new();
    private readonly Dictionary<string, int> _ints = new();

    public AnimatorController Controller { get; set; } = new("Idle");

    // The clip of the current state, looked up once per state rather than twice a frame.
    private AnimationClip? _clip;
    private AnimatorController? _clipController;
    private int _clipVersion = -1;
    private string? _clipState;
    public float Speed { get; set; } = 1f;
    public string CurrentState { get; private set; } = "";

    /// <summary>Seconds into the current state (scaled by speed).</summary>
    public float StateTime { get; private set; }

    protected override void Start()
    {
        if (CurrentState.Length == 0) Enter(Controller.DefaultState);
    }

    public void Play(string state)
    {
        if (Controller.Get(state) == null)
        {
            Engine.Log.Write($"Animator '{Node.Name}': no state {state}");
            return;
        }
        Enter(state);
        Sample();
    }

    /// <summary>Returns to the default state at time 0 (parameters keep their values).</summary>
    public void Rebind()
    {
        ClearPoses();
        Enter(Controller.DefaultState);
    }

    public void SetBool(string name, bool value) { _bools[name] = value; CheckTransitions(); }
    public bool GetBool(string name) => _bools.GetValueOrDefault(name);
    public void SetInteger(string name, int value) { _ints[name] = value; CheckTransitions(); }
    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;
    public bool HasInteger(string name) => _ints.ContainsKey(name);

    private void Enter(string state)
    {
        CurrentState = state;
        StateTime = 0;
    }

    private void CheckTransitions()
    {
        if (!HasStarted || !Enabled) return;
        foreach (var t in Controller.Transitions)
        {
            if (t.To == CurrentState) continue;
            if (t.From != null && t.From != CurrentState) continue;
            if (!t.Condition(this)) continue;
            Enter(t.To);
            return;
        }
    }

    private AnimationClip? CurrentClip()
    {
        var controller = Controller;
        if (!ReferenceEquals(_clipState, CurrentState) || _clipController != controller || _clipVersion != controller.Version)
        {
            _clip = controller.Get(CurrentState);
            _clipState = CurrentState;
            _clipController = controller;
            _clipVersion = controller.Version;
        }
        return _clip;
    }

    protected override void Update()
    {
        if (!Enabled) return;
        var clip = CurrentClip();
        if (clip == null) return;
        var before = StateTime;
        StateTime += Time.DeltaTime * Speed;
        foreach (var e in clip.Events)
            if (before < e.Time && StateTime >= e.Time) e.Callback();
        if (StateTime >= clip.Duration)
        {
            if (clip.Loop && clip.Duration > 0) StateTime %= clip.Duration;
            else if (clip.Next != null && clip.Next != CurrentState) Enter(clip.Next);
            else StateTime = clip.Duration;
        }
        CheckTransitions();
        Sample();
    }

    private void Sample()
    {
        // Poses are for the eye only: with nobody drawing, the clip's per-part work is skipped.
        if (!Engine.DrawsFrames) return;
        var clip = CurrentClip();
        if (clip == null) return;
        ClearPoses();
        clip.Sample(Node, Math.Min(StateTime, clip.Duration));
    }

    // An animator switched off leaves no pose behind, so a ragdoll shows its real placement.
    protected override void OnEnabledChanged()
    {
        if (!Enabled && IsAttached) ClearPoses();
    }

    protected override void OnDestroy() => ClearPoses();

    private void ClearPoses() => Node.ClearVisualPoses();
}
