using System.Numerics;
using Stackfight.Game.Enemies;
using Stackfight.Game.Levels;
using Stackfight.Game.Towers;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Outline;
using Stackfight.Platform.Physics;
using Stackfight.Platform.Rendering;

namespace Stackfight.Game.Scenes;

/// <summary>
/// Builds a tower level from its file: the hero and his tower, the enemy towers 11 apart with floors 6.5 apart,
/// enemies and their labels, roofs, the move plane, the camera, the overlays and the effects.
/// </summary>
public static class TowerSceneBuilder
{
    /// <summary>The towers' row starts here, so the tutorial hand's fixed path runs from the hero to the first enemy tower.</summary>
    public static readonly Vector3 ContainerOrigin = new(-146.82f, 10.5f, 31f);
    public const float TowerSpacing = 11f;
    public const float CharacterScale = 1.4f;
    public const float RoofHeight = 3.6f;
    public const float TowerHalfWidth = 5.1f;
    /// <summary>A narrow lens from farther back: towers keep their shape and nearer things (the lifted hero) are not blown up.</summary>
    public const float FieldOfView = 38f;
    private static readonly Vector3 s_heroStand = new(-1.2f, 0.3f, -0.4f);
    private static readonly Vector3 s_enemyStand = new(-2.9f, 0.3f, -0.4f);

    public static void Build(Scene scene, LevelFile level)
    {
        var fx = new EffectTemplates();
        // A body thrown apart flies as loose parts; they need not knock each other about.
        scene.Physics.IgnoreLayerCollision(Layers.BodyPart, Layers.BodyPart);
        scene.Physics.SubstepCount = 1;
        var mainNode = scene.CreateNode("Main");
        var main = mainNode.AddComponent<Main>();
        var layout = mainNode.AddComponent<TowerLayout>();
        layout.Main = main;
        layout.Level = level;
        mainNode.AddComponent<MoveHint>().layout = layout;
        main.playerLayer = Layers.Mask(Layers.Player);
        main.movePlaneLayer = Layers.Mask(Layers.MovePlane);
        main.towerBlockLayer = Layers.Mask(Layers.TowerBlock);
        main.gainEffectPrefab = fx.Gain;
        main.heroState = Main.State.none;

        TowerScenery.Build(scene, ContainerOrigin, (level.Towers.Count + 1) * TowerSpacing);
        var container = scene.CreateNode("Towers", ContainerOrigin);
        main.towersContainer = container;

        // The hero's own tower: floors without enemies; he stands on the top one.
        var heroTemplate = FloorTemplate(isHero: true);
        var heroTower = TowerNode(scene, container, "HeroTower", 0, heroTemplate, Math.Max(1, level.HeroFloors), layout, 0);
        main.heroTower = heroTower;
        var top = heroTower.Node.Children.Last(c => c.GetComponent<TowerBlock>() != null).GetComponent<TowerBlock>()!;
        BuildHero(scene, main, level, top.heroPosition.Position);

        var enemyTemplate = FloorTemplate(isHero: false);
        var tallest = Math.Max(1, level.HeroFloors);
        for (var t = 0; t < level.Towers.Count; t++)
        {
            var data = level.Towers[t];
            var tower = TowerNode(scene, container, "Tower" + (t + 1), (t + 1) * TowerSpacing, enemyTemplate, data.Floors.Count, layout, t + 1);
            tallest = Math.Max(tallest, data.Floors.Count);
            for (var f = 0; f < data.Floors.Count; f++)
            {
                var floorNode = layout.Floors[(t + 1, f)].Node;
                var enemies = data.Floors[f];
                for (var i = 0; i < enemies.Count; i++)
                    EnemyFactory.Build(scene, main, floorNode, enemies[i], SlotX(i, enemies.Count), SlotWidth(enemies.Count), fx);
            }
            _ = tower;
        }

        var camera = BuildCamera(scene, main, tallest);
        main.confetti = CommonUi.Confetti(scene, camera.Node, new Vector3(0, 8.5f, 22));
        var victory = CommonUi.Victory(scene, main.StartNextLevel);
        main.victoryContainer = victory.Container;
        main.levelText = victory.LevelText;
        CommonUi.DefeatCard(scene, main);
        main.loadingContainer = CommonUi.LoadingOverlay(scene);
        scene.CreateNode("GateMoment").AddComponent(new GateMoment { Main = main });
        if (level.Tutorial) BuildTutorialHand(scene);
        foreach (var problem in TowerSceneCheck.Validate(main))
            scene.Engine.Log.Write(TowerSceneCheck.Prefix + problem);
    }

