using Client.App.Config;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI.Icons;

namespace Client.Quest.Teams;

/// <summary>
/// The supporter slot of the saved-team editors: another player's representative card, capped at
/// the level a supporter may have, beside that player's memory card. It neither follows the
/// player's own cards nor opens a profile.
/// </summary>
public class UIMember_friend : UIMember
{
    /// <summary>The supporter's player UID.</summary>
    public string UID = "";

    public PlayerData? playerInfo;

    public UITemplateCard? uiMemoryCard;

    public void Setup(string uid, int idx)
    {
        UID = uid ?? "";
        teamIdx = idx;
        playerInfo = string.IsNullOrEmpty(UID) ? null : ClientData.instance.GetPlayerInfo(UID);
        var wasShown = gameObject.activeInHierarchy;
        if (uiMemoryCard)
        {
            uiMemoryCard!.gameObject.SetActive(true);
        }
        gameObject.SetActive(true);
        // Switching on a slot already on runs no show handler, so it runs here.
        if (wasShown && enabled)
        {
            ShowSlot();
        }
    }

    public void Close()
    {
        gameObject.SetActive(false);
        if (uiMemoryCard)
        {
            uiMemoryCard!.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// The cap applies to a copy: the cached record stays as the server sent it, so later screens
    /// and battles see that player's card at its true level.
    /// </summary>
    protected override void ShowSlot()
    {
        if (string.IsNullOrEmpty(UID) || playerInfo is null)
        {
            Close();
            return;
        }
        var profile = playerInfo.profile;
        var cards = playerInfo.cards ?? [];
        if (card)
        {
            var represent = profile?.GetRepresentCard(SupportTime.represents_battle_normal, cards);
            if (represent is not null)
            {
                var cap = ProjectConfig.GetSupportAllowLvMax(null);
                if (cap > 0 && represent.GetLevel() > cap)
                {
                    represent = (Card)represent.Clone();
                    represent.SetLevel(cap);
                }
            }
            card!.Setup(0, represent, null, profile, "");
            card.gameObject.SetActive(true);
        }
        if (uiMemoryCard)
        {
            uiMemoryCard!.Setup(0, profile?.GetRepresentCard(SupportTime.represents_memoryCard, cards, true), null, profile, "");
            uiMemoryCard.gameObject.SetActive(true);
        }
    }

    public override void OnLongPress()
    {
    }

    protected override void Pump()
    {
    }
}
