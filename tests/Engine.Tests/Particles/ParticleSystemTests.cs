/*
 * Steps particle effects in a headless host with a fixed frame of 0.1 s, so that counts, positions
 * and colours can be worked out by hand. Effect builds an object at (100, 100) with a system and
 * its renderer; the test then sets the fields before the first frame. Most tests advance through
 * the host, and the seed test calls Simulate directly.
 */
using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;

namespace Engine.Tests.Particles;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly Engine.Hosting.HeadlessHost _host = new(frameDelta: 0.1f);

    public void Dispose() => _host.Dispose();

    private static (ParticleSystem system, ParticleSystemRenderer renderer) Effect(string name)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(100f, 100f, 0f);
        var system = go.AddComponent<ParticleSystem>();
        var renderer = go.AddComponent<ParticleSystemRenderer>();
        return (system, renderer);
    }

    [Fact]
    public void Emits_at_its_rate_lives_its_lifetime_and_stops_after_one_cycle()
    {
        var (fx, _) = Effect("fx");
        fx.loop = false;
        fx.duration = 1f;
        fx.emissionRate = 10f;
        fx.startLifetime = 0.55f;
        fx.burstCount = 3;
        fx.randomSeed = 7;

        _host.Step(3);
        // The burst gives 3, and 0.3 s at 10 a second gives 3 more.
        Assert.Equal(6, fx.particleCount);
        // Emission ends at 1 s and the last particle lives 0.55 s, so at 2.3 s none is left.
        _host.Step(20);

        Assert.Equal(0, fx.particleCount);
        Assert.False(fx.isPlaying);
    }

    [Fact]
    public void Particles_fly_up_fall_with_gravity_and_fade_to_the_end_colour()
    {
        var (fx, _) = Effect("fx");
        fx.emissionRate = 0f;
        fx.burstCount = 1;
        fx.spread = 0f;
        fx.startSpeed = 100f;
        fx.gravity = new Vector2(0f, 100f);
        fx.startLifetime = 2f;
        fx.endColor = Color4.White.WithAlpha(0f);

        // The first frame emits the particle and the other ten move it, for an age of 1 s.
        _host.Step(11);

        var p = fx.particles[0];
        Assert.Equal(100f, p.position.X, 2);
        // Y grows downwards, so flying up subtracts 100. Gravity changes the speed before each
        // move: 0.1 * (10 + 20 + ... + 100) = 55, not the 50 of the exact formula.
        Assert.Equal(100f - 100f + 55f, p.position.Y, 1);
        // Half of the 2 s lifetime has passed, so alpha is halfway from 1 to 0.
        Assert.Equal(0.5f, fx.ColorOf(p).A, 2);
    }

    [Fact]
    public void Renderer_draws_one_batch_in_its_sorting_order()
    {
        var (fx, renderer) = Effect("fx");
        fx.burstCount = 5;
        fx.emissionRate = 0f;
        renderer.sortingOrder = 25;
        // Created second but with the lower sortingOrder, so drawing in order of creation would
        // put it in the wrong place.
        var (under, underRenderer) = Effect("under");
        under.burstCount = 1;
        underRenderer.sortingOrder = 20;

        _host.Step(2);

        var drawn = _host.Renderer.Commands.Where(c => c.Kind == DrawKind.Triangles).ToArray();
        Assert.Equal(2, drawn.Length);
        Assert.True(drawn[0].Rect.Width <= drawn[1].Rect.Width);
    }

    [Fact]
    public void Same_seed_gives_the_same_run()
    {
        float[] Run()
        {
            var (fx, _) = Effect("fx");
            fx.randomSeed = 42;
            // A wide spread makes the positions depend on the random numbers; with none, the runs
            // would match whatever the seed.
            fx.spread = 180f;
            fx.Simulate(1f);
            var xs = fx.particles.ToArray().Select(p => p.position.X).ToArray();
            fx.gameObject.SetActive(false);
            return xs;
        }

        Assert.Equal(Run(), Run());
    }
}
