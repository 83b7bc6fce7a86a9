namespace Smoke;

/// <summary>The widget gallery drawn in the real window, checked on its screenshot.</summary>
public sealed class GalleryTests : IDisposable
{
    private static readonly TimeSpan s_timeout = ClientProcess.HangGuard;

    // The default 576 × 1024 window shows the 640 × 1136 design at 1024 / 1138.
    private const float Scale = 1024f / 1138f;

    private readonly string _folder = Directory.CreateTempSubdirectory("gallery-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static (int X, int Y) Screen(float x, float y) => ((int)MathF.Round(288f + x * Scale), (int)MathF.Round(512f - y * Scale));

    [Fact]
    public void The_gallery_shows_markup_buttons_in_every_state_and_a_clipped_list()
    {
        var shot = Path.Combine(_folder, "gallery.png");
        var (exitCode, output) = ClientProcess.RunAssembly(ClientProcess.GalleryAssembly, s_timeout, "--screenshot", shot, "--exit-after-frames", "30");
        Assert.True(exitCode == 0, $"exit code {exitCode}; the gallery printed:\n{output}");
        var image = new Screenshot(shot);
        Assert.Equal((576, 1024), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 256, $"only {image.DistinctColours()} colours");

        // Colour markup: red and green words in the Latin line, gold in the Chinese line.
        var (_, latinY) = Screen(0f, 450f);
        Assert.True(image.Count(0, latinY - 14, 576, 28, (r, g, b) => r > 200 && g < 140 && b < 140) > 30, "no red text");
        Assert.True(image.Count(0, latinY - 14, 576, 28, (r, g, b) => g > 180 && r < 150 && b < 150) > 30, "no green text");
        var (_, chineseY) = Screen(0f, 400f);
        Assert.True(image.Count(0, chineseY - 16, 576, 32, (r, g, b) => r > 130 && g > 110 && b < 50) > 30, "no gold text");

        // Buttons, sampled on their faces below the captions: normal, hover, pressed, disabled.
        var faces = new (byte R, byte G, byte B)[4];
        for (var i = 0; i < 4; i++)
        {
            var (x, y) = Screen(-225f + i * 150f, 38f);
            faces[i] = image.Pixel(x, y);
        }
        int Brightness((byte R, byte G, byte B) c) => c.R + c.G + c.B;
        Assert.True(Brightness(faces[1]) > Brightness(faces[0]) && Brightness(faces[0]) > Brightness(faces[2]),
            $"normal {faces[0]}, hover {faces[1]}, pressed {faces[2]}");
        Assert.All(faces[..3], c => Assert.True(c.B - c.R > 40, $"{c} is not blue"));
        Assert.True(Math.Abs(faces[3].R - faces[3].G) < 12 && faces[3].B - faces[3].R < 20, $"disabled {faces[3]} is not grey");

        // The list: light rows inside its clip region, none between the clip's top and the frame's edge.
        var (column, clipTop) = Screen(-100f, -220f);
        var (_, frameTop) = Screen(-100f, -205f);
        var (_, clipBottom) = Screen(-100f, -520f);
        static bool Light(byte r, byte g, byte b) => r > 180 && g > 180 && b > 200;
        Assert.True(image.Count(column, clipTop + 2, 1, clipBottom - clipTop - 4, Light) > 150, "no rows in the list");
        Assert.Equal(0, image.Count(column, frameTop + 2, 1, clipTop - frameTop - 3, Light));
    }
}
