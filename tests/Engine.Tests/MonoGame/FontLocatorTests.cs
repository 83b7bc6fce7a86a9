/*
 * Checks how the chain of fonts, Latin first and then CJK, is chosen from named files or from a
 * lookup. Most tests replace the lookup with canned answers and record the patterns asked for and
 * the lines logged. An answer is text with the file path, the face index and the languages on
 * separate lines. The last test uses the real system lookup and so depends on the fonts installed
 * on the machine.
 */
using Engine.MonoGame.Text;

namespace Engine.Tests.MonoGame;

public class FontLocatorTests
{
    private const string LatinAnswer = TestFonts.Latin + "\n0\naa|en|zu";
    private const string CjkAnswer = TestFonts.Cjk + "\n0\nja|zh-tw";

    private readonly List<string> _log = [];
    private readonly List<string> _asked = [];

    /// <summary>
    /// Anything but the Latin pattern gets the CJK answer; null stands for a lookup that found
    /// nothing.
    /// </summary>
    private FontLocator Locator(string? latinAnswer, string? cjkAnswer) => new(_log.Add, pattern =>
    {
        _asked.Add(pattern);
        return pattern == FontLocator.LatinPattern ? latinAnswer : cjkAnswer;
    });

    [Fact]
    public void Finds_the_latin_face_then_the_cjk_face()
    {
        var chain = Locator(LatinAnswer, CjkAnswer).Locate(new FontSettings());

        Assert.Equal([new FontFace(TestFonts.Latin), new FontFace(TestFonts.Cjk)], chain);
        Assert.DoesNotContain(_log, l => l.Contains("no CJK"));
    }

    /// <summary>
    /// Four unusable answers: a face without zh-tw, the Latin file itself even though it lists
    /// zh-tw, no answer, and a file that does not exist. Each leaves the Latin face alone in the
    /// chain and logs a line.
    /// </summary>
    [Theory]
    [InlineData(LatinAnswer)]
    [InlineData(TestFonts.Latin + "\n0\nja|zh-tw")]
    [InlineData(null)]
    [InlineData("/nowhere/Missing.ttf\n0\nzh-tw")]
    public void Says_so_when_no_face_covers_traditional_chinese(string? cjkAnswer)
    {
        var chain = Locator(LatinAnswer, cjkAnswer).Locate(new FontSettings());

        Assert.Equal([new FontFace(TestFonts.Latin)], chain);
        Assert.Contains(_log, l => l.StartsWith("[Fonts] no CJK font found", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_latin_face_the_cjk_face_serves_alone()
    {
        var chain = Locator(null, CjkAnswer).Locate(new FontSettings());

        Assert.Equal([new FontFace(TestFonts.Cjk)], chain);
        Assert.Contains(_log, l => l.StartsWith("[Fonts] no Latin font found", StringComparison.Ordinal));
    }

    [Fact]
    public void Named_files_replace_the_lookup()
    {
        var chain = Locator(null, null).Locate(new FontSettings(TestFonts.Mono, TestFonts.Cjk));

        Assert.Equal([new FontFace(TestFonts.Mono), new FontFace(TestFonts.Cjk)], chain);
        // The lookup would have answered null, and it was not even asked: two existing named files
        // settle the chain.
        Assert.Empty(_asked);
    }

    [Fact]
    public void A_named_file_that_does_not_exist_falls_back_to_the_lookup()
    {
        var chain = Locator(LatinAnswer, CjkAnswer).Locate(new FontSettings("/nowhere/Missing.ttf"));

        Assert.Equal([new FontFace(TestFonts.Latin), new FontFace(TestFonts.Cjk)], chain);
        // The fallback is not silent; the log names the missing path.
        Assert.Contains(_log, l => l.Contains("/nowhere/Missing.ttf"));
    }

    [Fact]
    public void The_system_lookup_finds_the_installed_faces()
    {
        var chain = new FontLocator(_log.Add).Locate(new FontSettings());

        Assert.Equal(2, chain.Count);
        Assert.All(chain, face => Assert.True(File.Exists(face.Path)));
    }
}
