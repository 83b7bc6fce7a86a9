using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.App.Bundles;
using Client.App.Text;
using Client.Battle;
using Client.Battle.Units;
using Client.Battle.View;
using Client.BattleView.Commands;
using Client.BattleView.Hud;
using Client.Shared;
using Client.UI;
using Client.UI.Widgets;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.BattleView;

/// <summary>
/// The battle scene's screen: it draws what the battle controller tells its view and nothing
/// more. The grids, labels, banners, log, counters, numbers, effects, cut-ins, background and
/// sub-screens are parts the scene's template placed; a part the template left out makes its
/// operations do nothing. The command handshake is forwarded to the command and target panels.
/// Every timed show runs in game time, which the controller scales to the battle's speed.
/// </summary>
public partial class TurnBaseBattleUI : TurnBaseBattleUIBase
{
    public const float FocusSeconds = 0.15f;
    public const float UnfocusSeconds = 0.2f;
    public const float EnemyFocusFactor = -0.2f;
    public const float BackgroundFocusFactor = 0.075f;
    public const float BannerSeconds = 2f;
    public const float TransitionZoom = 2f;
    public const float TransitionZoomSeconds = 2f;
    public const float TransitionFadeSeconds = 1.25f;
    public const float FallbackCutinSeconds = 1f;
    public const string ExAnnihilateBackground = "bg3d/EXAnnihiateBG3D";
    public const string Background3DBundle = "bg3d";
    public const string AutoContinuousCaption = "4_battle_autoContinuousCounter";
    public const string CriticalSound = "critical";
    public const string CutinControllerWarning = "Get cutin controller!";

    private static readonly Vector3 s_logStart = new(-500f, 0f, 0f);

    public UIPopUpNoReply? popUpNoReply;
    public UITweener? fadeOut;
    public UIWidget? blacker;
    public UILabel? HintLabel;
    public GameObject? HintObject;
    public GameObject? CameraCutInFX;
    public UIRect? TransitionPanel;
    public UILabel? AutoLabel;
    public UILabel? StageLabel;
    public UIBattleCommand? BattleCommand;
    public UITargetSelectPanel? TargetSelectPanel;
    public UITexture? BG;
    public UILabel? TurnLabel;
    public UILabel? WaveLabel;
    public UILabel? SkillNameLabel;
    public UIGrid? AllyGrid;
    public UIGrid? EnemyGrid;
    public Transform? EnemyCamera;
    public DamageBoard? DamageObject;

    // The floating numbers and misses, played again once they end instead of copied for every hit.
    private readonly FxPool m_numbers = FxPool.ForSelfEnding();
    private readonly FxPool m_logLines = FxPool.ForSelfEnding();
    private readonly FxPool m_cameraCutins = FxPool.ForSelfEnding();
    public Battle.View.UIBattleUnit? AllyObject;
    public Battle.View.UIBattleUnit? EnemyObject;
    public Cutin? cutin;
    public BigNumAnimation? TotalDamageNumAnimation;
    public UIGrid? Logs;
    public LogObject? LogObject;
    public GameObject? FXPanel;
    public GameObject? TurnPanel;
    public GameObject? BattleRoundPanel;
    public GameObject? BattleRoundSkipPanel;
    public GameObject? WinPanel;
    public GameObject? LosePanel;
    public GameObject? uiPanel;
    public GameObject? SpeedIcon;
    public UILabel? TurnPanelLabel;
    public UILabel? BattleRoundPanelLabel;
    public UILabel? SkipBattleRoundLabel;
    public GameObject? uiRoot;
    public UIPopUp_? MsgBox;
    public GameObject? SystemButton;
    public GameObject? Exannihilate3DBGRoot;
    public UIRect? ExannihilateAllAllyStatusPanel;

    /// <summary>The quest information panel the information button opens.</summary>
    public BattleInfoPanel? InfoPanel;

    /// <summary>Sub-screens by bundle name + "_" + screen name, opened once.</summary>
    public readonly Dictionary<string, GameObject?> uiList = new(StringComparer.Ordinal);

    public Vector3 enemyGridOriginPos;
    public Vector3 BGOriginPos;

    private static TurnBaseBattleController? Controller => TurnBaseBattleController.Instance;

    protected override void Awake()
    {
        if (MsgBox)
        {
            UIPopUp_.InitUIPopUp(null, MsgBox);
        }
    }

