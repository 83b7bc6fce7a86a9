/*
 * Runs the scene around the draw. OnEnable raises the cover, collects the lobby screens to hide
 * later and reloads the lists; ShowCarousel then builds banners and dots over several frames,
 * settles the selection and fades the cover out. Clicks, arrows and dragging all end in
 * SelectGacha, which sets selectID and has UpdateGachaInfo look up selectInfo and redraw the rest
 * from it. Positions refer to displayList, the order of the banners on view. isLockGacha holds the
 * selection still during a draw, and m_building mutes the centring callback during a rebuild.
 */
using System.Collections;
using System.Globalization;
using Client.App.Audio;
using Client.App.Config;
using Client.App.Tasks;
using Client.App.Text;
using Client.Lobby;
using Client.MasterData.Tables;
using Client.Server.Records;
using Client.Server.Store;
using Client.Shared;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.Core;
using Engine.Tweens;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Shop;

/// <summary>
/// The gacha scene's controller: the carousel of the lotteries on offer with its page dots and
/// arrows, the selected lottery's prices, stock, counters and hints, the draw with its
/// confirmation, the reveal of each reward, the result and bonus pages and the server's notices.
/// The scene is loaded once by the entrance and then only hidden and shown, so what the carousel
/// selected survives a visit.
/// </summary>
public sealed partial class GachaMode : Component
{
    /// <summary>A banner's and its dot's name: 2 for a lottery that can be drawn (1 otherwise), its order and its id.</summary>
    public const string gachaCardUIDFormat = UIGacha.UIDFormat;

    /// <summary>
    /// This key and the next name config entries; their values together give the key of the lobby
    /// screen to hide during a draw.
    /// </summary>
    public const string EntranceBundleKey = "2_lobby_gacha_uiBundle";
    public const string EntranceAssetKey = "2_lobby_gacha_uiAsset";
    public const string ExtraKey = GachaExtraUI.Key;
    public const string RateKey = "2_lobby_gachaRate";
    public const string LogKey = Logs.UIGachaLogPanel.Key;
    public const string ResultTitle = "2_lobby_resultTitle_gacha";
    public const string BonusTitle = "2_lobby_resultTitle_gachaBonus";

    /// <summary>What the scene shows, built among the lobby's screens; shown and hidden with the scene.</summary>
    public GameObject? content;

    /// <summary>
    /// Hidden during the reveals and while a sub-screen covers the scene, apart from content, which
    /// follows the scene itself.
    /// </summary>
    public GameObject? uiroot;
    /// <summary>
    /// Lobby screens by "bundle_asset" key, filled in OnEnable for those of lobbyUICacheKey that
    /// the lobby has at that time.
    /// </summary>
    public Dictionary<string, GameObject> uiroot_lobby = new(StringComparer.Ordinal);
    public GameObject? FadeInGO;
    public GameObject? FadeOutGO;
    public BaseScrollView? scrollView;
    public GameObject? infoRoot;
    public UILabel? time;
    public UILabel? info;
    public GameObject? watchGachaDetail;
    public GameObject? watchCardInfo;
    public GameObject? watchGachaURL;
    /// <summary>
    /// Laid out again by SetupButtons, since the combo type may hide one of the two buttons.
    /// </summary>
    public UIGrid? gachaBtnGrid;
    public GachaButtonInfo? gachaOne;
    public GachaButtonInfo? gachaCombo;
    public List<GameObject?> hint_fixed_single = [];
    public List<GameObject?> hint_dynamic_single = [];
    public List<GameObject?> hint_fixed_combo = [];
    public List<GameObject?> hint_dynamic_combo = [];
    public UITable? ownHintTable;
    /// <summary>
    /// The template of a stock line: it stays hidden itself, and ShowOwnStock shows copies of it.
    /// </summary>
    public GameObject? consumeContent;
    public GameObject? consumeContentBG;
    public List<GameObject> consumeHintList = [];
    public GameObject? toCashierButton;
    public UIButton? btn_shop;
    public UITemplateCard? displayItem_campaignV1;
    public GameObject? gachaLoading;
    public GameObject? skipBtn;
    /// <summary>
    /// Chooses the way of a reveal: with a video the reward's screen waits behind it, without one
    /// it is shown at once.
    /// </summary>
    public bool hasGachaVideo;
    public BaseScrollView? dotScrollView;
    public UICenterOnChild? centerController;
    public UIPanel? bnPanel;
    public UIGrid? bnGrid;
    public Ease movingEase = Ease.OutExpo;
    public float movingSpeed = 1f;
    public UIButton? lastBtn;
    public UIButton? nextBtn;
    public float GACHA_ANIMATE_TIME_SEC = 3.8f;
    /// <summary>
    /// True until a carousel with at least one banner has been built, and again when the selected
    /// gacha has left the list; the next build then starts at the first banner.
    /// </summary>
    public bool isFirstTime = true;

