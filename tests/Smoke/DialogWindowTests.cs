using Client.App.Bundles;
using Client.App.Scenes;
using Client.MasterData.Tables;
using Client.Shared;
using Client.UI;
using Engine.Bundles;
using Engine.Core;
using Engine.MonoGame.Rendering;
using Engine.MonoGame.Text;
using Engine.UI;
using Sandbox.World.Bundles;
using Color = Microsoft.Xna.Framework.Color;

namespace Smoke;

/// <summary>
/// The sample world's message box and toast on the real graphics device: a yes/no question in
/// Chinese with an emoji, and a toast with one. Screenshot: dialog-toast.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class DialogWindowTests : IDisposable
{
    private const int Width = 576;
    private const int Height = 1024;

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("dialog-smoke-").FullName;

    public DialogWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_question_with_an_emoji_and_a_toast_are_drawn_with_their_art()
    {
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var pixels = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            using (runtime.Enter())
            {
                GameScenes.RegisterAll(runtime);
                foreach (var writer in DialogBundles.Build())
                {
                    FrameCapture.LoadBundle(writer);
                }
                ConfigStringData.GetInstance().table = [.. DialogBundles.ConfigStrings()];
                var root = UITools.CreateRoot("UI Root", 640, 1136);
                UIPopUp_.InitUIPopUp(root.transform, null);
                UIPopUpNoReply.InitUIPopUp(root.transform, "", "");
                UIPopUp_.Open("確認購買", "要用 100 顆鑽石購買這件裝備嗎？[#heart]\\n購買後無法退還。", () => { }, () => { }, "購買", "取消");
                UIPopUpNoReply.Quick("已儲存設定 [#star]");
            }
            FrameCapture.Run(runtime, 20);
            return FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "dialog-toast.png"));
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.False(log.Entries.Any(e => e.Level is LogLevel.Error or LogLevel.Warning), lines);
        // The gold rim of the sliced frame around the box in the middle of the screen.
        Assert.True(pixels.Count(0, 250, Width, 500, c => Near(c, 230, 190, 110)) > 1500, lines);
        // The heart among the message's lines, and the two blue buttons below them.
        Assert.True(pixels.Count(40, 350, 496, 200, c => Near(c, 235, 60, 90)) > 60, lines);
        Assert.True(pixels.Count(40, 560, 496, 100, c => Near(c, 77, 107, 179)) > 2 * 150 * 40, lines);
        // The star in the toast near the bottom.
        Assert.True(pixels.Count(40, 760, 496, 140, c => Near(c, 255, 230, 90)) > 60, lines);
        // Light Chinese text in the box.
        Assert.True(pixels.Count(40, 300, 496, 260, c => c.R > 200 && c.G > 200 && c.B > 200) > 500, lines);
    }

    private static bool Near(Color c, int r, int g, int b) => Math.Abs(c.R - r) <= 12 && Math.Abs(c.G - g) <= 12 && Math.Abs(c.B - b) <= 12;
}
