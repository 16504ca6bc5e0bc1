using System.Globalization;
using System.Numerics;
using Stackfight.Game.Enemies;
using Stackfight.Game.Levels;
using Stackfight.Game.Towers;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Ui;

namespace Stackfight.Game.Scenes;

/// <summary>
/// The moment a gate is won: the hero is drawn into the portal, which flares and bursts in the boss's colour, and
/// a victory panel for the gate ("PORTAL OPEN!", the level won, every dot of the stretch gold, the boss ahead)
/// springs up and stays over the loading cover until the boss scene loads. The gate's own sequence runs as it
/// always does (its victory panel is shown at its step, under the cover); this only reads that a gate is passed
/// and dresses the seconds it takes.
/// </summary>
public sealed class GateMoment : Component
{
    /// <summary>How long the hero takes to go into the portal.</summary>
    public const double EnterSeconds = 0.5;

    /// <summary>When the panel springs up, from the gate's win.</summary>
    public const double PanelAt = 0.45;

    /// <summary>Above the loading cover, so the panel stays readable while the cover comes down.</summary>
    public const int PanelSortOrder = 110;

    private Gate? _gate;
    private double _at;
    private Vector3 _from;
    private Vector3 _fromScale;
    private Node? _portal;
    private Node? _burst;
    private VictoryPanel? _panel;
    private Node? _ring;

    public Main Main { get; set; } = null!;

    /// <summary>The gate's panel is up.</summary>
    public bool PanelShown => _panel?.Container.ActiveSelf == true;

    /// <summary>A gate is being passed (from its win to the boss scene's load).</summary>
    public bool Passing => _gate != null;

    protected override void Update()
    {
        if (_gate == null && !Begin()) return;
        var t = Engine.Time.Time - _at;
        var k = (float)Math.Clamp(t / EnterSeconds, 0, 1);
        var ease = k * k * (3 - 2 * k);
        var into = _portal?.Position ?? _gate!.Node.Position;
        Main.hero.Position = Vector3.Lerp(_from, into, ease);
        Main.hero.LocalScale = _fromScale * (1 - 0.95f * ease);
        if (_portal != null)
        {
            var flare = 1 + 0.45f * MathF.Sin(MathF.PI * MathF.Min(1, (float)(t / (EnterSeconds * 1.6))));
            _portal.LocalScale = new Vector3(flare, flare, 1);
            _portal.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (float)t * 5f);
        }
        if (k >= 1 && _burst is { ActiveSelf: false }) _burst.SetActive(true);
        if (_ring != null)
        {
            var pulse = 1 + 0.08f * MathF.Sin((float)t * 7f);
            _ring.LocalScale = new Vector3(pulse, pulse, 1);
            _ring.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -(float)t * 2.5f);
        }
        if (t >= PanelAt && _panel is { } panel && !panel.Container.ActiveSelf)
        {
            panel.Container.SetActive(true);
            panel.Animator.Play("Appear");
        }
    }

    private bool Begin()
    {
        // Asked every frame until a gate opens: no list, no closure.
        var gate = Scene.Find<Gate>(static g => g.Passing && !g.Node.IsDestroyed);
        if (gate == null || Main?.hero == null) return false;
        _gate = gate;
        _at = Engine.Time.Time;
        _from = Main.hero.Position;
        _fromScale = Main.hero.LocalScale;
        _portal = gate.Node.Find("Portal");
        var color = _portal?.GetComponent<MeshRenderer>()?.Material.Color ?? Palette.Gold;
        if (_portal != null)
        {
            _burst = Scene.CreateNode("PortalBurst", _portal.Position);
            _burst.AddComponent(new ParticleEffect { Kind = ParticleKind.Burst, Color = color, SecondColor = Color.White, Count = 48, Lifetime = 1.2f, Speed = 7f, ParticleSize = 0.5f, Seed = 31 });
            _burst.SetActive(false);
        }
        _panel = BuildPanel(gate);
        return true;
    }

    private VictoryPanel BuildPanel(Gate gate)
    {
        var panel = CommonUi.Victory(Scene, () => { });
        var canvas = panel.Container.Parent!;
        canvas.Name = "GateCanvas";
        canvas.GetComponent<Canvas>()!.SortOrder = PanelSortOrder;
        panel.Container.Name = "GatePanel";
        panel.LevelText.Node.Name = "GateLevelText";
        // Nothing to press: the boss scene follows by itself. Where the way on would be, the portal swirls.
        panel.Continue.Node.SetActive(false);
        var color = _portal?.GetComponent<MeshRenderer>()?.Material.Color ?? Palette.Gold;
        _ring = CommonUi.Rect(Scene, "PortalRing", panel.Container, new Vector2(0, -160), new Vector2(150, 150));
        _ring.AddComponent(new UiImage { Color = color.WithAlpha(1f), Shape = UiShape.Circle, RaycastTarget = false });
        var core = CommonUi.Rect(Scene, "PortalCore", _ring, Vector2.Zero, new Vector2(104, 104));
        core.AddComponent(new UiImage { Color = Palette.Overlay, Shape = UiShape.Circle, RaycastTarget = false });
        var spark = CommonUi.Rect(Scene, "PortalSpark", core, Vector2.Zero, new Vector2(56, 56));
        spark.AddComponent(new UiImage { Color = Color.White.WithAlpha(0.85f), Shape = UiShape.Star, RaycastTarget = false });
        if (panel.Container.Find("Ribbon")?.Find("Caption")?.GetComponent<UiText>() is { } caption) caption.Text = "PORTAL OPEN!";
        var level = Progression.Progress.LevelNumber(Engine);
        panel.LevelText.Text = "LEVEL " + unchecked(level + 1).ToString(CultureInfo.InvariantCulture);
        var boss = gate.Kind.Info().Boss ?? "";
        // The stretch that led here is complete: every dot gold, the boss's included.
        var route = panel.Container.GetComponent<VictoryRoute>()!;
        route.Enabled = false;
        var last = Engine.SceneCount - Progression.Progress.NonLevelScenes;
        var stretch = LevelRoute.BuiltIn.ProgressFrom(level, last) is { } s ? s with { Won = s.Total, Left = 0 } : new RouteProgress(boss, 1, 1, 0);
        route.Caption.Text = $"The {boss} boss awaits!";
        VictoryRoute.Show(stretch, route.Dots);
        return panel;
    }
}
