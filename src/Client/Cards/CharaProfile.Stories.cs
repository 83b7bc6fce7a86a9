using System.Collections;
using System.Globalization;
using Client.App.Config;
using Client.App.Tasks;
using Client.App.Text;
using Client.Battle;
using Client.Battle.View;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Client.UI;
using Client.UI.Lists;
using Engine.Core;
using Engine.UI.Widgets;

using static Client.Cards.CardWidgets;

namespace Client.Cards;

/// <summary>
/// The story page: the card's stories and story battles. A story plays while its reading is
/// recorded on the server as a "branch" battle, so its first reward is granted; the settlement
/// shows once both the story and the record have ended, in either order. A story battle closes
/// the profile for the quest preparation and comes back to it. Locked stories with an item unlock
/// are unlocked here.
/// </summary>
public partial class CharaProfile
{
    public const string RowNameFormat = "{0:000}_{1}";
    public const string StoryWatchedCaption = "2_lobby_character_story_watched";
    public const string UnlockTitleCaption = "2_lobby_memoryCard_story_unLock_title";
    public const string UnlockMessageCaption = "2_lobby_memoryCard_story_unLock_msg";
    public const string UnlockFinishCaption = "2_lobby_memoryCard_story_unLock_finish";
    public const string CannotUnlockCaption = "2_lobby_guildSkill_cannot_forget";
    public const string ItemConsumeKey = "2_lobby_itemConsume";
    public const string UnlockFailureKey = "unlockstory";

    public BaseUITable? storyUITable;
    public GameObject? hint_story;
    public UIButton? kizunaBtn;
    public GameObject? kizuna_storyUnavailableHint;
    public APIData.ExitBattleResult? tempSaveBtResult;
    public string record_assetID = "";
    public List<string> record_assetidList = new();

    private int m_storyCounter;
    private int m_storyHintCounter;

    /// <summary>Fills the story rows of the card, sorted by the events' order; sets the story hint and <see cref="isPrepareStoryDone"/>.</summary>
    public virtual IEnumerator UpdateStoryList()
    {
        (m_storyCounter, m_storyHintCounter) = (0, 0);
        SetShown(kizuna_storyUnavailableHint, isPreparingBattle);
        if (kizunaBtn)
        {
            kizunaBtn!.gameObject.SetActive(true);
        }
        if (storyScrollView || storyUITable)
        {
            var events = card is null ? new List<CharEventData.Information>() : new List<CharEventData.Information>(CharEventData.GetInstance().GetDataInfos(card));
            if (kizunaBtn)
            {
                kizunaBtn!.isEnabled = events.Count > 0;
            }
            if (storyScrollView)
            {
                storyScrollView!.SetSort(BaseScrollView.SortByNumericNameAscending);
                yield return storyScrollView.ShowList(events, (int _, CharEventData.Information story, BaseScrollViewObject item, ref bool shown) => SetupStoryRow(story, item, ref shown), null,
                    lastSelectAsset != AssetID ? 1 : 0, 0f);
                if (storyScrollView.gameObject.activeInHierarchy)
                {
                    lastSelectAsset = AssetID;
                }
            }
            if (storyUITable)
            {
                var table = storyUITable!;
                // A table lists the highest number first unless told otherwise; the rows go by order.
                table.SetSort(BaseScrollView.SortByNumericNameAscending);
                yield return table.ShowListWitchInfo(events, (int _, CharEventData.Information story, BaseUITableObject item, ref bool shown) => SetupStoryRow(story, item, ref shown), table.Refresh);
            }
        }
        else
        {
            yield return null;
        }
        isPrepareStoryDone = true;
        SetShown(hint_story, m_storyCounter > 0 && m_storyHintCounter > 0);
    }

    /// <summary>A row's watch: a story plays and is recorded; a story battle goes to its quest.</summary>
    public void ClickStoryCB(CharEventData.Information story)
    {
        ArgumentNullException.ThrowIfNull(story);
        // Opened from a battle's preparation, the hand-over state is that battle's: a record would overwrite it.
        if (isPreparingBattle)
        {
            return;
        }
        isStoryFinishedOne = false;
        tempSaveBtResult = null;
        if (story.type == CHAR_EVENT_TYPE.BATTLE)
        {
            RecordList();
            // The page's lists draw above the preparation that opens over the profile, and would
            // take its touches; the lobby shows the page again after the battle.
            SetShown(storyGO, false);
            Close();
            ForceIntoQuest(story);
            return;
        }
        if (story.isAdult != EVENT_TYPE.ADULT || IsAdultClient())
        {
            LobbyMode.instance?.TriggerEvent(story.eventName, story.GetOutline(), ClickStoryCB_Finished, false, -1, -1);
        }
        else
        {
            UIPopUp_.Open(Caption.Get(CharaGossipObject.AdultTitleCaption), Caption.Get(CharaGossipObject.AdultMessageCaption), ClickStoryCB_Finished, "");
        }
        // A hand-over state left from before must not ride along with the record.
        BattleDataCache.ClearSetting();
        BattleDataCache.areaID = story.id;
        BattleDataCache.questID = 0;
        BattleDataCache.type = BATTLE_TYPE.BRANCH;
        BattleDataCache.teamID = -1;
        ServerAPI.EnterBattle(ProcessStory_EnterBattleCB);
    }

