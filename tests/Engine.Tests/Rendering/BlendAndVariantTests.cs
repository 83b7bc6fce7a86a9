/*
 * Checks that a shader's blend mode reaches the recorded draw commands, that a figure's flash
 * travels in its vertices, and that texture variants are made once per source with the right
 * pixels. The first two tests step a headless host with frames of 0.1 seconds; the variant tests
 * need no frames and call TextureVariants directly. VertexKeeper and CountingVariants take the
 * place of a renderer and a graphics factory and record what they are asked to do, so the
 * assertions read their lists.
 */
using System.Numerics;
using Engine.Core;
using Engine.Materials;
using Engine.Particles;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.Tests.Skeletons;

namespace Engine.Tests.Rendering;

public sealed class BlendAndVariantTests : IDisposable
{
    private readonly Engine.Hosting.HeadlessHost _host = new(frameDelta: 0.1f);

    public void Dispose() => _host.Dispose();

    public static TheoryData<string, BlendMode> Shaders => new()
    {
        { "Particles/Additive", BlendMode.Additive },
        { "Particles/Multiply", BlendMode.Multiply },
        { "Sprites/Default", BlendMode.Alpha },
    };

    [Theory]
    [MemberData(nameof(Shaders))]
    public void Particles_reach_the_renderer_with_their_shaders_blend(string shader, BlendMode expected)
    {
        var go = new GameObject("sparks");
        var system = go.AddComponent<ParticleSystem>();
        // With no steady emission only the burst of three is in play. Its five second lifetime far
        // outlasts two steps of 0.1 seconds, so the particles are still alive when the commands
        // are read.
        system.emissionRate = 0f;
        system.burstCount = 3;
        system.startLifetime = 5f;
        go.AddComponent<ParticleSystemRenderer>().material = new Material(Shader.Find(shader)!);

        _host.Step(2);

        // Single also requires the whole burst to arrive as one triangle list, not one draw per
        // particle.
        var drawn = Assert.Single(_host.Renderer.Commands, c => c.Kind == DrawKind.Triangles);
        Assert.Equal(expected, drawn.Blend);
    }

    [Fact]
    public void A_figures_flash_rides_on_its_vertices_in_the_same_call()
    {
        var figure = SkeletonAnimation.AddToGameObject(new GameObject("figure"), SkeletonFixture.Data());
        var renderer = new VertexKeeper();
        figure.flash = 0.6f;
        _host.Step();

        // Draws straight into the recorder, so the counts below hold nothing from the host's own
        // frame.
        figure.Render(renderer);

        Assert.Equal(1, renderer.Calls);
        // Assert.All passes on an empty list, so this makes sure there were vertices to check.
        Assert.NotEmpty(renderer.Flashes);
        Assert.All(renderer.Flashes, f => Assert.Equal(0.6f, f));
        Assert.All(renderer.Colours, c => Assert.Equal(Color4.White, c));
    }

    [Fact]
    public void Variants_of_a_loaded_picture_are_made_once_and_textures_made_in_code_have_none()
    {
        var graphics = new CountingVariants();
        var variants = new TextureVariants(graphics);
        var loaded = new HeadlessTexture("icon", 8, 8);
        // Only a remembered texture gets variants: the last assertion asks for one that was never
        // passed here and gets null.
        variants.Remember(loaded);

        var grey = variants.Grey(loaded);
        var silhouette = variants.Silhouette(loaded);

        Assert.Same(grey, variants.Grey(loaded));
        Assert.Same(silhouette, variants.Silhouette(loaded));
        // Four requests led to two creations, in the order of the first requests, each named after
        // its source.
        Assert.Equal([("icon (grey)", TextureVariant.Grey), ("icon (silhouette)", TextureVariant.Silhouette)], graphics.Made);
        Assert.Null(variants.Grey(new HeadlessTexture("made in code", 8, 8)));
    }

    /// <summary>
    /// Kind, then the RGBA bytes before and after. In the first case only red counts, and 128 ×
    /// 0.299 is about 38.
    /// </summary>
    public static TheoryData<TextureVariant, byte[], byte[]> Pixels => new()
    {
        // Premultiplied half-transparent red: grey keeps alpha, luminance of the stored value.
        { TextureVariant.Grey, [128, 0, 0, 128], [38, 38, 38, 128] },
        { TextureVariant.Grey, [255, 255, 255, 255], [255, 255, 255, 255] },
        // A silhouette is premultiplied white: its alpha in every channel.
        { TextureVariant.Silhouette, [128, 0, 0, 128], [128, 128, 128, 128] },
        { TextureVariant.Silhouette, [10, 200, 30, 0], [0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Pixels))]
    public void Variant_pixels(TextureVariant kind, byte[] pixel, byte[] expected)
    {
        // Apply rewrites the array in place, so the input itself is compared below.
        TextureVariants.Apply(kind, pixel);

        Assert.Equal(expected, pixel);
    }

    private sealed class CountingVariants : IGraphicsFactory
    {
        public List<(string, TextureVariant)> Made { get; } = [];

        public ITexture? LoadTexture(string name, ReadOnlySpan<byte> encoded) => null;

        public ITexture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba) => new HeadlessTexture(name, width, height);

        public IRenderTarget CreateRenderTarget(string name, int width, int height) => new HeadlessRenderTarget(name, width, height);

        public ITexture? CreateVariant(ITexture source, string name, TextureVariant kind)
        {
            // Makes a new object on each call, so the Assert.Same checks can pass only if
            // TextureVariants keeps its first result.
            Made.Add((name, kind));
            return new HeadlessTexture(name, source.Width, source.Height);
        }
    }

    /// <summary>Keeps the flash and colour of every vertex drawn.</summary>
    private sealed class VertexKeeper : IRenderer
    {
        public int Calls { get; private set; }

        public List<float> Flashes { get; } = [];

        public List<Color4> Colours { get; } = [];

        public int TargetWidth => 640;

        public int TargetHeight => 1136;

        public void DrawQuad(ITexture? texture, RectF destination, RectF sourceUv, Color4 color) => Calls++;

        public void DrawTriangles(ITexture? texture, ReadOnlySpan<Vertex2D> vertices, ReadOnlySpan<int> indices)
        {
            Calls++;
            foreach (var v in vertices)
            {
                Flashes.Add(v.Flash);
                Colours.Add(v.Color);
            }
        }

        public void DrawText(ReadOnlySpan<char> text, Vector2 position, TextStyle style) => Calls++;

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
}
