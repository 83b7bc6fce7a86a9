/*
 * Creates the objects of the battle scene in code and connects them to the two components that run
 * it, TurnBaseBattleUI and TurnBaseBattleController. BattleViewScreens registers Build as the
 * builder of that scene. Build makes the root and an inactive battle object, then calls helpers
 * that hang their widgets below the root and store in the screen's fields what it needs later.
 * Widgets with a template of their own come from Copy, which leaves them hidden. Switching the
 * battle object on has to remain the last step.
 */
using System.Numerics;
using Client.App.Text;
using Client.Battle;
using Client.Battle.Lua;
using Client.BattleView.Commands;
using Client.BattleView.ExAnnihilate;
using Client.BattleView.Hud;
using Client.UI;
using Client.UI.Figures;
using Client.UI.Widgets;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Panels;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.BattleView;

/// <summary>
/// Builds the battle scene "4_battle": the background, the enemy field above the ally field, the
/// labels, banners, log and counters, the command and target panels, the unit, number and log
/// templates, the auto, speed, system and information buttons, and the roots of effects,
/// sub-screens, cut-ins and dialogs, with the battle controller and its script host. The
/// controller's object stays inactive until every reference is set, so its start sees them.
/// </summary>
public static class BattleScene
{
    /// <summary>
    /// Depths of the UIPanel given to each layer, where a higher one is drawn over a lower one. A
    /// new layer must fit this order: effects cover the HUD, banners cover the effects, and the
    /// blocker covers the other layers.
    /// </summary>
    public const int BackgroundDepth = -10;
    public const int FieldDepth = 10;
    public const int HudDepth = 20;
    public const int FxDepth = 30;
    public const int BannerDepth = 40;
    public const int SubScreenDepth = 80;
    public const int DialogDepth = 100;
    public const int BlockerDepth = 300;

    public const float EnemyFieldY = 330f;

    // Low enough that an acting ally, stepping forward, stays clear of the enemies' row.
    public const float AllyFieldY = -30f;
    public const float AllyCell = 200f;

    public const string AutoButtonID = "battle_auto";
    public const string SpeedButtonID = "battle_speed";
    public const string SystemButtonID = "battle_system";
    public const string InfoButtonID = "battle_info";
    public const string SpeedCaption = "4_battle_speed";
    public const string SystemCaption = "4_battle_system";
    public const string InfoCaption = "4_battle_info";
    public const string TurnCaption = "4_battle_turn_banner";

    public static readonly Color4 Backdrop = new(0.1f, 0.12f, 0.2f);
    public static readonly Color4 TransitionInk = new(0f, 0f, 0f, 1f);

    public static void Build(Scene scene)
    {
        var root = UITools.CreateRoot("UI Root", UITheme.DesignWidth, UITheme.DesignHeight).gameObject;
        var ui = new UIBuilder(root);
        var battle = ui.Group(root, nameof(TurnBaseBattleController));
        battle.SetActive(false);
        var screen = battle.AddComponent<TurnBaseBattleUI>();
        var controller = battle.AddComponent<TurnBaseBattleController>();
        controller.turnBaseBattleUI = screen;
        // The script host sits below the inactive battle object, so it too becomes active only at
        // the end of Build.
        controller.LuaBattleController = ui.Group(battle, "Lua").AddComponent<LuaBattleController>();

        Background(ui, root, screen);
        var (field, enemies, allies) = Field(ui, root, screen, controller);
        Hud(ui, root, screen);
        Banners(ui, root, screen);
        Panels(root, screen);
        Roots(ui, root, screen);
        // One hidden copy serves both components, so a change made to it through either is seen by
        // the other.
        screen.AllyObject = controller.AllyObject = Copy<UIBattleUnit>(root, BattleViewScreens.AllyUnit);
        screen.EnemyObject = controller.EnemyObject = Copy<UIBattleUnit>(root, BattleViewScreens.EnemyUnit);
        // These copies come from entries of their own, so the EX-annihilate units have templates
        // apart from the ordinary ones, although the same method builds them.
        ExAnnihilateField.Build(field, enemies, allies, controller, Copy<UIBattleUnit>(root, BattleViewScreens.EXAnnihilateAllyUnit),
            Copy<UIBattleUnit>(root, BattleViewScreens.EXAnnihilateEnemyUnit));
        battle.SetActive(true);
    }

