/*
 * Draws small scenes on a real graphics device and checks the colours of single pixels in the
 * captured frame, with a few units of tolerance where a value is rounded. Each test runs its
 * drawing inside the fixture's Invoke and asserts on what that call returns. Scenes without
 * pictures go through the Draw helper; the picture tests build a factory of their own, because
 * they control when decoded pixels are uploaded. That order matters throughout: a picture is
 * loaded, then decoded, then uploaded, and until the last step it draws as a placeholder.
 */
using Engine.Materials;
using Engine.MonoGame.Rendering;
using Engine.MonoGame.Text;
using Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Vector2 = System.Numerics.Vector2;

namespace Smoke;

/// <summary>The renderer's batching, blends and flash, and pictures that arrive over frames, on a real device.</summary>
[Collection(GraphicsCollection.Name)]
public sealed class BatchedDrawingTests : IDisposable
{
    /// <summary>
    /// Side of the square target in pixels. The sample points at 16, 32 and 48 are chosen for 64,
    /// so they must move with it.
    /// </summary>
    private const int Size = 64;
    private static readonly Color4 Red = new(1f, 0f, 0f);

    private readonly GraphicsFixture _graphics;
    private readonly FontStashTextMeasurer _fonts = FrameCapture.GameFonts();

    public BatchedDrawingTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose() => _fonts.Dispose();

    /// <summary>
    /// A picture of one flat colour, so any pixel sampled inside it gives the same answer.
    /// </summary>
    private static byte[] Png(GraphicsDevice device, int width, int height, Color colour) => FrameCapture.Png(device, width, height, _ => colour);

    [Fact]
    public void A_grid_of_small_pictures_and_labels_takes_one_call_per_texture_and_each_cell_shows_its_own_picture()
    {
        Color[] colours = [Color.Red, Color.Lime, Color.Blue, Color.Yellow, Color.Cyan, Color.Magenta, Color.White, Color.Orange];
        var calls = 0;
        var pixels = _graphics.Invoke(device =>
        {
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var icons = colours.Select((c, i) => factory.LoadTexture("icon" + i, Png(device, 12, 12, c))!).ToArray();
            // Uploads before the frame is drawn; otherwise the cells would show placeholders and
            // the colour checks below would fail.
            factory.UploadPending(all: true);
            var frame = FrameCapture.Draw(device, _fonts, 256, 128, r =>
            {
                for (var i = 0; i < icons.Length; i++)
                {
                    // Four columns of 64 pixels fill the 256 width and two rows the 128 height:
                    // icon 6 lands at x = 2 * 64 = 128, y = 1 * 64 = 64.
                    var x = i % 4 * 64;
                    var y = i / 4 * 64;
                    r.DrawQuad(null, new RectF(x, y, 60, 60), RectF.Unit, new Color4(0.2f, 0.2f, 0.2f));
                    r.DrawQuad(icons[i], new RectF(x + 10, y + 10, 40, 30), RectF.Unit, Color4.White);
                    r.DrawText("ab", new Vector2(x + 10, y + 42), new TextStyle(14, Color4.White));
                }
                // A clip that covers the whole target and holds no drawing. The count of one below
                // also shows that such a pair costs no extra call.
                r.PushClip(new RectF(0, 0, 256, 128));
                r.PopClip();
            }, draws: n => calls = n);
            return frame;
        });

        // The frames' flat colour, the icons and the glyphs all come from the device's shared page.
        Assert.Equal(1, calls);
        for (var i = 0; i < colours.Length; i++)
        {
            // The icon spans 10 to 50 across and 10 to 40 down its cell, so (30, 25) is its
            // centre, while (3, 3) lies on the card outside it. The card's 0.2 becomes 0.2 * 255 =
            // 51.
            Frame.AssertNear(colours[i], pixels.At(i % 4 * 64 + 30, i / 4 * 64 + 25), 3);
            Frame.AssertNear(new Color(51, 51, 51), pixels.At(i % 4 * 64 + 3, i / 4 * 64 + 3), 3);
        }
    }

