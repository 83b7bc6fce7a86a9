/*
 * Sets up objects in a headless host, steps it and reads the recorded draw commands to check
 * offscreen cameras, skeleton drawing and materials. A camera films its subtree between PushTarget
 * and PopTarget, ahead of the screen's own drawing, so the assertions look at the order of
 * commands, the target each was drawn into and its rectangle. The commands hold the latest frame
 * only, which is why exact lists can be compared even after many steps.
 */
using System.Numerics;
using Engine.Core;
using Engine.Materials;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.Tests.Skeletons;

namespace Engine.Tests.Rendering;

public sealed class RenderTextureTests : IDisposable
{
    private readonly Engine.Hosting.HeadlessHost _host = TestHost.Create();

    public void Dispose() => _host.Dispose();

    /// <summary>A 64 × 32 picture filmed far off the stage, of a 20 × 10 quad at (4, 2) from the camera.</summary>
    private static (RenderTextureCamera, TextureQuad) FilmedStage()
    {
        var stage = new GameObject("RenderTextureCG");
        stage.transform.position = new Vector3(10000f, 0f, 0f);
        var camera = stage.AddComponent<RenderTextureCamera>();
        camera.targetTexture = new RenderTexture(64, 32, "CG_1001");
        var filmed = new GameObject("art");
        // The quad has to hang under the stage, because a camera films only its own subtree. Its
        // local position then puts it at world x = 10004 yet only (4, 2) from the camera.
        filmed.transform.SetParent(stage.transform, false);
        filmed.transform.localPosition = new Vector3(4f, 2f, 0f);
        var art = filmed.AddComponent<TextureQuad>();
        art.width = 20f;
        art.height = 10f;
        return (camera, art);
    }

    [Fact]
    public void Camera_films_its_subtree_into_the_target_and_keeps_it_off_the_screen()
    {
        var (camera, art) = FilmedStage();
        var rt = camera.targetTexture!;
        art.color = new Color4(1f, 0f, 0f);
        var shown = new GameObject("UITexture").AddComponent<TextureQuad>();
        shown.renderTexture = rt;
        shown.transform.position = new Vector3(100f, 100f, 0f);

        _host.Step();

        var c = _host.Renderer.Commands;
        Assert.Equal([DrawKind.PushTarget, DrawKind.Quad, DrawKind.PopTarget, DrawKind.Quad], c.Select(x => x.Kind));
        Assert.Equal(("CG_1001", new RectF(0f, 0f, 64f, 32f)), (c[0].Texture!, c[0].Rect));
        // The camera's position falls on the picture's centre, (32, 16). The quad's centre is then
        // at (36, 18), and taking off half of 20 × 10 gives the corner (26, 13).
        Assert.Equal(("CG_1001", new RectF(26f, 13f, 20f, 10f)), (c[1].Target!, c[1].Rect));
        // Drawn to the screen, hence no target. No size was set, so the quad is 100 square, and
        // its centre at (100, 100) puts the corner at (50, 50).
        Assert.Equal((null, "CG_1001", new RectF(50f, 50f, 100f, 100f)), (c[3].Target, c[3].Texture, c[3].Rect));
    }

    /// <summary>
    /// The zoom is half the target's height over the size. Size 8 gives 16 / 8 = 2: the offset (4,
    /// 2) becomes (8, 4), the centre (40, 20), the quad 40 × 20 and its corner (20, 10). Size 32
    /// gives 0.5, so the centre is (34, 17) and the corner (29, 14.5).
    /// </summary>
    [Theory]
    [InlineData(0f, 26f, 13f, 20f, 10f)]
    [InlineData(16f, 26f, 13f, 20f, 10f)]
    [InlineData(8f, 20f, 10f, 40f, 20f)]
    [InlineData(32f, 29f, 14.5f, 10f, 5f)]
    public void The_orthographic_size_zooms_the_picture_about_its_centre(float size, float x, float y, float width, float height)
    {
        var (camera, _) = FilmedStage();
        camera.orthographicSize = size;

        _host.Step();

        // A size of zero reads back as 16, half the target's 32 pixel height, which draws at a
        // zoom of 1.
        Assert.Equal(size > 0f ? size : 16f, camera.orthographicSize);
        var drawn = _host.Renderer.Commands.First(c => c.Kind == DrawKind.Quad && c.Target == "CG_1001");
        Assert.Equal(new RectF(x, y, width, height), drawn.Rect);
    }

