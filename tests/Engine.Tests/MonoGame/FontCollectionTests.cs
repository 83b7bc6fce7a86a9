/*
 * Checks that one face can be cut out of a font collection file and used as a font by itself.
 * Collections are assembled in memory from the test fonts, then the extracted bytes are loaded
 * into a real text measurer.
 */
using Engine.MonoGame.Text;

namespace Engine.Tests.MonoGame;

public class FontCollectionTests
{
    [Fact]
    public void A_single_font_is_returned_unchanged()
    {
        var font = File.ReadAllBytes(TestFonts.Latin);

        // A plain font needs no extraction, so the very same array comes back and not a copy.
        Assert.Same(font, FontCollection.ExtractFace(font, 0));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_chosen_face_of_a_collection_loads_as_its_own_font(int faceIndex, bool monospaced)
    {
        var collection = TestFonts.BuildCollection(File.ReadAllBytes(TestFonts.Mono), File.ReadAllBytes(TestFonts.Latin));
        Assert.True(FontCollection.IsCollection(collection));

        using var measurer = new FontStashTextMeasurer([FontCollection.ExtractFace(collection, faceIndex)]);

        // Tells the faces apart by width: in the monospaced font, face 0, four narrow letters are
        // as wide as four wide ones; in the Latin font, face 1, they are not.
        var narrow = measurer.MeasureString("iiii", 32).X;
        var wide = measurer.MeasureString("WWWW", 32).X;
        Assert.Equal(monospaced, narrow == wide);
    }

    [Fact]
    public void A_missing_face_or_a_truncated_collection_is_reported()
    {
        var collection = TestFonts.BuildCollection(File.ReadAllBytes(TestFonts.Latin));

        Assert.Throws<InvalidDataException>(() => FontCollection.ExtractFace(collection, 1));
        // Sixty-four bytes are too few to hold the face, so even a valid index fails with the same
        // exception as an index past the end.
        Assert.Throws<InvalidDataException>(() => FontCollection.ExtractFace(collection[..64], 0));
    }
}