    /// <summary>Draws of the ten-draw button.</summary>
    public int gachaComboCount = 10;
    /// <summary>
    /// Set by SkipGacha for a video wait still running; cleared when the result has been dealt with
    /// and when the scene is hidden.
    /// </summary>
    public bool playerForceSkip;
    /// <summary>
    /// Survives the hiding of the scene, unlike selectInfo, so that the next visit can find the
    /// same gacha again; -1 means no selection.
    /// </summary>
    public int selectID = -1;
    public GachaInfo? selectInfo;

    /// <summary>The offered lotteries by order, highest first.</summary>
    public List<GachaInfo> list = [];

    /// <summary>
    /// The lotteries in the order the carousel shows them (drawable first, then by order and id):
    /// positions count here, so that an arrow selects the banner beside the one in view.
    /// </summary>
    public List<GachaInfo> displayList = [];

    /// <summary>
    /// Banners set up by the latest build, an upper limit for AutoMove and the sign for
    /// ShowCarousel that there is something to select.
    /// </summary>
    public int gachaCounter;
    /// <summary>
    /// While true, CheckGacha and AutoMove return without doing anything; set through
    /// LockSelectGacha so that dragging is locked with it.
    /// </summary>
    public bool isLockGacha;
    /// <summary>
    /// Ids to reveal, index for index with the client's rewardList; -1 marks a reward that is
    /// missing.
    /// </summary>
    public List<int> gachaCardResult = [];
    public int rewardGachaIdx;
    public List<string> lobbyUICacheKey = [];
    /// <summary>
    /// The character art to bring back when a sub-screen closes; 0 means that none was showing.
    /// </summary>
    public int cacheCardCGID;
    public int uiroot_activeCount;
    public int campaignV1_itemID = -1;
    public float timer_second;
    public GachaExtraUI? extraUI;
    public Dictionary<string, object?> gachaParam = new(StringComparer.Ordinal);
    /// <summary>
    /// What GachaCB calls with the result of a successful request; the sender sets it before
    /// sending.
    /// </summary>
    public Action<string>? gachaAPISuccessCB;
    /// <summary>
    /// Written while a reveal screen is chosen and read when the result page puts that screen away.
    /// </summary>
    public bool isUnitCardType;
    public UILabel? label_DuplicateGethint;
    public GameObject? blockerObj;

    private BannerSlide? m_slide;
    private bool m_building;
    /// <summary>
    /// Keeps the centring callback from being added again on later visits, when one centring would
    /// be reported several times.
    /// </summary>
    private bool m_centreHooked;

    /// <summary>The controller of the gacha scene; null while none is loaded.</summary>
    public static GachaMode? ins
    {
        // An instance that fails the engine's truth test comes back as plain null, so that callers
        // can rely on "is { }" and "?.".
        get => S.ins ? S.ins : null;
        set => S.ins = value;
    }

    /// <summary>The gacha to preselect when the scene is next shown; -1 for none.</summary>
    public static int preSelectGachaID
    {
        get => S.preSelectGachaID;
        set => S.preSelectGachaID = value;
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public int preSelectGachaID = -1;
        public GachaMode? ins;
    }

    public static GachaMode? GetInstance() => ins;

    public static bool IsOpen() => ins is { } mode && mode.enabled && mode.gameObject.activeInHierarchy;