    public void ProcessStory_EnterBattleCB(ServerResponseObject response)
    {
        ArgumentNullException.ThrowIfNull(response);
        var title = Caption.Get("uipop_system");
        var prefix = Caption.Get(LobbyMode.EnterBattleCaption);
        if (response.IsFailed || response.IsDisconnect)
        {
            UIPopUp_.Open(title, prefix + Caption.Get(string.IsNullOrEmpty(response.Result) ? "error_resultEmpty" : "error_connect"), null, "");
            return;
        }
        var reply = ReadReply<APIData.EnterBattleResult>(response.Result);
        if (reply is null)
        {
            UIPopUp_.Open(title, prefix, null, "");
            return;
        }
        if (!string.IsNullOrEmpty(reply.result))
        {
            UIPopUp_.Open(title, prefix + "\n" + reply.result, null, "");
            return;
        }
        BattleDataCache.randomSeed = reply.randomSeed;
        BattleDataCache.starType.Add(0);
        BattleDataCache.result = BATTLE_RESULT.WIN;
        ServerAPI.ExitBattle(PrecessStory_ExitBattleCB);
    }

    public void PrecessStory_ExitBattleCB(ServerResponseObject response)
    {
        ArgumentNullException.ThrowIfNull(response);
        var title = Caption.Get("uipop_system");
        var prefix = Caption.Get(LobbyMode.ExitBattleCaption);
        if (response.IsFailed || response.IsDisconnect || string.IsNullOrEmpty(response.Result))
        {
            UIPopUp_.Open(title, prefix + Caption.Get(string.IsNullOrEmpty(response.Result) ? "error_resultEmpty" : "error_connect"), ResendStoryRecord, "");
            return;
        }
        tempSaveBtResult = ReadReply<APIData.ExitBattleResult>(response.Result);
        if (tempSaveBtResult is null || tempSaveBtResult.errorCode is -1 or -2)
        {
            UIPopUp_.Open(title, prefix + (tempSaveBtResult?.result ?? Caption.Get("error_resultEmpty")), ResendStoryRecord, "");
            return;
        }
        // Any other refusal is final: sending it again would be refused the same way, and it granted nothing.
        if (tempSaveBtResult.errorCode < 0)
        {
            UIPopUp_.Open(title, prefix + "\n" + tempSaveBtResult.result, null, "");
            tempSaveBtResult = null;
            BattleDataCache.ClearSetting();
            return;
        }
        BattleDataCache.ClearSetting();
        if (tempSaveBtResult.updateList is { Count: > 0 } updates)
        {
            ServerAPI.GetUserData(updates, true, true, ClickStoryCB_Finished, true);
        }
        else
        {
            ClickStoryCB_Finished();
        }
    }

    /// <summary>Called when the story ends and when its record ends: the second call shows the rewards and refreshes.</summary>
    public void ClickStoryCB_Finished()
    {
        if (!isStoryFinishedOne)
        {
            isStoryFinishedOne = true;
            return;
        }
        isStoryFinishedOne = false;
        if (tempSaveBtResult?.finalRewards is { } rewards && rewards.HasReward())
        {
            OpenStorySettlement(rewards);
        }
        RefreshUI();
    }

    /// <summary>A story battle: the profile comes back on this card after the preparation or the battle.</summary>
    public void ForceIntoQuest(CharEventData.Information story)
    {
        ArgumentNullException.ThrowIfNull(story);
        var (area, quest) = (story.cardID, story.id);
        ReOpenProfileByRecord();
        if (QuestEntrance.current is not { } entrance)
        {
            return;
        }
        entrance.ForceIntoQuest(area, quest, ReOpenProfileByRecord, ReOpenProfileByRecord, () =>
        {
            RecordList();
            LobbyMode.instance?.EnterBattleInit(area, quest, m_storyQuestType, null, () => ForceIntoQuest(story));
        }, ReOpenProfileByRecord, out m_storyQuestType);
    }

    /// <summary>Remembers the card and the paging list to come back to, also for the lobby after a battle.</summary>
    public void RecordList()
    {
        record_assetID = AssetID;
        record_assetidList = [.. assetidList ?? []];
        BattleDataCache.cardList = [.. assetidList ?? []];
    }

    public void ReOpenProfileByRecord()
    {
        if (gameObject.activeSelf)
        {
            return;
        }
        BattleDataCache.cardList?.Clear();
        InitialData(record_assetID, record_assetidList, false);
        ReOpen();
    }

