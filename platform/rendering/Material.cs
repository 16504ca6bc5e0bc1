namespace Stackfight.Platform.Rendering;

/// <summary>Surface look of a renderer. Shared by reference: changing a material changes every renderer using it.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; }
    public Color Color { get; set; }

    /// <summary>0 = lit normally, 1 = fully self-lit (glows).</summary>
    public float Emission { get; set; }

    public Material Clone(string? name = null) => new(name ?? Name, Color) { Emission = Emission };
}
