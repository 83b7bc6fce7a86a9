using Client.Lobby;
using Client.MasterData.Tables;
using Client.UI;
using Engine.Core;

namespace Client.Quest;

/// <summary>The area and quest selector; so far what an opener asks it to preselect, and the way into a sweep.</summary>
public class QuestSelector : UIViewFlow
{
    public const string MopupPageKey = "2_lobby_mopupPrepare";

    public int presetAreaID = -1;
    public int presetQuestID = -1;
    public BattleAreaData.Information.Category presetCategory = BattleAreaData.Information.Category.NONE;

    /// <summary>The sweep page, opened once and kept.</summary>
    public static QuestPrepareUIForMopup? prepareMopupPage { get; private set; }

    static QuestSelector() => Shared.SingletonRegistry.Register(() => prepareMopupPage = null);

    /// <summary>The area and quest to show when the selector opens; -1 for none.</summary>
    public void PresetSelect(int areaID, int questID)
    {
        presetAreaID = areaID;
        presetQuestID = questID;
    }

    /// <summary>The story category to show when the selector opens, with no area chosen.</summary>
    public void PresetSelect(BattleAreaData.Information.Category category)
    {
        presetCategory = category;
        presetAreaID = -1;
        presetQuestID = -1;
    }

    /// <summary>
    /// Opens the multi-quest sweep page: the card-quest list when <paramref name="isCard"/>, else the
    /// normal one; only the quests that drop <paramref name="targetItemID"/> unless it is -1.
    /// </summary>
    public static void ForceIntoMopUp(bool isCard, int targetItemID)
    {
        if (!prepareMopupPage)
        {
            var config = ConfigStringData.GetInstance();
            var bundle = config.GetConfig(MopupPageKey + "_uiBundle") ?? "";
            var asset = config.GetConfig(MopupPageKey + "_uiAsset") ?? "";
            var page = LobbyMode.OpenUI(bundle, asset, false, false);
            if (page is null)
            {
                Debug.LogWarning("Cannot find prefab at " + bundle + "/" + asset);
                return;
            }
            prepareMopupPage = page.GetComponent<QuestPrepareUIForMopup>();
            if (!prepareMopupPage)
            {
                Debug.LogWarning("Cannot find script [QuestPrepareUIForMopup]");
                return;
            }
        }
        prepareMopupPage!.SetupMopUpQuest(targetItemID, isCard ? 2 : 1);
    }
}
