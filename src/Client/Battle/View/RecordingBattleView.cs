/*
 * Answers the battle controller's screen operations without drawing, leaving behind a log and a
 * small amount of panel state. Plain operations go through Record, which appends a ViewCall while
 * recording is on; tasks go through Done, which logs them and hands back an enumerator that is
 * already finished. The panel operations also write public fields, and the controller's polling
 * queries read those fields without logging. The wave and guild battle refreshes create real
 * UIBattleUnit widgets through the inherited AddWidgets, which needs the controller from
 * Initialize or a running instance. Host requests are logged, then forwarded to
 * BattleHost.current.
 */
using System.Collections;
using System.Numerics;
using Client.Battle.Units;
using Engine.Core;
using Engine.Rendering;

namespace Client.Battle.View;

/// <summary>
/// A battle view with no screen: every operation is recorded in order and completes at once, so
/// a battle runs headless (tests, the server's re-simulation) exactly as it would on screen. The
/// command and target panels keep their open state, current unit and back flags, so a caller can
/// play the player's side of the command handshake. The game's requests (pop-ups, the loading
/// overlay, scene changes) are recorded too and then passed on to the registered host.
/// </summary>
public class RecordingBattleView : TurnBaseBattleUIBase, IBattleHost
{
    /// <summary>Every operation asked, in order.</summary>
    public readonly List<ViewCall> Calls = new();

    /// <summary>
    /// False for a host that never reads <see cref="Calls"/> (the server's re-simulation): the
    /// operations still complete as they do, only nothing is kept, so a long battle does not hold
    /// a record of every frame.
    /// </summary>
    public bool recording = true;

    public bool commandShown;
    /// <summary>
    /// Opening or closing the command panel leaves this flag as it is, so a raised back flag stays
    /// up until SetBattleCommandIsBack(false) or a direct write lowers it.
    /// </summary>
    public bool commandBack;
    public bool targetShown;
    public bool targetBack;
    public bool targetIsGuildSkill;
    /// <summary>
    /// 1 when enemies may be picked, 0 for allies; it keeps the last panel's value after that panel
    /// closes.
    /// </summary>
    public int targetTeam;
    /// <summary>
    /// Stays set after the command panel closes, so the last commanded unit can still be read and
    /// given a target; null only until a first unit is shown, unless a caller clears it.
    /// </summary>
    public BattleUnitData? commandCurrent;

    /// <summary>What <see cref="OpenUI"/> gives back; none by default, as when the screen cannot be opened.</summary>
    public Func<string, string, bool, GameObject?>? openUI;

    /// <summary>The names of the operations asked, in order.</summary>
    public IEnumerable<string> Operations => Calls.Select(c => c.Operation);

    /// <summary>The calls of one operation, in order.</summary>
    public IEnumerable<ViewCall> Of(string operation) => Calls.Where(c => c.Operation == operation);

    /// <summary>
    /// The base call stores the controller that AddWidgets later reads its units, templates and
    /// grids from, so an override that skipped it would leave the refreshes to the running
    /// instance.
    /// </summary>
    public override void Initialize(TurnBaseBattleController controller)
    {
        Record(nameof(Initialize), controller);
        base.Initialize(controller);
    }

    public override void EnemyFocus(UIBattleUnit? focused) => Record(nameof(EnemyFocus), focused);

    public override void ShowCommand() => Record(nameof(ShowCommand));

    public override void SetAutoLabel(string text) => Record(nameof(SetAutoLabel), text);

    public override void AdjustSpeed(float PlaySpeed) => Record(nameof(AdjustSpeed), PlaySpeed);

    /// <summary>Brings in the current enemy wave's widgets, as the screen does.</summary>
    public override void EnemyWaveRefresh()
    {
        Record(nameof(EnemyWaveRefresh));
        // Only adds: widgets of an earlier wave are not removed here. With CurrentEnemyWave at 2,
        // a unit of team 1 and wave_id 2 gets a widget, while one of team 0 and wave_id 2 does
        // not.
        AddWidgets(static (c, u) => u.Team != 0 && u.wave_id == c.CurrentEnemyWave);
    }

