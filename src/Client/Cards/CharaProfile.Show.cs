/*
 * Fills the profile screen from one card, as coroutines that spread the work over several frames.
 * Show looks up the card and its master record, sets the parts that need no waiting, then runs
 * ShowDefaultInfo for the picture, texts, stars, tags, skills and stories, and ends with
 * equipment, builds and the scrolled base info page. The steps share the card and cardInfo fields,
 * so both must be set before ShowDefaultInfo or UpdateSkillList runs; each of these ends quietly
 * when either is null. isShowing keeps two runs of Show from overlapping, and Done releases it
 * once the layout has settled.
 */
using System.Collections;
using System.Globalization;
using Client.App.Bundles;
using Client.App.Config;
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

using static Client.Cards.CardWidgets;

namespace Client.Cards;

/// <summary>The show pipeline: finds the card, then fills every part of the screen from it.</summary>
public partial class CharaProfile
{
    /// <summary>
    /// Shows the card of <see cref="AssetID"/>; ignored while a show runs. A card or record that
    /// cannot be found closes the screen without a word.
    /// </summary>
    public virtual IEnumerator Show()
    {
        if (isShowing)
        {
            yield break;
        }
        isShowing = true;
        UILoading.Open(0);
        var data = ClientData.instance;
        // Another player's card is searched among the temporary cards of that player, so the same
        // asset id never resolves to the player's own card in that mode.
        card = (isOtherPlayerData ? data.targetTempPlayerCards : data.myCards).Find(c => c.assetID == AssetID);
        cardInfo = card is null ? null : CardData.GetInstance().GetDataInfo(card.id);
        if (card is null || cardInfo is null)
        {
            Close();
            UILoading.Close(0);
            yield break;
        }
        // Locals keep the rest of this run on one card and record, even if the fields are
        // reassigned between frames.
        var shown = card;
        var info = cardInfo;
        ScrollBaseInfoToTop();
        levelMax = CardData.GetMaxLevel(shown, false);
        ShowLibraryAbility(info);
        UpdateAbilityUI();
        UpdateFavoriteUI();
        ShowMaterialIcons(info);
        SetShown(skinBtn, CardData.GetInstance().CheckCardSkin(shown.id));
        SetShown(godbindBtn, CardData.GetInstance().CheckCardGodbind(shown.id));
        ShowResistance(info);
        ShowSD(shown, info);
        UpdatePrevNextBtn(assetidList);
        var own = !isOtherPlayerData;
        if (own)
        {
            LimitBreakBtn?.SetStateCustom(true, null, null);
            upgradeBtn?.SetStateCustom(true, null, null);
            UpdateGrowthHints();
        }
        SetShown(rightSideObj, own);
        SetShown(equipmentToolObj, own);
        SetTabCaption(localizer_SkillToggle, own ? SkillTabCaption : OtherSkillTabCaption);
        SetTabCaption(localizer_EquipToggle, own ? EquipTabCaption : OtherEquipTabCaption);
        SetShown(gossipBtn, !isEnemy);

        // The card's own limit goes in twice: once as the limit to display and once as the owned
        // limit that Picture prefers for memory cards.
        yield return ShowDefaultInfo(shown.rare, shown.limit, shown.limit);

        // The voice line plays when the lobby's auto-play is on and the face's voice unit differs
        // from the last one played, so refreshing the same card does not repeat it.
        if (Face && LobbyMode.instance is { } lobby && lobby.autoPlayCV && Face!.unitID_cv != lastPlayCVCardID)
        {
            lastPlayCVCardID = Face.unitID_cv;
            Face.CV_TriggerSpeak(lobby.playCVType);
        }
        // A null list and an empty list both count as no equipment.
        var hasEquipment = info.equipmentType is { Count: > 0 };
        if (equipRefineBtn)
        {
            equipRefineBtn!.isEnabled = hasEquipment;
        }
        // Emptied before the equipment lists run, so that ShowBuildLists below does not see ids
        // from the card shown before.
        buildIDs = [];
        buildIDs_pskill = [];
        if (hasEquipment)
        {
            yield return UpdateEquipList_isntEquip();
            yield return UpdateEquip2List();
        }
        else
        {
            foreach (var hint in equipHints)
            {
                if (hint && hint.activeSelf)
                {
                    hint.SetActive(false);
                }
            }
            // A card without equipment must not keep an equipment panel opened for the previous
            // card, and Switch is a toggle, so it is called only while the panel is open.
            if (equipSwitch && equipSwitch!.IsOpenGOActive())
            {
                equipSwitch.Switch();
            }
        }
        ShowBuildLists();
        SetShown(char3D, true);
        // With no client info the preview counts as allowed; otherwise the client must be the
        // adult one. In both cases the record must name a preview event.
        SetShown(PreviewEventBtn, (data.clientInfo is null || data.clientInfo.isAdult == EVENT_TYPE.ADULT) && !string.IsNullOrEmpty(info.previewEvent_eventName));
        if (base_info)
        {
            // The player's profile is passed to the story text for a main character only; other
            // characters get null.
            var avatar = info.isMain ? data.myProfile : null;
            base_info!.text = CharInfoData.GetInstance().GetDataInfo(info.libraryInfo)?.GetStory(shown, avatar) ?? "";
            // The page scrolls by the text's size, which the label otherwise takes only when drawn.
            base_info.ProcessText();
        }
        // Without the scroll view there is no layout to wait for, so the show ends here.
        if (!base_infoView)
        {
            Done();
            yield break;
        }
        // UpdateStoryList, reached through ShowDefaultInfo, raises this flag at its end; the table
        // is laid out after that, when the story rows exist.
        while (!isPrepareStoryDone)
        {
            yield return null;
        }
        if (base_table)
        {
            base_table!.repositionNow = true;
        }
        // The table acts on its reposition request during a later update, so a frame passes before
        // the scroll is reset against the final layout.
        yield return null;
        ScrollBaseInfoToTop();
        Done();
    }

