/*
 * Builds one skill row in code and wires it to the UISkillInfo component that runs it. Row creates
 * the face box, attaches its click and drag behaviour, places the widgets by offsets from the
 * face's centre and stores those that change in the component's fields. No skill is bound here:
 * the data labels start empty, and a caller such as SkinPanel fills them afterwards through
 * UISkillInfo.Setup. Left serves the labels whose text starts at a fixed edge.
 */
using Client.App.Text;
using Client.UI;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Cards;

/// <summary>
/// The skill row's look as the screens built in code give it: the icon on the left, name and kind
/// beside it with the tags, the costs, range and cooldown on a line of their own, the description
/// under them and the level, upgrade and buff-list controls on the right.
/// </summary>
public static class SkillInfoLayout
{
    public const int Width = 560;
    /// <summary>
    /// The row's pitch in a list, which SkinPanel hands to its list layout; the face itself is
    /// built 8 lower, at 142, so neighbouring rows keep a gap.
    /// </summary>
    public const int Height = 150;
    public const string BuffListCaption = "2_lobby_character_buffList";
    public const string MPPrefix = "MP";
    public const string SPPrefix = "SP";

    /// <summary>Lock reasons and the can-level mark.</summary>
    public static readonly Color4 Warning = new(1f, 0.45f, 0.4f);

    /// <summary>
    /// The name counts where a grid sorts alphabetically: SkinPanel relies on "PassiveSkill" coming
    /// before "Skill0".
    /// </summary>
    public static UISkillInfo Row(UIBuilder ui, GameObject parent, string name, UIScrollView? dragged)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var face = ui.Box(parent, name, 0f, 0f, Width, Height - 8, UITheme.FieldFace).gameObject;
        UITools.AddWidgetCollider(face);
        // Without a list around it, as in GuildSkillDetails, the row only takes clicks.
        if (dragged)
        {
            face.AddComponent<UIDragScrollView>().scrollView = dragged;
        }
        var row = face.AddComponent<UISkillInfo>();
        var click = face.AddComponent<UIButton>();
        click.onClick.Add(new EventDelegate(row.ClkSkill));

        // Places count from the face's centre, so the left edge is -280; the 64 wide icon centred
        // at -236 spans -268 to -204.
        const float left = -Width / 2f;
        row.fackIcon = ui.Box(face, "FakeIcon", left + 44f, 26f, 64, 64, UITheme.Face).gameObject;
        row.icon = UITools.AddWidget<UISprite>(face, "Icon");
        row.icon.SetDimensions(64, 64);
        // Taken after FakeIcon exists, so the real icon draws over it at the same place.
        row.icon.depth = UITools.CalculateNextDepth(face) + 1;
        row.icon.transform.localPosition = new System.Numerics.Vector3(left + 44f, 26f, 0f);
        row.nameLabel = Left(ui.Label(face, "Name", "", left + 90f, 50f, 250, 32, UITheme.LabelSize));
        row.hintLabel = Left(ui.Label(face, "Kind", "", left + 90f, 18f, 170, 28, UITheme.SmallSize, UITheme.Accent));

        var tags = ui.Group(face, "Tags", left + 270f, 18f);
        row.tagTable = tags.AddComponent<UITable>();
        row.tagTable.columns = 3;
        row.tagTable.padding = new System.Numerics.Vector2(6f, 0f);
        // A sample for the tags, kept inactive so that it does not show as an empty tag itself.
        row.tagPrefab = ui.Label(tags, "Tag", "", 0f, 0f, 80, 26, UITheme.SmallSize - 2, UITheme.HintInk);
        row.tagPrefab.gameObject.SetActive(false);

        var line = -14f;
        ui.Label(face, "MPCaption", MPPrefix, left + 110f, line, 40, 24, UITheme.SmallSize - 2, UITheme.HintInk);
        row.mpCostLabel = ui.Label(face, "MPCost", "", left + 150f, line, 50, 24, UITheme.SmallSize);
        ui.Label(face, "SPCaption", SPPrefix, left + 200f, line, 40, 24, UITheme.SmallSize - 2, UITheme.HintInk);
        row.spCostLabel = ui.Label(face, "SPCost", "", left + 240f, line, 50, 24, UITheme.SmallSize);
        row.rangeLabel = ui.Label(face, "Range", "", left + 300f, line, 70, 24, UITheme.SmallSize);
        row.cdLabel = ui.Label(face, "CD", "", left + 370f, line, 80, 24, UITheme.SmallSize);
        row.targetLabel = ui.Label(face, "Target", "", left + 44f, line - 30f, 80, 24, UITheme.SmallSize - 2, UITheme.HintInk);

        row.infoLabel = Left(ui.Label(face, "Info", "", left + 90f, -50f, 340, 50, UITheme.SmallSize - 2, UITheme.HintInk));
        row.disableReasonLabel = ui.Label(face, "LockReason", "", 60f, 50f, 200, 28, UITheme.SmallSize - 2, Warning);

        row.levelObject = ui.Group(face, "Level", Width / 2f - 60f, 50f);
        row.levelLabel = ui.Label(row.levelObject, "Lv", "", -20f, 0f, 80, 28, UITheme.SmallSize);
        row.levelMaxLabel = ui.Label(row.levelObject, "LvMax", "", 40f, 0f, 40, 28, UITheme.SmallSize - 2, UITheme.HintInk);

        // The button and the face share one handler, so pressing "+" does what touching the row
        // does.
        row.upgradeBtn = ui.Button(face, "Upgrade", "+", Width / 2f - 44f, 4f, 64, 48, row.ClkSkill);
        // Both marks are children of the button, so they move and hide with it.
        row.hint_canEnhance = ui.Box(row.upgradeBtn.gameObject, "CanEnhance", 28f, 20f, 14, 14, Warning).gameObject;
        row.upgradeDisableHint = ui.Box(row.upgradeBtn.gameObject, "Disabled", 0f, 0f, 64, 48, UITheme.Strip).gameObject;
        var buffs = ui.Button(face, "BuffList", Caption.Get(BuffListCaption), Width / 2f - 60f, -46f, 100, 40, row.OpenBuffList);
        row.buffListBtn = buffs.gameObject;
        return row;
    }

    /// <summary>Anchors a label by its left edge at its place and aligns its text there.</summary>
    internal static UILabel Left(UILabel label)
    {
        // The raw pivot changes while the position stays, so the given x becomes the left edge:
        // the name label at -190, 250 wide, runs to 60.
        label.rawPivot = UIWidget.Pivot.Left;
        label.alignment = KuiText.Alignment.Left;
        return label;
    }
}
