using Client.App.Bundles;

namespace Client.Tests.App.Bundles;

public sealed class StandardPrefabsTests
{
    [Theory]
    // A wide-ish picture in the portrait stage box: as wide as the box, its own height.
    [InlineData(320, 360, 640f, 1136f, 640f, 720f)]
    // A tall picture in a wide box: as high as the box.
    [InlineData(100, 400, 640f, 200f, 50f, 200f)]
    // The picture's own shape: the box as it is.
    [InlineData(20, 80, 10f, 40f, 10f, 40f)]
    [InlineData(640, 1136, 640f, 1136f, 640f, 1136f)]
    public void A_picture_keeps_its_shape_inside_the_box_its_template_names(int pictureWidth, int pictureHeight, float boxWidth, float boxHeight, float width, float height)
    {
        var (w, h) = StandardPrefabs.FitInside(pictureWidth, pictureHeight, boxWidth, boxHeight);

        Assert.Equal((width, height), (w, h), (a, b) => Math.Abs(a.Item1 - b.Item1) < 0.01f && Math.Abs(a.Item2 - b.Item2) < 0.01f);
        Assert.Equal(pictureWidth / (double)pictureHeight, w / (double)h, 3);
        Assert.True(w <= boxWidth + 0.01f && h <= boxHeight + 0.01f);
    }
}
