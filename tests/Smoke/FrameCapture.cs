using Client.App;
using Client.App.Bundles;
using Engine.Bundles;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Rendering;
using Engine.MonoGame.Text;
using Engine.Rendering;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Sandbox.World;
using Sandbox.World.Art;
using Sandbox.World.Audio;
using Sandbox.World.Bundles;
using Color = Microsoft.Xna.Framework.Color;

namespace Smoke;

/// <summary>
/// Draws frames off screen on the real graphics device, as the window host draws its screenshot
/// frame, and reads them back: the one way the window tests draw and look at pixels.
/// </summary>
internal static class FrameCapture
{
    /// <summary>The window tests' fonts: the Latin face with the CJK fallback, as the desktop client loads them.</summary>
    public static FontStashTextMeasurer GameFonts() => FontStashTextMeasurer.FromFaces(
        [new FontFace("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"), new FontFace("/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf")]);

    /// <summary>Generates the sample world's art, tones and bundles under <paramref name="folder"/> and returns the world's folder.</summary>
    public static string SampleWorld(string folder)
    {
        var world = Path.Combine(folder, "world");
        new WorldGenerator([new PlaceholderArtContributor(), new ToneContributor(), new SampleBundleContributor()], NullLogger.Instance).Generate(world);
        return world;
    }
    /// <summary>
    /// Clears a fresh target to black, draws into <paramref name="area"/> (the whole target when
    /// absent), saves it as PNG when <paramref name="savePath"/> is given and reads the pixels back.
    /// Call it on the device's thread (inside <see cref="GraphicsFixture.Invoke{T}"/>).
    /// </summary>
    public static Frame Draw(GraphicsDevice device, FontStashTextMeasurer fonts, int width, int height, Action<MonoGameRenderer> draw,
        Rectangle? area = null, string? savePath = null, Action<int>? draws = null)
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
            draws?.Invoke(renderer.DrawCalls);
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

    /// <summary>The runtime's frame as the window host draws it, saved as a screenshot; every clip and target must be popped.</summary>
    public static Frame Draw(GraphicsDevice device, FontStashTextMeasurer fonts, GameRuntime runtime, int width, int height, string path)
    {
        // As the window host does before a screenshot: the art on its way is in first.
        runtime.Graphics.UploadPending(all: true);
        var frame = Draw(device, fonts, width, height, runtime.Render, savePath: path);
        Assert.True(frame.Balanced);
        return frame;
    }

    /// <summary>A runtime drawing with <paramref name="graphics"/> on a screen of the given size, logging to <paramref name="log"/>.</summary>
    public static GameRuntime NewRuntime(IGraphicsFactory graphics, string dataPath, FontStashTextMeasurer fonts, ILogHandler log, int width, int height)
    {
        // As at the game's start, so a command run under a test's runtime reaches the same screens.
        GameParts.Wire();
        return new(new RuntimeOptions
        {
            DataPath = dataPath,
            Graphics = graphics,
            TextMeasurer = fonts,
            LogHandler = log,
            ScreenWidth = width,
            ScreenHeight = height,
        });
    }

    /// <summary>Hands a bundle built in memory to the bundle manager, as the download scene would.</summary>
    public static void LoadBundle(BundleWriter writer)
    {
        AssetBundleManager.m_LoadedAssetBundles[writer.name] = new LoadedAssetBundle(AssetBundle.LoadFromMemory(writer.ToArray())!);
        AssetBundleManager.m_Dependencies[writer.name] = [];
    }

    /// <summary>Hands every bundle of a generated world's platform folder to the bundle manager, as the download scene leaves them.</summary>
    public static void LoadBundles(string folder)
    {
        foreach (var path in Directory.GetFiles(folder))
        {
            var name = Path.GetFileName(path);
            if (name is WorldLayout.PlatformFolder or WorldLayout.FileListName)
            {
                continue;
            }
            AssetBundleManager.m_LoadedAssetBundles[name] = new LoadedAssetBundle(AssetBundle.LoadFromFile(path)!);
            AssetBundleManager.m_Dependencies[name] = [];
        }
    }

    /// <summary>Runs frames of 1/60 s.</summary>
    public static void Run(GameRuntime runtime, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            runtime.Tick(1f / 60f, 1f / 60f);
        }
    }

    /// <summary>A picture of <paramref name="width"/> by <paramref name="height"/> pixels as PNG bytes, each pixel from <paramref name="pixel"/> by its index.</summary>
    public static byte[] Png(GraphicsDevice device, int width, int height, Func<int, Color> pixel)
    {
        using var texture = new Texture2D(device, width, height);
        texture.SetData(Enumerable.Range(0, width * height).Select(pixel).ToArray());
        using var stream = new MemoryStream();
        texture.SaveAsPng(stream, width, height);
        return stream.ToArray();
    }
}
