using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.App.Tasks;
using Client.App.Text;
using Client.MasterData.Records;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shared;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Lobby.Rewards;

/// <summary>
/// The VIP panel: the player's VIP level and experience, and every level from 0 to the highest
/// to browse, with the experience the browsed level ends at, a bar of the player's way there, the
/// level's perks, its title line, its rewards and whether they were received. It also owns the
/// two numbers of the VIP curve. Art: "atlas" (the frame).
/// </summary>
public class VIPPanel : UIViewFlow
{
    public const string TitleCaption = "2_vip_title";
    public const string ExperienceCaption = "2_vip_nowExp";
    public const string NeedCaption = "2_vip_needExp";
    public const string ReceivedCaption = "2_vip_received";
    public const string RewardCaption = "2_vip_reward";
    public const string CloseButtonID = "vip_close";
    public const string PrevButtonID = "vip_prev";
    public const string NextButtonID = "vip_next";

    private const int Width = 600;
    private const int Height = 1040;
    private const int LineWidth = 520;
    private const int LineHeight = 56;
    private const int RewardCell = 128;

    private static int _vipCurve
    {
        get => S._vipCurve;
        set => S._vipCurve = value;
    }
    private static int _vipLvMax
    {
        get => S._vipLvMax;
        set => S._vipLvMax = value;
    }

    public UILabel? vipLevel_now;
    public UILabel? vipExp_now;
    public UILabel? vipLevel_preview;
    public UILabel? vipExpNext_preview;
    public UIProgressBar? vipExpProgress_preview;
    public UIButton? btn_prev;
    public UIButton? btn_next;
    public BaseUITable? conditionTable;
    public BaseUITable? rewardTable;
    public VIPConditionObject? titleObject;
    public GameObject? alreadyReceivedRewardHint;
    private int _vipRewardSize = -1;
    public int vipCashier;
    public int vipLevel;
    public int targetVIPLv = -1;

    /// <summary>The experience curve of the VIP levels (configuration "vipExpCurve"), read once.</summary>
    public static int vipCurve
    {
        get
        {
            if (_vipCurve == -1)
            {
                _vipCurve = ConfigIntData.GetInstance().GetConfig("vipExpCurve");
            }
            return _vipCurve;
        }
    }

    /// <summary>The highest VIP level (configuration "vipMaxLevel"), read once.</summary>
    public static int vipLvMax
    {
        get
        {
            if (_vipLvMax == -1)
            {
                _vipLvMax = ConfigIntData.GetInstance().GetConfig("vipMaxLevel");
            }
            return _vipLvMax;
        }
    }

    /// <summary>How many reward slots of a perk row are read (configuration "stuffMax_vipReachReward"), read once per panel.</summary>
    public int vipRewardSize
    {
        get
        {
            if (_vipRewardSize == -1)
            {
                _vipRewardSize = ConfigIntData.GetInstance().GetConfig("stuffMax_vipReachReward");
            }
            return _vipRewardSize;
        }
    }

    /// <summary>The perks of the level last shown, the title row taken out.</summary>
    public List<VIPCurveData.Information> shownPerks { get; private set; } = new();

    /// <summary>The rewards of the level last shown.</summary>
    public List<Stuff> shownRewards { get; private set; } = new();

