/*
 * Checks the widgets that show something other than atlas sprites: a skeleton and a render target.
 * The tests step the fixture and read the commands its renderer recorded, or call OnFill directly
 * to look at the geometry before it reaches a panel. Screen y grows downwards while widget y grows
 * upwards, which matters when the two are compared.
 */
using System.Numerics;
using Engine.Core;
using Engine.Materials;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.Tests.Skeletons;
using Engine.UI;
using Engine.UI.Widgets;

namespace Engine.Tests.UI;

public sealed class MediaWidgetTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share this
    /// fixture, and Dispose ends it after each one.
    /// </summary>
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Skeleton_widget_plays_and_draws_in_its_panel_above_its_position()
    {
        var figure = UITools.AddChild<SkeletonGraphic>(_ui.rootObject, "skela");
        figure.transform.localPosition = new Vector3(100f, -200f, 0f);
        figure.skeletonDataAsset = SkeletonFixture.Data();
        figure.AnimationName = "swing";
        figure.color = new Color4(1f, 0f, 0f);

        _ui.Step(30);

        Assert.Equal(45f, figure.skeleton!.FindBone("upper")!.Rotation, 1);
        var drawn = _ui.renderer.Commands.Where(c => c.Kind == DrawKind.Triangles).ToArray();
        // Joins the rectangles of the skeleton's triangle calls into one. The first serves as the
        // seed, so at least one call must have been drawn.
        var all = drawn.Aggregate(drawn[0].Rect, (a, c) => Union(a, c.Rect));
        var origin = UIFixture.Screen(100f, -200f);
        // The arm rises up and to the right of the widget's position (skeleton y up is widget y up).
        var centre = new Vector2(all.X + all.Width / 2f, all.Y + all.Height / 2f);
        Assert.True(centre.X > origin.X && centre.Y < origin.Y, $"skeleton drawn at {all}, origin {origin}");
        Assert.All(drawn, d => Assert.Equal(1f, d.Color.R));
        Assert.All(drawn, d => Assert.Equal(0f, d.Color.G));
    }

    [Theory]
    [InlineData("Skela/Skeleton", 1f, 1)]
    [InlineData("Skela/Outline/Skeleton", 1f, 9)]
    [InlineData("Skela/Dissolve", 0.25f, 1)]
    public void Skeleton_widget_draws_with_the_look_of_its_first_material(string shader, float alpha, int copies)
    {
        var figure = UITools.AddChild<SkeletonGraphic>(_ui.rootObject, "skela");
        figure.skeletonDataAsset = SkeletonFixture.Data();
        var material = new Material(Shader.Find(shader)!);
        // Both properties are set for each shader, so the plain case also shows that a shader
        // without an outline or dissolve ignores them.
        material.SetColor(Shader.OutlineColor, new Color4(0f, 0f, 1f, 1f));
        material.SetFloat(Shader.DissolveAmount, 0.75f);
        figure.materials.Add(material);

        _ui.Step(2);

        var plain = new UIGeometry();
        // The same pose is filled twice, first without a material as the reference, then with it.
        // No frame passes in between, so the counts differ only by the look.
        figure.materials.Clear();
        figure.OnFill(plain);
        figure.materials.Add(material);
        var looked = new UIGeometry();
        figure.OnFill(looked);
        // Eight outline copies (flat blue) behind the skeleton, or the skeleton alone, faded by a dissolve.
        Assert.Equal(copies * plain.quadCount, looked.quadCount);
        Assert.Equal(copies > 1, looked.cols.Any(c => c == new Color4(0f, 0f, 1f, 1f)));
        // The outline copies come first in the buffer, so skipping copies - 1 blocks leaves the
        // skeleton itself. A dissolve of 0.75 leaves an alpha of 1 - 0.75 = 0.25.
        Assert.All(looked.cols.Skip((copies - 1) * plain.verts.Count), c => Assert.Equal(alpha, c.A, 3));
    }

    [Fact]
    public void Texture_widget_shows_a_render_target_filled_earlier_in_the_frame()
    {
        var rt = new RenderTexture(32, 32, "RTSO");
        var stage = new GameObject("stage");
        stage.transform.position = new Vector3(20000f, 0f, 0f);
        stage.AddComponent<RenderTextureCamera>().targetTexture = rt;
        var filmed = new GameObject("filmed").AddComponent<TextureQuad>();
        // Passing false keeps the local position, so the quad moves to the stage at x 20000
        // instead of staying at the world origin.
        filmed.transform.SetParent(stage.transform, false);
        var tex = _ui.Widget<UITexture>(_ui.rootObject, "Tex", 0f, 0f, 64, 64);
        tex.mainTexture = rt.texture;

        _ui.Step(2);

        var c = _ui.renderer.Commands;
        var push = c.Select((x, i) => (x, i)).First(p => p.x.Kind == DrawKind.PushTarget).i;
        // A null target means drawn outside any render target. Push and pop commands are left out
        // so that only a real drawing of the texture counts.
        var shown = c.Select((x, i) => (x, i)).First(p => p.x.Texture == "RTSO" && p.x.Target is null && p.x.Kind != DrawKind.PushTarget && p.x.Kind != DrawKind.PopTarget).i;
        Assert.True(push < shown);
        Assert.Contains(c, x => x.Target == "RTSO" && x.Kind == DrawKind.Quad);
    }

    /// <summary>
    /// Smallest rectangle around both. Width and height are taken from the far edges: (0, 0, 10,
    /// 10) and (20, 5, 10, 10) give (0, 0, 30, 15).
    /// </summary>
    private static RectF Union(RectF a, RectF b)
    {
        var l = MathF.Min(a.Left, b.Left);
        var t = MathF.Min(a.Top, b.Top);
        return new RectF(l, t, MathF.Max(a.Right, b.Right) - l, MathF.Max(a.Bottom, b.Bottom) - t);
    }
}
