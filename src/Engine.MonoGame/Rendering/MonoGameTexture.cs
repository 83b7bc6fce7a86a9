using Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.MonoGame.Rendering;

/// <summary>A MonoGame texture whose pixels hold premultiplied alpha, as the renderer blends.</summary>
public class MonoGameTexture : ITexture
{
    public MonoGameTexture(string name, Texture2D texture)
    {
        Name = name;
        Texture = texture;
    }

    public string Name { get; }

    public Texture2D Texture { get; }

    public int Width => Texture.Width;

    public int Height => Texture.Height;

    public void Dispose()
    {
        Texture.Dispose();
        GC.SuppressFinalize(this);
    }
}