    /// <summary>The picture, names, stars, border, background, tags, skills and stories of the card at that rarity and limit.</summary>
    public IEnumerator ShowDefaultInfo(int rare, int limit, int ownCardLimit)
    {
        if (card is not { } shown || cardInfo is not { } info)
        {
            yield break;
        }
        SetShown(taskPanel, isEnemy);
        // A one-time request: it is cleared once served, so the next show leaves the tab alone.
        if (forceShowAbility)
        {
            SwitchToAbility();
            forceShowAbility = false;
        }
        yield return Picture(shown, info, limit, ownCardLimit);

        SetText(Name, info.GetName(null));
        SetText(Title, LanguageLoader.GetInstance().GetCaption(info.title));
        if (ElemS)
        {
            // Sprite names are built from the numbers: element 3 gives "3" and job 3 gives "c3".
            ElemS!.spriteName = info.elem.ToString(CultureInfo.InvariantCulture);
        }
        if (JobS)
        {
            JobS!.spriteName = "c" + info.job.ToString(CultureInfo.InvariantCulture);
        }
        SetText(Job, Caption.Get(JobCaption, info.GetJob()));
        yield return null;

        StarAnimation.AutoInitializeList(starGrid, stars, info.rareMax, rare, info.rare);
        StarAnimation.AutoInitializeList(limitGrid, limits, info.limit, limit, info.limit);
        foreach (var hint in limitObject_unreach6Hint)
        {
            // The hint shows while the limit is below the one the record asks for. With a required
            // limit of 3, a card at 2 shows it and a card at 3 does not; a requirement of 0 never
            // shows it.
            SetShown(hint, info.tachieSkelaUse_limit >= 1 && limit < info.tachieSkelaUse_limit);
        }
        Border(info, rare);
        UpdateTasks();
        if (cardIcon)
        {
            (shown.GetSkinInfo() ?? info).GetSprite(cardIcon);
        }
        if (bg)
        {
            var texture = string.IsNullOrEmpty(info.bgAsset)
                ? FileManager.LoadTexture(DefaultBackgroundBundle, DefaultBackground)
                : FileManager.LoadTexture(info.bgBundle ?? "", info.bgAsset);
            bg!.mainTexture = texture;
        }
        yield return Tags(info);
        yield return UpdateSkillList();
        yield return UpdateStoryList();
        yield return UpdateKizunaContent();
        // Laid out last, after the tags, skills, stories and kizuna content above have been
        // filled.
        if (tlGrid)
        {
            tlGrid!.Reposition();
        }
    }

