using Engine.MonoGame.Rendering;
using Engine.MonoGame.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Smoke;

/// <summary>
/// One frame drawn off screen on the real graphics device and read back, as the window host draws
/// its screenshot frame: the one way the window tests draw and look at pixels.
/// </summary>
internal sealed class Frame
{
    private Frame(int width, int height, Color[] data, bool balanced)
    {
        Width = width;
        Height = height;
        Data = data;
        Balanced = balanced;
    }

    public int Width { get; }

    public int Height { get; }

    public Color[] Data { get; }

    /// <summary>Whether the drawing left no clip or target pushed.</summary>
    public bool Balanced { get; }

    /// <summary>
    /// Clears a fresh target to black, draws into <paramref name="area"/> (the whole target when
    /// absent), saves it as PNG when <paramref name="savePath"/> is given and reads the pixels back.
    /// Call it on the device's thread (inside <see cref="GraphicsFixture.Invoke{T}"/>).
    /// </summary>
    public static Frame Draw(GraphicsDevice device, FontStashTextMeasurer fonts, int width, int height, Action<MonoGameRenderer> draw,
        Rectangle? area = null, string? savePath = null)
    {
        using var renderer = new MonoGameRenderer(device, fonts);
        using var target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        bool balanced;
        device.SetRenderTarget(target);
        try
        {
            device.Clear(Color.Black);
            renderer.BeginFrame(target, area ?? new Rectangle(0, 0, width, height));
            draw(renderer);
            balanced = renderer.EndFrame();
        }
        finally
        {
            device.SetRenderTarget(null);
        }
        if (savePath is not null)
        {
            using var file = File.Create(savePath);
            target.SaveAsPng(file, width, height);
        }
        var data = new Color[width * height];
        target.GetData(data);
        return new Frame(width, height, data, balanced);
    }

    public Color At(int x, int y) => Data[y * Width + x];

    /// <summary>Pixels of a rectangle (clipped to the frame) for which <paramref name="test"/> holds.</summary>
    public int Count(int x0, int y0, int width, int height, Func<Color, bool> test)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y0 + height); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x0 + width); x++)
            {
                if (test(At(x, y)))
                {
                    n++;
                }
            }
        }
        return n;
    }

    public static bool Near(Color actual, Color expected, int tolerance) =>
        Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance;

    public static void AssertNear(Color expected, Color actual, int tolerance) =>
        Assert.True(Near(actual, expected, tolerance), $"expected {expected}, got {actual}");
}
