using System.Numerics;
using Raylib_cs;
using Stackfight.Game.Enemies;
using Stackfight.Game.Levels;
using Stackfight.Game.Levels.Editing;
using Stackfight.Game.Scenes;
using Stackfight.Game.Towers;
using Stackfight.Desktop.Rendering;
using Stackfight.Platform.Engine;
using PlatformCamera = Stackfight.Platform.Rendering.Camera;

namespace Stackfight.Desktop.Editor;

/// <summary>
/// The level as the game builds it (the same scene builder), framed whole in the editor's view: every tower at
/// once, where the game's camera shows two and sweeps. The scene is built and drawn but never played, so no
/// game code runs in the editor. It also says where each floor and enemy lands on the screen, for picking.
/// </summary>
public sealed class EditorPreview
{
    public const string SceneName = "Editor";
    private const float FloorHalfWidth = 4.6f;
    private const float LabelScale = 0.6f;
    private const float EnemyHalfWidth = 1.1f;

    private readonly SceneList _scenes = new();
    private LevelFile _level = new();
    private ViewCamera _view;

    public EditorPreview()
    {
        _scenes.Add(SceneName, scene => TowerSceneBuilder.Build(scene, _level));
        Engine = new Engine(_scenes);
    }

    /// <summary>The engine holding the preview's scene; the host draws it.</summary>
    public Engine Engine { get; }

    /// <summary>Builds the scene again from the level as it is now.</summary>
    public void Rebuild(LevelFile level)
    {
        _level = LevelParts.Copy(level);
        // A file may ask for any number of hero floors; the view is about the level, not about building thousands.
        _level.HeroFloors = Math.Clamp(_level.HeroFloors, 1, LevelValidator.MaxFloors + 1);
        Engine.LoadSceneImmediately(SceneName);
        // The level's start fades its loading curtain out as it plays; the preview never plays, so it goes now.
        if (Engine.Scene.Find<Main>() is { } main) main.loadingContainer.Node.SetActive(false);
        // Seen whole, five towers side by side, the labels at the game's size would run into their neighbours.
        foreach (var label in Engine.Scene.FindAll<Platform.Text.TextLabel>()) label.Size *= LabelScale;
    }

    /// <summary>Places the camera so that every tower fits <paramref name="area"/> of a window of the given size.</summary>
    public void Frame(Rectangle area, int width, int height)
    {
        var camera = Engine.Scene.Find<PlatformCamera>();
        if (camera == null) return;
        var origin = TowerSceneBuilder.ContainerOrigin;
        var towers = Math.Max(1, _level.Towers.Count);
        var tallest = Math.Max(Math.Max(1, _level.HeroFloors), _level.Towers.Count == 0 ? 1 : _level.Towers.Max(t => t.Floors.Count));
        var left = origin.X - FloorHalfWidth - 2.5f;
        // A floor of many enemies stands wider than its block: the last of eight runs far past it, and must still
        // be seen and clicked, clear of the panel beside the view.
        var widest = Engine.Scene.FindAll<AbstractEnemy>().Select(e => e.Node.Position.X + EnemyHalfWidth).DefaultIfEmpty(float.MinValue).Max();
        var right = MathF.Max(origin.X + towers * TowerSceneBuilder.TowerSpacing + FloorHalfWidth, widest) + 2.5f;
        var bottom = origin.Y - 2.6f;
        var top = origin.Y + tallest * Tower.BlockHeight + 5.5f;
        var front = origin.Z - 3f;
        var tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var ppu = MathF.Min(area.Width / (right - left), area.Height / (top - bottom));
        var distance = height / (2f * tan * ppu);
        var dx = area.X + area.Width / 2f - width / 2f;
        var dy = area.Y + area.Height / 2f - height / 2f;
        // Sideways the camera moves over (nothing stands in its way); up or down it tilts instead, since moving it
        // down by the height of a panel below would put it under the ground.
        var at = new Vector3((left + right) / 2f - dx / ppu, (bottom + top) / 2f, front - distance);
        var pitch = MathF.Atan(-2f * dy / height * tan);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
        camera.Node.Position = at;
        camera.Node.Rotation = rotation;
        _view = new ViewCamera(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(at), camera.FieldOfView, camera.Near, camera.Far, width, height);
    }

