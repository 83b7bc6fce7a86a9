using Engine.UI.Widgets;

namespace Client.UI.Behaviours;

/// <summary>Shows a render-to-texture scene's picture in a texture widget, every frame.</summary>
public class UIRenderTargetTexture : Component
{
    public RenderTextureSceneObject? RTSO;
    public UITexture? Tex;

    protected override void Update()
    {
        if (Tex && RTSO && RTSO!.renderTexture is { } picture)
        {
            Tex!.mainTexture = picture.texture;
        }
    }
}
