/*
 * Draw asks ParticleField for the sprites of each effect, moves them into world space and sorts
 * them into two reused lists, one for ordinary blending and one for additive. It then sends the
 * blended list far to near, followed by the additive list, through rlgl's shared vertex batch.
 * Since that batch is drawn later than it is filled, Draw flushes it around each change of blend,
 * cull or depth state. Billboard and Ray build textured quads facing the camera, while Flat builds
 * untextured pieces with their own spin.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Stackfight.Desktop.Rendering;

/// <summary>
/// Draws the frame's particle effects: glows and stars added onto the scene, puffs blended, confetti and shards
/// as tumbling flat pieces. Owns the soft dot texture; create it only with a window open, and draw only inside
/// the 3D pass.
/// </summary>
public sealed class ParticleDrawer : IDisposable
{
    /// <summary>
    /// Scratch list for one effect at a time. Draw doesn't clear it, so it relies on Build leaving
    /// only the current effect's sprites.
    /// </summary>
    private readonly List<ParticleSprite> _sprites = new();
    /// <summary>
    /// Size is a half-width for puffs but the full width for flat pieces, as Billboard and Flat
    /// read it differently.
    /// </summary>
    private readonly List<(Vector3 World, float Size, RlColor Color, SpriteStyle Style, Quaternion Spin, float Depth)> _blended = new();
    private readonly List<(Vector3 World, float Size, RlColor Color, SpriteStyle Style)> _added = new();
    private readonly Texture2D _soft;
    private bool _disposed;

    public ParticleDrawer()
    {
        // White fading to transparent, so the vertex colour alone sets the tint.
        var image = GenImageGradientRadial(64, 64, 0f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        _soft = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(_soft, TextureFilter.Bilinear);
    }

    public void Draw(List<EffectItem> effects, in ViewCamera cam)
    {
        if (effects.Count == 0) return;
        _blended.Clear();
        _added.Clear();
        foreach (var item in effects)
        {
            ParticleField.Build(item.Effect, item.Age, _sprites);
            // The length of one axis stands for the whole scale, so effects are expected to be
            // scaled evenly.
            var scale = new Vector3(item.World.M11, item.World.M12, item.World.M13).Length();
            var basis = item.World;
            basis.Translation = Vector3.Zero;
            // Dividing the scale out leaves a pure rotation for the quaternion; the floor avoids
            // dividing by zero.
            var rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateScale(1f / MathF.Max(scale, 1e-6f)) * basis));
            foreach (var s in _sprites)
            {
                var world = Vector3.Transform(s.Position, item.World);
                var color = RaylibSpace.Color(s.Color, item.Alpha);
                if (color.A == 0 || s.Size <= 0) continue;
                var size = s.Size * scale;
                // Adding light gives the same sum in any order, so these need no depth.
                if (s.Style is SpriteStyle.Glow or SpriteStyle.Star) _added.Add((world, size, color, s.Style));
                else _blended.Add((world, size, color, s.Style, rotation * s.Spin, Vector3.Dot(world - cam.Position, cam.Forward)));
            }
        }
        GlTime.Enter();
        Rlgl.DrawRenderBatchActive();
        GlTime.Leave();
        Rlgl.DisableBackfaceCulling();
        // Sprites are still hidden by solids but write no depth, so overlapping soft edges don't
        // cut each other out.
        Rlgl.DisableDepthMask();

        var camPos = cam.Position;
        // Blending depends on order: depths 3, 9 and 5 are drawn as 9, 5, 3.
        _blended.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        foreach (var s in _blended)
        {
            if (s.Style == SpriteStyle.Puff) Billboard(s.World, s.Size, s.Color, cam);
            else Flat(s.World, s.Size, s.Color, s.Style, s.Spin, camPos);
        }
        GlTime.Enter();
        // Draws the queued puffs and pieces before additive blending takes over.
        Rlgl.DrawRenderBatchActive();
        BeginBlendMode(BlendMode.Additive);
        GlTime.Leave();

        foreach (var s in _added)
        {
            if (s.Style == SpriteStyle.Star)
            {
                // A twinkle: a bright core and two thin crossed rays.
                Billboard(s.World, s.Size * 0.7f, s.Color, cam);
                // Size 1 gives a ray 3.2 long and 0.32 wide, since both arguments are halves.
                Ray(s.World, cam.Right, cam.Up, s.Size * 1.6f, s.Size * 0.16f, s.Color);
                Ray(s.World, cam.Up, cam.Right, s.Size * 1.6f, s.Size * 0.16f, s.Color);
            }
            else Billboard(s.World, s.Size, s.Color, cam);
        }
        GlTime.Enter();
        Rlgl.DrawRenderBatchActive();
        EndBlendMode();
        GlTime.Leave();

        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void Billboard(Vector3 p, float size, RlColor c, in ViewCamera cam) =>
        Ray(p, cam.Right, cam.Up, size, size, c);

    /// <summary>A textured quad centred on p spanning ±half along two axes.</summary>
    private void Ray(Vector3 p, Vector3 along, Vector3 across, float halfAlong, float halfAcross, RlColor c)
    {
        var a = along * halfAlong;
        var b = across * halfAcross;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(_soft.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Corner(p - a - b, 0, 0);
        Corner(p - a + b, 0, 1);
        Corner(p + a + b, 1, 1);
        Corner(p + a - b, 1, 0);
        Rlgl.End();
        // Flat sets no texture, so the dot must not stay bound.
        Rlgl.SetTexture(0);
    }

    private static void Flat(Vector3 p, float size, RlColor c, SpriteStyle style, Quaternion spin, Vector3 camPos)
    {
        var u = Vector3.Transform(Vector3.UnitX, spin) * size * 0.5f;
        var v = Vector3.Transform(Vector3.UnitY, spin) * size * (style == SpriteStyle.Paper ? 0.32f : 0.5f);
        // Pieces catch the light as they turn: brighter when they face the viewer.
        var normal = Vector3.Normalize(Vector3.Cross(u, v));
        var facing = MathF.Abs(Vector3.Dot(normal, Vector3.Normalize(camPos - p)));
        // Ranges from 0.55 edge-on to 1 face-on: facing 0.5 gives 0.775, turning a channel of 200
        // into 155.
        var k = 0.55f + 0.45f * facing;
        var shaded = new RlColor((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.Begin(DrawMode.Triangles);
        if (style == SpriteStyle.Paper)
        {
            RibbonDrawer.V(p - u - v, shaded); RibbonDrawer.V(p + u - v, shaded); RibbonDrawer.V(p + u + v, shaded);
            RibbonDrawer.V(p - u - v, shaded); RibbonDrawer.V(p + u + v, shaded); RibbonDrawer.V(p - u + v, shaded);
        }
        else
        {
            RibbonDrawer.V(p + v * 1.2f, shaded); RibbonDrawer.V(p - u - v * 0.6f, shaded); RibbonDrawer.V(p + u * 0.7f - v, shaded);
        }
        Rlgl.End();
    }

    private static void Corner(Vector3 game, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        // Game space and raylib space have opposite z.
        Rlgl.Vertex3f(game.X, game.Y, -game.Z);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Once the window is closed its GL context is gone, so there is nothing to unload.
        if (IsWindowReady()) UnloadTexture(_soft);
    }
}
