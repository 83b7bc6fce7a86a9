/*
 * Draws small frames on a MonoGame GraphicsDevice and reads their pixels back to check how the
 * renderer batches, clips and orders its drawing. Each test hands a function to the graphics
 * fixture's Invoke; inside it any textures are loaded and uploaded, FrameCapture.Draw runs the
 * drawing, and the captured frames are returned for the asserts outside. Two tests also take the
 * number of device calls through the draws callback, so the batch count and the picture are held
 * together. The others compare two frames or look for known colours. Textures last as long as the
 * factory inside the function, the font measurer as long as the test.
 */
using Engine.MonoGame.Rendering;
using Engine.MonoGame.Text;
using Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Vector2 = System.Numerics.Vector2;

namespace Smoke;

/// <summary>
/// Screens as they really draw: panels and scroll views under clips of their own, boxes, icons and
/// labels stacked in each row. They take few device calls, and what shows is what drawing each
/// piece in turn under its scissor would show.
/// </summary>
[Collection(GraphicsCollection.Name)]
public sealed class ClippedBatchingTests : IDisposable
{
    private const int Width = 256;
    /// <summary>
    /// Leaves 48 rows below the list clips' bottom edge at 144, so the fourth row of a list (144 to
    /// 180) would land on the target and be seen if its clip were ignored.
    /// </summary>
    private const int Height = 192;

    private readonly GraphicsFixture _graphics;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each starts with a measurer of
    /// its own and Dispose releases it; the graphics fixture comes from the collection and is not
    /// disposed here.
    /// </summary>
    private readonly FontStashTextMeasurer _fonts = FrameCapture.GameFonts();

    public ClippedBatchingTests(GraphicsFixture graphics)
    {
        _graphics = graphics;
    }

    public void Dispose() => _fonts.Dispose();

    /// <summary>
    /// The callback ignores the pixel index, so the picture is one flat colour and any sample well
    /// inside it can be compared with that colour.
    /// </summary>
    private static byte[] Png(GraphicsDevice device, int width, int height, Color colour) => FrameCapture.Png(device, width, height, _ => colour);

    [Fact]
    public void Two_clipped_lists_of_boxes_icons_and_labels_take_one_call_and_keep_to_their_clips()
    {
        Color[] colours = [Color.Red, Color.Lime, Color.Blue, Color.Yellow];
        // Set from inside the drawing function by the draws callback and read only after Invoke
        // has returned.
        var calls = 0;
        var pixels = _graphics.Invoke(device =>
        {
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var icons = colours.Select((c, i) => factory.LoadTexture("icon" + i, Png(device, 16, 16, c))!).ToArray();
            // A portrait-sized picture, as the card list's and the lobby's are.
            var portrait = factory.LoadTexture("portrait", Png(device, 256, 384, Color.Cyan))!;
            // Comes after the last LoadTexture and before the first frame, an order to keep when
            // adding a texture to a test.
            factory.UploadPending(all: true);
            return FrameCapture.Draw(device, _fonts, Width, Height, r =>
            {
                r.DrawQuad(null, new RectF(0, 0, Width, 20), RectF.Unit, new Color4(0.3f, 0.3f, 0.3f));
                r.DrawText("Title", new Vector2(4, 2), new TextStyle(14, Color4.White));
                // Two scroll views side by side; each has rows spilling past its bottom edge.
                for (var list = 0; list < 2; list++)
                {
                    var left = list * 128;
                    // Each list pushes its own clip and pops it before the next, so the single
                    // call asserted below has to span two different clips as well as the unclipped
                    // title bar.
                    r.PushClip(new RectF(left, 24, 120, 120));
                    for (var row = 0; row < 4; row++)
                    {
                        // Rows are 40 apart and 36 high: tops at 24, 64, 104 and 144. The first
                        // three fit inside the clip, which ends at 24 + 120 = 144, and the fourth
                        // lies wholly below it.
                        var top = 24 + row * 40;
                        r.DrawQuad(null, new RectF(left, top, 120, 36), RectF.Unit, new Color4(0.2f, 0.2f, 0.2f));
                        r.DrawQuad(row == 0 ? portrait : icons[row], new RectF(left + 4, top + 4, 28, 28), RectF.Unit, Color4.White);
                        r.DrawText("row " + row, new Vector2(left + 40, top + 10), new TextStyle(14, Color4.White));
                    }
                    r.PopClip();
                }
            }, draws: n => calls = n);
        });

        // Boxes without a texture, pictures, glyphs and both clips must all share one batch;
        // anything that forces a flush between them raises this number.
        Assert.Equal(1, calls);
        for (var list = 0; list < 2; list++)
        {
            var left = list * 128;
            // The picture covers 28 by 28 from (left + 4, 28), so (left + 18, 42) is its centre.
            // Row 0 shows the portrait, which is why the icon loop starts at row 1.
            Frame.AssertNear(Color.Cyan, pixels.At(left + 18, 24 + 18), 3);
            for (var row = 1; row < 3; row++)
            {
                Frame.AssertNear(colours[row], pixels.At(left + 18, 24 + row * 40 + 18), 3);
                // A point of the row's box clear of the icon and above the label, which starts 10
                // below the row's top; 0.2 of 255 is 51.
                Frame.AssertNear(new Color(51, 51, 51), pixels.At(left + 100, 24 + row * 40 + 2), 3);
            }
            // The fourth row starts at 144, the clip's bottom: none of it shows.
            for (var y = 144; y < Height; y++)
            {
                // Two columns are followed to the bottom of the target: this one runs through the
                // icons, the next through the part of the row right of them.
                Assert.Equal(Color.Black, pixels.At(left + 18, y));
                Assert.Equal(Color.Black, pixels.At(left + 60, y));
            }
        }
    }

