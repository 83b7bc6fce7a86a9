using System.Globalization;
using Client.App.Config;
using Client.App.Text;
using Client.Cards.Consume;
using Client.Lobby;
using Client.MasterData.Json;
using Client.MasterData.Languages;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Client.UI;
using Client.UI.Lists;

namespace Client.Cards;

/// <summary>
/// The five ways to grow the shown card: level up with experience items, limit break, rarity up,
/// the two awakening stages and skill refinement, each a material dialog and then one server
/// command. After a success the same dialog offers the next step, until the action says it is at
/// its top; a failure shows the growth failure dialog.
/// </summary>
public partial class CharaProfile
{
    public const string SystemPopCaption = "uipop_system";
    public const string CharacterCaptionPrefix = "2_lobby_character_";
    public const string LimitBreakMaxCaption = "2_lobby_character_limitBreak_max";
    public const string BreakLimitCaption = "2_lobby_character_breakLimit";
    public const string BreakLimitAskCaption = "2_lobby_character_breakLimit_ask";
    public const string RareUpCaption = "2_lobby_character_rareUp";
    public const string RareUpAskCaption = "2_lobby_character_rareUp_ask";
    public const string RareUpMaxCaption = "2_lobby_character_rareUp_max";
    public const string RareUpConditionCaption = "2_lobby_character_rareUp_condition_detail";
    public const string AwakenTitleCaption = "2_lobby_character_awaken";
    public const string AwakenAskTitleCaption = "2_lobby_character_AwakenCard";
    public const string AwakenAskCaption = "2_lobby_character_AwakenCard_ask";
    public const string UpgradeCardCaption = "2_lobby_character_upgradeCard";
    public const string UpgradeCardAskCaption = "2_lobby_character_upgradeCard_askInfo";
    public const string SkillPowerUpAskCaption = "2_lobby_character_skillPowerUp_askInfo";
    public const string UpgradeFailedCaption = LobbyMode.CloseNotifyCaption;
    public const string SkillLevelCaption = "2_lobby_item_itemConsume_cardExp_level";
    public const string CantFindRefineTypeCaption = "2_lobby_enhance_cant_find_refineType";
    public const string ConnectCaption = "error_connect";
    public const string ResultEmptyCaption = "error_resultEmpty";

    public const string AskForUpgradeKey = "charaProfile_AskForUpgrate_chara";
    public const string AskForBreakLimitKey = "charaProfile_AskForBreakLimit";
    public const string AskForRareUpKey = "charaProfile_AskForRareUp";
    public const string AskForAwakenKey = "charaProfile_AskForAwaken";
    public const string AskForSkillKey = "charaProfile_AskForUpgrate_skill";
    public const string SkillBatchMaxKey = "2_skill_refine_batch_max_count";
    public const string RareUpLevelExtraKey = "2_rareUp_cardLevelMaxExtra_toRare";
    public const string SkillAttributePrefix = "skill@";

    /// <summary>The growth actions' templates: each key followed by "_uiBundle" and "_uiAsset" names one.</summary>
    public const string LimitBreakUIKey = "2_lobby_itemConsume_limitbreak";
    public const string RareUpUIKey = "2_lobby_itemConsume_rareUp";
    public const string AwakenUIKey = "2_lobby_itemConsume_awaken";
    public const string EnhanceUIKey = "2_lobby_itemConsume_enhance";

    /// <summary>The open awakening dialog; kept to hide it once the awakening went through.</summary>
    public ItemConsumerForCardAwaken? awakenUI;

    /// <summary>The word of a growth kind in its failure caption keys.</summary>
    public static string EnhanceWord(EnhanceType type) => type switch
    {
        EnhanceType.Skill => "EnhanceSkill",
        EnhanceType.Equip => "EnhanceEquipment",
        EnhanceType.Awaken => "AwakenCard",
        EnhanceType.Rare => "RareUp",
        _ => "LimitBreak",
    };

