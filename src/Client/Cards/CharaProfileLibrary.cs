using System.Collections;
using Client.App.Audio;
using Client.App.Tasks;
using Client.App.Text;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Client.UI.Widgets;
using Engine.UI.Text;
using Engine.UI.Widgets;

using static Client.Cards.CardWidgets;

namespace Client.Cards;

/// <summary>
/// The encyclopedia variant of the card profile: it shows a card by its id whether the player
/// owns it or not, as a preview at its highest rarity and level, with the character's biography,
/// its stats, skills, looks and stories, which play here without a record or a reward. It has no
/// growth, equipment or bond actions, and pages through a list of card ids.
/// </summary>
public partial class CharaProfileLibrary : CharaProfile, ICardLibraryDetail
{
    public const string CVCaption = "2_lobby_system_Library_cv";

    public GameObject? uiRoot;
    public UILabel? base_voice;
    public UILabel? base_lastName;
    public UILabel? base_birthday;
    public UILabel? base_birthplace;
    public UILabel? base_camp;
    public UILabel? base_favorate;
    public UILabel? base_hate;
    public UIInput? input_level;
    public UIInput? input_limit;
    public UIChangeExperience? LvExpInfo;
    public UICardLibraryAbilityObject? uiCardLibraryAbilityObject;

    public int id = -1;
    public Card? ownCard;
    public string catchCVformat = "";
    public List<int>? idList = new();
    public bool isOpenFromLiraryList;
    public Card? targetCard;
    public bool isByTarget;
    public bool preOpenEventList;

    Action? ICardLibraryDetail.updateCB
    {
        get => updateCB;
        set => updateCB = value;
    }

    /// <summary>The card to show and how it was reached; shows nothing by itself. Without a list the list held is emptied.</summary>
    public void InitialData(int id, List<int>? idList, bool isEnemy, bool fromLibraryList, Card? targetCard, bool byTarget, bool preOpenEventList)
    {
        this.id = id;
        if (idList is not null)
        {
            this.idList = idList;
        }
        else
        {
            this.idList?.Clear();
        }
        this.isEnemy = isEnemy;
        isOpenFromLiraryList = fromLibraryList;
        this.targetCard = targetCard;
        isByTarget = byTarget;
        this.preOpenEventList = preOpenEventList;
    }

    /// <summary>
    /// Builds the card shown: by target the given card (or a fresh one of the record), otherwise a
    /// preview at the record's highest rarity, no limit break and the highest level, one point of
    /// experience short of the next. Nothing is shown for an id without a record.
    /// </summary>
    public virtual void PresetCard()
    {
        cardInfo = CardData.GetInstance().GetDataInfo(id);
        if (cardInfo is not { } info)
        {
            return;
        }
        ownCard = ClientData.instance.myCards.Find(c => c.id == id);
        Card shown;
        if (isByTarget)
        {
            shown = targetCard ?? new Card("", id, info.rare, 0, 0, 0);
        }
        else
        {
            shown = new Card("", id, info.rareMax, 0, 0, 0);
            levelMax = CardData.GetMaxLevel(shown, true);
            shown.experience = ExpCurveData.GetInstance().GetTotalExpByLevel(levelMax, info.expCurve) - 1;
        }
        shown.cardType = info.cardType;
        card = shown;
        AssetID = shown.assetID;
        UpdatePrevNextBtn(idList);
    }

    public override void Next() => Page(+1);

    public override void Prev() => Page(-1);

    public override void Close()
    {
        base.Close();
        isOpenFromLiraryList = false;
    }

    /// <summary>Shows or hides the information over the card's art.</summary>
    public void SwitchInfoUIState()
    {
        if (uiRoot)
        {
            uiRoot!.SetActive(!uiRoot.activeSelf);
        }
    }

    public override void OpenSkinPanel() => OpenLibraryLooks(SkinType.skin);

    public override void OpenGodbindPanel() => OpenLibraryLooks(SkinType.godbind);

    protected override void OnEnable()
    {
        SystemSFX.GetInstance().Play("click");
        isShort = true;
        PresetCard();
        CoRoutineHub.GetInstance()?.StartCoroutine(Show());
    }