    // The hero lands on the left of a floor; its enemies share the rest, far enough apart that their badges never
    // touch (a badge is at most its slot wide).
    // Up to four enemies stand a full figure apart; a floor of more closes ranks within the same row, so that the
    // last of eight stands on its own tower instead of among the next tower's enemies.
    private const float RowStart = -1.3f;
    private const float RowEnd = 5.3f;

    private static float SlotX(int index, int count) => count switch
    {
        1 => 1.2f,
        2 => -1.0f + 3.4f * index,
        <= 4 => RowStart + 2.2f * index,
        _ => RowStart + (RowEnd - RowStart) * index / (count - 1),
    };

    private static float SlotWidth(int count) => count switch
    {
        1 => 6.4f,
        2 => 3.0f,
        <= 4 => 2.05f,
        _ => (RowEnd - RowStart) / (count - 1) * 0.95f,
    };

    private static Tower TowerNode(Scene scene, Node container, string name, float x, Template floorTemplate, int floors, TowerLayout layout, int towerIndex)
    {
        var node = scene.CreateNode(name, new Vector3(x, 0, 0), container);
        var tower = node.AddComponent<Tower>();
        tower.towerBlockPrefab = floorTemplate;
        for (var f = 0; f < floors; f++)
        {
            var floor = floorTemplate.Instantiate(scene, node);
            floor.Name = $"Floor{f}";
            floor.LocalPosition = new Vector3(0, f * Tower.BlockHeight, 0);
            layout.Floors[(towerIndex, f)] = floor.GetComponent<TowerBlock>()!;
        }
        var roof = scene.CreateNode("Roof", new Vector3(0, floors * Tower.BlockHeight, 0), node);
        // The eave is a plate wider than the roof's foot, and the roof stands on top of it: nothing pokes through.
        var roofColor = towerIndex == 0 ? Palette.HeroDark : Palette.Roof;
        roof.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Size = new Vector3(10.2f, 0.45f, 7.4f), Offset = new Vector3(0, 0.22f, 0), Material = new Material("eave", Palette.TowerDark) });
        roof.AddComponent(new MeshRenderer { Shape = MeshShape.Cone, Size = new Vector3(9.6f, RoofHeight - 0.45f, 6.8f), Offset = new Vector3(0, 0.45f + (RoofHeight - 0.45f) / 2, 0), Material = new Material("roof", roofColor) });
        var tip = scene.CreateNode("RoofTip", new Vector3(0, RoofHeight - 0.15f, 0), roof);
        tip.AddComponent(new MeshRenderer { Shape = MeshShape.Sphere, Size = new Vector3(0.55f), Material = new Material("roof-tip", Palette.RoofTip) });
        tower.roof = roof;
        return tower;
    }

    /// <summary>One floor: slab, back wall, pillars, a pick collider on the floor layer and its highlight.</summary>
    private static Template FloorTemplate(bool isHero)
    {
        var wall = new Material(isHero ? "hero-wall" : "wall", isHero ? Palette.HeroTower : Palette.Tower);
        var trim = new Material(isHero ? "hero-trim" : "trim", isHero ? Palette.HeroDark : Palette.TowerDark);
        var window = new Material("window", Palette.Window);
        return new Template("Floor", root =>
        {
            var scene = root.Scene;
            root.Layer = Layers.TowerBlock;
            root.AddComponent(new BoxCollider { Size = new Vector3(8.6f, Tower.BlockHeight, 6f), Center = new Vector3(0, Tower.BlockHeight / 2, 0), IsTrigger = true });
            // Thin: the outline grows every box of the floor and its figures, and a thick one reads as blocky steps.
            var outline = root.AddComponent(new Outline { Color = Palette.Gold, Width = 0.14f });
            outline.Enabled = false;
            void Box(string name, Vector3 pos, Vector3 size, Material m)
            {
                var n = scene.CreateNode(name, pos, root);
                n.AddComponent(new MeshRenderer { Shape = MeshShape.Box, Size = size, Material = m });
            }
            Box("Slab", new Vector3(0, 0.15f, 0), new Vector3(8.8f, 0.3f, 6.4f), trim);
            Box("Back", new Vector3(0, 3.25f, 2.9f), new Vector3(8.6f, 6.5f, 0.4f), wall);
            Box("Window", new Vector3(0, 3.6f, 2.65f), new Vector3(2.2f, 2.4f, 0.1f), window);
            Box("PillarL", new Vector3(-4.1f, 3.25f, -2.8f), new Vector3(0.6f, 6.5f, 0.6f), trim);
            Box("PillarR", new Vector3(4.1f, 3.25f, -2.8f), new Vector3(0.6f, 6.5f, 0.6f), trim);
            // The sides are short returns of the back wall, so the floor reads as an open room, not a grey slab.
            Box("SideL", new Vector3(-4.1f, 3.25f, 1.75f), new Vector3(0.45f, 6.5f, 2.3f), wall);
            Box("SideR", new Vector3(4.1f, 3.25f, 1.75f), new Vector3(0.45f, 6.5f, 2.3f), wall);
            var stand = scene.CreateNode("HeroPosition", isHero ? s_heroStand : s_enemyStand, root);
            var block = root.AddComponent<TowerBlock>();
            block.heroPosition = stand;
        });
    }

    private static void BuildHero(Scene scene, Main main, LevelFile level, Vector3 at)
    {
        var controller = Clips.CharacterController().Add(Clips.Dangle()).When("Hang", a => a.GetBool("deathFatality"));
        var hero = CharacterBuilder.Build(scene, null, "Hero", Palette.Hero, Palette.HeroDark, CharacterScale, Layers.BodyPart, controller);
        hero.Root.Position = at;
        // Three-quarters to the camera, so the player sees his face as well as where he looks.
        CharacterBuilder.Face(hero.Root, new Vector3(1, 0, -1.1f));
        hero.Root.Layer = Layers.Player;
        hero.Root.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 3f, 1.6f), Center = new Vector3(0, 1.5f, 0), IsTrigger = true });
        var label = scene.CreateNode("HeroLabel", new Vector3(0, 3.75f, 0), hero.Root);
        main.heroScoreText = label.AddComponent(new Platform.Text.TextLabel { Text = level.Hero, Color = Palette.LabelHero, Size = 1.65f / CharacterScale, Badge = Palette.BadgeHero, GivesWay = true });
        label.AddComponent(new Platform.Animation.Animator { Controller = Clips.LabelController() });
        main.hero = hero.Root;
        main.heroAnim = hero.Animator;
        main.heroRigs = hero.Rigs;
    }

    private static Camera BuildCamera(Scene scene, Main main, int tallestFloors)
    {
        // The rig is what the rules move (along x only); the lens under it stands where the framing puts it.
        _ = tallestFloors;
        var pos = ContainerOrigin + new Vector3(TowerSpacing / 2, 0, 0);
        var node = scene.CreateNode("Main Camera", pos);
        var lens = scene.CreateNode("Lens", new Vector3(0, 14, -60), node);
        var camera = lens.AddComponent(new Camera { FieldOfView = FieldOfView, Far = 3000, Background = Palette.Sky, BackgroundBottom = Palette.SkyHorizon });
        var plane = scene.CreateNode("MovePlane", new Vector3(0, 0, ContainerOrigin.Z - 5));
        plane.Layer = Layers.MovePlane;
        plane.AddComponent(new BoxCollider { Size = new Vector3(2000, 1000, 0.2f), IsTrigger = true });
        plane.SetActive(false);
        var mc = node.AddComponent<MainCamera>();
        mc.movePlane = plane;
        mc.main = main;
        main.mainCamera = mc;
        var framing = node.AddComponent(new TowerFraming { Main = main, Lens = lens });
        _ = framing;
        return camera;
    }

    private static void BuildTutorialHand(Scene scene) => TutorialHandModel.Build(scene);
}
