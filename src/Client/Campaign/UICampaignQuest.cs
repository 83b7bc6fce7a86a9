using System.Collections;
using System.Globalization;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;

namespace Client.Campaign;

/// <summary>
/// A campaign's quest screen: the campaign panel in front (the first layer) and the quest maps of
/// the campaign's area and of its event area behind it. A quest of the campaign is entered through
/// the server ("EnterPVE") and goes on along the panel's road; any other quest of a map goes the
/// ordinary quest way.
/// </summary>
public class UICampaignQuest : UIViewFlow
{
    public const string PrecheckCaption = "2_cashier_ui_precheck_battle";

    /// <summary>The campaign has no quest map: the map mode is refused.</summary>
    public bool noQuestUI;

    /// <summary>The panel shown on the first layer.</summary>
    public UICampaignInfo? campaignUI;

    /// <summary>The quest map of the campaign's area.</summary>
    public MapSelector? questUI;

    /// <summary>The quest map of the campaign's event area.</summary>
    public MapSelector? eventQuestUI;

    /// <summary>Every campaign panel of the screen.</summary>
    public List<UICampaignInfo?> allCampaign = [];

    /// <summary>Run once, and cleared, the next time the screen is shown.</summary>
    public Action? enableCB;

    /// <summary>The panel, not a map, is in front.</summary>
    public bool isOnFirstLayer = true;

    private bool m_woken;

    public void SetEnableCB(Action? cb) => enableCB = cb;

    /// <summary>Makes every panel of the screen show the campaign kept under <paramref name="key"/>.</summary>
    public void SetupCampaign(string key)
    {
        foreach (var panel in allCampaign)
        {
            if (panel)
            {
                panel!.displayType = key;
            }
        }
    }

    protected override void OnEnable()
    {
        if (!m_woken)
        {
            m_woken = true;
            if (!Wake())
            {
                return;
            }
        }
        if (campaignUI)
        {
            if (!campaignUI!.gameObject.activeSelf)
            {
                campaignUI.gameObject.SetActive(true);
            }
            campaignUI.SwitchActive(isOnFirstLayer);
            campaignUI.uICampaignQuest = this;
        }
        var cb = enableCB;
        enableCB = null;
        cb?.Invoke();
    }

    // The parts start hidden; a screen missing its panel or its map has nothing to show. A panel
    // that holds this screen (the group's) is its own opener and stays.
    private bool Wake()
    {
        if (!campaignUI)
        {
            Close();
            return false;
        }
        if (!transform.IsChildOf(campaignUI!.transform))
        {
            campaignUI.gameObject.SetActive(false);
        }
        if (!questUI)
        {
            Close();
            return false;
        }
        questUI!.gameObject.SetActive(false);
        questUI.backCB = BackActivityMode;
        if (eventQuestUI)
        {
            eventQuestUI!.backCB = BackActivityMode;
        }
        return true;
    }

    private CampaignInfo? Campaign => campaignUI ? campaignUI!.campaignInfo : null;

    /// <summary>The quest map of the campaign's area, in place of the panel's first layer.</summary>
    public void EnterMapMode()
    {
        if (noQuestUI)
        {
            return;
        }
        isOnFirstLayer = false;
        campaignUI?.SwitchActive(false);
        questUI?.Setup(Campaign?.areaID ?? -1, SelectQuest);
    }

    /// <summary>The quest map of the campaign's event area (offered even without a quest map of its own).</summary>
    public void EnterEventMode()
    {
        isOnFirstLayer = false;
        campaignUI?.SwitchActive(false);
        eventQuestUI?.Setup(Campaign?.eventAreaID ?? -1, SelectQuest);
    }

    /// <summary>
    /// Enters the campaign's first quest of its area at once when the player may open it; else
    /// names the first prerequisite not passed yet. A quest closed for a card names nothing.
    /// </summary>
    public void EnterTargetMapMode()
    {
        if (Campaign is not { } campaign)
        {
            return;
        }
        var maps = BattleMapData.GetInstance();
        var area = BattleAreaData.GetInstance().GetDataInfo(campaign.areaID);
        var target = (campaign.questIDs ?? []).Select(q => maps.GetDataInfo(campaign.areaID, q, area)).FirstOrDefault(q => q is not null);
        if (target is null)
        {
            return;
        }
        var data = ClientData.instance;
        if (target.CanOpenQuest(data.myQuestProgress, false))
        {
            SelectQuest(campaign.areaID, target.questID, null);
            return;
        }
        ShowFirstMissingQuest(target);
    }

    /// <summary>Names, in the system dialog, the first quest of the map's prerequisites not passed yet; nothing when all are.</summary>
    public static void ShowFirstMissingQuest(BattleMapData.Information target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var maps = BattleMapData.GetInstance();
        var data = ClientData.instance;
        foreach (var (areaKey, quests) in target.preBattle ?? [])
        {
            if (!int.TryParse(areaKey, NumberStyles.Integer, CultureInfo.InvariantCulture, out var preArea))
            {
                continue;
            }
            foreach (var quest in quests)
            {
                if (!data.IsPassedBattle(preArea, quest))
                {
                    var name = BattleAreaData.GetInstance().GetAreaName(preArea) + ": " + maps.GetQuestName(preArea, quest);
                    UIPopUp_.Open(Caption.Get(UICampaignInfo.SystemCaption), Caption.Get(PrecheckCaption, name), null, "");
                    return;
                }
            }
        }
    }

    /// <summary>Back to the panel: it refreshes, and the map closes with the lobby's music (an open event map closes too).</summary>
    public void BackActivityMode()
    {
        isOnFirstLayer = true;
        if (campaignUI)
        {
            campaignUI!.SwitchActive(true);
            campaignUI.UpdateCampaign();
        }
        questUI?.Close();
        if (eventQuestUI && eventQuestUI!.gameObject.activeSelf)
        {
            eventQuestUI.Close_NoReplayBGM();
        }
    }

    /// <summary>A quest of the campaign is asked of the server; another quest of the map takes <paramref name="baseSelectQuest"/>.</summary>
    public void SelectQuest(int areaID, int questID, Action<int, int>? baseSelectQuest)
    {
        if (Campaign?.questIDs?.Contains(questID) == true)
        {
            campaignUI!.EnterPVE(questID, false);
            return;
        }
        baseSelectQuest?.Invoke(areaID, questID);
    }

    /// <summary>
    /// Moves to the map once the campaign page has finished the refresh the player asked for, then
    /// closes the loading overlay that the jump to the map opened.
    /// </summary>
    public IEnumerator EnterMapWhenRefreshed()
    {
        yield return null;
        // A screen that goes while it waits has no map to show; the overlay must still close.
        while (this && campaignUI is { } page && page && page.isRefreshingByPlayer)
        {
            yield return null;
        }
        if (this)
        {
            EnterMapMode();
        }
        UILoading.Close(0);
    }

    /// <summary>Closes the panel and the map: a grouped campaign leaves the music as it is.</summary>
    public override void Close()
    {
        if (campaignUI && Campaign is { groupID: > 0 })
        {
            campaignUI!.Close_NoReplayBGM();
            questUI?.Close_NoReplayBGM();
        }
        else
        {
            if (campaignUI)
            {
                campaignUI!.Close();
            }
            questUI?.Close();
        }
        gameObject.SetActive(false);
    }
}