    private static void Background(UIBuilder ui, GameObject root, TurnBaseBattleUI screen)
    {
        var background = ui.Group(root, "Background");
        background.AddComponent<UIPanel>().depth = BackgroundDepth;
        ui.Box(background, "Backdrop", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, Backdrop);
        // Wider than the screen, so the focus pan never shows its edge.
        screen.BG = ui.Box(background, "BG", 0f, 0f, UITheme.DesignWidth + 120, UITheme.DesignHeight, Color4.White);
        // The box is left without a texture, so its picture has to be assigned through screen.BG;
        // the plain Backdrop lies behind it.
        screen.BG.mainTexture = null;
        screen.Exannihilate3DBGRoot = ui.Group(background, "Exannihilate3DBGRoot");
    }

    /// <summary>
    /// Builds both rows and returns their holders with the field, which ExAnnihilateField.Build
    /// needs afterwards. Each grid is stored on the screen and on the controller, so both work on
    /// the same rows.
    /// </summary>
    private static (GameObject Field, GameObject Enemies, GameObject Allies) Field(UIBuilder ui, GameObject root, TurnBaseBattleUI screen, TurnBaseBattleController controller)
    {
        var field = ui.Group(root, "Field");
        field.AddComponent<UIPanel>().depth = FieldDepth;
        var enemyCamera = ui.Group(field, "EnemyCamera", 0f, EnemyFieldY);
        screen.EnemyGrid = controller.EnemyGrid = Grid(enemyCamera, "EnemyGrid", BattleFieldFit.EnemyCell);
        var allies = ui.Group(field, "AllyField", 0f, AllyFieldY);
        screen.AllyGrid = controller.AllyGrid = Grid(allies, "AllyGrid", AllyCell);
        field.AddComponent<BattleFieldFit>().grids = [screen.EnemyGrid, screen.AllyGrid];
        return (field, enemyCamera, allies);
    }

    private static UIGrid Grid(GameObject parent, string name, float cell)
    {
        // The centre pivot spreads the row evenly about its holder: three allies at a cell of 200
        // stand at x -200, 0 and 200.
        var grid = UITools.AddChild<UIGrid>(parent, name);
        (grid.cellWidth, grid.cellHeight, grid.pivot, grid.arrangement) = (cell, 260f, UIWidget.Pivot.Center, UIGrid.Arrangement.Horizontal);
        return grid;
    }

