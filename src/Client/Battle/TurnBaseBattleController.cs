using System.Collections;
using System.Numerics;
using Client.App.Audio;
using Client.App.Config;
using Client.App.Text;
using Client.Battle.Lua;
using Client.Battle.Units;
using Client.Battle.View;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Shared;
using Engine.Core;
using Engine.Rendering;
using Engine.UI.Layout;

namespace Client.Battle;

/// <summary>
/// The controller of the battle scene: it turns the hand-over state, the quest's map and the
/// player's data into battle units, puts the first wave on the field, and runs the battle. It
/// reaches the screen only through <see cref="turnBaseBattleUI"/> and the unit widgets.
/// </summary>
public partial class TurnBaseBattleController : Component
{
    /// <summary>Normal play runs at one and a half times the game clock.</summary>
    public const float NormalSpeed = 1.5f;

    public const string AutoModeKey = "battle_autoMode";
    public const string SpeedUpKey = "battle_isSpeedUp";

    /// <summary>The running controller of the current battle context; none outside the battle scene.</summary>
    public static TurnBaseBattleController? Instance
    {
        get => BattleContext.Current.controller;
        set => BattleContext.Current.controller = value;
    }

    // Scene references, set up with the scene.
    public TurnBaseBattleUIBase? turnBaseBattleUI;
    public IBattleSettings? systemSetting;
    public UIGrid? AllyGrid;
    public UIGrid? EnemyGrid;
    public UIBattleUnit? AllyObject;
    public UIBattleUnit? EnemyObject;
    public UIBattleUnit? EXAnnihilateAllyObject;
    public UIBattleUnit? EXAnnihilateEnemyObject;
    public List<UIGrid> EXAnnihilateAllyGrid = new();
    public List<EXAnnihilateAllyRoundSkelaController> EXAnnihilateAllyRoundSkelaControllerList = new();
    public EXAnnihilateGridController? EXAnnihilateAllSkillTargetAllyGridController;
    public float EXAnnihilateAllSkillAllyToAllDelay = 0.5f;
    public float EXAnnihilateAllSkillEnemyToAllDelay;
    public List<UIGrid> EXAnnihilateAllSkillTargetAllyGrid = new();
    public List<UIGrid> EXAnnihilateStatusAllyGrid = new();
    public UIGrid? EXAnnihilateEnemyGrid;
    public UIBattleUnit? EXAnnihilateAllSkillTargetAllyObject;
    public UIBattleUnit? EXAnnihilateStatusAllyObject;
    public Vector3 EXAnnihilateAllySkelaFXOffset;
    public LuaBattleController? LuaBattleController;

    /// <summary>Flipped by <see cref="ToggleAutoMode"/>; nothing in the battle reads it.</summary>
    public bool IsAutoMode;

    public BattleMapData.Information? map;

    /// <summary>Every unit of the battle in build order, waves and rounds included; dead units stay.</summary>
    public List<BattleUnitData> ListUnitData = new();

    /// <summary>The same units in build order, never reordered.</summary>
    public List<BattleUnitData> OriginListUnitData = new();

    /// <summary>The action order of a turn.</summary>
    public Queue<BattleUnitData> Sorted = new();

    public PlayerData? myPlayerData;
    public PlayerData? enemyData;
    public PlayerData? supporterData;

    /// <summary>The asset id of the first enemy unit and of the first ally unit built.</summary>
    public string? right_card_assetID;

    public string? left_card_assetID;

    /// <summary>Asset ids of the enemy and ally units per battle index.</summary>
    public Dictionary<int, List<string>> right_card_assetIDs = new();

    public Dictionary<int, List<string>> left_card_assetIDs = new();

    public bool isSpeedUp;
    public float PlaySpeed = 1;

    /// <summary>The battle chooses the commands itself.</summary>
    public bool isAuto;

    /// <summary>The "ExitBattle" reply was accepted; the return to the lobby may play the end story.</summary>
    public bool isEndingWhenBackLobby;

    /// <summary>The grey level of the ambient light and its change per second.</summary>
    public float amb = 1;

    public float ambSpeed = 0.1f;

    public int retryTimes = -1;
    public int retryTimeMax = -1;
    public int playerTeamCount = 1;
    public int handleTeamIndex = -1;
    public int lastHandleTeamIndex = -1;

    /// <summary>The boss of the area's campaign; set by the loop.</summary>
    public int bossID = -1;

    /// <summary>The campaign of the map's area; set by the loop.</summary>
    public CampaignInfo? campaignInfo;

    /// <summary>The start splash, opened once.</summary>
    public UIBattleStart? battleStartUI;

