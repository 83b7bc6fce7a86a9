using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Widgets;

namespace Client.UI.Marquee;

/// <summary>
/// A layout container that shows its children a page of <see cref="visibleCount"/> at a time and
/// cycles through the pages: every <see cref="holdDuration"/> seconds of real time it fades out,
/// shows and lays out the next page, and fades back in. Only the shown page is laid out, each from
/// the same origin; the subclass decides how. Children the container hid itself stay in the cycle;
/// a child first seen inactive after the container took charge is left out until it is activated.
/// </summary>
public abstract class UIPagedMarquee : UIWidgetContainer
{
    public enum Sorting
    {
        None,
        Alphabetic,
        Horizontal,
        Vertical,
        Custom,
    }

    public enum TransitionState
    {
        None,
        FadingOut,
        FadingIn,
    }

    public delegate void OnReposition();

    /// <summary>Children per page; below 1 counts as 1.</summary>
    public int visibleCount = 1;

    /// <summary>Seconds a page stays before the switch.</summary>
    public float holdDuration = 2f;

    /// <summary>Seconds of each half of the fade (out, then in); 0 or less switches without fading.</summary>
    public float tweenDuration = 0.25f;

    public UITweener.Method tweenMethod = UITweener.Method.Linear;

    /// <summary>Curve of the fade; a missing curve is the straight line.</summary>
    public AnimationCurve? tweenAnimationCurve = DefaultCurve();

    public bool tweenSteeperCurves;
    public bool tweenIgnoreTimeScale = true;

    /// <summary>Delay before each half of the fade.</summary>
    public float tweenDelay;

    public bool tweenUseFixedUpdate;
    public bool playOnStart = true;

    /// <summary>After the last page come back to the first; without it cycling stops on the last page.</summary>
    public bool loop = true;

    public Sorting sorting = Sorting.None;

    /// <summary>Where the page's origin lies relative to its laid-out children.</summary>
    public UIWidget.Pivot pivot = UIWidget.Pivot.TopLeft;

    /// <summary>After each layout keep the container inside the panel's bounds.</summary>
    public bool keepWithinPanel;

    /// <summary>Told after every layout.</summary>
    public OnReposition? onReposition;

    /// <summary>Order of the children for <see cref="Sorting.Custom"/>.</summary>
    public Comparison<Transform>? onCustomSort;

    protected UIPanel? mPanel;
    protected bool mInitDone;
    protected bool mReposition;
    protected bool mPlaying;
    protected bool mTransitioning;
    protected int mPage;
    protected int mPendingPage;
    protected float mNextSwitch;
    protected UIWidget? mWidget;
    protected TweenAlpha? mTween;
    protected TransitionState mTransitionState;
    protected List<Transform> mManagedChildren = new();

    /// <summary>The page shown.</summary>
    public int currentPage => mPage;

    public bool isPlaying => mPlaying;

    public TransitionState transitionState => mTransitionState;

    /// <summary>Setting it lays the page out again on the next frame.</summary>
    public bool repositionNow
    {
        set
        {
            if (value)
            {
                mReposition = true;
                enabled = true;
            }
        }
    }

    /// <summary>The group that marks this container's own fade among the alpha tweeners of its object.</summary>
    protected abstract int fadeTweenGroup { get; }

    /// <summary>False for arrangements that keep the children where they are.</summary>
    protected virtual bool sortsChildren => true;

    private static AnimationCurve DefaultCurve() => new(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(1f, 1f, 1f, 0f));

    /// <summary>The order for <see cref="Sorting.Custom"/> without <see cref="onCustomSort"/>.</summary>
    protected virtual void Sort(List<Transform> list)
    {
    }

    protected override void OnEnable() => mReposition = true;

    public virtual void Init()
    {
        mInitDone = true;
        mPanel = UIPanel.Find(transform);
        EnsureWidget();
        if (mManagedChildren.Count == 0)
        {
            AddAllChildren();
        }
        mTween = GetTween(true);
    }

    protected override void Start()
    {
        if (!mInitDone)
        {
            Init();
        }
        Reposition();
        if (playOnStart)
        {
            Play();
        }
    }

    protected override void Update()
    {
        if (mReposition)
        {
            Reposition();
        }
        if (mPlaying && !mTransitioning && Time.realtimeSinceStartup >= mNextSwitch)
        {
            SwitchToNextPage();
        }
    }

    public virtual void Play()
    {
        mPlaying = true;
        enabled = true;
        ScheduleNextSwitch();
    }

    /// <summary>Stops further switches; a fade in progress still completes.</summary>
    public virtual void Pause() => mPlaying = false;

