using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Stackfight.Desktop.Rendering;

/// <summary>
/// The shader of every solid: wrapped diffuse from the scene's directional light, a sky/ground hemisphere
/// ambient, a soft highlight and rim, distance haze towards the horizon colour, and an emission mix for
/// self-lit materials and outlines. Owns a GPU program; create it only with a window open.
/// </summary>
public sealed class LitShader : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 skyColor;
        uniform vec3 hazeColor;
        uniform vec3 viewPos;
        uniform float emission;
        uniform float hazeDensity;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 l = normalize(-lightDir);
            vec3 v = normalize(viewPos - fragPosition);
            float ndl = dot(n, l);
            float wrap = clamp((ndl + 0.2) / 1.2, 0.0, 1.0);
            // Faces turned to the sky take a hint of its colour; faces turned down sit in a softer shade.
            float hemi = n.y * 0.5 + 0.5;
            vec3 skyTint = mix(vec3(1.0), skyColor / max(max(skyColor.r, skyColor.g), max(skyColor.b, 0.001)), 0.22);
            vec3 ambient = ambientColor * mix(vec3(0.82), skyTint * 1.08, hemi);
            vec3 base = colDiffuse.rgb;
            vec3 h = normalize(l + v);
            float spec = pow(max(dot(n, h), 0.0), 48.0) * 0.16 * step(0.0, ndl);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 4.0) * 0.08;
            vec3 lit = base * (ambient + lightColor * wrap * 0.62) + lightColor * spec + vec3(rim);
            vec3 c = mix(lit, base, clamp(emission, 0.0, 1.0));
            float d = length(viewPos - fragPosition) * hazeDensity;
            float haze = 1.0 - exp(-d * d);
            c = mix(c, hazeColor, clamp(haze, 0.0, 0.85) * (1.0 - emission * 0.5));
            finalColor = vec4(c, colDiffuse.a);
        }
        """;

    private readonly int _lightDir, _lightColor, _ambient, _sky, _haze, _view, _emission, _hazeDensity;
    private bool _disposed;

    public unsafe LitShader()
    {
        Shader = LoadShaderFromMemory(Vertex, Fragment);
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = GetShaderLocation(Shader, "matNormal");
        Shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = GetShaderLocation(Shader, "colDiffuse");
        _lightDir = GetShaderLocation(Shader, "lightDir");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _ambient = GetShaderLocation(Shader, "ambientColor");
        _sky = GetShaderLocation(Shader, "skyColor");
        _haze = GetShaderLocation(Shader, "hazeColor");
        _view = GetShaderLocation(Shader, "viewPos");
        _emission = GetShaderLocation(Shader, "emission");
        _hazeDensity = GetShaderLocation(Shader, "hazeDensity");
    }

    public Shader Shader { get; }

    /// <summary>Per-frame values, all in raylib space.</summary>
    public void SetFrame(Vector3 lightDir, Vector3 lightColor, Vector3 ambient, Vector3 sky, Vector3 haze, float hazeDensity, Vector3 viewPos)
    {
        SetShaderValue(Shader, _lightDir, lightDir, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, lightColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _sky, sky, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _haze, haze, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _hazeDensity, hazeDensity, ShaderUniformDataType.Float);
        SetShaderValue(Shader, _view, viewPos, ShaderUniformDataType.Vec3);
    }

    public void SetEmission(float emission) => SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Float);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (IsWindowReady()) UnloadShader(Shader);
    }
}