    protected override void Start()
    {
        Hud.LogObject.Logs.Clear();
        if (EnemyGrid)
        {
            enemyGridOriginPos = EnemyGrid!.transform.localPosition;
            EnemyCamera = EnemyGrid.transform.parent;
        }
        if (BG)
        {
            BGOriginPos = BG!.transform.localPosition;
        }
    }

    public override void EnemyFocus(Battle.View.UIBattleUnit? focused)
    {
        var seconds = focused ? FocusSeconds : UnfocusSeconds;
        var x = focused ? focused!.transform.localPosition.X : 0f;
        Move(EnemyGrid ? EnemyGrid!.gameObject : null, enemyGridOriginPos + new Vector3(EnemyFocusFactor * x, 0f, 0f), seconds);
        Move(BG ? BG!.gameObject : null, BGOriginPos + new Vector3(BackgroundFocusFactor * x, 0f, 0f), seconds);
    }

    public override void ShowCommand() => BattleCommand?.gameObject.SetActive(true);

    public override void SetAutoLabel(string text) => SetText(AutoLabel, text);

    public override void AdjustSpeed(float PlaySpeed) => SpeedIcon?.SetActive(PlaySpeed != TurnBaseBattleController.NormalSpeed);

    public override void EnemyWaveRefresh() => Field(static (c, u) => u.Team != 0 && u.wave_id == c.CurrentEnemyWave);

    public override void AllyWaveRefresh() => Field(static (c, u) => u.Team == 0 && u.wave_id == c.CurrentAllyWave);

    public override void RefreshGVGBattle()
    {
        Battle.View.UIBattleUnit.RemoveStageUnit();
        Field(static (c, u) => u.battle_id == c.CurrentGVGIndex);
    }

    private void Field(Func<TurnBaseBattleController, BattleUnitData, bool> qualifies) =>
        AddWidgets(qualifies, AllyObject ? AllyObject : null, EnemyObject ? EnemyObject : null, AllyGrid ? AllyGrid : null, EnemyGrid ? EnemyGrid : null);

    /// <summary>The oldest lines go first, so at most <paramref name="maxLogAmount"/> are listed once the new one is in.</summary>
    public override void PrintLog(string msg, Color4 color, int maxLogAmount)
    {
        var lines = Hud.LogObject.Logs;
        while (lines.Count > 0 && lines.Count >= maxLogAmount)
        {
            lines[0].Remove();
        }
        if (!LogObject || !Logs)
        {
            return;
        }
        // A line that left is shown again for the next, so a long battle makes its lines once.
        var line = m_logLines.Spawn(LogObject!.gameObject, Logs!.transform).GetComponent<LogObject>()!;
        line.transform.SetAsLastSibling();
        line.LifeTime = LogObject.LifeTime;
        line.isAdded = false;
        line.gameObject.SetActive(true);
        line.transform.localScale = Vector3.One;
        line.transform.localPosition = s_logStart;
        SetText(line.Text, msg);
        if (line.Back)
        {
            line.Back!.color = new Color4(color.R * 0.5f, color.G * 0.5f, color.B * 0.5f, color.A * 0.5f);
            line.Back.alpha = 0.67f;
        }
        line.Init();
        Logs.Reposition();
    }

    public override void SetActiveFadeOut(bool active) => fadeOut?.gameObject.SetActive(active);

    public override void SetEnableFadeOut(bool enable)
    {
        if (fadeOut)
        {
            fadeOut!.enabled = enable;
        }
    }

    public override void SetActiveSystemButton(bool active) => SystemButton?.SetActive(active);

    public override void SetActiveLogs(bool active) => Logs?.gameObject.SetActive(active);

    public override void SetActiveBlacker(bool active) => blacker?.gameObject.SetActive(active);

    public override void SetActiveUIPanel(bool active) => uiPanel?.SetActive(active);

    /// <summary>A hidden counter keeps its value: it counts on from there once shown again.</summary>
    public override void SetTotalDamge(BigInteger totalDamage)
    {
        if (TotalDamageNumAnimation && TotalDamageNumAnimation!.gameObject.activeInHierarchy)
        {
            TotalDamageNumAnimation.Setup(totalDamage);
        }
    }

    public override void SetActiveTotalDamage(bool active) => TotalDamageNumAnimation?.gameObject.SetActive(active);

    public override void SetStageLabel(string text) => SetText(StageLabel, text);

