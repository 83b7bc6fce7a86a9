/*
 * Builds the widget trees of the battle's command phase on objects the caller passes in, then
 * hands the parts to the components that run them. Each public Build method takes a GameObject and
 * its prefab descriptor, draws through a UIBuilder, adds the behaviour component and fills its
 * fields, while the private methods make pieces such as a portrait, a bar or a prompt. No state is
 * kept between calls, so the result depends on the arguments and the constants alone. The order of
 * statements matters: several depths are taken as the next one free on the parent, so a piece made
 * later lies over the earlier ones. Repeated pieces, such as the skill button, the guild-skill row
 * and the buff icon, are made once and left inactive as patterns.
 */
using System.Numerics;
using Client.App.Text;
using Client.BattleView.Hud;
using Client.UI;
using Client.UI.Figures;
using Client.UI.Lists;
using Engine.Bundles;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.BattleView.Commands;

/// <summary>
/// The object templates of the command phase, built in code from their descriptors in the effect
/// bundle: the command panel with its dial, skill button and guild-skill list, the target prompt,
/// and the unit widget of either side.
/// </summary>
public static class BattleCommandTemplates
{
    /// <summary>
    /// The captions are keys, not texts: Caption.Get resolves them once, while the template is
    /// built, and nothing here looks them up again.
    /// </summary>
    public const string ToEnemyCaption = "4_battle_target_toEnemy";
    public const string ToAllyCaption = "4_battle_target_toAlly";
    public const string BackCaption = "4_battle_command_back";
    public const string AutoCaption = "4_battle_command_auto";
    public const string GuildSkillCaption = "4_battle_command_guildSkill";
    public const string GuildSkillTitleCaption = "4_battle_guildSkill_title";
    public const string CancelCaption = "4_battle_guildSkill_cancel";

    /// <summary>The command panel's slots: one more than the longest skill list, for the fixed skill.</summary>
    public const int SlotCount = 4;

    /// <summary>The art setting that makes a unit widget the enemies' (smaller, without MP).</summary>
    public const string SideArt = "side";

    /// <summary>
    /// Compared exactly with the art setting; any other value gives the allies' widget, with MP.
    /// </summary>
    public const string EnemySide = "enemy";

    // A unit's figure: the skeleton's origin above the widget's centre, at half size; the texts below take their height.
    private const float FigureY = 160f;
    /// <summary>
    /// Sizes handed to Portrait are in the figure's own units, before this scale. An ally widget
    /// 260 high leaves 170 above the texts, passed as 170 / 0.5 = 340. The width in BuildUnit is
    /// doubled by a literal 2, so it must change together with this value.
    /// </summary>
    private const float FigureScale = 0.5f;
    /// <summary>
    /// Measured up from the widget's bottom edge. The area above the texts is centred at 90 / 2 =
    /// 45 whatever the height, which is where the picture goes: its local offset is (45 - 160) /
    /// 0.5 = -230, and 160 - 230 * 0.5 = 45.
    /// </summary>
    private const float TextsHeight = 90f;

    public static readonly Color4 WheelInk = new(0.2f, 0.26f, 0.45f, 0.9f);
    public static readonly Color4 HpFill = new(0.35f, 0.85f, 0.4f);
    public static readonly Color4 MpFill = new(0.35f, 0.6f, 1f);
    public static readonly Color4 BarBack = new(0f, 0f, 0f, 0.6f);
    public static readonly Color4 ShieldInk = new(0.6f, 0.85f, 1f, 0.9f);
    public static readonly Color4 TargetHover = new(1f, 1f, 1f, 0.12f);
    public static readonly Color4 TargetPressed = new(1f, 1f, 1f, 0.22f);
    public static readonly Color4 PromptBack = new(0f, 0f, 0f, 0.6f);