    /// <summary>The name a banner and its dot take.</summary>
    public static string BannerName(GachaInfo info) =>
        string.Format(CultureInfo.InvariantCulture, gachaCardUIDFormat, info.CanUse() ? 2 : 1, info.order, info.id);

    protected override void OnEnable()
    {
        // Set before anything is opened: GachaExtraUI reads its hints through ins and closes
        // itself when it is null.
        ins = this;
        content?.SetActive(true);
        if (FadeInGO)
        {
            FadeInGO!.SetActive(true);
            if (FadeInGO.GetComponent<UIWidget>() is { } cover)
            {
                // Fully opaque from the start, so the banners are built out of sight; ShowCarousel
                // fades the cover when the selection is settled.
                cover.alpha = 1f;
            }
        }
        MusicManager.play(ProjectConfig.MUSIC_GACHA, 1f, 1f);
        ResetDisplay();
        var config = ConfigStringData.GetInstance();
        // The lobby keeps its screens under the bundle's name without the language keyword.
        var entranceBundle = (config.GetConfig(EntranceBundleKey) ?? "").Replace(ProjectConfig.KeyWord.LANGUAGE, "", StringComparison.Ordinal);
        var entranceKey = entranceBundle + "_" + (config.GetConfig(EntranceAssetKey) ?? "");
        if (!lobbyUICacheKey.Contains(entranceKey))
        {
            lobbyUICacheKey.Add(entranceKey);
        }
        foreach (var key in lobbyUICacheKey)
        {
            // A screen found on an earlier visit is kept; one that was missing is looked for again
            // on each visit.
            if (uiroot_lobby.ContainsKey(key))
            {
                continue;
            }
            // Splits at the first underscore: "shop_main_ui" gives bundle "shop" and asset
            // "main_ui". An asset name may therefore contain underscores, a bundle name may not.
            var parts = key.Split('_', 2);
            if (parts.Length == 2 && LobbyMode.instance is { } lobby && lobby.GetUI(parts[0], parts[1]) is { } screen)
            {
                uiroot_lobby[key] = screen;
            }
        }
        extraUI = LobbyMode.OpenUIByConfig<GachaExtraUI>(ExtraKey, false, false);
        ReloadList();
        CoRoutineHub.GetInstance()?.StartCoroutine(ShowCarousel());
    }

    protected override void OnDisable()
    {
        playerForceSkip = false;
        // selectID is left alone on purpose: UpdateGachaInfo finds the info again from it when the
        // scene returns.
        selectInfo = null;
        isLockGacha = false;
        gachaCardResult.Clear();
        blockerObj?.SetActive(false);
        rewardGachaIdx = 0;
        // A preselection counts for one visit.
        preSelectGachaID = -1;
        m_slide?.Kill();
        StopAllCoroutines();
        extraUI?.Close();
        content?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        m_slide?.Kill();
        // The content sits among the lobby's screens and not under this object, so it has to be
        // destroyed by hand.
        if (content)
        {
            Destroy(content!);
        }
    }

    /// <summary>
    /// Runs on each visit, so it must stand repetition: the callback is added once, and panel and
    /// grid are looked up while they are still unset.
    /// </summary>
    private void ResetDisplay()
    {
        if (centerController && !m_centreHooked)
        {
            centerController!.onCenter += CenterControllCB;
            m_centreHooked = true;
        }
        if (!bnPanel && scrollView && scrollView!.ScrollView)
        {
            bnPanel = scrollView.ScrollView!.panel;
        }
        if (!bnGrid && scrollView)
        {
            bnGrid = scrollView!.Grid as UIGrid;
        }
        if (time)
        {
            time!.text = "";
        }
        if (info)
        {
            info!.text = "";
        }
        watchGachaDetail?.SetActive(false);
        watchCardInfo?.SetActive(false);
        // The stock lines are copies made by ShowOwnStock, which makes new ones as needed once the
        // list is empty.
        foreach (var copy in consumeHintList)
        {
            if (copy)
            {
                Destroy(copy);
            }
        }
        consumeHintList.Clear();
        extraUI?.gameObject.SetActive(false);
    }

