/*
 * Checks how the 3D actor plays clips and how its shadow mode recolours the model. The constructor
 * puts the actor on a sample skeleton and ticks once, so it is already idling when a test begins.
 * DoAnimate is a coroutine, so Run hands it to a small Runner component and the tests tick the
 * host until done is set. The shadow tests switch a client setting and read the colours after the
 * next tick.
 */
using System.Collections;
using Client.App.Config;
using Client.Battle.View;
using Engine.Core;
using Engine.Materials;
using Engine.Rendering;
using Engine.Skeletons;
using static Client.Tests.BattleView.Hud.HudFixtures;

namespace Client.Tests.BattleView.Hud;

public sealed class Actor3DTests : ClientTestBase
{
    /// <summary>
    /// A power of two, so adding up frames brings in no rounding error.
    /// </summary>
    private const float Frame = 1f / 64f;

    private readonly SkeletonAnimation _model;
    private readonly Actor3D _actor;

    public Actor3DTests()
    {
        var go = new GameObject("hero_3d");
        _model = SkeletonAnimation.AddToGameObject(go, Actor());
        _actor = go.AddComponent<Actor3D>();
        Host.Tick(Frame);
    }

    private sealed class Runner : Component
    {
        public bool done;

        public void Run(IEnumerator task) => StartCoroutine(Wrap(task));

        private IEnumerator Wrap(IEnumerator task)
        {
            // Waits for the inner task to end before done is set, so done marks the end of the
            // whole animation.
            yield return task;
            done = true;
        }
    }

    private Runner Run(string clip)
    {
        var runner = new GameObject("runner").AddComponent<Runner>();
        runner.Run(_actor.DoAnimate(clip));
        return runner;
    }

    [Fact]
    public void An_action_fades_in_queues_idle_raises_the_hit_at_its_event_and_lasts_the_clip()
    {
        Assert.Equal("Idle", _model.AnimationState!.GetCurrent(0)!.Animation.Name);
        var runner = Run("Action");

        var current = _model.AnimationState.GetCurrent(0)!;
        Assert.Equal(("Action", 0.2f), (current.Animation.Name, current.MixDuration));
        // Idle is queued behind the action at the start, so the model goes back to it without
        // another call.
        Assert.Equal(("Idle", 0.3f, true), (current.Next!.Animation.Name, current.Next.MixDuration, current.Next.Loop));

        // Minus one means not seen yet; each variable keeps only the first frame at which its
        // condition held.
        var hitAt = -1;
        var doneAt = -1;
        // The limit of 80 frames, 1.25 s, makes a task that never ends fail instead of hanging the
        // test.
        for (var frame = 1; frame <= 80 && doneAt < 0; frame++)
        {
            Host.Tick(Frame);
            if (hitAt < 0 && _actor.IsHit)
            {
                hitAt = frame;
            }
            if (runner.done)
            {
                doneAt = frame;
            }
        }

        // The event sits at 0.4 s (frame 26 of 1/64 s); the clip lasts 0.8 s (51.2 frames), then one more frame.
        Assert.InRange(hitAt, 25, 27);
        Assert.InRange(doneAt, 52, 54);
        // The hit mark must be lowered again by the end of the action, or it would carry into the
        // next one.
        Assert.False(_actor.IsHit);
        Host.Tick(Frame, 10);
        Assert.Equal("Idle", _model.AnimationState.GetCurrent(0)!.Animation.Name);
    }

    [Fact]
    public void A_clip_the_model_lacks_ends_at_once_and_leaves_the_model_playing_what_it_played()
    {
        // Stepped by hand without a runner: the first MoveNext already returns false, so not a
        // single frame is spent.
        var task = _actor.DoAnimate("Dance");

        Assert.False(task.MoveNext());
        Assert.Equal("Idle", _model.AnimationState!.GetCurrent(0)!.Animation.Name);
    }

    [Fact]
    public void A_clip_without_a_hit_event_never_raises_the_hit()
    {
        var runner = Run("BeenAttacked");
        var hit = false;
        for (var i = 0; i < 40 && !runner.done; i++)
        {
            Host.Tick(Frame);
            // Gathers the mark over all frames, since it may be up for a short time only.
            hit |= _actor.IsHit;
        }

        Assert.True(runner.done);
        Assert.False(hit);
    }

    [Fact]
    public void Shadow_mode_tints_while_on_and_gives_the_saved_colours_back_once_when_turned_off()
    {
        var material = new Material(Shader.Find("Skela/Outline/Skeleton")!);
        var tint = new Color4(0.9f, 0.8f, 0.7f, 1f);
        var outline = new Color4(0.1f, 0.2f, 0.3f, 1f);
        material.SetColor(Shader.Color, tint);
        material.SetColor(Shader.OutlineColor, outline);
        _model.materials.Add(material);
        // The model's own colour, kept to compare once the mode is off.
        var own = _model.color;

        ClientConfig.Set(Actor3D.ShadowModeSetting, true);
        Host.Tick(Frame);
        Assert.Equal((new Color4(0f, 0f, 0f, 1f), new Color4(0f, 0f, 0f, 1f)), (_model.color, material.GetColor(Shader.Color)));
        // The outline property this look has is not the one the tint is for: it keeps its colour.
        Assert.Equal(outline, material.GetColor(Shader.OutlineColor));

        // A colour set from elsewhere while the mode is on is painted black again at the next
        // tick.
        _model.color = Color4.White;
        Host.Tick(Frame);
        Assert.Equal(new Color4(0f, 0f, 0f, 1f), _model.color);

        ClientConfig.Set(Actor3D.ShadowModeSetting, false);
        Host.Tick(Frame);
        Assert.Equal((own, tint), (_model.color, material.GetColor(Shader.Color)));
        // The saved colours are dropped once given back. Otherwise each later tick could overwrite
        // new colours with old ones, which the red below would reveal.
        Assert.Empty(_actor.shadowModeMaterialColors);

        var later = new Color4(1f, 0f, 0f, 1f);
        _model.color = later;
        Host.Tick(Frame);
        Assert.Equal(later, _model.color);
    }
}
