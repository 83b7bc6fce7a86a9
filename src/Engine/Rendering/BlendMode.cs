namespace Engine.Rendering;

/// <summary>How drawn pixels mix with what is already on the target.</summary>
public enum BlendMode
{
    /// <summary>Over what is beneath, by the pixels' alpha.</summary>
    Alpha,

    /// <summary>Added to what is beneath (scaled by alpha): light, glows, sparks.</summary>
    Additive,

    /// <summary>What is beneath is multiplied by the pixels' colour (transparent parts leave it as it was): shadows, tints.</summary>
    Multiply,
}
