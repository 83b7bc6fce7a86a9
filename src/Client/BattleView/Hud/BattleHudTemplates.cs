/*
 * Assembles the battle HUD's widget templates on a given object. Each Build method takes that
 * object and its bundle descriptor, makes a UIBuilder for the two, adds boxes, labels and sprites
 * as children, and stores them in the public fields of the component that drives the widget. Parts
 * that should not show at first are switched off during the build. BuildActor works without a
 * UIBuilder and takes its skeleton and scale from the descriptor. The methods share no mutable
 * state, so they may run in any order.
 */
using System.Numerics;
using Client.App.Bundles;
using Client.App.Text;
using Client.Battle.View;
using Client.UI;
using Client.UI.Figures;
using Client.UI.Icons;
using Engine.Bundles;
using Engine.Rendering;
using Engine.Skeletons;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Scroll;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.BattleView.Hud;

/// <summary>
/// The object templates of the battle HUD's small widgets and of the skills' cut-scenes, built in
/// code from their descriptors in the effect bundle. Each is a whole widget the battle screen
/// copies; the icons come from the atlas the descriptor names.
/// </summary>
public static class BattleHudTemplates
{
    public const string Bundle = "battlefx";

    /// <summary>
    /// These are caption keys, not texts. Caption.Get resolves each while its template is being
    /// built, so the label is given the finished text.
    /// </summary>
    public const string MissCaption = "4_battle_damage_miss";
    public const string CriticalCaption = "4_battle_damage_critical";
    public const string RoundCaption = "4_battle_round_banner";

    public static readonly Color4 DamageInk = new(1f, 0.95f, 0.85f);
    public static readonly Color4 CriticalBack = new(0.85f, 0.2f, 0.15f, 0.8f);
    public static readonly Color4 LogBack = new(0f, 0f, 0f, 0.55f);
    public static readonly Color4 CutinBack = new(0.1f, 0.1f, 0.2f, 0.85f);
    public static readonly Color4 CutinBand = new(0.95f, 0.72f, 0.3f, 0.9f);

    /// <summary>Stat panel rows: the label's field and its caption.</summary>
    private static readonly (string Field, string Caption)[] s_stats =
    [
        ("atk", "ATK"), ("def", "DEF"), ("mag", "MAG"), ("mdef", "MDEF"), ("agi", "AGI"), ("cri", "CRI"),
        ("criReduce", "CRI-"), ("criDmg", "CDMG"), ("criDmgReduce", "CDMG-"), ("skillPower", "SKL"), ("skillPowerReduce", "SKL-"),
        ("damageReduceRate", "RED"), ("damageReduceRateReduce", "RED-"), ("peneration", "PEN"), ("hitRate", "HIT"), ("fleeRate", "FLEE"),
    ];

    public static void BuildDamageBoard(GameObject go, PrefabAsset prefab)
    {
        var ui = new UIBuilder(go, prefab);
        go.AddComponent<UIWidget>().SetDimensions(220, 100);
        var board = go.AddComponent<DamageBoard>();
        board.CriticalObject = ui.Box(go, "Critical", 0f, 0f, 200, 64, CriticalBack).gameObject;
        // The caption is a child of the critical box, so switching the box on or off covers both.
        // It sits at y 44, over the box's upper edge at 32.
        ui.Label(board.CriticalObject, "Text", Caption.Get(CriticalCaption), 0f, 44f, 200, 28, UITheme.SmallSize, UITheme.TitleInk);
        board.CriticalObject.SetActive(false);
        board.FX = UITools.AddChild(go, "FX");
        board.Elemental = ui.Label(go, "Elemental", "", 0f, -40f, 220, 28, UITheme.SmallSize);
        board.Damage = ui.Label(go, "Damage", "", 0f, 0f, 220, 64, UITheme.HeadingSize + 14, DamageInk);
        board.Damage.effectStyle = UILabel.Effect.Outline;
        board.Damage.effectColor = new Color4(0f, 0f, 0f, 1f);
        // The miss text shares its centre with the damage number, so it starts hidden to keep the
        // two from overlapping.
        board.Miss = ui.Label(go, "Miss", Caption.Get(MissCaption), 0f, 0f, 220, 56, UITheme.HeadingSize, UITheme.HintInk);
        board.Miss.transform.localScale = new Vector3(1.8f, 1.8f, 1f);
        board.Miss.gameObject.SetActive(false);
    }

