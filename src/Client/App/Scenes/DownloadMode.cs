using System.Collections;
using Client.App.Bundles;
using Client.App.Config;
using Client.App.Platform;
using Client.App.SceneManagement;
using Client.App.Text;
using Client.MasterData.Tables;
using Client.Server;
using Client.Server.Replies;
using Client.Server.Store;
using Client.Shared;
using Client.UI;
using Client.UI.Figures;
using Engine.Tweens;
using Engine.UI.Widgets;

namespace Client.App.Scenes;

/// <summary>
/// The download scene's controller, between the login and the lobby: checks the bundles against
/// the content host and asks before a download, downloads and loads every bundle while the page
/// shows the progress, sends a new player through avatar creation, refreshes the player state,
/// rotates the loading banners meanwhile, and switches to the lobby (after a tap on the continue
/// button when banners are shown and the player has not chosen to skip them).
/// </summary>
public sealed class DownloadMode : Component
{
    /// <summary>Added to the daily collections by the refresh before the lobby.</summary>
    public static readonly IReadOnlyList<string> LobbyCollections = ["Team", "Expedition", "BattleProgress", "Shop", "KnightData"];

    /// <summary>Seconds a banner stays when the configuration gives none.</summary>
    public const int DefaultBannerResidenceSeconds = 5;

    public const string BannerResidenceKey = "1_download_bannerResidenceTime";

    /// <summary>The opacity a cross-fade moves each frame, whatever the frame's length.</summary>
    public const float CrossFadeStep = 0.01f;

    private static DownloadMode? s_instance
    {
        get => S.s_instance;
        set => S.s_instance = value;
    }

    // Scene references.
    public UITweener? FadeOutGO;
    public UITweener? FadeInGO;
    public GameObject? dlRoot;
    public GameObject? bgRoot;
    public DownloadPage? DLPage;
    public GameObject? GoNextSceneButton;
    public UIPopUp_? MsgBox;
    public GameObject? defaultUI;
    public GameObject? downloadImgUI;
    public UITexture? Img0;
    public UITexture? Img1;
    public GameObject? LoadingUI;

    /// <summary>Where the avatar creation builds its screen for a new player, once the bundles it draws from are loaded.</summary>
    public GameObject? avatarRoot;

    /// <summary>The avatar creation a new player goes through; the scene's own (<see cref="AvatarMode"/>) unless one is set.</summary>
    internal IAvatarCreation? avatarCreation;

    public bool canLoadNextBanner = true;
    public bool enableBannerRotation = true;

    /// <summary>Which texture was shown last: 1 for <see cref="Img1"/>, 0 for <see cref="Img0"/> or none yet.</summary>
    public int currentImg;

    public int loadingBannerListIndex;
    public bool isFirstTimeLoadBanner = true;
    public bool isUpdatingUserData;
    public bool isReadADDone;
    public bool hasDownloadGameAssetData;

    /// <summary>Set by the login: the player has no avatar yet, so the download scene creates one.</summary>
    public static bool isOpenAvatar
    {
        get => S.isOpenAvatar;
        set => S.isOpenAvatar = value;
    }

    public static DownloadMode? GetInstance() => s_instance ? s_instance : null;

    /// <summary>A byte count as the download question shows it ("1.5 KB").</summary>
    public static string SizeText(long bytes) => AssetBundleManager.SizeText(bytes);

    /// <summary>The collections the refresh before the lobby asks for: the daily ones, then the lobby's.</summary>
    public static List<string> UserDataCollections() => [.. APIData.CollectionName.GetDailyUpdateCollection(), .. LobbyCollections];

