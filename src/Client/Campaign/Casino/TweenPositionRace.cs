/*
 * Moves its own object along x by blending between from and to, with the time worked out from
 * distance and speed. The event methods set from.X to the current place and call Setup, which
 * fixes the end point and starts the tween. The round counter of a piece limits when an event
 * counts: TrapGoToCard takes it from 0 to 1, and TouchTrap accepts only 1 and takes it to 2, so a
 * piece has to be sent before it can be touched.
 */
using System.Numerics;
using Client.App.Config;
using Client.UI.Figures;
using Engine.Core;
using Engine.Tweens;
using Engine.UI.Widgets;

namespace Client.Campaign.Casino;

/// <summary>
/// A position tween that a race show's layout may bind to its collision and tween events instead
/// of the runners' own logic: it moves its own object along x, reading positions from
/// <see cref="myself"/>. The show built here does not bind it.
/// </summary>
public sealed class TweenPositionRace : UITweener
{
    /// <summary>A runner's pieces.</summary>
    public int[] n = new int[3];

    /// <summary>The next piece.</summary>
    public int i;

    /// <summary>Units a second.</summary>
    public float speed = 250f;

    /// <summary>A pass counter.</summary>
    public int round;

    public int rank;

    public int minx;

    public GameObject? myself;

    /// <summary>
    /// EndWait looks here for the CasinoRaceShow that ends the race.
    /// </summary>
    public GameObject? Root;

    public Vector3 from;

    public Vector3 to;

    public bool worldSpace;

    private UIWidget? m_widget;

    public Vector3 value
    {
        get => worldSpace ? transform.position : transform.localPosition;
        set
        {
            if (m_widget is { } widget && widget && widget.isAnchored && !worldSpace)
            {
                // An anchored rectangle moves by its corners, not by its position.
                var now = transform.localPosition;
                var corner = widget.localCorners[0];
                // The current position cancels out, leaving the new position plus the corner's
                // offset as the rectangle's origin; the size is kept.
                widget.SetRect(now.X + corner.X + value.X - now.X, now.Y + corner.Y + value.Y - now.Y, widget.width, widget.height);
                return;
            }
            if (worldSpace)
            {
                transform.position = value;
            }
            else
            {
                transform.localPosition = value;
            }
        }
    }

    protected override void Awake()
    {
        base.Awake();
        m_widget = GetComponent<UIWidget>();
    }

    protected override void OnUpdate(float factor, bool isFinished) => value = (from * (1f - factor)) + (to * factor);

    public override void SetStartToCurrentValue() => from = value;

    public override void SetEndToCurrentValue() => to = value;

    /// <summary>
    /// Falls back to this object's own position when myself is unset or destroyed.
    /// </summary>
    private Vector3 Current => myself ? (worldSpace ? myself!.transform.position : myself!.transform.localPosition) : value;

    /// <summary>
    /// Callers set from.X first; y and z come from the current place, so only x changes. Going from
    /// 250 to -750 with s = 1 takes 1000 / 250 = 4 seconds, and s = 2 halves that.
    /// </summary>
    public void Setup(float x, int s, float d)
    {
        var current = Current;
        from = new Vector3(from.X, current.Y, current.Z);
        to = new Vector3(x, current.Y, current.Z);
        delay = d;
        // A zero s or speed gives duration 0 instead of a division by zero.
        duration = s == 0 || speed == 0f ? 0f : Math.Abs(to.X - from.X) / (speed * s);
        ResetToBeginning();
        PlayForward();
    }

    public void SetNumber(int num, int j, int r, int minx)
    {
        // An index outside the array drops the piece, but rank and minx are still stored.
        if (j >= 0 && j < n.Length)
        {
            n[j] = num;
        }
        (rank, this.minx) = (r, minx);
    }

    public void SetupCard()
    {
        from.X = Current.X;
        Setup(-750f, 1, 0f);
    }

    public void SetupMap()
    {
        // Without a tween on myself the comparison with 0 is false, and nothing moves.
        if (Own()?.round == 0)
        {
            from.X = Current.X;
            // From x = 0 the target is -4335, which takes 17.34 seconds at the default speed.
            Setup(-(Current.X + 4335f), 1, 0f);
        }
    }

    public void SetupTrap()
    {
        if (Own()?.round == 0)
        {
            from.X = Current.X;
            Setup(500f, 1, 0f);
        }
    }

    public void TrapGoToCard(GameObject trap)
    {
        ArgumentNullException.ThrowIfNull(trap);
        if (trap.GetComponent<TweenPositionRace>() is { round: 0 } piece)
        {
            from.X = Current.X;
            Setup(100f, 1, 0f);
            piece.round++;
        }
    }

    public void TouchTrap(GameObject trap)
    {
        ArgumentNullException.ThrowIfNull(trap);
        if (trap.GetComponent<TweenPositionRace>() is not { round: 1 } piece)
        {
            return;
        }
        from.X = Current.X;
        if (i < n.Length && n[i] is >= 0 and <= 3)
        {
            // Piece 0 sends it to -200, 2 to 200, and 1 or 3 to 0.1, at double speed; other values
            // start no move.
            Setup(n[i] switch { 0 => -200f, 2 => 200f, _ => 0.1f }, 2, 0f);
        }
        trap.SetActive(false);
        // Advances even when no move was started, so the next trap reads the next piece.
        i++;
        piece.round++;
    }

    public void EndWait()
    {
        if (Own() is not { round: 1 } own)
        {
            return;
        }
        myself!.GetComponent<MyUnitSprite>()?.skelaBattleChar?.AnimationState?.SetAnimation(0, ProjectConfig.SD_ANIMATE_NAME_IDLE, true);
        // The rank is read from the tween on myself, but minx from this one; only a match ends the
        // race, two seconds later.
        if (own.rank == minx && Root && Root!.GetComponent<CasinoRaceShow>() is { } show)
        {
            show.StartCoroutine(show.FinishAfter(2f));
        }
    }

    private TweenPositionRace? Own() => myself ? myself!.GetComponent<TweenPositionRace>() : null;
}
