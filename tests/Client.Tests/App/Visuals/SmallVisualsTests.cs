/*
 * Checks small effect components: sprite-sheet animation, a scrolling texture, a shadow that
 * follows a character, and tap effects. The tests build objects directly, advance the host by
 * frames or seconds, and compare the state with numbers worked out from a frame of 1/60 s. Sheet
 * prepares the animated quad for the sheet tests, while Sparks looks up the live tap effects anew
 * at each call. Materials matter throughout, since offsets are written to the renderer's own
 * material and must not leak into a shared one.
 */
using System.Numerics;
using Client.App.Visuals;
using Engine.Core;
using Engine.Materials;
using Engine.Rendering;

namespace Client.Tests.App.Visuals;

public sealed class SmallVisualsTests : ClientTestBase
{
    /// <summary>
    /// The quad is added to an active object and its fields are filled in afterwards, which works
    /// because no frame runs in between. Passing a picture lets a test choose the material
    /// beforehand.
    /// </summary>
    private static AnimatedUV Sheet(bool loop, TextureQuad? picture = null)
    {
        picture ??= new GameObject("sheet").AddComponent<TextureQuad>();
        var uv = picture.gameObject.AddComponent<AnimatedUV>();
        uv.width = 4;
        uv.height = 2;
        uv.isLoop = loop;
        // A new frame on every frame hook.
        uv.playSpeed = 0f;
        uv.renderer = picture;
        return uv;
    }

