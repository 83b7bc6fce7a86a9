using Client.App.Tasks;
using Client.Lobby;
using Client.UI;
using Engine.Core;

namespace Client.Campaign;

/// <summary>The jump commands the campaign screens take: a campaign's page, its missions and its quest map.</summary>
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

    private static void EnterMap(UICampaignQuest quest) => CoRoutineHub.GetInstance()?.StartCoroutine(quest.EnterMapWhenRefreshed());
}