    public static void BuildLogLine(GameObject go, PrefabAsset prefab)
    {
        var ui = new UIBuilder(go, prefab);
        go.AddComponent<UIWidget>().SetDimensions(600, 36);
        var line = go.AddComponent<LogObject>();
        // The cast stores null instead of throwing if the builder returns a widget that is not a
        // UISprite. The same holds for the icons in the other templates.
        line.Back = ui.Sprite(go, "Back", ui.Atlas("atlas"), "log_back", 0f, 0f, 600, 36, LogBack) as UISprite;
        line.Text = ui.Label(go, "Text", "", 0f, 0f, 580, 32, UITheme.SmallSize);
    }

    public static void BuildRoundBanner(GameObject go, PrefabAsset prefab)
    {
        var ui = new UIBuilder(go, prefab);
        ui.Box(go, "Back", 0f, 0f, 640, 120, UITheme.Strip);
        ui.Label(go, "Caption", Caption.Get(RoundCaption), -60f, 0f, 240, 60, UITheme.HeadingSize, UITheme.TitleInk);
        // The 240 wide caption centred at -60 ends at x 60, just where the 120 wide number centred
        // at 120 begins. Together they span -180 to 180, centred on the banner.
        go.AddComponent<RoundPanel>().turn = ui.Label(go, "Turn", "", 120f, 0f, 120, 90, UITheme.LogoSize / 2 + 20, UITheme.TitleInk);
    }

    public static void BuildBuffIcon(GameObject go, PrefabAsset prefab)
    {
        var ui = new UIBuilder(go, prefab);
        var icon = go.AddComponent<BuffObject>();
        icon.Icon = ui.Sprite(go, "Icon", ui.Atlas("atlas"), "buff_default", 0f, 0f, 40, 40, UITheme.Accent) as UISprite;
        // The count overhangs the icon's lower right corner: the icon ends 20 from its centre,
        // while this label reaches 26 to the right and 24 down.
        icon.stack = ui.Label(go, "Stack", "", 14f, -14f, 24, 20, UITheme.SmallSize - 6);
    }

    public static void BuildStatusPanel(GameObject go, PrefabAsset prefab)
    {
        var ui = new UIBuilder(go, prefab);
        // Two stats share a line, and adding 1 before halving gives an odd last stat its own line.
        // The 16 stats make 8 lines, so the box is 8 + 20 * 8 = 168 high.
        ui.Box(go, "Back", 0f, 0f, 300, 8 + 20 * ((s_stats.Length + 1) / 2), UITheme.Dim);
        var panel = go.AddComponent<UIBattleStatus>();
        for (var i = 0; i < s_stats.Length; i++)
        {
            var (field, caption) = s_stats[i];
            var x = i % 2 == 0 ? -75f : 75f;
            // Centres the lines on the panel. With 8 lines the first stands at 70; i / 2 is an
            // integer division, so both stats of a pair get the same y, and the last pair stands
            // at 70 - 140 = -70.
            var y = (((s_stats.Length + 1) / 2 - 1) * 10f) - (i / 2 * 20f);
            ui.Label(go, field + "Caption", caption, x - 40f, y, 66, 18, UITheme.SmallSize - 8, UITheme.HintInk);
            var value = ui.Label(go, field, "", x + 34f, y, 76, 18, UITheme.SmallSize - 6);
            // The label is stored by reflection, so the names in s_stats must match public fields
            // of UIBattleStatus letter for letter, odd spellings included. A renamed field still
            // compiles but fails here with a null reference when the template is built.
            typeof(UIBattleStatus).GetField(field)!.SetValue(panel, value);
        }
    }

