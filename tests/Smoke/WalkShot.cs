using System.Text.RegularExpressions;

namespace Smoke;

/// <summary>A screenshot the client took on a command-line walk: checked to be there, of the window's size, and to show something.</summary>
internal static class WalkShot
{
    /// <summary>
    /// The screenshot at <paramref name="path"/>, announced in the client's <paramref name="output"/>,
    /// copied beside the tests; blank when one colour covers <paramref name="blankShare"/> of it or more.
    /// </summary>
    public static Screenshot Read(string path, string name, string output, double blankShare = 0.6)
    {
        Assert.True(File.Exists(path), $"no screenshot of the {name}; the client printed:\n{output}");
        Assert.Matches(new Regex(@"\[Window\] screenshot saved to .*" + Regex.Escape(Path.GetFileName(path)) + @" after \d+ frames"), output);
        File.Copy(path, Path.Combine(AppContext.BaseDirectory, Path.GetFileName(path)), overwrite: true);
        var image = new Screenshot(path);
        Assert.Equal((SandboxWindow.Width, SandboxWindow.Height), (image.Width, image.Height));
        Assert.True(image.CommonestColourShare() < blankShare, $"the {name} is nearly blank ({image.CommonestColourShare():P0} one colour)");
        Assert.True(image.DistinctColours() > 40, $"the {name} has {image.DistinctColours()} colours");
        return image;
    }

    /// <summary>
    /// The walk's screenshots named <paramref name="names"/>, in their order, each read as
    /// <see cref="Read"/> reads it and each unlike the one before it (more than 2% of its pixels differ).
    /// </summary>
    public static void ReadInTurn(IEnumerable<string> names, Func<string, string> path, string output, double blankShare = 0.6)
    {
        Screenshot? before = null;
        var beforeName = "";
        foreach (var name in names)
        {
            var shown = Read(path(name), name, output, blankShare);
            if (before is not null)
            {
                var difference = shown.DifferenceFrom(before);
                Assert.True(difference > 0.02, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"the {name} looks like the {beforeName}: only {difference:P1} of the pixels differ"));
            }
            (before, beforeName) = (shown, name);
        }
    }
}