    /// <summary>
    /// Leaves go inactive with empty labels; UIBattleCommand.Show fills in what belongs to one ally
    /// and activates it.
    /// </summary>
    public static void BuildCommandPanel(GameObject go, PrefabAsset prefab)
    {
        var ui = new UIBuilder(go, prefab);
        ui.Panel(UITheme.PanelDepth);
        var panel = go.AddComponent<UIBattleCommand>();
        ui.Box(go, "Back", 0f, -390f, 640, 356, UITheme.Strip);

        // Raised by the art's base line, so the figure stands on the panel's strip.
        panel.MyUnitSprite = Portrait(go, "Portrait", new Vector3(-190f, -190f, 0f), 0.55f, 360, 540, UITheme.PanelDepth + 5);

        // UIBattleCommand.OnEnable turns this group about its own origin, so the slots must be its
        // children and the dial must be centred on it to swing in together.
        var wheel = ui.Group(go, "Wheel", 130f, -390f);
        ui.Box(wheel, "Dial", 0f, 0f, 300, 330, WheelInk);
        panel.Wheel = wheel;
        // AddButton picks a slot by the button's index, so the array runs from the top slot down
        // and every entry must be set.
        panel.slots = new Transform[SlotCount];
        for (var n = 0; n < SlotCount; n++)
        {
            // The slots stand at 120, 40, -40 and -120. Buttons 72 high at a pitch of 80 leave a
            // gap of 8, and the outermost edges, at 156 from the centre, stay inside the dial's
            // 165.
            panel.slots[n] = ui.Group(wheel, "Slot" + n, 0f, 120f - (n * 80f)).transform;
        }

        // The pattern that UIBattleCommand.AddButton copies for each skill. It is a child of the
        // panel, not of the wheel, and copies get the same parent; its height of -270 is that of
        // the first slot, -390 + 120.
        var action = ui.Box(go, "BattleAction", 130f, -270f, 280, 72, UITheme.Face);
        UITools.AddWidgetCollider(action.gameObject);
        var button = action.gameObject.AddComponent<UIButton>();
        (button.hover, button.pressed) = (UITheme.FaceHover, UITheme.FacePressed);
        var skill = action.gameObject.AddComponent<UIBattleAction>();
        // The handler is bound by name to the component on the same button; nameof makes the
        // compiler catch a rename.
        button.onClick.Add(new EventDelegate(skill, nameof(UIBattleAction.OnAciton)));
        skill.SkillName = ui.Label(action.gameObject, "SkillName", "", 0f, 14f, 260, 34, UITheme.LabelSize);
        skill.SkillInfo = ui.Label(action.gameObject, "SkillInfo", "", 0f, -20f, 260, 26, UITheme.SmallSize - 6, UITheme.HintInk);
        // AddButton sets the follower's target to a slot, which ties a button to the turning dial
        // though it is not the wheel's child. Without this component the copies would all stay at
        // the pattern's place.
        action.gameObject.AddComponent<UIFollower>();
        // The pattern itself stays hidden; AddButton activates each copy.
        action.gameObject.SetActive(false);
        panel.BattleAction = skill;

        ui.Button(go, "Back", Caption.Get(BackCaption), -250f, -540f, 120, 48, panel.OnBack, UIBattleCommand.BackButtonID);
        ui.Button(go, "Auto", Caption.Get(AutoCaption), -120f, -540f, 120, 48, panel.OnAuto, UIBattleCommand.AutoButtonID);

        var guild = ui.Button(go, "GuildSkillButton", Caption.Get(GuildSkillCaption), -190f, -220f, 220, 56, panel.OnGuildSkill, UIBattleCommand.GuildSkillButtonID);
        // The whole button object is stored because RefreshUI hides it where guild skills are not
        // allowed; the two labels are its children and vanish with it.
        panel.GuillSkillButton = guild.gameObject;
        panel.GuildSkillSPLabel = ui.Label(guild.gameObject, "SP", "", 0f, -42f, 220, 26, UITheme.SmallSize, UITheme.TitleInk);
        panel.GuildSkillLabel = ui.Label(guild.gameObject, "Chosen", "", 0f, 46f, 220, 30, UITheme.SmallSize, UITheme.TitleInk);
        // Hidden until RefreshUI finds a chosen guild skill to name.
        panel.GuildSkillLabel.gameObject.SetActive(false);

        // A child of the command panel, so closing that panel hides the guild-skill list too.
        panel.GuildSkill = GuildSkillPanel(ui, UITools.AddChild(go, "GuildSkill"));
        // Activating the panel is what starts the dial's turn in OnEnable, so it waits hidden for
        // Show.
        go.SetActive(false);
    }

