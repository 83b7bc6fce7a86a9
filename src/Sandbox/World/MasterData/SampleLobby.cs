using Client.MasterData.Tables;
using Client.Server.Records;

namespace Sandbox.World.MasterData;

/// <summary>The lobby's tables: tags and hidden buttons, and the server's own button list.</summary>
public static class SampleLobby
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

    /// <summary>The key of the lobby button the server's button list drives.</summary>
    public const string ServerButtonKey = "lobby_festival";

    /// <summary>The picture of that button in the quest-map bundle, one per language: this name, "_" and the language tag.</summary>
    public const string ServerButtonPicture = "festival_button";

    /// <summary>
    /// The server's button list as the user data carries it: the festival's button, shown with no
    /// dates, its picture and a message.
    /// </summary>
    public static Dictionary<string, ButtonControllerDataByServer> ServerButtons() => new()
    {
        [ServerButtonKey] = new()
        {
            key = ServerButtonKey,
            pictrue_bundleName = QuestArt.Bundle,
            pictrue_assetName = ServerButtonPicture,
            popup_title = SampleText.Of("Lantern Festival", "燈節"),
            popup_message = SampleText.Of("The festival is on: lanterns light the harbour.", "燈節開始了：燈籠照亮了港口。"),
        },
    };

    private static TagData.Information Tag(int id, string english, string chinese) => new()
    {
        id = id,
        isVisible = true,
        name = SampleText.Of(english, chinese),
        info = SampleText.Of(english + " element.", chinese + "屬性。"),
    };
}
