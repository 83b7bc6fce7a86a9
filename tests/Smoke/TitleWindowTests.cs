using System.Text.RegularExpressions;
using static Smoke.SandboxWindow;

namespace Smoke;

/// <summary>
/// The title in the real window on a new data folder: the client starts its own sandbox, plays
/// the logo and the warning, downloads the package, shows the title with its background, version
/// and Start, and a press on Start (the window host's simulated input) opens the terms of use.
/// Screenshots: title.png and title-terms.png.
/// </summary>
public sealed class TitleWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("title-smoke-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_title_shows_its_art_version_and_Start_and_Start_opens_the_terms()
    {
        var window = new SandboxWindow(_folder);

        var (title, titleOutput) = window.Shoot("title.png", 4000, "--exit-when", "title-ready");
        var (terms, termsOutput) = window.Shoot("title-terms.png", 4000, "--press", "title_start", "--exit-when", "terms");

        Assert.Matches(new Regex(@"\[Window\] the title offers Start after \d+ frames"), titleOutput);
        // The title art's gold name, the Start button's face, and the lines of text under it.
        Assert.True(title.CountNear(242, 196, 92, 20) > 3000, "no title art\n" + titleOutput);
        Assert.True(title.Count(100, 760, 376, 100, (r, g, b) => Near(r, g, b, 77, 107, 179, 10)) > 15000, "no Start button\n" + titleOutput);
        Assert.True(title.Count(0, 960, Width, 60, (r, g, b) => r > 200 && g > 200 && b > 200) > 100, "no version line\n" + titleOutput);
        // A background fills the screen behind them: few black pixels, many colours.
        Assert.True(title.CountNear(0, 0, 0, 8) < Width * Height / 20, "the background is missing\n" + titleOutput);
        Assert.True(title.DistinctColours() > 40, title.DistinctColours() + " colours\n" + titleOutput);

        Assert.Matches(new Regex(@"\[Window\] pressed title_start after \d+ frames"), termsOutput);
        Assert.Matches(new Regex(@"\[Window\] the terms of use show after \d+ frames"), termsOutput);
        // The panel, the light page inside it with the terms address, and the agreement box.
        Assert.True(terms.CountNear(26, 31, 51, 6) > 60000, "no terms panel\n" + termsOutput);
        Assert.True(terms.Count(40, 180, 496, 440, (r, g, b) => Near(r, g, b, 240, 240, 230, 6)) > 100000, "no page\n" + termsOutput);
        Assert.True(terms.Count(40, 180, 496, 440, (r, g, b) => r < 80 && g < 80 && b < 100) > 300, "no address on the page\n" + termsOutput);
    }
}
