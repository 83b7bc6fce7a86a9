using System.Collections;
using System.Numerics;
using Client.Battle.Units;
using Engine.Core;
using Engine.Rendering;
using Engine.UI.Layout;

namespace Client.Battle.View;

/// <summary>
/// The one face of the battle screen that the battle controller sees. The controller never
/// touches widgets: it shows everything through these operations, and the screen answers only by
/// writing the commanded unit's skill and target and by raising back flags, which the controller
/// polls once per frame. The order of the operations is part of the contract. The base does
/// nothing: flags read false, the team 0, objects none, and every task waits one frame.
/// </summary>
public abstract class TurnBaseBattleUIBase : Component
{
    /// <summary>Stored by <see cref="Initialize"/>; the screen's own code reaches the running controller through its instance instead.</summary>
    public TurnBaseBattleController? turnBaseBattleController;

    public virtual void Initialize(TurnBaseBattleController controller) => turnBaseBattleController = controller;

    /// <summary>Pans the enemy side toward the acting enemy; null brings it back to rest.</summary>
    public virtual void EnemyFocus(UIBattleUnit? focused)
    {
    }

    public virtual void ShowCommand()
    {
    }

    public virtual void SetAutoLabel(string text)
    {
    }

    /// <summary>1.5 is normal play; anything else shows as sped up.</summary>
    public virtual void AdjustSpeed(float PlaySpeed)
    {
    }

    public virtual void EnemyWaveRefresh()
    {
    }

    public virtual void AllyWaveRefresh()
    {
    }

    /// <summary>Appends a log line, dropping the oldest so that at most <paramref name="maxLogAmount"/> stay.</summary>
    public virtual void PrintLog(string msg, Color4 color, int maxLogAmount)
    {
    }

    public virtual void SetActiveFadeOut(bool active)
    {
    }

    public virtual void SetEnableFadeOut(bool enable)
    {
    }

    public virtual void SetActiveSystemButton(bool active)
    {
    }

    /// <summary>The running total of damage dealt to the battle's boss.</summary>
    public virtual void SetTotalDamge(BigInteger totalDamage)
    {
    }

    public virtual void SetActiveTotalDamage(bool active)
    {
    }

    public virtual void SetActiveLogs(bool active)
    {
    }

    public virtual void SetActiveBlacker(bool active)
    {
    }

    public virtual void SetActiveUIPanel(bool active)
    {
    }

    public virtual void SetStageLabel(string text)
    {
    }

    public virtual void SetTurnPanelLabel(string text)
    {
    }

    public virtual void SetBatlleRoundPanelLabel(string text)
    {
    }

    public virtual void SetWaveLabel(string text)
    {
    }

    public virtual void SetBGTexture(string mapBG)
    {
    }

    /// <summary>Shows the note of automatic repeats still to run, if any.</summary>
    public virtual IEnumerator QuickMsg() => OneFrame();

    public virtual void PopUpNoReplyQuickMsg(string msg)
    {
    }

    public virtual void StartTurn(int turnCount)
    {
    }

    public virtual IEnumerator TurnBegin() => OneFrame();

    public virtual IEnumerator BattleRoundBegin() => OneFrame();

    public virtual IEnumerator BattleRoundSkipBegin() => OneFrame();

    /// <summary>A floating number for heals, drains and buff ticks; the task ends <paramref name="waitTime"/> seconds later.</summary>
    public virtual IEnumerator ShowDamageObject(int v, Color4 damageColor, string elementalText, Vector3 position, float localScaleFactor,
        Vector3 localPositionOffset, bool isCritical, float waitTime) => OneFrame();

    /// <summary>The number of one damaging hit with its elemental remark, shown at once; returns the number's board.</summary>
    public virtual GameObject? ShowDamageObject(int v, Color4 damageColor, string elementalText, Color4 elementalColor, Vector3 position,
        float localScaleFactor, Vector3 localPositionOffset, bool isCritical) => null;

    public virtual IEnumerator ShowDamageObjectMiss(Vector3 position, Vector3 localScale, Vector3 localPostionOffset, float waitTime) =>
        OneFrame();

    /// <summary>Opens the command panel for <paramref name="u"/>, which becomes the current commanded unit.</summary>
    public virtual void ShowBattleCommand(BattleUnitData u)
    {
    }