    /// <summary>The merged list again, by order and in display order.</summary>
    private void ReloadList()
    {
        // A copy, so that sorting does not reorder the client's own list; a missing list becomes
        // an empty one.
        list = [.. ClientData.instance.gachaList ?? []];
        list.Sort((a, b) => b.order.CompareTo(a.order));
        displayList = [.. list];
        // Uses the same comparison as the scroll view's SetSort. If the two differed, an index
        // here would point at another banner than the one on view.
        displayList.Sort((a, b) => BaseScrollView.SortByNumericNameDesc(BannerName(a), BannerName(b)));
    }

    /// <summary>Builds the banners and dots, then chooses the selection and lifts the cover.</summary>
    public IEnumerator ShowCarousel()
    {
        // A rebuild lays the banners out from the first again: what its centring reports then is no choice of the player's.
        m_building = true;
        // The selected gacha is no longer on offer, so the build below treats this as a first
        // visit and selects the first banner.
        if (!isFirstTime && list.All(g => g.id != selectID))
        {
            isFirstTime = true;
        }
        infoRoot?.SetActive(list.Count > 0);
        // Counted anew, since the number of banners can change from one build to the next.
        gachaCounter = 0;
        if (scrollView)
        {
            scrollView!.SetSort(BaseScrollView.SortByNumericNameDesc);
            if (list.Count == 0)
            {
                scrollView.Clear();
            }
            yield return scrollView.ShowList(list, (int _, GachaInfo gacha, BaseScrollViewObject item, ref bool res) =>
            {
                if (item.GetComponent<UIGacha>() is not { } banner)
                {
                    Debug.Log("Didn't attach UIGacha script. (id: " + gacha.id.ToString(CultureInfo.InvariantCulture) + ")");
                    // Reports the item as unusable; it is not counted, so AutoMove will not reach
                    // past the banners that were set up.
                    res = false;
                    return;
                }
                banner.Setup(gacha, SelectGacha);
                banner.SetSelected(gacha.id == selectID);
                var p = item.transform.localPosition;
                // Gives each banner a depth of its own: the first lies at 0, the third at 0.02.
                item.transform.localPosition = new System.Numerics.Vector3(p.X, p.Y, gachaCounter * 0.01f);
                gachaCounter++;
            }, null, 1, -1f);
        }
        yield return new WaitForEndOfFrame();
        if (dotScrollView)
        {
            dotScrollView!.SetSort(BaseScrollView.SortByNumericNameDesc);
            if (list.Count == 0)
            {
                dotScrollView.Clear();
            }
            yield return dotScrollView.ShowList(list, (int _, GachaInfo gacha, BaseScrollViewObject item, ref bool res) =>
            {
                if (item.GetComponent<UIBannerDot>() is null)
                {
                    Debug.Log("Didn't attach UIBannerDot script. (id: " + gacha.id.ToString(CultureInfo.InvariantCulture) + ")");
                    res = false;
                    return;
                }
                // A dot gets the name of its banner, which is what UpdateDots compares to find the
                // one to light.
                item.SetupUID(BannerName(gacha));
            }, null, 1, -1f);
        }
        yield return null;

        var hasBanners = gachaCounter > 0;
        if (preSelectGachaID != -1 && hasBanners && preSelectGachaID != displayList[0].id)
        {
            // With no selection AutoMove counts from -1, and SelectGacha does not return early on
            // an id it already holds.
            selectID = -1;
            var index = displayList.FindIndex(g => g.id == preSelectGachaID);
            if (index >= 1)
            {
                yield return new WaitForEndOfFrame();
                // The step is one more than the index because the start is -1: for index 3 the
                // target is -1 + 4 = 3.
                AutoMove(index + 1);
            }
            else
            {
                // The wanted gacha is not on offer, so the first banner is taken; the move by 0
                // brings the panel back to it.
                SelectGacha(displayList[0].id);
                AutoMove(0);
            }
        }
        else if (isFirstTime && hasBanners)
        {
            SelectGacha(displayList[0].id);
            AutoMove(0);
        }
        else
        {
            // The selection of the last visit or draw still stands: its info is refreshed, and the
            // carousel is put there without a slide. Without banners the index is -1 and
            // PlaceBanner does nothing.
            UpdateGachaInfo();
            PlaceBanner(GetActiveGachaIdx());
        }
        // Centring reports count as the player's again from here on, after the panel has been sent
        // to its place.
        m_building = false;
        if (hasBanners)
        {
            // Stays true after an empty build, so the first build that has banners still selects
            // the first one.
            isFirstTime = false;
        }
        if (FadeInGO && FadeInGO!.GetComponent<UIWidget>() is { } cover)
        {
            Tween.To(() => cover.alpha, a => cover.alpha = a, 0f, 1f).SetTarget(this).OnComplete(() => FadeInGO.SetActive(false));
        }
        if (!ClientData.instance.HasFlag(ProjectConfig.TUTORIAL_FLAG_GACHA))
        {
            // Locks the dragging and the banners but not isLockGacha, so a player without the
            // tutorial flag can still press draw.
            LockGachaDrag(true);
        }
    }

