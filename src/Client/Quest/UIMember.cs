using Client.Server.Records;
using Client.Server.Store;
using Client.UI.Icons;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Quest;

/// <summary>
/// One slot of a team editor: a member slot showing one of the player's cards, or a memory-card
/// slot under a member slot. The editor's page refresh gives it its card, its click callback and
/// switches it on; the slot then draws the card and hands a press to the editor.
/// </summary>
public class UIMember : Component
{
    /// <summary>The card widget; a slot without a card shows it blank.</summary>
    public UITemplateCard? card;

    public UIButton? changeMemberBtn;

    /// <summary>The "WAVE {0}" hint of a one-page slot on a map with teammate waves.</summary>
    public UILabel? waveHint;

    public int teamIdx = -1;
    public string assetID = "";
    public bool delayUpdateBP;
    public Action<Card?, int, List<string>?>? clickCB;
    public List<string>? assetIDList;
    public Card? myCard;
    public int areaID = -1;
    public int questID = -1;

    /// <summary>True for a member slot, false for a memory-card slot.</summary>
    public bool isCard = true;

    /// <summary>On a memory-card slot: shown while no member stands above it.</summary>
    public GameObject? emptyCardView;

    protected override void OnEnable()
    {
        UpdateMyCard(assetID);
        if (card)
        {
            card!.SetAreaQuestIDForBonus(areaID, questID);
            card.Setup(teamIdx, myCard, null, null, "");
        }
    }

    protected override void OnDisable()
    {
        myCard = null;
        delayUpdateBP = false;
    }

    public void UpdateMyCard(string? id) =>
        myCard = string.IsNullOrEmpty(id) ? null : ClientData.instance.myCards.Find(c => c.assetID == id);

    /// <summary>The slot's change control.</summary>
    public void Exchange() => clickCB?.Invoke(myCard, teamIdx, assetIDList);

    /// <summary>A memory-card slot offers its change control only under a member; otherwise its empty view shows.</summary>
    public void ShowChange(bool hasMember)
    {
        if (changeMemberBtn)
        {
            changeMemberBtn!.gameObject.SetActive(hasMember);
        }
        if (emptyCardView)
        {
            emptyCardView!.SetActive(!hasMember);
        }
    }
}