    /// <summary>Pixels per world unit at the towers' front.</summary>
    public float Scale => _view.PixelsPerUnit(TowerSceneBuilder.ContainerOrigin.Z - 3f - _view.Position.Z);

    /// <summary>Where a floor stands on screen: tower 0 is the hero's, 1 the first enemy tower.</summary>
    public Rectangle? FloorRect(int tower, int floor)
    {
        var block = Engine.Scene.Find<TowerLayout>()?.Floor(tower, floor);
        if (block == null) return null;
        var p = block.Node.Position;
        return Project(p + new Vector3(-FloorHalfWidth, 0, -3f), p + new Vector3(FloorHalfWidth, Tower.BlockHeight, -3f));
    }

    /// <summary>Where the enemies of a floor stand on screen, in fighting order (tower 1 = first enemy tower).</summary>
    public List<Rectangle> EnemyRects(int tower, int floor)
    {
        var rects = new List<Rectangle>();
        var block = Engine.Scene.Find<TowerLayout>()?.Floor(tower, floor);
        if (block == null) return rects;
        foreach (var child in block.Node.Children)
        {
            if (child.GetComponent<AbstractEnemy>() is not { } enemy) continue;
            var feet = child.Position;
            var booster = enemy is Booster;
            var low = booster ? feet - new Vector3(EnemyHalfWidth, 1.5f, 0) : feet - new Vector3(EnemyHalfWidth, 0, 0);
            var high = booster ? feet + new Vector3(EnemyHalfWidth, 2.6f, 0) : feet + new Vector3(EnemyHalfWidth, 4.4f, 0);
            if (Project(low, high) is { } r) rects.Add(r);
        }
        return rects;
    }

    /// <summary>
    /// What is under a point of the screen: an enemy (tower 0 = first enemy tower), else a floor (enemy -1), else a
    /// floor of the hero's tower (tower <see cref="EditorSelection.HeroTower"/>); null over nothing.
    /// </summary>
    public (int Tower, int Floor, int Enemy)? Pick(LevelFile level, Vector2 point)
    {
        // Enemies of a crowded floor overlap: the one whose middle is nearest the point is the one meant.
        (int Tower, int Floor, int Enemy)? enemy = null;
        var nearest = float.MaxValue;
        for (var t = 0; t < level.Towers.Count; t++)
            for (var f = 0; f < level.Towers[t].Floors.Count; f++)
            {
                var rects = EnemyRects(t + 1, f);
                for (var e = 0; e < rects.Count; e++)
                {
                    var r = rects[e];
                    var off = MathF.Abs(r.X + r.Width / 2 - point.X);
                    if (EditorCanvas.Contains(r, point) && off < nearest) (enemy, nearest) = ((t, f, e), off);
                }
            }
        if (enemy != null) return enemy;
        for (var t = 0; t < level.Towers.Count; t++)
            for (var f = 0; f < level.Towers[t].Floors.Count; f++)
                if (FloorRect(t + 1, f) is { } r && EditorCanvas.Contains(r, point)) return (t, f, -1);
        for (var f = 0; f < Math.Max(1, level.HeroFloors); f++)
            if (FloorRect(0, f) is { } r && EditorCanvas.Contains(r, point)) return (EditorSelection.HeroTower, f, -1);
        return null;
    }

    /// <summary>A world point on screen (y from the top), or null behind the camera.</summary>
    public Vector2? ScreenPoint(Vector3 world)
    {
        var p = _view.Project(world);
        return float.IsNaN(p.X) ? null : new Vector2(p.X, p.Y);
    }

    /// <summary>The foot of a tower in the world: 0 is the hero's.</summary>
    public static Vector3 TowerFoot(int tower) =>
        TowerSceneBuilder.ContainerOrigin + new Vector3(tower * TowerSceneBuilder.TowerSpacing, 0, -3f);

    private Rectangle? Project(Vector3 low, Vector3 high)
    {
        var a = _view.Project(low);
        var b = _view.Project(high);
        if (float.IsNaN(a.X) || float.IsNaN(b.X)) return null;
        return new Rectangle(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }
}
