/*
 * Checks how a material stores its property values, how copies separate from their template, and
 * how a material turns into the tint applied to vertex colours. Shaders are looked up by name and
 * decide which properties a material reports, while the values live in the material itself. No
 * host or graphics device is needed.
 */
using System.Numerics;
using Engine.Materials;
using Engine.Rendering;

namespace Engine.Tests.Materials;

public class MaterialTests
{
    [Fact]
    public void Has_property_follows_the_shader_and_values_survive_a_shader_change()
    {
        var m = new Material(Shader.Find("Skela/Skeleton")!);
        // The first shader has no outline colour, yet the value set here is kept. It shows up once
        // a shader that declares the property is assigned.
        m.SetColor(Shader.OutlineColor, new Color4(1f, 0f, 0f));

        Assert.True(m.HasProperty(Shader.MainTex));
        Assert.False(m.HasProperty(Shader.OutlineColor));
        m.shader = Shader.Find("Skela/Outline/Skeleton")!;
        Assert.True(m.HasProperty(Shader.OutlineColor));
        Assert.Equal(new Color4(1f, 0f, 0f), m.GetColor(Shader.OutlineColor));
        // Nothing set a width on this material, so the 2 is a default that comes with the outline
        // shader.
        Assert.Equal(2f, m.GetFloat(Shader.OutlineWidth));
    }

    [Fact]
    public void Copy_takes_the_values_and_then_goes_its_own_way()
    {
        var template = new Material(Shader.Find("Skela/Dissolve")!) { name = "dissolve" };
        template.SetFloat(Shader.DissolveAmount, 0.3f);
        var copy = new Material(template);
        copy.SetFloat(Shader.DissolveAmount, 0.9f);

        Assert.Equal("dissolve", copy.name);
        Assert.Equal(0.3f, template.GetFloat(Shader.DissolveAmount));
        Assert.Equal(0.9f, copy.GetFloat(Shader.DissolveAmount));
        Assert.Null(Shader.Find("Skela/Nothing"));
    }

    [Theory]
    [InlineData("UI/Default", 1f, 0.5f, 0.25f, 1f)]
    [InlineData("UI/Grey", 0.5f, 0.5f, 0.5f, 1f)]
    public void Look_tints_and_greys_the_vertex_colour(string shader, float r, float g, float b, float a)
    {
        var m = new Material(Shader.Find(shader)!);
        m.color = new Color4(1f, 0.5f, 0.25f);
        if (shader == "UI/Grey")
        {
            // Uses a neutral grey because a weighted mean of three equal channels is that same
            // value, so the expected 0.5 does not depend on the weights used for greying.
            m.color = new Color4(0.5f, 0.5f, 0.5f);
        }

        Assert.Equal(new Color4(r, g, b, a), MaterialLook.Of(m).Apply(Color4.White));
        // No material at all is a valid input and gives the plain look.
        Assert.Equal(MaterialLook.Plain, MaterialLook.Of(null));
    }

    [Fact]
    public void Texture_scale_and_offset_start_neutral_and_travel_with_a_copy()
    {
        var m = new Material(Shader.Find("Sprites/Default")!);
        Assert.Equal((Vector2.One, Vector2.Zero), (m.mainTextureScale, m.mainTextureOffset));

        // Scale is written by property name and offset through the shorthand, then each is read
        // back the other way or from the copy, so both routes must reach the same main texture
        // slot.
        m.SetTextureScale(Shader.MainTex, new Vector2(0.25f, 0.5f));
        m.mainTextureOffset = new Vector2(0.75f, 0f);
        var copy = new Material(m);

        Assert.Equal((new Vector2(0.25f, 0.5f), new Vector2(0.75f, 0f)), (copy.GetTextureScale(Shader.MainTex), copy.mainTextureOffset));
        // A texture slot that was never set reads as a zero offset instead of failing.
        Assert.Equal(Vector2.Zero, copy.GetTextureOffset("_DetailTex"));
    }
}
