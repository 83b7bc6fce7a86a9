using System.Numerics;
using Engine.Core;
using Engine.Materials;
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>
/// Draws the particles of the <see cref="ParticleSystem"/> on its object as one batch of quads,
/// blended as its material's shader says (additive particles add light).
/// </summary>
public sealed class ParticleSystemRenderer : Component, IRenderable
{
    private Vertex2D[] _vertices = [];
    private int[] _indices = [];

    public ITexture? texture { get; set; }

    public Material? material { get; set; }

    /// <summary>Draw order among renderables; effects placed on a panel or a figure are shifted by theirs.</summary>
    public int sortingOrder { get; set; }

    public int RenderOrder => sortingOrder;

    // What the picture drawn last showed: the system's step, whether it had particles, and where
    // it stood (particles in its own space move with it).
    private int _drawnSteps = -1;
    private bool _drewParticles;
    private Vector2 _drawnOrigin;

    public bool PrepareRender()
    {
        var system = GetComponent<ParticleSystem>();
        if (system is null || (system.particleCount == 0 && !_drewParticles))
        {
            return false;
        }
        return system.steps != _drawnSteps || (system.particleCount > 0) != _drewParticles || (system.localSpace && system.Origin() != _drawnOrigin);
    }

    public void Render(IRenderer renderer)
    {
        var system = GetComponent<ParticleSystem>();
        _drewParticles = system is not null && system.particleCount > 0;
        if (system is null || system.particleCount == 0)
        {
            return;
        }
        _drawnSteps = system.steps;
        _drawnOrigin = system.Origin();
        var particles = system.particles;
        if (_vertices.Length < particles.Length * 4)
        {
            _vertices = new Vertex2D[particles.Length * 4];
            _indices = new int[particles.Length * 6];
        }
        var look = MaterialLook.Of(material);
        var offset = system.localSpace ? system.Origin() : Vector2.Zero;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var half = system.SizeOf(p) * 0.5f;
            var colour = look.Apply(system.ColorOf(p));
            var r = p.rotation * MathF.PI / 180f;
            var ax = new Vector2(MathF.Cos(r), MathF.Sin(r)) * half;
            var ay = new Vector2(-ax.Y, ax.X);
            var c = p.position + offset;
            var v = i * 4;
            _vertices[v] = new Vertex2D(c - ax - ay, new Vector2(0f, 0f), colour);
            _vertices[v + 1] = new Vertex2D(c + ax - ay, new Vector2(1f, 0f), colour);
            _vertices[v + 2] = new Vertex2D(c + ax + ay, new Vector2(1f, 1f), colour);
            _vertices[v + 3] = new Vertex2D(c - ax + ay, new Vector2(0f, 1f), colour);
            QuadIndices.Write(_indices.AsSpan(i * 6), v);
        }
        renderer.DrawTriangles(material?.mainTexture ?? texture, _vertices.AsSpan(0, particles.Length * 4), _indices.AsSpan(0, particles.Length * 6),
            look.blend);
    }
}