    /// <summary>
    /// Expected red, green and blue for each mode. Alpha: red 0.5 * 255 + 0.5 * 128 = 192, green
    /// 0.5 * 128 = 64. Additive: red 128 + 128 stops at 255 and green stays 128. Multiply: red 128
    /// * (0.5 + 0.5) = 128, green 128 * (0 + 0.5) = 64.
    /// </summary>
    public static TheoryData<BlendMode, int, int, int> Blends => new()
    {
        // Half-transparent red over mid-grey (128).
        { BlendMode.Alpha, 192, 64, 64 },
        { BlendMode.Additive, 255, 128, 128 },
        // Beneath times the colour where drawn (red keeps the red channel), the rest kept by the other half.
        { BlendMode.Multiply, 128, 64, 64 },
    };

    [Theory]
    [MemberData(nameof(Blends))]
    public void Blend_modes_mix_with_what_is_beneath(BlendMode blend, int r, int g, int b)
    {
        var red = new Color4(1f, 0f, 0f, 0.5f);
        // Corners run round the square from the top left, and the indices split it into two
        // triangles along the diagonal from corner 0 to corner 2.
        Vertex2D[] quad =
        [
            new(new Vector2(0, 0), Vector2.Zero, red), new(new Vector2(Size, 0), Vector2.Zero, red),
            new(new Vector2(Size, Size), Vector2.Zero, red), new(new Vector2(0, Size), Vector2.Zero, red),
        ];
        var pixels = Draw(renderer =>
        {
            renderer.DrawQuad(null, new RectF(0, 0, Size, Size), RectF.Unit, new Color4(0.5f, 0.5f, 0.5f));
            renderer.DrawTriangles(null, quad, [0, 1, 2, 0, 2, 3], blend);
        });

        Frame.AssertNear(new Color(r, g, b), pixels.At(32, 32), 3);
    }

    /// <summary>
    /// The flash moves each channel toward 255 by its share: at 0.5 the green of pure red goes from
    /// 0 to 128, while red is already full.
    /// </summary>
    [Theory]
    [InlineData(0f, 255, 0, 0)]
    [InlineData(0.5f, 255, 128, 128)]
    [InlineData(1f, 255, 255, 255)]
    public void A_flash_turns_the_pixels_toward_white_and_keeps_their_alpha(float flash, int r, int g, int b)
    {
        Vertex2D[] quad =
        [
            new(new Vector2(0, 0), Vector2.Zero, Red, flash), new(new Vector2(32, 0), Vector2.Zero, Red, flash),
            new(new Vector2(32, 32), Vector2.Zero, Red, flash), new(new Vector2(0, 32), Vector2.Zero, Red, flash),
        ];
        // The same quad at half alpha, drawn 32 pixels further right and down so the two don't
        // overlap. If the flash raised alpha as well, this one would come out brighter than half.
        var faded = quad.Select(v => v with { Color = v.Color.WithAlpha(0.5f) }).ToArray();
        var pixels = Draw(renderer =>
        {
            renderer.DrawTriangles(null, quad, [0, 1, 2, 0, 2, 3]);
            renderer.DrawTriangles(null, faded.Select(v => v with { Position = v.Position + new Vector2(32, 32) }).ToArray(), [0, 1, 2, 0, 2, 3]);
        });

        Frame.AssertNear(new Color(r, g, b), pixels.At(16, 16), 3);
        // Over black, half alpha shows half of it.
        Frame.AssertNear(new Color(r / 2, g / 2, b / 2), pixels.At(48, 48), 3);
    }

    [Fact]
    public void A_picture_shows_its_placeholder_until_uploaded_and_uploads_keep_to_the_budget()
    {
        var (before, after, steps, ready) = _graphics.Invoke(device =>
        {
            // With no time to spend, each UploadDecoded call still has to make progress by one
            // picture, which gives the expected run of five ones.
            using var factory = new MonoGameGraphicsFactory(device) { UploadBudget = TimeSpan.Zero };
            var pictures = Enumerable.Range(0, 5).Select(i => (MonoGameTexture)factory.LoadTexture("p" + i, Png(device, 20, 20, Color.Lime))!).ToArray();
            var waitingBefore = pictures.Count(p => !p.IsReady);
            // Taken before any upload call, so it can only show the placeholder, even if a worker
            // has already finished decoding.
            var first = FrameCapture.Draw(device, _fonts, Size, Size, r => r.DrawQuad(pictures[0], new RectF(0, 0, Size, Size), RectF.Unit, Color4.White));
            // Decoding runs on workers; once all five wait, each frame's upload must still take only
            // one of them when the budget is spent at once.
            Assert.True(SpinWait.SpinUntil(() => factory.DecodedCount == pictures.Length, TimeSpan.FromMinutes(2)), "the pictures were never decoded");
            var uploads = new List<int>();
            for (var frame = 0; frame < pictures.Length; frame++)
            {
                uploads.Add(factory.UploadDecoded());
            }
            var shown = FrameCapture.Draw(device, _fonts, Size, Size, r => r.DrawQuad(pictures[0], new RectF(0, 0, Size, Size), RectF.Unit, Color4.White));
            // Two counts packed in one number: pictures not ready at the start as units, pictures
            // ready at the end as tens. All five right gives 5 + 5 * 10 = 55; one left waiting
            // would give 45.
            return (first.At(32, 32), shown.At(32, 32), uploads, waitingBefore + pictures.Count(p => p.IsReady) * 10);
        });

        Assert.Equal(5 + 50, ready);
        Assert.Equal([1, 1, 1, 1, 1], steps);
        // The placeholder must differ from the picture and also from the black background, which
        // would mean that nothing was drawn.
        Assert.NotEqual(Color.Lime, before);
        Assert.NotEqual(Color.Black, before);
        Frame.AssertNear(Color.Lime, after, 3);
    }

