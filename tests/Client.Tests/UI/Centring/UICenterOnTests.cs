/*
 * Tests the carousel's index, its buttons and the ways it moves, on the five-cell CarouselFixture.
 * NextGacha and LastGacha change activeIndex at once and then animate either the scroll bar or,
 * without one, the panel. A drag goes the other way round: the centring controller picks a cell
 * and its callback tells the carousel the new index. The tests step the host before a move, so
 * that the components have started.
 */
using Client.Tests.UI;
using Engine.Core;

namespace Client.Tests.UI.Centring;

public sealed class UICenterOnTests : ClientTestBase
{
    /// <summary>
    /// Indices run from 0 to 4: 0 has no entry before it, 4 none after, and -1 hides both buttons.
    /// The disabled case skips the index calls, so it is the disabling alone that hides them.
    /// </summary>
    [Theory]
    [InlineData(0, true, false, true)]
    [InlineData(-1, true, false, false)]
    [InlineData(2, true, true, true)]
    [InlineData(4, true, true, false)]
    [InlineData(0, false, false, false)]
    public void The_buttons_show_where_there_is_an_entry_to_move_to(int active, bool enabled, bool last, bool next)
    {
        var fixture = new CarouselFixture(withBar: false);
        Host.Step();
        fixture.carousel.enabled = enabled;
        if (enabled)
        {
            fixture.carousel.SetActiveIndex(active);
            fixture.carousel.UpdateLastNextBtn();
        }

        Assert.Equal((last, next), fixture.shown);
    }

    [Fact]
    public void The_buttons_move_only_within_the_entries()
    {
        var fixture = new CarouselFixture(withBar: false);
        Host.Step();
        var carousel = fixture.carousel;
        carousel.SetActiveIndex(4);

        carousel.NextGacha();
        Assert.Equal(4, carousel.activeIndex);
        Assert.Null(carousel.tweenSequence);

        carousel.LastGacha();
        Assert.Equal(3, carousel.activeIndex);
        // No frame has passed since the call, so the buttons follow the index and not the end of
        // the animation.
        Assert.Equal((true, true), fixture.shown);

        carousel.SetActiveIndex(0);
        carousel.AutoMove(-1);
        Assert.Equal(0, carousel.activeIndex);
    }

    [Fact]
    public void With_a_scroll_bar_a_move_animates_the_bar_to_the_entry_share()
    {
        var fixture = new CarouselFixture(withBar: true);
        Host.Step();
        fixture.carousel.SetActiveIndex(1);

        fixture.carousel.NextGacha();
        // movingSpeed is a duration in seconds here, so a larger value makes a slower move.
        Flow.Wait("the move", fixture.carousel.movingSpeed + 0.1f);

        Assert.Equal(2, fixture.carousel.activeIndex);
        // Five entries leave four gaps, so entry 2 lies at 2 / 4 = 0.5 of the bar.
        Assert.Equal(2f / 4f, fixture.bar!.value, 3);
    }

    [Fact]
    public void Without_a_bar_the_panel_and_its_clip_offset_slide_apart_by_cells()
    {
        var fixture = new CarouselFixture(withBar: false);
        Host.Step();
        fixture.carousel.SetActiveIndex(1);

        fixture.carousel.NextGacha();
        Flow.Wait("half the move", 0.5f);
        // The exponential ease-out has done almost all of the way by half time.
        Assert.InRange(fixture.panel.transform.localPosition.X, -600f, -0.95f * 600f);
        Flow.Wait("the rest of the move", 0.6f);

        Assert.Equal(-600f, fixture.panel.transform.localPosition.X, 2);
        Assert.Equal(600f, fixture.panel.clipOffset.X, 2);
    }

    [Fact]
    public void A_new_move_replaces_the_one_under_way()
    {
        var fixture = new CarouselFixture(withBar: false);
        Host.Step();
        fixture.carousel.NextGacha();
        var first = fixture.carousel.tweenSequence;
        Host.Step(5);

        // The index is already 1 although the first slide is still under way, so this call goes on
        // to 2 and the panel ends two cells along, at -600.
        fixture.carousel.NextGacha();
        Flow.Wait("the move", 1.1f);

        Assert.False(first!.isActive);
        Assert.Equal(2, fixture.carousel.activeIndex);
        Assert.Equal(-600f, fixture.panel.transform.localPosition.X, 2);
    }

    [Fact]
    public void After_a_drag_the_carousel_learns_the_cell_the_controller_centred()
    {
        var fixture = new CarouselFixture(withBar: false);
        var centred = new List<int>();
        var finished = 0;
        fixture.carousel.SetMoveCallback(centred.Add, () => finished++);
        var pointer = new Pointer(Host);
        Host.Step(2);

        // From 140 to -760 is 900, three cells of 300. The drag starts on cell0 inside the window
        // and carries on after the pointer has left it.
        Flow.Step("drag three cells to the left", () => pointer.Drag(Pointer.Screen(140f, 0f), Pointer.Screen(-760f, 0f), steps: 30));
        Flow.Until("the centring spring has finished", () => finished > 0, Flow.Frames(2f));

        Flow.Check("the fourth cell is the active entry", () =>
        {
            Assert.Equal("cell3", fixture.controller.centeredObject?.name);
            Assert.Equal(3, fixture.carousel.activeIndex);
            Assert.Equal(3, centred[^1]);
            Assert.Equal((true, true), fixture.shown);
        });
    }

    [Fact]
    public void A_controller_callback_set_by_the_template_is_kept()
    {
        var fixture = new CarouselFixture(withBar: false);
        Host.Step();
        // Switched off and on again so that the carousel meets a controller whose callback is
        // already taken.
        fixture.carousel.enabled = false;
        var own = new List<string?>();
        fixture.controller.onCenter = go => own.Add(go?.name);
        fixture.carousel.enabled = true;

        fixture.controller.CenterOn(fixture.grid.transform.GetChild(2));

        Assert.Equal(["cell2"], own);
        // Since the template's callback is kept, the carousel is not told of the centring and its
        // index stays 0.
        Assert.Equal(0, fixture.carousel.activeIndex);
    }
}