    private static UIBattleGuildSkill GuildSkillPanel(UIBuilder ui, GameObject go)
    {
        var own = go.AddComponent<UIPanel>();
        // The depths form a ladder: the command panel at PanelDepth, its portrait 5 above, this
        // panel 10 above and the scrolling list 11 above. Keep the order when changing one, or the
        // list falls behind its own frame.
        own.depth = UITheme.PanelDepth + 10;
        var panel = go.AddComponent<UIBattleGuildSkill>();
        var frame = ui.Box(go, "Frame", 0f, 40f, 540, 600, UITheme.Frame).gameObject;
        UITools.AddWidgetCollider(frame);
        ui.Label(frame, "Caption", Caption.Get(GuildSkillTitleCaption), -60f, 260f, 360, 50, UITheme.HeadingSize, UITheme.TitleInk);
        panel.MP = ui.Label(frame, "MP", "", 190f, 260f, 140, 40, UITheme.LabelSize, UITheme.TitleInk);
        ui.Button(frame, "Cancel", Caption.Get(CancelCaption), 0f, -250f, 200, 56, panel.OnCancel, UIBattleGuildSkill.CancelButtonID);

        var view = UITools.AddChild(frame, "Scroll");
        var clip = view.AddComponent<UIPanel>();
        clip.depth = UITheme.PanelDepth + 11;
        clip.clipping = UIPanel.Clipping.SoftClip;
        // Centre x and y, then width and height. With the view raised by 10, the window spans -200
        // to 220 in the frame, between the caption's lower edge at 235 and the cancel button's
        // upper edge at -222.
        clip.baseClipRegion = new Vector4(0f, 0f, 500, 420);
        view.transform.localPosition = new Vector3(0f, 10f, 0f);
        view.AddComponent<UIScrollView>().movement = UIScrollView.Movement.Vertical;
        var grid = UITools.AddChild<UIGrid>(view, "Grid");
        // Rows 84 high at a pitch of 96 leave gaps of 12. Skipping inactive children keeps the
        // hidden row pattern, which is a child of this grid, from taking up a cell.
        grid.arrangement = UIGrid.Arrangement.Vertical;
        (grid.cellWidth, grid.cellHeight, grid.hideInactive) = (480f, 96f, true);
        // The first row is centred here, so its top is at 160 + 42 = 202, just under the window's
        // top at 210.
        grid.transform.localPosition = new Vector3(0f, 160f, 0f);
        var list = view.AddComponent<BaseScrollView>();
        list.Grid = grid;
        list.ScrollView = view.GetComponent<UIScrollView>();

        var face = ui.Box(grid.gameObject, "Row", 0f, 0f, 480, 84, UITheme.Face);
        UITools.AddWidgetCollider(face.gameObject);
        var row = face.gameObject.AddComponent<GuildSkillObject>();
        var rowButton = face.gameObject.AddComponent<UIButton>();
        (rowButton.hover, rowButton.pressed) = (UITheme.FaceHover, UITheme.FacePressed);
        rowButton.onClick.Add(new EventDelegate(row, nameof(GuildSkillObject.ClickThis)));
        row.Icon = UITools.AddWidget<UISprite>(face.gameObject, "Icon");
        row.Icon.SetDimensions(64, 64);
        row.Icon.depth = face.depth + 1;
        row.Icon.transform.localPosition = new Vector3(-196f, 0f, 0f);
        row.NameLabel = ui.Label(face.gameObject, "Name", "", -30f, 0f, 250, 40, UITheme.LabelSize);
        row.SPLabel = ui.Label(face.gameObject, "SP", "", 150f, 16f, 100, 30, UITheme.SmallSize, UITheme.TitleInk);
        row.CDLabel = ui.Label(face.gameObject, "CD", "", 150f, -18f, 120, 28, UITheme.SmallSize - 4, UITheme.HintInk);
        // The gauge over the icon empties as the cool-down runs out; the row shows the turns left only with it.
        row.CDSprite = UITools.AddWidget<UISprite>(face.gameObject, "CDGauge");
        row.CDSprite.SetDimensions(64, 64);
        // One above the icon, which is itself one above the row's face, so the gauge covers the
        // icon; it takes the icon's size and place as well.
        row.CDSprite.depth = row.Icon.depth + 1;
        row.CDSprite.type = UIBasicSprite.Type.Filled;
        row.CDSprite.transform.localPosition = row.Icon.transform.localPosition;
        face.gameObject.SetActive(false);
        list.ObjectPrefab = row;
        panel.ScrollView = list;
        go.SetActive(false);
        return panel;
    }