    public virtual void ResetToBeginning() => ShowPage(0, true);

    /// <summary>
    /// Shows page <paramref name="pageIndex"/> (wrapped when looping, negative ones from the end;
    /// clamped otherwise), at once or through a fade.
    /// </summary>
    public virtual void ShowPage(int pageIndex, bool instant)
    {
        var children = GetChildList();
        var n = GetPageCount(children);
        if (n == 0)
        {
            mPage = 0;
            HideAll(children);
            SetWidgetAlpha(1f);
            return;
        }
        var page = loop ? ((pageIndex % n) + n) % n : Math.Clamp(pageIndex, 0, n - 1);
        if (instant || tweenDuration <= 0f)
        {
            CancelTransition();
            mPage = page;
            Reposition();
            SetWidgetAlpha(1f);
            ScheduleNextSwitch();
        }
        else
        {
            BeginPageTransition(page);
        }
    }

    /// <summary>Shows only the current page and lays it out.</summary>
    public virtual void Reposition()
    {
        if (!mInitDone && gameObject.activeInHierarchy)
        {
            Init();
        }
        mReposition = false;
        var children = GetChildList();
        var n = GetPageCount(children);
        if (n == 0)
        {
            mPage = 0;
            HideAll(children);
        }
        else
        {
            mPage = Math.Clamp(mPage, 0, n - 1);
            ShowOnlyPage(children, mPage);
            var pageChildren = GetPageChildren(children, mPage);
            if (pageChildren.Count > 0)
            {
                LayOutPage(pageChildren);
            }
        }
        if (keepWithinPanel && mPanel)
        {
            mPanel!.ConstrainTargetToBounds(transform, true);
            mPanel.GetComponent<UIScrollView>()?.UpdateScrollbars(true);
        }
        onReposition?.Invoke();
    }

    /// <summary>Places the children of the shown page.</summary>
    protected abstract void LayOutPage(List<Transform> pageChildren);

    public void SwitchToNextPage()
    {
        var n = GetPageCount(GetChildList());
        if (n <= 1)
        {
            if (!loop)
            {
                mPlaying = false;
            }
            ScheduleNextSwitch();
            return;
        }
        var next = mPage + 1;
        if (next >= n)
        {
            if (!loop)
            {
                mPlaying = false;
                return;
            }
            next = 0;
        }
        ShowPage(next, false);
    }

    public void BeginPageTransition(int pageIndex)
    {
        CancelTransition();
        mPendingPage = pageIndex;
        mTransitioning = true;
        mTransitionState = TransitionState.FadingOut;
        BeginAlphaTween(0f);
    }

    /// <summary>The page is faded out: the new one is shown and laid out, invisible, and fades in.</summary>
    public void FinishFadeOut(int pageIndex)
    {
        mPage = pageIndex;
        Reposition();
        SetWidgetAlpha(0f);
        mTransitionState = TransitionState.FadingIn;
        BeginAlphaTween(1f);
    }

    public void OnFadeInFinished()
    {
        mTransitioning = false;
        mTransitionState = TransitionState.None;
        SetWidgetAlpha(1f);
        ScheduleNextSwitch();
    }

    public void ScheduleNextSwitch() => mNextSwitch = Time.realtimeSinceStartup + MathF.Max(0f, holdDuration);

    public void CancelTransition()
    {
        if (mTween && mTween!.enabled)
        {
            mTween.enabled = false;
        }
        mTransitioning = false;
        mTransitionState = TransitionState.None;
    }

    private void BeginAlphaTween(float alpha)
    {
        EnsureWidget();
        var tween = GetTween(true)!;
        tween.enabled = false;
        tween.from = mWidget ? mWidget!.alpha : 1f;
        tween.to = alpha;
        tween.delay = MathF.Max(0f, tweenDelay);
        tween.duration = tweenDuration;
        tween.RemoveAllOnFinished();
        tween.animationCurve = tweenAnimationCurve ?? DefaultCurve();
        tween.steeperCurves = tweenSteeperCurves;
        tween.ignoreTimeScale = tweenIgnoreTimeScale;
        tween.useFixedUpdate = tweenUseFixedUpdate;
        tween.method = tweenMethod;
        tween.style = UITweener.Style.Once;
        tween.AddOnFinished(OnTweenFinished, oneShot: true);
        tween.ResetToBeginning();
        tween.PlayForward();
    }

    private void OnTweenFinished()
    {
        if (!mTransitioning)
        {
            return;
        }
        if (mTransitionState == TransitionState.FadingOut)
        {
            FinishFadeOut(mPendingPage);
        }
        else if (mTransitionState == TransitionState.FadingIn)
        {
            OnFadeInFinished();
        }
    }

