/*
 * Turns each input call on its object into a short word in one list, so that a test can compare a
 * whole gesture and its order in one assertion.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI.Input;

namespace Engine.Tests.UI;

/// <summary>Records the input notifications its object gets, in order.</summary>
public sealed class ClickCounter : Component, IClickHandler, IPressHandler, IDragStartHandler, IDragHandler, IDragEndHandler, IDropHandler,
    IHoverHandler, IDoubleClickHandler
{
    public readonly List<string> events = new();
    public Vector2 dragged;

    /// <summary>When set, a press turns the touch's click notification to this.</summary>
    public UICamera.ClickNotification? notificationOnPress;

    /// <summary>
    /// Double clicks are logged under a word of their own and do not count here.
    /// </summary>
    public int clicks => events.Count(e => e == "click");

    public void OnClick() => events.Add("click");

    public void OnDoubleClick() => events.Add("double");

    public void OnPress(bool isPressed)
    {
        events.Add(isPressed ? "down" : "up");
        if (isPressed && notificationOnPress is { } n)
        {
            // Relies on a current touch, which exists while the camera delivers a press.
            UICamera.currentTouch!.clickNotification = n;
        }
    }

    public void OnDragStart() => events.Add("dragstart");

    public void OnDrag(Vector2 delta)
    {
        dragged += delta;
        // Logged once however many moves a drag takes, so the list does not depend on the frame
        // count; the distance adds up in dragged.
        if (!events.Contains("drag"))
        {
            events.Add("drag");
        }
    }

    public void OnDragEnd() => events.Add("dragend");

    public void OnDrop(GameObject dragged) => events.Add("drop:" + dragged.name);

    public void OnHover(bool isOver) => events.Add(isOver ? "hover" : "unhover");
}
