using System.Collections;
using Client.App.Audio;
using Client.App.Text;
using Client.Battle;
using Client.Lobby;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Client.UI.Pickers;
using Engine.UI.Text;

namespace Client.Cards;

/// <summary>
/// The bond panel of the story page: the card's name and title, the stats its bond grants, the
/// bond level with the gain this page saw since its last refresh, and the bond items, each given
/// through the quantity dialog and "UseItem", never past the bond maximum.
/// </summary>
public partial class CharaProfile
{
    public const string KizunaSelectionKey = "2_lobby_qualitySelection2";
    public const string KizunaSelectMsgCaption = "2_lobby_character_attribute_kizuna_selectMsg";
    public const string KizunaFailedCaption = "2_lobby_closeNotify";

    public UILabel? kizuna_cardName;
    public UILabel? kizuna_cardTitle;
    public ItemSelector_kizuna? kizunaItemPanel;

    /// <summary>Labels, the bond stat rows, then the picker and the bar.</summary>
    public IEnumerator UpdateKizunaContent()
    {
        if (cardInfo is { } info)
        {
            SetKizunaText(kizuna_cardName, info.GetName(null));
            SetKizunaText(kizuna_cardTitle, info.GetTitle());
        }
        // Behind the closed story page the lists never finish, and the picker's loading overlay
        // would stay over the profile: the page fills them when it shows.
        if (!kizunaAbilityScrollView || (storyGO && !storyGO!.activeInHierarchy))
        {
            UpdateKizunaValue();
            yield break;
        }
        var stats = card?.GetAttributeExtraAbility(UICard.KizunaKey) ?? new AbilityStatus.ForDouble();
        var map = AbilityStatus.ParseToDictionary(AbilityStatus.ParseForView(stats));
        var keys = map.Keys.ToList();
        void Row(int index, string key, BaseScrollViewObject row, ref bool shown)
        {
            if (row is not UIEquipAbility ability || index >= keys.Count || !map.TryGetValue(key, out var value))
            {
                return;
            }
            if (AbilityStatus.IsTargetAbilityDouble(key))
            {
                ability.Setup_double(key, value);
            }
            else
            {
                ability.Setup(key, BattleFormula.ToInt(value));
            }
            if (ability.gameObject.activeSelf)
            {
                ability.RefreshUI();
            }
            ability.name = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}_{1}", index, key);
            ability.gameObject.SetActive(true);
            shown = true;
        }
        yield return kizunaAbilityScrollView!.ShowList<string>(keys, Row, null, 0, -1f);
        UpdateKizunaValue();
    }

    /// <summary>The picker's card and levels, and the bar with the gain since the page last looked.</summary>
    public void UpdateKizunaValue()
    {
        var totalExp = card?.GetAttribute(UICard.KizunaKey) ?? 0;
        if (kizunaItemPanel)
        {
            var picker = kizunaItemPanel!;
            picker.charData = cardInfo;
            picker.charInfo = cardInfo is null ? null : CharInfoData.GetInstance().GetDataInfo(cardInfo.libraryInfo);
            picker.kizunaMax = kizuna_max;
            picker.kizunaMine = ExpCurveData.GetInstance().GetLevelByExp(totalExp, kizuna_curve);
            if (storyGO && !storyGO!.activeInHierarchy)
            {
                picker.selectCB = ClickKizunaItemCB;
                picker.pressCB = PressKizunaItemCB;
            }
            else if (picker.gameObject.activeSelf)
            {
                picker.Initialize();
                picker.selectCB = ClickKizunaItemCB;
                picker.pressCB = PressKizunaItemCB;
            }
            else
            {
                picker.InitializeSelector(DisplayTypeData.ITEM_KIZUNA, ClickKizunaItemCB, PressKizunaItemCB, null);
            }
        }
        if (kizuna_exp)
        {
            kizuna_exp!.Setup(totalExp, lastKizuna < 0 ? 0 : totalExp - lastKizuna, kizuna_curve, kizuna_max);
            if (kizuna_exp.gameObject.activeInHierarchy)
            {
                kizuna_exp.UpdateUI();
            }
        }
        lastKizuna = totalExp;
    }

    /// <summary>The quantity dialog for a bond item, up to what is held and what the bond maximum leaves room for.</summary>
    public void ClickKizunaItemCB(Item? item)
    {
        if (card is not { } shown || item is null || isSendingUseItem)
        {
            return;
        }
        isSendingUseItem = true;
        if (LobbyMode.OpenUIByConfig<UIQualitySelection>(KizunaSelectionKey, false, false) is not { } dialog)
        {
            SystemSFX.GetInstance().Play("cancel");
            isSendingUseItem = false;
            return;
        }
        var stack = new Stuff(item.id, 1);
        UseItemCache.Clear();
        UseItemCache.stuffs = [stack];
        UseItemCache.assetID = shown.assetID;
        var canPay = ClientData.instance.CountCanUseMaxTimes(stack);
        var capExp = ExpCurveData.GetInstance().GetTotalExpByLevel(kizuna_max, kizuna_curve);
        var record = ItemData.GetInstance().GetDataInfo(item.id);
        var character = kizunaItemPanel ? kizunaItemPanel!.charInfo : null;
        var gain = record is null ? 0 : ItemSelector_kizuna.ShownGain(record, character, cardInfo);
        var max = KizunaMaxQuantity(canPay, capExp, shown.GetAttribute(UICard.KizunaKey), gain);
        dialog.Setup(stack, stack, max, KizunaSelectMsgCaption, "", MultiSelectKizunaItem_Ok, MultiSelectKizunaItem_No, null);
    }

    /// <summary>The most items of <paramref name="gain"/> each that fit below the maximum's experience, within what can be paid; 0 without a gain.</summary>
    public static int KizunaMaxQuantity(int canPay, int capExp, int current, int gain) =>
        gain <= 0 ? 0 : Math.Max(0, Math.Min(canPay, (capExp - current) / gain));

    public void MultiSelectKizunaItem_Ok(int quality)
    {
        if (UseItemCache.stuffs is { Count: > 0 } stuffs)
        {
            stuffs[0].amount = quality;
        }
        UILoading.Open(0);
        ServerAPI.UseItem("use", UseItemCB_CardAttribute, -1);
    }

    public void MultiSelectKizunaItem_No() => isSendingUseItem = false;

    public void UseItemCB_CardAttribute(ServerResponseObject response) =>
        ServerAPI.ProcessUpdateUserData(response, true, KizunaUsed);

    private void KizunaUsed(bool isFailed, int errorCode, string errorRes, APIData.UserDataResponse? data)
    {
        if (isFailed)
        {
            ShowGrowthFailed(Caption.Get(KizunaFailedCaption), errorCode, errorRes);
        }
        else
        {
            OpenReplyScreen(data);
            RefreshUI();
        }
        isSendingUseItem = false;
        UILoading.Close(0);
    }

    /// <summary>A long press on a bond item: where it comes from.</summary>
    public void PressKizunaItemCB(Item? item)
    {
        if (item is not null)
        {
            CommandManager.Execute(new CommandData(CommandType.SPEED_ACCESS, item.id, 1));
        }
    }

    private static void SetKizunaText(UILabel? label, string text)
    {
        if (label)
        {
            label!.text = text;
        }
    }
}
