using System.Numerics;
using Engine.Core;
using Engine.Tweens;
using Engine.UI.Panels;
using Engine.UI.Text;

namespace Client.UI.Marquee;

/// <summary>
/// Scrolls a label that is longer than its clipping panel. After a pause it slides the hidden end
/// into view; after another pause it slides on by one panel length while a copy ("NewLabel") slides
/// in from the other side into the starting place; then the copy goes and the label stands at the
/// start again, so the cycle repeats without a visible jump. A label that fits is left alone; a
/// change of text restarts the cycle. Pauses and slides run in game time. Sits on the label's object.
/// </summary>
public class LabelMarquee : Component
{
    // Templates name the directions in lower case.
#pragma warning disable CS8981
    public enum direction
#pragma warning restore CS8981
    {
        up,
        down,
        left,
        right,
    }

    private const float DefaultWaitTime = 5f;
    private const float DefaultMoveSpeed = 100f;
    private const float DefaultBackSpeed = 500f;
    public const string CopyName = "NewLabel";

    /// <summary>The panel whose width or height is the visible length; the copy is placed under it.</summary>
    public UIPanel? rootPanel;

    /// <summary>The scrolled label, on this object.</summary>
    public UILabel? label;

    /// <summary>The copy during the second slide.</summary>
    public LabelMarquee? newLabel;

    /// <summary>The way the text moves.</summary>
    public direction dir = direction.left;

    /// <summary>Seconds of pause before each slide.</summary>
    public float waitTime = DefaultWaitTime;

    /// <summary>Units per second of the first slide.</summary>
    public float moveSpeed = DefaultMoveSpeed;

    /// <summary>Units per second of the second slide and of the slide back.</summary>
    public float backSpeed = DefaultBackSpeed;

    /// <summary>Jump back to the start instead of the second slide.</summary>
    public bool jumpBack;

    /// <summary>Seconds of pause left.</summary>
    public float counter;

    public bool isLong;
    public Vector3 originLocalPos;

    /// <summary>Added to the slide targets.</summary>
    public Vector3 localPosOffset;

    public string cacheText = string.Empty;

    /// <summary>0 waiting for the first slide, 1 sliding (or a passive copy), 2 waiting for the second slide.</summary>
    public int type;

    private bool vertical => dir is direction.up or direction.down;

    /// <summary>One unit along the way the text moves.</summary>
    private Vector3 step => dir switch
    {
        direction.up => Vector3.UnitY,
        direction.down => -Vector3.UnitY,
        direction.right => Vector3.UnitX,
        _ => -Vector3.UnitX,
    };

    protected override void OnEnable() => Init();

    /// <summary>Back to the start: no slides, no copy, a full pause.</summary>
    public void Init()
    {
        cacheText = string.Empty;
        if (label)
        {
            DestroyTweeners(label!.gameObject);
            label.transform.localPosition = originLocalPos;
            cacheText = label.text;
        }
        if (waitTime <= 0f)
        {
            waitTime = DefaultWaitTime;
        }
        if (moveSpeed <= 0f)
        {
            moveSpeed = DefaultMoveSpeed;
        }
        if (backSpeed <= 0f)
        {
            backSpeed = DefaultBackSpeed;
        }
        RemoveCopy();
        isLong = false;
        type = 0;
        counter = waitTime;
    }

    protected override void Update()
    {
        if (label)
        {
            if (label!.text != cacheText)
            {
                Init();
                return;
            }
            cacheText = label.text;
        }
        if (counter > 0f)
        {
            counter -= Time.deltaTime;
            return;
        }
        if (type == 0)
        {
            CheckLabel();
        }
        else if (type == 2)
        {
            CheckLabelNext();
        }
    }

    /// <summary>The first slide: the hidden end comes into view. Repeats every frame while the text fits.</summary>
    public bool CheckLabel()
    {
        if (!Overhang(out var extra))
        {
            return false;
        }
        Slide(gameObject, originLocalPos + step * extra + localPosOffset, extra / moveSpeed, nameof(MoveCB));
        isLong = true;
        type = 1;
        return true;
    }

