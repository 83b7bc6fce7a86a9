/*
 * Draws 64 by 64 frames with the real graphics device and checks single pixels for blending,
 * clipping, render targets, triangles, texture alpha and text. Most tests hand a draw callback to
 * Render, which runs it through the graphics fixture with a factory for textures and returns the
 * pixels as a Frame. Assertions on pixels come after that, on plain data, while values that exist
 * just during drawing are captured inside the callback. The two tests of encoded pictures skip
 * Render and call the factory directly on the device.
 */
using Engine.MonoGame.Rendering;
using Engine.MonoGame.Text;
using Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using TextStyle = Engine.Rendering.TextStyle;
using Vector2 = System.Numerics.Vector2;

namespace Smoke;

/// <summary>
/// xUnit runs the tests of one collection one after another, so the classes that share the graphics
/// fixture do not draw at the same time.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class MonoGameRendererTests : IDisposable
{
    private const int Size = 64;
    private static readonly Color4 Red = new(1f, 0f, 0f);
    private static readonly Color4 Green = new(0f, 1f, 0f);

    private readonly GraphicsFixture _graphics;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test loads these fonts anew
    /// and Dispose releases them after it.
    /// </summary>
    private readonly FontStashTextMeasurer _fonts = FrameCapture.GameFonts();

    public MonoGameRendererTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose() => _fonts.Dispose();

    [Fact]
    public void A_solid_quad_is_blended_with_its_alpha()
    {
        var pixels = Render(new Rectangle(0, 0, Size, Size), (r, _) => r.DrawQuad(null, new RectF(8, 8, 16, 16), RectF.Unit, Red.WithAlpha(0.5f)));

        // Half of red over black is 255 * 0.5 = 127.5, within the tolerance of 128. The quad spans
        // 8 up to but not including 24, so (23, 23) is its last pixel and (7, 7) lies just
        // outside.
        AssertNear(new Color(128, 0, 0), pixels.At(10, 10));
        AssertNear(Color.Black, pixels.At(30, 10));
        AssertNear(Color.Black, pixels.At(7, 7));
        AssertNear(new Color(128, 0, 0), pixels.At(23, 23));
    }

    [Fact]
    public void Clips_nest_and_pop()
    {
        var pixels = Render(new Rectangle(0, 0, Size, Size), (r, _) =>
        {
            r.PushClip(new RectF(0, 0, 32, Size));
            // Nested clips intersect: x 0 to 32 with x 16 to 48 leaves x 16 to 32, y 0 to 32.
            // Pixel (40, 10) lies in the inner clip alone and has to stay black.
            r.PushClip(new RectF(16, 0, 32, 32));
            r.DrawQuad(null, new RectF(0, 0, Size, Size), RectF.Unit, Red);
            r.PopClip();
            // After one pop the outer clip must hold again, so the full-width green strip stops at
            // x 32: lit at (10, 50), black at (40, 50).
            r.DrawQuad(null, new RectF(0, 48, Size, 16), RectF.Unit, Green);
            r.PopClip();
            // With both clips popped, a quad at x 60, outside either clip, must show.
            r.DrawQuad(null, new RectF(60, 0, 4, 4), RectF.Unit, Color4.White);
        });

        AssertNear(Color.Black, pixels.At(10, 10));
        AssertNear(Color.Red, pixels.At(20, 10));
        AssertNear(Color.Black, pixels.At(40, 10));
        AssertNear(Color.Black, pixels.At(20, 40));
        AssertNear(Color.Lime, pixels.At(10, 50));
        AssertNear(Color.Black, pixels.At(40, 50));
        AssertNear(Color.White, pixels.At(62, 2));
    }

    [Fact]
    public void Drawing_and_clips_follow_the_game_area_inside_the_window()
    {
        // The area covers x 16 to 48 and y 8 to 56 of the window, leaving a border on each side
        // where nothing may be drawn.
        var area = new Rectangle(16, 8, 32, 48);
        var sizes = (0, 0);

        var pixels = Render(area, (r, _) =>
        {
            // The renderer is at hand just inside the callback, so its target size is copied out
            // for the assertion below.
            sizes = (r.TargetWidth, r.TargetHeight);
            r.DrawQuad(null, new RectF(0, 0, 4, 4), RectF.Unit, Green);
            // The clip is relative to the area: it starts at window pixel (24, 16) and reaches far
            // past the area's end. The oversized red quad must therefore be cut at the area's own
            // edges, which (50, 30) and (30, 60) check.
            r.PushClip(new RectF(8, 8, 100, 100));
            r.DrawQuad(null, new RectF(-50, -50, 200, 200), RectF.Unit, Red);
            r.PopClip();
        });

        Assert.Equal((32, 48), sizes);
        AssertNear(Color.Lime, pixels.At(17, 9));
        AssertNear(Color.Black, pixels.At(10, 20));
        // Inside the area but left of the clip, which starts 8 pixels into the area.
        AssertNear(Color.Black, pixels.At(20, 12));
        AssertNear(Color.Red, pixels.At(30, 30));
        AssertNear(Color.Black, pixels.At(50, 30));
        AssertNear(Color.Black, pixels.At(30, 60));
    }

    [Fact]
    public void Triangles_take_their_vertex_colours()
    {
        // A right triangle whose long side runs along x + y = 64: (5, 5) sums to 10 and is inside,
        // (60, 60) sums to 120 and is outside.
        Vertex2D[] vertices =
        [
            new(new Vector2(0, 0), Vector2.Zero, Green),
            new(new Vector2(Size, 0), Vector2.Zero, Green),
            new(new Vector2(0, Size), Vector2.Zero, Green),
        ];

        var pixels = Render(new Rectangle(0, 0, Size, Size), (r, _) => r.DrawTriangles(null, vertices, [0, 1, 2]));

        AssertNear(Color.Lime, pixels.At(5, 5));
        AssertNear(Color.Black, pixels.At(60, 60));
    }

    [Fact]
    public void Triangle_indices_are_checked()
    {
        Vertex2D[] vertices = [new(Vector2.Zero, Vector2.Zero, Green), new(Vector2.One, Vector2.Zero, Green)];

        // Index 2 is one past the two vertices. The second call uses valid indices but too few for
        // a triangle. Assert.Throws wants the exact type, so the derived
        // ArgumentOutOfRangeException would not pass for the second.
        Assert.Throws<ArgumentOutOfRangeException>(() => Render(new Rectangle(0, 0, Size, Size), (r, _) => r.DrawTriangles(null, vertices, [0, 1, 2])));
        Assert.Throws<ArgumentException>(() => Render(new Rectangle(0, 0, Size, Size), (r, _) => r.DrawTriangles(null, vertices, [0, 1])));
    }

    [Fact]
    public void A_render_target_is_drawn_into_then_shown_and_the_outer_drawing_is_kept()
    {
        var pixels = Render(new Rectangle(0, 0, Size, Size), (r, factory) =>
        {
            var target = factory.CreateRenderTarget("panel", 16, 16);
            r.DrawQuad(null, new RectF(0, 0, Size, 8), RectF.Unit, Red);
            // Until the matching pop, sizes and coordinates are the target's own 16 by 16, not the
            // window's.
            r.PushTarget(target);
            Assert.Equal((16, 16), (r.TargetWidth, r.TargetHeight));
            r.DrawQuad(null, new RectF(0, 0, 8, 16), RectF.Unit, Green);
            r.PopTarget();
            // The 16 by 16 target is stretched to 32 by 32, so its green left half lands on x 0 to
            // 16. Pixel (28, 40) comes from column 14 of the target, which was never painted.
            r.DrawQuad(target, new RectF(0, 32, 32, 32), RectF.Unit, Color4.White);
        });

        AssertNear(Color.Red, pixels.At(40, 4));
        AssertNear(Color.Lime, pixels.At(4, 40));
        // The right half of the target was left transparent.
        AssertNear(Color.Black, pixels.At(28, 40));
    }

    [Fact]
    public void Textures_from_pixels_use_straight_alpha_and_uv_flips()
    {
        var pixels = Render(new Rectangle(0, 0, Size, Size), (r, factory) =>
        {
            // Two pixels of four bytes each: opaque red, then green with alpha 0.
            var texture = factory.CreateTexture("two", 2, 1, [255, 0, 0, 255, 0, 255, 0, 0]);
            r.DrawQuad(texture, new RectF(0, 0, 32, 16), RectF.Unit, Color4.White);
            // The source rectangle starts at u = 1 and has width -1, so it is read from right to
            // left and red moves to the right end.
            r.DrawQuad(texture, new RectF(0, 32, 32, 16), new RectF(1, 0, -1, 1), Color4.White);
        });

        AssertNear(Color.Red, pixels.At(2, 8));
        // Fully transparent green adds nothing when its alpha is premultiplied.
        AssertNear(Color.Black, pixels.At(30, 8));
        AssertNear(Color.Black, pixels.At(2, 40));
        AssertNear(Color.Red, pixels.At(30, 40));
    }

    [Fact]
    public void Encoded_images_load_and_other_bytes_do_not()
    {
        var (size, garbage) = _graphics.Invoke(device =>
        {
            var factory = new MonoGameGraphicsFactory(device);
            using var source = new Texture2D(device, 3, 5);
            source.SetData(Enumerable.Repeat(Color.Orange, 15).ToArray());
            using var png = new MemoryStream();
            source.SaveAsPng(png, 3, 5);
            using var loaded = factory.LoadTexture("orange", png.ToArray());
            // Bytes that are no picture give null instead of an exception. The size is read here
            // because the loaded texture is disposed when the callback ends.
            return (loaded is null ? (0, 0) : (loaded.Width, loaded.Height), factory.LoadTexture("text", "not an image"u8));
        });

        Assert.Equal((3, 5), size);
        Assert.Null(garbage);
    }

    [Fact]
    public void A_picture_declaring_more_pixels_than_the_limit_keeps_its_placeholder_undecoded_with_one_log_line()
    {
        // A real 4 x 4 picture whose header is rewritten to declare 16,000 x 16,000: decoded, it
        // would ask for a gigabyte.
        var lines = new List<string>();
        var (broken, size, pending) = _graphics.Invoke(device =>
        {
            var factory = new MonoGameGraphicsFactory(device, decodeOnWorker: false, logError: lines.Add);
            using var source = new Texture2D(device, 4, 4);
            using var png = new MemoryStream();
            source.SaveAsPng(png, 4, 4);
            var bomb = png.ToArray();
            // In a PNG the 8-byte signature and the header chunk's length and type come first, so
            // the width stands at byte 16 and the height at byte 20, both big-endian.
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bomb.AsSpan(16), 16_000);
            System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bomb.AsSpan(20), 16_000);
            // The oversized picture still yields a texture, marked broken and reporting the
            // declared size, so the cast and the null-forgiving operator hold.
            var texture = (MonoGameTexture)factory.LoadTexture("bomb", bomb)!;
            return (texture.IsBroken, (texture.Width, texture.Height), factory.PendingCount);
        });

        Assert.True(broken);
        Assert.Equal((16_000, 16_000), size);
        Assert.Equal(0, pending);
        Assert.Equal([PictureHeader.TooLarge("bomb", 16_000, 16_000)], lines);
    }

    [Fact]
    public void Text_draws_both_scripts_and_bold_is_heavier()
    {
        var style = new TextStyle(24, Color4.White);
        var plain = Render(new Rectangle(0, 0, Size, Size), (r, _) => r.DrawText("返回", new Vector2(2, 2), style));
        var bold = Render(new Rectangle(0, 0, Size, Size), (r, _) => r.DrawText("返回", new Vector2(2, 2), style with { Bold = true }));
        var latin = Render(new Rectangle(0, 0, Size, Size), (r, _) => r.DrawText("Wi", new Vector2(2, 2), style));

        Assert.True(Lit(plain) > 40, $"{Lit(plain)} lit pixels");
        // Bold has to light over a fifth more pixels than plain, so a bold flag that is ignored
        // fails.
        Assert.True(Lit(bold) > Lit(plain) * 1.2, $"bold {Lit(bold)} against {Lit(plain)}");
        Assert.True(Lit(latin) > 20, $"{Lit(latin)} lit pixels");
    }

    [Fact]
    public void Pops_without_a_push_are_refused()
    {
        // An exception thrown in the callback reaches the test with its type unchanged, which
        // Assert.Throws relies on.
        Assert.Throws<InvalidOperationException>(() => Render(new Rectangle(0, 0, Size, Size), (r, _) => r.PopClip()));
        Assert.Throws<InvalidOperationException>(() => Render(new Rectangle(0, 0, Size, Size), (r, _) => r.PopTarget()));
    }

    [Fact]
    public void A_target_left_pushed_is_let_go_at_the_end_of_the_frame()
    {
        // Starts as true, so the test fails if the end-of-frame callback does not run.
        var balanced = true;
        var pixels = Render(new Rectangle(0, 0, Size, Size), (r, factory) =>
        {
            r.PushTarget(factory.CreateRenderTarget("left open", 4, 4));
            r.PushClip(new RectF(0, 0, 1, 1));
        }, ended => balanced = ended);
        // A full-size quad in a second frame: a 1 by 1 clip or a pushed target carried over from
        // the first would keep the centre from turning green.
        var next = Render(new Rectangle(0, 0, Size, Size), (r, _) => r.DrawQuad(null, new RectF(0, 0, Size, Size), RectF.Unit, Green));

        Assert.False(balanced);
        AssertNear(Color.Black, pixels.At(32, 32));
        AssertNear(Color.Lime, next.At(32, 32));
    }

    /// <summary>Draws one frame into a fresh target; textures made by the factory live until the frame is read back.</summary>
    private Frame Render(Rectangle area, Action<MonoGameRenderer, IGraphicsFactory> draw, Action<bool>? ended = null) => _graphics.Invoke(device =>
    {
        using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
        var frame = FrameCapture.Draw(device, _fonts, Size, Size, r => draw(r, factory), area);
        // Reached when drawing did not throw; it reports whether each push was popped by the end
        // of the frame.
        ended?.Invoke(frame.Balanced);
        return frame;
    });

    /// <summary>
    /// Text is drawn in white on black, so the red channel alone tells lit pixels; faint edge
    /// pixels at 128 or below are not counted.
    /// </summary>
    private static int Lit(Frame pixels) => pixels.Data.Count(c => c.R > 128);

    private static void AssertNear(Color expected, Color actual) => Frame.AssertNear(expected, actual, 3);
}