    /// <summary>Damage the allies dealt, which may pass any fixed-width range.</summary>
    public BigInteger totalAllyDealDamage;

    public bool isReplay = true;

    /// <summary>Screens the battle opened, by name.</summary>
    public Dictionary<string, GameObject?> uiList = new();

    /// <summary>The acting unit.</summary>
    public BattleUnitData? currentUnitData;

    public GameObject? allyAnchor;

    /// <summary>What a follow-up battle needs, kept when the hand-over state is cleared.</summary>
    public BattleDataCacheCopy? cacheCopy;

    /// <summary>The decoded logs of a replayed battle.</summary>
    public string DecompressBattleReplayLog = "";

    public string DecompressBattleLog = "";

    public int CurrentEnemyWave;
    public int CurrentAllyWave;
    public int MaxEnemyWave;
    public int MaxAllyWave;

    /// <summary>The next team slot to read while building units.</summary>
    public int teamCheckIdx;

    /// <summary>The map has multi-battle rounds.</summary>
    public bool IsGVG;

    /// <summary>The round being fought; -1 in an ordinary battle.</summary>
    public int CurrentGVGIndex = -1;

    public List<int> GVGResultState = new();
    public bool isActionReverse;
    public int lastTransitionEXAnnihilateAllyGridOpenIndex = -1;
    public SkillData.Information? killReActiveSkill;

    private int m_passivePhaseSortAgi = -1;

    public int TurnCount { get; set; }

    /// <summary>The map's team type is EX-annihilate.</summary>
    public bool isEXAnnihilate { get; set; }

    public int PlayerTeamCount => map is not null && map.teamType == BATTLE_TYPE.PVE_EXANNIHILATE ? playerTeamCount : 1;

    public int HandlingTeamIndex => handleTeamIndex;

    /// <summary>The order of the passive phases; read from the configuration until it holds a value.</summary>
    public int passivePhaseSortAgi
    {
        get
        {
            if (m_passivePhaseSortAgi < 0)
            {
                m_passivePhaseSortAgi = ConfigIntData.GetInstance().GetConfig("x_passive_phase_sortagi_controller");
            }
            return m_passivePhaseSortAgi;
        }
    }

    /// <summary>Guild skills may be used in every area but the arena and EX-annihilate ones, and not where the area is unknown.</summary>
    public static bool CanUseGuildSkill(int areaID) =>
        BattleAreaData.GetInstance().GetDataInfo(areaID) is { } area
        && area.category is not (BattleAreaData.Information.Category.PVP_ARENA or BattleAreaData.Information.Category.PVE_EXANNIHILATE);

    public void ShowCommand() => turnBaseBattleUI?.ShowCommand();

    /// <summary>A hook for the screen's action callbacks; it does nothing.</summary>
    public void CB_ActionEnd()
    {
    }

    /// <summary>A hook for the cut-scenes' hit callbacks; it does nothing.</summary>
    public void HitCallbackByCutscene()
    {
    }

    public void ChangeSpeed()
    {
        isSpeedUp = !isSpeedUp;
        SetSetting(SpeedUpKey, isSpeedUp);
        AdjustSpeed();
    }

    public void AdjustSpeed()
    {
        PlaySpeed = isSpeedUp ? GetMaxSpeed() : NormalSpeed;
        turnBaseBattleUI?.AdjustSpeed(PlaySpeed);
        Time.timeScale = PlaySpeed;
    }

    /// <summary>The sped-up play speed the player's VIP level grants; 1 when the level has no row.</summary>
    public float GetMaxSpeed()
    {
        var speed = 1f;
        myPlayerData?.profile?.GetVIPParam(VIPCurveData.TYPE.BattleSpeed, out _, out speed);
        return speed;
    }

    public void ToggleAuto()
    {
        isAuto = !isAuto;
        SetSetting(AutoModeKey, isAuto);
    }

    public void ToggleAutoMode() => IsAutoMode = !IsAutoMode;

    public void EnemyWaveRefresh() => turnBaseBattleUI?.EnemyWaveRefresh();

    public void AllyWaveRefresh()
    {
        UIBattleUnit.RemoveDeadUnit(0);
        turnBaseBattleUI?.AllyWaveRefresh();
    }

    /// <summary>A battle log line: to the screen, which keeps the map's number of lines, and to the developers' log.</summary>
    public void PrintLog(string msg, float r, float g, float b, float a)
    {
        Debug.LogDebug(msg);
        turnBaseBattleUI?.PrintLog(msg, new Color4(r, g, b, a), map?.maxLogAmount ?? 0);
    }

