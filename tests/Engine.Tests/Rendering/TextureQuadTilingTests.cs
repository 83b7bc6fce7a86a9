/*
 * Checks how TextureQuad turns a material's texture scale and offset into drawn quads. Draw
 * renders one quad straight into a QuadCatcher, without stepping the host, and returns the
 * destination and source pairs. Offsets in the material count from the bottom of the picture and
 * source rectangles from the top, so the expected values are flipped in y.
 */
using System.Numerics;
using Engine.Core;
using Engine.Materials;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class TextureQuadTilingTests : IDisposable
{
    private readonly Engine.Hosting.HeadlessHost _host = TestHost.Create();

    public void Dispose() => _host.Dispose();

    /// <summary>Keeps the destination and source of every quad drawn.</summary>
    private sealed class QuadCatcher : IRenderer
    {
        public List<(RectF Destination, RectF Source)> Quads { get; } = [];

        public int TargetWidth => 640;

        public int TargetHeight => 480;

        public void DrawQuad(ITexture? texture, RectF destination, RectF sourceUv, Color4 color) => Quads.Add((destination, sourceUv));

        public void DrawTriangles(ITexture? texture, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<int> indices)
        {
        }

        public void DrawText(ReadOnlySpan<char> text, Vector2 position, TextStyle style)
        {
        }

        public void PushClip(RectF rectangle)
        {
        }

        public void PopClip()
        {
        }

        public void PushTarget(IRenderTarget target)
        {
        }

        public void PopTarget()
        {
        }
    }

    private static List<(RectF Destination, RectF Source)> Draw(Vector2 scale, Vector2 offset)
    {
        var quad = new GameObject("sheet").AddComponent<TextureQuad>();
        // The quad is 100 square when no size is set, so this centre puts its corner at the origin
        // and the destinations count from zero.
        quad.transform.position = new Vector3(50f, 50f, 0f);
        quad.material = new Material(Shader.Find("Sprites/Default")!) { mainTextureScale = scale, mainTextureOffset = offset };
        var catcher = new QuadCatcher();
        quad.Render(catcher);
        return catcher.Quads;
    }

    [Fact]
    public void A_sheet_frame_picks_its_cell_counting_rows_from_the_top()
    {
        // Frame 1 of a 4 × 2 sheet: second column of the top row, as the material holds it (from the bottom).
        var top = Draw(new Vector2(0.25f, 0.5f), new Vector2(0.25f, 0.5f));
        var bottom = Draw(new Vector2(0.25f, 0.5f), new Vector2(0.75f, 0f));

        // The source's top is 1 − offset − height: 1 − 0.5 − 0.5 = 0 for the top row, and 1 − 0 −
        // 0.5 = 0.5 for the bottom one.
        Assert.Equal([(new RectF(0f, 0f, 100f, 100f), new RectF(0.25f, 0f, 0.25f, 0.5f))], top);
        Assert.Equal([(new RectF(0f, 0f, 100f, 100f), new RectF(0.75f, 0.5f, 0.25f, 0.5f))], bottom);
    }

    [Fact]
    public void A_scrolled_texture_repeats_past_its_edge()
    {
        // An offset of 1.5 wraps to 0.5. The left half shows the picture from 0.5 to 1, then it
        // starts again at 0, which splits the quad at x = 50.
        var quads = Draw(Vector2.One, new Vector2(1.5f, 0f));

        Assert.Equal(
        [
            (new RectF(0f, 0f, 50f, 100f), new RectF(0.5f, 0f, 0.5f, 1f)),
            (new RectF(50f, 0f, 50f, 100f), new RectF(0f, 0f, 0.5f, 1f)),
        ], quads);
    }

    [Fact]
    public void An_untouched_material_draws_the_whole_picture_once_and_a_collapsed_scale_draws_nothing()
    {
        Assert.Equal([(new RectF(0f, 0f, 100f, 100f), RectF.Unit)], Draw(Vector2.One, Vector2.Zero));
        // A zero on one axis is enough to leave no source area.
        Assert.Empty(Draw(new Vector2(0f, 1f), Vector2.Zero));
    }
}