    /// <summary>Brings in the current ally wave's widgets, as the screen does.</summary>
    public override void AllyWaveRefresh()
    {
        Record(nameof(AllyWaveRefresh));
        AddWidgets(static (c, u) => u.Team == 0 && u.wave_id == c.CurrentAllyWave);
    }

    public override void PrintLog(string msg, Color4 color, int maxLogAmount) => Record(nameof(PrintLog), msg, color, maxLogAmount);

    public override void SetActiveFadeOut(bool active) => Record(nameof(SetActiveFadeOut), active);

    public override void SetEnableFadeOut(bool enable) => Record(nameof(SetEnableFadeOut), enable);

    public override void SetActiveSystemButton(bool active) => Record(nameof(SetActiveSystemButton), active);

    public override void SetTotalDamge(BigInteger totalDamage) => Record(nameof(SetTotalDamge), totalDamage);

    public override void SetActiveTotalDamage(bool active) => Record(nameof(SetActiveTotalDamage), active);

    public override void SetActiveLogs(bool active) => Record(nameof(SetActiveLogs), active);

    public override void SetActiveBlacker(bool active) => Record(nameof(SetActiveBlacker), active);

    public override void SetActiveUIPanel(bool active) => Record(nameof(SetActiveUIPanel), active);

    public override void SetStageLabel(string text) => Record(nameof(SetStageLabel), text);

    public override void SetTurnPanelLabel(string text) => Record(nameof(SetTurnPanelLabel), text);

    public override void SetBatlleRoundPanelLabel(string text) => Record(nameof(SetBatlleRoundPanelLabel), text);

    public override void SetWaveLabel(string text) => Record(nameof(SetWaveLabel), text);

    public override void SetBGTexture(string mapBG) => Record(nameof(SetBGTexture), mapBG);

    public override IEnumerator QuickMsg() => Done(nameof(QuickMsg));

    public override void PopUpNoReplyQuickMsg(string msg) => Record(nameof(PopUpNoReplyQuickMsg), msg);

    public override void StartTurn(int turnCount) => Record(nameof(StartTurn), turnCount);

    public override IEnumerator TurnBegin() => Done(nameof(TurnBegin));

    public override IEnumerator BattleRoundBegin() => Done(nameof(BattleRoundBegin));

    public override IEnumerator BattleRoundSkipBegin() => Done(nameof(BattleRoundSkipBegin));

    /// <summary>
    /// Shares its recorded name with the overload below, and both log eight arguments. They differ
    /// by type: here the fourth is the position and the last the wait time, there the fourth is the
    /// elemental colour and the last the critical flag.
    /// </summary>
    public override IEnumerator ShowDamageObject(int v, Color4 damageColor, string elementalText, Vector3 position, float localScaleFactor,
        Vector3 localPositionOffset, bool isCritical, float waitTime) =>
        Done(nameof(ShowDamageObject), v, damageColor, elementalText, position, localScaleFactor, localPositionOffset, isCritical, waitTime);

    public override GameObject? ShowDamageObject(int v, Color4 damageColor, string elementalText, Color4 elementalColor, Vector3 position,
        float localScaleFactor, Vector3 localPositionOffset, bool isCritical)
    {
        Record(nameof(ShowDamageObject), v, damageColor, elementalText, elementalColor, position, localScaleFactor, localPositionOffset, isCritical);
        // No number board exists without a screen, so a caller has to accept null here.
        return null;
    }

    public override IEnumerator ShowDamageObjectMiss(Vector3 position, Vector3 localScale, Vector3 localPostionOffset, float waitTime) =>
        Done(nameof(ShowDamageObjectMiss), position, localScale, localPostionOffset, waitTime);

