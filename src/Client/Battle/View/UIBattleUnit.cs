using System.Numerics;
using Client.App.Audio;
using Client.App.Bundles;
using Client.Battle.Buffs;
using Client.Battle.EventNote;
using Client.Battle.Units;
using Client.MasterData.Tables;
using Client.Shared;
using Engine.Core;
using Engine.UI.Widgets;

namespace Client.Battle.View;

/// <summary>
/// The widget of one unit on the field, and the place where HP, MP and shield changes land on the
/// unit: the battle works damage out and hands it here, and relies on the arithmetic below. A
/// registry of the battle context maps units to their widgets; a unit without a widget is not on the field.
/// The look (portrait, labels, bars, buff icons, voices) belongs to the battle screen, which
/// derives from this widget and fills the hooks.
/// </summary>
public class UIBattleUnit : Component
{
    /// <summary>The first and last buff ids that bring a unit back when it falls.</summary>
    public const int FirstReviveBuffID = 89966;

    public const int LastReviveBuffID = 89980;

    /// <summary>Widgets of the units on the field, allies and enemies.</summary>
    public static List<UIBattleUnit> List => BattleContext.Current.units;

    /// <summary>Extra widgets of EX-annihilate allies in the status grids.</summary>
    public static List<UIBattleUnit> EXAnnihilateStatusList => BattleContext.Current.exAnnihilateStatusUnits;

    /// <summary>Extra widgets of EX-annihilate allies in the all-target grids.</summary>
    public static List<UIBattleUnit> EXAnnihilateAllSkillTargetList => BattleContext.Current.exAnnihilateAllSkillTargetUnits;

    public BattleUnitData? Data;

    /// <summary>Set by the battle loop when the unit may use its ultimate this round.</summary>
    public bool canCastUltimateSkill;

    /// <summary>False until the character's depth has been set once.</summary>
    public bool isInitialize;

    /// <summary>The tap target; its button carries the widget's name as id for tutorial gating.</summary>
    public GameObject? TargetToken;

    /// <summary>An ally's action object; the battle points it at the ally's unit.</summary>
    public ActionObject? actionObject;

    /// <summary>The 3D actor of a card that has one.</summary>
    public Actor3D? Actor3D;

    /// <summary>The widget of the unit (the same object), or null when it is not on the field.</summary>
    public static UIBattleUnit? FindUnit(BattleUnitData? bu)
    {
        // Asked many times a turn; a walk, so no predicate is made each time.
        if (bu is null)
        {
            return null;
        }
        foreach (var widget in List)
        {
            if (widget.Data == bu)
            {
                return widget;
            }
        }
        return null;
    }

    /// <summary>Creates and lists the unit's field widget and records its rest point for the report.</summary>
    public static UIBattleUnit AddUnit(UIBattleUnit template, Transform? parent, BattleUnitData btData)
    {
        var widget = CreateUnit(template, parent, btData);
        List.Add(widget);
        BattleDataCache.restPoint.Add(new BattleDataCache.PointData(
            btData.id, btData.Team, btData.hp, btData.maxHp, btData.assetID ?? "", btData.wave_id, btData.battle_id));
        return widget;
    }

    public static UIBattleUnit AddEXAnnihilateAllSkillTargetUnit(UIBattleUnit template, Transform? parent, BattleUnitData btData)
    {
        var widget = CreateUnit(template, parent, btData);
        EXAnnihilateAllSkillTargetList.Add(widget);
        return widget;
    }

    public static UIBattleUnit AddEXAnnihilateStatusUnit(UIBattleUnit template, Transform? parent, BattleUnitData btData)
    {
        var widget = CreateUnit(template, parent, btData);
        EXAnnihilateStatusList.Add(widget);
        return widget;
    }

