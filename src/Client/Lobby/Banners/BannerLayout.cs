using Client.App.Text;
using Client.UI;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Scroll;
using Engine.UI.Widgets;

namespace Client.Lobby.Banners;

/// <summary>The parts of a banner item the strip and the pop-up share: the picture, which a touch goes through, and the go button.</summary>
public static class BannerLayout
{
    public const string GoCaption = "ui_banner_go";

    /// <summary>A banner item of <typeparamref name="T"/> under <paramref name="parent"/>: the picture filling it, the go button at its lower right.</summary>
    public static T Item<T>(UIBuilder ui, GameObject parent, string name, int width, int height, string goID, UIScrollView? dragged = null) where T : UIBanner, new()
    {
        ArgumentNullException.ThrowIfNull(ui);
        var go = ui.Group(parent, name);
        var banner = go.AddComponent<T>();
        // Until its picture arrives the banner shows a plain card, which a touch still goes through.
        banner.texture = ui.Box(go, "Picture", 0f, 0f, width, height, Color4.White);
        banner.texture.mainTexture = null;
        UITools.AddWidgetCollider(banner.texture.gameObject);
        banner.texture.gameObject.AddComponent<UIButton>().onClick.Add(new EventDelegate(banner.OnClk));
        if (dragged)
        {
            banner.texture.gameObject.AddComponent<UIDragScrollView>().scrollView = dragged;
        }
        banner.goButton = ui.Button(go, "Go", Caption.Get(GoCaption), width / 2f - 70f, -height / 2f + 34f, 120, 52, banner.OnClk, goID).gameObject;
        banner.goButton.SetActive(false);
        return banner;
    }
}
