using Client.App.Tasks;
using Client.Lobby;
using Client.Server.Store;
using Client.UI;
using Engine.Core;

namespace Client.Campaign;

/// <summary>The jump commands the campaign screens take: a campaign's page, its missions, its quest map and a guild's ranking reward.</summary>
public sealed partial class CampaignScreens : ICommandTargets
{
    public bool Run(CommandData command) => false;

    public void Preselect(CommandData command, GameObject screen, string asset)
    {
        switch (command.type)
        {
            case CommandType.PVE when command.strParam2 == "map":
                if (screen.GetComponent<UICampaignQuest>() is { } worldBoss)
                {
                    worldBoss.enableCB = () =>
                    {
                        UILoading.Open(0);
                        if (command.param2 >= 0)
                        {
                            worldBoss.questUI?.PresetSelect(-1, command.param2);
                        }
                        EnterMap(worldBoss);
                    };
                }
                break;
            case CommandType.CAMPAIGN_UI:
                PresetCampaign(command, screen, asset);
                break;
        }
    }

    // A campaign screen is known by its asset's name: a mission list or a login bonus (the lobby's), or a campaign page.
    private static void PresetCampaign(CommandData c, GameObject screen, string asset)
    {
        if (asset.Contains("task", StringComparison.OrdinalIgnoreCase) || asset.Contains("loginbonus", StringComparison.OrdinalIgnoreCase)
            || c.strParam3.Length == 0)
        {
            return;
        }
        if (screen.GetComponent<UICampaignRankReward_knight>() is { } guildReward)
        {
            RankGuild(guildReward, c.strParam3);
            return;
        }
        if (screen.GetComponent<UICampaignInfo>() is { } page)
        {
            page.displayType = c.strParam3;
        }
        if (screen.GetComponentInChildren<UICampaignQuest>(true) is not { } quest)
        {
            return;
        }
        quest.SetupCampaign(c.strParam3);
        if (c.param2 >= 0)
        {
            quest.questUI?.PresetSelect(-1, c.param2);
            UILoading.Open(0);
            EnterMap(quest);
        }
        else if (c.param2 == -2)
        {
            UILoading.Open(0);
            EnterMap(quest);
        }
    }

    // A guild's ranking reward is asked for by its campaign's key: the campaign and the own guild's entry come from the store.
    private static void RankGuild(UICampaignRankReward_knight window, string key)
    {
        var data = ClientData.instance;
        var campaign = data.GetPVPInfo(key);
        var ranking = campaign is null ? null : ClientData.GetKnightRanking(key, campaign.id, data.myProfile?.knightUID ?? "");
        window.Initialize(ranking, campaign);
    }

    private static void EnterMap(UICampaignQuest quest) => CoRoutineHub.GetInstance()?.StartCoroutine(quest.EnterMapWhenRefreshed());
}