    public static void BuildBuffList(GameObject go, PrefabAsset prefab)
    {
        var ui = new UIBuilder(go, prefab);
        var manager = go.AddComponent<UIBattleStatusManager>();
        var list = UITools.AddChild(go, "BuffList");
        // The manager sits on the outer object and the visible part in this child, so hiding the
        // list at the end leaves the manager's own object active.
        manager.BuffList = list;
        ui.Box(list, "Back", 0f, 0f, 520, 420, UITheme.Frame);
        var view = UITools.AddChild(list, "Scroll");
        var clip = view.AddComponent<UIPanel>();
        // Its own draw order, above the panel the list opens over.
        clip.depth = UITheme.PanelDepth + 1;
        clip.clipping = UIPanel.Clipping.SoftClip;
        // The clip area is 20 smaller than the frame each way, which leaves a border of 10 where
        // rows are cut off before they reach the frame's edge.
        clip.baseClipRegion = new Vector4(0f, 0f, 500, 400);
        view.AddComponent<UIScrollView>().movement = UIScrollView.Movement.Vertical;
        var grid = UITools.AddChild<UIGrid>(view, "Grid");
        grid.arrangement = UIGrid.Arrangement.Vertical;
        (grid.cellWidth, grid.cellHeight, grid.hideInactive) = (480f, 64f, true);
        // Lines the first row up with the top of the clip area: a 64 high cell centred at 168
        // reaches up to 200, half of the clip height of 400.
        grid.transform.localPosition = new Vector3(0f, 168f, 0f);
        manager.BuffGrid = grid;
        var row = UITools.AddChild(grid.gameObject, "Row");
        var info = row.AddComponent<UIBuffInfo>();
        info.BuffIcon = ui.Sprite(row, "Icon", ui.Atlas("atlas"), "buff_default", -210f, 0f, 48, 48, UITheme.Accent) as UISprite;
        info.BuffName = ui.Label(row, "Name", "", -80f, 14f, 200, 26, UITheme.SmallSize);
        info.BuffInfo = ui.Label(row, "Info", "", -30f, -14f, 300, 24, UITheme.SmallSize - 6, UITheme.HintInk);
        info.Trun = ui.Label(row, "Turn", "", 170f, 14f, 80, 26, UITheme.SmallSize);
        info.Stack = ui.Label(row, "Stack", "", 170f, -14f, 80, 24, UITheme.SmallSize - 6);
        manager.BuffObject = info;
        list.SetActive(false);
    }

    public static void BuildBuffRow(GameObject go, PrefabAsset prefab) => BuffRow(new UIBuilder(go, prefab), go);

    /// <summary>A buff row on <paramref name="go"/>: icon, name, description, turns and stacks.</summary>
    public static BattleBuff BuffRow(UIBuilder ui, GameObject go)
    {
        // BuildBuffRow, BuildInfoPanel and BattleBuffRows share this layout, so a label moved here
        // moves in all three. The row is 480 wide in the info panel's grid, and the outermost
        // label, centred at 210 and 60 wide, ends exactly at its edge of 240.
        var row = go.AddComponent<BattleBuff>();
        row.Sprite = ui.Sprite(go, "Icon", ui.Atlas("atlas"), "buff_default", -210f, 0f, 48, 48, UITheme.Accent) as UISprite;
        row.BuffName = ui.Label(go, "Name", "", -80f, 14f, 200, 26, UITheme.SmallSize);
        row.BuffInfo = ui.Label(go, "Info", "", -30f, -14f, 300, 24, UITheme.SmallSize - 6, UITheme.HintInk);
        row.Turn = ui.Label(go, "Turn", "", 150f, 14f, 60, 26, UITheme.SmallSize);
        row.Stack = ui.Label(go, "Stack", "", 150f, -14f, 60, 24, UITheme.SmallSize - 6);
        row.MaxStack = ui.Label(go, "MaxStack", "", 210f, -14f, 60, 24, UITheme.SmallSize - 6);
        return row;
    }

