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

    /// <summary>The hint counter of the gifts waiting in the gift box.</summary>
    public const string GiftHintKey = "gift";

    /// <summary>The gift box's size the lobby shows beside the count; the box itself is not cut to it.</summary>
    public const int GiftMaxSize = 50;

    /// <summary>The hint counter of the missions whose reward can be claimed.</summary>
    public const string MissionHintKey = "task";

    /// <summary>The hint counter of the reward tracks' steps whose reward can be claimed.</summary>
    public const string TrackHintKey = "taskGroup";

    /// <summary>
    /// The hint key each lobby button shows, as the configuration string of its screen's key and
    /// "_hintKey": the lobby's navigation puts a red dot on a button whose screen has one.
    /// </summary>
    public static IEnumerable<ConfigStringData.Information> HintKeys() =>
    [
        new() { key = "2_lobby_task" + HintKeySuffix, content = MissionHintKey },
        new() { key = "2_lobby_gift" + HintKeySuffix, content = GiftHintKey },
        new() { key = "2_lobby_taskGroup" + HintKeySuffix, content = TrackHintKey },
    ];

    public const string HintKeySuffix = Client.Lobby.LobbyScene.HintKeySuffix;

    /// <summary>
    /// The lobby home's link buttons, one of each kind: a web address on the content host, "#" and
    /// the key of the guide's address (whose caption titles the page), and a jump to the missions.
    /// </summary>
    public static IEnumerable<ConfigStringData.Information> Links() =>
    [
        new() { key = Client.Lobby.LobbyHome.LinkKeyPrefix + "1", content = Game.Commands.GetClientInfoCommand.ContentRoot + "news" },
        new() { key = Client.Lobby.LobbyHome.LinkKeyPrefix + "2", content = "#" + Client.Lobby.LobbyHome.GuideKey },
        new() { key = Client.Lobby.LobbyHome.GuideKey, content = Game.Commands.GetClientInfoCommand.ContentRoot + "help?game=sample&page=guide" },
        new() { key = Client.Lobby.LobbyHome.LinkKeyPrefix + "3", content = BannerRows.MissionsJump },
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
