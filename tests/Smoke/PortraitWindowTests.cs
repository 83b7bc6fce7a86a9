/*
 * Builds two character displays by hand, draws them in one frame and checks the picture by
 * counting pixels of known colours in its left and right halves. The test generates sample art,
 * loads it as bundles, fills the data tables and only then starts each display's setup coroutine.
 * Frames are run between the steps, because setup and speech take effect over several of them.
 * Building the scene and triggering the speech happen inside runtime.Enter(), while running frames
 * and drawing happen outside it.
 */
using System.Numerics;
using Client.App.Audio;
using Client.App.Tasks;
using Client.BattleView;
using Client.Cards;
using Client.MasterData.Tables;
using Client.Server;
using Client.Shared;
using Client.UI.Figures;
using Engine.Bundles;
using Engine.Core;
using Engine.MonoGame.Rendering;
using Engine.MonoGame.Text;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;
using Microsoft.Extensions.Logging.Abstractions;
using Sandbox.World;
using Sandbox.World.Art;
using Sandbox.World.Bundles;
using Color = Microsoft.Xna.Framework.Color;

namespace Smoke;

/// <summary>
/// Two character displays side by side in the real window: a card's skeleton portrait from the
/// sample portraits, speaking a line in its voice bubble, and a card shown as a texture.
/// Screenshot: portraits-bubble.png.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class PortraitWindowTests : IDisposable
{
    private const int Width = 576;
    private const int Height = 1024;
    private static readonly Color4 BubbleColour = new(0.96f, 0.94f, 0.86f);

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("portrait-smoke-").FullName;

    public PortraitWindowTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        // Singletons outlive a test, so they are cleared here for the next one as well as at the
        // start of the drawing.
        SingletonRegistry.ResetAll();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_skeleton_portrait_speaks_in_its_bubble_beside_a_texture_portrait()
    {
        var world = Path.Combine(_folder, "world");
        new WorldGenerator([new PlaceholderArtContributor()], NullLogger.Instance).Generate(world);
        var art = Path.Combine(world, WorldLayout.ArtFolder);
        var log = new RecordingLogHandler(null);
        using var fonts = FrameCapture.GameFonts();

        var (shot, speaker) = _graphics.Invoke(device =>
        {
            // Has to come before the tables are filled and the runtime is made, so that nothing an
            // earlier test left behind takes part.
            SingletonRegistry.ResetAll();
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var runtime = FrameCapture.NewRuntime(factory, _folder, fonts, log, Width, Height);
            MyUnitSprite talking;
            using (runtime.Enter())
            {
                // The voice picks lines by the server's hour: a set clock asks no server for it.
                ServerUtil.SetServerTime(DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
                FrameCapture.LoadBundle(PortraitBundles.Build(File.ReadAllBytes(Path.Combine(art, PortraitArt.FileName)), 2));
                // The bundle and texture names must equal those in card 2's row in Tables, which
                // is how the display finds its picture.
                FrameCapture.LoadBundle(new BundleWriter("cardimage0").AddTexture("chara_silhouette", File.ReadAllBytes(Path.Combine(art, "chara_silhouette.png"))));
                // The rows must exist before Setup_big is started, since it is given nothing but
                // the card ids 1 and 2.
                Tables();
                // 576 / 640 and 1024 / 1136 are both about 0.9, so the root has nearly the shape
                // of the window.
                var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
                // The negative and positive x put one display in each half of the window, which
                // the pixel counts look at separately.
                talking = Display(root, "Speaker", -150f, bubble: true);
                var still = Display(root, "Still", 160f, bubble: false);
                var hub = CoRoutineHub.GetInstance()!;
                hub.StartCoroutine(talking.Setup_big(1, null, null));
                hub.StartCoroutine(still.Setup_big(2, null, null));
            }
            // The setups are coroutines and need frames to advance; the speaker has to be set up
            // before it is told to speak.
            FrameCapture.Run(runtime, 10);
            using (runtime.Enter())
            {
                // The type must match that of the row added to CharLinesData, or there is no line
                // to say.
                talking.CV_TriggerSpeak(CVManager.Type.home);
            }
            // Gives the bubble time to appear, as it starts fully transparent, and the portrait
            // time to change its outfit.
            FrameCapture.Run(runtime, 20);
            return (FrameCapture.Draw(device, fonts, runtime, Width, Height, Path.Combine(AppContext.BaseDirectory, "portraits-bubble.png")), talking);
        });

        var lines = string.Join("\n", log.Entries.Select(e => e.Message));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        Assert.True(speaker.skelaChar is { valid: true }, lines);
        // The speaking line dressed the portrait in its second outfit (red) and the bubble is up.
        Assert.True(shot.Count(0, 300, Width / 2, 700, c => Near(c, 190, 60, 70)) > 2000, lines);
        // The casts cut off fractions, so 0.96, 0.94 and 0.86 become 244, 239 and 219; the
        // tolerance in Near absorbs the rounding.
        Assert.True(shot.Count(0, 100, Width / 2, 300, c => Near(c, (int)(BubbleColour.R * 255), (int)(BubbleColour.G * 255), (int)(BubbleColour.B * 255))) > 5000, lines);
        // Counts the message text: its colour is about (30, 30, 40), under 80 in each channel. The
        // name's red is 0.6 * 255 = 153, so the name does not count.
        Assert.True(shot.Count(0, 100, Width / 2, 300, c => c.R < 80 && c.G < 80 && c.B < 80) > 100, lines);
        // The texture portrait: the dark silhouette on the right.
        Assert.True(shot.Count(Width / 2, 300, Width / 2, 700, c => Near(c, 44, 48, 66)) > 3000, lines);
    }

    /// <summary>Card 1 with the first sample portrait and a line to say; card 2 with a texture only.</summary>
    private static void Tables()
    {
        var name = new Dictionary<string, string> { ["zh-TW"] = "艾莉亞 Aria", ["en"] = "Aria" };
        // The default skin is 00 while the spoken line asks for face 01, so the red outfit the
        // test looks for shows that the line was spoken.
        CardData.GetInstance().GetTable()[1] = new CardData.Information
        {
            id = 1,
            name = name,
            dialog = 1,
            tachieSkelaBundle = PortraitBundles.Bundle,
            tachieSkelaAsset = PortraitBundles.SkeletonAsset(1),
            tachieSkelaDefaultSkin = "00",
            tachieSkelaDefaultAnimateIdle = "idle",
            tachieSkelaDefaultAnimateWink = "emo_wink",
            tachieScale = 1.4,
        };
        // Names no skeleton bundle or asset, so the texture is what this card has to show.
        CardData.GetInstance().GetTable()[2] = new CardData.Information
        {
            id = 2,
            name = name,
            tachieSkelaUse_limit = 5,
            tachieBundle = "cardimage0",
            tachieAsset = "chara_silhouette",
        };
        CharLinesData.GetInstance().table.Add(new CharLinesData.Information
        {
            id = 1,
            type = CVManager.Type.home,
            face = "01",
            faceanimate = ["talk", "idle"],
            lines = new Dictionary<string, string> { ["zh-TW"] = "歡迎回來，團長！", ["en"] = "Welcome back, captain!" },
        });
        ConfigDoubleData.GetInstance().SetDataInfo("""[{"key":"tachie_baseHeight","content":-460}]""");
    }

    /// <summary>
    /// Wires up by hand the child objects and fields that MyUnitSprite works with. The skeleton
    /// template and the texture start inactive, so a portrait in the screenshot means the display
    /// itself brought it up.
    /// </summary>
    private static MyUnitSprite Display(GameObject root, string name, float x, bool bubble)
    {
        var go = UITools.AddChild(root, name);
        go.transform.localPosition = new Vector3(x, 0f, 0f);
        var display = go.AddComponent<MyUnitSprite>();
        display.skelaCharRoot = UITools.AddChild(go, "SkelaRoot");
        display.skelaCharGO = UITools.AddChild(go, "SkelaTemplate");
        display.skelaCharGO.SetActive(false);
        display.skelaCharSortOrder = 5;
        display.texture = UITools.AddWidget<UITexture>(go, "Texture");
        display.texture.SetDimensions(220, 440);
        display.texture.gameObject.SetActive(false);
        // Without a bubble the popup fields keep their defaults; the display built that way is not
        // told to speak in this test.
        if (bubble)
        {
            var box = UITools.AddWidget<UITexture>(go, "Bubble");
            box.SetDimensions(280, 150);
            box.color = BubbleColour;
            // The labels made by Text have depth 21, one above the box, so the words are drawn
            // over it.
            box.depth = 20;
            box.transform.localPosition = new Vector3(40f, 330f, 0f);
            // Starts invisible, so bubble-coloured pixels in the screenshot prove that speaking
            // raised it.
            box.alpha = 0f;
            display.CVPopUpWidget = box;
            display.CVPopUpName = Text(box.gameObject, "Name", 40f, 26, new Color4(0.6f, 0.2f, 0.25f));
            display.CVPopUpMessage = Text(box.gameObject, "Message", -20f, 28, new Color4(0.12f, 0.12f, 0.16f));
        }
        return display;
    }

    /// <summary>
    /// Makes one line of the bubble. At 260 by 50 it is narrower than the 280 wide box, and the two
    /// offsets, 40 and -20, are 60 apart, which leaves a gap of 10 between name and message.
    /// </summary>
    private static UILabel Text(GameObject parent, string name, float y, int size, Color4 colour)
    {
        var label = UITools.AddWidget<UILabel>(parent, name);
        label.SetDimensions(260, 50);
        label.fontSize = size;
        label.color = colour;
        label.depth = 21;
        label.transform.localPosition = new Vector3(0f, y, 0f);
        return label;
    }

    /// <summary>
    /// Each channel may be off by up to 8 either way, so an expected red of 190 accepts 182 to 198;
    /// alpha is not compared.
    /// </summary>
    private static bool Near(Color c, int r, int g, int b) => Math.Abs(c.R - r) <= 8 && Math.Abs(c.G - g) <= 8 && Math.Abs(c.B - b) <= 8;
}