    public static UIBattleUnit CreateUnit(UIBattleUnit template, Transform? parent, BattleUnitData btData)
    {
        var widget = Instantiate(template, parent);
        widget.transform.localScale = Vector3.One;
        widget.gameObject.SetActive(true);
        widget.isInitialize = false;
        widget.Data = btData;
        if (!string.IsNullOrEmpty(btData.cv))
        {
            AssetBundleManager.RequestOnDemandCV(btData.cv);
        }
        widget.UpdateOneTime();
        return widget;
    }

    /// <summary>Destroys the widgets of the side's dead units.</summary>
    public static void RemoveDeadUnit(int team)
    {
        var dead = List.FindAll(widget => widget.Data is { } unit && unit.hp <= 0 && unit.Team == team);
        foreach (var widget in dead)
        {
            Destroy(widget.gameObject);
            List.Remove(widget);
        }
    }

    /// <summary>Destroys every widget of the three lists.</summary>
    public static void RemoveStageUnit()
    {
        foreach (var widget in List.Concat(EXAnnihilateStatusList).Concat(EXAnnihilateAllSkillTargetList).ToList())
        {
            Destroy(widget.gameObject);
        }
        ResetList();
    }

    /// <summary>Forgets every widget without destroying any (battle start).</summary>
    public static void ResetList()
    {
        List.Clear();
        EXAnnihilateStatusList.Clear();
        EXAnnihilateAllSkillTargetList.Clear();
    }

    private string OwnerID => Data!.HashText;

    /// <summary>
    /// Applies damage, negative for healing; true only when a revive buff saved the unit. The
    /// shield takes a blow first; a fall is caught by the first revive buff in store order, and
    /// either way every buff of the unit goes. The critical flag changes nothing.
    /// </summary>
    public bool DoDamage(double dmg, bool isCriticalHit)
    {
        var unit = Data!;
        Tally(unit, dmg);
        var rest = DoShield(dmg);
        unit.hp -= BattleFormula.ToInt(rest);
        if (unit.hp > 0)
        {
            unit.hp = Math.Min(unit.hp, unit.maxHp);
            return false;
        }
        var store = BuffManager.GetInstance();
        foreach (var buff in store.GetBuff(OwnerID))
        {
            if (buff.BuffID is < FirstReviveBuffID or > LastReviveBuffID || BuffData.GetInstance().GetDataInfo(buff.BuffID) is not { } row)
            {
                continue;
            }
            store.RemoveBuff(OwnerID, buff.BuffID);
            unit.hp = (int)(row.stats.hp * unit.maxHp);
            unit.mp = 0;
            store.RemoveBuff(OwnerID);
            RefreshUI();
            return true;
        }
        unit.hp = 0;
        unit.mp = 0;
        CheckDeathDisplay();
        store.RemoveBuff(OwnerID);
        RefreshUI();
        return false;
    }

    /// <summary>Damage or healing of a buff tick: it never kills, lifts a fallen unit to 1 and stops at the maximum.</summary>
    public void DoBuffDamage(double dmg)
    {
        var unit = Data!;
        Tally(unit, dmg);
        var rest = DoShield(dmg);
        unit.hp -= BattleFormula.ToInt(rest);
        if (unit.hp <= 1)
        {
            unit.hp = 1;
        }
        if (unit.hp > unit.maxHp)
        {
            unit.hp = unit.maxHp;
        }
    }

    private static void Tally(BattleUnitData unit, double dmg)
    {
        if (dmg > 0)
        {
            unit.damageTaken += BattleFormula.ToInt(dmg);
        }
    }

    /// <summary>Lets the shield's points absorb a blow and returns what gets through; healing passes untouched.</summary>
    public double DoShield(double d)
    {
        if (!(d > 0))
        {
            return d;
        }
        var points = BuffManager.GetInstance().GetBuffCount(OwnerID, BattleFormula.ShieldBuffID);
        if (points < 1)
        {
            return d;
        }
        BuffManager.GetInstance().RemoveBuffStack(OwnerID, BattleFormula.ShieldBuffID, (int)Math.Min(d, int.MaxValue));
        return points >= d ? 0 : d - points;
    }

