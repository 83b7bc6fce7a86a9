namespace Engine.Rendering;

/// <summary>One laid-out batch of a <see cref="DrawBatcher{TVertex}"/>: its state and where its indices and vertices lie.</summary>
public readonly record struct BatchRange(BatchKey Key, int IndexStart, int IndexCount, int VertexStart, int VertexCount);
