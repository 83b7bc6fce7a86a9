using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A component that draws geometry of its own in the world view (a skeleton, a picture), in
/// <see cref="sortingOrder"/> among the renderables. Particle renderers are not among them: effects
/// placed on such a renderer's object take their order from it.
/// </summary>
public interface IMeshRenderer : IRenderable
{
    int sortingOrder { get; set; }

    GameObject gameObject { get; }
}