    /// <summary>The selected gacha's position among the banners as shown; -1 without a selection.</summary>
    public int GetActiveGachaIdx() => selectID == -1 ? -1 : displayList.FindIndex(g => g.id == selectID);

    /// <summary>Moves the carousel <paramref name="direction"/> banners from the selected one and selects the one it lands on.</summary>
    public void AutoMove(int direction)
    {
        if (isLockGacha)
        {
            return;
        }
        var origIdx = GetActiveGachaIdx();
        var target = origIdx + direction;
        // The carousel does not wrap: from the first banner a step of -1 gives -1 and is ignored,
        // as is a step past the last one.
        if (target < 0 || target >= gachaCounter || target >= displayList.Count)
        {
            return;
        }
        // The index before the move was read above, because selecting changes what
        // GetActiveGachaIdx returns.
        SelectGacha(displayList[target].id);
        AnimateBanner(direction, origIdx);
    }

    /// <summary>Slides the clipped panel: it and its clip offset move apart, so the banners move while the window stays.</summary>
    public void AnimateBanner(int direction, int origIdx)
    {
        if (!bnGrid || !bnPanel)
        {
            return;
        }
        // A slide still running would go on pulling the panel towards its own target.
        m_slide?.Kill();
        BannerSlide.To(ref m_slide, bnPanel!, bnGrid!.cellWidth, origIdx + direction, movingSpeed, movingEase, this);
    }

    /// <summary>Puts the carousel at banner <paramref name="index"/> at once, as it stood before a rebuild.</summary>
    private void PlaceBanner(int index)
    {
        if (index < 0 || !bnGrid || !bnPanel)
        {
            return;
        }
        m_slide?.Kill();
        var panel = bnPanel!;
        var (position, clip, a) = (panel.transform.localPosition, panel.clipOffset, bnGrid!.cellWidth);
        // Panel and clip offset get opposite values: with a cell width of 700 and index 2 the
        // panel goes to -1400 and the offset to 1400, so the banners shift while the visible
        // window stays in place.
        panel.transform.localPosition = new System.Numerics.Vector3(-a * index, position.Y, position.Z);
        panel.clipOffset = new System.Numerics.Vector2(a * index, clip.Y);
    }

    public void CenterControllCB(GameObject? centerObj)
    {
        // Until the first build is done, and during each later one, centring comes from the
        // layout; taking it as a choice would overwrite the selection.
        if (isFirstTime || m_building || !centerObj || centerObj!.GetComponent<UIGacha>() is not { } banner)
        {
            return;
        }
        if (banner.id != selectID)
        {
            SelectGacha(banner.id);
        }
    }

    public void LockGachaDrag(bool state)
    {
        if (centerController && gachaCounter > 0)
        {
            // Centring is switched off together with the banners, so that the carousel cannot
            // settle on another gacha while locked.
            centerController!.enabled = !state;
        }
        if (scrollView)
        {
            foreach (var item in scrollView!.GetObjects())
            {
                if (item && item.GetComponent<UIGacha>() is { } banner)
                {
                    banner.LockMode(state);
                }
            }
        }
    }

    public void LockSelectGacha(bool isLock)
    {
        // The flag stops the arrows and the draw buttons, the call after it stops dragging and the
        // banners; both are needed to hold the selection.
        isLockGacha = isLock;
        LockGachaDrag(isLock);
    }

