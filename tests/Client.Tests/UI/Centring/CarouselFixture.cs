/*
 * Builds the object tree on which the carousel tests run and hands out its pieces. The constructor
 * works from the outside in: a clipped panel with its scroll view, the grid of cells, the optional
 * bar, the centring controller and the two buttons, and last the UICenterOn that is wired to them.
 * Callers step the host afterwards before they move anything.
 */
using System.Numerics;
using Client.UI.Centring;
using Engine.Core;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Widgets;

namespace Client.Tests.UI.Centring;

/// <summary>
/// A carousel of five 300 × 200 cells ("cell0" … "cell4", one cell wide window) with previous and
/// next buttons, and optionally a horizontal scroll bar on its scroll view.
/// </summary>
internal sealed class CarouselFixture
{
    public CarouselFixture(bool withBar)
    {
        var root = UITools.CreateRoot("UI Root", 640, 1136).gameObject;
        panel = UITools.AddChild<UIPanel>(root, "carousel");
        panel.depth = 1;
        panel.clipping = UIPanel.Clipping.SoftClip;
        // The window is as wide as a grid cell, 300, so showing cell n means sliding the panel to
        // -300 × n.
        panel.baseClipRegion = new Vector4(0f, 0f, 300f, 200f);
        view = panel.gameObject.AddComponent<UIScrollView>();
        view.movement = UIScrollView.Movement.Horizontal;
        // Without momentum a released drag does not coast on, so the cell a test ends up at
        // depends on the distance dragged.
        view.momentumAmount = 0f;
        grid = UITools.AddChild<UIGrid>(panel.gameObject, "grid");
        grid.cellWidth = 300f;
        for (var i = 0; i < 5; i++)
        {
            var cell = UITools.AddWidget<UISprite>(grid.gameObject, "cell" + i);
            cell.width = 300;
            cell.height = 200;
            UITools.AddWidgetCollider(cell.gameObject);
            cell.gameObject.AddComponent<UIDragScrollView>();
        }
        if (withBar)
        {
            var back = UITools.AddWidget<UISprite>(root, "bar");
            back.width = 300;
            back.height = 10;
            back.transform.localPosition = new Vector3(0f, -150f, 0f);
            var thumb = UITools.AddWidget<UISprite>(back.gameObject, "thumb");
            bar = back.gameObject.AddComponent<UIScrollBar>();
            bar.backgroundWidget = back;
            bar.foregroundWidget = thumb;
            view.horizontalScrollBar = bar;
        }
        controller = grid.gameObject.AddComponent<UICenterOnChild>();
        lastBtn = Button(root, "last", -250f);
        nextBtn = Button(root, "next", 250f);

        var holder = UITools.AddChild(root, "carousel control");
        // Kept inactive while the fields are filled, so that the carousel's start-up code finds
        // panel, grid, controller, buttons and total in place when the holder is switched on.
        holder.SetActive(false);
        carousel = holder.AddComponent<UICenterOn>();
        carousel.panel = panel;
        carousel.grid = grid;
        carousel.centerController = controller;
        carousel.lastBtn = lastBtn;
        carousel.nextBtn = nextBtn;
        carousel.SetTotal(5);
        holder.SetActive(true);
    }

    public UIPanel panel { get; }

    public UIScrollView view { get; }

    public UIGrid grid { get; }

    public UIScrollBar? bar { get; }

    public UICenterOnChild controller { get; }

    public UIButton lastBtn { get; }

    public UIButton nextBtn { get; }

    public UICenterOn carousel { get; }

    public (bool last, bool next) shown => (lastBtn.gameObject.activeSelf, nextBtn.gameObject.activeSelf);

    /// <summary>
    /// The buttons hang under the root, not the panel: at x = ±250 they lie outside the window's
    /// -150 to 150 and would be clipped.
    /// </summary>
    private static UIButton Button(GameObject root, string name, float x)
    {
        var face = UITools.AddWidget<UISprite>(root, name);
        face.transform.localPosition = new Vector3(x, 0f, 0f);
        UITools.AddWidgetCollider(face.gameObject);
        return face.gameObject.AddComponent<UIButton>();
    }
}
