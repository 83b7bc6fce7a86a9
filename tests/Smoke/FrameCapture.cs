using Client.App.Bundles;
using Engine.Bundles;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.MonoGame.Text;
using Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;

namespace Smoke;

/// <summary>Draws a runtime's frame on the real graphics device, as the window host does, and saves it as a screenshot.</summary>
internal static class FrameCapture
{
    public static Color[] Draw(GraphicsDevice device, FontStashTextMeasurer fonts, GameRuntime runtime, int width, int height, string path)
    {
        using var renderer = new MonoGameRenderer(device, fonts);
        using var frame = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        device.SetRenderTarget(frame);
        device.Clear(Color.Black);
        renderer.BeginFrame(frame, new Rectangle(0, 0, width, height));
        runtime.Render(renderer);
        Assert.True(renderer.EndFrame());
        device.SetRenderTarget(null);
        using (var file = File.Create(path))
        {
            frame.SaveAsPng(file, width, height);
        }
        var data = new Color[width * height];
        frame.GetData(data);
        return data;
    }

    /// <summary>A runtime drawing with <paramref name="graphics"/> on a screen of the given size, logging to <paramref name="log"/>.</summary>
    public static GameRuntime NewRuntime(IGraphicsFactory graphics, string dataPath, FontStashTextMeasurer fonts, ILogHandler log, int width, int height) =>
        new(new RuntimeOptions
        {
            DataPath = dataPath,
            Graphics = graphics,
            TextMeasurer = fonts,
            LogHandler = log,
            ScreenWidth = width,
            ScreenHeight = height,
        });

    /// <summary>Hands a bundle built in memory to the bundle manager, as the download scene would.</summary>
    public static void LoadBundle(BundleWriter writer)
    {
        AssetBundleManager.m_LoadedAssetBundles[writer.name] = new LoadedAssetBundle(AssetBundle.LoadFromMemory(writer.ToArray())!);
        AssetBundleManager.m_Dependencies[writer.name] = [];
    }

    /// <summary>Runs frames of 1/60 s.</summary>
    public static void Run(GameRuntime runtime, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            runtime.Tick(1f / 60f, 1f / 60f);
        }
    }

    /// <summary>Pixels of a rectangle of a frame <paramref name="width"/> pixels wide for which <paramref name="test"/> holds.</summary>
    public static int Count(Color[] pixels, int width, int x0, int y0, int w, int h, Func<Color, bool> test)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                if (test(pixels[y * width + x]))
                {
                    n++;
                }
            }
        }
        return n;
    }
}
