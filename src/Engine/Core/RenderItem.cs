using Engine.Rendering;

namespace Engine.Core;

/// <summary>A renderable collected for one frame, with its place in scene order.</summary>
internal readonly record struct RenderItem(int Order, int Sequence, IRenderable Renderable);