    public override void SetTurnPanelLabel(string text) => SetText(TurnPanelLabel, text);

    public override void SetBatlleRoundPanelLabel(string text)
    {
        SetText(BattleRoundPanelLabel, text);
        SetText(SkipBattleRoundLabel, text);
    }

    public override void SetWaveLabel(string text) => SetText(WaveLabel, text);

    /// <summary>
    /// A name holding "bg3d" is a background object ("bg3d" bundle when the name has no "/"),
    /// put under the background in place of its picture; any other name is a picture.
    /// </summary>
    public override void SetBGTexture(string mapBG)
    {
        var exAnnihilate = Controller?.isEXAnnihilate ?? false;
        if (exAnnihilate && string.IsNullOrEmpty(mapBG))
        {
            mapBG = ExAnnihilateBackground;
        }
        if (string.IsNullOrEmpty(mapBG))
        {
            return;
        }
        if (mapBG.Contains(Background3DBundle, StringComparison.Ordinal))
        {
            string bundle, asset;
            if (mapBG.Contains('/'))
            {
                FileManager.AnalysisPath(mapBG, out bundle, out asset);
            }
            else
            {
                (bundle, asset) = (Background3DBundle, mapBG);
            }
            if (FileManager.LoadPrefab(bundle, asset) is not { } template)
            {
                return;
            }
            var parent = exAnnihilate ? Exannihilate3DBGRoot?.transform : BG?.transform;
            if (BG)
            {
                BG!.enabled = false;
            }
            var copy = EngineObject.Instantiate(template, parent);
            copy.name = asset;
            copy.SetActive(true);
            return;
        }
        if (BG)
        {
            BG!.mainTexture = FileManager.LoadBG(mapBG);
        }
    }

    public override IEnumerator QuickMsg()
    {
        var counter = BattleDataCache.autoContinuousCounter;
        yield return null;
        if (!popUpNoReply || counter <= 0)
        {
            yield break;
        }
        popUpNoReply!.QuickMsg(Caption.Get(AutoContinuousCaption, [counter.ToString(CultureInfo.InvariantCulture)]));
        yield return new WaitForSeconds(1f);
        yield return null;
    }

    public override void PopUpNoReplyQuickMsg(string msg) => popUpNoReply?.QuickMsg(msg);

    public override void StartTurn(int turnCount)
    {
        if (TransitionPanel)
        {
            Scaled(TweenAlpha.Begin(TransitionPanel!.gameObject, 1f, 0f));
        }
        if (EnemyCamera)
        {
            Scaled(TweenScale.Begin(EnemyCamera!.gameObject, 1f, Vector3.One));
        }
        SetText(TurnLabel, turnCount.ToString(CultureInfo.InvariantCulture));
        OperatorManager.ins?.Talk(turnCount == 1 ? "stage" : "command");
    }

    public override IEnumerator TurnBegin() => Banner(TurnPanel, always: true);

    public override IEnumerator BattleRoundBegin() => Banner(BattleRoundPanel, always: false);

    public override IEnumerator BattleRoundSkipBegin() => Banner(BattleRoundSkipPanel, always: false);

    public override void ShowSkillNameLabel(string text)
    {
        if (!SkillNameLabel)
        {
            return;
        }
        SkillNameLabel!.text = text;
        SkillNameLabel.transform.parent?.gameObject.SetActive(true);
    }

    public override void CloseSkillNameLabel() => SkillNameLabel?.transform.parent?.gameObject.SetActive(false);

    public override IEnumerator ShowHintObject(string text, float time)
    {
        HintObject?.SetActive(true);
        SetText(HintLabel, text);
        yield return new WaitForSeconds(time);
        HintObject?.SetActive(false);
    }

    public override IEnumerator EnemyNextWaveTransition() => Transition(zoom: true);

    public override IEnumerator GVGNextBattleTransition() => Transition(zoom: true);

    public override IEnumerator AllyNextWaveTransition() => Transition(zoom: false);

    /// <summary>Every effect is named after its file, so a script can remove it again by that name.</summary>
    public override GameObject? CreateFX(string fxFileName, Vector3 position, Vector3 localScale)
    {
        if (FileManager.LoadFX(fxFileName) is not { } template || !FXPanel)
        {
            return null;
        }
        var fx = EngineObject.Instantiate(template, FXPanel!.transform);
        fx.transform.position = position;
        fx.transform.localScale = localScale;
        fx.name = fxFileName;
        fx.SetActive(true);
        return fx;
    }