    /// <summary>A banner's click: selects its gacha when it is another one.</summary>
    public void SelectGacha(int id)
    {
        if (id == selectID)
        {
            return;
        }
        // Set before UpdateGachaInfo, which looks the gacha up by this id.
        selectID = id;
        if (scrollView)
        {
            foreach (var item in scrollView!.GetObjects())
            {
                if (item && item.GetComponent<UIGacha>() is { } banner)
                {
                    banner.SetSelected(banner.id == id);
                }
            }
        }
        UpdateGachaInfo();
    }

    public void UpdateDots()
    {
        if (!dotScrollView)
        {
            return;
        }
        // Without a selection this is null, which no dot's name equals, so all dots go dark.
        var lit = selectInfo is null ? null : BannerName(selectInfo);
        foreach (var item in dotScrollView!.GetObjects())
        {
            if (item && item.GetComponent<UIBannerDot>() is { } dot)
            {
                dot.SetDot(item.gameObject.name == lit);
            }
        }
    }

    public void UpdateLastNextBtn()
    {
        var i = GetActiveGachaIdx();
        lastBtn?.gameObject.SetActive(i >= 1);
        // The last banner has no next: with 3 banners and index 2, i + 1 equals the count and the
        // arrow is hidden. Without a selection both arrows are hidden.
        nextBtn?.gameObject.SetActive(i != -1 && i + 1 != gachaCounter);
    }

    // Controls of the scene.
    public void GachaOne() => CheckGacha(1);

    public void GachaCombo() => CheckGacha(gachaComboCount);

    public void LastGacha() => AutoMove(-1);

    public void NextGacha() => AutoMove(1);

    /// <summary>Counts the sub-screens over the scene: the root shows again only when the last of them closed.</summary>
    public void SwitchUIRoot(bool state)
    {
        if (state)
        {
            uiroot_activeCount++;
            uiroot?.SetActive(true);
            return;
        }
        var before = uiroot_activeCount;
        uiroot_activeCount--;
        if (before <= 1)
        {
            uiroot?.SetActive(false);
        }
    }

    /// <summary>The close of a sub-screen opened from the scene: the character art it covered comes back, then the scene.</summary>
    public void ExtraUICloseCallback()
    {
        // Art remembered by CacheCG is opened again and forgotten; if there was none, whatever art
        // the sub-screen left is closed.
        if (cacheCardCGID != 0)
        {
            LobbyMode.OpenCardArt(cacheCardCGID);
            cacheCardCGID = 0;
        }
        else
        {
            LobbyMode.CloseCardArt();
        }
        SwitchUIRoot(true);
    }

    public void CacheCG() => cacheCardCGID = LobbyMode.ActiveCardArtID();

    public void CloseBlocker() => blockerObj?.SetActive(false);

    /// <summary>
    /// Refreshes the campaign item about once a second, so that a changed stock shows without a new
    /// selection.
    /// </summary>
    protected override void FixedUpdate()
    {
        timer_second += Time.fixedDeltaTime;
        if (timer_second < 1f)
        {
            return;
        }
        timer_second = 0f;
        ShowCampaignItem();
    }

    private void ShowCampaignItem()
    {
        if (!displayItem_campaignV1)
        {
            return;
        }
        // An item id of 0 or less means that the selected gacha has no campaign gift to show.
        displayItem_campaignV1!.gameObject.SetActive(campaignV1_itemID > 0);
        if (campaignV1_itemID > 0)
        {
            displayItem_campaignV1.Setup(0, ClientData.instance.GetItem(campaignV1_itemID), null, "");
        }
    }