    public override void ShowBattleCommand(BattleUnitData u)
    {
        Record(nameof(ShowBattleCommand), u);
        commandCurrent = u;
        commandShown = true;
    }

    /// <summary>
    /// Not logged, as the controller polls it once per frame and the log would fill with polls; the
    /// other panel queries are left out likewise.
    /// </summary>
    public override bool BattleCommandIsBack() => commandBack;

    public override bool BattleCommandIsShow() => commandShown;

    public override void CloseBattleCommand()
    {
        Record(nameof(CloseBattleCommand));
        commandShown = false;
    }

    public override void SetBattleCommandIsBack(bool value)
    {
        Record(nameof(SetBattleCommandIsBack), value);
        commandBack = value;
    }

    public override void SetBattleCommandCurrentNextTarget(BattleUnitData unitData)
    {
        Record(nameof(SetBattleCommandCurrentNextTarget), unitData);
        // The target is written onto the unit itself, which is how the player's choice reaches the
        // battle. Before any unit has been commanded the call is logged and changes nothing.
        if (commandCurrent is not null)
        {
            commandCurrent.NextTarget = unitData;
        }
    }

    public override BattleUnitData? GetBattleCommandCurrent() => commandCurrent;

    /// <summary>
    /// The unit and the skill id go only into the log; the side and the guild skill flag are also
    /// kept for the queries that follow.
    /// </summary>
    public override void ShowTargetSelectPanel(bool isToEnemy, BattleUnitData u, int skillID, bool isGuildSkill)
    {
        Record(nameof(ShowTargetSelectPanel), isToEnemy, u, skillID, isGuildSkill);
        targetShown = true;
        targetTeam = isToEnemy ? 1 : 0;
        targetIsGuildSkill = isGuildSkill;
    }

    public override bool TargetSelectPanelIsBack() => targetBack;

    public override bool TargetSelectPanelIsShow() => targetShown;

    public override void SetTargetSelectPanelIsBack(bool value)
    {
        Record(nameof(SetTargetSelectPanelIsBack), value);
        targetBack = value;
    }

    public override void CloseTargetSelectPanel()
    {
        Record(nameof(CloseTargetSelectPanel));
        // The side and the guild skill flag outlive the panel, so they can still be read after it
        // closes.
        targetShown = false;
    }

    public override int GetTargetSelectPanelTeam() => targetTeam;

    public override bool GetTargetSelectPanelIsGuildSkill() => targetIsGuildSkill;

    public override void ShowSkillNameLabel(string text) => Record(nameof(ShowSkillNameLabel), text);

    public override void CloseSkillNameLabel() => Record(nameof(CloseSkillNameLabel));

    public override IEnumerator ShowHintObject(string text, float time) => Done(nameof(ShowHintObject), text, time);

    public override IEnumerator EnemyNextWaveTransition() => Done(nameof(EnemyNextWaveTransition));

    public override IEnumerator GVGNextBattleTransition() => Done(nameof(GVGNextBattleTransition));

    /// <summary>Replaces every widget by those of the current guild-vs-guild battle, as the screen does.</summary>
    public override void RefreshGVGBattle()
    {
        Record(nameof(RefreshGVGBattle));
        // Clearing has to come first, since the new widgets would otherwise be present when the
        // old ones are removed.
        UIBattleUnit.RemoveStageUnit();
        // The test has no team condition, so both sides of the battle are added in one pass;
        // AddWidgets picks template and grid by each unit's team.
        AddWidgets(static (c, u) => u.battle_id == c.CurrentGVGIndex);
    }

    public override IEnumerator AllyNextWaveTransition() => Done(nameof(AllyNextWaveTransition));

    public override IEnumerator CustomCameraCutInFX(string fxFileName, UIBattleUnit? unit, int overrideUnitID) =>
        Done(nameof(CustomCameraCutInFX), fxFileName, unit, overrideUnitID);

