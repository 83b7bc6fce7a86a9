using System.Collections;
using System.Numerics;
using Client.App.Tasks;
using Client.App.Utilities;
using Client.MasterData.Tables;
using Client.UI.Lists;
using Engine.Animation;
using Engine.Tweens;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;

namespace Client.Lobby.Banners;

/// <summary>
/// The lobby's banner strip: the active lobby banners in their order with a page dot each,
/// sliding by itself one banner every <see cref="movingSpeed"/> + <see cref="autoMovingTimeInterval"/>
/// seconds, to the last and back again (it does not wrap). A drag holds the count; the centring
/// after it makes the centred banner the one in view. Built once, the first time it shows.
/// </summary>
public sealed class UIBannerPanel : Component
{
    public List<UITweener> startAnimate = new();

    public BaseScrollView? scrollView;

    public BaseScrollView? dotScrollView;

    public UICenterOnChild? centerController;

    public UIPanel? bnPanel;

    public UIGrid? bnGrid;

    public Ease movingEase = Ease.OutExpo;

    public float movingSpeed = 1f;

    public float autoMovingTimeInterval = 5f;

    public int activeBannerConter;

    public bool isAlreadySetup;

    public bool isBannerReadyToMove;

    public bool isFirstTimeInitial = true;

    public int activeIndex;

    public int movingDirection = 1;

    public double movingTimer;

    // The slide under way; a strip that goes stops it with it.
    private BannerSlide? _slide;
    private readonly Dictionary<int, string> _bannerNames = [];

    public void Initialize()
    {
        if (!centerController || !scrollView || !dotScrollView)
        {
            Close();
            return;
        }
        centerController!.onCenter ??= CenterControllCB;
        if (!bnPanel && scrollView!.ScrollView)
        {
            bnPanel = scrollView.ScrollView!.panel;
        }
        if (!bnGrid)
        {
            bnGrid = scrollView!.Grid as UIGrid;
        }
        // The slide steps on the lobby figures' beat: one picture serves both.
        if (bnPanel && !bnPanel!.TryGetComponent<AnimationPace>(out _))
        {
            bnPanel.gameObject.AddComponent<AnimationPace>();
        }
        ResetAnimate();
    }

    /// <summary>Builds the strip anew from the banner rows, and shows it.</summary>
    public void ForceOpen()
    {
        isFirstTimeInitial = true;
        // Not built until the new build ends: the slide waits for it.
        isAlreadySetup = false;
        isBannerReadyToMove = false;
        if (gameObject.activeSelf)
        {
            OnEnable();
        }
        gameObject.SetActive(true);
    }

    protected override void OnEnable()
    {
        if (isFirstTimeInitial)
        {
            Initialize();
            if (gameObject.activeSelf)
            {
                CoRoutineHub.GetInstance()!.StartCoroutine(ShowList());
            }
            return;
        }
        if (isAlreadySetup)
        {
            ResetAnimate();
            isBannerReadyToMove = activeBannerConter > 1;
        }
    }

    protected override void OnDisable() => isBannerReadyToMove = false;

    protected override void OnDestroy() => _slide?.Kill();

    public IEnumerator ShowList()
    {
        var list = BannerData.GetInstance().GetActiveList(BannerData.Type.LOBBY_BANNER);
        if (list.Count == 0)
        {
            Close();
            yield break;
        }
        list.Sort((a, b) => a.order.CompareTo(b.order));
        yield return ShowBanner(list);
        if (activeBannerConter <= 0)
        {
            Close();
            yield break;
        }
        yield return ShowBannerDot(list);
        UpdateDots(-1);
        if (activeBannerConter > 1)
        {
            isBannerReadyToMove = true;
        }
        isAlreadySetup = true;
    }