    /// <summary>The looks of the shown card, opened for watching: the panel offers no growth there.</summary>
    private protected void OpenLibraryLooks(SkinType page)
    {
        updateCB ??= RefreshUI;
        if (card is { } shown && LobbyMode.GetSkinPanelUI(false) is { } panel)
        {
            panel.Setup(shown.id, 0, page, true, updateCB, null);
        }
    }

    private void Page(int step)
    {
        if (isShowing || idList is not { Count: > 0 } list)
        {
            return;
        }
        var next = list.IndexOf(id) + step;
        if (next >= list.Count)
        {
            next = 0;
        }
        else if (next < 0)
        {
            next = list.Count - 1;
        }
        InitialData(list[next], list, isEnemy, isOpenFromLiraryList, null, false, false);
        PresetCard();
        CoRoutineHub.GetInstance()?.StartCoroutine(Show());
    }

    /// <summary>
    /// The library's show: the biography, the maximum library ability, the level, the text and
    /// stories of the player's own card where there is one, and the stats of the preview. A card
    /// without a record, or a record without a biography, closes the screen without a word.
    /// </summary>
    public override IEnumerator Show()
    {
        if (isShowing)
        {
            yield break;
        }
        isShowing = true;
        UILoading.Open(0);
        var data = ClientData.instance;
        var bio = cardInfo is { } found ? CharInfoData.GetInstance().GetDataInfo(found.libraryInfo) : null;
        if (cardInfo is not { } info || bio is null || card is not { } shown)
        {
            Close();
            UILoading.Close(0);
            isShowing = false;
            yield break;
        }
        SetText(base_lastName, bio.GetLastName());
        var (month, day) = info.isMain && data.myProfile is { } me ? (me.birthMonth, me.birthDay) : (bio.birthMonth, bio.birthDay);
        SetText(base_birthday, CharInfoData.GetBirth(1, month, day) + " " + CharInfoData.GetBirth(0, month, day));
        SetText(base_birthplace, bio.birthPlace ?? "");
        SetText(base_camp, bio.camp ?? "");
        SetText(base_favorate, bio.favorite ?? "");
        SetText(base_hate, bio.hate ?? "");
        ScrollBaseInfoToTop();
        uiCardLibraryAbilityObject?.ShowMax(shown);
        ShowLibraryAbility(info);
        LvExpInfo?.Setup(shown.experience, info.expCurve, levelMax, false);
        SetShown(input_level?.gameObject, false);
        SetShown(input_limit?.gameObject, false);
        if (base_info)
        {
            var notOwn = ownCard is null || isEnemy;
            var storyCard = notOwn ? new Card(shown.assetID, shown.id, info.rare, 0, shown.experience, shown.cardType) : ownCard;
            base_info!.text = bio.GetStory(storyCard, info.isMain ? data.myProfile : null);
            base_info.ProcessText();
        }
        UpdateAbilityUI();
        UpdateFavoriteUI();
        SetShown(skinBtn, CardData.GetInstance().CheckCardSkin(shown.id));
        SetShown(godbindBtn, CardData.GetInstance().CheckCardGodbind(shown.id));
        SetShown(gossipBtn, !isEnemy && isOpenFromLiraryList);
        ShowResistance(info);
        SetShown(PreviewEventBtn, (data.clientInfo is null || data.clientInfo.isAdult == EVENT_TYPE.ADULT) && !string.IsNullOrEmpty(info.previewEvent_eventName));

        yield return ShowDefaultInfo(shown.rare, shown.limit, ownCard?.limit ?? 0);

        if (base_voice)
        {
            ShowVoice(base_voice!, bio.voice);
            if (!base_voice!.gameObject.activeSelf)
            {
                yield return null;
                base_voice.gameObject.SetActive(true);
            }
        }
        if (base_infoView)
        {
            while (!isPrepareStoryDone)
            {
                yield return null;
            }
            if (base_table)
            {
                base_table!.repositionNow = true;
            }
            yield return null;
            ScrollBaseInfoToTop();
        }
        if (preOpenEventList)
        {
            WatchStory();
        }
        UILoading.Close(0);
        isShowing = false;
        preOpenEventList = false;
    }

