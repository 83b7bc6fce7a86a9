/*
 * Tests the static SpriteFill methods, which append quads for sliced, tiled and partly filled
 * sprites to a UIGeometry, without a runtime or renderer. The checks combine quad counts, a few
 * known corners and the total area from the Area helper. An exact area together with the expected
 * corners reveals gaps or overlaps that a count alone would miss.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI.Widgets;

namespace Engine.Tests.UI;

public class SpriteFillTests
{
    private static readonly SpriteFill.UvBox FullUv = new(0f, 1f, 1f, 0f);

    /// <summary>
    /// Sums the shoelace formula over groups of four vertices. The absolute value is taken once at
    /// the end, so quads have to wind the same way or they would cancel out. A quad with two equal
    /// corners counts correctly as a triangle.
    /// </summary>
    private static float Area(UIGeometry g)
    {
        var area = 0f;
        for (var q = 0; q < g.verts.Count; q += 4)
        {
            for (var i = 0; i < 4; i++)
            {
                var a = g.verts[q + i];
                var b = g.verts[q + (i + 1) % 4];
                area += a.X * b.Y - b.X * a.Y;
            }
        }
        return MathF.Abs(area) * 0.5f;
    }

    [Fact]
    public void Sliced_keeps_borders_and_stretches_the_centre()
    {
        var g = new UIGeometry();
        SpriteFill.Sliced(g, 0f, 0f, 100f, 50f, 10f, 10f, 10f, 10f, FullUv, new SpriteFill.UvBox(0.25f, 0.75f, 0.75f, 0.25f), Color4.White, true);
        Assert.Equal(9, g.quadCount);
        // The inner rectangle runs from (10, 10) to (90, 40), one border in from each side.
        Assert.Contains(new Vector2(10f, 10f), g.verts);
        Assert.Contains(new Vector2(90f, 40f), g.verts);
        Assert.Equal(5000f, Area(g), 2);

        g.Clear();
        // The last argument decides whether the centre is drawn; without it only the eight border
        // quads remain.
        SpriteFill.Sliced(g, 0f, 0f, 100f, 50f, 10f, 10f, 10f, 10f, FullUv, new SpriteFill.UvBox(0.25f, 0.75f, 0.75f, 0.25f), Color4.White, false);
        Assert.Equal(8, g.quadCount);
    }

    [Fact]
    public void Sliced_narrower_than_its_borders_shrinks_them_evenly()
    {
        var g = new UIGeometry();
        SpriteFill.Sliced(g, 0f, 0f, 10f, 40f, 10f, 10f, 10f, 10f, FullUv, new SpriteFill.UvBox(0.25f, 0.75f, 0.75f, 0.25f), Color4.White, true);
        // Borders of 10 + 10 do not fit a width of 10, so both halve to 5. The height of 40 has
        // room, so the vertical border stays 10.
        Assert.Contains(new Vector2(5f, 10f), g.verts);
        Assert.Equal(400f, Area(g), 2);
    }

    [Fact]
    public void Tiled_cuts_the_last_tile_with_its_uvs()
    {
        var g = new UIGeometry();
        SpriteFill.Tiled(g, 0f, 0f, 50f, 20f, 20f, 20f, FullUv, Color4.White);
        // 50 / 20 gives two whole tiles and one 10 wide.
        Assert.Equal(3, g.quadCount);
        Assert.Equal(50f, g.verts.Max(v => v.X));
        // Skips the eight UVs of the two whole tiles. The cut tile shows half its width, so its u
        // stops at 0.5 instead of squeezing the full image.
        Assert.Equal(0.5f, g.uvs.Skip(8).Max(u => u.X), 4);
    }

    [Theory]
    [InlineData(SpriteFill.FillDirection.Horizontal, 0.3f)]
    [InlineData(SpriteFill.FillDirection.Vertical, 0.6f)]
    [InlineData(SpriteFill.FillDirection.Radial90, 0.2f)]
    [InlineData(SpriteFill.FillDirection.Radial90, 0.8f)]
    [InlineData(SpriteFill.FillDirection.Radial180, 0.5f)]
    [InlineData(SpriteFill.FillDirection.Radial360, 0.25f)]
    [InlineData(SpriteFill.FillDirection.Radial360, 0.5f)]
    [InlineData(SpriteFill.FillDirection.Radial360, 1f)]
    public void Filled_area_follows_the_amount_on_a_square(SpriteFill.FillDirection direction, float amount)
    {
        // Inverting changes which part is filled, not how much, so both runs expect the same area.
        foreach (var invert in new[] { false, true })
        {
            var g = new UIGeometry();
            SpriteFill.Filled(g, 0f, 0f, 100f, 100f, FullUv, Color4.White, direction, amount, invert);
            // A corner sweep does not cover area in proportion to its angle. The 180 and 360 cases
            // use quarter, half and full turns, where symmetry makes the plain share correct;
            // other amounts would need their own formula.
            var expected = direction == SpriteFill.FillDirection.Radial90 && amount != 0.5f
                ? RadialQuarterArea(amount)
                : 10000f * amount;
            Assert.Equal(expected, Area(g), 0);
        }
    }

    // A 90° sweep inside a square, measured from one side: a triangle until the diagonal, then the rest.
    private static float RadialQuarterArea(float amount)
    {
        var theta = amount * MathF.PI / 2f;
        // For 0.2 the angle is 18° and the triangle is 5000 × tan 18° ≈ 1625, not 2000. Past 45°
        // the unfilled triangle is subtracted instead, so 0.8 gives about 8375.
        return theta <= MathF.PI / 4f ? 0.5f * 100f * 100f * MathF.Tan(theta) : 10000f - 0.5f * 100f * 100f / MathF.Tan(theta);
    }

    [Fact]
    public void Filled_uvs_follow_the_geometry()
    {
        var g = new UIGeometry();
        SpriteFill.Filled(g, 0f, 0f, 200f, 100f, new SpriteFill.UvBox(0.5f, 1f, 1f, 0.5f), Color4.White, SpriteFill.FillDirection.Horizontal, 0.5f, true);
        // Inverted, the fill keeps the right half, x from 100 to 200. Its u range starts halfway
        // between 0.5 and 1, at 0.75.
        Assert.Equal(100f, g.verts.Min(v => v.X));
        Assert.Equal(0.75f, g.uvs.Min(u => u.X), 4);
    }
}
