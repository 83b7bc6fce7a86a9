/*
 * Fills one guild row of a ranking from a campaign record and a guild record. Setup just stores
 * the two; RefreshUI draws them, started by OnEnable or by a caller whose row is already active,
 * so Setup has to come first. A row that lacks either record, or whose campaign has no type,
 * switches itself off instead of drawing.
 */
using System.Globalization;
using Client.App.Text;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.UI.Text;

namespace Client.Campaign;

/// <summary>The row of a ranked guild: name, level, stat block and rank.</summary>
public class UIRankKnightObject : BaseScrollViewObject
{
    public const string LevelCaption = "2_lobby_knight_level";

    public UILabel? Name;
    public UILabel? Level;
    public UILabel? rankingTag;
    public List<GameObject> uiByType = [];
    public CampaignInfo? campaignInfo;
    public KnightInfo? knightInfo;

    public void Setup(CampaignInfo? _campaignInfo, KnightInfo? _knightInfo)
    {
        campaignInfo = _campaignInfo;
        knightInfo = _knightInfo;
    }

    protected override void OnEnable() => RefreshUI();

    public void RefreshUI()
    {
        if (campaignInfo is null || string.IsNullOrEmpty(campaignInfo.type) || knightInfo is null)
        {
            gameObject.SetActive(false);
            return;
        }
        Set(Name, knightInfo.name ?? "");
        Set(Level, Caption.Get(LevelCaption) + " " + knightInfo.level.ToString(CultureInfo.InvariantCulture));
        var entry = ClientData.GetKnightRanking(campaignInfo.type!, campaignInfo.id, knightInfo.knightUID ?? "");
        // A type "a" with a bossHPType that prints as "1" selects the block named "a_1"; if no
        // block has that name, the loop leaves them all hidden.
        var blockName = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", campaignInfo.type, campaignInfo.bossHPType);
        foreach (var block in uiByType)
        {
            var shown = block.name == blockName;
            block.SetActive(shown);
            if (shown)
            {
                block.GetComponent<UIRankInfo>()?.Setup(entry, campaignInfo.rewardPointType);
            }
        }
        // A guild without a ranking entry shows rank 0.
        Set(rankingTag, string.Format(CultureInfo.InvariantCulture, Caption.Get(UIRankPlayerObject.RankHintCaption), entry?.rank ?? 0));
    }

    private static void Set(UILabel? label, string text)
    {
        if (label)
        {
            label!.text = text;
        }
    }
}
