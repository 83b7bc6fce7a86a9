using System.Globalization;
using Client.App.Text;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI.Gestures;
using Client.UI.Icons;
using Client.UI.Lists;
using Client.UI.Widgets;
using Engine.UI.Scroll;
using Engine.UI.Text;

namespace Client.Campaign;

/// <summary>
/// The recycled row of a ranked player: title, name, level, the cards of the team that set the
/// score (one grid per team number, only the list's chosen one shown), a stat block and the rank.
/// A long press on a card pages through the ranked player's cards and assets.
/// </summary>
public class UIRankPlayerObject : BaseScrollViewObject, IRankRow
{
    public const string RankHintCaption = "20_ranking_object_rankHint";

    /// <summary>The team numbers a row keeps a member grid and a memory-card grid for.</summary>
    public const int TeamNumbers = 5;

    public UIPlayerTitle? Title;
    public UILabel? Name;
    public UILabel? Level;
    public UILabel? rankingTag;
    public UIScrollView? representsView;

    /// <summary>Stat blocks named "{campaign type}_{boss HP type}"; the campaign's is shown.</summary>
    public List<GameObject> uiByType = [];

    public UIRankList? mUIRankList;
    public List<GameObject> unitGridList = [];
    public List<GameObject> memoryCardGridList = [];

    /// <summary>Slot i shows team member i; its icon answers the long press through this row.</summary>
    public List<UITemplateCard> represents = [];

    public List<UITemplateCard> represents_MemoryCard = [];

    public CampaignInfo? actInfo;
    public PlayerData? playerData;
    public int currentTeamNumber;

    public List<Card>? CardsList { get; set; } = [];

    public List<Asset>? AssetsList { get; set; } = [];

    IReadOnlyList<UITemplateCard> IRankRow.represents => represents;

    public void Setup(CampaignInfo? _actInfo, PlayerData? p, int teamNumber)
    {
        actInfo = _actInfo;
        playerData = p;
        currentTeamNumber = teamNumber;
    }

    protected override void OnEnable() => RefreshUI();

    public void RefreshUI()
    {
        if (actInfo is null || string.IsNullOrEmpty(actInfo.type) || playerData is null)
        {
            gameObject.SetActive(false);
            return;
        }
        var type = actInfo.type!;
        InitSetting();
        Title?.SetUID(playerData.profile?.UID ?? "");
        Set(Name, playerData.profile?.name ?? "");
        Set(Level, (playerData.profile?.GetLevel() ?? 0).ToString(CultureInfo.InvariantCulture));
        var entry = ClientData.GetRanking(type, actInfo.id, playerData.ranking ?? []);
        var team = entry is null ? null : playerData.teams?.Find(t => t.type == entry.team_type && t.id == entry.team_id);
        var cards = playerData.cards ?? [];
        representsView?.ResetPosition();
        for (var i = 0; i < represents.Count; i++)
        {
            var card = team is not null ? CardOf(cards, team.member, i) : i < cards.Count ? cards[i] : null;
            var slot = represents[i];
            if (slot.GetComponentInChildren<LongPressDetector>(includeInactive: true) is { } press)
            {
                press.enabled = card is not null;
            }
            slot.rankPlayerObject = this;
            Show(slot, card);
            if (card is not null)
            {
                CardsList!.Add(card);
            }
        }
        for (var i = 0; i < represents_MemoryCard.Count; i++)
        {
            Show(represents_MemoryCard[i], team is null ? null : CardOf(cards, team.memoryCard, i));
        }
        representsView?.ResetPosition();
        var blockName = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", type, actInfo.bossHPType);
        foreach (var block in uiByType)
        {
            var shown = block.name == blockName;
            block.SetActive(shown);
            if (shown)
            {
                block.GetComponent<UIRankInfo>()?.Setup(entry, actInfo.rewardPointType);
            }
        }
        Set(rankingTag, string.Format(CultureInfo.InvariantCulture, Caption.Get(RankHintCaption), entry?.rank ?? 0));
    }

    /// <summary>Starts the row afresh on the list's team number and registers its team grids with the list.</summary>
    public void InitSetting()
    {
        CardsList = [];
        AssetsList = playerData?.assets ?? [];
        SetActiveCurrentTeamNumber(unitGridList, currentTeamNumber);
        SetActiveCurrentTeamNumber(memoryCardGridList, currentTeamNumber);
        for (var number = 0; number < TeamNumbers; number++)
        {
            AddTeamObjects(number);
        }
    }

    public static void SetActiveCurrentTeamNumber(List<GameObject> objects, int activeNumber)
    {
        for (var i = 0; i < objects.Count; i++)
        {
            objects[i].SetActive(i == activeNumber);
        }
    }

    public void AddTeamObjects(int teamNumber)
    {
        if (mUIRankList is null)
        {
            return;
        }
        if (teamNumber < unitGridList.Count)
        {
            mUIRankList.Register(teamNumber, unitGridList[teamNumber]);
        }
        if (teamNumber < memoryCardGridList.Count)
        {
            mUIRankList.Register(teamNumber, memoryCardGridList[teamNumber]);
        }
    }

    private static Card? CardOf(List<Card> cards, List<string>? assetIDs, int slot) =>
        assetIDs is not null && slot < assetIDs.Count && !string.IsNullOrEmpty(assetIDs[slot])
            ? cards.Find(c => c.assetID == assetIDs[slot])
            : null;

    private void Show(UITemplateCard slot, Card? card)
    {
        if (card is not null)
        {
            slot.Setup(0, card, null, playerData?.profile, "");
        }
        else
        {
            // An empty slot stays an empty frame instead of resolving a card of its own when shown.
            slot.ResetAllData();
            slot.isInitialComplete = true;
        }
    }

    private static void Set(UILabel? label, string text)
    {
        if (label)
        {
            label!.text = text;
        }
    }
}