    protected override void Awake()
    {
        if (FadeOutGO)
        {
            FadeOutGO!.enabled = false;
            FadeOutGO.gameObject.SetActive(true);
        }
        UIPopUp_.InitUIPopUp(null, MsgBox);
        if (GoNextSceneButton)
        {
            GoNextSceneButton!.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
        if (!s_instance)
        {
            s_instance = this;
        }
        enableBannerRotation = true;
        SetLoading(false);
        StartCoroutine(MainFlow());
        LoadNextBanner();
    }

    protected override void OnDestroy()
    {
        if (s_instance == this)
        {
            s_instance = null;
        }
    }

    public void FadeOut()
    {
        if (FadeOutGO)
        {
            FadeOutGO!.enabled = true;
        }
    }

    public void FadeIn(bool active)
    {
        if (!FadeInGO)
        {
            return;
        }
        FadeInGO!.gameObject.SetActive(active);
        if (active)
        {
            FadeInGO.ResetToBeginning();
            FadeInGO.PlayForward();
        }
    }

    /// <summary>Hides the page and the background together while the avatar story plays.</summary>
    public void SwitchUI(bool active)
    {
        if (dlRoot)
        {
            dlRoot!.SetActive(active);
        }
        if (bgRoot)
        {
            bgRoot!.SetActive(active);
        }
    }

    public void SetLoading(bool active)
    {
        if (LoadingUI)
        {
            LoadingUI!.SetActive(active);
        }
    }

    /// <summary>The continue button.</summary>
    public void SetReadADDone()
    {
        isReadADDone = true;
        SetLoading(true);
    }

    private IEnumerator MainFlow()
    {
        FadeOut();
        var checkDone = false;
        StartCoroutine(Then(BundleCheck(), () => checkDone = true));
        while (!checkDone)
        {
            SetProgressRate(AssetBundleManager.DownloadingMax > 0
                ? (float)AssetBundleManager.DownloadingCurrent / AssetBundleManager.DownloadingMax
                : 1f);
            yield return null;
        }
        SetProgressRate(1f);
        yield return new WaitForEndOfFrame();
        SetStatus(Caption.Get(hasDownloadGameAssetData ? "1_download_abDownloadFinish" : "1_download_abLoadFinish"));
        yield return new WaitForSeconds(0.15f);

        if (isOpenAvatar)
        {
            var avatar = avatarCreation ??= new AvatarModeCreation(AvatarMode.GetInstance() ?? AvatarMode.Attach(avatarRoot ? avatarRoot! : gameObject));
            avatar.Show();
            yield return new WaitForSeconds(1f);
            while (!avatar.isDone)
            {
                yield return new WaitForSeconds(1f);
            }
            if (!avatar.isCreateAvatarSuccess)
            {
                MySceneManager.SwitchScene(MySceneManager.Type.TITLE);
                yield break;
            }
            SetStatus(Caption.Get("1_avatar_createIsDone"));
        }
        UpdateUserData();
        while (isUpdatingUserData)
        {
            yield return null;
        }
        yield return Leave();
    }

    private static IEnumerator Then(IEnumerator task, Action done)
    {
        yield return task;
        done();
    }

    /// <summary>
    /// The manifest, the size check with its question, then every bundle. A step that gives up
    /// (the manager has retried by then) shows why and starts again once the player closes it.
    /// </summary>
    private IEnumerator BundleCheck()
    {
        AssetBundleManager.SetSourceAssetBundleURL(ClientData.instance.clientInfo?.cdnurl ?? "");
        var manifest = AssetBundleManager.Initialize();
        while (!AssetBundleManager.isInitDone())
        {
            yield return manifest;
            if (AssetBundleManager.isInitFailed())
            {
                yield return ShowProblem();
                manifest = AssetBundleManager.Initialize();
            }
        }
        yield return AssetBundleManager.FileSizeFetch();
        while (AssetBundleManager.NewInfos is null)
        {
            yield return ShowProblem();
            yield return AssetBundleManager.FileSizeFetch();
        }

        hasDownloadGameAssetData = false;
        if (AssetBundleManager.needToUpdateFileCount > 0)
        {
            UIPopUp_.Open(Caption.Get("1_download_abAsk_title"), Caption.Get("1_download_abAsk_msg", SizeText(AssetBundleManager.needToUpdateFileSize)), null, "");
            yield return WhileDialogShows();
            hasDownloadGameAssetData = true;
        }
        if (DLPage && DLPage!.PLabel2)
        {
            SetStatus(Caption.Get(hasDownloadGameAssetData ? "1_avatar_ui_abDownloading" : "1_avatar_ui_abLoading"));
        }
        yield return AssetBundleManager.PrepareAllAssetBundle();
        while (AssetBundleManager.lastError is not null)
        {
            yield return ShowProblem();
            yield return AssetBundleManager.PrepareAllAssetBundle();
        }
    }

    private static IEnumerator ShowProblem()
    {
        UIPopUp_.Open(Caption.Get("uipop_system"), AssetBundleManager.lastError ?? "", null, "");
        yield return WhileDialogShows();
    }

    private static IEnumerator WhileDialogShows()
    {
        yield return null;
        while (UIPopUp_.ins is { } box && box.gameObject.activeInHierarchy)
        {
            yield return null;
        }
    }

    private void UpdateUserData()
    {
        isUpdatingUserData = true;
        SetStatus(Caption.Get("1_avatar_updatingUserData"));
        ServerAPI.GetUserData(UserDataCollections(), true, false, () => isUpdatingUserData = false, true);
    }

    private IEnumerator Leave()
    {
        TrackLogController.GetInstance().LogEvent(new Dictionary<string, object> { ["logType"] = TrackLogType.pointstart });
        var banners = BannerData.GetInstance().GetActiveList(BannerData.Type.LOADING_AD);
        if (DLPage)
        {
            DLPage!.gameObject.SetActive(banners.Count == 0);
        }
        var buttonShown = false;
        if (GoNextSceneButton)
        {
            ClientConfig.Get(ClientConfigKey.ForBool.SYSTEM_SKIPAD, out bool skip);
            buttonShown = banners.Count > 0 && !skip;
            GoNextSceneButton!.SetActive(buttonShown);
        }
        if (!buttonShown)
        {
            isReadADDone = true;
            SetLoading(true);
        }
        while (!isReadADDone)
        {
            yield return null;
        }
        MyUnitSprite.PreloadBtChar_team();
        yield return null;
        FadeIn(true);
        yield return new WaitForSeconds(1f);
        MySceneManager.SwitchScene(MySceneManager.Type.LOBBY);
    }

    /// <summary>Shows the next loading banner, or the plain page when there is none.</summary>
    public void LoadNextBanner()
    {
        var banners = BannerData.GetInstance().GetActiveList(BannerData.Type.LOADING_AD).OrderBy(b => b.order).ToList();
        if (defaultUI)
        {
            defaultUI!.SetActive(banners.Count == 0);
        }
        if (downloadImgUI)
        {
            downloadImgUI!.SetActive(banners.Count > 0);
        }
        if (banners.Count == 0)
        {
            isReadADDone = true;
            return;
        }
        canLoadNextBanner = banners.Count > 1 && enableBannerRotation;
        if (loadingBannerListIndex >= banners.Count)
        {
            loadingBannerListIndex = 0;
        }
        var target = Target();
        DownloadImgManager.GetInstance()?.DownloadImg(banners[loadingBannerListIndex].bannerURL, target, null, true);
        if (canLoadNextBanner)
        {
            StartCoroutine(WaitAndSwap());
        }
    }

    /// <summary>The texture not shown now, which the next banner goes into.</summary>
    private UITexture? Target() => currentImg == 1 ? Img0 : Img1;

    private IEnumerator WaitAndSwap()
    {
        if (isFirstTimeLoadBanner)
        {
            isFirstTimeLoadBanner = false;
            yield return null;
        }
        else
        {
            var seconds = ConfigIntData.GetInstance().GetConfig(BannerResidenceKey);
            yield return new WaitForSeconds(seconds > 0 ? seconds : DefaultBannerResidenceSeconds);
        }
        var target = Target();
        while (target && DownloadImgManager.GetInstance() is { } images && images.IsDownloading(target!))
        {
            yield return null;
        }
        UITexture? shown;
        UITexture? hidden;
        if (currentImg == 1)
        {
            (shown, hidden) = (Img0, Img1);
            currentImg = 0;
        }
        else
        {
            (shown, hidden) = (Img1, Img0);
            currentImg = 1;
        }
        StartCoroutine(CrossFade(shown, hidden));
    }

    private IEnumerator CrossFade(UITexture? shown, UITexture? hidden)
    {
        if (shown)
        {
            shown!.alpha = 0f;
            Parent(shown)?.SetActive(true);
        }
        // Counted in whole steps, so every swap takes the same number of frames.
        for (var step = 1; step * CrossFadeStep <= 1f; step++)
        {
            var value = step * CrossFadeStep;
            SetAlpha(shown, value);
            SetAlpha(hidden, 1f - value);
            yield return null;
        }
        SetAlpha(hidden, 0f);
        SetAlpha(shown, 1f);
        if (hidden)
        {
            Parent(hidden!)?.SetActive(false);
        }
        loadingBannerListIndex++;
        LoadNextBanner();
    }

    private static GameObject? Parent(UITexture texture) => texture.transform.parent?.gameObject;

    private static void SetAlpha(UITexture? texture, float alpha)
    {
        if (texture)
        {
            texture!.alpha = alpha;
        }
    }

    private void SetProgressRate(float rate)
    {
        if (DLPage)
        {
            DLPage!.ProgressRate = rate;
        }
    }

    private void SetStatus(string text)
    {
        if (DLPage && DLPage!.PLabel2)
        {
            DLPage.PLabel2!.text = text;
        }
    }

    /// <summary>What the flow needs of avatar creation: start it, wait until it is done, ask whether it worked.</summary>
    internal interface IAvatarCreation
    {
        void Show();

        bool isDone { get; }

        bool isCreateAvatarSuccess { get; }
    }

    private sealed class AvatarModeCreation(AvatarMode mode) : IAvatarCreation
    {
        public bool isDone => !mode || mode.isDone;

        public bool isCreateAvatarSuccess => mode && mode.isCreateAvatarSuccess;

        public void Show() => mode.Show();
    }

    // What this keeps for one running game, a part of its state (GameState).
    private static Statics S => GameState.Current.Part<Statics>();

    private sealed class Statics
    {
        public DownloadMode? s_instance;

        public bool isOpenAvatar;
    }
}
