using System.Numerics;
using Engine.Materials;
using Engine.Rendering;

namespace Client.App.Visuals;

/// <summary>Scrolls a texture of the object's picture at a steady rate, and can impose the picture's draw order.</summary>
public class FXRollingUV : Component
{
    /// <summary>Which of the picture's materials scrolls; a picture carries one, number 0.</summary>
    public int materialIndex;

    /// <summary>Texture units per second.</summary>
    public Vector2 uvAnimationRate = new(1f, 0f);

    /// <summary>The material's texture property that scrolls.</summary>
    public string textureName = Shader.MainTex;

    /// <summary>The current offset; it runs on while the picture is hidden.</summary>
    public Vector2 uvOffset = Vector2.Zero;

    public bool OverwriteOrderLayer;

    /// <summary>The draw order imposed when <see cref="OverwriteOrderLayer"/> is set.</summary>
    public int OrderLayer;

    private TextureQuad? _renderer;

    protected override void Awake() => _renderer = GetComponent<TextureQuad>();

    protected override void LateUpdate()
    {
        uvOffset += uvAnimationRate * Time.deltaTime;
        if (!_renderer || !_renderer!.enabled)
        {
            return;
        }
        if (materialIndex == 0)
        {
            OwnMaterial.Of(_renderer).SetTextureOffset(textureName, uvOffset);
        }
        if (OverwriteOrderLayer)
        {
            _renderer.sortingOrder = OrderLayer;
        }
    }
}