    private static void Hud(UIBuilder ui, GameObject root, TurnBaseBattleUI screen)
    {
        var hud = ui.Group(root, "UIPanel");
        hud.AddComponent<UIPanel>().depth = HudDepth;
        screen.uiPanel = hud;
        // The top edge, as y 0 is the middle of the screen. The strip is 120 high and centred 60
        // below this edge, so it fills exactly the first 120 units.
        var top = UITheme.DesignHeight / 2f;
        ui.Box(hud, "TopStrip", 0f, top - 60f, UITheme.DesignWidth, 120, UITheme.Strip);
        screen.StageLabel = ui.Label(hud, "StageLabel", "", -90f, top - 30f, 420, 40, UITheme.LabelSize, UITheme.TitleInk);
        ui.Label(hud, "TurnCaption", Caption.Get(TurnCaption), -250f, top - 80f, 90, 36, UITheme.SmallSize, UITheme.HintInk);
        screen.TurnLabel = ui.Label(hud, "TurnLabel", "", -180f, top - 80f, 60, 36, UITheme.LabelSize);
        screen.WaveLabel = ui.Label(hud, "WaveLabel", "", -40f, top - 80f, 200, 36, UITheme.SmallSize, UITheme.HintInk);

        var auto = ui.Button(hud, "AutoButton", "", 160f, top - 30f, 120, 48, screen.OnAuto, AutoButtonID);
        // The button is made with an empty caption, so its label is kept for the screen to write
        // the text.
        screen.AutoLabel = auto.GetComponentInChildren<UILabel>();
        var speed = ui.Button(hud, "SpeedButton", Caption.Get(SpeedCaption), 160f, top - 86f, 120, 48, screen.OnSpeed, SpeedButtonID);
        screen.SpeedIcon = ui.Box(speed.gameObject, "SpeedIcon", 0f, -20f, 104, 6, UITheme.Accent).gameObject;
        screen.SystemButton = ui.Button(hud, "SystemButton", Caption.Get(SystemCaption), 270f, top - 30f, 76, 48, screen.OnSystem, SystemButtonID).gameObject;
        ui.Button(hud, "InfoButton", Caption.Get(InfoCaption), 270f, top - 86f, 76, 48, screen.OnInfo, InfoButtonID);

        var counter = ui.Label(hud, "TotalDamage", "", 0f, top - 150f, 400, 44, UITheme.HeadingSize, UITheme.Accent);
        // The animation works on the label given as num, and both start hidden. Centred 150 below
        // the top and 44 high, the counter begins 8 units under the strip.
        var count = counter.gameObject.AddComponent<BigNumAnimation>();
        count.num = counter;
        counter.gameObject.SetActive(false);
        screen.TotalDamageNumAnimation = count;

        // Beneath the team and above the log: the name stays up while the skill plays, so it must cover no unit.
        var skillName = ui.Group(hud, "SkillName", 0f, -210f);
        ui.Box(skillName, "Back", 0f, 0f, 420, 56, UITheme.Strip);
        // Only the label is handed to the screen, but the hidden object is its parent group: the
        // name shows once that group is activated, not the label alone.
        screen.SkillNameLabel = ui.Label(skillName, "Label", "", 0f, 0f, 400, 48, UITheme.HeadingSize, UITheme.TitleInk);
        skillName.SetActive(false);

        var hint = ui.Group(hud, "Hint", 0f, 160f);
        ui.Box(hint, "Back", 0f, 0f, 600, 80, UITheme.Dim);
        screen.HintLabel = ui.Label(hint, "Label", "", 0f, 0f, 580, 72, UITheme.SmallSize);
        hint.SetActive(false);
        screen.HintObject = hint;

        var logs = UITools.AddChild<UIGrid>(hud, "Logs");
        // Beneath the allies, where the command panel stands while the log is hidden.
        logs.transform.localPosition = new Vector3(0f, -(UITheme.DesignHeight / 2f) + 280f, 0f);
        // Lines that left hide until the next line shows them again: they take no place meanwhile.
        (logs.cellWidth, logs.cellHeight, logs.arrangement, logs.hideInactive) = (600f, 40f, UIGrid.Arrangement.Vertical, true);
        screen.Logs = logs;
        // The pattern line hangs from the HUD and not from the grid, so it does not count as one
        // of the log's rows.
        screen.LogObject = Copy<LogObject>(hud, BattleViewScreens.LogLine);
    }

    private static void Banners(UIBuilder ui, GameObject root, TurnBaseBattleUI screen)
    {
        var banners = ui.Group(root, "Banners");
        banners.AddComponent<UIPanel>().depth = BannerDepth;
        var transition = ui.Box(banners, "TransitionPanel", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, TransitionInk);
        // TransitionInk is opaque, so the alpha is cleared here; to cover the screen, the panel
        // must be activated and its alpha raised as well.
        transition.alpha = 0f;
        transition.gameObject.SetActive(false);
        screen.TransitionPanel = transition;
        BattleCommentator.Build(ui, banners);

        var turn = Copy<RoundPanel>(banners, BattleViewScreens.RoundBanner)!;
        turn.name = "TurnPanel";
        // The copied banner is captioned for rounds. The first label found in it takes the turn
        // caption instead; with no label, this step is skipped.
        if (turn.GetComponentInChildren<UILabel>() is { } caption)
        {
            caption.text = Caption.Get(TurnCaption);
        }
        screen.TurnPanelLabel = turn.turn;
        screen.TurnPanel = turn.gameObject;

        var numbers = ui.Group(banners, "Numbers");
        screen.DamageObject = Copy<DamageBoard>(numbers, BattleViewScreens.DamageBoard);
        // Hangs from the root with a panel of its own, so effects are drawn at FxDepth, beneath
        // the damage numbers in the banners' layer.
        screen.FXPanel = ui.Group(root, "FXPanel");
        screen.FXPanel.AddComponent<UIPanel>().depth = FxDepth;

        var fade = ui.Box(banners, "FadeOut", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, Color4.Black);
        // Runs from opaque to clear in 0.6 seconds of real time, whatever the game's time scale.
        // It starts disabled, and until it is enabled the black box stays over the layers below.
        var tween = fade.gameObject.AddComponent<TweenAlpha>();
        (tween.from, tween.to, tween.duration, tween.ignoreTimeScale) = (1f, 0f, 0.6f, true);
        tween.enabled = false;
        screen.fadeOut = tween;
    }