    public override void DeleteFX(string fxName)
    {
        if (!FXPanel)
        {
            return;
        }
        var panel = FXPanel!.transform;
        for (var i = 0; i < panel.childCount; i++)
        {
            if (panel.GetChild(i).gameObject.name == fxName)
            {
                Destroy(panel.GetChild(i).gameObject);
            }
        }
    }

    /// <summary>A sub-screen is made once; a destroyed one is made again on the next request.</summary>
    public override GameObject? OpenUI(string bundleName, string uiName, bool active)
    {
        var key = bundleName + "_" + uiName;
        if (uiList.TryGetValue(key, out var cached) && cached)
        {
            cached!.SetActive(active);
            return cached;
        }
        var opened = FileManager.OpenUI(bundleName, uiName, uiRoot, active, "");
        uiList[key] = opened;
        return opened;
    }

    public override Transform? GetTurnPanelParent() => TurnPanel?.transform.parent;

    public override GameObject? GetWinPanelObject() => WinPanel;

    public override GameObject? GetLosePanelObject() => LosePanel;

    public override void OpenExannihilateAllAllyStatusPanel()
    {
        foreach (var widget in Battle.View.UIBattleUnit.EXAnnihilateStatusList)
        {
            widget.CheckDeathDisplay();
            widget.RefreshBuff();
        }
        if (ExannihilateAllAllyStatusPanel)
        {
            ExannihilateAllAllyStatusPanel!.alpha = 1f;
        }
    }

    public override void CloseExannihilateAllAllyStatusPanel()
    {
        if (ExannihilateAllAllyStatusPanel)
        {
            ExannihilateAllAllyStatusPanel!.alpha = 0f;
        }
    }

    /// <summary>The auto button: the battle picks the commands from now on, and in the next battle too.</summary>
    public void OnAuto() => Controller?.ToggleAuto();

    /// <summary>The speed button: sped-up play from now on, and in the next battle too.</summary>
    public void OnSpeed() => Controller?.ChangeSpeed();

    /// <summary>The system button: the battle's settings panel, which pauses the battle while it shows.</summary>
    public void OnSystem() => Controller?.OpenSetting();

    /// <summary>
    /// The information button: the panel is set up with the battle's map once, and shows the turn
    /// now. Like the settings panel it pauses the battle until it closes, so an automatic battle
    /// cannot end behind it.
    /// </summary>
    public void OnInfo()
    {
        if (!InfoPanel || Controller is not { map: { } map } controller)
        {
            return;
        }
        if (!InfoPanel!.IsInitialize())
        {
            InfoPanel.Setup(map);
        }
        InfoPanel.UpdateTurn(controller.TurnCount);
        InfoPanel.closeCB = () => Time.timeScale = controller.PlaySpeed;
        Time.timeScale = 0;
    }

    private static void SetText(UILabel? label, string text)
    {
        if (label)
        {
            label!.text = text;
        }
    }

    private static void Move(GameObject? target, Vector3 to, float seconds)
    {
        if (target is not null)
        {
            Scaled(TweenPosition.Begin(target, seconds, to));
        }
    }

    // The battle's shows run in game time, so the battle speed hurries them along with the battle.
    private static void Scaled(UITweener tween) => tween.ignoreTimeScale = false;

    private IEnumerator Banner(GameObject? panel, bool always)
    {
        if (!panel)
        {
            if (always)
            {
                yield return new WaitForSeconds(BannerSeconds);
            }
            yield break;
        }
        panel!.SetActive(true);
        yield return new WaitForSeconds(BannerSeconds);
        panel.SetActive(false);
        TransitionPanel?.gameObject.SetActive(false);
    }

    private IEnumerator Transition(bool zoom)
    {
        if (zoom && EnemyCamera)
        {
            Scaled(TweenScale.Begin(EnemyCamera!.gameObject, TransitionZoomSeconds, Vector3.One * TransitionZoom));
        }
        if (TransitionPanel)
        {
            TransitionPanel!.gameObject.SetActive(true);
            Scaled(TweenAlpha.Begin(TransitionPanel.gameObject, TransitionFadeSeconds, 1f));
        }
        yield return new WaitForSeconds(2f);
        yield return new WaitForSeconds(1f);
    }
}
