namespace Engine.Animation;

/// <summary>What a clip's curve drives on the object its path names.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    PositionZ,
    ScaleX,
    ScaleY,

    /// <summary>Degrees about the z axis.</summary>
    Rotation,

    /// <summary>The opacity of the object's <see cref="IColorAnimatable"/>.</summary>
    Alpha,

    ColorR,
    ColorG,
    ColorB,
}
