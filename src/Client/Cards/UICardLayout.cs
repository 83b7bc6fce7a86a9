using Client.UI;
using Client.UI.Icons;
using Engine.Rendering;
using Engine.UI.Scroll;
using Engine.UI.Widgets;

namespace Client.Cards;

/// <summary>The card icon of card lists as the screens built in code give it: the shared icon with the card's level, its wave mark and the pick mark with its order badge.</summary>
public sealed class UICardLayout : CardIcons.IMaker
{
    public static readonly UICardLayout instance = new();

    private static readonly Color4 PickFace = new(0.95f, 0.72f, 0.3f, 0.35f);

    public UITemplateCard Card(UIBuilder ui, GameObject parent, string name, UIAtlas? icons, UIScrollView? dragged)
    {
        var icon = IconLayout.Card<UICard>(ui, parent, name, icons, dragged);
        var holder = icon.gameObject;
        const float half = IconLayout.Size / 2f;
        icon.levelLabel = ui.Label(holder, "Level", "", -half / 2f, -half + 14f, IconLayout.Size / 2, 26, UITheme.SmallSize, UITheme.LightInk);
        icon.levelLabel.gameObject.SetActive(false);
        icon.waveLabel = ui.Label(holder, "Wave", "", -half + 16f, half - 16f, 32, 28, UITheme.SmallSize, UITheme.Accent);
        icon.waveLabel.gameObject.SetActive(false);
        var pick = ui.Box(holder, "Picked", 0f, 0f, IconLayout.Size, IconLayout.Size, PickFace).gameObject;
        icon.selectorUI = pick;
        icon.selectorOrder = ui.Label(pick, "Order", "", half - 18f, half - 18f, 36, 36, UITheme.LabelSize, UITheme.TitleInk);
        pick.SetActive(false);
        return icon;
    }
}
