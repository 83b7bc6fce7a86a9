using Client.MasterData.Languages;
using Client.MasterData.Tables;

namespace Sandbox.World.MasterData;

/// <summary>
/// Rows of the three configuration tables for the keys the client reads, for the master-data
/// package to write as "ConfigString.json", "ConfigInt.json" and "ConfigDouble.json". Rows that
/// name other sample data take those ids as arguments, so the tables stay coherent.
/// </summary>
public static class ConfigTables
{
    /// <summary>The skin every sample character and card art carries.</summary>
    public const string SampleSkinName = "00";

    public static IReadOnlyList<ConfigStringData.Information> Strings { get; } =
    [
        new() { key = "x_char_skin_name", content = SampleSkinName },
        new() { key = "x_cg_skin_name", content = SampleSkinName },
        // No tutorial flag is needed before a day change sends a player in the lobby to the title.
        new() { key = "2_lobby_crossDay_TutorialFlag", content = "" },
        // The terms of use on the sandbox's own content host, "[cdn]" being the server's address.
        // Compare views colour a higher value green and a lower one red.
        new() { key = "ui_compareColor_moreThan", content = "#5EE06A" },
        new() { key = "ui_compareColor_lessThen", content = "#FF6464" },
        // The catalogue's passes list with their contents; special packs use the default list (no list 2 exists); the rest the default category's.
        new() { key = Client.Shop.CashierPanel.CategoryViewConfig, content = "{\"3\":0,\"4\":2}" },
        // The social list the guild's members come in, which the supporter picker offers beside friends.
        new() { key = "2_lobby_knight_list_members", content = Game.Social.GuildRules.MemberList },
        // The web help of campaign pages: a page's tag joins the address's own query.
        new() { key = Client.Lobby.Settings.HelpAndInfoSystem.HelpURLKey, content = "http://" + Client.App.Config.ProjectConfig.KeyWord.CDN + "/cdn/help?game=sample" },
        new() { key = "0_title_userTreatyURL@" + Client.App.Config.ProjectConfig.SYMBOL, content = "http://" + Client.App.Config.ProjectConfig.KeyWord.CDN + "/cdn/" + Art.TitleArtContributor.TermsPage },
        // The sandbox has no operator desk nor a community channel: its pages say so.
        new() { key = "0_title_supportURL@" + Client.App.Config.ProjectConfig.SYMBOL, content = "http://" + Client.App.Config.ProjectConfig.KeyWord.CDN + "/cdn/" + Art.TitleArtContributor.ContactPage },
        // The hint the task-period reminder counts down from; the sandbox sends no such hint, so that reminder stays off.
        new() { key = Client.App.Platform.NotificationsManager.TaskHintKey, content = "taskEnd_sec" },
        new() { key = Client.App.Scenes.UISystemForTitle.CommunityURLKey + Client.App.Config.ProjectConfig.SYMBOL, content = "http://" + Client.App.Config.ProjectConfig.KeyWord.CDN + "/cdn/" + Art.TitleArtContributor.CommunityPage },
    ];

    public static IReadOnlyList<ConfigDoubleData.Informaation> Doubles { get; } = [];

    /// <summary>The total experience the arena asks for.</summary>
    public const int ArenaJoinExperience = 150;

    /// <summary>Every built-in language shown, and the player level curve.</summary>
    public static IReadOnlyList<ConfigIntData.Informaation> Ints(int playerExpCurve)
    {
        var languages = new LangMaintainData();
        languages.InitializeDataInfo();
        var rows = languages.GetTable()
            .Select(l => new ConfigIntData.Informaation { key = "x_language_visible_controller_" + l.tag, content = 1 })
            .ToList();
        rows.Add(new ConfigIntData.Informaation { key = "playerExpCurve", content = playerExpCurve });
        // The arena asks for the experience that reaches level 3 on the sample curve: a new player meets the computer teams only.
        rows.Add(new ConfigIntData.Informaation { key = Client.Lobby.OpenLobbyUIButton_arena.JoinExpKey, content = ArenaJoinExperience });
        // The settlement's countdown: seconds per section and before the next battle.
        rows.Add(new ConfigIntData.Informaation { key = "bt_autoNextQuestCDsec", content = 5 });
        // The task-period reminder comes an hour before the end; binding an account previews 100 free gems.
        rows.Add(new ConfigIntData.Informaation { key = Client.App.Platform.NotificationsManager.TaskNotifyKey, content = 3600 });
        rows.Add(new ConfigIntData.Informaation { key = Client.App.Platform.PlatformSDKComponent.RewardItemKey + Client.App.Config.ProjectConfig.SYMBOL, content = SampleIds.FreeGem });
        rows.Add(new ConfigIntData.Informaation { key = Client.App.Platform.PlatformSDKComponent.RewardAmountKey + Client.App.Config.ProjectConfig.SYMBOL, content = 100 });
        rows.Add(new ConfigIntData.Informaation { key = "bt_autoContinuousCDsec", content = 3 });
        // The game's days begin at midnight in UTC+8.
        rows.Add(new ConfigIntData.Informaation { key = "_timeZone", content = 8 });
        // A take-over asks for the password set with the transfer code; the sizes are the server's codes and passwords.
        rows.Add(new ConfigIntData.Informaation { key = "0_title_transferPasswordNeeded", content = 1 });
        rows.Add(new ConfigIntData.Informaation { key = "0_title_transferIDSize", content = Game.Commands.GetTransferIDCommand.Length });
        rows.Add(new ConfigIntData.Informaation { key = "0_title_transferPasswordSize", content = 12 });
        rows.Add(new ConfigIntData.Informaation { key = "0_title_transferPasswordLeastSize", content = Game.Commands.SetTransferPasswordCommand.MinLength });
        return rows;
    }
}
