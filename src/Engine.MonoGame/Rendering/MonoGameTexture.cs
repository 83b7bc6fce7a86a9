using Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.MonoGame.Rendering;

/// <summary>A MonoGame texture whose pixels hold premultiplied alpha, as the renderer blends.</summary>
public class MonoGameTexture : IReadableTexture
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

    public byte[] EncodeToPNG()
    {
        var pixels = new byte[Width * Height * 4];
        Texture.GetData(pixels);
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var a = pixels[i + 3];
            if (a is not 0 and not 255)
            {
                pixels[i] = (byte)Math.Min(255, ((pixels[i] * 255) + (a / 2)) / a);
                pixels[i + 1] = (byte)Math.Min(255, ((pixels[i + 1] * 255) + (a / 2)) / a);
                pixels[i + 2] = (byte)Math.Min(255, ((pixels[i + 2] * 255) + (a / 2)) / a);
            }
        }
        using var straight = new Texture2D(Texture.GraphicsDevice, Width, Height, false, SurfaceFormat.Color);
        straight.SetData(pixels);
        using var stream = new MemoryStream();
        straight.SaveAsPng(stream, Width, Height);
        return stream.ToArray();
    }

    public void Dispose()
    {
        Texture.Dispose();
        GC.SuppressFinalize(this);
    }
}