    public static void BuildInfoPanel(GameObject go, PrefabAsset prefab)
    {
        var ui = new UIBuilder(go, prefab);
        ui.Box(go, "Back", 0f, 0f, 520, 600, UITheme.Frame);
        var panel = go.AddComponent<InfoPanel>();
        (panel.Lv, panel.Name) = (ui.Label(go, "Lv", "", -180f, 270f, 120, 30, UITheme.BodySize), ui.Label(go, "Name", "", 40f, 270f, 300, 30, UITheme.BodySize));
        // Each name serves as the caption, the label object's name and the InfoPanel field that
        // receives the label. The field is found by reflection, so a name without a matching
        // public field fails while the template is built.
        string[] names = ["HP", "MP", "ATK", "DEF", "MAG", "MDEF", "AGI", "DEX", "CRI", "FLEE"];
        for (var i = 0; i < names.Length; i++)
        {
            // Pairs go downward in steps of 34: HP and MP stand at 220, CRI and FLEE at 220 - 4 *
            // 34 = 84.
            var y = 220f - (i / 2 * 34f);
            var x = i % 2 == 0 ? -130f : 130f;
            ui.Label(go, names[i] + "Caption", names[i], x - 60f, y, 80, 28, UITheme.SmallSize, UITheme.HintInk);
            var value = ui.Label(go, names[i], "", x + 50f, y, 140, 28, UITheme.SmallSize);
            typeof(InfoPanel).GetField(names[i])!.SetValue(panel, value);
        }
        var grid = UITools.AddChild<UIGrid>(go, "Grid");
        grid.arrangement = UIGrid.Arrangement.Vertical;
        (grid.cellWidth, grid.cellHeight) = (480f, 64f);
        // The first 64 high row, centred at 20, reaches up to 52 and so stays clear of the last
        // stat line, whose labels end at 70.
        grid.transform.localPosition = new Vector3(0f, 20f, 0f);
        panel.grid = grid;
        panel.template = BuffRow(ui, UITools.AddChild(grid.gameObject, "Row"));
        // The template lives inside the grid it serves, so it is hidden to keep the blank row from
        // showing.
        panel.template.gameObject.SetActive(false);
    }

    /// <summary>A skill's cut-scene: a dark band swept by a bright one, with the acting card's figure in its slot.</summary>
    public static void BuildCutin(GameObject go, PrefabAsset prefab)
    {
        var ui = new UIBuilder(go, prefab);
        ui.Panel(UITheme.PanelDepth + 40);
        ui.Box(go, "Back", 0f, 0f, 640, 420, CutinBack);
        var band = ui.Box(go, "Band", 0f, -150f, 640, 40, CutinBand);
        // The sweep starts one full width to the left: the 640 wide band at x -640 ends at -320,
        // the left edge of the back, and then slides in to cover its width.
        var sweep = band.gameObject.AddComponent<Engine.Tweens.TweenPosition>();
        (sweep.from, sweep.to, sweep.duration) = (new Vector3(-640f, -150f, 0f), new Vector3(0f, -150f, 0f), 0.3f);
        var slot = UITools.AddChild(go, "Figure");
        // The portrait hangs from its slot as the command panel's does: raised so that it stands in the band.
        slot.transform.localPosition = new Vector3(0f, 300f, 0f);
        var figure = slot.AddComponent<MyUnitSprite>();
        figure.skelaCharRoot = UITools.AddChild(slot, "SkelaRoot");
        figure.skelaCharGO = UITools.AddChild(slot, "SkelaTemplate");
        figure.skelaCharGO.SetActive(false);
        // Sorted 5 above the cut-in's own panel, so that the skeleton draws over the bands.
        figure.skelaCharSortOrder = UITheme.PanelDepth + 45;
        figure.texture = UITools.AddWidget<UITexture>(slot, "Texture");
        figure.texture.SetDimensions(220, 440);
        figure.texture.gameObject.SetActive(false);
        var scene = go.AddComponent<SkelaCutinControllor>();
        scene.MyUnit = figure;
        // The descriptor may set the timings; a missing key leaves the component's own default in
        // place.
        if (prefab.art["life"]?.GetValue<double>() is { } life)
        {
            scene.Life = (float)life;
        }
        if (prefab.art["hitTime"]?.GetValue<double>() is { } hit)
        {
            scene.HitTime = (float)hit;
        }
    }

    public static void BuildActor(GameObject go, PrefabAsset prefab)
    {
        // With no path, an empty one or a skeleton that does not load, the object gets no
        // animation, but the scale and the Actor3D component are still applied.
        if (prefab.GetArt("skeleton") is { Length: > 0 } path && FileManager.LoadSkelaAsset(path) is { } data)
        {
            SkeletonAnimation.AddToGameObject(go, data).loop = true;
        }
        if (prefab.art["scale"]?.GetValue<double>() is { } scale)
        {
            // One number scales all three axes and replaces the scale the object had; without it
            // that scale stays.
            go.transform.localScale = Vector3.One * (float)scale;
        }
        go.AddComponent<Actor3D>();
    }
}
