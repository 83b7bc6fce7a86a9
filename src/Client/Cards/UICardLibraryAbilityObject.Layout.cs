using Client.App.Text;
using Client.UI;
using Engine.UI.Text;

namespace Client.Cards;

/// <summary>
/// The display's look: one line per source, its name, the bonus reached and the next step, and
/// under the limit-break line its stars, lit up to the limit break the bonus is read at.
/// </summary>
public partial class UICardLibraryAbilityObject
{
    public const string LimitCaption = "2_lobby_library_ability_limit";
    public const string LevelCaption = "2_lobby_library_ability_level";
    public const string Skill1Caption = "2_lobby_library_ability_skill";
    public const string SkillUltCaption = "2_lobby_library_ability_ultimate";
    public const string DisabledMark = "—";

    /// <summary>The height one source's line takes.</summary>
    public const int LineHeight = 30;

    /// <summary>The stars' row under the limit-break line; the record's limit shows as many of them.</summary>
    public const int StarRowHeight = 20;

    /// <summary>More stars than any card record's limit break.</summary>
    public const int StarSlots = 6;

    /// <summary>The whole display's height, from its first line's top.</summary>
    public const int Height = (4 * LineHeight) + StarRowHeight;

    private const int StarSize = 18;

    /// <summary>A display of <paramref name="width"/> under <paramref name="parent"/>, its first line's top at <paramref name="top"/>.</summary>
    public static UICardLibraryAbilityObject Create(UIBuilder ui, GameObject parent, float top, int width)
    {
        var (display, lines) = Create<UICardLibraryAbilityObject>(ui, parent, top, width, [LimitCaption, LevelCaption, Skill1Caption, SkillUltCaption]);
        (display.limitCurrentValueLabel, display.limitNextValueLabel, display.limitDisableObject) = lines[0];
        (display.levelCurrentValueLabel, display.levelNextValueLabel, display.levelDisableObject) = lines[1];
        (display.skill1CurrentValueLabel, display.skill1NextValueLabel, display.skill1DisableObject) = lines[2];
        (display.skillUltCurrentValueLabel, display.skillUltNextValueLabel, display.skillUltDisableObject) = lines[3];
        return display;
    }

    /// <summary>
    /// A display of <typeparamref name="T"/> with one line per caption (its name, the bonus
    /// reached, the next step and the not-reached mark), the limit-break stars under the first.
    /// </summary>
    protected static (T Display, (UILabel Current, UILabel Next, GameObject Disabled)[] Lines) Create<T>(UIBuilder ui, GameObject parent, float top, int width, string[] captions)
        where T : UICardLibraryAbilityObject, new()
    {
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(captions);
        var root = ui.Group(parent, "LibraryAbilityObject");
        var display = root.AddComponent<T>();
        var left = -width / 2f;
        var nameWidth = width / 4;
        var valueWidth = (width - nameWidth - 16) / 2;
        var valueX = left + nameWidth + 8f;
        var lines = new (UILabel, UILabel, GameObject)[captions.Length];
        for (var index = 0; index < captions.Length; index++)
        {
            var y = top - (LineHeight / 2f) - (index * LineHeight) - (index > 0 ? StarRowHeight : 0f);
            Left(ui.Label(root, "Name" + index, Caption.Get(captions[index]), left, y, nameWidth, LineHeight, UITheme.SmallSize, UITheme.TitleInk));
            var current = Left(ui.Label(root, "Current" + index, "", valueX, y, valueWidth, LineHeight, UITheme.SmallSize));
            var next = Left(ui.Label(root, "Next" + index, "", left + nameWidth + 16f + valueWidth, y, valueWidth, LineHeight, UITheme.SmallSize, UITheme.HintInk));
            var disabled = Left(ui.Label(root, "Disabled" + index, DisabledMark, valueX, y, valueWidth, LineHeight, UITheme.SmallSize, UITheme.HintInk)).gameObject;
            disabled.SetActive(false);
            lines[index] = (current, next, disabled);
        }
        // Under the bonus they earn, so the row reads as the limit break that bonus belongs to.
        CharaProfile.Stars(ui, root, "Limits", display.limits, ui.Atlas(CharaProfile.IconsArt), valueX + (StarSize / 2f), top - LineHeight - (StarRowHeight / 2f), StarSlots, StarSize);
        return (display, lines);
    }

    /// <summary>The captions the display shows, for the catalogue entries of the screens that hold one.</summary>
    public static ScreenCaption[] Captions =>
    [
        new(LimitCaption, "Break", "突破"),
        new(LevelCaption, "Level", "等級"),
        new(Skill1Caption, "Skill", "技能"),
        new(SkillUltCaption, "Ultimate", "奧義"),
    ];

    protected static UILabel Left(UILabel label)
    {
        label.rawPivot = Engine.UI.Widgets.UIWidget.Pivot.Left;
        label.alignment = KuiText.Alignment.Left;
        label.overflowMethod = UILabel.Overflow.ShrinkContent;
        return label;
    }
}