    /// <summary>The first slide is over: pause, with the copy waiting outside the panel on the side the text comes from.</summary>
    public void MoveCB()
    {
        type = 2;
        counter = waitTime;
        if (!rootPanel || !label || GetLabelSize() <= GetPanelSize())
        {
            return;
        }
        // A copy left by a slide back (which keeps it) would otherwise stay behind for good.
        RemoveCopy();
        var copy = Instantiate(gameObject, rootPanel!.transform);
        copy.name = CopyName;
        newLabel = copy.GetComponent<LabelMarquee>();
        copy.transform.localPosition = originLocalPos - step * GetPanelSize();
        copy.transform.localScale = label!.transform.localScale;
        if (newLabel)
        {
            newLabel!.type = 1;
        }
    }

    /// <summary>
    /// The second slide: the label moves on by one panel length while the copy moves into the
    /// starting place, in step (or, with <see cref="jumpBack"/>, the label jumps back at once).
    /// </summary>
    public bool CheckLabelNext()
    {
        if (!Overhang(out _))
        {
            return false;
        }
        isLong = true;
        type = 1;
        if (jumpBack)
        {
            MoveCBNext();
            return true;
        }
        var length = GetPanelSize();
        Slide(gameObject, transform.localPosition + step * length, length / backSpeed, nameof(MoveCBNext));
        if (newLabel)
        {
            var copy = newLabel!.gameObject;
            Slide(copy, originLocalPos, Vector3.Distance(copy.transform.localPosition, originLocalPos) / backSpeed, null);
        }
        return true;
    }

    /// <summary>The second slide is over: the label takes the copy's place at the start and the copy goes.</summary>
    public void MoveCBNext()
    {
        type = 0;
        counter = waitTime;
        if (newLabel)
        {
            DestroyTweeners(newLabel!.gameObject);
            transform.localPosition = originLocalPos;
            RemoveCopy();
        }
    }

    /// <summary>Slides the label back to the start (not part of the cycle).</summary>
    public bool CheckLabelBack()
    {
        if (!Overhang(out var extra))
        {
            return false;
        }
        Slide(gameObject, originLocalPos + localPosOffset, extra / backSpeed, nameof(MoveCBBack));
        isLong = true;
        type = 1;
        return true;
    }

    public void MoveCBBack()
    {
        type = 0;
        counter = waitTime;
    }

    /// <summary>The label's height when the text moves up or down, else its width.</summary>
    public float GetLabelSize() => label ? (vertical ? label!.height : label!.width) : 0f;

    /// <summary>The panel's height when the text moves up or down, else its width.</summary>
    public float GetPanelSize() => rootPanel ? (vertical ? rootPanel!.height : rootPanel!.width) : 0f;

    /// <summary>
    /// How much longer than the panel the label is. False when there is nothing to slide: a part is
    /// missing, or the text fits (which also clears <see cref="isLong"/>).
    /// </summary>
    private bool Overhang(out float extra)
    {
        extra = 0f;
        if (!rootPanel || !label)
        {
            return false;
        }
        extra = GetLabelSize() - GetPanelSize();
        if (extra > 0f)
        {
            return true;
        }
        isLong = false;
        return false;
    }

    private void Slide(GameObject go, Vector3 target, float duration, string? finished)
    {
        var tween = TweenPosition.Begin(go, duration, target);
        tween.ignoreTimeScale = false;
        if (finished != null)
        {
            tween.eventReceiver = gameObject;
            tween.callWhenFinished = finished;
        }
    }

    private void RemoveCopy()
    {
        if (newLabel)
        {
            Destroy(newLabel!.gameObject);
        }
        newLabel = null;
    }

    /// <summary>Stops and removes the tweeners of <paramref name="go"/>; stopped first, as removal waits for the end of the frame.</summary>
    private static void DestroyTweeners(GameObject go)
    {
        foreach (var tween in go.GetComponents<UITweener>())
        {
            tween.enabled = false;
            Destroy(tween);
        }
    }
}