    /// <summary>Pieces drawn inside a clip and alone on the whole target, compared pixel by pixel.</summary>
    public static TheoryData<string> Pieces => new() { "gradient triangle", "text", "picture", "sliced frame" };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_piece_cut_by_its_clip_shows_exactly_its_part_inside_the_clip(string piece)
    {
        // Covers x 37 to 138 and y 29 to 106. The edges are whole numbers, so no pixel centre
        // falls on one and each pixel is plainly inside or outside.
        var clip = new RectF(37, 29, 101, 77);
        var (alone, clipped) = _graphics.Invoke(device =>
        {
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var picture = factory.LoadTexture("stripes", Stripes(device))!;
            factory.UploadPending(all: true);
            // Both frames run this same function, so the clip is the only difference between them.
            void Draw(IRenderer r)
            {
                switch (piece)
                {
                    case "gradient triangle":
                        // All three corners lie outside the clip, so the colours inside come
                        // purely from interpolation, and the 0.6 alpha of one corner has to be
                        // carried along with them.
                        Vertex2D[] corners =
                        [
                            new(new Vector2(10, 90), Vector2.Zero, new Color4(1f, 0f, 0f)),
                            new(new Vector2(120, 5), Vector2.Zero, new Color4(0f, 1f, 0f, 0.6f)),
                            new(new Vector2(200, 150), Vector2.Zero, new Color4(0f, 0f, 1f)),
                        ];
                        r.DrawTriangles(null, corners, [0, 1, 2]);
                        break;
                    case "text":
                        r.DrawText("Clipped 文字 text", new Vector2(20, 50), new TextStyle(30, new Color4(1f, 0.8f, 0.2f)));
                        break;
                    case "picture":
                        // The clip's left edge is 17 into the 150 wide quad, where u is 0.1 + 17 /
                        // 150 * 0.8, about 0.19: a lime stripe. A cut that kept u at 0.1 would
                        // show red there.
                        r.DrawQuad(picture, new RectF(20, 10, 150, 130), new RectF(0.1f, 0f, 0.8f, 1f), Color4.White);
                        break;
                    // Reached by "sliced frame", the one name in Pieces without a case of its own;
                    // a name added there needs a case here, or it draws this frame instead.
                    default:
                        // Nine quads of a sliced frame in one triangle list.
                        var vertices = new List<Vertex2D>();
                        var indices = new List<int>();
                        // With these edges the clip cuts only the top and centre quads of the
                        // middle column; the other seven lie wholly outside it, so one list holds
                        // both cut and dropped quads.
                        float[] xs = [15, 35, 150, 170];
                        float[] ys = [15, 35, 110, 130];
                        float[] uvs = [0f, 0.25f, 0.75f, 1f];
                        for (var y = 0; y < 3; y++)
                        {
                            for (var x = 0; x < 3; x++)
                            {
                                // Indices count from the quad's own first vertex: the second quad
                                // starts at 4 and adds 4, 5, 6 and 4, 6, 7.
                                var first = vertices.Count;
                                vertices.Add(new(new Vector2(xs[x], ys[y]), new Vector2(uvs[x], uvs[y]), Color4.White));
                                vertices.Add(new(new Vector2(xs[x + 1], ys[y]), new Vector2(uvs[x + 1], uvs[y]), Color4.White));
                                vertices.Add(new(new Vector2(xs[x + 1], ys[y + 1]), new Vector2(uvs[x + 1], uvs[y + 1]), Color4.White));
                                vertices.Add(new(new Vector2(xs[x], ys[y + 1]), new Vector2(uvs[x], uvs[y + 1]), Color4.White));
                                indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
                            }
                        }
                        r.DrawTriangles(picture, vertices.ToArray(), indices.ToArray());
                        break;
                }
            }
            var whole = FrameCapture.Draw(device, _fonts, Width, Height, Draw);
            var cut = FrameCapture.Draw(device, _fonts, Width, Height, r =>
            {
                r.PushClip(clip);
                Draw(r);
                r.PopClip();
            });
            return (whole, cut);
        });

        var inside = 0;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                // Tests the pixel's centre, hence the half: x = 37 is inside at 37.5 and x = 138
                // is outside at 138.5.
                if (clip.Contains(x + 0.5f, y + 0.5f))
                {
                    Frame.AssertNear(alone.At(x, y), clipped.At(x, y), 2);
                    // Counts what the unclipped frame shows inside the clip, since two black areas
                    // would match without proving anything.
                    inside += alone.At(x, y) == Color.Black ? 0 : 1;
                }
                else
                {
                    Assert.Equal(Color.Black, clipped.At(x, y));
                }
            }
        }
        // The piece must really cross the clip for the comparison to mean anything.
        Assert.True(inside > 200, $"only {inside} pixels of the {piece} lie inside the clip");
        // The other half of that check: the unclipped piece must also reach outside the clip, or
        // there was nothing to cut away. The index i runs row by row, so x is i % Width and y is i
        // / Width.
        Assert.Contains(Enumerable.Range(0, Width * Height), i => !clip.Contains(i % Width + 0.5f, i / Width + 0.5f) && alone.At(i % Width, i / Width) != Color.Black);
    }

    [Fact]
    public void Overlapping_drawing_of_different_textures_keeps_its_order()
    {
        var calls = 0;
        var pixels = _graphics.Invoke(device =>
        {
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            // Too large for the shared page: a texture of its own, as a screen's background is.
            var backdrop = factory.LoadTexture("backdrop", Png(device, 600, 600, Color.Blue))!;
            var icon = factory.LoadTexture("icon", Png(device, 16, 16, Color.Lime))!;
            factory.UploadPending(all: true);
            return FrameCapture.Draw(device, _fonts, Width, Height, r =>
            {
                r.DrawQuad(null, new RectF(0, 0, 100, 100), RectF.Unit, new Color4(1f, 0f, 0f));
                r.DrawText("MMMM", new Vector2(10, 110), new TextStyle(30, Color4.White));
                // Over the red box's right half and over the text's right half.
                r.DrawQuad(backdrop, new RectF(50, 0, 150, 160), RectF.Unit, Color4.White);
                // Over the backdrop's middle.
                r.DrawQuad(icon, new RectF(100, 40, 40, 40), RectF.Unit, Color4.White);
                // An untextured box right after an icon, both over the backdrop: these two may
                // share a call, but neither may move ahead of the backdrop.
                r.DrawQuad(null, new RectF(160, 40, 40, 40), RectF.Unit, new Color4(1f, 1f, 0f));
            }, draws: n => calls = n);
        });

        Frame.AssertNear(Color.Red, pixels.At(25, 50), 3);
        Frame.AssertNear(Color.Blue, pixels.At(75, 50), 3);
        Frame.AssertNear(Color.Lime, pixels.At(120, 60), 3);
        Frame.AssertNear(Color.Yellow, pixels.At(180, 60), 3);
        // The text's left half shows; its right half lies under the backdrop.
        Assert.Contains(Enumerable.Range(10, 40), x => Enumerable.Range(110, 30).Any(y => pixels.At(x, y).G > 200 && pixels.At(x, y).B > 200));
        // Starts one pixel inside the backdrop's left edge at 50 and covers the area where the
        // text's right half was drawn first, so a glyph moved after the backdrop would show here.
        for (var x = 51; x < 200; x++)
        {
            for (var y = 110; y < 160; y++)
            {
                Frame.AssertNear(Color.Blue, pixels.At(x, y), 3);
            }
        }
        // Under, over and over again: the shared page, the backdrop, the shared page.
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Text_drawn_beside_a_page_full_of_pictures_leaves_the_pictures_as_they_were()
    {
        // Red rises and green falls by 5 from one picture to the next, more than the tolerance of
        // 3 below, so a picture showing another's pixels is caught.
        var colours = Enumerable.Range(0, 40).Select(i => new Color(40 + i * 5, 255 - i * 5, (i * 37) % 256)).ToArray();
        var pixels = _graphics.Invoke(device =>
        {
            using var factory = new OwningFactory(new MonoGameGraphicsFactory(device));
            var pictures = colours.Select((c, i) => factory.LoadTexture("p" + i, Png(device, 200, 180, c))!).ToArray();
            factory.UploadPending(all: true);
            // Many glyphs at many sizes, the CJK face's among them, fill the glyphs' part of the page.
            FrameCapture.Draw(device, _fonts, Width, Height, r =>
            {
                // Fifteen sizes, 12 to 96 in steps of 6. The frame itself is thrown away; it is
                // drawn for the glyphs it brings in after the pictures are already uploaded.
                for (var size = 12; size <= 96; size += 6)
                {
                    r.DrawText("The quick brown fox 0123456789 遊戲角色卡片任務商店禮物", new Vector2(0, 0), new TextStyle(size, Color4.White));
                }
            });
            return FrameCapture.Draw(device, _fonts, 320, 320, r =>
            {
                for (var i = 0; i < pictures.Length; i++)
                {
                    // Eight to a row, 40 pixels each: picture 10 goes to column 2, row 1, at (80,
                    // 40).
                    r.DrawQuad(pictures[i], new RectF(i % 8 * 40, i / 8 * 40, 40, 40), RectF.Unit, Color4.White);
                }
            });
        });

        for (var i = 0; i < colours.Length; i++)
        {
            Frame.AssertNear(colours[i], pixels.At(i % 8 * 40 + 20, i / 8 * 40 + 20), 3);
            // Besides the centre, a point 3 from the left and 2 from the bottom edge, so damage to
            // a corner of the picture shows too.
            Frame.AssertNear(colours[i], pixels.At(i % 8 * 40 + 3, i / 8 * 40 + 37), 3);
        }
    }

    [Fact]
    public void Two_font_systems_on_one_device_never_draw_over_each_others_glyphs()
    {
        // A second measurer beside _fonts, used on the same device; the test disposes it itself
        // once the asserts are done.
        using var other = FrameCapture.GameFonts();
        var (first, again) = _graphics.Invoke(device =>
        {
            var style = new TextStyle(28, Color4.White);
            var first = FrameCapture.Draw(device, _fonts, Width, Height, r => r.DrawText("Shared glyphs", new Vector2(4, 4), style));
            // The other system's glyphs, many and large, drawn between the two frames of the first's.
            FrameCapture.Draw(device, other, Width, Height, r =>
            {
                for (var size = 12; size <= 96; size += 6)
                {
                    r.DrawText("The quick brown fox 0123456789 遊戲角色卡片任務商店禮物", new Vector2(0, 0), new TextStyle(size, Color4.White));
                }
            });
            // Repeats the first frame with the same measurer, text, place and style, so any change
            // must come from the other system's drawing in between.
            var again = FrameCapture.Draw(device, _fonts, Width, Height, r => r.DrawText("Shared glyphs", new Vector2(4, 4), style));
            return (first, again);
        });

        // Two blank frames would be equal as well, so the first must show something.
        Assert.Contains(Enumerable.Range(0, Width * Height), i => first.At(i % Width, i / Width) != Color.Black);
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                // Compared without tolerance, as both frames come from identical drawing.
                Assert.Equal(first.At(x, y), again.At(x, y));
            }
        }
    }

    /// <summary>Vertical stripes of four colours, so a wrongly cut texture coordinate shows.</summary>
    private static byte[] Stripes(GraphicsDevice device)
    {
        Color[] stripes = [Color.Red, Color.Lime, Color.Blue, Color.White];
        // Stripes are 8 pixels wide and the four colours repeat every 32: pixel 20 of a row gives
        // 20 / 8 = 2, blue, and pixel 40 gives 5 % 4 = 1, lime.
        return FrameCapture.Png(device, 64, 64, i => stripes[i % 64 / 8 % 4]);
    }
}
