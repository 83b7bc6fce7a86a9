/*
 * Shows one opponent as a list row whose cards can be paged. Setup only stores the data and
 * callbacks; OnEnable then looks the player up by UID, fills the labels and draws the first page,
 * so Setup has to come before the row is activated. Next changes battleOrWaveCount, the zero-based
 * page, and UpdateRepresentList redraws the cards and the hint from it. Taps and long presses hand
 * the opponent's UID to the stored callbacks.
 */
using System.Globalization;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI.Icons;
using Client.UI.Lists;
using Client.UI.Widgets;
using Engine.UI.Layout;
using Engine.UI.Text;

namespace Client.Campaign.Arena;

/// <summary>
/// One opponent of an arena's list: title, name, ranking and a page of the cards of its defence
/// team. On a map of several battles (or waves) each page is one battle, and <see cref="Next"/>
/// turns to the next one, back to the first after the last.
/// </summary>
public class UIPvPEnemyObject : BaseScrollViewObject
{
    public delegate void EnterPVPCallback(string uid);

    public UIPlayerTitle? title;
    public UILabel? Name;
    public UIRankInfo? rankInfo;
    public UILabel? battleHint;
    public UIGrid? representsGrid;
    public List<UITemplateCard?> represents = [];
    public CampaignInfo? campaignInfo;
    public BattleEnemyData? baseInfo;
    public EnterPVPCallback? clkCB;
    public EnterPVPCallback? pressCB;
    public bool initialCards;
    public PlayerData? playerData;
    public int battleOrWaveCount;

    private BattleMapData.Information? _mapInfo;

    public void Setup(CampaignInfo? campaignInfo, BattleEnemyData? info, EnterPVPCallback? clkCB, EnterPVPCallback? presCB, bool initialCards)
    {
        this.campaignInfo = campaignInfo;
        baseInfo = info;
        this.clkCB = clkCB;
        pressCB = presCB;
        this.initialCards = initialCards;
    }

    /// <summary>The arena's map: quest 0 of the campaign's area, looked up once.</summary>
    public BattleMapData.Information? mapInfo => _mapInfo ??= campaignInfo is null ? null : BattleMapData.GetInstance().GetDataInfo(campaignInfo.areaID, 0);

    /// <summary>
    /// Counts battles only: a missing map, or one that has waves but no battles, gives 0, and Next
    /// then always lands on page 0.
    /// </summary>
    public int maxBattleWaveCount => mapInfo is { } map && map.IsBattle() ? map.BattleCount() : 0;

    protected override void OnEnable()
    {
        playerData = baseInfo?.UID is { } uid ? ClientData.instance.GetPlayerInfo(uid) : null;
        if (playerData is null || campaignInfo is null)
        {
            // Without a known player or a campaign the row hides itself, and the lookup runs again
            // only when the row is next enabled.
            gameObject.SetActive(false);
            return;
        }
        title?.SetUID(baseInfo!.UID!);
        if (Name)
        {
            Name!.text = playerData.profile?.name ?? "";
        }
        rankInfo?.Setup(ClientData.GetRanking(campaignInfo.type ?? "", campaignInfo.id, playerData.ranking ?? []), campaignInfo.rewardPointType);
        // Reset before the cards are drawn, so a row enabled again starts at its first page and
        // not where it was left.
        battleOrWaveCount = 0;
        UpdateRepresentList();
    }

    public void OnClk() => clkCB?.Invoke(baseInfo?.UID ?? "");

    public void OnLongPress() => pressCB?.Invoke(baseInfo?.UID ?? "");

    /// <summary>The next page; a map without battles stays on the first.</summary>
    public void Next()
    {
        // With three battles the page runs 0, 1, 2 and then 0, because 2 + 1 is not below 3.
        battleOrWaveCount = battleOrWaveCount + 1 < maxBattleWaveCount ? battleOrWaveCount + 1 : 0;
        UpdateRepresentList();
    }

    /// <summary>Fills the page: with a defence team its members of this page, else the opponent's first cards.</summary>
    public void UpdateRepresentList()
    {
        // When this test fails the card widgets stay as they are, while the grid and the hint
        // below are still updated.
        if (represents.Count > 0 && initialCards && playerData is not null)
        {
            var cards = playerData.cards ?? [];
            // Only the team with id 0 of the campaign's defence type counts; no match leaves null,
            // which makes CardOf use the card list instead.
            var defence = playerData.teams?.Find(t => t.type == campaignInfo?.defenceTeamType && t.id == 0);
            for (var i = 0; i < represents.Count; i++)
            {
                if (represents[i] is not { } widget || !widget)
                {
                    continue;
                }
                // Members are numbered across pages: with 5 widgets, widget 2 on page 1 shows
                // member 2 + 5 * 1 = 7.
                var card = CardOf(cards, defence, i + (represents.Count * battleOrWaveCount), i);
                widget.gameObject.SetActive(card is not null);
                if (card is not null)
                {
                    widget.Setup(i, card, null, playerData.profile, "");
                    if (widget.stuffName)
                    {
                        widget.stuffName!.text = CardData.GetInstance().GetDataInfo(card.id)?.GetName(playerData.profile) ?? "";
                    }
                }
                else
                {
                    // The widget may still hold the previous page's card, so an empty slot is
                    // cleared as well as hidden.
                    widget.ResetAllData();
                    widget.isInitialComplete = true;
                }
            }
        }
        representsGrid?.Reposition();
        if (!battleHint)
        {
            return;
        }
        var map = mapInfo;
        // Waves or battles bring up the hint; a map with both reads "BATTLE", and page 0 is shown
        // as 1.
        var paged = map is not null && (map.MyTeamHasMultiWave() || map.IsBattle());
        if (paged)
        {
            battleHint!.text = (map!.IsBattle() ? "BATTLE" : "WAVE") + " " + (battleOrWaveCount + 1).ToString(CultureInfo.InvariantCulture);
        }
        battleHint!.gameObject.SetActive(paged);
    }

    /// <summary>
    /// With no team the page is ignored and the card at the widget's own index is taken. With a
    /// team, a member past the end, an empty slot or an assetID missing from the cards gives null,
    /// which hides the widget.
    /// </summary>
    private static Card? CardOf(List<Card> cards, Team? defence, int member, int index)
    {
        if (defence is null)
        {
            return index < cards.Count ? cards[index] : null;
        }
        return member < defence.member.Count && !string.IsNullOrEmpty(defence.member[member])
            ? cards.Find(c => c.assetID == defence.member[member])
            : null;
    }
}
