using Engine.MonoGame.Hosting;
using Microsoft.Xna.Framework;

namespace Engine.Tests.MonoGame;

public class PortraitLayoutTests
{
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
        Assert.True(area.Right <= windowWidth && area.Bottom <= windowHeight);
    }

    [Fact]
    public void A_minimised_window_has_an_empty_area() => Assert.Equal(Rectangle.Empty, PortraitLayout.Fit(0, 0));
}