    /// <summary>Spends MP (a negative amount gains); the result stays within 0 and 100 whatever the unit's maximum.</summary>
    public void DoCharge(int mp)
    {
        var unit = Data!;
        var value = (long)unit.mp - mp;
        unit.mp = value <= 0 ? 0 : value > 100 ? 100 : (int)value;
    }

    public void SetHP1() => Data!.hp = 1;

    /// <summary>
    /// A tap during the target choice: a living unit of the side the target panel offers becomes
    /// the commanded unit's target (or the guild skill's), and the panel closes.
    /// </summary>
    public void OnSelect()
    {
        var view = TurnBaseBattleController.Instance?.turnBaseBattleUI;
        var commanded = view?.GetBattleCommandCurrent();
        if (view is null || commanded is null || Data is null || !view.TargetSelectPanelIsShow()
            || view.GetTargetSelectPanelTeam() != Data.Team || Data.hp < 1)
        {
            return;
        }
        SystemSFX.GetInstance().Play("click");
        if (view.GetTargetSelectPanelIsGuildSkill())
        {
            UIBattleGuildSkill.NextTarget = Data;
        }
        else
        {
            commanded.NextTarget = Data;
        }
        view.CloseTargetSelectPanel();
    }

    public const string AttackAnimation = "attack";
    public const string IdleAnimation = "idle";

    /// <summary>Starts the character's <see cref="AttackAnimation"/> or <see cref="IdleAnimation"/>.</summary>
    public virtual void PlaySpriteAnimation(string animationName)
    {
    }

    /// <summary>Draws the character above its neighbours (1) or among them (0).</summary>
    public virtual void SetSortingOrder(int order)
    {
    }

    /// <summary>The object of the unit's character display, which shakes when an enemy cannot move; none without one.</summary>
    public virtual GameObject? SpriteObject => null;

    /// <summary>Where numbers about the unit's buffs appear: its buff row on the screen.</summary>
    public virtual Vector3 GetBuffsPosition() => transform.position;

    /// <summary>Fills the fixed texts and loads the character, once at creation.</summary>
    public virtual void UpdateOneTime()
    {
    }

    /// <summary>Rebuilds the buff icons.</summary>
    public virtual void RefreshBuff()
    {
    }

    /// <summary>Greys the widget of a dead unit.</summary>
    public virtual void CheckDeathDisplay()
    {
    }

    /// <summary>Brings the shown HP, MP and shield up to date; every frame, and at once after a fall.</summary>
    public virtual void RefreshUI()
    {
    }

    public virtual void PlayCVAttack()
    {
    }

    public virtual void PlayCVWound()
    {
    }

    public virtual void PlayCVDead()
    {
    }

    public virtual void PlayCVSkill()
    {
    }

    /// <summary>Redraws the buff icons when the event names this widget's unit.</summary>
    public void BattleUnitBuffUpdateCallback(IEventData data)
    {
        if (Data is not null && data is BattleUnitBuffUpdateData update && update.unitDataHashCode == Data.HashText)
        {
            RefreshBuff();
        }
    }

    /// <summary>Names the widget "Ally_" or "Enemy_" and the unit's identity number, and gives its tap button that id.</summary>
    public void SetFieldName(string prefix)
    {
        name = prefix + Data!.HashText;
        if (TargetToken is not null && TargetToken.GetComponent<UIButton>() is { } button)
        {
            button.buttonID = name;
            button.RegisterID();
        }
    }

    protected override void OnEnable() => EventNote.EventNote.RegisterEvent(EventName.BattleUnitBuffUpdate, BattleUnitBuffUpdateCallback);

    protected override void OnDisable() => EventNote.EventNote.RemoveEvent(EventName.BattleUnitBuffUpdate, BattleUnitBuffUpdateCallback);

    protected override void Update()
    {
        if (Data is not null)
        {
            RefreshUI();
        }
    }

    protected override void OnDestroy()
    {
        List.Remove(this);
        EXAnnihilateStatusList.Remove(this);
        EXAnnihilateAllSkillTargetList.Remove(this);
    }
}
