/*
 * Lays out the memory page from top to bottom and makes the rows of its quest list. Build places
 * the area list, the quest list and the story switch, each measured from the one above, and keeps
 * the lists and the switch in fields for the rest of the class. MemoryQuestRow is passed to the
 * quest list as its row maker and returns a row with its widgets wired but its texts blank.
 */
using Client.App.Text;
using Client.UI;
using Client.UI.Behaviours;
using Client.UI.Lists;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Scroll;
using Engine.UI.Widgets;

namespace Client.Quest.Selection;

/// <summary>The memory panel's page: the memory areas above, the chosen area's quests beneath, and the automatic story switch at the foot.</summary>
public partial class MemoryPanel
{
    public const string MemoryTitleCaption = "2_lobby_memory_title";
    public const string AutoPlayCaption = "2_lobby_memory_autoPlay";
    public const string BattleHintCaption = "2_lobby_memory_battle";
    public const string MemoryCloseButtonID = "memory_close";
    public const string AutoPlayToggleID = "memory_autoPlay";

    /// <summary>
    /// Changing either list height shifts everything beneath it, since Build derives each position
    /// from the one before; the page height does not grow to match.
    /// </summary>
    private const int AreaListHeight = 280;
    private const int QuestListHeight = 520;
    private const int PreviewWidth = 150;
    private const int SwitchWidth = 120;

    protected override void Build(UIBuilder ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        ui.Panel(UITheme.PanelDepth);
        var page = ui.Window(Caption.Get(MemoryTitleCaption), PageWidth, PageHeight, Close, MemoryCloseButtonID);
        var top = PageHeight / 2f - UITheme.PanelPadding - UITheme.PanelTitleHeight;
        // Positions are centres, so each step takes half of the item above, the row gap and half
        // of the item below. The quest list thus lies 140 + gap + 260 under the area list's
        // centre.
        var areaY = top - UITheme.RowGap - AreaListHeight / 2f;
        areaScrollView = ListView(ui, page, "AreaList", areaY, AreaRowHeight, AreaRow, AreaListHeight);
        var questY = areaY - AreaListHeight / 2f - UITheme.RowGap - QuestListHeight / 2f;
        questScrollView = ListView(ui, page, "QuestList", questY, QuestRowHeight, MemoryQuestRow, QuestListHeight);
        areaScrollView.SetSort(BaseScrollView.SortByNone);
        questScrollView.SetSort(BaseScrollView.SortByNone);
        var switchY = questY - QuestListHeight / 2f - UITheme.RowGap - UITheme.ButtonHeight / 2f;
        ui.Label(page, "AutoPlayName", Caption.Get(AutoPlayCaption), -80f, switchY, 300, 44, UITheme.BodySize);
        autoPlayStoryMode = ui.Toggle(page, "AutoPlay", "", 150f, switchY, SwitchWidth, 48, 0, SwitchSutoPlayStoryMode, AutoPlayToggleID);
        // The two labels share one spot on the switch, so just one of them may be visible at a
        // time.
        var on = ui.Label(autoPlayStoryMode.gameObject, "ON", Caption.Get("2_lobby_system_on"), 0f, 4f, SwitchWidth - 10, 40, UITheme.SmallSize, UITheme.Accent).gameObject;
        var off = ui.Label(autoPlayStoryMode.gameObject, "OFF", Caption.Get("2_lobby_system_off"), 0f, 4f, SwitchWidth - 10, 40, UITheme.SmallSize, UITheme.HintInk).gameObject;
        // The switch starts as off: the button's active flag is false and the ON label is hidden
        // below. The two must agree, or the label would contradict the state.
        autoPlayStoryMode_btn = autoPlayStoryMode.gameObject.AddComponent<SwitchGOButton>();
        (autoPlayStoryMode_btn.open, autoPlayStoryMode_btn.close, autoPlayStoryMode_btn.active) = (on, off, false);
        on.SetActive(false);
    }

    private static BaseScrollViewObject MemoryQuestRow(UIBuilder ui, GameObject holder, UIScrollView view)
    {
        var face = RowFace(ui, holder, view, QuestRowHeight);
        var row = face.gameObject.AddComponent<MemoryPanelQuest>();
        row.questNameLabel = ui.Label(face.gameObject, "Name", "", 40f, 22f, 340, 40, UITheme.BodySize, UITheme.TitleInk);
        row.subName = ui.Label(face.gameObject, "SubName", "", 40f, -18f, 340, 30, UITheme.SmallSize);
        // The story and battle marks occupy the same corner, so a row showing both would draw one
        // over the other.
        row.isStory = ui.Label(face.gameObject, "Story", "✦", ListWidth / 2f - 30f, 22f, 40, 40, UITheme.BodySize, UITheme.Accent).gameObject;
        row.isBattle = ui.Label(face.gameObject, "Battle", "⚔", ListWidth / 2f - 30f, 22f, 40, 40, UITheme.BodySize).gameObject;
        row.hasBattleHint = ui.Label(face.gameObject, "BattleHint", Caption.Get(BattleHintCaption), 150f, -22f, 160, 30, UITheme.SmallSize, UITheme.Accent).gameObject;
        // Half the list width to the left, plus half the picture and 8, leaves the picture's left
        // edge 8 units inside the row.
        var previewRoot = ui.Group(face.gameObject, "Preview", -ListWidth / 2f + PreviewWidth / 2f + 8f, 0f);
        row.preview = ui.Box(previewRoot, "Picture", 0f, 0f, PreviewWidth, QuestRowHeight - 24, Color4.White);
        row.previewName = ui.Label(previewRoot, "PreviewName", "", 0f, -30f, PreviewWidth, 26, UITheme.SmallSize, UITheme.TitleInk);
        // The list holds the group, not the picture, so hiding it takes the preview's name along.
        row.previewList.Add(previewRoot);
        // Same place and size as the picture, to stand in its stead when a quest has no preview.
        var plain = ui.Box(face.gameObject, "NoPreview", -ListWidth / 2f + PreviewWidth / 2f + 8f, 0f, PreviewWidth, QuestRowHeight - 24, UITheme.PageFrame).gameObject;
        row.noPreviewList.Add(plain);
        // The button sits on the row's face, so a click anywhere on the face reaches this row's
        // TriggerThis.
        row.button = face.gameObject.AddComponent<UIButton>();
        row.button.hover = UITheme.FaceHover;
        row.button.pressed = UITheme.FacePressed;
        row.button.onClick.Add(new EventDelegate(row.TriggerThis));
        return row;
    }
}