    public static void BuildTargetPanel(GameObject go, PrefabAsset prefab)
    {
        var ui = new UIBuilder(go, prefab);
        ui.Panel(UITheme.PanelDepth);
        var panel = go.AddComponent<UITargetSelectPanel>();
        // Both prompts stand at the same place, so showing them together would print one text over
        // the other.
        panel.ToEnemy = Prompt(ui, go, "ToEnemy", Caption.Get(ToEnemyCaption));
        panel.ToAlly = Prompt(ui, go, "ToAlly", Caption.Get(ToAllyCaption));
        ui.Button(go, "Back", Caption.Get(BackCaption), 0f, -500f, 200, 56, panel.OnBack, UITargetSelectPanel.BackButtonID);
        go.SetActive(false);
    }

    // Only a band between the two sides: the prompt must leave the unit widgets free to be tapped.
    private static GameObject Prompt(UIBuilder ui, GameObject parent, string name, string text)
    {
        // The band is 56 high, so it covers 137 to 193.
        var group = ui.Group(parent, name, 0f, 165f);
        ui.Box(group, "Band", 0f, 0f, 640, 56, PromptBack);
        ui.Label(group, "Text", text, 0f, 0f, 600, 48, UITheme.HeadingSize, UITheme.TitleInk);
        return group;
    }

