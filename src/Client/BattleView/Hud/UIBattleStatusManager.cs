using System.Globalization;
using System.Numerics;
using Client.Battle.Buffs;
using Client.Battle.Units;
using Client.MasterData.Tables;
using Client.Shared;
using Client.UI.Icons;
using Engine.UI.Layout;
using Engine.UI.Scroll;

namespace Client.BattleView.Hud;

/// <summary>
/// The battle screen's switch for every unit's stat panel, and the buff list a stat panel opens.
/// The switch outlives the battle: a player who shows the panels sees them again next battle.
/// </summary>
public sealed class UIBattleStatusManager : Component
{
    /// <summary>Turns left above this are a lasting buff, shown as "∞".</summary>
    public const int LastingTurns = 50;

    public const string Lasting = "∞";

    public static UIBattleStatusManager? ins
    {
        get => S.ins;
        set => S.ins = value;
    }

    /// <summary>Whether the unit widgets show their stat panels.</summary>
    public static bool IsShow
    {
        get => S.IsShow;
        set => S.IsShow = value;
    }

    public UIBuffInfo? BuffObject;
    public UIGrid? BuffGrid;
    public GameObject? BuffList;
    public List<UIBuffInfo> listObjs = [];

    public static UIBattleStatusManager? GetInstance() => ins;

    protected override void Awake() => ins = this;

    protected override void Start()
    {
        gameObject.SetActive(IsShow);
        BuffObject?.gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (ins == this)
        {
            ins = null;
        }
    }

    public void Show()
    {
        gameObject.SetActive(true);
        IsShow = true;
    }

    public void Close()
    {
        gameObject.SetActive(false);
        IsShow = false;
    }

    /// <summary>Rebuilds the buff list for the unit: visible buffs with a row, in the buff manager's order.</summary>
    public void ShowBuff(BattleUnitData data)
    {
        foreach (var row in listObjs)
        {
            if (row)
            {
                row.gameObject.SetActive(false);
                Destroy(row.gameObject);
            }
        }
        listObjs.Clear();
        BuffList?.SetActive(true);
        if (BuffObject is null || BuffGrid is null)
        {
            return;
        }
        foreach (var buff in BuffManager.GetInstance().GetBuff(data.HashText))
        {
            var info = BuffData.GetInstance().GetDataInfo(buff.BuffID);
            if (info is null || info.invisible)
            {
                continue;
            }
            var row = Instantiate(BuffObject, BuffGrid.transform);
            row.gameObject.SetActive(true);
            row.transform.localScale = Vector3.One;
            listObjs.Add(row);
            BuffIcons.Set(row.BuffIcon, info);
            row.BuffInfo!.text = info.GetInfo();
            row.BuffName!.text = info.GetName(null);
            row.BuffName.color = StatColours.BuffName;
            row.Trun!.text = buff.LeftTurn > LastingTurns ? Lasting : buff.LeftTurn.ToString(CultureInfo.InvariantCulture);
            row.Stack!.text = buff.Stack.ToString(CultureInfo.InvariantCulture);
        }
        BuffGrid.Reposition();
        BuffGrid.transform.parent?.GetComponent<UIScrollView>()?.ResetPosition();
    }

    public void CloseBuff() => BuffList?.SetActive(false);

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public UIBattleStatusManager? ins;

        public bool IsShow;
    }
}