    [Fact]
    public void A_variant_asked_before_the_upload_comes_from_the_same_decoded_pixels()
    {
        var pixels = _graphics.Invoke(device =>
        {
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var variants = new TextureVariants(factory);
            var picture = factory.LoadTexture("red", Png(device, 16, 16, new Color(255, 0, 0, 255)))!;
            // The variants are asked for while the picture still waits for its upload, so they
            // can't be read back from a finished texture.
            variants.Remember(picture);
            var grey = variants.Grey(picture)!;
            var silhouette = variants.Silhouette(picture)!;
            // A second request returns the same object and doesn't build another texture.
            Assert.Same(grey, variants.Grey(picture));
            factory.UploadPending(all: true);
            return FrameCapture.Draw(device, _fonts, Size, Size, r =>
            {
                r.DrawQuad(picture, new RectF(0, 0, 16, 16), RectF.Unit, Color4.White);
                r.DrawQuad(grey, new RectF(16, 0, 16, 16), RectF.Unit, Color4.White);
                // Tinting multiplies, so the red picture itself would turn black under blue; only
                // a silhouette made white comes out blue.
                r.DrawQuad(silhouette, new RectF(32, 0, 16, 16), RectF.Unit, new Color4(0f, 0f, 1f));
            });
        });

        Frame.AssertNear(Color.Red, pixels.At(8, 8), 3);
        // Pure red weighs 0.299 in the usual luma formula, and 0.299 * 255 is about 76.
        Frame.AssertNear(new Color(76, 76, 76), pixels.At(24, 8), 3);
        // A silhouette tinted blue is flat blue.
        Frame.AssertNear(Color.Blue, pixels.At(40, 8), 3);
    }

    [Fact]
    public void A_picture_whose_pixels_cannot_be_decoded_keeps_its_placeholder_and_says_so()
    {
        var errors = new List<string>();
        var (broken, pixel) = _graphics.Invoke(device =>
        {
            // Collects what the factory reports, so the test can demand exactly one message,
            // naming the picture.
            using var factory = new MonoGameGraphicsFactory(device, logError: errors.Add);
            var png = Png(device, 8, 8, Color.Lime);
            // The header stands; the image data after it is garbage.
            for (var i = 40; i < png.Length - 12; i++)
            {
                png[i] = 0x5A;
            }
            var picture = (MonoGameTexture)factory.LoadTexture("garbled", png)!;
            // The failed decode surfaces here without an exception, and the frame after it can
            // still be drawn.
            factory.UploadPending(all: true);
            var frame = FrameCapture.Draw(device, _fonts, Size, Size, r => r.DrawQuad(picture, new RectF(0, 0, Size, Size), RectF.Unit, Color4.White));
            return (picture.IsBroken, frame.At(32, 32));
        });

        Assert.True(broken);
        Assert.Equal("[Texture] garbled cannot be decoded; its placeholder stays", Assert.Single(errors));
        Assert.NotEqual(Color.Lime, pixel);
    }

    /// <summary>
    /// Draws one Size by Size frame on the fixture's device, for scenes that need no texture
    /// factory.
    /// </summary>
    private Frame Draw(Action<MonoGameRenderer> draw) => _graphics.Invoke(device => FrameCapture.Draw(device, _fonts, Size, Size, draw));
}