    protected override void Build(UIBuilder ui)
    {
        ui.Panel(UITheme.PanelDepth);
        var frame = ui.Window(Caption.Get(TitleCaption), Width, Height, Close, CloseButtonID);
        var top = Height / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight - 40f;
        vipLevel_now = ui.Label(frame, "NowLevel", "", -130f, top, 260, 56, UITheme.HeadingSize, UITheme.Accent);
        ui.Label(frame, "NowExpTitle", Caption.Get(ExperienceCaption), 90f, top, 160, 44, UITheme.HintSize, UITheme.HintInk);
        vipExp_now = ui.Label(frame, "NowExp", "", 220f, top, 110, 44, UITheme.BodySize);

        var browse = top - 100f;
        btn_prev = ui.Button(frame, "Prev", "◀", -230f, browse, 80, 72, Prev, PrevButtonID);
        btn_next = ui.Button(frame, "Next", "▶", 230f, browse, 80, 72, Next, NextButtonID);
        vipLevel_preview = ui.Label(frame, "PreviewLevel", "", 0f, browse + 16f, 300, 44, UITheme.BodySize, UITheme.TitleInk);
        ui.Label(frame, "NeedTitle", Caption.Get(NeedCaption), -40f, browse - 24f, 220, 32, UITheme.SmallSize, UITheme.HintInk);
        vipExpNext_preview = ui.Label(frame, "PreviewNeed", "", 110f, browse - 24f, 100, 32, UITheme.SmallSize);
        vipExpProgress_preview = Bar(ui, frame, browse - 66f);

        var title = Line(ui, frame, "Title", browse - 130f);
        titleObject = title.GetComponent<VIPConditionObject>();
        conditionTable = Table(ui, frame, "Perks", 0f, browse - 190f, UIGrid.Arrangement.Vertical, LineHeight, static (ui, parent) => Line(ui, parent, "Perk", 0f));
        ui.Label(frame, "RewardTitle", Caption.Get(RewardCaption), 0f, -Height / 2f + 250f, LineWidth, 36, UITheme.HintSize, UITheme.HintInk);
        rewardTable = Table(ui, frame, "Rewards", -LineWidth / 2f + RewardCell / 2f, -Height / 2f + 170f, UIGrid.Arrangement.Horizontal, RewardCell,
            static (ui, parent) => IconLayout.Card(ui, parent, "Reward", ui.Atlas("icons"), null).gameObject);
        alreadyReceivedRewardHint = ui.Label(frame, "Received", Caption.Get(ReceivedCaption), 0f, -Height / 2f + 50f, 300, 40, UITheme.LabelSize, UITheme.Accent).gameObject;
    }

    protected override void OnEnable()
    {
        vipCashier = ClientData.instance.myProfile?.GetVIPCashier() ?? 0;
        vipLevel = ClientData.instance.myProfile?.GetVIPLevel(vipCashier) ?? 0;
        if (vipLevel_now)
        {
            vipLevel_now!.text = Caption.Get("2_vip_nowLevel", Number(vipLevel));
        }
        if (vipExp_now)
        {
            vipExp_now!.text = Number(vipCashier);
        }
        targetVIPLv = vipLevel;
        StartUpdate();
    }

    public void Prev()
    {
        targetVIPLv = Math.Max(targetVIPLv - 1, 0);
        StartUpdate();
    }

    public void Next()
    {
        targetVIPLv = Math.Min(targetVIPLv + 1, vipLvMax);
        StartUpdate();
    }

    /// <summary>Down while above level 0, up while below the highest level.</summary>
    public void UpdateBtn()
    {
        btn_prev?.SetStateCustom(targetVIPLv > 0, null, null);
        btn_next?.SetStateCustom(targetVIPLv < vipLvMax, null, null);
    }

    /// <summary>Shows the browsed level: its need, the bar, its perks, its title line, its rewards and the received mark.</summary>
    public IEnumerator UpdateUI()
    {
        var level = targetVIPLv;
        var need = ExpCurveData.GetInstance().GetTotalExpByLevel(level, vipCurve);
        if (vipLevel_preview)
        {
            vipLevel_preview!.text = Caption.Get("2_vip_prevLevel", Number(level));
        }
        if (vipExpNext_preview)
        {
            vipExpNext_preview!.text = Number(need);
        }
        if (vipExpProgress_preview)
        {
            vipExpProgress_preview!.value = Progress(vipCashier, need);
        }
        var perks = VIPCurveData.GetInstance().GetDataInfoByLevel(level);
        var titleRow = perks.Find(p => p.type == (int)VIPCurveData.TYPE.ExtraTitle);
        if (titleRow is not null)
        {
            perks.Remove(titleRow);
        }
        shownPerks = perks;
        if (conditionTable)
        {
            var fill = conditionTable!.ShowList(perks, SetupPerk, static () => { });
            while (fill.MoveNext())
            {
                yield return fill.Current;
            }
        }
        if (titleObject)
        {
            if (titleRow is not null)
            {
                titleObject!.Setup(titleRow);
            }
            titleObject!.gameObject.SetActive(titleRow is { param1: > 0 });
        }
        var rewards = perks.SelectMany(p => ClientData.GetGifts(p, vipRewardSize, "", "_gift{0}", false)).ToList();
        shownRewards = rewards;
        if (rewardTable)
        {
            var fill = rewardTable!.ShowList(rewards, SetupReward, static () => { });
            while (fill.MoveNext())
            {
                yield return fill.Current;
            }
        }
        if (alreadyReceivedRewardHint)
        {
            var log = ClientData.instance.myProfile?.vipLevelGiftsLog;
            alreadyReceivedRewardHint!.SetActive(log is not null && log.Contains(level) && rewards.Count > 0);
        }
        UpdateBtn();
    }

