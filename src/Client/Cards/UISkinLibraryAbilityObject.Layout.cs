using System.Globalization;
using System.Numerics;
using Client.App.Text;
using Client.UI;
using Engine.UI;
using Engine.UI.Widgets;

namespace Client.Cards;

/// <summary>
/// The skin display's look: the skin's entry (its icon, name and not-held mark) on the first line,
/// then the limit-break line with its stars, the enhancement line and the ownership line.
/// </summary>
public partial class UISkinLibraryAbilityObject
{
    public const string OwnCaption = "2_lobby_library_ability_own";
    public const string SkinEntryButtonPrefix = "librarySkin_";

    /// <summary>The entry's line and the three tracks' lines with the stars.</summary>
    public new const int Height = (4 * LineHeight) + StarRowHeight;

    private const int EntryIconSize = 28;
    private const float DisabledMarkShift = 22f;

    public static string SkinEntryButtonID(int itemID) => SkinEntryButtonPrefix + itemID.ToString(CultureInfo.InvariantCulture);

    /// <summary>A display of <paramref name="width"/> under <paramref name="parent"/>, its entry's top at <paramref name="top"/>.</summary>
    public static new UISkinLibraryAbilityObject Create(UIBuilder ui, GameObject parent, float top, int width)
    {
        var (display, lines) = Create<UISkinLibraryAbilityObject>(ui, parent, top - LineHeight, width, [LimitCaption, LevelCaption, OwnCaption]);
        (display.limitCurrentValueLabel, display.limitNextValueLabel, display.limitDisableObject) = lines[0];
        (display.levelCurrentValueLabel, display.levelNextValueLabel, display.levelDisableObject) = lines[1];
        (display.skinOwnCurrentValueLabel, display.skinOwnNextValueLabel, display.skinOwnDisableObject) = lines[2];
        // A skin's bonus shows, dimmed, before it is reached: its marker stands just before it.
        foreach (var (_, _, disabled) in lines)
        {
            disabled.transform.localPosition -= new Vector3(DisabledMarkShift, 0f, 0f);
        }
        display.skinInfo = Entry(ui, display.gameObject, top - (LineHeight / 2f), width);
        return display;
    }

    /// <summary>The captions the skin display adds to the card display's.</summary>
    public static new ScreenCaption[] Captions => [new(OwnCaption, "Owned", "擁有")];

    private static UISkinInfo Entry(UIBuilder ui, GameObject root, float y, int width)
    {
        var face = ui.Box(root, "SkinEntry", 0f, y, width, LineHeight - 2, UITheme.Face).gameObject;
        UITools.AddWidgetCollider(face);
        var info = face.AddComponent<UISkinInfo>();
        var button = face.AddComponent<UIButton>();
        (button.hover, button.pressed) = (UITheme.FaceHover, UITheme.FacePressed);
        button.onClick.Add(new EventDelegate(info.OnClick_PreviewSkin));
        var left = -width / 2f;
        info.icon = UITools.AddWidget<UISprite>(face, "Icon");
        info.icon.SetDimensions(EntryIconSize, EntryIconSize);
        info.icon.depth = UITools.CalculateNextDepth(face) + 1;
        info.icon.transform.localPosition = new Vector3(left + (EntryIconSize / 2f) + 4f, 0f, 0f);
        info.skinName = Left(ui.Label(face, "SkinName", "", left + EntryIconSize + 10f, 0f, (width / 2) - EntryIconSize, LineHeight - 4, UITheme.SmallSize, UITheme.TitleInk));
        info.lockObj = Left(ui.Label(face, "Lock", Caption.Get(SkinPanel.LockedCaption), width / 6f, 0f, width / 3, LineHeight - 4, UITheme.SmallSize, UITheme.ErrorInk)).gameObject;
        return info;
    }
}
