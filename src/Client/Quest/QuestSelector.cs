using Client.App.Text;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server.Store;
using Client.UI;
using Client.UI.Points;
using Engine.Core;

namespace Client.Quest;

/// <summary>The area and quest selector; so far what an opener asks it to preselect, and the ways into a quest and a sweep.</summary>
public partial class QuestSelector : UIViewFlow
{
    public const string MopupPageKey = "2_lobby_mopupPrepare";
    public const string ReachLimitTitleCaption = "2_lobby_quest_cantPlay_reachLimit_title";
    public const string ReachLimitMessageCaption = "2_lobby_quest_cantPlay_reachLimit_msg";

    public int presetAreaID = -1;
    public int presetQuestID = -1;
    public BattleAreaData.Information.Category presetCategory = BattleAreaData.Information.Category.NONE;

    /// <summary>The sweep page, opened once and kept.</summary>
    public static QuestPrepareUIForMopup? prepareMopupPage { get; private set; }

    /// <summary>The preparation page of a quest, opened once and kept.</summary>
    public static QuestPrepareUIForNormal? prepareQuestPage { get; private set; }

    static QuestSelector() => Shared.SingletonRegistry.Register(() =>
    {
        prepareMopupPage = null;
        prepareQuestPage = null;
    });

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

    /// <summary>
    /// Opens a quest for play: a quest whose plays today are used up offers to buy them back; a
    /// story-only quest starts at once; any other opens the preparation page, and with a slot for
    /// the player's units the team editor. <paramref name="cb_prepareDone"/> runs when the player
    /// starts the battle, <paramref name="cb_close"/> when the page closes or nothing could open.
    /// <paramref name="questType"/> is the quest's team type once the team editor opened, else "".
    /// </summary>
    public static void ForceIntoQuest(int areaID, int questID, Action? cb_recoverDone, Action? cb_endMopUp, Action? cb_prepareDone, Action? cb_close, out string questType)
    {
        questType = "";
        var record = BattleMapData.GetInstance().GetDataInfo(areaID, questID);
        if (record is null)
        {
            Debug.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Cannot find map data at {0}:{1}", areaID, questID));
            cb_close?.Invoke();
            return;
        }
        if (!record.CanUse(-1))
        {
            AskRecoverQuestLimitTimes(record, cb_recoverDone);
            return;
        }
        if (record.isPureStory)
        {
            cb_prepareDone?.Invoke();
            return;
        }
        if (!prepareQuestPage)
        {
            var config = ConfigStringData.GetInstance();
            var bundle = config.GetConfig(QuestPrepareUIForNormal.ScreenKey + "_uiBundle") ?? "";
            var asset = config.GetConfig(QuestPrepareUIForNormal.ScreenKey + "_uiAsset") ?? "";
            var page = LobbyMode.OpenUI(bundle, asset, false, false);
            if (page is null)
            {
                Debug.LogWarning("Cannot find prefab at " + bundle + "/" + asset);
                cb_close?.Invoke();
                return;
            }
            prepareQuestPage = page.GetComponent<QuestPrepareUIForNormal>();
            if (!prepareQuestPage)
            {
                Debug.LogWarning("Cannot find script [QuestPrepareUIForNormal]");
                cb_close?.Invoke();
                return;
            }
        }
        var prepare = prepareQuestPage!;
        var hasTeam = prepare.Setup(record, cb_prepareDone, null, null);
        prepare.autoContinuousCB = count =>
        {
            Battle.BattleDataCache.autoContinuousCounter = count;
            cb_prepareDone?.Invoke();
        };
        if (!hasTeam)
        {
            return;
        }
        if (LobbyMode.OpenTeamUI(false, "team") is not { } team)
        {
            Debug.LogWarning("Cannot find script [UITeam]");
            cb_close?.Invoke();
            return;
        }
        team.SetupBonusForMember(areaID, questID);
        if (team is UITeamForNormal normal)
        {
            questType = record.teamType;
            normal.SetupFriendStatus(record.canSupport, record.teamCostMax, prepare.UpdateGoBattleState);
        }
        prepare.closeCB = () =>
        {
            team.Close();
            cb_close?.Invoke();
        };
        team.ReOpen();
    }

    /// <summary>
    /// A quest whose plays today are used up: the refill of its plays when the quest allows it and
    /// refills are left today, else the message that the limit is reached; either runs
    /// <paramref name="recoverCB"/> when it is done.
    /// </summary>
    public static void AskRecoverQuestLimitTimes(BattleMapData.Information info, Action? recoverCB)
    {
        var point = DefPointData.GetInstance().GetDataInfo(DefPointData.Type.sp_battletimes);
        if (point is not null && info.canRecoverPlayLogLimit
            && point.consume_limit - ClientData.instance.GetPlayLogCount(point.GetPlayLogKey([info.areaID, info.questID]) ?? "") > 0)
        {
            UIRecoverPoint.Open(DefPointData.Type.sp_battletimes, recoverCB, info.areaID, info.questID);
            return;
        }
        UIPopUp_.Open(Caption.Get(ReachLimitTitleCaption), Caption.Get(ReachLimitMessageCaption), recoverCB is null ? null : () => recoverCB(), "");
    }
}
