/*
 * Checks the parsing of a font lookup's text output: path on the first line, face index on the
 * second, languages separated by bars on the third. Only the path is required, and the other lines
 * fall back to defaults.
 */
using Engine.MonoGame.Text;

namespace Engine.Tests.MonoGame;

public class FontMatchTests
{
    /// <summary>
    /// A missing, unreadable or negative index becomes 0, and missing languages mean nothing is
    /// covered. Language tags match whatever their case, so "ZH-TW" covers "zh-tw", and a path may
    /// contain spaces.
    /// </summary>
    [Theory]
    [InlineData("/f/DroidSansFallbackFull.ttf\n0\nja|zh-tw", "/f/DroidSansFallbackFull.ttf", 0, true)]
    [InlineData("/f/NotoSansCJK-Regular.ttc\n3\nja|ko|zh-cn|zh-tw|zh-hk", "/f/NotoSansCJK-Regular.ttc", 3, true)]
    [InlineData("/f/DejaVuSans.ttf\n0\naa|ab|en|zu", "/f/DejaVuSans.ttf", 0, false)]
    [InlineData("/f/Some Font.ttf", "/f/Some Font.ttf", 0, false)]
    [InlineData("/f/a.ttc\nnot-a-number\nZH-TW", "/f/a.ttc", 0, true)]
    [InlineData("/f/a.ttc\n-2\n", "/f/a.ttc", 0, false)]
    public void Reads_file_face_and_languages(string output, string path, int faceIndex, bool coversTraditionalChinese)
    {
        var match = FontMatch.Parse(output);

        Assert.NotNull(match);
        Assert.Equal(new FontFace(path, faceIndex), match.Face);
        Assert.Equal(coversTraditionalChinese, match.Covers("zh-tw"));
    }

    /// <summary>
    /// Without a path the result is null, even when index and languages follow, as in the last
    /// case.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  \n")]
    [InlineData("\n0\nen")]
    public void No_file_is_no_match(string? output) => Assert.Null(FontMatch.Parse(output));
}
