using System.Collections;
using Client.Quest;
using Client.Quest.Selection;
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

    protected override void OnEnable()
    {
        var cb = enableCB;
        enableCB = null;
        cb?.Invoke();
    }
}