    /// <summary>Opens the experience dialog on the card; leaving it shows the card again.</summary>
    public void UpgradeCard()
    {
        UseItemCache.Clear();
        LobbyMode.OpenItemConsume_CardExp(AssetID, UpgradeCard_OkCB, RefreshUI, displayType == DisplayTypeData.CARD);
        if (TutorialClickGate.InTutorial)
        {
            TutorialClickGate.SendEvent(TutorialButtonEvent.UPGRADE_CARD);
        }
    }

    /// <summary>The experience dialog's OK: asked first when the configuration wants it, never in a tutorial.</summary>
    public void UpgradeCard_OkCB(List<Stuff> consumer)
    {
        if (TutorialClickGate.InTutorial || ConfigIntData.GetInstance().GetConfig(AskForUpgradeKey) != 1)
        {
            UpgradeCard_SelectItemCB(consumer);
            return;
        }
        UIPopUp_.Open(Caption.Get(UpgradeCardCaption), Caption.Get(UpgradeCardAskCaption), () => UpgradeCard_SelectItemCB(consumer), null, "", "");
    }

    /// <summary>Sends the chosen stacks (those above 0) to the card.</summary>
    public void UpgradeCard_SelectItemCB(List<Stuff> consumer)
    {
        ArgumentNullException.ThrowIfNull(consumer);
        UseItemCache.stuffs ??= [];
        UseItemCache.stuffs.AddRange(consumer.Where(s => s.amount > 0));
        ServerAPI.UseItem(UseItemType.USE, UpgradeCard_APICB);
    }

    /// <summary>The level-up's reply: the screen it names, then the experience dialog again for the next level (in a tutorial the card shown again).</summary>
    public void UpgradeCard_APICB(ServerResponseObject response) =>
        ServerAPI.ProcessUpdateUserData(response, true, (isFailed, errorCode, errorRes, data) =>
        {
            if (isFailed)
            {
                ShowGrowthFailed(Caption.Get(UpgradeFailedCaption), errorCode, errorRes);
                return;
            }
            OpenReplyScreen(data);
            if (TutorialClickGate.InTutorial)
            {
                RefreshUI();
                return;
            }
            UpgradeCard();
        });

    /// <summary>The limit-break dialog with the stats before and after the next break; at the cap, the cap's message instead.</summary>
    public void LimitBreak()
    {
        if (card is not { } shown || cardInfo is not { } info)
        {
            return;
        }
        var next = shown.limit + 1;
        var materials = next > info.limit ? null : info.GetLimitBreakRequire(shown.limit);
        if (materials is null)
        {
            SystemPop(LimitBreakMaxCaption);
            return;
        }
        var texts = new[] { Number(shown.limit), Number(next) };
        var preview = Copy(shown, shown.rare, next, shown.cardType);
        var (question, ask) = Question(AskForBreakLimitKey, BreakLimitCaption, BreakLimitAskCaption, info);
        var config = ConfigStringData.GetInstance();
        LobbyMode.OpenItemConsume(config.GetConfig(LimitBreakUIKey + "_uiBundle") ?? "", config.GetConfig(LimitBreakUIKey + "_uiAsset") ?? "", AssetID, materials,
            LimitBreakOkCB, null, Caption.Get(BreakLimitCaption), StatsBeforeAndAfter(shown, preview, info), texts, question, ask, "");
    }

    /// <summary>The rarity-up dialog; a card that fails the condition, or is at its top rarity, gets the reason instead.</summary>
    public void RareUp()
    {
        if (card is not { } shown || cardInfo is not { } info)
        {
            return;
        }
        if (!ClientData.instance.CanRareUpCard(shown))
        {
            SystemPop(RareUpConditionCaption);
            return;
        }
        var materials = info.rareMax < shown.rare + 1 ? null : info.GetRareUpRequire(shown.rare);
        if (materials is null)
        {
            SystemPop(RareUpMaxCaption);
            return;
        }
        var extra = ConfigIntData.GetInstance().GetConfig(RareUpLevelExtraKey + Number(shown.rare + 1));
        var texts = new[] { Number(ClientData.instance.cardPerRareProvideGuildPoint), extra > 0 ? Number(extra) : "" };
        var preview = Copy(shown, shown.rare + 1, shown.limit, (int)CardData.Type.Unit);
        var (question, ask) = Question(AskForRareUpKey, RareUpCaption, RareUpAskCaption, info);
        var config = ConfigStringData.GetInstance();
        LobbyMode.OpenItemConsume(config.GetConfig(RareUpUIKey + "_uiBundle") ?? "", config.GetConfig(RareUpUIKey + "_uiAsset") ?? "", AssetID, materials,
            RareUpOkCB, null, Caption.Get(RareUpCaption), StatsBeforeAndAfter(shown, preview, info), texts, question, ask, "");
    }

