using Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.MonoGame.Rendering;

/// <summary>Creates GPU textures; every texture is stored with premultiplied alpha.</summary>
public sealed class MonoGameGraphicsFactory : IGraphicsFactory
{
    private readonly GraphicsDevice _device;

    public MonoGameGraphicsFactory(GraphicsDevice device)
    {
        _device = device;
    }

    public ITexture? LoadTexture(string name, ReadOnlySpan<byte> encoded)
    {
        using var stream = new MemoryStream(encoded.ToArray(), writable: false);
        try
        {
            return new MonoGameTexture(name, Texture2D.FromStream(_device, stream, DefaultColorProcessors.PremultiplyAlpha));
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    public ITexture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"{width}x{height} RGBA needs {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
        }
        var pixels = rgba.ToArray();
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var a = pixels[i + 3];
            if (a != 255)
            {
                pixels[i] = (byte)((pixels[i] * a + 127) / 255);
                pixels[i + 1] = (byte)((pixels[i + 1] * a + 127) / 255);
                pixels[i + 2] = (byte)((pixels[i + 2] * a + 127) / 255);
            }
        }
        var texture = new Texture2D(_device, width, height, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        return new MonoGameTexture(name, texture);
    }

    public IRenderTarget CreateRenderTarget(string name, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        // Preserved, so that drawing into a nested target does not wipe the one around it.
        var target = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0,
            RenderTargetUsage.PreserveContents);
        return new MonoGameRenderTarget(name, target);
    }
}
