using Client.App.Audio;
using Client.App.Tasks;
using Client.App.Text;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Shared;
using Client.UI;
using Client.UI.Behaviours;
using Client.UI.Figures;
using Client.UI.Icons;
using Client.UI.Lists;
using Client.UI.Widgets;
using Engine.UI.Layout;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Cards;

/// <summary>
/// The lobby screen that shows one card in detail and pages through a list of cards: its
/// picture (its own display, or the lobby's standing art borrowed while the screen is open), name,
/// title, element and job, rarity and limit-break stars, rarity border, background, tags with
/// their info bubbles, skills and profile text. It shows one of the player's own cards, or one of
/// another player's (the last viewed player's cards), with every tool that would change the card
/// hidden. The own card's growth actions sit in a row above the pages; its stories, favourite mark,
/// tasks and gossip are reached from it too. The bond page is not part of it yet.
/// </summary>
public partial class CharaProfile : UIViewFlow, ICardProfile
{
    public const string SkillTabCaption = "2_lobby_character_skillPowerUp";
    public const string OtherSkillTabCaption = "2_lobby_character_skillHint_title";
    public const string EquipTabCaption = "2_lobby_character_equipRefine";
    public const string OtherEquipTabCaption = "2_lobby_equip_title";
    public const string JobCaption = "2_lobby_character_job";
    public const string KizunaMaxKey = "kizuna_max";
    public const string KizunaCurveKey = "kizuna_curve";
    public const string DefaultBackgroundBundle = "BG";
    public const string DefaultBackground = "34";
    public const string PassiveInfoKey = "pskill";
    public const string TagKeyPrefix = InfoBubble.TagKeyPrefix;

    public enum EnhanceType
    {
        None = 0,
        Skill = 1,
        Equip = 2,
        Limit = 3,
        Awaken = 4,
        Rare = 5,
    }

    private static int s_kizunaMax
    {
        get => S.s_kizunaMax;
        set => S.s_kizunaMax = value;
    }
    private static int s_kizunaCurve
    {
        get => S.s_kizunaCurve;
        set => S.s_kizunaCurve = value;
    }

    /// <summary>The shown card belongs to another player; set by <see cref="InitialData"/>, cleared by <see cref="Close"/>.</summary>
    public static bool isOtherPlayerData
    {
        get => S.isOtherPlayerData;
        set => S.isOtherPlayerData = value;
    }

    /// <summary>The highest bond level; read from the configuration while it is unknown (-1).</summary>
    public static int kizuna_max
    {
        get
        {
            if (s_kizunaMax == -1)
            {
                s_kizunaMax = ConfigIntData.GetInstance().GetConfig(KizunaMaxKey);
            }
            return s_kizunaMax;
        }
    }

    /// <summary>The experience curve that turns bond experience into bond level; read from the configuration while it is unknown (-1).</summary>
    public static int kizuna_curve
    {
        get
        {
            if (s_kizunaCurve == -1)
            {
                s_kizunaCurve = ConfigIntData.GetInstance().GetConfig(KizunaCurveKey);
            }
            return s_kizunaCurve;
        }
    }

    // Identity.
    public string AssetID = "";
    public List<string>? assetidList = new();
    public Card? card;
    public CardData.Information? cardInfo;
    public int levelMax;

    // Flags.
    public bool isShowing;
    public bool playSFXOnEnable = true;
    public bool forceShowAbility = true;
    public bool isPreparingBattle;
    public bool isShort = true;
    public bool isEnemy;
    public bool isPrepareStoryDone;
    public bool isShowIsntEquipAbility = Client.App.Config.ProjectConfig.DEFAULT_PROFILE_SHOW_ISNTEQUIP_ABILITY;
    public bool isOpenlibraryAbility;
    public bool isStoryFinishedOne;
    public bool isSendingUseItem;

    // Remembered values.
    public int cacheLobbysCardCGID;
    public int lastPlayCVCardID = -1;
    public int lastKizuna = -1;
    public string lastSelectAsset = "";
    public int lastRefineSkillID = -1;
    public int lastRefineOriginSkillID = -1;
    public EnhanceType enhanceType = EnhanceType.None;
    public string selectQualify = "";

    // Collections.
    public Dictionary<string, string> infoList = new(StringComparer.Ordinal);
    public List<GameObject> tempCloseUI = new();
    public List<UILabel> tagList = new();
    public List<UISkillInfo> skills = new();

    // Callbacks.
    public Action? updateCB;

