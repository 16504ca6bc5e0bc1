using System.Numerics;
using Stackfight.Game.Levels;
using Stackfight.Game.Scenes;
using Stackfight.Game.Services;
using Stackfight.Platform.Ads;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Towers;

/// <summary>
/// The HINT control's side in the level: offered while the hero waits for his next move, once per move. Asked for,
/// it has the services object show a rewarded video (with advertising switched off it gives the hint at once); when
/// the reward is granted it works out from the level as it stands which floor still wins, lights that floor and
/// names it in <see cref="Shown"/>. The control is pressed through the pointer like any on-screen control (a press
/// and a release on <see cref="Button"/>), so a recorded session replays it. The light goes out when the hero lands for a fight, which makes the move; the next move may ask again.
/// </summary>
public sealed class MoveHint : Component
{
    private static readonly Color Glow = Palette.LabelHero;

    public TowerLayout layout = null!;

    private IAdMediation? _ads;
    private Node? _light;
    private Node? _wash;
    private TowerBlock? _litFloor;
    private float _pulse;
    private bool _pressedOn;

    // This move has had its hint; landing on a floor for a fight makes the move and clears it.
    private bool _hinted;

    /// <summary>The hint of this move, once given; null before.</summary>
    public LevelHint? Shown { get; private set; }

    /// <summary>How many hints this level has given; a new hint is a larger count.</summary>
    public int Given { get; private set; }

    /// <summary>A rewarded video is showing for a hint, its reward not yet granted.</summary>
    public bool Waiting { get; private set; }

    /// <summary>The floor lit for the hint, while it is.</summary>
    public TowerBlock? LitFloor => _litFloor;

    private Main Main => layout.Main;

    /// <summary>The control may be pressed: the hero waits for a move that has had no hint yet and no card is up.</summary>
    public bool Offered => Main.heroState == Main.State.idle && !Waiting && !_hinted;

    /// <summary>Offered, but a rewarded video is still loading, so a press would show nothing.</summary>
    public bool Loading => Offered && WithCard && !_ads!.IsRewardedVideoAvailable();

    /// <summary>A press shows a rewarded video before the hint (advertising is on).</summary>
    public bool PaidByVideo => WithCard;

    // A hint is paid for with a rewarded video where advertising is on and the services object can show one.
    private bool WithCard => _ads != null && !_ads.IsSwitchedOff() && Scene.Find<MainSDK>() != null;

    protected override void Start()
    {
        _ads = Engine.Services.TryGet<IAdMediation>();
        if (_ads == null) return;
        _ads.RewardedVideoAdRewarded += Rewarded;
        _ads.RewardedVideoAdShowFailed += Failed;
        _ads.RewardedVideoAdClosed += Closed;
    }

    protected override void OnDestroy()
    {
        if (_ads == null) return;
        _ads.RewardedVideoAdRewarded -= Rewarded;
        _ads.RewardedVideoAdShowFailed -= Failed;
        _ads.RewardedVideoAdClosed -= Closed;
    }

    /// <summary>
    /// What a press of the control does (a tap on <see cref="Button"/>; keys and bots tap it too): true when it went
    /// ahead, a card asked for or the hint given.
    /// </summary>
    public bool Ask()
    {
        if (!Offered) return false;
        if (!WithCard)
        {
            Give();
            return true;
        }
        if (!_ads!.IsRewardedVideoAvailable()) return false;
        Waiting = true;
        Scene.Find<MainSDK>()!.ShowRewardedAd();
        return true;
    }

    private void Rewarded(AdPlacement placement)
    {
        if (!Waiting || IsDestroyed) return;
        Waiting = false;
        Give();
    }

    private void Failed(Platform.Ads.AdError error) => Waiting = false;

    private void Closed() => Waiting = false;

    private void Give()
    {
        var position = layout.Position();
        var hint = LevelSolver.Hint(position, Main.Rules);
        Shown = hint;
        Given++;
        _hinted = true;
        Engine.Log.Write("Hint: " + hint.Line);
        if (hint.Kind == LevelHintKind.Take && layout.Floor(hint.Move.Tower, hint.Move.Floor) is { } floor) Light(floor);
    }