    /// <summary>
    /// Builds one widget for either side. Places are reckoned from half the width and height, so
    /// the same code fits both sizes; unlike the panels, go keeps the active state it came with.
    /// </summary>
    public static void BuildUnit(GameObject go, PrefabAsset prefab)
    {
        var ui = new UIBuilder(go, prefab);
        var enemy = ui.Art(SideArt) == EnemySide;
        var (width, height) = enemy ? (150, 200) : (190, 260);
        var frame = go.AddComponent<UIWidget>();
        frame.SetDimensions(width, height);
        var unit = go.AddComponent<UIBattleUnit>();
        var atlas = ui.Atlas("atlas");

        ui.Box(go, "Back", 0f, 0f, width, height, UITheme.Dim);
        // The portrait art stands on a base line below its origin; the field shows it at half,
        // raised so that it stands above the texts, and above the widget's backing, beneath its texts.
        unit.Sprite = Portrait(go, "Sprite", new Vector3(0f, FigureY, 0f), FigureScale, 2 * (width - 20), (int)((height - TextsHeight) / FigureScale), 1);
        // A picture has no base line: it fills the widget above the texts instead of standing on the
        // skeleton's origin, which would lift it out of the widget and over the row beyond.
        unit.Sprite.texture!.transform.localPosition = new Vector3(0f, ((TextsHeight / 2f) - FigureY) / FigureScale, 0f);
        unit.Actor3DRoot = UITools.AddChild(go, "Actor3DRoot").transform;

        unit.Border = UITools.AddWidget<UISprite>(go, "Border");
        unit.Border.SetDimensions(width, height);
        // The next depth is counted over what go holds at this moment, so moving a block up or
        // down changes what covers what.
        unit.Border.depth = UITools.CalculateNextDepth(go);
        unit.Elemental = UITools.AddWidget<UISprite>(go, "Elemental");
        unit.Elemental.atlas = atlas;
        unit.Elemental.SetDimensions(28, 28);
        unit.Elemental.depth = UITools.CalculateNextDepth(go);
        unit.Elemental.transform.localPosition = new Vector3(-width / 2f + 18f, height / 2f - 18f, 0f);
        unit.Lv = ui.Label(go, "Lv", "", -width / 2f + 60f, height / 2f - 18f, 70, 24, UITheme.SmallSize - 4);
        // The texts are stacked by their distance from the bottom edge: name at 62, HP at 38, HP
        // bar at 22. The name's top reaches 62 + 13 = 75, inside the 90 kept clear by TextsHeight.
        unit.NameLabel = ui.Label(go, "Name", "", 0f, -height / 2f + 62f, width - 10, 26, UITheme.SmallSize);
        unit.HP = ui.Label(go, "HP", "", 0f, -height / 2f + 38f, width - 10, 22, UITheme.SmallSize - 6);
        unit.HPBar = Bar(ui, go, "HPBar", -height / 2f + 22f, width - 16, 10, HpFill);
        // For an enemy MP, MPBar and MpFull are never assigned here, so code that uses them must
        // allow for their absence.
        if (!enemy)
        {
            unit.MP = ui.Label(go, "MP", "", 0f, -height / 2f + 8f, width - 10, 18, UITheme.SmallSize - 8, UITheme.HintInk);
            // Centred 6 below the bottom edge, so the bar hangs just outside the widget's own
            // frame.
            unit.MPBar = Bar(ui, go, "MPBar", -height / 2f - 6f, width - 16, 8, MpFill);
            // Four units wider and higher than the bar, so it shows 2 beyond it on each side. As
            // the bar's child it moves and hides with it.
            unit.MpFull = ui.Box(unit.MPBar.gameObject, "Full", 0f, 0f, width - 12, 12, UITheme.Accent).gameObject;
            unit.MpFull.SetActive(false);
        }

        // Fully transparent until the button tints it, yet it still carries the collider for the
        // tap. It stops 10 short of the widget's top and 50 short of its bottom, on either side's
        // size.
        var token = ui.Box(go, "TargetToken", 0f, 20f, width, height - 60, new Color4(1f, 1f, 1f, 0f));
        UITools.AddWidgetCollider(token.gameObject);
        var tap = token.gameObject.AddComponent<UIButton>();
        // The mark lies over the unit: under the pointer it only lightens it, so the unit stays in sight.
        (tap.hover, tap.pressed, tap.disabledColor) = (TargetHover, TargetPressed, new Color4(1f, 1f, 1f, 0f));
        tap.onClick.Add(new EventDelegate(unit, nameof(UIBattleUnit.OnTargetTap)));
        token.gameObject.AddComponent<TargetToken>();
        unit.TargetToken = token.gameObject;

        var buffs = UITools.AddChild<UIGrid>(go, "Buffs");
        (buffs.cellWidth, buffs.cellHeight, buffs.hideInactive) = (34f, 34f, true);
        buffs.transform.localPosition = new Vector3(-width / 2f + 18f, height / 2f + 20f, 0f);
        // A nearly invisible strip as wide as the widget takes the taps for the buff list, so the
        // icons need no handlers. It is the grid's sibling; as a child it would be laid out as one
        // more cell.
        var buffRow = ui.Box(go, "BuffRow", 0f, height / 2f + 20f, width, 36, new Color4(0f, 0f, 0f, 0.01f));
        UITools.AddWidgetCollider(buffRow.gameObject);
        buffRow.gameObject.AddComponent<UIButton>().onClick.Add(new EventDelegate(unit, nameof(UIBattleUnit.OnBuffListClick)));
        unit.Buffs = buffs;

        // The pattern of one buff icon, kept outside the Buffs grid and inactive. At 30 wide it
        // leaves 4 between icons in the grid's cells of 34.
        var icon = UITools.AddChild(go, "BuffObject");
        var buff = icon.AddComponent<BuffObject>();
        // The cast yields null when the builder returns a widget of another kind, so Icon may be
        // unset.
        buff.Icon = ui.Sprite(icon, "Icon", atlas, "buff_default", 0f, 0f, 30, 30, UITheme.Accent) as UISprite;
        buff.stack = ui.Label(icon, "Stack", "", 10f, -10f, 20, 16, UITheme.SmallSize - 10);
        icon.SetActive(false);
        unit.buffObj = buff;

        var shield = UITools.AddChild(go, "Shield");
        // The 40-wide badge is centred 22 in from the top right corner, which leaves a margin of
        // 2.
        shield.transform.localPosition = new Vector3(width / 2f - 22f, height / 2f - 22f, 0f);
        ui.Box(shield, "Back", 0f, 0f, 40, 40, ShieldInk);
        var counter = shield.AddComponent<UIBattleShield>();
        counter.Label = ui.Label(shield, "Label", "", 0f, 0f, 38, 30, UITheme.SmallSize - 4, UITheme.PageInk);
        shield.SetActive(false);
        unit.Shield = counter;
    }

