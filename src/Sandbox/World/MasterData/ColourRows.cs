/*
 * Builds the table of guild flag colours from six fixed rows, with ids 1 to 6 written out by hand.
 */
using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>The numbered colours of guild flags in the sample world.</summary>
internal static class ColourRows
{
    /// <summary>
    /// Each call builds a new list with new rows, so changing one result leaves later ones
    /// untouched.
    /// </summary>
    public static List<ColorSettingData.Information> Colours() =>
    [
        Colour(1, 200, 60, 60),
        Colour(2, 60, 160, 80),
        Colour(3, 60, 100, 210),
        Colour(4, 230, 190, 60),
        Colour(5, 140, 70, 180),
        Colour(6, 240, 240, 240),
    ];

    private static ColorSettingData.Information Colour(int id, int red, int green, int blue) =>
        new() { id = id, red = red, green = green, blue = blue };
}
