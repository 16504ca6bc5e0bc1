using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Stackfight.Desktop.Rendering;

/// <summary>
/// Smooth edges for the price of one full-screen pass: the world is drawn into an off-screen picture without
/// multisampling, then copied to the screen through a fast approximate antialiasing filter that blends along
/// the edges it finds in the picture's brightness. On a software renderer 4x multisampling costs about as much
/// as the whole scene again; this costs a fraction of it, and text and UI drawn afterwards stay untouched.
/// Owns a GPU program and an off-screen target; create it only with a window open.
/// </summary>
public sealed class FxaaPass : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 lumaWeights = vec3(0.299, 0.587, 0.114);
        void main()
        {
            // The four diagonal neighbours are read as whole texels; only the blend along an edge filters.
            ivec2 p = ivec2(gl_FragCoord.xy);
            ivec2 size = textureSize(texture0, 0) - 1;
            float lumaNW = dot(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), size), 0).rgb, lumaWeights);
            float lumaNE = dot(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), size), 0).rgb, lumaWeights);
            float lumaSW = dot(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), size), 0).rgb, lumaWeights);
            float lumaSE = dot(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), size), 0).rgb, lumaWeights);
            vec2 dir = vec2(-((lumaNW + lumaNE) - (lumaSW + lumaSE)), (lumaNW + lumaSW) - (lumaNE + lumaSE));
            float reduce = max((lumaNW + lumaNE + lumaSW + lumaSE) * (0.25 / 8.0), 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            // Two filtered taps along the edge, where a flat stretch finds its own pixel. A software renderer
            // runs every step here for every pixel (it does not skip a branch that most pixels take), so the
            // wider pair of taps and the range test that picked between the pairs are left out: on the
            // low-poly picture's short straight edges they changed too little to see.
            vec2 uv = (vec2(p) + 0.5) * texel;
            finalColor = vec4(0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb), 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _texel;
    private RenderTexture2D _target;
    private bool _disposed;

    public FxaaPass()
    {
        _shader = LoadShaderFromMemory(null, Fragment);
        _texel = GetShaderLocation(_shader, "texel");
    }

    /// <summary>Starts drawing the world off screen, at the size of the screen (the target follows resizes).</summary>
    public void Begin(int width, int height) => BeginTextureMode(Target(width, height));

    /// <summary>
    /// The off-screen picture at the size of the screen, made or remade as needed; a scaled world is drawn into a
    /// corner of it, so that a smaller picture costs no memory of its own.
    /// </summary>
    public RenderTexture2D Target(int width, int height)
    {
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0) UnloadRenderTexture(_target);
            _target = LoadRenderTexture(width, height);
            SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        }
        return _target;
    }

    /// <summary>Ends the off-screen world and copies it to the screen through the filter.</summary>
    /// <param name="fault">A check scene's fault, thrown inside the filter's pass when due.</param>
    public void End(Platform.Rendering.DrawFault? fault = null)
    {
        EndTextureMode();
        Filter(_target.Texture, fault);
    }

    /// <summary>
    /// Copies <paramref name="picture"/> through the filter, pixel for pixel, into whatever is drawn to now (the
    /// screen, or a target of the picture's size).
    /// </summary>
    /// <param name="fault">A check scene's fault, thrown inside the filter's pass when due.</param>
    public void Filter(Texture2D picture, Platform.Rendering.DrawFault? fault = null)
    {
        var w = picture.Width;
        var h = picture.Height;
        SetShaderValue(_shader, _texel, new Vector2(1f / w, 1f / h), ShaderUniformDataType.Vec2);
        // Solid copy: nothing behind it needs blending in.
        Rlgl.DisableColorBlend();
        BeginShaderMode(_shader);
        // Render targets are stored bottom-up; a negative height flips the copy the right way round.
        DrawTextureRec(picture, new Rectangle(0, 0, w, -h), Vector2.Zero, RlColor.White);
        fault?.FailIfDue(Platform.Rendering.DrawFault.Passes.EdgeFilter);
        EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!IsWindowReady()) return;
        if (_target.Id != 0) UnloadRenderTexture(_target);
        UnloadShader(_shader);
    }
}
