using System.Globalization;
using Client.App.Config;
using Client.App.Text;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.UI;
using Client.UI.Icons;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.BattleView;

/// <summary>
/// The settlement of a ranking battle: beside the result it shows the ranking points before, won
/// and after, the progress to the next reward tier and the tier reached. Its continuation loops
/// another battle of the same ranking, on the loop setting, without the click countdown.
/// </summary>
public class UIBattleRes_Playercpu : UIBattleRes
{
    public const string PointsCaption = "x_btSettle_rankingPoints";

    public UILabel? point_before;
    public UILabel? point_add;
    public UILabel? point_after;
    public UIProgressBar? point_bar;
    public UILabel? rank;
    public UISprite? rankIcon;

    protected override void Build(UIBuilder ui)
    {
        base.Build(ui);
        // The ranking row sits in the player's section, so it is revealed with the player's bar.
        var section = waterfall.Count > 1 && waterfall[1] is { } player ? player : ui.root;
        var row = ui.Group(section, "Ranking", 0f, -80f);
        ui.Label(row, "PointsCaption", Caption.Get(PointsCaption), -170f, 0f, 200, 32, UITheme.LabelSize, UITheme.HintInk);
        point_before = ui.Label(row, "PointBefore", "0", -40f, 0f, 90, 32, UITheme.BodySize, UITheme.LightInk);
        point_add = ui.Label(row, "PointAdd", "0", 60f, 0f, 110, 32, UITheme.BodySize, UITheme.Accent);
        point_after = ui.Label(row, "PointAfter", "0", 170f, 0f, 90, 32, UITheme.BodySize, UITheme.TitleInk);
        var back = ui.Box(row, "PointBar", 0f, -30f, 460, 12, UITheme.FieldFace);
        var front = ui.Box(back.gameObject, "Foreground", 0f, 0f, 460, 12, UITheme.TitleInk);
        point_bar = back.gameObject.AddComponent<UIProgressBar>();
        point_bar.backgroundWidget = back;
        point_bar.foregroundWidget = front;
        point_bar.value = 0f;
        rankIcon = ui.Icon(row, "RankIcon", -200f, -66f, 40, 40);
        rank = ui.Label(row, "Rank", "", 0f, -66f, 360, 32, UITheme.LabelSize, UITheme.TitleInk);
    }

    /// <summary>The result with its ranking points; only closing goes on.</summary>
    public override void Initialize(string titleKey, BattleResult? settle, List<string>? memberList, Action? cb)
    {
        base.Initialize(titleKey, settle, memberList, cb);
        ShowRanking(settle);
    }

    /// <summary>
    /// The result with its ranking points and the continuation into another battle of the ranking,
    /// which the loop setting lets the end countdown start by itself.
    /// </summary>
    public override void Initialize(string titleKey, BattleResult? settle, List<string>? memberList, Action? closeCB, Action? autoNext, bool isAutoContinuous)
    {
        base.Initialize(titleKey, settle, memberList, closeCB);
        if (settle is null)
        {
            return;
        }
        ShowRanking(settle);
        autoNextCB = autoNext;
        SetShownPart(endHint_v1, false);
        this.isAutoContinuous = false;
        ClientConfig.Get(LoopModeSetting, out bool loop);
        this.autoNext = loop;
        if (autoNextHint_end)
        {
            autoNextHint_end!.gameObject.SetActive(loop);
            autoNextHint_end.text = Caption.Get("bt_autoLoopQuestCDsec", waitNextQuestSec.ToString(CultureInfo.InvariantCulture));
        }
        if (bt_autoNextBtn)
        {
            bt_autoNextBtn!.gameObject.SetActive(true);
        }
        if (bt_autoNextLabel)
        {
            bt_autoNextLabel!.text = Caption.Get("bt_autoLoopButton");
        }
        if (bt_backLobbyBtn)
        {
            bt_backLobbyBtn!.gameObject.SetActive(true);
        }
        canCDNextQuest = true;
    }

    private void ShowRanking(BattleResult? settle)
    {
        if (settle is null || string.IsNullOrEmpty(settle.ranking_type))
        {
            return;
        }
        var record = ClientData.GetRanking(settle.ranking_type, settle.ranking_id);
        Write(point_add, settle.point);
        if (record is null)
        {
            return;
        }
        var before = Math.Max(0, record.point);
        var after = before + settle.point;
        Write(point_before, before);
        Write(point_after, after);
        if (RewardPointData.GetInstance().GetDataInfo(settle.ranking_rewardPointType ?? "", after) is not { } tier)
        {
            return;
        }
        if (point_bar && tier.level < record.GetRewardPointMax())
        {
            var ratio = ExpCurveData.GetInstance().GetNowLevelRatioByExp(tier.curve, after, -1);
            point_bar!.value = (float)(ratio - Math.Floor(ratio));
        }
        if (rank)
        {
            rank!.text = tier.GetRankName();
        }
        if (rankIcon)
        {
            SerialDataInfo.GetSprite(rankIcon, tier.atlasName, tier.iconName);
        }
    }

    private static void Write(UILabel? label, int value)
    {
        if (label)
        {
            label!.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static void SetShownPart(UILabel? part, bool shown)
    {
        if (part)
        {
            part!.gameObject.SetActive(shown);
        }
    }
}