    /// <summary>
    /// The share of <paramref name="need"/> the experience has reached. A level that needs nothing
    /// (one the curve has no row for) is reached by any experience, so its bar is full.
    /// </summary>
    public static float Progress(int experience, int need) => need <= 0 ? 1f : (float)Math.Min(experience, need) / need;

    private void StartUpdate() => CoRoutineHub.GetInstance()?.StartCoroutine(UpdateUI());

    private void SetupPerk(int index, BaseUITableObject obj, ref bool res)
    {
        if (obj.GetComponent<VIPConditionObject>() is not { } line)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Cannot find VIPConditionObject script. index:{0}", index));
            obj.gameObject.SetActive(false);
            return;
        }
        var row = shownPerks[index];
        line.Setup(row);
        obj.SetupUID(string.Format(CultureInfo.InvariantCulture, "{0:00}_{1}", index, row.type));
    }

    private void SetupReward(int index, BaseUITableObject obj, ref bool res)
    {
        if (obj.GetComponent<UITemplateCard>() is not { } icon)
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Cannot find UITemplateCard script. index:{0}", index));
            obj.gameObject.SetActive(false);
            return;
        }
        var reward = shownRewards[index];
        icon.Setup(index, reward, null, "");
        obj.SetupUID(string.Format(CultureInfo.InvariantCulture, "{0:00}_{1}", index, reward.id));
    }

    private static UIProgressBar Bar(UIBuilder ui, GameObject parent, float y)
    {
        var back = ui.Box(parent, "Progress", 0f, y, LineWidth, 22, UITheme.FieldFace);
        var front = ui.Box(back.gameObject, "Foreground", 0f, 0f, LineWidth, 22, UITheme.Accent);
        var bar = back.gameObject.AddComponent<UIProgressBar>();
        bar.backgroundWidget = back;
        bar.foregroundWidget = front;
        bar.value = 0f;
        return bar;
    }

    /// <summary>A perk line: the perk's name on the left, its value on the right, on a dark band.</summary>
    private static GameObject Line(UIBuilder ui, GameObject parent, string name, float y)
    {
        var band = ui.Box(parent, name, 0f, y, LineWidth, LineHeight - 6, UITheme.FieldFace).gameObject;
        var line = band.AddComponent<VIPConditionObject>();
        line.condition = ui.Label(band, "Condition", "", -LineWidth / 4f, 0f, LineWidth / 2 - 16, LineHeight - 16, UITheme.SmallSize, UITheme.HintInk);
        line.condition.alignment = KuiText.Alignment.Left;
        line.content = ui.Label(band, "Content", "", LineWidth / 4f, 0f, LineWidth / 2 - 16, LineHeight - 16, UITheme.SmallSize);
        line.content.alignment = KuiText.Alignment.Right;
        return band;
    }

    /// <summary>A table of rows made by <paramref name="row"/>, laid out along <paramref name="arrangement"/> in cells of <paramref name="cell"/>, its first at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    private static BaseUITable Table(UIBuilder ui, GameObject parent, string name, float x, float y, UIGrid.Arrangement arrangement, float cell, Func<UIBuilder, GameObject, GameObject> row)
    {
        // The table takes its fields when its object first becomes active.
        var holder = ui.Group(parent, name, x, y);
        holder.SetActive(false);
        var grid = UITools.AddChild<UIGrid>(holder, "Grid");
        grid.arrangement = arrangement;
        grid.cellHeight = cell;
        grid.cellWidth = cell;
        var template = row(ui, holder);
        var table = holder.AddComponent<BaseUITable>();
        table.Grid = grid;
        table.ObjectPrefab = template.AddComponent<BaseUITableObject>();
        table.SetSort(BaseScrollView.SortByNumericNameAscending);
        holder.SetActive(true);
        return table;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public int _vipCurve = -1;

        public int _vipLvMax = -1;
    }
}
