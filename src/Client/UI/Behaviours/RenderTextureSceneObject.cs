using Engine.Rendering;

namespace Client.UI.Behaviours;

/// <summary>A render-to-texture scene for character art; <see cref="renderTexture"/> is what it renders into.</summary>
public class RenderTextureSceneObject : Component
{
    public RenderTexture? renderTexture;
}
