using System.Numerics;
using Stackfight.Platform.Rendering;

namespace Stackfight.Desktop.Rendering;

public enum SpriteStyle
{
    /// <summary>A soft round dot facing the camera, added onto what is behind (fire, sparks).</summary>
    Glow,

    /// <summary>A soft round puff facing the camera, blended (smoke, snow).</summary>
    Puff,

    /// <summary>A four-pointed twinkle facing the camera, added.</summary>
    Star,

    /// <summary>A flat rectangle tumbling in space (confetti).</summary>
    Paper,

    /// <summary>A flat triangle tumbling in space (shards).</summary>
    Shard,
}

/// <summary>One particle of one frame in its effect's local space.</summary>
public struct ParticleSprite
{
    public Vector3 Position;
    public float Size;
    public Color Color;
    public SpriteStyle Style;

    /// <summary>Orientation of tumbling styles.</summary>
    public Quaternion Spin;
}
