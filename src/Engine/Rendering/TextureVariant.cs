namespace Engine.Rendering;

/// <summary>A picture made from another's pixels.</summary>
public enum TextureVariant
{
    /// <summary>Every pixel turned to its luminance, alpha kept: the grey-out look.</summary>
    Grey,

    /// <summary>Every pixel white, alpha kept: a shape to tint for outlines and glows.</summary>
    Silhouette,
}
