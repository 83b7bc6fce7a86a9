/*
 * Writes a small bundle to a temporary folder, loads it back into a runtime on the fixture's
 * graphics device, runs 30 frames and checks single pixels of the drawn frame. The test method
 * makes the bundle from AtlasPng and the Skeleton text, then calls BuildScene with the runtime
 * entered, because the objects must belong to that runtime. Only the drawn frame, the log and the
 * audio backend are looked at after the device call returns. Positions in BuildScene, sizes in
 * Skeleton and coordinates in the asserts depend on one another and have to change together.
 */
using Engine.Audio;
using Engine.Bundles;
using Engine.Core;
using Engine.Hosting;
using Engine.MonoGame.Audio;
using Engine.MonoGame.Rendering;
using Engine.MonoGame.Text;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.UI.Widgets;
using Microsoft.Xna.Framework.Graphics;
using Color = Microsoft.Xna.Framework.Color;
using Vector3 = System.Numerics.Vector3;

namespace Smoke;

/// <summary>
/// The media layer on the real graphics device: a sprite from a loaded bundle, a skeleton in the
/// middle of its animation and a render target, drawn as the window host draws a frame and saved
/// as a screenshot (media-smoke.png beside the test assembly).
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class MediaSceneTests : IDisposable
{
    private const int Width = 320;
    private const int Height = 480;

    /// <summary>
    /// The region names must match sprites of the atlas. The body is 80 high and centred 40 above
    /// the root, so it stands on the root; the arm is 80 long and centred 40 along its bone, so it
    /// turns about its end, 40 above the root. The wave turns it from 0° to 90° in one second.
    /// </summary>
    private const string Skeleton = """
    { "bones": [ { "name": "root" }, { "name": "arm", "parent": "root", "y": 40 } ],
      "slots": [ { "name": "body", "bone": "root", "attachment": "body" }, { "name": "arm", "bone": "arm", "attachment": "arm" } ],
      "skins": [ { "name": "default", "attachments": {
          "body": { "body": { "region": "green", "width": 40, "height": 80, "y": 40 } },
          "arm": { "arm": { "region": "blue", "width": 80, "height": 16, "x": 40 } } } } ],
      "animations": { "wave": { "bones": { "arm": { "rotate": [ { "time": 0, "angle": 0 }, { "time": 1, "angle": 90 } ] } } } } }
    """;

    private readonly GraphicsFixture _graphics;
    private readonly string _folder = Directory.CreateTempSubdirectory("media-smoke-").FullName;
    private readonly FontStashTextMeasurer _fonts = FrameCapture.GameFonts();

    public MediaSceneTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose()
    {
        _fonts.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Bundle_sprite_skeleton_mid_animation_and_render_target_reach_the_screen()
    {
        var shot = Path.Combine(AppContext.BaseDirectory, "media-smoke.png");
        var log = new RecordingLogHandler(null);
        // Declared outside the device call so that the asserts can still ask whether the backend
        // is silent.
        MonoGameAudioBackend? audio = null;
        var pixels = _graphics.Invoke(device =>
        {
            var bundlePath = Path.Combine(_folder, "smoke");
            // The sprite rectangles follow the order of the squares AtlasPng paints, 16 pixels
            // apart. The sprite named green holds Color.Lime, which is full green (0, 255, 0);
            // Color.Green would be only half as bright. The sound is 800 zero samples.
            new BundleWriter("smoke")
                .AddAtlas("colours", AtlasPng(device),
                [
                    new UISpriteData("red", 0, 0, 16, 16),
                    new UISpriteData("green", 16, 0, 16, 16),
                    new UISpriteData("blue", 32, 0, 16, 16),
                    new UISpriteData("white", 48, 0, 16, 16),
                ])
                .AddSkeleton("hero_SkeletonData", Skeleton, "colours")
                .AddAudio("click", "click.wav", WavWriter.Encode(1, 8000, new short[800]))
                .WriteTo(bundlePath);

            // Disposed when the lambda returns, so the frame has to be drawn inside it.
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            // The backend's lines are passed on as warnings, so a machine without an audio device
            // does not trip the check for logged errors.
            audio = new MonoGameAudioBackend(line => Debug.LogWarning(line));
            var runtime = new GameRuntime(new RuntimeOptions
            {
                DataPath = _folder,
                Graphics = factory,
                Audio = audio,
                LogHandler = log,
                ScreenWidth = Width,
                ScreenHeight = Height,
            });
            using (runtime.Enter())
            {
                BuildScene(bundlePath);
            }
            // 30 frames of 1/60 s are half a second, which brings the one-second wave to 45°.
            FrameCapture.Run(runtime, 30);
            return FrameCapture.Draw(device, _fonts, runtime, Width, Height, shot);
        });

        Color At(int x, int y) => pixels.At(x, y);
        // The bundle's red sprite, 60×60 around (60, 60).
        AssertNear(Color.Red, At(60, 60));
        // The skeleton stands on (160, 400): its green body above, its arm raised 45° half-way through the wave.
        AssertNear(Color.Lime, At(160, 390));
        // Screen y grows downwards, so the arm turns about (160, 360). At 45° the point 40 right
        // and 40 up, (200, 320), lies about 57 along the arm, within its length of 80.
        AssertNear(Color.Blue, At(160 + 40, 400 - 40 - 40));
        // (230, 356) would be blue if the arm still lay flat, covering x 160 to 240 and y 352 to
        // 368; black shows that the animation has moved it.
        AssertNear(Color.Black, At(160 + 70, 400 - 40 - 4));
        // The render target films a magenta quad far off stage and is shown at (250, 100); the quad itself is not on screen.
        AssertNear(Color.Magenta, At(250, 100));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        // Holds with or without an audio device: the backend must be silent exactly when the
        // no-device line was logged.
        Assert.True(audio!.isSilent == log.Entries.Any(e => e.Message.StartsWith(MonoGameAudioBackend.NoDeviceLine, StringComparison.Ordinal)),
            string.Join("\n", log.Entries.Select(e => e.Message)));
        Assert.True(File.Exists(shot));
    }

    private static void BuildScene(string bundlePath)
    {
        // The checksum is computed from the file just written, so it matches whatever BundleWriter
        // produced.
        var bundle = AssetBundle.LoadFromFile(bundlePath, Crc32.ComputeFile(bundlePath))!;
        var atlas = bundle.LoadAsset<UIAtlas>("colours")!;

        var sprite = new GameObject("sprite").AddComponent<TextureQuad>();
        sprite.atlas = atlas;
        sprite.spriteName = "red";
        sprite.width = sprite.height = 60f;
        sprite.transform.position = new Vector3(60f, 60f, 0f);

        var hero = SkeletonAnimation.AddToGameObject(new GameObject("hero"), bundle.LoadAsset<SkeletonData>("hero_SkeletonData")!);
        hero.transform.position = new Vector3(160f, 400f, 0f);
        hero.AnimationName = "wave";

        var stage = new GameObject("RenderTextureObj");
        stage.transform.position = new Vector3(10000f, 0f, 0f);
        var rt = new RenderTexture(64, 64, "RenderTextureObj");
        stage.AddComponent<RenderTextureCamera>().targetTexture = rt;
        var filmed = new GameObject("filmed").AddComponent<TextureQuad>();
        // With false the quad keeps its local position of zero and so sits on the stage at x =
        // 10000, far outside the 320-wide screen.
        filmed.transform.SetParent(stage.transform, false);
        filmed.atlas = atlas;
        filmed.spriteName = "white";
        // The tint turns the white sprite magenta, a colour no square of the atlas has, so magenta
        // on screen can only have come through the render target.
        filmed.color = new Color4(1f, 0f, 1f);
        filmed.width = filmed.height = 40f;

        var shown = new GameObject("UITexture").AddComponent<TextureQuad>();
        shown.renderTexture = rt;
        // As large as the 64×64 target, so the filmed quad of 40 appears at its own size and
        // covers the centre that the test reads.
        shown.width = shown.height = 64f;
        shown.transform.position = new Vector3(250f, 100f, 0f);

        var sfx = new GameObject("_SystemSFXManager").AddComponent<AudioSource>();
        sfx.PlayOneShot(bundle.LoadAsset<AudioClip>("click"), 0.5f);
    }

    /// <summary>A 64×16 PNG of four 16-pixel squares: red, green, blue, white.</summary>
    private static byte[] AtlasPng(GraphicsDevice device)
    {
        Color[] squares = [Color.Red, Color.Lime, Color.Blue, Color.White];
        var data = new Color[64 * 16];
        for (var y = 0; y < 16; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                // Integer division picks the square: x 0 to 15 gives 0, red, and x = 40 gives 2,
                // blue.
                data[y * 64 + x] = squares[x / 16];
            }
        }
        using var texture = new Texture2D(device, 64, 16);
        texture.SetData(data);
        using var png = new MemoryStream();
        texture.SaveAsPng(png, 64, 16);
        return png.ToArray();
    }

    private static void AssertNear(Color expected, Color actual) => Frame.AssertNear(expected, actual, 8);
}
