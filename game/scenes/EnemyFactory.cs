/*
 * Turns an EnemyData entry into a node tree under a floor, with one AbstractEnemy component on the
 * tree's root. Build is the entry point: it makes either a floating gem or a blocky figure, and
 * for kinds with extra parts hands the root to a private helper that adds those parts and the
 * matching component. Control then returns to Build, which gives each kind the same label and
 * fills the fields they have in common. Nothing is kept between calls; the scene, Main and the
 * effect templates come in from the caller.
 */
using System.Numerics;
using Stackfight.Game.Enemies;
using Stackfight.Game.Levels;
using Stackfight.Game.Towers;
using Stackfight.Platform.Animation;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Rendering;
using Stackfight.Platform.Text;

namespace Stackfight.Game.Scenes;

/// <summary>Builds one enemy of a floor from its level-file entry: its figure, its label and its kind's own parts.</summary>
public static class EnemyFactory
{
    /// <summary>
    /// The x position is local to the floor, and slotWidth caps the label's width in world units.
    /// For a boss, main.hero must already be set, because its node is read during this call.
    /// </summary>
    public static AbstractEnemy Build(Scene scene, Main main, Node floor, EnemyData data, float x, float slotWidth, EffectTemplates fx)
    {
        var info = data.Kind.Info();
        var look = info.Look;
        // A null, empty or blank name falls back to the kind's default, so the node always gets a
        // name from one of the two.
        var name = string.IsNullOrWhiteSpace(data.Name) ? info.DefaultName : data.Name!;
        var pos = new Vector3(x, 0.3f, -0.4f);
        AbstractEnemy enemy;
        Node root;
        Animator animator;
        RigidBody[] rigs;
        if (data.Kind == EnemyKind.Booster)
        {
            // The gem hangs 1.6 above the spot where a figure would stand, so its root sits at y
            // 0.3 + 1.6 = 1.9.
            root = scene.CreateNode(name, pos + new Vector3(0, 1.6f, 0), floor);
            var gem = scene.CreateNode("Gem", root);
            gem.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Size = new Vector3(1.3f, 1.6f, 1.3f), Material = new Material("booster", look.Body) { Emission = 0.45f } });
            var ring = scene.CreateNode("Ring", root);
            ring.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            ring.AddComponent(new MeshRenderer { Shape = MeshShape.Torus, Size = new Vector3(2.2f, 0.25f, 2.2f), Material = new Material("booster-ring", Color.White) { Emission = 0.6f }, CastShadow = false });
            root.AddComponent(new ParticleEffect { Kind = ParticleKind.Sparkle, Color = Palette.Gold, SecondColor = Color.White, Count = 14, Lifetime = 1.4f, Speed = 1.2f, Loop = true, Seed = 5 });
            animator = root.AddComponent(new Animator { Controller = Clips.PanelController() });
            // A booster has no body parts to throw apart; the empty array lets code that loops
            // over rigs run without a null check.
            rigs = Array.Empty<RigidBody>();
            enemy = root.AddComponent(new Booster());
        }
        else
        {
            // Adds a Grab state to the usual figure clips: the "fatality" bool leads into it, and
            // clearing the bool leads from Grab back to Idle.
            var controller = Clips.CharacterController().Add(Clips.Reach("Grab")).When("Grab", a => a.GetBool("fatality")).When("Idle", a => !a.GetBool("fatality"), from: "Grab");
            // Part colliders stay off here, since collidersOn keeps its default. The body colour
            // also picks the face: a look whose Body equals Palette.Hero would get the hero's cap
            // and smile.
            var figure = CharacterBuilder.Build(scene, floor, name, look.Body, look.Dark, look.Scale, Layers.BodyPart, controller);
            root = figure.Root;
            root.LocalPosition = pos;
            // Turns the figure towards -x and -z, about 42 degrees off the -z axis.
            CharacterBuilder.Face(root, new Vector3(-1, 0, -1.1f));
            animator = figure.Animator;
            rigs = figure.Rigs;
            enemy = data.Kind switch
            {
                EnemyKind.Common => root.AddComponent(new CommonEnemy()),
                EnemyKind.DoubleAttack => DoubleAttack(scene, root, figure),
                EnemyKind.Kamikaze => Kamikaze(scene, root, fx),
                EnemyKind.Swapper => Swapper(scene, root),
                EnemyKind.Boss => Boss(root, main, figure),
                EnemyKind.SummonHell => Portal(scene, root, new SummonHell(), look.Body),
                EnemyKind.SummonSnow => Portal(scene, root, new SummonSnow(), look.Body),
                EnemyKind.SummonStone => Portal(scene, root, new SummonStone(), look.Body),
                EnemyKind.SummonVoid => Portal(scene, root, new SummonVoid(), look.Body),
                _ => root.AddComponent(new CommonEnemy()),
            };
        }
        // The height is in the root's own units, so it grows with the figure: 3 at scale 1.5 ends
        // up 4.5 above the root, while a size of 1.2 is stored as 0.8 and drawn as 1.2.
        var labelNode = scene.CreateNode("Label", new Vector3(0, look.LabelHeight, 0), root);
        // Sizes are the world's: a label under a scaled figure is divided by the figure's scale.
        labelNode.AddComponent(new TextLabel
        {
            Text = data.Label, Color = look.LabelColor, Size = look.LabelSize / look.Scale, Badge = look.Badge,
            MaxWidth = slotWidth / look.Scale,
        });
        labelNode.AddComponent(new Animator { Controller = Clips.LabelController() });
        // The field takes the label's node, which carries both the text and its own animator,
        // separate from the figure's.
        enemy.enemyScoreText = labelNode;
        enemy.enemyAnimator = animator;
        enemy.rigs = rigs;
        enemy.fightEffectPrefab = fx.Hit;
        enemy.scoreHidden = data.Hidden;
        return enemy;
    }

    /// <summary>
    /// The aura starts inactive and is handed over with the body node and a glowing material, so
    /// the component has what it needs to change the look later.
    /// </summary>
    private static DoubleAttackEnemy DoubleAttack(Scene scene, Node root, Character figure)
    {
        var aura = scene.CreateNode("Aura", new Vector3(0, 1.6f, 0), root);
        aura.AddComponent(new ParticleEffect { Kind = ParticleKind.Smoke, Color = Palette.Aura, SecondColor = Palette.AuraDark, Count = 22, Lifetime = 1.2f, Speed = 1.5f, Loop = true, Seed = 9 });
        aura.SetActive(false);
        var e = root.AddComponent(new DoubleAttackEnemy());
        e.appearEffect = aura;
        e.body = figure.Body;
        e.matherial = new Material("rage", Palette.Rage) { Emission = 0.55f };
        return e;
    }

    private static KamikazeEnemy Kamikaze(Scene scene, Node root, EffectTemplates fx)
    {
        var bomb = scene.CreateNode("Bomb", new Vector3(0.75f, 1.15f, 0.35f), root);
        bomb.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Size = new Vector3(0.95f), Material = new Material("bomb", Palette.Bomb) });
        var fuse = scene.CreateNode("Fuse", new Vector3(0, 0.55f, 0), bomb);
        // The fuse is a child of the bomb and moves with it; at 0.55 it sits on the bomb's top,
        // whose radius is 0.475.
        fuse.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Size = new Vector3(0.22f), Material = new Material("fuse", Palette.Fuse) { Emission = 1f }, CastShadow = false });
        fuse.AddComponent(new ParticleEffect { Kind = ParticleKind.Sparkle, Color = Palette.FuseSpark, SecondColor = Palette.FuseGlow, Count = 8, Lifetime = 0.5f, Speed = 1.5f, Loop = true, ParticleSize = 0.15f, Seed = 4 });
        var e = root.AddComponent(new KamikazeEnemy());
        e.bomb = bomb;
        e.explosionPrefab = fx.Explosion;
        return e;
    }

    private static SwapperEnemy Swapper(Scene scene, Node root)
    {
        var swirl = scene.CreateNode("Swirl", new Vector3(0, 1.8f, 0), root);
        swirl.AddComponent(new ParticleEffect { Kind = ParticleKind.Sparkle, Color = Palette.Swirl, SecondColor = Palette.SwirlSecond, Count = 26, Lifetime = 1f, Speed = 2.5f, Loop = true, Seed = 3 });
        swirl.SetActive(false);
        var e = root.AddComponent(new SwapperEnemy());
        e.effect = swirl;
        return e;
    }

    private static BossEnemy Boss(Node root, Main main, Character figure)
    {
        var hands = root.Scene.CreateNode("Hands", new Vector3(0, 2.1f, 0.95f), root);
        // The crown hangs on the root, not on the head, and is not among the rigs. Its centre at
        // 2.95 puts its lower edge at 2.775, just inside the head's top at 2.875.
        var crown = root.Scene.CreateNode("Crown", new Vector3(0, 2.95f, 0), root);
        crown.AddComponent(new MeshRenderer { Shape = MeshShape.Cylinder, Size = new Vector3(0.75f, 0.35f, 0.75f), Material = new Material("crown", Palette.Gold) { Emission = 0.3f } });
        _ = figure;
        var e = root.AddComponent(new BossEnemy());
        e.bossHandsTransform = hands;
        e.heroTransform = main.hero;
        return e;
    }

    /// <summary>
    /// GateMoment finds this node by the name "Portal", draws the hero to its position and takes
    /// the burst colour from its MeshRenderer. It also overwrites the node's scale and rotation, so
    /// the portal's dimensions belong in the mesh Size, not in LocalScale.
    /// </summary>
    private static T Portal<T>(Scene scene, Node root, T gate, Color color) where T : Gate
    {
        var portal = scene.CreateNode("Portal", new Vector3(0, 1.9f, 0.9f), root);
        portal.AddComponent(new MeshRenderer { Shape = MeshShape.Torus, Size = new Vector3(3.6f, 0.45f, 3.6f), Material = new Material("portal", color) { Emission = 0.7f } });
        var core = scene.CreateNode("Core", new Vector3(0, 0, 0.05f), portal);
        // Flattens the sphere into a disc 0.05 thick that fills the ring.
        core.LocalScale = new Vector3(1, 1, 0.05f);
        core.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Size = new Vector3(3f, 3f, 1f), Material = new Material("portal-core", color.WithAlpha(0.55f)) { Emission = 0.9f }, CastShadow = false });
        portal.AddComponent(new ParticleEffect { Kind = ParticleKind.Sparkle, Color = color, SecondColor = Color.White, Count = 30, Lifetime = 1.5f, Speed = 1.8f, Loop = true, Seed = 21 });
        return root.AddComponent(gate);
    }
}