    /// <summary>
    /// Shows the selected gacha: its buttons with their prices and counters, the own stock, the
    /// end time and hints. A step-up gacha that came back under a new id is found by its step key.
    /// </summary>
    public void UpdateGachaInfo()
    {
        var gacha = list.Find(g => g.id == selectID);
        // The step key comes from the info held so far, so this works while selectInfo is still
        // set, as after a draw, and not on a fresh visit, when OnDisable has cleared it.
        if (gacha is null && !string.IsNullOrEmpty(selectInfo?.stepKey))
        {
            gacha = list.Find(g => g.stepKey == selectInfo!.stepKey);
            if (gacha is not null)
            {
                selectID = gacha.id;
                selectInfo = gacha;
                UpdateDots();
            }
        }
        if (gacha is null)
        {
            Debug.LogError("Cannot find gacha info [" + selectID.ToString(CultureInfo.InvariantCulture) + "]");
            // Leaves selection and display as they are; an empty list ends here too.
            return;
        }
        selectInfo = gacha;
        watchGachaDetail?.SetActive(gacha.showGachaDetail);
        if (info)
        {
            info!.gameObject.SetActive(gacha.showGachaDetail);
            info.text = gacha.GetInfo();
        }
        watchCardInfo?.SetActive(gacha.pickUp is { Count: > 0 });
        watchGachaURL?.SetActive(!string.IsNullOrEmpty(gacha.goURL));
        btn_shop?.gameObject.SetActive(gacha.shopID > 0);
        // A gacha that names no hint of its own gets the caption ending in "card".
        if (label_DuplicateGethint)
        {
            label_DuplicateGethint!.text = Caption.Get("3_gacha_duplicateGetHint_" + (string.IsNullOrEmpty(gacha.duplicateGethint) ? "card" : gacha.duplicateGethint));
        }
        // Cleared first, so that the item of the gacha shown before does not stay when this one
        // has no campaign.
        campaignV1_itemID = -1;
        if (gacha.campaignV1_content is { } campaign)
        {
            var gifts = ClientData.GetGifts(campaign, ConfigIntData.GetInstance().GetConfig("stuffMax_gachaCampaignV1Gifts"), "", "_gift{0}", false);
            // The first gift alone is shown, and only if it has a valid id.
            if (gifts.Count > 0 && gifts[0].id > 0)
            {
                campaignV1_itemID = gifts[0].id;
            }
        }
        ShowCampaignItem();
        SetupButtons(gacha);
        ShowOwnStock(gacha);
        if (time)
        {
            var end = gacha.time.GetTC_DateEnd("", 0);
            // No end date leaves the line empty, without the caption.
            time!.text = string.IsNullOrEmpty(end) ? "" : Caption.Get("3_gacha_endTime_start", end);
        }
        GachaExtraUI.SetHint(gacha.hint_fixed?.single, hint_fixed_single);
        GachaExtraUI.SetHint(gacha.hint_dynamic?.single, hint_dynamic_single);
        GachaExtraUI.SetHint(gacha.hint_fixed?.combo, hint_fixed_combo);
        GachaExtraUI.SetHint(gacha.hint_dynamic?.combo, hint_dynamic_combo);
        // The extra hints are a window over the scene: it opens only for a gacha that has some.
        if (extraUI)
        {
            var hasExtra = HasText(gacha.hint_fixed?.extra) || HasText(gacha.hint_dynamic?.extra);
            extraUI!.gameObject.SetActive(hasExtra);
            if (hasExtra)
            {
                // Called directly because activating a window that is already active would not run
                // its OnEnable, and the hints of the gacha before would stay. It reads selectInfo,
                // which was set above.
                extraUI.RefreshUI();
            }
        }
        UpdateDots();
        UpdateLastNextBtn();
    }

    private static bool HasText(List<string>? lines) => lines is not null && lines.Exists(l => !string.IsNullOrEmpty(l));

    public int gachaOneConsume => selectInfo?.consumeAmount ?? 0;

    /// <summary>
    /// The plain multiple of the single price: 5 for one draw makes 50 for ten. Without a selection
    /// it is 0.
    /// </summary>
    public int gachaTenConsume => (selectInfo?.consumeAmount ?? 0) * gachaComboCount;

    public const string DailyLimitWarning = "有限制每(日)抽取限制, combo必須是-1才能正確運作";

