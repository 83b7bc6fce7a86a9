using Client.UI;
using Client.UI.Icons;

namespace Client.Quest;

/// <summary>The quest screens: the team editor, the battle preparation panel, the area and quest selector with its map, the sweep and the arena entrances by kind.</summary>
public sealed class QuestScreens : ScreenCatalogue
{
    public const string TeamKey = "2_lobby_team";

    public static ScreenEntry Team { get; } = ScreenEntry.Of<UITeam>("Team", TeamKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup" },
        captions = [new(UITeam.TitleCaption, "Team", "隊伍")],
    };

    /// <summary>The battle preparation panel of normal quests.</summary>
    public static ScreenEntry QuestPrepare { get; } = ScreenEntry.Of<QuestPrepareUIForNormal>("QuestPrepare", QuestPrepareUIForNormal.ScreenKey) with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas, ["elements"] = ElementArt },
        captions = QuestPrepareCaptions.All,
    };

    /// <summary>The atlas of the element sprites, each named by its element number.</summary>
    public const string ElementArt = "ui_popup/elements";

    /// <summary>The area and quest selector.</summary>
    public static ScreenEntry Selector { get; } = ScreenEntry.Of<QuestSelector>("QuestPanel", "2_lobby_quest") with
    {
        art = new() { ["atlas"] = "ui_popup/popup", ["icons"] = IconArt.Atlas },
        captions = QuestSelectorCaptions.All,
    };

    /// <summary>
    /// The quest map's node template, in the prefab bundle beside the other shared prefabs, which
    /// the content writes itself; the catalogue gives its builder.
    /// </summary>
    public static ScreenEntry MapNode { get; } = new()
    {
        asset = QuestMap.NodeTemplate,
        bundle = "prefab",
        perLanguage = false,
        builtIn = true,
        type = nameof(MapIconNode),
        build = QuestMapTemplates.BuildNode,
        art = new() { ["icons"] = IconArt.Atlas },
    };

    /// <summary>An area's map template; each area's content names its own picture and width.</summary>
    public static ScreenEntry Map { get; } = new()
    {
        asset = "QuestMap",
        bundle = "questmap",
        perLanguage = false,
        builtIn = true,
        type = nameof(QuestMap),
        build = QuestMapTemplates.BuildMap,
    };

    /// <summary>What the selector shows where a list has nothing to list: a picture saying so.</summary>
    public static ScreenEntry Empty { get; } = new()
    {
        asset = "QuestEmpty",
        key = QuestSelector.EmptyKey,
        // The selector makes its templates without a language tag.
        bundle = "questui",
        perLanguage = false,
        type = "UITexture",
        art = new() { ["texture"] = "questmap/quest_empty", ["width"] = QuestMapTemplates.Width, ["height"] = QuestMapTemplates.Height },
    };

    public override IEnumerable<ScreenEntry> Screens() =>
    [
        Team,
        QuestPrepare,
        Selector,
        MapNode,
        Map,
        Empty,
        ScreenEntry.Named("2_lobby_mopupPrepare", "MopupPrepare"),
        ScreenEntry.Named("20_pvp_entrance", "PVPEntrance_playercpu", "playercpu"),
        ScreenEntry.Named("20_pvp_entrance", "PVPEntrance_choose", "choose"),
        ScreenEntry.Named("20_pvp_entrance", "PVPEntrance_player3v3", "player3v3"),
    ];
}