    /// <summary>
    /// The skill rows of the displayed record (the godbind form's when the card wears one): the
    /// passive row, then every skill the card has at its limit break on the fixed slots, the
    /// passive skill excepted, each handing its upgrade to <see cref="RefineSkillCB"/> with the
    /// card's own skill id at that place. The skill tab is enabled only when there is a skill.
    /// </summary>
    public virtual IEnumerator UpdateSkillList()
    {
        if (card is not { } shown || cardInfo is not { } info)
        {
            yield break;
        }
        // Rows show the skills of the displayed form, while info still supplies the card's own
        // skill ids for upgrades.
        var display = SkinModel.GetOriginCardInfo(shown, info);
        var counter = 0;
        var canEnhance = false;
        var passive = display.GetPassiveSkill(shown.limit);
        if (passiveSkillInfo)
        {
            passiveSkillInfo!.gameObject.SetActive(passive > 0);
            if (passive > 0)
            {
                passiveSkillInfo.Setup(gameObject, shown, display, new CardData.CardSkillLimited(passive, 1, 0), PassiveSkillIndex, true, null, info.GetPassiveSkill(shown.limit));
            }
        }
        var list = display.GetAllSkill(shown.limit);
        var origin = info.GetAllSkill(shown.limit);
        var slot = 0;
        foreach (var (skill, k) in list.Select((s, k) => (s, k)))
        {
            // slot counts filled rows and k counts places in the list, so they part once the
            // passive is skipped. For the list A, passive, B, the skill B goes to row 1 but takes
            // its own id from origin[2]. A place beyond the end of origin gives 0.
            if (skill.id != passive && slot < skills.Count && skills[slot] is { } row && row)
            {
                row.Setup(gameObject, shown, display, skill, slot, true, RefineSkillCB, k < origin.Count ? origin[k].id : 0);
                row.gameObject.SetActive(true);
                canEnhance |= row.canEnhance;
                slot++;
            }
            // Counts the passive and skills without a free row too, so a card with nothing but a
            // passive listed still has its skill tab enabled.
            counter++;
        }
        yield return null;
        // Rows past the last filled one may still hold the previous card's skills and are hidden.
        for (var i = slot; i < skills.Count; i++)
        {
            if (skills[i])
            {
                skills[i].gameObject.SetActive(false);
            }
        }
        if (skillsGrid)
        {
            skillsGrid!.Reposition();
        }
        yield return null;
        SetShown(hint_enhanceSkill, canEnhance);
        if (skillBtn)
        {
            skillBtn!.isEnabled = counter > 0;
        }
        SetShown(empty_skill, counter == 0);
    }

    public virtual void OpenSkinPanel() => OpenLooks(SkinType.skin);

    public virtual void OpenGodbindPanel() => OpenLooks(SkinType.godbind);

    private void OpenLooks(SkinType page)
    {
        if (card is { } shown && LobbyMode.GetSkinPanelUI(false) is { } panel)
        {
            // The panel gets RefreshUI as a callback, which lets it bring this screen up to date.
            panel.Setup(shown.id, 0, page, false, RefreshUI, null);
        }
    }