    /// <summary>
    /// Where HINT stands on a screen of <paramref name="screen"/> pixels, measured from the top left: in the top band,
    /// left of the pause button and as tall (the heads-up display draws both).
    /// </summary>
    public static (Vector2 Min, Vector2 Size) Button(Vector2 screen)
    {
        var band = TowerFraming.TopBand(screen);
        var size = band * 0.56f;
        var margin = band * 0.14f;
        var width = size * 2.8f;
        return (new Vector2(screen.X - margin - size - size * 0.3f - width, margin), new Vector2(width, size));
    }

    /// <summary>The middle of HINT as the pointer gives positions (y from the bottom), for a tap by keys or a bot.</summary>
    public static Vector2 ButtonPoint(Vector2 screen)
    {
        var (min, size) = Button(screen);
        return new Vector2(min.X + size.X / 2, screen.Y - (min.Y + size.Y / 2));
    }

    // A press and a release on the control, as the pointer gives them this frame.
    private void ReadPointer()
    {
        var input = Engine.Input;
        var touch = input.TouchCount > 0 ? input.GetTouch(0).Phase : (Platform.Input.TouchPhase?)null;
        var pressed = input.MousePressed || touch == Platform.Input.TouchPhase.Began;
        var up = input.MouseReleased || touch is Platform.Input.TouchPhase.Ended or Platform.Input.TouchPhase.Canceled;
        if (!pressed && !up) return;
        var screen = Engine.ScreenSize;
        var (min, size) = Button(screen);
        var p = input.PointerPosition;
        var at = new Vector2(p.X, screen.Y - p.Y);
        var inside = at.X >= min.X && at.Y >= min.Y && at.X <= min.X + size.X && at.Y <= min.Y + size.Y;
        if (pressed) _pressedOn = inside && Offered;
        if (!up) return;
        if (_pressedOn && inside) Ask();
        _pressedOn = false;
    }

    protected override void Update()
    {
        ReadPointer();
        if (Main.heroState is Main.State.fighting or Main.State.dead or Main.State.victory)
        {
            // The move is made (or the level is over): the hint has served, and the next move may ask again.
            PutOut();
            _hinted = false;
            Shown = null;
            return;
        }
        if (_light == null) return;
        if (_litFloor!.IsDestroyed)
        {
            PutOut();
            return;
        }
        _pulse += Time.DeltaTime;
        var a = 0.72f + 0.28f * MathF.Cos(_pulse * MathF.Tau * 0.9f);
        _wash!.Visual = new VisualPose { Rotation = Quaternion.Identity, ScaleMul = 1, Alpha = a, IsSet = true };
    }

    /// <summary>A glowing frame round the floor's open front, and a faint wash over its back wall.</summary>
    private void Light(TowerBlock floor)
    {
        PutOut();
        _litFloor = floor;
        _pulse = 0;
        var light = Scene.CreateNode("HintLight", Vector3.Zero, floor.Node);
        var frame = new Material("hint-glow", Glow) { Emission = 1f };
        var wash = new Material("hint-wash", Glow with { A = 0.35f }) { Emission = 1f };
        Node Bar(Vector3 at, Vector3 size, Material m)
        {
            var bar = Scene.CreateNode("HintBar", at, light);
            bar.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Size = size, Material = m, CastShadow = false });
            return bar;
        }
        const float z = -3.25f, w = 9.2f, h = Tower.BlockHeight, t = 0.45f;
        Bar(new Vector3(0, t / 2, z), new Vector3(w, t, t), frame);
        Bar(new Vector3(0, h - t / 2, z), new Vector3(w, t, t), frame);
        Bar(new Vector3(-w / 2 + t / 2, h / 2, z), new Vector3(t, h, t), frame);
        Bar(new Vector3(w / 2 - t / 2, h / 2, z), new Vector3(t, h, t), frame);
        // The wash breathes; the frame stays solid, so the floor reads as lit at any moment.
        _wash = Bar(new Vector3(0, h / 2, 2.6f), new Vector3(8.2f, h - 0.6f, 0.12f), wash);
        _light = light;
    }

    private void PutOut()
    {
        if (_light is { IsDestroyed: false }) Scene.Destroy(_light);
        _light = null;
        _wash = null;
        _litFloor = null;
    }
}
