using System.Numerics;
using Client.UI.Gestures;
using Client.UI.Widgets;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Scroll;
using Engine.UI.Widgets;

namespace Client.UI.Icons;

/// <summary>
/// The card icon's look as the screens built in code give it: a rarity border around the face or
/// record icon, the rarity stars along its top, the amount in its lower corner and the name below.
/// </summary>
public static class IconLayout
{
    public const int Size = 112;
    public const int FaceSize = 92;
    public const int StarSize = 18;
    public const int MaxStars = 5;

    /// <summary>The name of the lit star in the icon atlas.</summary>
    public const string StarSprite = "star";

    /// <summary>
    /// A card icon on a new object under <paramref name="parent"/>; <paramref name="icons"/> is the
    /// atlas of its stars (absent: no stars). The border, face and record icon take their art from the
    /// record they are bound to.
    /// </summary>
    public static UITemplateCard Card(UIBuilder ui, GameObject parent, string name, UIAtlas? icons, UIScrollView? dragged) =>
        Card<UITemplateCard>(ui, parent, name, icons, dragged);

    /// <inheritdoc cref="Card(UIBuilder, GameObject, string, UIAtlas?, UIScrollView?)"/>
    /// <typeparam name="T">The icon's kind: the template itself, or one that draws more (a card list's icon).</typeparam>
    public static T Card<T>(UIBuilder ui, GameObject parent, string name, UIAtlas? icons, UIScrollView? dragged) where T : UITemplateCard, new()
    {
        var holder = ui.Group(parent, name);
        var back = ui.Box(holder, "Back", 0f, 0f, Size, Size, UITheme.FieldFace);
        UITools.AddWidgetCollider(back.gameObject);
        if (dragged)
        {
            back.gameObject.AddComponent<UIDragScrollView>().scrollView = dragged;
        }
        var icon = holder.AddComponent<T>();
        icon.stuffIcon = ui.Icon(holder, "StuffIcon", 0f, 0f, FaceSize, FaceSize);
        icon.cardIcon = ui.Icon(holder, "CardIcon", 0f, 0f, FaceSize, FaceSize);
        var face = holder.AddComponent<UICardFace>();
        face.sprite = ui.Icon(holder, "CardFace", 0f, 0f, FaceSize, FaceSize);
        face.mainCharIcon = ui.Group(holder, "MainCharIcon").transform;
        icon.cardFace = face;
        icon.borderIcon = ui.Icon(holder, "Border", 0f, 0f, Size, Size);
        icon.stuffAmount = ui.Label(holder, "Amount", "", Size / 4f, -Size / 2f + 14f, Size / 2, 26, UITheme.SmallSize, UITheme.LightInk);
        icon.stuffName = ui.Label(holder, "Name", "", 0f, -Size / 2f - 18f, Size + 16, 28, UITheme.SmallSize);
        if (icons is not null)
        {
            var grid = UITools.AddChild<UIGrid>(holder, "Stars");
            grid.arrangement = UIGrid.Arrangement.Horizontal;
            grid.cellWidth = StarSize;
            grid.cellHeight = StarSize;
            grid.transform.localPosition = new Vector3(-(MaxStars - 1) * StarSize / 2f, Size / 2f - StarSize / 2f - 4f, 0f);
            icon.stuffStarGrid = grid;
            for (var i = 0; i < MaxStars; i++)
            {
                var star = ui.Group(grid.gameObject, "Star" + i).AddComponent<StarAnimation>();
                var lit = ui.Icon(star.gameObject, "Reach", 0f, 0f, StarSize, StarSize);
                lit.atlas = icons;
                lit.spriteName = StarSprite;
                star.reach = lit;
                icon.stuffStars.Add(star);
            }
        }
        var button = back.gameObject.AddComponent<UIButton>();
        button.onClick.Add(new EventDelegate(icon.ClickThis));
        icon.clickContainer = button;
        var press = back.gameObject.AddComponent<LongPressDetector>();
        press.eventReceiver = holder;
        press.longPressFunctionName = nameof(UITemplateCard.LongPressThis);
        return icon;
    }
}
