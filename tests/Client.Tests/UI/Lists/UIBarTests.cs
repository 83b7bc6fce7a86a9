using System.Numerics;
using Client.UI.Lists;
using Engine.UI;
using Engine.UI.Input;
using Engine.UI.Scroll;
using Engine.UI.Widgets;

namespace Client.Tests.UI.Lists;

/// <summary>
/// The thumb on a list of 40 lines in the 450-long window of <see cref="ListScene"/>: 5 lines in
/// view rounded up, 4 whole ones, and 4000 − 450 = 3550 of overflow, so the clip offset runs from 0
/// to −3550 down a vertical list and to +3550 along a horizontal one.
/// </summary>
public sealed class UIBarTests : ClientTestBase
{
    private const int Lines = 40;
    private const float Overflow = 3550f;
    /// <summary>Beside a vertical list's window; a horizontal list's thumb runs below its window instead.</summary>
    private const float TrackX = 250f;
    private const float TrackY = -250f;
    private static readonly VectorNear Near = new(0.01f);

    private sealed class Fixture
    {
        public Fixture(UIScrollView.Movement list, UIBar.Movement mode, int designed, float scale = 1f)
        {
            Scene = new ListScene(recycle: true, list);
            Scene.Grid!.asyncLoad = false;
            var track = UITools.AddChild(Scene.Root.gameObject, "Track");
            track.transform.localPosition = list == UIScrollView.Movement.Vertical ? new Vector3(TrackX, 0f, 0f) : new Vector3(0f, TrackY, 0f);
            // A mixed mode's thumb travels along its local y (or x) while the list runs across: the track is turned a quarter.
            if (mode is UIBar.Movement.VHorizontal or UIBar.Movement.HVertical)
            {
                track.transform.localEulerAngles = new Vector3(0f, 0f, 90f);
            }
            var thumb = UITools.AddWidget<UISprite>(track, "Thumb");
            var alongX = mode is UIBar.Movement.Horizontal or UIBar.Movement.HVertical;
            thumb.SetDimensions(alongX ? designed : 20, alongX ? 20 : designed);
            thumb.transform.localScale = new Vector3(scale, scale, 1f);
            UITools.AddWidgetCollider(thumb.gameObject);
            Bar = UITools.AddChild<UIBar>(Scene.Root.gameObject, "UIBar");
            Bar.movement = mode;
            Bar.bar = thumb.gameObject;
            Thumb = thumb;
            Scene.List.scrollViewBar = Bar;
        }

        public ListScene Scene { get; }

        public UIBar Bar { get; }

        public UISprite Thumb { get; }

        public UIRecycleGrid Grid => Scene.Grid!;

        public float Clip => Scene.View.movement == UIScrollView.Movement.Vertical ? Scene.Panel.clipOffset.Y : Scene.Panel.clipOffset.X;

        public float Position => Scene.View.movement == UIScrollView.Movement.Vertical ? Scene.View.transform.localPosition.Y : Scene.View.transform.localPosition.X;

        public float ThumbAt => Bar.movement is UIBar.Movement.Horizontal or UIBar.Movement.HVertical ? Thumb.transform.localPosition.X : Thumb.transform.localPosition.Y;

        /// <summary>Binds; <paramref name="fromHere"/> makes the grid take the scroll view's place at its first binding as the list's start.</summary>
        public void Bind(int count = Lines, bool fromHere = false) =>
            Scene.List.CreateRecycle(ListScene.Entries(count), typeof(ListRow), ListScene.Show, !fromHere);

        public List<object?> Shown() =>
            Grid.m_items.SelectMany(l => l).Cast<ListRow>().Where(r => r.gameObject.activeSelf).OrderBy(r => r.gridIndex).Select(r => r.shown).ToList();
    }