    [Fact]
    public void A_looping_four_by_two_sheet_shows_frames_one_to_seven_then_zero_and_repeats()
    {
        var uv = Sheet(loop: true);
        var frames = new List<int>();
        var offsets = new List<Vector2>();
        for (var i = 0; i < 10; i++)
        {
            // The counter moves on before the frame is shown, so the first step shows frame 1, and
            // frame 0 appears only after the wrap.
            Host.Step();
            frames.Add(uv.count);
            offsets.Add(uv.renderer!.material!.mainTextureOffset);
        }

        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 0, 1, 2], frames);
        Assert.Equal(new Vector2(0.25f, 0.5f), uv.renderer!.material!.mainTextureScale);
        // Left to right along the top row, then the bottom row.
        Assert.Equal(new Vector2(0.25f, 0.5f), offsets[0]);
        // Frame 7 is column 3 of row 1. Texture v counts from the bottom, so the top row has
        // offset 0.5 and the bottom row 0: (3 × 0.25, 0).
        Assert.Equal(new Vector2(0.75f, 0f), offsets[6]);
        Assert.Equal(new Vector2(0f, 0.5f), offsets[7]);
    }

    [Fact]
    public void A_sheet_waits_its_pace_between_frames_after_moving_on_at_once()
    {
        var uv = Sheet(loop: true);
        uv.playSpeed = 0.1f;

        Host.Step();
        Assert.Equal(1, uv.count);
        // Six frames of 1/60 s are exactly 0.1 s: not above the pace yet.
        Host.Step(6);
        Assert.Equal(1, uv.count);
        // The seventh frame brings the wait to about 0.117 s, above the pace of 0.1 s.
        Host.Step();
        Assert.Equal(2, uv.count);
    }

    [Fact]
    public void A_sheet_that_does_not_loop_removes_its_object_after_the_last_frame()
    {
        var uv = Sheet(loop: false);
        var go = uv.gameObject;

        // Seven steps reach frame 7, the last of eight; the step after that would pass the end and
        // removes the object. A destroyed engine object converts to false, which is what the
        // checks on go read.
        Host.Step(7);
        Assert.Equal(7, uv.count);
        Assert.True(go);
        Host.Step();
        Assert.False(go);
    }

    [Fact]
    public void Copies_of_one_effect_play_their_frames_on_materials_of_their_own()
    {
        var template = new GameObject("fx").AddComponent<TextureQuad>();
        var shared = new Material(Shader.Find("Sprites/Default")!) { name = "sheet" };
        template.material = shared;
        Sheet(loop: true, template);
        Host.Step(2);

        var copy = EngineObject.Instantiate(template.gameObject).GetComponent<AnimatedUV>()!;
        // With the template stopped at frame 2, only the copy advances in the next step, so a
        // shared material would show up as a changed offset on the template.
        template.GetComponent<AnimatedUV>()!.enabled = false;
        Host.Step();

        // The copy carries on from the template's frame, on a material the template does not see.
        Assert.Equal((2, 3), (template.GetComponent<AnimatedUV>()!.count, copy.count));
        Assert.NotSame(template.material, copy.renderer!.material);
        Assert.NotSame(shared, template.material);
        Assert.Equal(new Vector2(0.5f, 0.5f), template.material!.mainTextureOffset);
        Assert.Equal(new Vector2(0.75f, 0.5f), copy.renderer.material!.mainTextureOffset);
        Assert.Equal(Vector2.Zero, shared.mainTextureOffset);
    }

    [Fact]
    public void A_rolling_texture_keeps_running_while_hidden_and_jumps_ahead_when_shown()
    {
        var picture = new GameObject("river").AddComponent<TextureQuad>();
        picture.material = new Material(Shader.Find("Sprites/Default")!);
        var rolling = picture.gameObject.AddComponent<FXRollingUV>();
        rolling.uvAnimationRate = new Vector2(0.6f, -0.3f);
        rolling.OverwriteOrderLayer = true;
        rolling.OrderLayer = 12;

        Host.RunFor(0.5f);
        Assert.Equal(new Vector2(0.3f, -0.15f), picture.material!.mainTextureOffset, new VectorNear(1e-4f));
        Assert.Equal(12, picture.sortingOrder);

        // Time still adds up while the renderer is off, but no offset is written. After 1.5 s and
        // one frame the x offset is 0.6 × 1.5167 = 0.91.
        picture.enabled = false;
        Host.RunFor(1f);
        Assert.Equal(new Vector2(0.3f, -0.15f), picture.material.mainTextureOffset, new VectorNear(1e-4f));
        picture.enabled = true;
        Host.Step();
        Assert.Equal(new Vector2(0.91f, -0.455f), picture.material.mainTextureOffset, new VectorNear(1e-3f));
    }

    /// <summary>
    /// The scale is 0.65 × (1 − height / 10), held at zero: a height of 5 gives 0.325, and 12 would
    /// otherwise give −0.13.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.65f)]
    [InlineData(5f, 0.325f)]
    [InlineData(10f, 0f)]
    [InlineData(12f, 0f)]
    public void A_shadow_shrinks_as_its_character_rises(float height, float scale)
    {
        var ground = new GameObject("ground");
        // The ground is moved away from the origin so that mixing up world and local positions
        // would fail. The shadow copies the character's local x and z but keeps its own small
        // height.
        ground.transform.position = new Vector3(100f, 200f, 0f);
        var character = new GameObject("character");
        character.transform.SetParent(ground.transform, false);
        character.transform.localPosition = new Vector3(3f, height, 2f);
        var shadow = new GameObject("shadow");
        shadow.transform.SetParent(ground.transform, false);
        shadow.AddComponent<FollowingShadow>().Following = character.transform;

        Host.Step(2);

        Assert.Equal(new Vector3(3f, 0.001f, 2f), shadow.transform.localPosition, new VectorNear(1e-4f));
        Assert.Equal(scale, shadow.transform.localScale.X, 1e-5f);
        Assert.Equal(shadow.transform.localScale.X, shadow.transform.localScale.Y);
    }

    [Fact]
    public void Each_tap_spawns_one_effect_that_goes_after_a_second_and_a_half_and_a_second_tap_effect_removes_itself()
    {
        var template = new GameObject("spark");
        template.SetActive(false);
        var root = new GameObject("TapRoot");
        var first = root.AddComponent<ScreenTapFX>();
        first.effectGo = template;
        first.Root = root;
        var again = new GameObject("TapRoot (reloaded)");
        var second = again.AddComponent<ScreenTapFX>();
        second.effectGo = template;
        second.Root = again;
        // After this frame the second object is gone, while the first stays in ins and has moved
        // to the scene that outlives scene changes.
        Host.Step();

        Assert.Same(first, ScreenTapFX.ins);
        Assert.False(again);
        Assert.Equal("DontDestroyOnLoad", root.scene.name);

        Runtime.Input.PushPointer(Engine.Input.PointerPhase.Down, -1, new Vector2(120f, 300f));
        Host.Step();
        // Press and release arrive in separate frames, so a single spark shows that a tap spawns
        // once and not once per event.
        Runtime.Input.PushPointer(Engine.Input.PointerPhase.Up, -1, new Vector2(120f, 300f));
        Host.Step();

        var sparks = Sparks();
        Assert.Single(sparks);
        Assert.Equal(new Vector3(120f, 300f, 4f), sparks[0].transform.position);
        Assert.Equal(new Vector3(120f, 300f, 4f), first.point);
        // The spark is still there at about 1.4 s and gone by 1.6 s, which brackets its life of
        // 1.5 s.
        Host.RunFor(1.4f);
        Assert.Single(Sparks());
        Host.RunFor(0.2f);
        Assert.Empty(Sparks());
    }

    /// <summary>
    /// Only root objects of the active scene are searched, so a spark parented to the persistent
    /// TapRoot would not be counted.
    /// </summary>
    private List<GameObject> Sparks() =>
        Runtime.Scenes.GetActiveScene().GetRootGameObjects().Where(g => g.name.StartsWith("spark(Clone)", StringComparison.Ordinal)).ToList();
}