    /// <summary>
    /// The voice line; the same text again is hidden for a frame and shown, so the player sees
    /// that it was shown anew.
    /// </summary>
    private void ShowVoice(UILabel label, string? voice)
    {
        if (catchCVformat.Length == 0)
        {
            catchCVformat = Caption.Get(CVCaption);
        }
        var text = string.IsNullOrEmpty(voice) ? "" : TextFormat.Apply(catchCVformat, voice);
        if (text.Length > 0 && text == label.text)
        {
            label.gameObject.SetActive(false);
            return;
        }
        label.text = text;
    }

    /// <summary>
    /// The stories of the card: as for a card the player does not own when that is so or the entry
    /// is an enemy, else as for the player's own card. A story battle is listed only when its map
    /// names a scene to watch. A memory card without a story hides the story block.
    /// </summary>
    public override IEnumerator UpdateStoryList()
    {
        var notOwn = ownCard is null || isEnemy;
        var memoryCard = displayType == DisplayTypeData.MEMORY_CARD;
        if (memoryCard)
        {
            SetShown(storyGO, false);
        }
        (m_storyCounter, m_storyHintCounter) = (0, 0);
        if (!storyScrollView && !storyUITable)
        {
            yield return null;
            Prepared();
            yield break;
        }
        var rowCard = notOwn ? card : ownCard;
        var rows = CharEventData.GetInstance().GetDataInfos(id).FindAll(Listed);
        kizunaBtn?.SetStateCustom(rows.Count > 0, null, null);
        if (memoryCard)
        {
            SetShown(storyGO, rows.Count > 0);
            if (rows.Count == 0)
            {
                Prepared();
                yield break;
            }
        }
        if (storyScrollView)
        {
            storyScrollView!.SetSort(BaseScrollView.SortByNumericNameAscending);
            yield return storyScrollView.ShowList(rows, (int _, CharEventData.Information story, BaseScrollViewObject item, ref bool shown) =>
                SetupStoryRow(story, item, ref shown, rowCard, null, notOwn), null, 1, -1f);
        }
        if (storyUITable)
        {
            var table = storyUITable!;
            yield return table.ShowListWitchInfo(rows, (int _, CharEventData.Information story, BaseUITableObject item, ref bool shown) =>
                SetupStoryRow(story, item, ref shown, rowCard, null, notOwn), table.Refresh);
        }
        Prepared();
    }

    /// <summary>
    /// A story plays without a record or a reward (an adult one only on an adult client); a story
    /// battle plays its map's opening and ending scenes behind the blocker, and no battle.
    /// </summary>
    public override void ClickStoryCB(CharEventData.Information story)
    {
        ArgumentNullException.ThrowIfNull(story);
        var lobby = LobbyMode.instance;
        if (story.type != CHAR_EVENT_TYPE.BATTLE)
        {
            if (story.isAdult == EVENT_TYPE.ADULT && ClientData.instance.clientInfo is { } client && client.isAdult != EVENT_TYPE.ADULT)
            {
                UIPopUp_.Open(Caption.Get(CharaGossipObject.AdultTitleCaption), Caption.Get(CharaGossipObject.AdultMessageCaption), null, "");
                return;
            }
            lobby?.TriggerEvent(story.eventName, story.GetOutline(), () => { }, false, -1, -1);
            return;
        }
        if (QuestMap(story) is not { } map || lobby is null)
        {
            return;
        }
        lobby.CustomBlockerStart(true, () => lobby.TriggerEvent(map.story ?? "", map.GetOutline(false), () =>
            lobby.TriggerEvent(map.endStory ?? "", map.GetOutline(true), () =>
                lobby.CustomBlockerStart(false, null, true, LobbyMode.SceneLeaveSeconds), false, -1, -1), false, -1, -1), false, LobbyMode.SceneCoverSeconds);
    }

    private static BattleMapData.Information? QuestMap(CharEventData.Information story) => BattleMapData.GetInstance().GetDataInfo(story.cardID, story.id);

    private static bool Listed(CharEventData.Information story) => story.type switch
    {
        CHAR_EVENT_TYPE.STORY => true,
        CHAR_EVENT_TYPE.BATTLE => QuestMap(story) is { } map && (!string.IsNullOrEmpty(map.story) || !string.IsNullOrEmpty(map.endStory)),
        _ => false,
    };

    private void Prepared()
    {
        SetShown(hint_story, m_storyCounter > 0 && m_storyHintCounter > 0);
        isPrepareStoryDone = true;
    }
}
