using Client.App.Bundles;
using Client.Shared;
using Client.UI;
using Engine.Bundles;
using Engine.Core;
using Engine.MonoGame.Rendering;
using Engine.MonoGame.Text;
using Sandbox.World;
using Sandbox.World.Bundles;

namespace Smoke;

/// <summary>
/// The slider puzzle drawn on the real graphics device with the sample world's pictures: the
/// picture with its hole, the piece on its way, the slider and the confirm button.
/// Screenshot: captcha.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class CaptchaPanelTests : IDisposable
{
    private const int Width = 576;
    private const int Height = 1024;

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("captcha-smoke-").FullName;

    public CaptchaPanelTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_puzzle_shows_its_picture_with_the_hole_the_piece_and_the_controls()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var (pixels, panel) = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            UICaptcha captcha;
            using (runtime.Enter())
            {
                var bundle = AssetBundle.LoadFromFile(Path.Combine(world, WorldLayout.PlatformFolder, UICaptcha.PictureBundle))!;
                AssetBundleManager.m_LoadedAssetBundles[UICaptcha.PictureBundle] = new LoadedAssetBundle(bundle);
                AssetBundleManager.m_Dependencies[UICaptcha.PictureBundle] = [];
                captcha = UICaptcha.Create();
            }
            FrameCapture.Run(runtime, 2);
            using (runtime.Enter())
            {
                // The picture and the piece's height are drawn at random: fix them, so the counts below are the same on every run.
                GlobalRandom.InitState(1);
                captcha.Open("250", _ => { });
                captcha.slider!.value = 0.4f;
                captcha.msgPop!.QuickMsg("位置不對 (1/3)");
            }
            FrameCapture.Run(runtime, 5);
            return (FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "captcha.png")), captcha);
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(3, panel.imgList.Count);
        // The picture: a band of many colours across the middle of the frame.
        var colourful = pixels.Count(45, 340, 486, 180, c => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 40);
        Assert.True(colourful > 40000, colourful + " colourful pixels\n" + lines);
        // The piece's gold outline, somewhere along its travel.
        Assert.True(pixels.Count(0, 300, Width, 260, c => c.R > 230 && c.G > 190 && c.G < 235 && c.B < 110) > 800, lines);
        // The slider's track and the confirm button below the picture.
        Assert.True(pixels.Count(40, 580, 496, 160, c => Near(c, 77, 107, 179)) > 2000, lines);
    }

    private static bool Near(Microsoft.Xna.Framework.Color c, int r, int g, int b) =>
        Math.Abs(c.R - r) <= 12 && Math.Abs(c.G - g) <= 12 && Math.Abs(c.B - b) <= 12;
}
