/*
 * Runs the two one-step upgrades of an equipment asset. RefineEquipment and RefineBonusEquipment
 * share one shape: look up the table row, refuse with a popup at the maximum or without a refine
 * type, build four texts and the costs, then hand over to OpenEquipGrowth. That method opens the
 * consume dialog, whose OK callback sends the server action. The methods are static and read no
 * profile state, so reacting to the reply is left to the callback the caller passes.
 */
using Client.App.Text;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.UI;
using Client.UI.Icons;

namespace Client.Cards;

/// <summary>
/// The two enhancements of a piece, level and bonus: the guards, the dialog with the stats before
/// and after and the step's materials, then the command. The profile's slots and the equipment
/// detail both open them.
/// </summary>
public partial class CharaProfile
{
    public const string MaxEnhanceCaption = "2_lobby_equip_max_enhance";
    public const string NoRefineTypeCaption = "2_lobby_enhance_cant_find_refineType";
    public const string MaxEnhanceBonusCaption = "2_lobby_equip_max_enhanceBonus";
    public const string BonusRefineTypeInvalidCaption = "2_lobby_equip_refineTypeInvalid_enhanceBonus";
    public const string LevelFormatCaption = "x_level_format";
    public const string BonusLevelCaption = "2_equip_level_type_2";
    public const string EquipEnhanceCaption = "2_lobby_character_equipEnhance";
    public const string EquipBonusCaption = "2_lobby_asset_equip_refineBonus";
    public const string TitleLinkCaption = "2_equip_customize_timesAndContent_link";
    /// <summary>
    /// A key of ConfigIntData, not a caption: only the value 1 adds the confirmation question.
    /// </summary>
    public const string AskForRefineEquipmentKey = "charaProfile_AskForRefineEquipment";
    public const string EquipRefineAskTitleCaption = "2_lobby_character_equipRefine_askTitle";
    public const string EquipRefineAskCaption = "2_lobby_character_equipRefine_askInfo";

    /// <summary>
    /// The level dialog of a piece: refused at its cap (a cap of 0 has none) or without a track;
    /// OK sends "refine" and hands the reply to <paramref name="apiCB"/>.
    /// </summary>
    public static void RefineEquipment(UITemplateCard? equipedCard, Asset? equip, ServerAPI.callback_sro? apiCB)
    {
        // A null piece or an id without a table row ends silently: no popup opens and apiCB is not
        // called.
        if (equip is null || EquipmentData.GetInstance().GetDataInfo(equip.id) is not { } record)
        {
            return;
        }
        var (enhance, enhanceBonus) = (equip.GetAttribute("enhance"), equip.GetAttribute("enhanceBonus"));
        var cap = record.GetEnhanceMax(equip.limit, equip.rare);
        // Tests the level after this step. With a cap of 10, enhance 9 passes (10 > 10 is false)
        // and enhance 10 is refused.
        if (cap != 0 && enhance + 1 > cap)
        {
            SystemPop(MaxEnhanceCaption);
            return;
        }
        if (record.refineType_enhance == -1)
        {
            SystemPop(NoRefineTypeCaption);
            return;
        }
        // Order matters: stats now, level now, stats after, level after. The shown level is
        // enhance + 1, so enhance 4 reads as 5 and then 6; the bonus stays the same in both stats.
        string[] texts =
        [
            record.GetAbilityString(enhance, equip.limit, equip.rare, enhanceBonus),
            Caption.Get(LevelFormatCaption, Number(enhance + 1)),
            record.GetAbilityString(enhance + 1, equip.limit, equip.rare, enhanceBonus),
            Caption.Get(LevelFormatCaption, Number(enhance + 2)),
        ];
        // The cost is looked up by the current level, not the target one, and also takes the
        // piece's two build attributes.
        var costs = RefineData.GetInstance().GetRefineRequire(record, record.refineType_enhance, enhance, [equip.GetAttribute("buildID"), equip.GetAttribute("buildID_suffix")]);
        OpenEquipGrowth(equipedCard, record.GetName(null), EquipEnhanceCaption, texts, costs, "refine", equip, apiCB);
    }

    /// <summary>The bonus dialog of a piece: refused at the row's maximum or without a track; OK sends "refineBonus".</summary>
    public static void RefineBonusEquipment(UITemplateCard? equipedCard, Asset? equip, ServerAPI.callback_sro? apiCB)
    {
        if (equip is null || EquipmentData.GetInstance().GetDataInfo(equip.id) is not { } record)
        {
            return;
        }
        var (enhance, enhanceBonus) = (equip.GetAttribute("enhance"), equip.GetAttribute("enhanceBonus"));
        // Unlike the level cap, a maximum of 0 is no exemption here: 0 < 0 + 1 refuses the first
        // step.
        if (record.max_enhanceBonus < enhanceBonus + 1)
        {
            SystemPop(MaxEnhanceBonusCaption);
            return;
        }
        if (record.refineType_enhanceBonus == -1)
        {
            SystemPop(BonusRefineTypeInvalidCaption);
            return;
        }
        // Same order as in the level dialog, but the bonus is shown as stored, without adding 1:
        // bonus 2 reads as 2 and then 3.
        string[] texts =
        [
            record.GetAbilityString(enhance, equip.limit, equip.rare, enhanceBonus),
            Caption.Get(BonusLevelCaption, Number(enhanceBonus)),
            record.GetAbilityString(enhance, equip.limit, equip.rare, enhanceBonus + 1),
            Caption.Get(BonusLevelCaption, Number(enhanceBonus + 1)),
        ];
        var costs = RefineData.GetInstance().GetRefineRequire(record, record.refineType_enhanceBonus, enhanceBonus, null);
        OpenEquipGrowth(equipedCard, record.GetName(null), EquipBonusCaption, texts, costs, "refineBonus", equip, apiCB);
    }

    private static void OpenEquipGrowth(UITemplateCard? equipedCard, string name, string titleKey, string[] texts, List<MasterData.Records.Stuff> costs,
        string action, Asset equip, ServerAPI.callback_sro? apiCB)
    {
        var ask = ConfigIntData.GetInstance().GetConfig(AskForRefineEquipmentKey) == 1;
        var config = ConfigStringData.GetInstance();
        // A piece opened without a wearer passes an empty card id.
        var cardAssetID = equipedCard && equipedCard!.thisAsset is { } wearer ? wearer.assetID : "";
        LobbyMode.OpenItemConsume(config.GetConfig(EnhanceUIKey + "_uiBundle") ?? "", config.GetConfig(EnhanceUIKey + "_uiAsset") ?? "", cardAssetID, costs,
            () =>
            {
                // Runs only on OK, so cancelling sends nothing. The loading screen goes up before
                // the request leaves.
                UILoading.Open(0);
                ServerAPI.DoAction("equip", action, equip.assetID, null, null, apiCB);
            }, null, Caption.Get(titleKey) + Caption.Get(TitleLinkCaption) + name, null, texts,
            ask ? Caption.Get(EquipRefineAskTitleCaption) : "", ask ? Caption.Get(EquipRefineAskCaption) : "", "");
    }
}
