/*
 * Assembles a story title card on the given object: a 640 by 240 translucent black band, a
 * SubTitle component beside it, and two child labels handed to that component, whose Setup later
 * writes their text.
 */
using System.Numerics;
using Client.App.Bundles;
using Engine.Bundles;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Cards.Stories;

/// <summary>Builds a story's title card ("SubTitle"): a title over a sub-title on a dark band.</summary>
public static class SubTitleTemplate
{
    [PrefabTemplate(nameof(SubTitle))]
    public static void Build(GameObject go, PrefabAsset prefab)
    {
        var band = go.AddComponent<UITexture>();
        band.SetDimensions(640, 240);
        band.color = new Color4(0f, 0f, 0f, 0.8f);
        band.depth = 85;
        var card = go.AddComponent<SubTitle>();
        card.TitleLabel = CardLabel(go, "Title", 40f, 40);
        card.subTitleLabel = CardLabel(go, "SubTitle", -40f, 26);
    }

    private static UILabel CardLabel(GameObject parent, string name, float y, int size)
    {
        var label = UITools.AddWidget<UILabel>(parent, name);
        label.SetDimensions(600, 60);
        label.fontSize = size;
        // One above the band's depth of 85, so the text is drawn over the band and not behind it.
        label.depth = 86;
        label.transform.localPosition = new Vector3(0f, y, 0f);
        return label;
    }
}
