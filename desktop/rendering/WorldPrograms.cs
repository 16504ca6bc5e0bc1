namespace Stackfight.Desktop.Rendering;

/// <summary>
/// What drawing the world takes on the GPU: the lit programs and their meshes, the shadow discs, the particles
/// and the edge filter with its target. Made on the first frame that shows a world, not with the window: the
/// game's first frame is a loading cover, and loading these first would only delay it.
/// </summary>
public sealed class WorldPrograms : IDisposable
{
    public WorldPrograms(Antialiasing antialiasing)
    {
        if (antialiasing == Antialiasing.Fxaa) Fxaa = new FxaaPass();
        Shader = new LitShader();
        Meshes = new MeshLibrary(Shader);
        Discs = new ShadowDiscDrawer();
        Particles = new ParticleDrawer();
    }

    public LitShader Shader { get; }
    public MeshLibrary Meshes { get; }
    public ShadowDiscDrawer Discs { get; }
    public ParticleDrawer Particles { get; }
    public FxaaPass? Fxaa { get; }

    public void Dispose()
    {
        Particles.Dispose();
        Meshes.Dispose();
        Discs.Dispose();
        Fxaa?.Dispose();
        Shader.Dispose();
    }
}