    public void AwakenCard() => OpenAwakenCheckUI(Card.QualifyKey.awaken);

    public void AwakenSPCard() => OpenAwakenCheckUI(Card.QualifyKey.awaken_sp);

    /// <summary>The awakening dialog for the stage <paramref name="qualify"/> ("awaken" or "awaken_sp").</summary>
    public void OpenAwakenCheckUI(string qualify)
    {
        if (card is null || cardInfo is not { } info)
        {
            return;
        }
        var config = ConfigStringData.GetInstance();
        var bundle = config.GetConfig(AwakenUIKey + "_uiBundle") ?? "";
        var asset = config.GetConfig(AwakenUIKey + "_uiAsset") ?? "";
        if (LobbyMode.OpenUI(bundle, asset, false, false)?.GetComponent<ItemConsumerForCardAwaken>() is not { } dialog)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[CharaProfile] Cannot find ItemConsumerForCardAwaken. bundle:{0}, asset:{1}", bundle, asset));
            return;
        }
        var (question, ask) = Question(AskForAwakenKey, AwakenAskTitleCaption, AwakenAskCaption, info);
        dialog.Setup(AssetID, info.GetAwakenRequire(qualify), AwakenOkCB, null, Caption.Get(AwakenTitleCaption), null, null, question, ask, "");
        dialog.cardQualify = qualify;
        selectQualify = qualify;
        awakenUI = dialog;
        dialog.gameObject.SetActive(true);
    }

    /// <summary>The awakening dialog's OK: sends the stage it was opened for.</summary>
    public void AwakenOkCB()
    {
        if (!awakenUI || string.IsNullOrEmpty(selectQualify))
        {
            return;
        }
        enhanceType = EnhanceType.Awaken;
        UILoading.Open(0);
        ServerAPI.DoAction("card", "awaken", AssetID, null, new() { ["qualify"] = selectQualify }, EnhanceCardCB);
    }

    /// <summary>
    /// The refine dialog of the skill <paramref name="id"/> (whose level the card keeps) described as
    /// <paramref name="originSkillID"/> (0 or less: the same skill); a skill that cannot be refined
    /// now shows the reason instead.
    /// </summary>
    public void RefineSkillCB(int id, int originSkillID)
    {
        if (card is not { } shown)
        {
            return;
        }
        var origin = originSkillID > 0 ? originSkillID : id;
        lastRefineSkillID = id;
        lastRefineOriginSkillID = origin;
        var enhancement = shown.GetAttribute(SkillAttributePrefix + Number(id));
        var skills = SkillData.GetInstance();
        if (skills.GetTable().Find(s => s.id == id) is not { } skillInfo)
        {
            return;
        }
        var context = BuildSkillRefineContext(skills.GetTable().Find(s => s.id == origin), skillInfo, enhancement, out var failedReason);
        if (failedReason.Length == 0 && context is { MaxCount: > 0 })
        {
            var ask = ConfigIntData.GetInstance().GetConfig(AskForSkillKey) == 1;
            var config = ConfigStringData.GetInstance();
            LobbyMode.OpenBatchEnhanceConsume(config.GetConfig(EnhanceUIKey + "_uiBundle") ?? "", config.GetConfig(EnhanceUIKey + "_uiAsset") ?? "", context,
                count => DoRefineSkill(id, count), null, ask ? Caption.Get(SkillTabCaption) : "", ask ? Caption.Get(SkillPowerUpAskCaption) : "");
            return;
        }
        SystemPop(failedReason);
    }

    /// <summary>
    /// The counts a skill refine offers from <paramref name="enhancement"/>: the first level always
    /// (affordable or not), then every further level while the summed materials are owned, up to the
    /// configured batch size. No preview at all leaves the first step's reason.
    /// </summary>
    public BatchEnhanceContext? BuildSkillRefineContext(SkillData.Information? originSkillInfo, SkillData.Information? skillInfo, int enhancement, out string failedReason)
    {
        failedReason = "";
        if (originSkillInfo is null || skillInfo is null || card is not { } shown || cardInfo is not { } info)
        {
            failedReason = CantFindRefineTypeCaption;
            return null;
        }
        var awaken = shown.HasExtraQualify(Card.QualifyKey.awaken);
        var awakenSP = shown.HasExtraQualify(Card.QualifyKey.awaken_sp);
        var context = new BatchEnhanceContext
        {
            assetID = shown.assetID,
            title = originSkillInfo.GetName(null),
            maxLevelText = Caption.Get(ConsumeScreens.SkillMaxLevelCaption, Number(skillInfo.GetEnhanceMax(awaken, awakenSP) + 1)),
        };
        var stats = info.GetStatus_all(new CardData.Information.GetStatusInput(shown));
        string Describe(int level) => originSkillInfo.GetInfo(stats.atk, stats.mag, level, stats.skillPowerRate, shown.limit);
        var configured = ConfigIntData.GetInstance().GetConfig(SkillBatchMaxKey);
        var maxCount = configured >= 2 ? configured : 1;
        var total = new List<Stuff>();
        var firstReason = "";
        for (var i = 1; ; i++)
        {
            var step = skillInfo.GetRefineRequire(enhancement + i - 1, out var reason, awaken, awakenSP);
            if (i == 1)
            {
                firstReason = reason;
            }
            if (reason.Length > 0 || step is null)
            {
                break;
            }
            BatchEnhanceMaterials.AddConsume(total, step);
            var enough = BatchEnhanceMaterials.HasEnoughConsume(total);
            if (i > 1 && !enough)
            {
                break;
            }
            context.previews!.Add(new BatchEnhancePreview
            {
                count = i,
                consume = BatchEnhanceMaterials.CloneConsume(total),
                displayText = [Describe(enhancement), LevelText(enhancement + 1), Describe(enhancement + i), LevelText(enhancement + i + 1)],
            });
            if (!enough || i + 1 > maxCount)
            {
                break;
            }
        }
        if (context.previews!.Count == 0)
        {
            failedReason = firstReason;
        }
        return context;
    }

    /// <summary>The refine dialog's OK: raises the skill by <paramref name="count"/> levels.</summary>
    public void DoRefineSkill(int id, int count)
    {
        UILoading.Open(0);
        enhanceType = EnhanceType.Skill;
        ServerAPI.DoAction("card", "refine", AssetID, null, new() { ["id"] = id, ["count"] = count }, EnhanceCardCB);
    }

    /// <summary>
    /// The reply of a limit break, rarity up, awakening or skill refine: on success the card shows
    /// again and the same action offers its next step (an awakening's dialog is hidden instead);
    /// on failure the growth failure dialog under the kind's caption.
    /// </summary>
    public void EnhanceCardCB(ServerResponseObject response) =>
        ServerAPI.ProcessUpdateUserData(response, true, (isFailed, errorCode, errorRes, data) =>
        {
            if (isFailed)
            {
                var connection = errorCode is (int)ServerAPI.ERROR.CONNECT or (int)ServerAPI.ERROR.RESULT_EMPTY;
                ShowGrowthFailed(Caption.Get(CharacterCaptionPrefix + EnhanceWord(enhanceType) + (connection ? "" : "Failed")), errorCode, errorRes);
                UILoading.Close(0);
                enhanceType = EnhanceType.None;
                return;
            }
            UILoading.Close(0);
            OpenReplyScreen(data);
            RefreshUI();
            // The show above picks up the merged card unless a show was already under way.
            card = ClientData.instance.myCards.Find(c => c.assetID == AssetID) ?? card;
            switch (enhanceType)
            {
                case EnhanceType.Awaken:
                    if (awakenUI)
                    {
                        awakenUI!.gameObject.SetActive(false);
                    }
                    break;
                case EnhanceType.Limit:
                    LimitBreak();
                    lastRefineSkillID = -1;
                    break;
                case EnhanceType.Skill:
                    RefineSkillCB(lastRefineSkillID, lastRefineOriginSkillID);
                    break;
                case EnhanceType.Rare:
                    RareUp();
                    lastRefineSkillID = -1;
                    break;
            }
            enhanceType = EnhanceType.None;
        });

    /// <summary>
    /// The growth failure dialog: the header, then the connection's or the empty reply's caption,
    /// or the server's text on a line of its own. After those two and a return to the lobby, OK
    /// closes the profile.
    /// </summary>
    public void ShowGrowthFailed(string header, int errorCode, string? errorRes)
    {
        var text = errorCode switch
        {
            (int)ServerAPI.ERROR.CONNECT => header + Caption.Get(ConnectCaption),
            (int)ServerAPI.ERROR.RESULT_EMPTY => header + Caption.Get(ResultEmptyCaption),
            _ => string.IsNullOrEmpty(errorRes) ? header : header + "\n" + errorRes,
        };
        var closes = errorCode is (int)ServerAPI.ERROR.CONNECT or (int)ServerAPI.ERROR.RESULT_EMPTY or (int)ServerAPI.ERROR.BACK_LOBBY;
        UIPopUp_.Open(Caption.Get(SystemPopCaption), text, closes ? Close : null, "");
    }

    private void LimitBreakOkCB()
    {
        enhanceType = EnhanceType.Limit;
        UILoading.Open(0);
        ServerAPI.LimitBreakCard(AssetID, card?.cardType ?? 0, EnhanceCardCB);
    }

    private void RareUpOkCB()
    {
        enhanceType = EnhanceType.Rare;
        UILoading.Open(0);
        ServerAPI.RareUpCard(AssetID, EnhanceCardCB);
    }

    private static void OpenReplyScreen(APIData.UserDataResponse? data)
    {
        if (data is { responsePrefab_uiBundle: { Length: > 0 } bundle, responsePrefab_uiAsset: { Length: > 0 } asset })
        {
            LobbyMode.OpenUI(bundle, asset, true, false);
        }
    }

    private static void SystemPop(string captionKey) => UIPopUp_.Open(Caption.Get(SystemPopCaption), Caption.Get(captionKey), null, "");

    /// <summary>The question asked before OK when the configuration key is 1, naming the card's title and name; none otherwise.</summary>
    private static (string Title, string Content) Question(string configKey, string titleKey, string contentKey, CardData.Information info)
    {
        if (ConfigIntData.GetInstance().GetConfig(configKey) != 1)
        {
            return ("", "");
        }
        var title = LanguageLoader.GetInstance().GetCaption(info.title);
        return (Caption.Get(titleKey), Caption.Get(contentKey, [title, info.GetName(null)]));
    }

    /// <summary>The card's total stats now and as <paramref name="preview"/>, both with its equipment, as two JSON texts.</summary>
    private static string[] StatsBeforeAndAfter(Card shown, Card preview, CardData.Information info)
    {
        shown.GetEquipList(ProjectConfig.DEFAULT_PROFILE_SHOW_ISNTEQUIP_ABILITY, out var equips, out var records);
        string Total(Card c) => MasterDataJson.Write(AbilityStatus.ParseToInt(info.GetStatus_all(
            new CardData.Information.GetStatusInput(c, equips, records, ProjectConfig.DEFAULT_PROFILE_SHOW_ISNTEQUIP_ABILITY, null))));
        return [Total(shown), Total(preview)];
    }

    /// <summary>A copy of the card at another rarity or limit, for the stat preview: same ids and experience, its own attribute and reference maps.</summary>
    private static Card Copy(Card shown, int rare, int limit, int cardType) => new(shown.assetID, shown.id, rare, limit, shown.experience, cardType)
    {
        attribute = shown.attribute is null ? null : new(shown.attribute),
        reference = shown.reference is null ? null : new(shown.reference),
    };

    private static string LevelText(int level) => string.Format(CultureInfo.InvariantCulture, Caption.Get(SkillLevelCaption) + "{0}", level);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
