using Engine.Rendering;

namespace Engine.Animation;

/// <summary>A component whose colour and opacity clips can key (widgets, quads, skeletons).</summary>
public interface IColorAnimatable
{
    Color4 color { get; set; }
}