    // A character display: its skeleton drawn at sortOrder among the panel's widgets, or its texture.
    private static MyUnitSprite Portrait(GameObject parent, string name, Vector3 at, float scale, int width, int height, int sortOrder)
    {
        var portrait = UITools.AddChild(parent, name);
        portrait.transform.localPosition = at;
        // The scale applies to the children as well, so width and height are sizes before scaling:
        // the command panel's 360 by 540 at 0.55 shows as 198 by 297.
        portrait.transform.localScale = new Vector3(scale, scale, 1f);
        var figure = portrait.AddComponent<MyUnitSprite>();
        figure.skelaCharRoot = UITools.AddChild(portrait, "SkelaRoot");
        figure.skelaCharGO = UITools.AddChild(portrait, "SkelaTemplate");
        // The skeleton's pattern must not show itself beside the root, so it is switched off.
        figure.skelaCharGO.SetActive(false);
        figure.skelaCharSortOrder = sortOrder;
        figure.texture = UITools.AddWidget<UITexture>(portrait, "Texture");
        figure.texture.SetDimensions(width, height);
        // Counted over the parent, not the portrait, so the picture lies above what the parent
        // already holds; call Portrait after the backing and before the texts that must stay
        // readable.
        figure.texture.depth = UITools.CalculateNextDepth(parent);
        return figure;
    }

    private static UIProgressBar Bar(UIBuilder ui, GameObject parent, string name, float y, int width, int height, Color4 fill)
    {
        var back = ui.Box(parent, name, 0f, y, width, height, BarBack);
        // A child of the backing, with the same size and centre, so the two move and hide as one.
        var front = ui.Box(back.gameObject, "Foreground", 0f, 0f, width, height, fill);
        var bar = back.gameObject.AddComponent<UIProgressBar>();
        bar.backgroundWidget = back;
        bar.foregroundWidget = front;
        // Set after both widgets are assigned, so the bar has something to apply the value to; it
        // starts full.
        bar.value = 1f;
        return bar;
    }
}