    public void PlayBGM() => PlayMusic(map is null || string.IsNullOrEmpty(map.bgm) ? ProjectConfig.BATTLE_DEFAULT_BGM : map.bgm, 1, 0);

    /// <summary>A setting of the player; a battle apart from the game has settings of its own, all off at first.</summary>
    public static bool GetSetting(string key)
    {
        var context = BattleContext.Current;
        if (context.isApart)
        {
            return context.settings.GetValueOrDefault(key);
        }
        ClientConfig.Get(key, out bool value);
        return value;
    }

    public static void SetSetting(string key, bool value)
    {
        var context = BattleContext.Current;
        if (context.isApart)
        {
            context.settings[key] = value;
            return;
        }
        ClientConfig.Set(key, value);
    }

    /// <summary>A sound effect of the battle; a battle played apart from the game has nobody to hear it.</summary>
    public static void PlaySound(string clipName)
    {
        if (!BattleContext.Current.isApart)
        {
            SystemSFX.GetInstance().Play(clipName);
        }
    }

    /// <summary>The battle's music; none apart from the game.</summary>
    public static void PlayMusic(string? name, float fadeOut, float fadeIn)
    {
        if (!BattleContext.Current.isApart)
        {
            MusicManager.play(name, fadeOut, fadeIn);
        }
    }

    /// <summary>Leaves the battle scene; a battle played apart from the game has no scene to leave, its host ends it.</summary>
    public void SwitchScene(SceneAfterBattle scene)
    {
        if (!BattleContext.Current.isApart)
        {
            Host.SwitchScene(scene);
        }
    }

    /// <summary>Where the pop-ups, the loading overlay and the scene change go: the view when it answers them, else the game.</summary>
    private IBattleHost Host => turnBaseBattleUI as IBattleHost ?? BattleHost.current;

    public void SetFadeOut() => turnBaseBattleUI?.SetEnableFadeOut(true);

    /// <summary>Whether the unit has a widget on the field.</summary>
    public bool IsExsistUnit(BattleUnitData unit) => UIBattleUnit.FindUnit(unit) is not null;

    /// <summary>The configuration key naming the settings screen the battle shows as its overlay.</summary>
    public const string SettingsKey = "2_lobby_system";

    /// <summary>
    /// Pauses the battle behind the settings panel until it closes. The panel is the game's
    /// settings screen, made on the first request under the battle's sub-screens.
    /// </summary>
    public void OpenSetting()
    {
        systemSetting ??= OpenSettingsScreen();
        if (systemSetting is null)
        {
            return;
        }
        systemSetting.closeCB = () => Time.timeScale = PlaySpeed;
        systemSetting.Show();
        Time.timeScale = 0;
    }

    public GameObject? OpenUI(string bundleName, string uiName, bool active) => turnBaseBattleUI?.OpenUI(bundleName, uiName, active);

    private IBattleSettings? OpenSettingsScreen()
    {
        var config = ConfigStringData.GetInstance();
        var bundle = (config.GetConfig(SettingsKey + "_uiBundle") ?? "").Replace(ProjectConfig.KeyWord.LANGUAGE, Client.MasterData.Languages.LangMaintainData.GetLangTag(), StringComparison.Ordinal);
        var asset = config.GetConfig(SettingsKey + "_uiAsset") ?? "";
        if (bundle.Length == 0 || asset.Length == 0)
        {
            return null;
        }
        return OpenUI(bundle, asset, false)?.GetComponent<IBattleSettings>();
    }

    /// <summary>A delay in scaled game time, which the battle speed shortens.</summary>
    public WaitForSeconds WaitForSecondsGame(float t) => new(t);

    /// <summary>The card row the unit is drawn with: the skin of the owner's card when it has one, else the unit's own row.</summary>
    public CardData.Information? GetSkinInfoOverride(BattleUnitData unit)
    {
        var card = unit.playerDataRef?.cards?.Find(c => c.assetID == unit.assetID);
        return card is not null && card.GetAttribute(AttributeKey.Card.skin) >= 1 ? card.GetSkinInfo() ?? unit.infoRef : unit.infoRef;
    }

    protected override void Awake() => turnBaseBattleUI?.SetActiveFadeOut(true);

    protected override void Update()
    {
        turnBaseBattleUI?.SetAutoLabel(Caption.Get(isAuto ? "bt_automode_auto" : "bt_automode_manual"));
        amb += ambSpeed * Time.deltaTime;
        if (amb > 1)
        {
            amb = 1;
        }
        else if (amb < 0.5f)
        {
            amb = 0.5f;
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
