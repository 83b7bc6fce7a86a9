using System.Numerics;
using Engine.Tweens;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Widgets;

namespace Client.UI.Centring;

/// <summary>
/// A paged carousel over a grid in a scroll view: the previous and next buttons move the content
/// one cell with an eased animation, and after a drag the centre-on-child controller snaps a cell
/// to the centre and tells the carousel which one. The list that fills the grid sets the number
/// of entries and refreshes the buttons.
/// </summary>
public class UICenterOn : Component
{
    public UIPanel? panel;

    public UIGrid? grid;

    public UICenterOnChild? centerController;

    public Ease movingEase = Ease.OutExpo;

    /// <summary>Seconds a button move takes.</summary>
    public float movingSpeed = 1f;

    public UIButton? lastBtn;

    public UIButton? nextBtn;

    /// <summary>The move under way; a new move replaces it.</summary>
    public Sequence? tweenSequence;

    /// <summary>Number of entries.</summary>
    public int totalSize;

    /// <summary>The entry in the centre; -1 for none.</summary>
    public int activeIndex;

    /// <summary>Told the centred entry after a drag.</summary>
    public Action<int>? center;

    /// <summary>Told when the centring spring has finished.</summary>
    public Action? finished;

    public void SetTotal(int _totalSize) => totalSize = _totalSize;

    public void SetActiveIndex(int _activeIndex) => activeIndex = _activeIndex;

    public void SetMoveCallback(Action<int>? _center, Action? _finished)
    {
        if (centerController)
        {
            center = _center;
            finished = _finished;
        }
    }

    protected override void OnEnable()
    {
        if (centerController)
        {
            centerController!.onCenter ??= AnimateCallbackWhenCenterOn;
            centerController.onFinished ??= AnimateCallbackWhenFinished;
        }
        ShowButton(lastBtn, true);
        ShowButton(nextBtn, true);
    }

    protected override void OnDisable()
    {
        ShowButton(lastBtn, false);
        ShowButton(nextBtn, false);
    }

    // A move left running would go on writing to the panel after the carousel is gone.
    protected override void OnDestroy() => tweenSequence?.Kill();

    public void LastGacha() => AutoMove(-1);

    public void NextGacha() => AutoMove(1);

    public void AutoMove(int direction)
    {
        var to = activeIndex + direction;
        if (to >= 0 && to < totalSize)
        {
            AnimateIt(direction, activeIndex);
        }
    }

    public void AnimateIt(int direction, int origIdx)
    {
        tweenSequence?.Kill();
        activeIndex += direction;
        UpdateLastNextBtn();
        var bar = ScrollBar();
        tweenSequence = Tween.NewSequence();
        tweenSequence.SetTarget(this);
        if (bar != null)
        {
            if (totalSize > 1)
            {
                var to = activeIndex / (float)(totalSize - 1);
                tweenSequence.Append(Tween.To(() => bar.value, v => bar.value = v, to, movingSpeed).SetEase(movingEase));
            }
            return;
        }
        if (panel == null)
        {
            return;
        }
        // The panel and its clip offset move in opposite directions, so the content slides while
        // the visible window stays in place.
        var w = grid != null ? grid.cellWidth : 0f;
        var n = origIdx + direction;
        var moved = panel;
        var position = moved.transform.localPosition;
        var clip = moved.clipOffset;
        tweenSequence.Append(Tween.To(() => moved.transform.localPosition, v => moved.transform.localPosition = v,
            new Vector3(-w * n, position.Y, 0f), movingSpeed).SetEase(movingEase));
        tweenSequence.Join(Tween.To(() => moved.clipOffset, v => moved.clipOffset = v, new Vector2(w * n, clip.Y), movingSpeed).SetEase(movingEase));
    }

    // The bar of the scroll view on the panel's object along its movement, if it has one.
    private UIProgressBar? ScrollBar()
    {
        var view = panel != null ? panel.GetComponent<UIScrollView>() : null;
        if (view == null)
        {
            return null;
        }
        return view.movement switch
        {
            UIScrollView.Movement.Horizontal => view.horizontalScrollBar,
            UIScrollView.Movement.Vertical => view.verticalScrollBar,
            _ => null,
        };
    }

    public void UpdateLastNextBtn()
    {
        ShowButton(lastBtn, activeIndex != 0 && activeIndex != -1);
        ShowButton(nextBtn, activeIndex != -1 && activeIndex != totalSize - 1);
    }

    public void AnimateCallbackWhenCenterOn(GameObject? centeredObject)
    {
        if (!centeredObject)
        {
            return;
        }
        activeIndex = -1;
        if (grid != null)
        {
            var children = grid.GetChildList();
            activeIndex = children.FindIndex(t => t.name == centeredObject!.name);
        }
        center?.Invoke(activeIndex);
        UpdateLastNextBtn();
    }

    public void AnimateCallbackWhenFinished() => finished?.Invoke();

    private static void ShowButton(UIButton? button, bool show)
    {
        if (button)
        {
            button!.gameObject.SetActive(show);
        }
    }
}