    /// <summary>A locked row's unlock by items, when the event has one.</summary>
    public void ClickStoryCB_unlock(CharEventData.Information story)
    {
        ArgumentNullException.ThrowIfNull(story);
        if (isPreparingBattle)
        {
            return;
        }
        if (story.refineType_unlock <= 0)
        {
            UIPopUpNoReply.Quick(Caption.Get(CannotUnlockCaption));
            return;
        }
        isStoryFinishedOne = false;
        tempSaveBtResult = null;
        var materials = cardInfo is null ? [] : RefineData.GetInstance().GetRefineRequire(cardInfo, story.refineType_unlock, 0, null);
        var asset = AssetID;
        LobbyMode.OpenItemConsume(ItemConsumeKey, Caption.Get(UnlockTitleCaption), [Caption.Get(UnlockMessageCaption)], materials, () =>
        {
            if (isSendingUseItem)
            {
                return;
            }
            isSendingUseItem = true;
            UILoading.Open(0);
            UseItemCache.Clear();
            UseItemCache.assetID = asset;
            UseItemCache.stuffs!.AddRange(materials);
            ServerAPI.UseItem(UseItemType.USE, UnlockStoryCB);
        }, () => { });
    }

    public void UnlockStoryCB(ServerResponseObject response)
    {
        ArgumentNullException.ThrowIfNull(response);
        ServerAPI.ProcessUpdateUserData(response, true, (isFailed, errorCode, errorRes, _) =>
        {
            isSendingUseItem = false;
            UseItemCache.Clear();
            RefreshUI();
            UILoading.Close(0);
            if (!isFailed)
            {
                UIPopUpNoReply.Quick(Caption.Get(UnlockFinishCaption));
                return;
            }
            ServerAPI.ProcessResponseFailed(errorCode, errorRes, UnlockFailureKey, Close);
        });
    }

    /// <summary>Plays the card's preview segment.</summary>
    public void PreviewEvent()
    {
        if (cardInfo is { previewEvent_eventName.Length: > 0 } info)
        {
            LobbyMode.instance?.TriggerEvent(info.previewEvent_eventName, "", null, true, info.previewEvent_startIndex, info.previewEvent_endIndex);
        }
    }

    /// <summary>The story page's close.</summary>
    public void CloseStory()
    {
        SetShown(storyGO, false);
        if (kizuna_exp)
        {
            kizuna_exp!.addExp = 0;
            lastKizuna = -1;
        }
    }

    private string m_storyQuestType = "";

    private void SetupStoryRow(CharEventData.Information story, Component item, ref bool shown)
    {
        if (item.GetComponent<UIStoryCard>() is not { } row)
        {
            Debug.LogWarning("Cannot find UIStoryCard for the event " + story.id.ToString(CultureInfo.InvariantCulture));
            shown = false;
            return;
        }
        row.Setup(story, card, ClickStoryCB, ClickStoryCB_unlock, out var canHint, false);
        if (canHint)
        {
            m_storyHintCounter++;
        }
        var name = string.Format(CultureInfo.InvariantCulture, RowNameFormat, story.order, story.id);
        if (item is BaseScrollViewObject listed)
        {
            listed.SetupUID(name);
        }
        else if (item is BaseUITableObject tabled)
        {
            tabled.SetupUID(name);
        }
        m_storyCounter++;
    }

    private void OpenStorySettlement(BattleResult rewards)
    {
        var config = ConfigStringData.GetInstance();
        var bundle = config.GetConfig(LobbyMode.SettleOnlyRewardKey + "_uiBundle") ?? "";
        var asset = config.GetConfig(LobbyMode.SettleOnlyRewardKey + "_uiAsset") ?? "";
        if (LobbyMode.OpenUI(bundle, asset, false, false) is not { } screen)
        {
            Debug.LogWarning("Cannot open UI.");
            return;
        }
        if (screen.GetComponent<IBattleSettlement>() is not { } settlement)
        {
            Debug.LogWarning("Din't attach UIBattleRes.");
            return;
        }
        settlement.Initialize(StoryWatchedCaption, rewards, null, () => LobbyMode.instance?.ReleaseUI(bundle, asset));
    }

    private void ResendStoryRecord() => ServerAPI.ExitBattle(PrecessStory_ExitBattleCB);

    private static bool IsAdultClient() => ClientData.instance.clientInfo is not { } client || client.isAdult == EVENT_TYPE.ADULT;

    private static T? ReadReply<T>(string text)
        where T : class
    {
        try
        {
            return MasterData.Json.MasterDataJson.Read<T>(text);
        }
        catch (System.Text.Json.JsonException e)
        {
            Debug.LogWarning("[CharaProfile] the reply does not parse: " + e.Message);
            return null;
        }
    }
}