    public IEnumerator ShowBanner(List<BannerData.Information> list)
    {
        var view = Prepared(scrollView!, list);
        var counter = 0;
        yield return view.ShowList(list, (int i, BannerData.Information row, BaseScrollViewObject item, ref bool res) =>
        {
            if (item.GetComponent<UIBanner>() is not { } banner)
            {
                Debug.LogWarning("Didn't attach UIBanner script. (order: " + row.order.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
                res = false;
                return;
            }
            banner.Initialize(i, row, ClickBannerCB);
            counter++;
        }, null, 1, -1f);
        isFirstTimeInitial = false;
        activeBannerConter = counter;
    }

    public IEnumerator ShowBannerDot(List<BannerData.Information> list)
    {
        var view = Prepared(dotScrollView!, list);
        // A dot for each banner shown, not for each row: skipped rows have no page.
        var shown = Math.Max(0, activeBannerConter);
        yield return view.ShowList(list.Take(shown).ToList(), (int i, BannerData.Information _, BaseScrollViewObject item, ref bool res) =>
        {
            if (item.GetComponent<UIBannerDot>() is null)
            {
                res = false;
                return;
            }
            item.SetupUID(UIBanner.NameOf(i));
        }, null, 1, -1f);
    }

    // Both lists keep their items in the numeric order of their names, and hold none for no rows.
    private static BaseScrollView Prepared(BaseScrollView view, List<BannerData.Information> list)
    {
        view.SetSort(BaseScrollView.SortByNumericNameAscending);
        if (list.Count == 0)
        {
            view.Clear();
        }
        return view;
    }

    /// <summary>Makes <paramref name="_activeIndex"/> (unless -1) the banner in view and lights its dot alone.</summary>
    public void UpdateDots(int _activeIndex)
    {
        if (_activeIndex != -1)
        {
            activeIndex = _activeIndex;
        }
        if (!dotScrollView)
        {
            return;
        }
        // Each slide lights a dot: a banner's name is spelt once, not at every slide.
        if (!_bannerNames.TryGetValue(activeIndex, out var lit))
        {
            lit = UIBanner.NameOf(activeIndex);
            _bannerNames[activeIndex] = lit;
        }
        foreach (var item in dotScrollView!.GetObjects())
        {
            if (item && item.GetComponent<UIBannerDot>() is { } dot)
            {
                dot.SetDot(item.gameObject.name == lit);
            }
        }
    }

    public void ResetAnimate()
    {
        foreach (var tween in startAnimate)
        {
            if (tween)
            {
                tween.ResetToBeginning();
                tween.PlayForward();
            }
        }
    }

    protected override void Update()
    {
        if (!isBannerReadyToMove)
        {
            return;
        }
        if (scrollView && scrollView!.ScrollView is { } view && view && view.isDragging)
        {
            movingTimer = -movingSpeed;
        }
        else if (movingTimer < autoMovingTimeInterval)
        {
            movingTimer += Time.deltaTime;
        }
        else
        {
            movingTimer = -movingSpeed;
            AutoMoving();
        }
    }

    public void CheckMoveDirection()
    {
        var next = activeIndex + movingDirection;
        if (next >= activeBannerConter)
        {
            movingDirection = -1;
        }
        else if (next < 0)
        {
            movingDirection = 1;
        }
    }

    public void AutoMoving()
    {
        if (!bnGrid || !bnPanel)
        {
            return;
        }
        CheckMoveDirection();
        AnimateBanner();
        UpdateDots(activeIndex + movingDirection);
    }

    /// <summary>Slides the clipped panel one cell: the panel and its clip offset move apart, so the content moves while the window stays.</summary>
    public void AnimateBanner()
    {
        _slide?.Kill();
        BannerSlide.To(ref _slide, bnPanel!, bnGrid!.cellWidth, activeIndex + movingDirection, movingSpeed, movingEase, this);
    }

    public void CenterControllCB(GameObject? centerObj)
    {
        if (centerObj && centerObj!.GetComponent<UIBanner>() is { } banner)
        {
            UpdateDots(banner.GetIndex());
        }
    }

    /// <summary>
    /// What a banner's touch does, on the strip and on the pop-up: a web link (or a per-language
    /// object holding one) opens in the lobby's web page; other text runs as a jump command.
    /// </summary>
    public static void ClickBannerCB(string url)
    {
        if (MiscUtilities.IsWebviewURL(url, out var address))
        {
            if (LobbyMode.instance is { } lobby && lobby.webView)
            {
                lobby.webView!.OpenWebview("", address, null);
            }
            return;
        }
        if (!string.IsNullOrEmpty(url))
        {
            CommandManager.Execute(url);
        }
    }

    public void Close() => gameObject.SetActive(false);
}
