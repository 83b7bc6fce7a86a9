using System.Globalization;
using Client.App.Config;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.UI.Lists;
using Engine.UI.Layout;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Guild;

/// <summary>
/// A guild as a list row: its name, flag, level, rank, president, members against the level's
/// limit, policy, join way, recruitment message and bulletin board, and up to two action buttons
/// whose captions and callbacks the owner chooses.
/// </summary>
public class UIKnightCard : BaseScrollViewObject
{
    /// <summary>The action buttons' ids end with the guild's UID, so each row's own can be pressed.</summary>
    public const string ApplyButtonPrefix = "knight_card_apply_";
    public const string RejectButtonPrefix = "knight_card_reject_";

    public const string MemberCurveKey = "2_lobby_knight_memberCurve";

    public delegate void ClickCallback(string knightUID);

    public UILabel? knightName;
    public UIKnightFlagIcon? flagIcon;
    public UILabel? knightLv;
    public UILabel? knightRank;
    public UILabel? knightLeader;
    public UILabel? memberCount;
    public UILabel? policy;
    public UILabel? joinWay;
    public UILabel? hireBoard;
    public UILabel? bulletinBoard;
    public UIButton? applyBtn;
    public UILabel? applyLabel;
    public UIButton? rejectBtn;
    public UILabel? rejectLabel;
    public UIGrid? btnTable;
    public KnightInfo? knightInfo;
    public ClickCallback? applyCB;
    public ClickCallback? rejectCB;

    public void Setup(KnightInfo? info, ClickCallback? aCB, string aKey, ClickCallback? rCB, string rKey)
    {
        if (info is null)
        {
            return;
        }
        knightInfo = info;
        applyCB = aCB;
        rejectCB = rCB;
        Show(knightName, info.name ?? "");
        Show(knightLeader, info.presidentName ?? "");
        Show(knightLv, Number(info.level));
        Show(knightRank, Number(info.rank));
        Show(memberCount, Members(info));
        Show(policy, Caption.GetKnight_RecruitmentPolicy(info.recruitment?.policy ?? KnightInfo.Recruit.Policy.None));
        Show(joinWay, Caption.GetKnight_RecruitmentMode(info.recruitment?.mode ?? KnightInfo.Recruit.Mode.None));
        Show(hireBoard, info.recruitment?.message ?? "");
        Show(bulletinBoard, info.bulletinBoard ?? "");
        if (flagIcon && info.flag is { } flag)
        {
            flagIcon!.Setup(flag.backgroundID, flag.backgroundColor, flag.iconID, flag.iconColor);
        }
        Button(applyBtn, applyLabel, aCB is not null, aKey, ApplyButtonPrefix + info.knightUID);
        Button(rejectBtn, rejectLabel, rCB is not null, rKey, RejectButtonPrefix + info.knightUID);
        if (btnTable)
        {
            btnTable!.Reposition();
        }
    }

    public void ClickApply()
    {
        if (knightInfo?.knightUID is { } uid)
        {
            applyCB?.Invoke(uid);
        }
    }

    public void ClickReject()
    {
        if (knightInfo?.knightUID is { } uid)
        {
            rejectCB?.Invoke(uid);
        }
    }

    /// <summary>The member count, with the limit of the guild's level on the member curve when the curve has that level.</summary>
    private static string Members(KnightInfo info)
    {
        var count = Number(info.memberCount);
        var row = CurveData.GetInstance().GetDataInfo(ConfigIntData.GetInstance().GetConfig(MemberCurveKey), info.level);
        return row is null ? count : count + "/" + Number(row.param);
    }

    private static void Button(UIButton? button, UILabel? label, bool shown, string key, string id)
    {
        if (button)
        {
            button!.gameObject.SetActive(shown);
            button.buttonID = id;
        }
        Show(label, Caption.Get(key));
    }

    private static void Show(UILabel? label, string text)
    {
        if (label)
        {
            label!.text = text;
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