    [Theory]
    // 40 lines at 4 whole lines a page: 10 pages, 300 / 10 = 30, raised to 50; half travel (50 − 300) / 2.
    [InlineData(UIScrollView.Movement.Horizontal, UIBar.Movement.Horizontal, 300, 1f, 50, -125f)]
    [InlineData(UIScrollView.Movement.Horizontal, UIBar.Movement.Horizontal, 900, 1f, 90, -405f)]
    // At 5 lines a page (rounded up): 8 pages, 300 / 8 = 37, raised to 50.
    [InlineData(UIScrollView.Movement.Vertical, UIBar.Movement.Vertical, 300, 1f, 50, 125f)]
    [InlineData(UIScrollView.Movement.Vertical, UIBar.Movement.Vertical, 900, 1f, 112, 394f)]
    [InlineData(UIScrollView.Movement.Vertical, UIBar.Movement.Vertical, 900, 2f, 112, 788f)]
    [InlineData(UIScrollView.Movement.Vertical, UIBar.Movement.HVertical, 900, 1f, 90, 405f)]
    [InlineData(UIScrollView.Movement.Horizontal, UIBar.Movement.VHorizontal, 900, 1f, 112, 394f)]
    public void Setup_shortens_the_thumb_by_the_pages_down_to_the_least_size_and_puts_it_at_the_start(
        UIScrollView.Movement list, UIBar.Movement mode, int designed, float scale, int length, float top)
    {
        var f = new Fixture(list, mode, designed, scale);
        f.Bind();

        Assert.True(f.Bar.gameObject.activeSelf);
        Assert.Equal(designed, f.Bar.OriginBarSize);
        var alongX = mode is UIBar.Movement.Horizontal or UIBar.Movement.HVertical;
        Assert.Equal(length, alongX ? f.Thumb.width : f.Thumb.height);
        Assert.Equal((top, -top), (f.Bar.top, f.Bar.bottom));
        Assert.Equal(top, f.ThumbAt, 3);
        var along = list == UIScrollView.Movement.Vertical ? -Overflow : Overflow;
        Assert.Equal((0f, along, 0f, Overflow), (f.Bar.topScrollViewPanelClipOffset, f.Bar.bottomScrollViewPanelClipOffset, f.Bar.topScrollViewPosition, f.Bar.bottomScrollViewPosition));

        // The next binding measures the thumb at its designed length again, not at the shortened one.
        f.Scene.ScrollBy(3);
        f.Bind();
        Assert.Equal(designed, f.Bar.OriginBarSize);
        Assert.Equal(length, alongX ? f.Thumb.width : f.Thumb.height);
        Assert.Equal((0f, 0f), (f.Clip, f.Position));
    }

    [Fact]
    public void A_list_that_fits_hides_the_thumb_and_leaves_it_unset()
    {
        var f = new Fixture(UIScrollView.Movement.Vertical, UIBar.Movement.Vertical, 300);
        f.Bind(4);
        Assert.False(f.Bar.gameObject.activeSelf);
        Assert.Null(f.Bar.ScrollView);
        Assert.Equal(-1f, f.Bar.GetLastPosition());
        f.Bar.GoPosition(-500f);
        f.Bar.ResetBar();
        f.Bar.OnDrag(f.Thumb.gameObject, Vector2.One);
        Assert.Equal(0f, f.Clip);
    }

    [Theory]
    // Thumb travel 125 … −125 against clip 0 … −3550.
    [InlineData(17.75f, 0f)]
    [InlineData(35.5f, -125f)]
    [InlineData(7.1f, 75f)]
    // Before the start and past the end the thumb rests at its ends.
    [InlineData(-1f, 125f)]
    [InlineData(40f, -125f)]
    public void Each_frame_the_thumb_follows_the_clip_offset(float cells, float thumb)
    {
        var f = new Fixture(UIScrollView.Movement.Vertical, UIBar.Movement.Vertical, 300);
        f.Bind();
        f.Scene.ScrollBy(cells);
        Host.Step();
        Assert.Equal(thumb, f.ThumbAt, 2);
    }