    private void SetupButtons(GachaInfo gacha)
    {
        // The first combo type passed is the one that hides the button, the second the one for
        // which a daily limit may be counted on it.
        if (gachaOne)
        {
            SetupButton(gachaOne!, gacha, GachaInfo.ComboType.OnlyTen, GachaInfo.ComboType.OnlyOne, gacha.playForFreeOne, gachaOneConsume, 1);
        }
        if (gachaCombo)
        {
            SetupButton(gachaCombo!, gacha, GachaInfo.ComboType.OnlyOne, GachaInfo.ComboType.OnlyTen, gacha.playForFreeCombo, gachaTenConsume, gachaComboCount);
        }
        gachaBtnGrid?.Reposition();
    }

    // A button hidden for the combo type that lacks it; a daily limit counts only for the combo type that has this button alone.
    private static void SetupButton(GachaButtonInfo button, GachaInfo gacha, GachaInfo.ComboType hiddenFor, GachaInfo.ComboType limitedFor, PlayLogLimit? free, int price, int combo)
    {
        if (gacha.comboType == hiddenFor)
        {
            button.gameObject.SetActive(false);
            return;
        }
        button.gameObject.SetActive(true);
        // With -1 the button's hint leaves the daily counter out; 0 is a real count and is shown.
        var daily = -1;
        if (gacha.playForGachaLimit is { } limit && limit.HasDailyLimit(true))
        {
            if (gacha.comboType != limitedFor)
            {
                Debug.LogWarning(DailyLimitWarning);
                button.btn?.SetStateCustom(false, null, null);
                // Returns before Setup, so the button is switched off without taking on this
                // gacha's price or id.
                return;
            }
            var rest = limit.RestDailyTimes(-1);
            if (rest != -1)
            {
                daily = rest;
            }
        }
        // The buttons are shared by all gachas, so one switched off for the gacha before must be
        // switched on again.
        button.btn?.SetStateCustom(true, null, null);
        // A free draw left today makes the price 0, in line with the amount CheckGacha sends.
        button.Setup(gacha.id, gacha, free is not null && free.RestDailyTimes(-1) > 0 ? 0 : price, combo, daily);
    }

    private void ShowOwnStock(GachaInfo gacha)
    {
        var data = ClientData.instance;
        var format = Caption.Get("3_gacha_ownDisplay");
        var lines = new List<string>();
        // Gems are shown as two lines, paid and free, with the way to the cashier; any other item
        // is one line with its name.
        if (data.CheckItemIsGem(gacha.consumeID))
        {
            lines.Add(string.Format(CultureInfo.InvariantCulture, format, Caption.Get("x_paidGem"), data.GetGemAmount(ItemData.Currency.PAID_GEM)));
            lines.Add(string.Format(CultureInfo.InvariantCulture, format, Caption.Get("x_freeGem"), data.GetGemAmount(ItemData.Currency.FREE_GEM)));
            toCashierButton?.SetActive(true);
        }
        else
        {
            var name = ItemData.GetInstance().GetDataInfo(gacha.consumeID)?.GetName(null) ?? "";
            lines.Add(string.Format(CultureInfo.InvariantCulture, format, name, data.GetItemAmount(gacha.consumeID)));
            toCashierButton?.SetActive(false);
        }
        if (!consumeContent)
        {
            return;
        }
        // The template is hidden, and so are fresh copies of it, which is why each line in use is
        // activated below.
        consumeContent!.SetActive(false);
        // Runs over the longer of the two lists: with 2 lines and 1 copy a second copy is made;
        // with 1 line and 2 copies the second is hidden and kept for later.
        for (var i = 0; i < Math.Max(lines.Count, consumeHintList.Count); i++)
        {
            if (i >= lines.Count)
            {
                consumeHintList[i].SetActive(false);
                continue;
            }
            if (i >= consumeHintList.Count)
            {
                var copy = Instantiate(consumeContent, consumeContent.transform.parent);
                // Position and scale are reset on the copy; the table places the lines at the end,
                // when it is settled which of them are shown.
                copy.transform.localPosition = System.Numerics.Vector3.Zero;
                copy.transform.localScale = System.Numerics.Vector3.One;
                consumeHintList.Add(copy);
            }
            consumeHintList[i].SetActive(true);
            if (consumeHintList[i].GetComponent<UILabel>() is { } label)
            {
                label.text = lines[i];
            }
        }
        consumeContentBG?.SetActive(lines.Count > 0);
        ownHintTable?.Reposition();
    }
}
