using System.Collections;
using Client.App.Tasks;
using Client.App.Text;
using Client.Battle;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Records;
using Client.Server.Replies;
using Client.Server.Store;
using Client.UI;
using Client.UI.Icons;
using Engine.UI.Layout;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Quest.Teams;

/// <summary>
/// One slot of a team editor: a member slot showing one of the player's cards, or a memory-card
/// slot under a member slot. The editor's page refresh gives it its card, its click callback and
/// switches it on; the slot then draws the card, keeps its level current while the player's cards
/// change, hands a press to the editor and opens the card's profile on a long press.
/// </summary>
public class UIMember : Component
{
    /// <summary>Seconds between two looks at the player's cards.</summary>
    public const float PumpInterval = 1f;

    /// <summary>The card widget; a slot without a card shows it blank.</summary>
    public UITemplateCard? card;

    public UIButton? changeMemberBtn;

    /// <summary>Shown while a benefit of the prepared quest favours the slot's card; its label carries the bonus.</summary>
    public GameObject? bonusIconHint;

    public UITable? bonusItemTable;

    /// <summary>The small icon of the benefit's first item.</summary>
    public UISprite? bonusItemSprite;

    /// <summary>Shown together with the bonus hint.</summary>
    public List<GameObject> bonusItemObjects = [];

    /// <summary>The "WAVE {0}" hint of a one-page slot on a map with teammate waves.</summary>
    public UILabel? waveHint;

    /// <summary>The editor the slot belongs to.</summary>
    public UITeam? teamUI;

    public int teamIdx = -1;
    public string assetID = "";

    /// <summary>The editor loads the page and sums it once at the end, so the slot leaves the sums alone.</summary>
    public bool delayUpdateBP;

    public Action<Card?, int, List<string>?>? clickCB;
    public List<string>? assetIDList;
    public float pumpingTime;
    public Card? myCard;
    public long myCard_lastUpdateTime;
    public CardData.Information? info;
    public int areaID = -1;
    public int questID = -1;

    /// <summary>True for a member slot, false for a memory-card slot.</summary>
    public bool isCard = true;

    /// <summary>On a memory-card slot: shown while no member stands above it.</summary>
    public GameObject? emptyCardView;

    protected override void OnEnable() => ShowSlot();

    protected override void OnDisable()
    {
        myCard = null;
        info = null;
        delayUpdateBP = false;
    }

    protected override void Update() => Pump();

    /// <summary>Loads and draws the slot's card; a slot without editor, place, card or master row takes the empty look.</summary>
    protected virtual void ShowSlot()
    {
        if (!teamUI || teamIdx == -1)
        {
            DisableMember();
            return;
        }
        var editor = teamUI!;
        assetIDList = isCard ? editor.memberList : editor.memoryCardList;
        if (teamIdx < (editor.memberList?.Count ?? 0) && !string.IsNullOrEmpty(assetID))
        {
            UpdateMyCard(assetID);
            RefreshBonusIconHint();
            if (myCard is not null && CardData.GetInstance().GetDataInfo(myCard.id) is { } row)
            {
                info = row;
                if (!delayUpdateBP)
                {
                    editor.RefreshUI_loopMembers();
                }
                if (card)
                {
                    card!.Setup(0, myCard, null, null, "");
                    card.longPressCB = LongPressCard;
                    card.gameObject.SetActive(true);
                }
                return;
            }
        }
        DisableMember();
    }

    /// <summary>
    /// The empty look. The slot stays switched on, so that the editor's next page refresh, which
    /// switches the slot's object off and on, shows it again; without a card its look at the
    /// player's cards finds nothing to follow.
    /// </summary>
    public virtual void DisableMember()
    {
        myCard = null;
        info = null;
        if (card)
        {
            // Bound to no card: the card widget keeps its binding through a plain reset.
            card!.longPressCB = null;
            card.Setup(0, (Card?)null, null, null, "");
            card.cardFace?.Clear(true);
        }
        if (changeMemberBtn)
        {
            changeMemberBtn!.isEnabled = ClientData.instance.myCards.Count > 1;
        }
        if (bonusIconHint)
        {
            bonusIconHint!.SetActive(false);
        }
        RefreshBonusItemIcons(null);
    }

