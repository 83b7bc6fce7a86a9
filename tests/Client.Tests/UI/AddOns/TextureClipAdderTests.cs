/*
 * Checks that TextureClipAdder puts its mask texture on the materials a panel draws with. The
 * tests build panels of pictures under one UI root, step the host so that draw calls exist, and
 * read the mask back from the draw call materials through Masks. They also cover what the adder
 * does to callbacks set before it, to a neighbouring panel and to an object with no panel.
 */
using Client.UI.AddOns;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Panels;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Tests.UI.AddOns;

public sealed class TextureClipAdderTests : ClientTestBase
{
    private readonly GameObject _root;

    public TextureClipAdderTests()
    {
        _root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
    }

    /// <summary>
    /// Four by four pixels at four bytes each, all zero; the tests tell textures apart by
    /// reference, not by content.
    /// </summary>
    private ITexture Texture(string name) => Runtime.Graphics.CreateTexture(name, 4, 4, new byte[4 * 4 * 4]);

    private UITexture Picture(GameObject parent, string name, ITexture texture, int depth)
    {
        var picture = UITools.AddWidget<UITexture>(parent, name);
        picture.mainTexture = texture;
        picture.depth = depth;
        return picture;
    }

    /// <summary>
    /// Needs a panel that has already been drawn, because the list has one entry per existing draw
    /// call; a null entry means that material carries no mask.
    /// </summary>
    private static List<ITexture?> Masks(UIPanel panel) =>
        Enumerable.Range(0, panel.drawCallCount).Select(i => panel.GetDrawCallMaterial(i)!.GetTexture(TextureClipAdder.SubClipTexture)).ToList();

    /// <summary>
    /// Two pictures with textures of their own and a label make three draw calls. The fourth
    /// picture joins after the mask was applied, so it passes only if the adder handles the new
    /// draw call as well.
    /// </summary>
    [Fact]
    public void Every_draw_call_of_the_panel_gets_the_mask_also_for_widgets_that_join_later()
    {
        var mask = Texture("mask");
        var panel = UITools.AddChild<UIPanel>(_root, "masked");
        Picture(panel.gameObject, "a", Texture("a"), 0);
        Picture(panel.gameObject, "b", Texture("b"), 1);
        UITools.AddWidget<UILabel>(panel.gameObject, "caption").text = "Hello";
        var adder = panel.gameObject.AddComponent<TextureClipAdder>();
        adder.clipMask = mask;
        Host.Step(2);

        Assert.Equal(3, panel.drawCallCount);
        Assert.Equal([mask, mask, mask], Masks(panel));

        Picture(panel.gameObject, "c", Texture("c"), 2);
        Host.Step();

        Assert.Equal(4, panel.drawCallCount);
        Assert.All(Masks(panel), m => Assert.Same(mask, m));
    }

    [Fact]
    public void The_adder_replaces_earlier_render_and_rebuild_callbacks_and_leaves_other_panels_alone()
    {
        var panel = UITools.AddChild<UIPanel>(_root, "masked");
        var picture = Picture(panel.gameObject, "a", Texture("a"), 0);
        var earlier = 0;
        // Both callbacks are set before the adder is added and share one counter, so a count of
        // zero after three frames shows that neither survived.
        picture.onRender = _ => earlier++;
        panel.onGeometryUpdated = () => earlier++;
        var plain = UITools.AddChild<UIPanel>(_root, "plain");
        Picture(plain.gameObject, "b", Texture("b"), 0);
        panel.gameObject.AddComponent<TextureClipAdder>().clipMask = Texture("mask");

        Host.Step(3);

        Assert.Equal(0, earlier);
        Assert.NotNull(panel.GetDrawCallMaterial(0)!.GetTexture(TextureClipAdder.SubClipTexture));
        Assert.Null(plain.GetDrawCallMaterial(0)!.GetTexture(TextureClipAdder.SubClipTexture));
    }

    /// <summary>
    /// The object itself is deactivated, not just the component, so anything else on it goes dark
    /// too.
    /// </summary>
    [Fact]
    public void Without_a_panel_the_adder_puts_its_object_away()
    {
        var loose = UITools.AddChild(_root, "loose");
        loose.AddComponent<TextureClipAdder>();

        Host.Step();

        Assert.False(loose.activeSelf);
    }
}