    /// <summary>The children in page order: the ones active or already in the container's charge, sorted.</summary>
    public List<Transform> GetChildList()
    {
        PruneManagedChildren();
        var list = new List<Transform>(transform.childCount);
        for (var i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            if (child.gameObject.activeInHierarchy || IsManagedChild(child))
            {
                list.Add(child);
                AddManagedChild(child);
            }
        }
        if (sorting == Sorting.None || !sortsChildren)
        {
            return list;
        }
        switch (sorting)
        {
            case Sorting.Alphabetic:
                return StableSorted(list, UIGrid.SortByName);
            case Sorting.Horizontal:
                return StableSorted(list, UIGrid.SortHorizontal);
            case Sorting.Vertical:
                return StableSorted(list, UIGrid.SortVertical);
            case Sorting.Custom when onCustomSort != null:
                return StableSorted(list, onCustomSort);
            default:
                Sort(list);
                return list;
        }
    }

    /// <summary>Sorted with ties kept in child order, so that pages do not shuffle from one layout to the next.</summary>
    protected static List<Transform> StableSorted(List<Transform> list, Comparison<Transform> comparison) =>
        list.OrderBy(t => t, Comparer<Transform>.Create(comparison)).ToList();

    public int GetPageCount(List<Transform> children)
    {
        var perPage = Math.Max(1, visibleCount);
        return (children.Count + perPage - 1) / perPage;
    }

    public List<Transform> GetPageChildren(List<Transform> children, int page)
    {
        var perPage = Math.Max(1, visibleCount);
        var start = Math.Clamp(page * perPage, 0, children.Count);
        return children.GetRange(start, Math.Min(perPage, children.Count - start));
    }

    public void ShowOnlyPage(List<Transform> children, int page)
    {
        var perPage = Math.Max(1, visibleCount);
        for (var i = 0; i < children.Count; i++)
        {
            SetChildActive(children[i], i / perPage == page);
            AddManagedChild(children[i]);
        }
    }

    public void HideAll(List<Transform> children)
    {
        foreach (var child in children)
        {
            SetChildActive(child, false);
        }
    }

    public void SetChildActive(Transform child, bool active)
    {
        if (child && child.gameObject.activeSelf != active)
        {
            child.gameObject.SetActive(active);
        }
    }

    public void SetWidgetAlpha(float alpha)
    {
        EnsureWidget();
        if (mWidget)
        {
            mWidget!.alpha = alpha;
        }
    }

    /// <summary>The widget whose alpha fades the whole page: the one on this object, added when there is none.</summary>
    public void EnsureWidget()
    {
        if (!mWidget)
        {
            mWidget = GetComponent<UIWidget>() ?? gameObject.AddComponent<UIWidget>();
        }
    }

    public TweenAlpha GetTween() => GetTween(true)!;

    /// <summary>The fade: the alpha tweener of this object in <see cref="fadeTweenGroup"/>, added idle when missing and <paramref name="create"/> is set.</summary>
    public TweenAlpha? GetTween(bool create)
    {
        if (mTween && mTween!.tweenGroup == fadeTweenGroup)
        {
            return mTween;
        }
        foreach (var tween in GetComponents<TweenAlpha>())
        {
            if (tween.tweenGroup == fadeTweenGroup)
            {
                return mTween = tween;
            }
        }
        if (!create)
        {
            return null;
        }
        mTween = gameObject.AddComponent<TweenAlpha>();
        mTween.tweenGroup = fadeTweenGroup;
        mTween.enabled = false;
        return mTween;
    }

    public void AddAllChildren()
    {
        for (var i = 0; i < transform.childCount; i++)
        {
            AddManagedChild(transform.GetChild(i));
        }
    }

    public void AddManagedChild(Transform child)
    {
        if (child && !IsManagedChild(child))
        {
            mManagedChildren.Add(child);
        }
    }

    public bool IsManagedChild(Transform child) => mManagedChildren.Contains(child);

    /// <summary>Forgets children that were destroyed or moved elsewhere.</summary>
    public void PruneManagedChildren() => mManagedChildren.RemoveAll(t => !t || t.parent != transform);

    /// <summary>Moves the page's children by an offset; a child on a spring has its target moved instead.</summary>
    protected static void MoveChildren(List<Transform> children, float dx, float dy)
    {
        var delta = new Vector3(dx, dy, 0f);
        foreach (var child in children)
        {
            var spring = child.GetComponent<SpringPosition>();
            if (spring)
            {
                spring!.enabled = false;
                spring.target += delta;
                spring.enabled = true;
            }
            else
            {
                child.localPosition += delta;
            }
        }
    }
}