    Action? ICardProfile.closeCB
    {
        get => closeCB;
        set => closeCB = value;
    }

    // Widgets; every one may be absent.
    public MyUnitSprite? Face;
    public ExpAnimation? kizuna_exp;
    public List<GameObject> NextBtn = new();
    public List<GameObject> PrevBtn = new();
    public List<GameObject> PrevNextBtn_other = new();
    public UIButton? LimitBreakBtn;
    public UIButton? upgradeBtn;
    public GameObject? rightSideObj;
    public GameObject? equipmentToolObj;
    public Localizer? localizer_SkillToggle;
    public Localizer? localizer_EquipToggle;
    public GameObject? gossipBtn;
    public UIButton? equipRefineBtn;
    public SwitchGOButton? equipSwitch;
    public List<GameObject> equipHints = new();
    public GameObject? skinBtn;
    public GameObject? godbindBtn;
    public GameObject? char3D;
    public GameObject? PreviewEventBtn;
    public UILabel? base_info;
    public UIScrollView? base_infoView;
    public UITable? base_table;
    public List<GameObject> resetGOList = new();
    public UILabel? infoLabel;
    public SwitchGOButton? infoBtn;
    public UILabel? Name;
    public UILabel? Title;
    public UISprite? ElemS;
    public UISprite? JobS;
    public UILabel? Job;
    public UIGrid? starGrid;
    public List<StarAnimation?> stars = new();
    public UIGrid? limitGrid;
    public List<StarAnimation?> limits = new();
    public List<GameObject> limitObject_unreach6Hint = new();
    public UISprite? borderIcon;
    public UISprite? cardIcon;
    public UITexture? bg;
    public UITable? tagTable;
    public UILabel? tagPrefab;
    public UISkillInfo? passiveSkillInfo;
    public UIGrid? skillsGrid;
    public GameObject? abilityGO;
    public GameObject? skillInfoGO;
    public SwitchGOButton? skillSwitch;
    public GameObject? empty_skill;
    public GameObject? taskPanel;
    public UIGrid? tlGrid;
    public GameObject? storyGO;
    public BaseScrollView? storyScrollView;
    public BaseScrollView? kizunaAbilityScrollView;

    /// <summary>
    /// The card to show and the list to page through (kept by reference; none empties the list
    /// held), and whether they are another player's. Shows nothing by itself.
    /// </summary>
    public void InitialData(string assetID, List<string>? cIDList, bool isOtherPlayerData)
    {
        AssetID = assetID;
        CharaProfile.isOtherPlayerData = isOtherPlayerData;
        if (cIDList is not null)
        {
            assetidList = cIDList;
        }
        else
        {
            assetidList?.Clear();
        }
        if (kizuna_exp)
        {
            kizuna_exp!.addExp = 0;
            lastKizuna = -1;
        }
    }

    /// <summary>
    /// Shows the screen (which starts a show of <see cref="AssetID"/>), hiding the lobby screens
    /// open beneath it until it closes, the lobby objects and the navigation bar.
    /// </summary>
    public void Open()
    {
        gameObject.SetActive(true);
        var lobby = LobbyMode.instance;
        tempCloseUI = lobby?.GetActiveUIs() ?? new();
        foreach (var go in tempCloseUI)
        {
            if (go == gameObject || UILoading.IsUILoading(go) || TutorialClickGate.IsTutorial(go) || go.GetComponent<UIViewFlow>() is not { } view)
            {
                continue;
            }
            view.TemperateClose();
            view.needReOpen = true;
        }
        if (lobby is not null)
        {
            lobby.SwitchLobbyUI(false);
            if (lobby.Navigation)
            {
                lobby.Navigation!.SetActive(false);
            }
        }
    }

    /// <summary>
    /// Gives back what the screen took: the screens it hid, the lobby objects, the navigation bar
    /// and the lobby's own standing art; ends the other-player view and the voice; then hides the
    /// screen and runs the close callback.
    /// </summary>
    public override void Close()
    {
        isShowing = false;
        isPreparingBattle = false;
        forceShowAbility = true;
        isOtherPlayerData = false;
        CVManager.ins?.Stop();
        foreach (var go in tempCloseUI)
        {
            if (!go || go == gameObject || UILoading.IsUILoading(go) || TutorialClickGate.IsTutorial(go))
            {
                continue;
            }
            if (go.GetComponent<UIViewFlow>() is { needReOpen: true } view)
            {
                view.ReOpen();
            }
        }
        tempCloseUI.Clear();
        var lobby = LobbyMode.instance;
        if (lobby is not null)
        {
            lobby.SwitchLobbyUI(true);
            if (lobby.Navigation)
            {
                lobby.Navigation!.SetActive(true);
            }
            if (cacheLobbysCardCGID != 0)
            {
                CharacterCardCG.Open(cacheLobbysCardCGID, lobby.GetRootTransform(), out _);
                cacheLobbysCardCGID = 0;
            }
        }
        isPrepareStoryDone = false;
        gameObject.SetActive(false);
        closeCB?.Invoke();
    }