    /// <summary>Once a second: a card changed since the slot looked it up is drawn again, a card gone empties the slot.</summary>
    protected virtual void Pump()
    {
        if (pumpingTime > 0f)
        {
            pumpingTime -= Time.deltaTime;
            return;
        }
        pumpingTime = PumpInterval;
        if (string.IsNullOrEmpty(assetID) || myCard is null
            || !ClientData.instance.NeedUpdate(APIData.CollectionName.CARD, myCard_lastUpdateTime))
        {
            return;
        }
        UpdateMyCard(assetID);
        if (info is not null && myCard is not null)
        {
            // Drawn again whole: the level label is the card widget's own and follows the record.
            if (card)
            {
                card!.Setup(0, myCard, null, null, "");
                card.longPressCB = LongPressCard;
            }
            return;
        }
        DisableMember();
    }

    public void UpdateMyCard(string? id)
    {
        myCard = string.IsNullOrEmpty(id) ? null : ClientData.instance.myCards.Find(c => c.assetID == id);
        myCard_lastUpdateTime = ServerUtil.serverTime.Ticks;
    }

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

    /// <summary>
    /// Opens the card's profile (a memory card's on a memory-card slot), paging over the team's
    /// filled entries. The editor keeps its page and hides its previews while the profile shows.
    /// </summary>
    public virtual void OnLongPress()
    {
        if (string.IsNullOrEmpty(assetID) || UITeamSlotHost.current is not { } host || host.GetProfileUI(!isCard) is not { } profile)
        {
            return;
        }
        if (teamUI)
        {
            var editor = teamUI!;
            editor.doNotResetMultiNumber = true;
            editor.SwtichSkela(false);
            if (editor is UITeamForNormal)
            {
                profile.closeCB = host.CoverLobby;
                host.SetPreparingBattle(profile);
            }
        }
        var paging = (assetIDList ?? []).Where(id => !string.IsNullOrEmpty(id)).ToList();
        profile.InitialData(assetID, paging, false);
        if (profile.gameObject.activeSelf)
        {
            host.Refresh(profile);
        }
        profile.Open();
        CoRoutineHub.GetInstance()?.StartCoroutine(WatchProfile(profile, teamUI));
    }

    // The card widget takes the touch; its long press is the slot's.
    private void LongPressCard(UITemplateCard icon, Asset? asset) => OnLongPress();

    private static IEnumerator WatchProfile(ICardProfile profile, UITeam? editor)
    {
        while (profile.gameObject && profile.gameObject.activeInHierarchy)
        {
            yield return null;
        }
        if (editor)
        {
            editor!.SwtichSkela(true);
        }
    }

    /// <summary>
    /// The first of the player's benefits that favours <paramref name="cardID"/> in the area and
    /// quest (-1 takes any); a benefit without area or quest list holds for every one, a benefit
    /// without card list for none.
    /// </summary>
    public static Benefit? FindBonusBenefit(int cardID, int areaID, int questID) => BonusHint.Find(cardID, areaID, questID);

    /// <summary>Looked up only for a card in a quest context.</summary>
    public void RefreshBonusIconHint()
    {
        var benefit = myCard is not null && (areaID != -1 || questID != -1) ? FindBonusBenefit(myCard.id, areaID, questID) : null;
        BonusHint.Show(bonusIconHint, benefit);
        RefreshBonusItemIcons(benefit?.paramArray3);
    }

    public void RefreshBonusItemIcons(List<int>? itemIDs) => BonusHint.ShowItems(bonusIconHint, bonusItemSprite, bonusItemObjects, bonusItemTable, itemIDs);

    /// <summary>Builds the slot's bonus hint above its card: a label and the first item's small icon in a row.</summary>
    public static void AddBonusHint(UIBuilder ui, UIMember slot, float y)
    {
        var hint = ui.Group(slot.gameObject, "BonusHint", 0f, y);
        ui.Label(hint, "Label", "", -14f, 0f, 100, 30, UITheme.SmallSize, UITheme.Accent);
        var table = ui.Group(hint, "Items", 44f, 0f).AddComponent<UITable>();
        slot.bonusItemSprite = ui.Icon(table.gameObject, "Item", 0f, 0f, 30, 30);
        slot.bonusItemSprite.gameObject.SetActive(false);
        slot.bonusItemTable = table;
        slot.bonusIconHint = hint;
        hint.SetActive(false);
    }

    protected static string Number(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
