/*
 * Checks how an effect's particle renderers are fitted into the drawing order and layer of what
 * they belong to, either a panel or a parent figure. Effect builds the object while it is
 * inactive; a test adds the control and any settings, then activates it, which is when the
 * adjustment runs. Each expected order is the owner's order plus the renderer's own, so the parts
 * of an effect keep their order among themselves.
 */
using Client.BattleView.Effects;
using Engine.Core;
using Engine.Particles;
using Engine.Skeletons;
using Engine.UI.Panels;

namespace Client.Tests.BattleView.Effects;

public sealed class FxLayerControlTests : ClientTestBase
{
    /// <summary>An inactive effect "fx" with particle renderers at sorting orders 0, 1 and 5 (the last on an inactive object).</summary>
    private static (GameObject fx, ParticleSystemRenderer[] renderers) Effect(GameObject? parent = null)
    {
        var fx = new GameObject("fx");
        // Switched off before anything is added, so the control does not run until the test has
        // set everything up.
        fx.SetActive(false);
        if (parent != null)
        {
            fx.transform.SetParent(parent.transform, false);
        }
        var renderers = new[] { ("spark", 0), ("glow", 1), ("smoke", 5) }.Select(part =>
        {
            var go = new GameObject(part.Item1);
            go.transform.SetParent(fx.transform, false);
            go.AddComponent<ParticleSystem>();
            var renderer = go.AddComponent<ParticleSystemRenderer>();
            renderer.sortingOrder = part.Item2;
            return renderer;
        }).ToArray();
        // One part is itself inactive, to show that hidden renderers are adjusted as well.
        renderers[2].gameObject.SetActive(false);
        return (fx, renderers);
    }

    private static int[] Orders(ParticleSystemRenderer[] renderers) => [.. renderers.Select(r => r.sortingOrder)];

    private static int[] Layers(ParticleSystemRenderer[] renderers) => [.. renderers.Select(r => r.gameObject.layer)];

    [Fact]
    public void An_effect_in_a_panel_draws_in_the_panels_band_once_however_often_it_is_enabled()
    {
        var (fx, renderers) = Effect();
        var panel = fx.AddComponent<UIPanel>();
        panel.sortingOrder = 20;
        fx.layer = 5;
        var control = fx.AddComponent<FxLayerControlByPanel>();

        fx.SetActive(true);
        // The panel's 20 is added to 0, 1 and 5.
        Assert.Equal([20, 21, 25], Orders(renderers));
        Assert.Equal([5, 5, 5], Layers(renderers));
        Assert.Same(panel, control.target);
        Assert.True(control.isInitialize);

        // Enabling again must not add the base twice, which would give 40, 41 and 45.
        fx.SetActive(false);
        fx.SetActive(true);
        Assert.Equal([20, 21, 25], Orders(renderers));
    }

    [Fact]
    public void An_effect_on_a_figure_follows_the_figures_renderer_and_layer()
    {
        var figure = new GameObject("Ally_3");
        // The figure's order 2 is added to 0, 1 and 5, giving 2, 3 and 7.
        figure.AddComponent<SkeletonAnimation>().sortingOrder = 2;
        figure.layer = 8;
        var (fx, renderers) = Effect(figure);
        fx.AddComponent<FxLayerControlByParent>();

        fx.SetActive(true);

        Assert.Equal([2, 3, 7], Orders(renderers));
        Assert.Equal([8, 8, 8], Layers(renderers));
    }

    [Fact]
    public void An_effect_enabled_before_its_parent_has_a_renderer_is_adjusted_at_a_later_enable()
    {
        var figure = new GameObject("figure");
        var (fx, renderers) = Effect(figure);
        var control = fx.AddComponent<FxLayerControlByParent>();
        // With no renderer on the parent there is no base to add. The orders stay as they are and
        // the control remains uninitialised, so a later enable tries again.
        fx.SetActive(true);
        Assert.Equal([0, 1, 5], Orders(renderers));
        Assert.False(control.isInitialize);

        figure.AddComponent<SkeletonAnimation>().sortingOrder = 2;
        // Adding the renderer alone changes nothing here; the effect has to be switched off and on
        // to be adjusted.
        fx.SetActive(false);
        fx.SetActive(true);

        Assert.Equal([2, 3, 7], Orders(renderers));
    }

    [Fact]
    public void The_template_may_name_the_renderers_and_turn_either_adjustment_off()
    {
        var (fx, renderers) = Effect();
        var panel = fx.AddComponent<UIPanel>();
        panel.sortingOrder = 10;
        fx.layer = 4;
        var control = fx.AddComponent<FxLayerControlByPanel>();
        // Named nodes replace the search through the children: only glow changes, from 1 to 11,
        // and the null entry is skipped.
        control.nodes = [renderers[1], null!];
        // The effect's layer is 4, yet the renderers must stay on 0 with this switched off.
        control.needAutoSetLayer = false;

        fx.SetActive(true);

        Assert.Equal([0, 11, 5], Orders(renderers));
        Assert.Equal([0, 0, 0], Layers(renderers));
    }
}