    /// <summary>
    /// Opens the story page on the current card, scrolled back to its top for another card than
    /// the one it last showed. The lobby calls it after <see cref="Open"/> when it comes back from a
    /// story battle.
    /// </summary>
    public void WatchStory()
    {
        UILoading.Open(0);
        if (storyGO)
        {
            storyGO!.SetActive(true);
        }
        if (storyScrollView && lastSelectAsset != AssetID && storyScrollView!.ScrollView is { } view && view)
        {
            view.ResetPosition();
        }
        lastSelectAsset = AssetID;
        CoRoutineHub.GetInstance()?.StartCoroutine(StoryShown());
    }

    /// <summary>Hides the objects a team member icon wants hidden before it shows the profile again.</summary>
    public void ResetGOActive()
    {
        foreach (var go in resetGOList)
        {
            if (go)
            {
                go.SetActive(false);
            }
        }
    }

    /// <summary>Shows the card again after it changed.</summary>
    public virtual void RefreshUI() => CoRoutineHub.GetInstance()?.StartCoroutine(Show());

    public virtual void Next() => Page(+1);

    public virtual void Prev() => Page(-1);

    /// <summary>Opens the info bubble of the touched object, by its name.</summary>
    public void WatchInfo(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        WatchInfoAction(go.name, infoList, infoLabel, infoBtn);
    }

    public void WatchPSkillInfo() => WatchInfoAction(PassiveInfoKey, infoList, infoLabel, infoBtn);

    public void GetCallBack(Action? updateCB) => this.updateCB = updateCB;

    /// <inheritdoc cref="InfoBubble.InitializeInfo"/>
    public static void InitializeInfo(TagData.Information visibleTag, Dictionary<string, string> infoRef, UILabel infoLabel) =>
        InfoBubble.InitializeInfo(visibleTag, infoRef, infoLabel);

    /// <inheritdoc cref="InfoBubble.WatchInfoAction"/>
    public static void WatchInfoAction(string key, Dictionary<string, string>? infoRef, UILabel? infoLabel, SwitchGOButton? infoBtn) =>
        InfoBubble.WatchInfoAction(key, infoRef, infoLabel, infoBtn);

    /// <summary>Shows the previous and next controls only for a list of more than one entry.</summary>
    public void UpdatePrevNextBtn<T>(List<T>? targetList)
    {
        var shown = targetList is { Count: > 1 };
        foreach (var go in NextBtn.Concat(PrevBtn).Concat(PrevNextBtn_other))
        {
            if (go)
            {
                go.SetActive(shown);
            }
        }
    }

    protected override void OnEnable()
    {
        if (playSFXOnEnable)
        {
            SystemSFX.GetInstance().Play("click");
        }
        isShort = true;
        CoRoutineHub.GetInstance()?.StartCoroutine(Show());
    }

    protected override void OnDisable() => updateCB = null;

    private System.Collections.IEnumerator StoryShown()
    {
        yield return null;
        // Behind the closed page the bond lists were left unfilled: they fill now that it shows.
        yield return UpdateKizunaContent();
        if (kizunaAbilityScrollView)
        {
            kizunaAbilityScrollView!.ScrollView?.ResetPosition();
        }
        yield return null;
        UILoading.Close(0);
    }

    private void Page(int step)
    {
        if (isShowing || assetidList is not { Count: > 0 } list)
        {
            return;
        }
        var at = list.IndexOf(AssetID);
        var next = at + step;
        if (next >= list.Count)
        {
            next = 0;
        }
        else if (next < 0)
        {
            next = list.Count - 1;
        }
        InitialData(list[next], list, isOtherPlayerData);
        CoRoutineHub.GetInstance()?.StartCoroutine(Show());
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public int s_kizunaMax = -1;

        public int s_kizunaCurve = -1;

        public bool isOtherPlayerData;
    }
}
