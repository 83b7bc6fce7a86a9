/*
 * Plays a template for some frames, copies it with Instantiate, steps on and compares the two. The
 * numbers are chosen so that an original and its copy end at different points, which would be
 * impossible if they shared a skeleton, an audio channel or an animated tree. One headless host
 * per test supplies the time.
 */
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Skeletons;
using Engine.Tests.Skeletons;
using Engine.Tweens;

namespace Engine.Tests.Media;

/// <summary>Copies of templates (Instantiate) must not share playing state with their original.</summary>
public sealed class MediaCopyTests : IDisposable
{
    /// <summary>
    /// Each step is a tenth of a second, which keeps the expected positions easy to work out by
    /// hand.
    /// </summary>
    private readonly Engine.Hosting.HeadlessHost _host = new(frameDelta: 0.1f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Copied_figure_has_its_own_skeleton_playing_the_same_animation()
    {
        var template = SkeletonAnimation.AddToGameObject(new GameObject("Skela GO"), SkeletonFixture.Data());
        template.AnimationName = "swing";
        template.skeleton!.SetSkin("face2");
        _host.Step(5);

        var copy = EngineObject.Instantiate(template);
        copy.skeleton!.Color = new Engine.Rendering.Color4(0f, 0f, 0f);
        _host.Step(2);

        Assert.NotSame(template.skeleton, copy.skeleton);
        Assert.Equal("swing", copy.AnimationName);
        Assert.Equal("face2", copy.skeleton.Skin?.Name);
        // The swing turns the bone 9 degrees per step. The template has had 5 + 2 steps, giving
        // 63, while the copy starts the animation afresh and has had only 2, giving 18.
        Assert.Equal(63f, template.skeleton.FindBone("upper")!.Rotation, 2);
        Assert.Equal(18f, copy.skeleton.FindBone("upper")!.Rotation, 2);
        // The copy was painted black above; the template staying white shows that the colour is
        // not shared either.
        Assert.Equal(Engine.Rendering.Color4.White, template.skeleton.Color);
    }

    [Fact]
    public void Copied_audio_source_plays_on_its_own_channel()
    {
        var original = new GameObject("Music Emitter").AddComponent<AudioSource>();
        original.clip = AudioClip.Create("bgm", 1, 1000, new short[10000]);
        original.loop = true;
        original.volume = 0.7f;
        original.Play();

        var copy = EngineObject.Instantiate(original);
        // Stopping the copy must leave the original playing. Two channels in the mixer show that
        // the copy did not take over the original's.
        copy.Stop();

        Assert.True(original.isPlaying);
        Assert.Equal((0.7f, true, "bgm"), (copy.volume, copy.loop, copy.clip!.name));
        Assert.Equal(2, _host.Runtime.Media.audio.channels.Count);
    }

    [Fact]
    public void Copied_clip_player_animates_its_own_tree()
    {
        var original = new GameObject("model").AddComponent<ClipPlayer>();
        var clip = new AnimationClip("Idle") { wrapMode = WrapMode.Loop };
        clip.SetCurve("", AnimatedProperty.PositionX, AnimationCurve.Linear(0f, 0f, 1f, 10f));
        original.AddClip(clip, "Idle");
        original.Play("Idle");
        _host.Step(5);

        var copy = EngineObject.Instantiate(original);
        copy.Play("Idle");
        _host.Step(2);

        // The curve runs from 0 to 10 over one second, so a step moves one unit: 7 steps put the
        // original at 7, and the copy's own 2 steps put it at 2.
        Assert.Equal(7f, original.transform.localPosition.X, 3);
        Assert.Equal(2f, copy.transform.localPosition.X, 3);
    }
}