    [Fact]
    public void Dragging_the_thumb_past_its_end_overshoots_then_snaps_thumb_and_list_to_the_end_and_rebinds_the_last_lines()
    {
        var f = new Fixture(UIScrollView.Movement.Vertical, UIBar.Movement.Vertical, 300);
        var ownPresses = 0;
        UIEventListener.Get(f.Thumb.gameObject).onPress += (_, _) => ownPresses++;
        f.Bind();
        // Seen straight after the bar's own drag handler, before any frame step.
        var afterDrag = new List<float>();
        UIEventListener.Get(f.Thumb.gameObject).onDrag += (_, _) => afterDrag.Add(f.ThumbAt);
        var pointer = new Pointer(Host);
        var r = f.Bar.ReservedSpace;
        Assert.Equal((100f * 39.95f - 450f) / Lines * 0.000001f, r, 9);

        pointer.Down(Pointer.Screen(TrackX, 125f));
        Host.Step();
        Assert.True(f.Bar.Pressed);
        Assert.Equal(1, ownPresses);
        pointer.Move(Pointer.Screen(TrackX, -400f));
        Host.Step();
        Assert.Equal(-125f - r, afterDrag[^1], 4);
        Host.Step();

        Assert.Equal(-125f, f.ThumbAt, 3);
        Assert.Equal((-Overflow, Overflow), (f.Clip, f.Position));
        Assert.Equal(35, f.Grid.m_lastDataIndex);
        Assert.Equal(Enumerable.Range(32, 8).Select(i => (object?)("e" + i)), f.Shown());

        // Back to the middle of the track: the middle of the list.
        pointer.Move(Pointer.Screen(TrackX, 0f));
        Host.Step();
        Assert.Equal((-1775f, 1775f), (f.Clip, f.Position));
        Assert.Equal(17, f.Grid.m_lastDataIndex);

        // Above the start: held there, the list is kept at its start.
        pointer.Move(Pointer.Screen(TrackX, 400f));
        Host.Step(2);
        Assert.Equal(125f, f.ThumbAt, 3);
        Assert.Equal((0f, 0f), (f.Clip, f.Position));
        Assert.Equal(0, f.Grid.m_lastDataIndex);

        pointer.Up(Pointer.Screen(TrackX, 400f));
        Host.Step();
        Assert.False(f.Bar.Pressed);
        Assert.Equal(2, ownPresses);
    }

    [Fact]
    public void A_list_whose_window_starts_away_from_its_parents_origin_reaches_its_last_line_from_the_thumb()
    {
        var f = new Fixture(UIScrollView.Movement.Vertical, UIBar.Movement.Vertical, 300);
        f.Scene.View.transform.localPosition = new Vector3(0f, 100f, 0f);
        f.Bind(fromHere: true);
        Assert.Equal((0f, -Overflow, 100f), (f.Bar.topScrollViewPanelClipOffset, f.Bar.bottomScrollViewPanelClipOffset, f.Bar.topScrollViewPosition));
        var pointer = new Pointer(Host);

        pointer.Down(Pointer.Screen(TrackX, 125f));
        Host.Step();
        pointer.Move(Pointer.Screen(TrackX, -400f));
        Host.Step(2);

        // The window and the content move apart by as much as the clip moved.
        Assert.Equal((-Overflow, 100f + Overflow), (f.Clip, f.Position));
        Assert.Equal(35, f.Grid.m_lastDataIndex);
        Assert.Equal(-125f, f.ThumbAt, 3);
    }

    [Fact]
    public void A_thumb_turned_across_a_horizontal_list_drags_it_along()
    {
        var f = new Fixture(UIScrollView.Movement.Horizontal, UIBar.Movement.VHorizontal, 900);
        f.Bind();
        // The track turned a quarter puts the thumb's positive local end (the start) on the left.
        Assert.Equal(-394f, f.Bar.topBarPosition, 3);
        Assert.Equal(394f, f.Bar.bottomBarPosition, 3);
        var pointer = new Pointer(Host);

        pointer.Down(Pointer.Screen(-394f, TrackY));
        Host.Step();
        pointer.Move(Pointer.Screen(0f, TrackY));
        Host.Step();

        Assert.Equal(0f, f.ThumbAt, 3);
        Assert.Equal(1775f, f.Clip, 2);
        Assert.Equal(-1775f, f.Position, 2);
        Assert.Equal(17, f.Grid.m_lastDataIndex);
    }

    [Fact]
    public void GoPosition_of_the_saved_position_after_a_rebuild_of_the_same_length_shows_the_same_lines()
    {
        var f = new Fixture(UIScrollView.Movement.Vertical, UIBar.Movement.Vertical, 300);
        f.Bind();
        f.Scene.ScrollBy(12.5f);
        var shown = f.Shown();
        var saved = f.Bar.GetLastPosition();
        Assert.Equal(-1250f, saved);

        f.Bind();
        Assert.Equal(0, f.Grid.m_lastDataIndex);
        f.Bar.GoPosition(saved);

        Assert.Equal((-1250f, 1250f), (f.Clip, f.Position));
        Assert.Equal(12, f.Grid.m_lastDataIndex);
        Assert.Equal(shown, f.Shown());
        Host.Step();
        // 125 − 1250 × 250 / 3550.
        Assert.Equal(125f - 1250f * 250f / Overflow, f.ThumbAt, 2);
    }
}