    [Fact]
    public void Cameras_film_in_depth_order_before_the_screen_and_an_inactive_one_films_nothing()
    {
        // Made before "early", so the order of creation can't produce the expected result; only
        // depth can.
        var late = Camera("late", 5);
        Camera("early", -5);
        var off = Camera("off", 0);
        off.gameObject.SetActive(false);
        new GameObject("screen").AddComponent<TextureQuad>();

        _host.Step();

        var targets = _host.Renderer.Commands.Where(x => x.Kind == DrawKind.PushTarget).Select(x => x.Texture!).ToArray();
        Assert.Equal(["early", "late"], targets);
        Assert.Equal(DrawKind.Quad, _host.Renderer.Commands[^1].Kind);
        // A target counts as created once a camera has filmed into it, so the inactive camera's
        // texture stays uncreated.
        Assert.True(late.targetTexture!.IsCreated());
        Assert.False(off.targetTexture!.IsCreated());
    }

    private static RenderTextureCamera Camera(string name, int depth)
    {
        var camera = new GameObject(name).AddComponent<RenderTextureCamera>();
        camera.targetTexture = new RenderTexture(16, 16, name);
        camera.depth = depth;
        camera.backgroundColor = new Color4(0f, 0f, 1f);
        return camera;
    }

    [Fact]
    public void Skeleton_mid_animation_is_drawn_at_its_transform_in_sorting_order()
    {
        var data = SkeletonFixture.Data();
        var figure = SkeletonAnimation.AddToGameObject(new GameObject("Skela GO"), data);
        figure.transform.position = new Vector3(200f, 300f, 0f);
        figure.sortingOrder = 2;
        figure.AnimationName = "swing";
        var back = new GameObject("back").AddComponent<TextureQuad>();
        back.sortingOrder = 1;
        var events = new List<string>();
        figure.AnimationState!.Event += (_, e) => events.Add(e.Data.Name);

        _host.Step(30);

        Assert.Equal("swing", figure.AnimationName);
        // The last argument is the number of decimals compared, so the bone may be off by a few
        // hundredths of a degree.
        Assert.Equal(45f, figure.skeleton!.FindBone("upper")!.Rotation, 1);
        var c = _host.Renderer.Commands;
        // The figure was made first but has the higher sortingOrder, so the quad must be drawn
        // before it.
        Assert.Equal([DrawKind.Quad, DrawKind.Triangles], c.Select(x => x.Kind));
        // Skeleton y points up: the arm rises above the transform's position.
        Assert.True(c[1].Rect.Top < 300f);
        Assert.InRange(c[1].Rect.Left, 185f, 200f);
    }

    [Fact]
    public void Outline_material_draws_flat_copies_around_the_figure_in_one_list_and_dissolve_fades_it()
    {
        var data = SkeletonFixture.Data();
        var figure = SkeletonAnimation.AddToGameObject(new GameObject("figure"), data);
        var outline = new Material(Shader.Find("Skela/Outline/Skeleton")!);
        outline.SetColor(Shader.OutlineColor, new Color4(0.29f, 0.28f, 0.86f));
        figure.materials.Add(outline);
        _host.Step();

        var drawn = _host.Renderer.Commands.Where(x => x.Kind == DrawKind.Triangles).ToArray();
        // One list holds all the outline copies and one the figure itself. The outline comes first
        // so that it lies beneath.
        Assert.Equal(2, drawn.Length);
        Assert.Equal(new Color4(0.29f, 0.28f, 0.86f), drawn[0].Color);
        Assert.Equal(Color4.White, drawn[1].Color);
        // The eight copies, each moved by the outline's width (2 pixels by default), stand out around the figure.
        var (around, figureRect) = (drawn[0].Rect, drawn[1].Rect);
        Assert.Equal(figureRect.Left - 2f, around.Left, 3);
        Assert.Equal(figureRect.Right + 2f, around.Right, 3);
        Assert.Equal(figureRect.Top - 2f, around.Top, 3);
        Assert.Equal(figureRect.Bottom + 2f, around.Bottom, 3);

        var dissolve = new Material(Shader.Find("Skela/Dissolve")!);
        dissolve.SetFloat(Shader.DissolveAmount, 0.75f);
        // Takes the outline's slot in the list, so the outline's extra draw disappears and a
        // single command remains. Its alpha is 1 − 0.75 = 0.25.
        figure.materials[0] = dissolve;
        _host.Step();
        Assert.Equal(0.25f, Assert.Single(_host.Renderer.Commands).Color.A, 4);
    }

    [Fact]
    public void Unknown_animation_name_keeps_the_figure_as_it_was_and_warns()
    {
        var figure = SkeletonAnimation.AddToGameObject(new GameObject("figure"), SkeletonFixture.Data());
        figure.AnimationName = "walk";
        figure.AnimationName = "fly";

        Assert.Equal("walk", figure.AnimationName);
        // The setter checks the name at once: the warning is there without a step, and the
        // accepted "walk" adds none.
        Assert.Equal("[Skeleton] figure: no animation \"fly\" in arm", Assert.Single(_host.Problems()));
    }
}