    public override GameObject? CreateFX(string fxFileName, Vector3 position, Vector3 localScale)
    {
        Record(nameof(CreateFX), fxFileName, position, localScale);
        // Null tells the caller there is no effect object to re-parent or destroy.
        return null;
    }

    public override void DeleteFX(string fxName) => Record(nameof(DeleteFX), fxName);

    public override GameObject? OpenUI(string bundleName, string uiName, bool active)
    {
        Record(nameof(OpenUI), bundleName, uiName, active);
        // The request is logged before the callback runs, so operations the callback triggers on
        // this view follow it in the log.
        return openUI?.Invoke(bundleName, uiName, active);
    }

    public override Transform? GetTurnPanelParent()
    {
        Record(nameof(GetTurnPanelParent));
        return null;
    }

    public override GameObject? GetWinPanelObject()
    {
        Record(nameof(GetWinPanelObject));
        return null;
    }

    public override GameObject? GetLosePanelObject()
    {
        Record(nameof(GetLosePanelObject));
        return null;
    }

    public override void OpenExannihilateAllAllyStatusPanel() => Record(nameof(OpenExannihilateAllAllyStatusPanel));

    public override void CloseExannihilateAllAllyStatusPanel() => Record(nameof(CloseExannihilateAllAllyStatusPanel));

    public override void UIBattleActionOnAciton() => Record(nameof(UIBattleActionOnAciton));

    /// <summary>
    /// The callback is left out of the record and only passed on. Logging comes first because, with
    /// no game registered, ok runs inside the forwarded call and whatever it asks of this view must
    /// come later in the log. This view must not be what BattleHost.current returns, or the
    /// forwarding would call itself without end.
    /// </summary>
    public void PopUp(string caption, string message, Action? ok, string okCaption)
    {
        Record(nameof(PopUp), caption, message, okCaption);
        BattleHost.current.PopUp(caption, message, ok, okCaption);
    }

    public void Ask(string caption, string message, Action? yes, Action? no, string yesCaption, string noCaption)
    {
        Record(nameof(Ask), caption, message, yesCaption, noCaption);
        // With no game registered the answer is no, given before this call returns; yes is then
        // not run.
        BattleHost.current.Ask(caption, message, yes, no, yesCaption, noCaption);
    }

    public void OpenLoading()
    {
        Record(nameof(OpenLoading));
        // Opens are not counted here, so pairing each with a CloseLoading is left to the caller.
        BattleHost.current.OpenLoading();
    }

    public void CloseLoading()
    {
        Record(nameof(CloseLoading));
        BattleHost.current.CloseLoading();
    }

    public void SwitchScene(SceneAfterBattle scene)
    {
        Record(nameof(SwitchScene), scene);
        BattleHost.current.SwitchScene(scene);
    }

    /// <summary>
    /// Switching recording off affects the log alone; panel fields, widgets and forwarded requests
    /// behave the same.
    /// </summary>
    private void Record(string operation, params ReadOnlySpan<object?> arguments)
    {
        if (recording)
        {
            // The span cannot outlive the call, hence the array. The copy is shallow: a logged
            // BattleUnitData is the live unit and shows its later state, while numbers and flags
            // keep their value at the call. A null argument still takes its place, so
            // EnemyFocus(null) logs one null entry.
            Calls.Add(new ViewCall(operation, arguments.ToArray()));
        }
    }

    // Recorded when the task starts, finished without waiting.
    private IEnumerator Done(string operation, params ReadOnlySpan<object?> arguments)
    {
        // This is no iterator method, so the record is made when the task is requested, even if
        // nobody ever steps the enumerator.
        Record(operation, arguments);
        // The first MoveNext returns false, so the task yields nothing, whereas the base class's
        // tasks yield once and cost a frame.
        return Enumerable.Empty<object>().GetEnumerator();
    }
}
