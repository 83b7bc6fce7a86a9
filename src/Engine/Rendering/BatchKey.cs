namespace Engine.Rendering;

/// <summary>
/// The device state a batch is drawn with: the host's texture object (null for none), the blend
/// and the clip rectangle in target pixels. Pieces of drawing merge only when all three agree.
/// </summary>
public readonly record struct BatchKey(object? Texture, BlendMode Blend, RectF Clip);
