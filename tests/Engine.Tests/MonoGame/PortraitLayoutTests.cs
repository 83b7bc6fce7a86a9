/*
 * Checks the two sizing rules of PortraitLayout: Fit places a 9:16 game area in a window, and
 * WindowSize picks a window for the room on the display.
 */
using Engine.MonoGame.Hosting;
using Microsoft.Xna.Framework;

namespace Engine.Tests.MonoGame;

public class PortraitLayoutTests
{
    /// <summary>
    /// At 1920x1080 the height limits: 1080 * 9 / 16 = 607.5 rounds to 608, and (1920 - 608) / 2 =
    /// 656 is the left edge. At 576x1200 the width limits, leaving 88 above.
    /// </summary>
    [Theory]
    [InlineData(576, 1024, 0, 0, 576, 1024)]
    [InlineData(1280, 1024, 352, 0, 576, 1024)]
    [InlineData(576, 1200, 0, 88, 576, 1024)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(641, 1137, 0, 0, 640, 1137)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void The_game_area_is_the_largest_centred_portrait_rectangle(int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        var area = PortraitLayout.Fit(windowWidth, windowHeight);

        Assert.Equal(new Rectangle(x, y, width, height), area);
        // Sizes are rounded, not cut, so this guards against a rounded edge passing the window's.
        Assert.True(area.Right <= windowWidth && area.Bottom <= windowHeight);
    }

    [Fact]
    public void A_minimised_window_has_an_empty_area() => Assert.Equal(Rectangle.Empty, PortraitLayout.Fit(0, 0));

    /// <summary>
    /// For example, 2000x500 in a room of 1280x1024 is scaled by 1280 / 2000 = 0.64 to 1280x320; it
    /// keeps its own shape, not 9:16.
    /// </summary>
    [Theory]
    // No size asked: the largest 9:16 window of the room.
    [InlineData(null, null, 1366, 768, 432, 768)]
    [InlineData(null, null, 1280, 1024, 576, 1024)]
    [InlineData(null, null, 1366, 705, 397, 705)]
    [InlineData(null, null, 500, 2000, 500, 889)]
    // An asked size that fits is kept; one that does not shrinks, keeping its shape.
    [InlineData(360, 640, 1280, 1024, 360, 640)]
    [InlineData(720, 1280, 1280, 1024, 576, 1024)]
    [InlineData(576, 1024, 1366, 768, 432, 768)]
    [InlineData(2000, 500, 1280, 1024, 1280, 320)]
    // No room known: the asked size, else the default.
    [InlineData(720, 1280, 0, 0, 720, 1280)]
    [InlineData(null, null, 0, 0, 576, 1024)]
    public void The_window_fits_the_room_the_display_leaves(int? askedWidth, int? askedHeight, int roomWidth, int roomHeight, int width, int height)
    {
        var size = PortraitLayout.WindowSize(askedWidth, askedHeight, roomWidth, roomHeight);

        Assert.Equal((width, height), size);
        // A room of zero means unknown, so there is no bound to check.
        Assert.True(roomWidth == 0 || (size.Width <= roomWidth && size.Height <= roomHeight));
    }
}