    /// <summary>
    /// With a Face widget the picture is drawn on it and the method ends there; otherwise the
    /// lobby's card picture is used. For a memory card on a Face, an owned limit of 0 or more
    /// replaces the requested limit, and a negative one leaves it as passed.
    /// </summary>
    private IEnumerator Picture(Card shown, CardData.Information info, int limit, int ownCardLimit)
    {
        var memoryCard = displayType == DisplayTypeData.MEMORY_CARD;
        if (Face)
        {
            if (memoryCard && ownCardLimit >= 0)
            {
                limit = ownCardLimit;
            }
            var display = shown.GetSkinInfo() ?? info;
            yield return Face!.Setup_big(display, null, true, null, limit);
            UpdateFacePosition();
            Face.Setup_small(display, null);
            yield return null;
            yield return null;
            yield break;
        }
        if (LobbyMode.instance is not { } lobby)
        {
            yield break;
        }
        // Remembers the lobby's own picture before another card's replaces it. The check for 0
        // keeps the first id when the player pages through several cards.
        if (CharacterCardCG.GetActive() is { } active && active.cardID == lobby.lobbyCardID && lobby.lobbyCardID != info.id && cacheLobbysCardCGID == 0)
        {
            cacheLobbysCardCGID = lobby.lobbyCardID;
        }
        if (!memoryCard)
        {
            CharacterCardCG.Open(info, shown, null, lobby.GetRootTransform(), out _);
        }
        yield return null;
    }

    /// <summary>
    /// A record without a border name takes the border of the rarity passed in: rarity 5 reads the
    /// two config entries whose keys end in "5".
    /// </summary>
    private void Border(CardData.Information info, int rare)
    {
        if (!borderIcon)
        {
            return;
        }
        if (string.IsNullOrEmpty(info.borderName))
        {
            var config = ConfigStringData.GetInstance();
            var number = rare.ToString(CultureInfo.InvariantCulture);
            SerialDataInfo.GetSprite(borderIcon, config.GetConfig(UITemplateCard.BorderAtlasPrefix + number), config.GetConfig(UITemplateCard.BorderSpritePrefix + number));
            return;
        }
        info.GetBorder(borderIcon);
    }

    /// <summary>
    /// Labels are reused between cards and copied from the prefab when there are too few. With 5
    /// labels and 3 visible tags, labels 0 to 2 are filled and 3 and 4 are hidden.
    /// </summary>
    private IEnumerator Tags(CardData.Information info)
    {
        if (!tagTable || !tagPrefab)
        {
            yield break;
        }
        var visible = TagData.GetInstance().GetVisibleDataInfos(info.tag ?? []);
        tagPrefab!.gameObject.SetActive(false);
        for (var i = 0; i < visible.Count; i++)
        {
            if (i >= tagList.Count)
            {
                var copy = EngineObject.Instantiate(tagPrefab.gameObject, tagTable!.transform);
                tagList.Add(copy.GetComponent<UILabel>()!);
            }
            InitializeInfo(visible[i], infoList, tagList[i]);
        }
        for (var i = visible.Count; i < tagList.Count; i++)
        {
            tagList[i].gameObject.SetActive(false);
        }
        yield return null;
        tagTable!.Reposition();
        yield return null;
    }

    private void Done()
    {
        isShowing = false;
        UILoading.Close(0);
    }

    private void ScrollBaseInfoToTop()
    {
        if (base_infoView)
        {
            base_infoView!.ResetPosition();
        }
    }

    /// <summary>
    /// Both the key and the text are set: the key keeps the localizer in step with the new caption,
    /// and the text changes the label at once.
    /// </summary>
    private static void SetTabCaption(Localizer? localizer, string key)
    {
        if (!localizer)
        {
            return;
        }
        localizer!.content.key = key;
        if (localizer.GetComponent<UILabel>() is { } label)
        {
            label.text = Caption.Get(key);
        }
    }


}
