using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>The lobby's tables: tags and hidden buttons.</summary>
internal static class SampleLobby
{
    /// <summary>The tag that marks the cards of an element.</summary>
    public static int ElementTag(int elem) => 1 + elem;

    public static List<TagData.Information> Tags() =>
    [
        Tag(ElementTag(0), "Flame", "烈焰"),
        Tag(ElementTag(1), "Tide", "潮汐"),
        Tag(ElementTag(2), "Gale", "疾風"),
    ];

    public static List<InvisibleButtonData.Information> HiddenButtons() =>
    [
        new() { key = "lobby_guild", invisible = false },
    ];

    private static TagData.Information Tag(int id, string english, string chinese) => new()
    {
        id = id,
        isVisible = true,
        name = SampleText.Of(english, chinese),
        info = SampleText.Of(english + " element.", chinese + "屬性。"),
    };
}
