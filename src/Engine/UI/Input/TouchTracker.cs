/*
 * Keeps a list of fingers that changes only inside Update, which ages last frame's entries and
 * then replays this frame's pointer and wheel events onto them. Pointer and Wheel turn events into
 * Begin, MoveTo and End calls, which find a live finger by its id. Both emulated pinches use
 * finger ids 0 and 1, and id 0 is also the plain mouse finger. A finished finger stays listed
 * until the next frame's Update, so readers see its last phase once.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.UI.Input;

/// <summary>
/// Raw fingers with phases, rebuilt once per frame from the frame's pointer events. On a desktop
/// the left mouse button is one finger, and a two-finger pinch is emulated: the wheel spreads or
/// closes two fingers around the pointer, and a drag with Ctrl held moves two fingers mirrored
/// around the point where it started.
/// </summary>
internal sealed class TouchTracker
{
    /// <summary>Each wheel notch moves the two fingers this many pixels further apart (or closer).</summary>
    private const float WheelSpread = 60f;
    private const float WheelIdleSeconds = 0.25f;
    private const float MinHalfSpread = 10f;
    /// <summary>
    /// Half the starting gap of a Ctrl pinch: the fingers begin 50 pixels either side of the press,
    /// 100 apart.
    /// </summary>
    private static readonly Vector2 s_pinchBase = new(50f, 0f);

    private readonly List<Touch> _touches = new(4);
    private int _frame = -1;
    private bool _ctrlPinch;
    private Vector2 _pinchAnchor;
    private bool _wheelPinch;
    private float _wheelHalf;
    private Vector2 _wheelCenter;
    private float _wheelLast;

    public IReadOnlyList<Touch> touches => _touches;

    public void Update(InputState input, int frame, float now)
    {
        // Several callers may update in one frame; a second pass would clear the movement and
        // apply the events twice.
        if (_frame == frame)
        {
            return;
        }
        _frame = frame;
        _touches.RemoveAll(static t => t.phase is TouchPhase.Ended or TouchPhase.Canceled);
        for (var i = 0; i < _touches.Count; i++)
        {
            // Survivors start the frame as still; only a move event below gives them movement
            // again.
            _touches[i] = _touches[i] with { deltaPosition = Vector2.Zero, phase = TouchPhase.Stationary };
        }
        var ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        foreach (var e in input.Events)
        {
            if (e.Kind == InputEventKind.Wheel)
            {
                Wheel(e.ScreenPosition, e.WheelDelta, now);
            }
            else if (e.Kind == InputEventKind.Pointer && e.Button is PointerButton.Left or PointerButton.None)
            {
                Pointer(e, ctrl);
            }
        }
        // The wheel has no release event, so the pinch ends once more than 0.25 seconds pass
        // without a notch. Checked after the events, so a notch in this frame keeps it alive.
        if (_wheelPinch && now - _wheelLast > WheelIdleSeconds)
        {
            _wheelPinch = false;
            End(0, TouchPhase.Ended);
            End(1, TouchPhase.Ended);
        }
    }

    private void Pointer(in InputEvent e, bool ctrl)
    {
        var id = e.PointerId;
        switch (e.Phase)
        {
            case PointerPhase.Down when e.Button == PointerButton.Left:
                // Ctrl matters only at the press; letting go of it during the drag keeps the pinch
                // until the button is released or cancelled.
                if (id == 0 && ctrl)
                {
                    _ctrlPinch = true;
                    _pinchAnchor = e.ScreenPosition;
                    Begin(0, _pinchAnchor + s_pinchBase);
                    Begin(1, _pinchAnchor - s_pinchBase);
                }
                else
                {
                    Begin(id, e.ScreenPosition);
                }
                break;
            case PointerPhase.Move:
                if (id == 0 && _ctrlPinch)
                {
                    // Dragging 30 pixels right of the anchor makes v (80, 0), so the fingers go
                    // from 100 to 160 pixels apart.
                    var v = s_pinchBase + (e.ScreenPosition - _pinchAnchor);
                    MoveTo(0, _pinchAnchor + v);
                    MoveTo(1, _pinchAnchor - v);
                }
                else
                {
                    MoveTo(id, e.ScreenPosition);
                }
                break;
            case PointerPhase.Up when e.Button == PointerButton.Left:
            case PointerPhase.Cancel:
                var phase = e.Phase == PointerPhase.Cancel ? TouchPhase.Canceled : TouchPhase.Ended;
                if (id == 0 && _ctrlPinch)
                {
                    _ctrlPinch = false;
                    End(0, phase);
                    End(1, phase);
                }
                else
                {
                    End(id, phase);
                }
                break;
        }
    }

    private void Wheel(Vector2 at, float delta, float now)
    {
        _wheelLast = now;
        // The first notch fixes the centre; later notches keep it even if the pointer has moved.
        if (!_wheelPinch)
        {
            _wheelPinch = true;
            _wheelCenter = at;
            _wheelHalf = 100f;
            Begin(0, at - new Vector2(_wheelHalf, 0f));
            Begin(1, at + new Vector2(_wheelHalf, 0f));
        }
        // Each finger takes half the spread: one notch of +1 takes the half-gap from 100 to 130,
        // so the gap grows by 60. The minimum keeps the fingers from meeting or crossing.
        _wheelHalf = MathF.Max(MinHalfSpread, _wheelHalf + delta * WheelSpread * 0.5f);
        MoveTo(0, _wheelCenter - new Vector2(_wheelHalf, 0f));
        MoveTo(1, _wheelCenter + new Vector2(_wheelHalf, 0f));
    }

    private int IndexOf(int fingerId)
    {
        for (var i = 0; i < _touches.Count; i++)
        {
            // Finished fingers are skipped, so an id pressed again in the frame it ended gets a
            // new entry beside the old one.
            if (_touches[i].fingerId == fingerId && _touches[i].phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            {
                return i;
            }
        }
        return -1;
    }

    private void Begin(int fingerId, Vector2 at)
    {
        var i = IndexOf(fingerId);
        if (i >= 0)
        {
            _touches[i] = new Touch(fingerId, at, Vector2.Zero, TouchPhase.Began);
            return;
        }
        _touches.Add(new Touch(fingerId, at, Vector2.Zero, TouchPhase.Began));
    }

    private void MoveTo(int fingerId, Vector2 at)
    {
        var i = IndexOf(fingerId);
        // Movement without a live finger, such as the mouse moving with no button held, is
        // ignored.
        if (i < 0)
        {
            return;
        }
        var t = _touches[i];
        // A finger that began this frame stays Began even when it moves, so readers don't miss its
        // start; the movement still shows in deltaPosition.
        var phase = t.phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved;
        // Adds up over the frame's events: moves of 3 and 4 pixels report 7.
        _touches[i] = new Touch(fingerId, at, t.deltaPosition + (at - t.position), phase);
    }

    private void End(int fingerId, TouchPhase phase)
    {
        var i = IndexOf(fingerId);
        if (i >= 0)
        {
            _touches[i] = _touches[i] with { phase = phase, deltaPosition = Vector2.Zero };
        }
    }
}
