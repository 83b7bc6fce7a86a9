using Client.App.Config;
using Client.Cards;
using Client.MasterData.Records;
using Client.MasterData.Tables;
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
        if (rewards is null || rewards.Count == 0)
        {
            return false;
        }
        var config = ConfigStringData.GetInstance();
        var key = okCB is null ? RewardResultKey : RewardResultRetryKey;
        if (OpenUI(config.GetConfig(key + "_bundle") ?? "", config.GetConfig(key + "_asset") ?? "", true, false) is not { } go
            || go.GetComponent<UIRewardRes>() is not { } panel)
        {
            return false;
        }
        panel.Setup(titleKey, rewards, closeCB, okCB);
        return true;
    }
}
