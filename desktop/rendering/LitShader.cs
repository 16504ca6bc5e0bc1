using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Stackfight.Desktop.Rendering;

/// <summary>
/// The shaders of every solid: wrapped diffuse from the scene's directional light, a sky/ground hemisphere
/// ambient, a soft highlight and rim, distance haze towards the horizon colour, and an emission mix for
/// self-lit materials and outlines. Drawn instanced (see <see cref="MeshLibrary"/>). Two programs give the same
/// light: <see cref="Shader"/> works it all out per corner, for the pieces of a scene, and
/// <see cref="SceneryShader"/> keeps the highlight, rim and haze per pixel for scenery large enough that its
/// haze would bend across one triangle. Owns two GPU programs; create it only with a window open.
/// </summary>
public sealed class LitShader : IDisposable
{
    // What both programs' corners read: the unit mesh's position and normal, then per instance (locations 8 on)
    // the model matrix's rows, the normal matrix's rows and the colour; and the frame's light.
    private const string VertexInputs = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 8) in vec4 modelRow0;
        layout(location = 9) in vec4 modelRow1;
        layout(location = 10) in vec4 modelRow2;
        layout(location = 11) in vec4 normalRow0;
        layout(location = 12) in vec3 normalRow1;
        layout(location = 13) in vec3 normalRow2;
        layout(location = 14) in vec4 instanceColor;
        uniform mat4 viewProjection;
        uniform vec3 viewPos;
        uniform vec3 toLight;
        uniform vec3 diffuseColor;
        uniform vec3 ambientLow;
        uniform vec3 ambientRange;

        """;

    // One instance per copy of a unit mesh: the model matrix's rows, the normal matrix's rows (the first one
    // carrying the emission in w) and the colour come per instance, so a whole kind of mesh is one draw call.
    // Only faces turned away from the viewer are ever drawn with back faces showing (outline shells), and those
    // are self-lit.
    //
    // A software renderer pays for every value handed from the corners to the pixels and for every step of the
    // pixel program, so the pieces of a scene get their whole light at the corners and pass one colour on. On
    // the flat faces of boxes, which fill most of the picture, diffuse, ambient and rim are exact there; the
    // highlight and the haze change too slowly across a piece to tell (a head's highlight spans several of its
    // triangles). Only the scenery, whose triangles reach from the foreground to the horizon, needs the haze
    // per pixel.
    private const string CornerVertex = VertexInputs + """
        uniform vec3 specularColor;
        uniform vec3 hazeColor;
        uniform float hazeScale;
        out vec4 fragColor;
        void main()
        {
            vec4 p = vec4(vertexPosition, 1.0);
            vec3 world = vec3(dot(modelRow0, p), dot(modelRow1, p), dot(modelRow2, p));
            vec3 toEye = viewPos - world;
            vec3 n = normalize(vec3(dot(normalRow0.xyz, vertexNormal), dot(normalRow1, vertexNormal), dot(normalRow2, vertexNormal)));
            float selfLit = clamp(normalRow0.w, 0.0, 1.0);
            float wrap = clamp(dot(n, toLight) * (1.0 / 1.2) + (0.2 / 1.2), 0.0, 1.0);
            vec3 ambient = ambientLow + ambientRange * (n.y * 0.5 + 0.5);
            vec3 base = instanceColor.rgb;
            vec3 c = mix(base * (ambient + diffuseColor * wrap), base, selfLit);
            float e2 = dot(toEye, toEye);
            vec3 v = toEye * inversesqrt(e2);
            float ndl = dot(n, toLight);
            float ndv = dot(n, v);
            float s = max((ndl + ndv) * inversesqrt(2.0 + 2.0 * dot(toLight, v) + 1e-6), 0.0);
            float spec = pow(s, 48.0) * step(0.0, ndl);
            float r = 1.0 - max(ndv, 0.0);
            r *= r;
            c += (specularColor * spec + vec3(r * r * 0.08)) * (1.0 - selfLit);
            float x = e2 * hazeScale;
            float haze = 1.0 - 1.0 / (1.0 + x * (1.0 + x * (0.5 + x * (1.0 / 6.0))));
            fragColor = vec4(mix(c, hazeColor, min(haze, 0.85) * (1.0 - normalRow0.w * 0.5)), instanceColor.a);
            gl_Position = viewProjection * vec4(world, 1.0);
        }
        """;

    private const string CornerFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    // The scenery's program: diffuse and ambient depend only on the normal, so they are still worked out per
    // corner, exactly on flat faces; the rest follows per pixel.
    private const string SceneryVertex = VertexInputs + """
        out vec3 toEye;
        out vec3 fragNormal;
        out vec3 fragLit;
        flat out float alpha;
        flat out float lightKeep;
        flat out float hazeKeep;
        void main()
        {
            vec4 p = vec4(vertexPosition, 1.0);
            vec3 world = vec3(dot(modelRow0, p), dot(modelRow1, p), dot(modelRow2, p));
            toEye = viewPos - world;
            vec3 n = normalize(vec3(dot(normalRow0.xyz, vertexNormal), dot(normalRow1, vertexNormal), dot(normalRow2, vertexNormal)));
            fragNormal = n;
            float selfLit = clamp(normalRow0.w, 0.0, 1.0);
            float wrap = clamp(dot(n, toLight) * (1.0 / 1.2) + (0.2 / 1.2), 0.0, 1.0);
            // Faces turned to the sky take a hint of its colour; faces turned down sit in a softer shade.
            vec3 ambient = ambientLow + ambientRange * (n.y * 0.5 + 0.5);
            vec3 base = instanceColor.rgb;
            fragLit = mix(base * (ambient + diffuseColor * wrap), base, selfLit);
            alpha = instanceColor.a;
            lightKeep = 1.0 - selfLit;
            hazeKeep = 1.0 - normalRow0.w * 0.5;
            gl_Position = viewProjection * vec4(world, 1.0);
        }
        """;

    // A software renderer runs this for every pixel of every solid, so it keeps only what changes with the view
    // across a face: the highlight, the rim and the haze. The half vector's length comes from the identity
    // |l + v|^2 = 2 + 2 l.v instead of a second normalize, the highlight's power is taken by squaring instead of
    // pow(), and the haze's 1 - exp(-x) by a rational fit that stays within 0.02 of it below the haze's cap.
    private const string SceneryFragment = """
        #version 330
        in vec3 toEye;
        in vec3 fragNormal;
        in vec3 fragLit;
        flat in float alpha;
        flat in float lightKeep;
        flat in float hazeKeep;
        uniform vec3 toLight;
        uniform vec3 specularColor;
        uniform vec3 hazeColor;
        uniform float hazeScale;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float e2 = dot(toEye, toEye);
            vec3 v = toEye * inversesqrt(e2);
            float ndl = dot(n, toLight);
            float ndv = dot(n, v);
            float s = max((ndl + ndv) * inversesqrt(2.0 + 2.0 * dot(toLight, v) + 1e-6), 0.0);
            float s2 = s * s;
            float s4 = s2 * s2;
            float s8 = s4 * s4;
            float s16 = s8 * s8;
            float spec = s16 * s16 * s16 * step(0.0, ndl);
            float r = 1.0 - max(ndv, 0.0);
            r *= r;
            vec3 c = fragLit + (specularColor * spec + vec3(r * r * 0.08)) * lightKeep;
            float x = e2 * hazeScale;
            float haze = 1.0 - 1.0 / (1.0 + x * (1.0 + x * (0.5 + x * (1.0 / 6.0))));
            c = mix(c, hazeColor, min(haze, 0.85) * hazeKeep);
            finalColor = vec4(c, alpha);
        }
        """;

    private static readonly string[] s_uniforms =
        { "viewProjection", "toLight", "diffuseColor", "specularColor", "ambientLow", "ambientRange", "hazeColor", "viewPos", "hazeScale" };
    private const int ViewProjection = 0, ToLight = 1, Diffuse = 2, Specular = 3, AmbientLow = 4, AmbientRange = 5, Haze = 6, ViewPosition = 7, HazeScale = 8;

    private readonly Shader[] _programs;
    private readonly int[][] _locations;
    private bool _disposed;

    public LitShader()
    {
        _programs = [LoadShaderFromMemory(CornerVertex, CornerFragment), LoadShaderFromMemory(SceneryVertex, SceneryFragment)];
        _locations = _programs.Select(p => s_uniforms.Select(u => GetShaderLocation(p, u)).ToArray()).ToArray();
    }

    /// <summary>The program for the pieces of a scene: all the light worked out per corner.</summary>
    public Shader Shader => _programs[0];

    /// <summary>The program for scenery: highlight, rim and haze per pixel.</summary>
    public Shader SceneryShader => _programs[1];

    /// <summary>Per-frame values, all in raylib space.</summary>
    public void SetFrame(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 sky, Vector3 haze, float hazeDensity, Vector3 viewPos)
    {
        // The ambient runs from a softer shade facing down to the sky's tint facing up.
        var skyTint = Vector3.Lerp(Vector3.One, sky / MathF.Max(MathF.Max(sky.X, sky.Y), MathF.Max(sky.Z, 0.001f)), 0.22f);
        var low = ambient * 0.82f;
        var high = ambient * skyTint * 1.08f;
        for (var i = 0; i < _programs.Length; i++)
        {
            var p = _programs[i];
            var at = _locations[i];
            SetShaderValue(p, at[ToLight], Vector3.Normalize(-lightDir), ShaderUniformDataType.Vec3);
            SetShaderValue(p, at[Diffuse], lightColor * 0.62f, ShaderUniformDataType.Vec3);
            SetShaderValue(p, at[Specular], lightColor * 0.16f, ShaderUniformDataType.Vec3);
            SetShaderValue(p, at[AmbientLow], low, ShaderUniformDataType.Vec3);
            SetShaderValue(p, at[AmbientRange], high - low, ShaderUniformDataType.Vec3);
            SetShaderValue(p, at[Haze], haze, ShaderUniformDataType.Vec3);
            SetShaderValue(p, at[HazeScale], hazeDensity * hazeDensity, ShaderUniformDataType.Float);
            SetShaderValue(p, at[ViewPosition], viewPos, ShaderUniformDataType.Vec3);
        }
    }

    /// <summary>Puts one of the two programs in use with the camera's view and projection (raylib's, column vectors).</summary>
    public void Use(bool scenery, Matrix4x4 viewProjection)
    {
        var i = scenery ? 1 : 0;
        Rlgl.EnableShader(_programs[i].Id);
        Rlgl.SetUniformMatrix(_locations[i][ViewProjection], viewProjection);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!IsWindowReady()) return;
        foreach (var p in _programs) UnloadShader(p);
    }
}
