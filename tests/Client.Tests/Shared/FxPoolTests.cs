/*
 * Checks how FxPool shares copies of an effect among repeated hits. Each test builds a short burst
 * template, spawns it under an owner object and compares the returned references: the same object
 * means reuse, another means a new copy. Effects age only when the test steps the host, so the
 * steps between two spawns decide whether the earlier copy is still playing.
 */
using Client.Shared;
using Engine.Core;
using Engine.Particles;

namespace Client.Tests.Shared;

public sealed class FxPoolTests : ClientTestBase
{
    /// <summary>A hidden effect template: one burst of sparks that live half a second, played once.</summary>
    private static GameObject Sparks()
    {
        var fx = new GameObject("sparks");
        fx.SetActive(false);
        var system = fx.AddComponent<ParticleSystem>();
        system.loop = false;
        system.duration = 0.1f;
        // With no steady emission and no loop, the burst alone makes particles, so a copy finishes
        // once those four have died.
        system.emissionRate = 0f;
        system.burstCount = 4;
        system.startLifetime = 0.5f;
        fx.AddComponent<ParticleSystemRenderer>();
        return fx;
    }

    [Fact]
    public void A_finished_effect_is_played_again_instead_of_a_new_copy()
    {
        var pool = new FxPool();
        var template = Sparks();
        var owner = new GameObject("figure");

        var first = pool.Spawn(template, owner.transform);
        Host.Step(2);
        // Still flying: a second hit needs a copy of its own.
        var second = pool.Spawn(template, owner.transform);
        Assert.NotSame(first, second);
        // Long enough for the 0.1 s system and its 0.5 s sparks to end; the third spawn depends on
        // it.
        Host.Step(120);
        Assert.True(FxPool.IsFinished(first));

        var third = pool.Spawn(template, owner.transform);
        Host.Step(2);

        Assert.Same(first, third);
        // Three spawns but two copies, since the third took over the first.
        Assert.Equal(2, pool.CountOf(template));
        Assert.True(third.activeSelf);
        Assert.Same(owner.transform, third.transform.parent);
        Assert.True(third.GetComponent<ParticleSystem>()!.particleCount > 0);
    }

    [Fact]
    public void Copies_of_one_effect_are_bounded_and_the_oldest_is_restarted()
    {
        var pool = new FxPool();
        var template = Sparks();
        var owner = new GameObject("figure");

        // The host is not stepped between spawns, so no copy finishes and the two spawns past the
        // limit must take over copies 0 and 1, in that order.
        var copies = Enumerable.Range(0, FxPool.MaxPerTemplate + 2).Select(_ => pool.Spawn(template, owner.transform)).ToList();

        Assert.Equal(FxPool.MaxPerTemplate, pool.CountOf(template));
        Assert.Same(copies[0], copies[FxPool.MaxPerTemplate]);
        Assert.Same(copies[1], copies[FxPool.MaxPerTemplate + 1]);
    }

    [Fact]
    public void A_destroyed_copy_is_forgotten()
    {
        var pool = new FxPool();
        var template = Sparks();
        var owner = new GameObject("figure");
        var first = pool.Spawn(template, owner.transform);
        EngineObject.Destroy(first);
        Host.Step();

        var next = pool.Spawn(template, owner.transform);

        Assert.NotSame(first, next);
        // The count would be 2 if the destroyed copy still held a place.
        Assert.Equal(1, pool.CountOf(template));
    }
}
