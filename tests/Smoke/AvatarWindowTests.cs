using Client.App.Bundles;
using Client.App.Scenes;
using Client.App.Tasks;
using Client.MasterData.Tables;
using Client.Server;
using Client.Shared;
using Engine.Bundles;
using Engine.Core;
using Engine.MonoGame.Rendering;
using Engine.MonoGame.Text;
using Engine.Rendering;
using Engine.UI;
using Sandbox.World;
using Sandbox.World.Bundles;
using Sandbox.World.MasterData;
using Color = Microsoft.Xna.Framework.Color;

namespace Smoke;

/// <summary>
/// The avatar creation's screen in the real window, as the download scene attaches it: the
/// prologue read up to the name, its street background under the name dialog framed with the
/// sample dialog art. Screenshot: avatar-name.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class AvatarWindowTests : IDisposable
{
    private const int Width = 576;
    private const int Height = 1024;

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("avatar-smoke-").FullName;

    public AvatarWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_avatar_screen_asks_for_the_name_over_the_prologues_street()
    {
        var world = FrameCapture.SampleWorld(_folder);
        var rows = SampleMasterData.Build(MasterDataSize.Sample).ToDictionary(f => f.Name, f => f.Json);
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var (shot, asking) = _graphics.Invoke(device =>
        {
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            AvatarMode avatar;
            using (runtime.Enter())
            {
                FrameCapture.LoadBundles(Path.Combine(world, WorldLayout.PlatformFolder));
                ConfigStringData.GetInstance().SetDataInfo(rows["ConfigString.json"]);
                CardData.GetInstance().SetDataInfo(rows["Card.json"]);
                // The clock of the last sign-in, so no server is asked for it.
                ServerUtil.SetServerTime(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
                CoRoutineHub.GetInstance();
                var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
                avatar = AvatarMode.Attach(root);
                avatar.Show();
            }
            for (var i = 0; i < 200 && !Asking(runtime, avatar); i++)
            {
                FrameCapture.Run(runtime, 6);
                using (runtime.Enter())
                {
                    if (avatar.em && avatar.em!.EventOptionScrollView!.gameObject.activeInHierarchy)
                    {
                        avatar.em.NextTo(0);
                    }
                    else if (avatar.em)
                    {
                        avatar.em!.Next();
                    }
                }
            }
            var asked = Asking(runtime, avatar);
            FrameCapture.Run(runtime, 30);
            return (FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "avatar-name.png")), asked);
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.True(asking, lines);
        Assert.Empty(log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
        // The dialog art's gold edge around the name dialog in the middle of the screen.
        Assert.True(shot.Count(0, Height / 4, Width, Height / 2, c => Frame.Near(c, new Color(230, 190, 110), 12)) > 3000, lines);
        // Its dark blue inside, and the text field in it.
        Assert.True(shot.Count(0, Height / 4, Width, Height / 2, c => Frame.Near(c, new Color(34, 41, 66), 8)) > 50000, lines);
        // The street's sky above the dialog, dimmed behind it: blue over red.
        Assert.True(shot.Count(0, 0, Width, Height / 8, c => c.B > c.R + 25 && c.B > 60) > 20000, lines);
    }

    private static bool Asking(Engine.Hosting.GameRuntime runtime, AvatarMode avatar)
    {
        using (runtime.Enter())
        {
            return ((AvatarNameInput)avatar.InputMsgBox!).box!.gameObject.activeInHierarchy;
        }
    }

}
