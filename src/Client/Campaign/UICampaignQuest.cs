using Client.Quest;
using Client.UI;

namespace Client.Campaign;

/// <summary>A campaign's quest screen: its campaign page, its quest list and the area's quest map.</summary>
public class UICampaignQuest : UIViewFlow
{
    /// <summary>Run once, and cleared, the next time the screen is shown.</summary>
    public Action? enableCB;

    /// <summary>The screen's quest list.</summary>
    public QuestSelector? questUI;

    /// <summary>The screen's campaign page.</summary>
    public UICampaignInfo? campaignUI;

    /// <summary>True once the screen has switched to the area's quest map.</summary>
    public bool isMapMode;

    /// <summary>Makes the screen's campaign pages show the campaign <paramref name="campaignKey"/>.</summary>
    public void SetupCampaign(string campaignKey)
    {
        foreach (var page in GetComponentsInChildren<UICampaignInfo>(true))
        {
            page.displayType = campaignKey;
        }
    }

    /// <summary>Hides the campaign page and shows the area's quest map.</summary>
    public void EnterMapMode()
    {
        if (campaignUI)
        {
            campaignUI!.gameObject.SetActive(false);
        }
        isMapMode = true;
    }

    protected override void OnEnable()
    {
        var cb = enableCB;
        enableCB = null;
        cb?.Invoke();
    }
}
