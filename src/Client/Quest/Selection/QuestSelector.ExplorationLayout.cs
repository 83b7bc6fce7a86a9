/*
 * Builds the template row for an exploration opponent: RowFace supplies the draggable face, and
 * the widgets laid on it are handed to a QuestSelectorExplorQuest component through its fields.
 * The name, level and count texts start empty, since no quest data is read here; the row component
 * has to fill them later. The method has the signature ListView takes as its row builder, so the
 * list window can call it with its own holder and scroll view.
 */
using System.Numerics;
using Client.App.Text;
using Client.Quest.Preparation;
using Client.UI;
using Client.UI.Icons;
using Client.UI.Lists;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Quest.Selection;

/// <summary>The exploration opponent's row: name and plays left above, the opponent's card on the left and its enemy strip beside it.</summary>
public partial class QuestSelector
{
    public const string ExplorBlockerCaption = "2a_exploration_noPlaysLeft";
    /// <summary>
    /// RowFace draws the face 10 shorter, at 180, so rows stacked at a step of 190 keep a gap of 10
    /// between them.
    /// </summary>
    public const int ExplorQuestRowHeight = 190;
    private const int StripCell = 96;

    protected static BaseScrollViewObject ExplorQuestRow(UIBuilder ui, GameObject holder, UIScrollView view)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var face = RowFace(ui, holder, view, ExplorQuestRowHeight);
        var row = face.gameObject.AddComponent<QuestSelectorExplorQuest>();
        // Coordinates run from the row's centre, so this is 190 / 2 - 30 = 65, the shared line of
        // name, level, tick and plays left.
        const float top = ExplorQuestRowHeight / 2f - 30f;
        row.questNameLabel = ui.Label(face.gameObject, "Name", "", -40f, top, 360, 36, UITheme.BodySize, UITheme.TitleInk);
        row.questNameLabel.alignment = KuiText.Alignment.Left;
        row.questLevel = ui.Label(face.gameObject, "Level", "", 150f, top, 120, 30, UITheme.SmallSize, UITheme.HintInk);
        row.Checked = ui.Label(face.gameObject, "Checked", "✔", ListWidth / 2f - 30f, top, 40, 40, UITheme.BodySize, UITheme.Accent);
        row.playLogLimit = ui.Label(face.gameObject, "PlayLogLimit", "", ListWidth / 2f - 80f, top, 60, 30, UITheme.SmallSize, UITheme.Accent);
        var icons = ui.Atlas("icons");
        row.enemyCard = IconLayout.Card(ui, face.gameObject, "EnemyCard", icons, view);
        row.enemyCard.transform.localPosition = new Vector3(-ListWidth / 2f + 70f, -18f, 0f);
        row.enemyCard.transform.localScale = new Vector3(0.8f, 0.8f, 1f);

        // With a list width of 560 this is -280 + 140 + 48 = -92: half a cell right of -140, so a
        // cell centred on the group's origin has its left edge at -140.
        var strip = ui.Group(face.gameObject, "Enemies", -ListWidth / 2f + 140f + StripCell / 2f, -18f);
        row.EnemyGrid = UITools.AddChild<UIGrid>(strip, "Grid");
        row.EnemyGrid.arrangement = UIGrid.Arrangement.Horizontal;
        row.EnemyGrid.cellWidth = StripCell;
        row.EnemyGrid.cellHeight = 100;
        // The hint and enemy templates sit outside the grid, so the grid does not count them as
        // cells; both are switched off and reached only through the row's fields.
        var templates = ui.Group(face.gameObject, "StripTemplates", 0f, 0f);
        row.battleHintObject = ui.Label(templates, "BattleHint", "", 0f, 0f, StripCell - 6, 60, UITheme.SmallSize, UITheme.Accent);
        row.battleHintObject.gameObject.SetActive(false);
        var enemy = ui.Group(templates, "Enemy").AddComponent<PrepareBattleObject>();
        ui.Box(enemy.gameObject, "Back", 0f, 0f, StripCell - 8, 92, UITheme.FieldFace);
        enemy.Name = ui.Label(enemy.gameObject, "Name", "", 0f, 16f, StripCell - 10, 48, UITheme.SmallSize);
        ui.Label(enemy.gameObject, "Lv", "Lv", -18f, -30f, 36, 26, UITheme.SmallSize, UITheme.HintInk);
        enemy.Num = ui.Label(enemy.gameObject, "Num", "", 18f, -30f, 40, 26, UITheme.SmallSize);
        enemy.gameObject.SetActive(false);
        row.EnemyObject = enemy;

        row.lockHint = ui.Label(face.gameObject, "LockHint", "", 0f, -ExplorQuestRowHeight / 2f + 20f, 500, 30, UITheme.SmallSize, UITheme.ErrorInk);
        row.locker = ui.Box(face.gameObject, "Locker", 0f, 0f, ListWidth - 8, ExplorQuestRowHeight - 14, UITheme.Dim);
        // Unlike the locker above, the blocker has a fixed caption and is switched off here, so
        // the row must turn it on to show that no plays are left.
        var blocker = ui.Box(face.gameObject, "Blocker", 0f, 0f, ListWidth - 8, ExplorQuestRowHeight - 14, UITheme.Dim);
        ui.Label(blocker.gameObject, "Hint", Caption.Get(ExplorBlockerCaption), 0f, 0f, ListWidth - 40, 40, UITheme.BodySize, UITheme.TitleInk);
        blocker.gameObject.SetActive(false);
        row.blocker = blocker.gameObject;
        row.button = face.gameObject.AddComponent<UIButton>();
        row.button.hover = UITheme.FaceHover;
        row.button.pressed = UITheme.FacePressed;
        row.button.onClick.Add(new EventDelegate(row.TriggerThis));
        return row;
    }
}
