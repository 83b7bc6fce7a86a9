using Client.App.Config;
using Client.Battle;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.UI.Lists;
using Client.UI.Social;

namespace Client.Quest.Teams;

public partial class UITeamForNormal
{
    /// <summary>The supporter picker's screen key (without its "_uiBundle"/"_uiAsset" ending).</summary>
    public const string FriendSelectorKey = "2_lobby_friendSelector";

    /// <summary>Opens the supporter picker for this editor; nothing when its screen is missing.</summary>
    public void SelectSupporter()
    {
        if (LobbyMode.OpenUIByConfig<UIFriendSelector>(FriendSelectorKey, false, false) is not { } picker)
        {
            return;
        }
        isSelectSupporter = true;
        picker.selectCB = SelectSupporterCB;
        picker.Open();
    }

    /// <summary>
    /// The picker's answer: a player's UID becomes the battle's supporter, emptying and saving the
    /// team's supporter slot; no UID takes the supporter away without touching the team.
    /// </summary>
    public void SelectSupporterCB(string? uid)
    {
        var chosen = !string.IsNullOrEmpty(uid);
        isSelectSupporter = chosen;
        BattleDataCache.supporterUID = uid ?? "";
        if (chosen)
        {
            selectCardIdx = ProjectConfig.SUPPORT_INDEX;
            var kind = CardSelector.targetCardType;
            CardSelector.targetCardType = (int)CardData.Type.Unit;
            SelectCardCB((string?)null);
            CardSelector.targetCardType = kind;
        }
        if (ProjectConfig.SUPPORT_CARD_INDEX < memberMemoryCards.Count && memberMemoryCards[ProjectConfig.SUPPORT_CARD_INDEX] is { } memory && memory)
        {
            memory.ShowChange(false);
            Show(memory.emptyCardView, !chosen);
        }
        if (supportUI)
        {
            supportUI!.Close();
            if (chosen)
            {
                supportUI.Setup(uid!, ProjectConfig.SUPPORT_INDEX);
            }
        }
        Show(supportUsingHint, chosen);
    }

    /// <summary>Drops the supporter when the slot last changed is its slot, then trims the team to the editor's limit.</summary>
    public void ResetSupporterData()
    {
        if (selectCardIdx == ProjectConfig.SUPPORT_INDEX)
        {
            DropSupporter();
        }
        if (memberList is not null)
        {
            (memberList, memoryCardList) = FixMemberCount(memberList, memoryCardList, memberMax, selectTeamID);
        }
    }
}