    private static void Panels(GameObject root, TurnBaseBattleUI screen)
    {
        screen.BattleCommand = Copy<UIBattleCommand>(root, BattleViewScreens.CommandPanel);
        screen.TargetSelectPanel = Copy<UITargetSelectPanel>(root, BattleViewScreens.TargetPanel);
    }

    private static void Roots(UIBuilder ui, GameObject root, TurnBaseBattleUI screen)
    {
        var sub = ui.Group(root, "uiRoot");
        sub.AddComponent<UIPanel>().depth = SubScreenDepth;
        screen.uiRoot = sub;
        var camera = ui.Box(sub, "CameraCutInFX", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, UITheme.Dim).gameObject;
        camera.SetActive(false);
        screen.CameraCutInFX = camera;
        screen.cutin = CutinFallback(ui, sub);
        screen.InfoPanel = Copy<BattleInfoPanel>(sub, BattleViewScreens.InfoPanel);

        var dialogs = ui.Group(root, "UIInputRoot");
        dialogs.AddComponent<UIPanel>().depth = DialogDepth;
        // UIPopUp_.ins is read right after this call sets the dialog up, so the order of the two
        // lines has to stay.
        UIPopUp_.InitUIPopUp(dialogs.transform, null);
        screen.MsgBox = UIPopUp_.ins;
        screen.popUpNoReply = UIPopUpNoReply.InitUIPopUp(dialogs.transform, "", "");

        var blocker = ui.Group(root, "Blocker");
        blocker.AddComponent<UIPanel>().depth = BlockerDepth;
        var black = ui.Box(blocker, "Black", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, Color4.Black);
        // The collider makes the black box catch input as well as cover the picture. It lies on
        // the same object, so hiding the box also stops it from catching input.
        UITools.AddWidgetCollider(black.gameObject);
        black.gameObject.SetActive(false);
        screen.blacker = black;
    }

    // The portrait of the acting unit across the middle of the screen, when its skill has no cut-in scene.
    private static Cutin CutinFallback(UIBuilder ui, GameObject parent)
    {
        var group = ui.Group(parent, "Cutin");
        ui.Box(group, "Band", 0f, 0f, UITheme.DesignWidth, 360, BattleHudTemplates.CutinBack);
        var cutin = group.AddComponent<Cutin>();
        var figure = group.AddComponent<MyUnitSprite>();
        figure.texture = UITools.AddWidget<UITexture>(group, "Texture");
        figure.texture.SetDimensions(300, 400);
        // The band was added to the group first; taking the next depth puts the portrait in front
        // of it.
        figure.texture.depth = UITools.CalculateNextDepth(group);
        // The picture is copied in afresh for each cut-in; hiding the figure must not take it away.
        figure.skelaCharAutoDestroyWhenDisable = false;
        cutin.Sprite = figure;
        group.SetActive(false);
        return cutin;
    }

    /// <summary>
    /// Makes a hidden instance of the entry's template, which BattleViewScreens keeps for the
    /// running game, so later battles copy the same one. T must sit on the template's root object,
    /// because GetComponent does not search the children.
    /// </summary>
    private static T Copy<T>(GameObject parent, ScreenEntry entry)
        where T : Component
    {
        var copy = EngineObject.Instantiate(BattleViewScreens.Template(entry)!, parent.transform);
        copy.SetActive(false);
        return copy.GetComponent<T>()!;
    }
}