    public virtual bool BattleCommandIsBack() => false;

    public virtual bool BattleCommandIsShow() => false;

    public virtual void CloseBattleCommand()
    {
    }

    public virtual void SetBattleCommandIsBack(bool value)
    {
    }

    public virtual void SetBattleCommandCurrentNextTarget(BattleUnitData unitData)
    {
    }

    /// <summary>The unit whose command panel was shown last.</summary>
    public virtual BattleUnitData? GetBattleCommandCurrent() => null;

    public virtual void ShowTargetSelectPanel(bool isToEnemy, BattleUnitData u, int skillID, bool isGuildSkill)
    {
    }

    public virtual bool TargetSelectPanelIsBack() => false;

    public virtual bool TargetSelectPanelIsShow() => false;

    public virtual void SetTargetSelectPanelIsBack(bool value)
    {
    }

    public virtual void CloseTargetSelectPanel()
    {
    }

    /// <summary>The side whose units may be picked: 0 allies, 1 enemies.</summary>
    public virtual int GetTargetSelectPanelTeam() => 0;

    public virtual bool GetTargetSelectPanelIsGuildSkill() => false;

    public virtual void ShowSkillNameLabel(string text)
    {
    }

    public virtual void CloseSkillNameLabel()
    {
    }

    public virtual IEnumerator ShowHintObject(string text, float time) => OneFrame();

    public virtual IEnumerator EnemyNextWaveTransition() => OneFrame();

    public virtual IEnumerator GVGNextBattleTransition() => OneFrame();

    /// <summary>Replaces every unit widget by those of the current battle index.</summary>
    public virtual void RefreshGVGBattle()
    {
    }

    public virtual IEnumerator AllyNextWaveTransition() => OneFrame();

    public virtual IEnumerator CustomCameraCutInFX(string fxFileName, UIBattleUnit? unit, int overrideUnitID) => OneFrame();

    /// <summary>The effect object, or none; the caller may re-parent it and destroys it after 5 seconds.</summary>
    public virtual GameObject? CreateFX(string fxFileName, Vector3 position, Vector3 localScale) => null;

    public virtual void DeleteFX(string fxName)
    {
    }

    /// <summary>A sub-screen, created once and cached; none when it cannot be opened.</summary>
    public virtual GameObject? OpenUI(string bundleName, string uiName, bool active) => null;

    /// <summary>Where the settlement screen is created.</summary>
    public virtual Transform? GetTurnPanelParent() => null;

    public virtual GameObject? GetWinPanelObject() => null;

    public virtual GameObject? GetLosePanelObject() => null;

    public virtual void OpenExannihilateAllAllyStatusPanel()
    {
    }

    public virtual void CloseExannihilateAllAllyStatusPanel()
    {
    }

    public virtual void UIBattleActionOnAciton()
    {
    }

    /// <summary>
    /// The widgets of the qualifying units, in map order, named and pointed at their units as on
    /// screen; a template or grid not given is the controller's.
    /// </summary>
    protected void AddWidgets(Func<TurnBaseBattleController, BattleUnitData, bool> qualifies, UIBattleUnit? allyTemplate = null,
        UIBattleUnit? enemyTemplate = null, UIGrid? allyGrid = null, UIGrid? enemyGrid = null)
    {
        if ((turnBaseBattleController ?? TurnBaseBattleController.Instance) is not { } controller)
        {
            return;
        }
        foreach (var unit in controller.OriginListUnitData.Where(u => qualifies(controller, u)))
        {
            var ally = unit.Team == 0;
            if ((ally ? allyTemplate ?? controller.AllyObject : enemyTemplate ?? controller.EnemyObject) is not { } template)
            {
                continue;
            }
            var widget = UIBattleUnit.AddUnit(template, (ally ? allyGrid ?? controller.AllyGrid : enemyGrid ?? controller.EnemyGrid)?.transform, unit);
            widget.SetFieldName(ally ? "Ally_" : "Enemy_");
            if (ally && widget.actionObject is not null)
            {
                widget.actionObject.BattleUnitData = unit;
            }
        }
    }

    private static IEnumerator OneFrame()
    {
        yield return null;
    }
}
