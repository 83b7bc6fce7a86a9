using Client.App.Config;
using Client.Cards;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI.Icons;

namespace Client.Lobby;

/// <summary>What the icons' long presses ask of the lobby: the detail screens and the where-to-obtain jump.</summary>
public sealed partial class LobbyMode : IIconDetails
{
    public const string SkinPanelKey = "2_lobby_skinPanel";
    public const string RewardResultKey = "ui_rewardRes";
    public const string RewardResultRetryKey = "ui_rewardRes_retry";

    void IIconDetails.SpeedAccess(int itemID, int amount) => CommandManager.Execute(new CommandData(CommandType.SPEED_ACCESS, itemID, amount));

    ICardProfile? IIconDetails.GetCharaProfileUI() => GetCharaProfileUI();

    ISkinPanel? IIconDetails.GetSkinPanelUI() => GetSkinPanelUI(true);

    void IIconDetails.CloseActiveCardArt() => CharacterCardCG.CloseActive();

    /// <summary>The skin panel; null when it does not open.</summary>
    public static SkinPanel? GetSkinPanelUI(bool active) => OpenUIByConfig<SkinPanel>(SkinPanelKey, active, false);

    /// <summary>
    /// Opens the reward result panel (the retry variant, with its second button, when
    /// <paramref name="okCB"/> is given) and lists the rewards; false for a missing or empty list or
    /// when the panel does not open.
    /// </summary>
    public static bool ShowRewardResult(string titleKey, List<Stuff>? rewards, Action? closeCB, Action? okCB = null)
    {
        var key = okCB is null ? RewardResultKey : RewardResultRetryKey;
        return ShowRewardPanel(key, titleKey, rewards, closeCB, okCB);
    }

    /// <summary>
    /// Shows what the player just received, under the caption <paramref name="titleKey"/>: the last
    /// reward list when <paramref name="isRewardList"/>, else the bonus list's items that are not
    /// marked to stay out of it. <paramref name="uiType"/> 1 shows them on the rewards-only
    /// settlement (closing is the only way on), 2 on the reward panel with its second button, any
    /// other on the plain reward panel. False when nothing is left to show or the screen does not
    /// open, so the caller goes on by itself.
    /// </summary>
    public static bool ShowRewardResult(string titleKey, int uiType, Action? closeCB, Action? okCB, bool isRewardList)
    {
        var data = ClientData.instance;
        var rewards = isRewardList ? data.rewardList : data.bonusList?.Where(ShownAsBonus).ToList();
        if (rewards is null || rewards.Count == 0)
        {
            return false;
        }
        if (uiType == 1)
        {
            if (OpenSettlement(SettleOnlyRewardKey) is not { } screen)
            {
                return false;
            }
            screen.Initialize(titleKey, new BattleResult { loots = [.. rewards] }, null, closeCB);
            return true;
        }
        return ShowRewardPanel(uiType == 2 ? RewardResultRetryKey : RewardResultKey, titleKey, rewards, closeCB, okCB);
    }

    /// <summary>Only items reach the bonus result, and not those whose row keeps them out of it.</summary>
    private static bool ShownAsBonus(Stuff? bonus) =>
        bonus is not null && ItemData.GetInstance().GetDataInfo(bonus.id) is { } item && item.paramS1 != "1";

    private static bool ShowRewardPanel(string key, string titleKey, List<Stuff>? rewards, Action? closeCB, Action? okCB)
    {
        if (rewards is null || rewards.Count == 0)
        {
            return false;
        }
        var config = ConfigStringData.GetInstance();
        if (OpenUI(config.GetConfig(key + "_bundle") ?? "", config.GetConfig(key + "_asset") ?? "", true, false) is not { } go
            || go.GetComponent<UIRewardRes>() is not { } panel)
        {
            return false;
        }
        panel.Setup(titleKey, rewards, closeCB, okCB);
        return true;
    }
}
