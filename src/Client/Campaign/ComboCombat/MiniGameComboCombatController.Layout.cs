/*
 * Builds the screen's widget tree in code and stores its parts in the fields that the round's
 * rules read. Build makes the background, the game root and its field, then calls Head, Overlay
 * and Settlement for the remaining pages. Enemies and life icons are made once, as inactive
 * templates that CreateEnemy and SetupLives copy during a round. The buttons hold no rules: they
 * call OpenPause, or short handlers that pass the press on to the overlay or the settlement page.
 * Build has to run before Setup, because CreateEnemy uses the enemy templates without a null
 * check.
 */
using System.Numerics;
using Client.App.Text;
using Client.Campaign.Casino;
using Client.UI;
using Client.UI.Icons;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Campaign.ComboCombat;

/// <summary>
/// The game screen: the arena background; at the top the kills, the time, the fever gauge and the
/// player's lives (the band a press does not strike in); the combo over the player's character in
/// the middle, the two queues walking in from the screen's edges (the left one mirrored, so both
/// count their slots outwards from the character); the overlay with its hint; and the settlement
/// page over it all. The field is drawn at a fraction of its size, so the queues' first slots show.
/// </summary>
public sealed partial class MiniGameComboCombatController
{
    public const string PauseButtonID = "combocombat_pause";
    public const string TouchLeftName = "TouchLeft";
    public const string TouchRightName = "TouchRight";
    public const string StartButtonID = "combocombat_start";
    public const string PlayAgainButtonID = "combocombat_playAgain";
    public const string LeaveButtonID = "combocombat_leave";
    /// <summary>
    /// The caption constants are keys for Caption.Get, not text to show. KillCaption and
    /// ComboCaption serve twice, on the head-up display and in Stat, where they also form the names
    /// of the row's objects.
    /// </summary>
    public const string KillCaption = "2_lobby_minigame_combocombat_kill";
    public const string ComboCaption = "2_lobby_minigame_combocombat_combo";
    public const string FeverCaption = "2_lobby_minigame_combocombat_fever";
    public const string FinishCaption = "2_lobby_minigame_combocombat_finish";
    public const string PauseControlCaption = "2_lobby_minigame_combocombat_pauseButton";
    public const string StartControlCaption = "2_lobby_minigame_combocombat_startButton";
    public const string ResultTitleCaption = "2_lobby_minigame_combocombat_result";
    public const string PointTitleCaption = "2_lobby_minigame_combocombat_point";
    public const string NewBestCaption = "2_lobby_minigame_combocombat_newBest";
    public const string RewardsCaption = "2_lobby_minigame_combocombat_rewards";
    public const string PlayAgainCaption = "2_lobby_minigame_combocombat_playAgain";
    public const string LeaveCaption = "2_lobby_minigame_combocombat_leave";

    /// <summary>The field's scale on the screen: its slots are 215 apart, so about three a side show.</summary>
    public const float FieldScale = 0.45f;

    /// <summary>Where the character stands, below the screen's middle.</summary>
    public const float FieldY = -120f;

    /// <summary>
    /// Positions count from the middle of the screen with y upwards, so the upper edge is half the
    /// design height. The band's centre is Top - 100, which makes it span from Top down to Top -
    /// 200.
    /// </summary>
    private const float Top = UITheme.DesignHeight / 2f;
    /// <summary>
    /// The side of a life icon. The grid's cells are 6 wider, so the icons stand 50 apart.
    /// </summary>
    private const int LifeCell = 44;

    /// <summary>The enemies' outlines by colour: blue, green, red and reverse.</summary>
    public static readonly Color4[] OutlineColours = [new(0.3f, 0.55f, 1f), new(0.35f, 0.85f, 0.4f), new(1f, 0.3f, 0.3f), new(0.75f, 0.4f, 1f)];

    /// <summary>
    /// The order matters where a parent must exist before its children, and where a field is filled
    /// from a helper's result: pausePanel and End stay unset until Overlay and Settlement return.
    /// </summary>
    protected override void Build(UIBuilder ui)
    {
        ui.Panel(UITheme.PanelDepth);
        var art = ui.Atlas("combocombat");
        var icons = ui.Atlas("icons");
        // White leaves the picture's own colours unchanged; Setup loads that picture into
        // mainTexture at the start of each round.
        bgTexture = ui.Box(ui.root, "Background", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, Color4.White);
        // The whole screen is the game's: a press anywhere is a strike, not a touch on the lobby beneath.
        UITools.AddWidgetCollider(bgTexture.gameObject);
        // Holds what the settlement page replaces. WaitForResult hides this root and Setup shows
        // it again, so the background, the overlay and the settlement page hang from ui.root
        // instead and are not hidden with it.
        mainGameRoot = ui.Group(ui.root, "MainGame");
        // The halves a press strikes on, beneath the top band; nothing drawn, only where a player taps.
        const float half = UITheme.DesignWidth / 4f;
        const int below = UITheme.DesignHeight - TopBand;
        // Centred at minus a quarter of the width and half the width wide, this box runs from the
        // left edge to the middle; the shift of -100 with the height cut by 200 leaves the top
        // band free. The boxes have no handler here: CheckTouchPosition judges a strike from the
        // pointer's position.
        ui.Box(mainGameRoot, TouchLeftName, -half, -TopBand / 2f, UITheme.DesignWidth / 2, below, new Color4(0f, 0f, 0f, 0f));
        ui.Box(mainGameRoot, TouchRightName, half, -TopBand / 2f, UITheme.DesignWidth / 2, below, new Color4(0f, 0f, 0f, 0f));
        // DoHitEffect resets this object to position zero and scale one before each shake. The
        // field's offset and scale must therefore sit on the child below; set here, they would be
        // lost at the first landed strike.
        shakeRoot = ui.Group(mainGameRoot, "Shake");
        var field = ui.Group(shakeRoot, "Field", 0f, FieldY);
        field.transform.localScale = new Vector3(FieldScale, FieldScale, 1f);
        // Reaches 2000 to each side in field units, past the last slot at 1505, so the floor runs
        // under the whole queue.
        ui.Box(field, "Floor", 0f, -30f, 4000, 12, new Color4(0f, 0f, 0f, 0.3f));
        // Both queues stay at the field's origin. Distance compares an enemy's position within its
        // queue with the card's position within the field, and shifting a queue would falsify the
        // attack range without any visible error in the rules.
        var leftQueue = ui.Group(field, "LeftQueue");
        // Both sides use the same positive slot positions. Slot 0 at 215 is turned to -215 here,
        // about 97 left of the middle on the screen after the field's scale of 0.45. Everything
        // under this queue is mirrored too, so readable text does not belong in it.
        leftQueue.transform.localScale = new Vector3(-1f, 1f, 1f);
        var rightQueue = ui.Group(field, "RightQueue");
        // CreateEnemy puts its copies under the template's own parent and takes their height from
        // the template, so each template has to stay in the queue of its side.
        leftEnemyObject = Enemy(ui, leftQueue, art, MiniGameComboCombatEnemyData.direction.left);
        rightEnemyObject = Enemy(ui, rightQueue, art, MiniGameComboCombatEnemyData.direction.right);
        card = CasinoRaceManager.Figure(field, "Card", 1f);
        // Stays hidden until Setup has given the figure the round's card.
        card.gameObject.SetActive(false);
        leftHitButton = Arrow(ui, mainGameRoot, "LeftHit", "◀", -220f);
        rightHitButton = Arrow(ui, mainGameRoot, "RightHit", "▶", 220f);
        var hud = mainGameRoot.AddComponent<MiniGameComboCombatUI>();
        MiniGameComboCombatUI = hud;
        Head(ui, mainGameRoot, art, hud);
        var comboHolder = ui.Group(mainGameRoot, "ComboHolder", 0f, FieldY + 250f);
        ui.Label(comboHolder, "ComboTitle", Caption.Get(ComboCaption), 0f, 60f, 300, 32, UITheme.HintSize, UITheme.HintInk);
        // The number has a group of its own, so scaling that group leaves the title above it
        // still.
        hud.combo = ui.Label(ui.Group(comboHolder, "Punch"), "Combo", "0", 0f, 0f, 300, 90, 80, UITheme.TitleInk);
        (hud.defaultComboGradientStart, hud.defaultComboGradientEnd) = (UITheme.TitleInk, UITheme.Accent);
        (hud.specialComboGradientStart, hud.specialComboGradientEnd) = (new Color4(1f, 0.35f, 0.35f), new Color4(1f, 0.9f, 0.3f));
        (hud.punchComboSize, hud.punchKillSize, hud.jumpPower, hud.jumpTime, hud.punchTime) = (new Vector3(0.4f, 0.4f, 0f), new Vector3(0.3f, 0.3f, 0f), 12f, 0.3f, 0.3f);
        var heart = ui.Sprite(mainGameRoot, "Heart", art, "heart", 0f, 60f, 260, 260, new Color4(0.9f, 0.25f, 0.35f, 0.8f));
        hud.Heart = heart.gameObject;
        // Starts hidden; DoMiss calls for it only while a life is left after the miss.
        hud.Heart.SetActive(false);
        var fever = ui.Box(mainGameRoot, "FeverHint", 0f, FieldY + 360f, 360, 64, new Color4(0.9f, 0.3f, 0.2f, 0.85f));
        ui.Label(fever.gameObject, "Label", Caption.Get(FeverCaption), 0f, 0f, 340, 56, UITheme.HeadingSize, UITheme.LightInk);
        hud.feverTimeHintObj = fever.gameObject;
        // SetupFeverState shows this hint when the gauge is full, and EndFever hides it again.
        hud.feverTimeHintObj.SetActive(false);
        hud.finish = ui.Label(mainGameRoot, "Finish", Caption.Get(FinishCaption), 0f, 200f, 520, 100, 72, UITheme.TitleInk);
        hud.finish.gameObject.SetActive(false);
        // The amount DoHitEffect passes to PunchScale; left at zero, a strike would shake the
        // field but not swell it. A quarter of the way through, the scale is 1 + 0.04 × 0.75 =
        // 1.03.
        jumpSize = new Vector3(0.04f, 0.04f, 0f);
        // Without this panel a round would never start: OpenPause returns early, and only the
        // close callback it sets starts PlayLoop.
        pausePanel = Overlay(ui, hud);
        End = Settlement(ui, art, icons);
    }

    // The top band: the pause control, the kills, the time over the fever gauge, and the lives.
    private void Head(UIBuilder ui, GameObject parent, UIAtlas? art, MiniGameComboCombatUI hud)
    {
        var band = ui.Box(parent, "Head", 0f, Top - (TopBand / 2f), UITheme.DesignWidth, TopBand, UITheme.Strip);
        var head = band.gameObject;
        // The button lies in the band that CheckTouchPosition excludes, so pressing it does not
        // also strike. PlayLoop ends itself once it sees the overlay, and closing the overlay
        // starts a new loop.
        ui.Button(head, "Pause", Caption.Get(PauseControlCaption), 230f, 50f, 130, 56, OpenPause, PauseButtonID);
        ui.Label(head, "KillTitle", Caption.Get(KillCaption), -230f, 70f, 140, 28, UITheme.SmallSize, UITheme.HintInk);
        hud.kill = ui.Label(ui.Group(head, "KillPunch", -230f, 30f), "Kill", "0", 0f, 0f, 140, 50, UITheme.HeadingSize, UITheme.LightInk);
        hud.time = ui.Label(head, "Time", "0", 0f, 50f, 200, 70, 60, UITheme.LightInk);
        var gauge = ui.Box(head, "FeverGauge", 0f, -10f, 300, 18, UITheme.FieldFace);
        var fill = ui.Box(gauge.gameObject, "Foreground", 0f, 0f, 300, 18, new Color4(1f, 0.45f, 0.25f));
        // The bar sits on the gauge's own object with the fill as its child, so Setup can hide
        // both together when the campaign has no fever.
        feverBar = gauge.gameObject.AddComponent<UIProgressBar>();
        (feverBar.backgroundWidget, feverBar.foregroundWidget, feverBar.value) = (gauge, fill, 0f);
        var lives = ui.Group(head, "Lives", -(UITheme.DesignWidth / 2f) + 40f, -60f);
        var grid = lives.AddComponent<UIGrid>();
        (grid.arrangement, grid.cellWidth, grid.cellHeight, grid.hideInactive) = (UIGrid.Arrangement.Horizontal, LifeCell + 6, LifeCell, true);
        // Must remain the first child of its container, since SetupLives and DoMiss count from it.
        // With 3 lives the icons are children 1 to 3, and a miss hides child 3 before life drops
        // to 2.
        lifeObject = ui.Sprite(lives, "Life", art, "heart", 0f, 0f, LifeCell, LifeCell, new Color4(0.9f, 0.25f, 0.35f)).gameObject;
        lifeObject.SetActive(false);
    }

    /// <summary>
    /// A plain label without a press handler, placed at y -340 and hidden from the start.
    /// </summary>
    private static GameObject Arrow(UIBuilder ui, GameObject parent, string name, string mark, float x)
    {
        var arrow = ui.Label(parent, name, mark, x, FieldY - 220f, 120, 120, 96, new Color4(1f, 1f, 1f, 0.4f)).gameObject;
        arrow.SetActive(false);
        return arrow;
    }

    // An enemy template of a side: its figure and shadow, two life grids (its own above its head,
    // the other side's at its feet, which a reverse enemy uses) and the anchor of its bursts.
    private static GameObject Enemy(UIBuilder ui, GameObject queue, UIAtlas? art, MiniGameComboCombatEnemyData.direction side)
    {
        var go = ui.Group(queue, "Enemy");
        var enemy = go.AddComponent<MiniGameComboCombatEnemyData>();
        // The side also decides which fields receive the grid above the head. LifeOwn at 330 goes
        // to the left fields for a left enemy and, after the swap below, to the right fields for a
        // right one.
        enemy.enemyDirection = side;
        enemy.shadowTex = ui.Box(go, "Shadow", 0f, -20f, 170, 36, new Color4(0f, 0f, 0f, 0.35f));
        enemy.skela = CasinoRaceManager.Figure(go, "Figure", 1f);
        enemy.hitFXRoot = ui.Group(go, "HitFX", 0f, 130f);
        (enemy.lifeHintGrid_left, enemy.lifeObject_left) = LifeGrid(ui, go, art, "LifeOwn", 330f);
        (enemy.lifeHintGrid_right, enemy.lifeObject_right) = LifeGrid(ui, go, art, "LifeOther", -80f);
        // A queue's own grid is its side's: the right queue's is the one named for the right.
        if (side == MiniGameComboCombatEnemyData.direction.right)
        {
            (enemy.lifeHintGrid_left, enemy.lifeHintGrid_right) = (enemy.lifeHintGrid_right, enemy.lifeHintGrid_left);
            (enemy.lifeObject_left, enemy.lifeObject_right) = (enemy.lifeObject_right, enemy.lifeObject_left);
        }
        // The spread builds a new collection, so a change to a template's colours does not reach
        // the shared array, which also tints the life icons and the settlement's counts.
        enemy.outLineColors = [.. OutlineColours];
        enemy.fxRange = new Vector4(0f, 0f, -60f, 60f);
        // CreateEnemy switches a copy on only after it has its level, life and place.
        go.SetActive(false);
        return go;
    }

    private static (UIGrid, GameObject) LifeGrid(UIBuilder ui, GameObject enemy, UIAtlas? art, string name, float y)
    {
        var holder = ui.Group(enemy, name, 0f, y);
        var grid = holder.AddComponent<UIGrid>();
        (grid.arrangement, grid.cellWidth, grid.cellHeight, grid.hideInactive, grid.pivot) = (UIGrid.Arrangement.Horizontal, 70, 70, true, UIWidget.Pivot.Center);
        var template = ui.Group(holder, "Life");
        // N is the number of levels, not a level. The index picks both the sprite and the colour,
        // so life_0 is blue and life_2 red; a new level needs its own entry in OutlineColours, or
        // the lookup throws.
        for (var look = 0; look < (int)EnemyLevel.N; look++)
        {
            ui.Sprite(template, "Look" + look.ToString(System.Globalization.CultureInfo.InvariantCulture), art, "life_" + look.ToString(System.Globalization.CultureInfo.InvariantCulture),
                0f, 0f, 64, 64, OutlineColours[look]);
        }
        template.SetActive(false);
        return (grid, template);
    }

    // The overlay: a dim page over the field with the hint and the control that closes it.
    private MiniGameComboCombatPausePanel Overlay(UIBuilder ui, MiniGameComboCombatUI hud)
    {
        var page = ui.Group(ui.root, "PausePanel");
        // Under the top band, which stays readable: the lives, the time and the pause control.
        var dim = ui.Box(page, "Dim", 0f, -TopBand / 2f, UITheme.DesignWidth, UITheme.DesignHeight - TopBand, UITheme.Dim);
        // The collider only concerns widgets beneath the page. Strikes are read straight from the
        // input state, so PlayLoop holds them back itself by testing PauseShown.
        UITools.AddWidgetCollider(dim.gameObject);
        // Empty until PlayLoop first runs and writes the pause hint into it.
        hud.pause = ui.Label(page, "Hint", "", 0f, 120f, 560, 160, UITheme.HeadingSize, UITheme.LightInk);
        hud.pause.overflowMethod = UILabel.Overflow.ShrinkContent;
        var panel = page.AddComponent<MiniGameComboCombatPausePanel>();
        // The head-up display and the controller must hold the same panel: OpenPause sets the
        // close callback on the controller's reference but opens the panel through the display.
        hud.pausePanel = panel;
        // One button serves both uses of the overlay. What follows depends on the callback set
        // last: OpenPause's resumes the clock and the play loop, GameOver's starts the wait for
        // the server's result.
        ui.Button(page, "Start", Caption.Get(StartControlCaption), 0f, -40f, UITheme.ButtonWidth, UITheme.ButtonHeight, CloseOverlay, StartButtonID);
        page.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Reads the field at the time of the press, because pausePanel is not yet assigned while
    /// Overlay creates the button.
    /// </summary>
    private void CloseOverlay() => pausePanel?.Close();

    private MiniGameComboCombatSettlementController Settlement(UIBuilder ui, UIAtlas? art, UIAtlas? icons)
    {
        var page = ui.Group(ui.root, "Settlement");
        var end = page.AddComponent<MiniGameComboCombatSettlementController>();
        end.MiniGameComboCombatController = this;
        end.bgTexture = ui.Box(page, "Background", 0f, 0f, UITheme.DesignWidth, UITheme.DesignHeight, new Color4(0.6f, 0.6f, 0.65f));
        UITools.AddWidgetCollider(end.bgTexture.gameObject);
        var frame = ui.Box(page, "Frame", 0f, 0f, 580, 940, new Color4(0.08f, 0.1f, 0.18f, 0.9f)).gameObject;
        ui.Label(frame, "Title", Caption.Get(ResultTitleCaption), 0f, 430f, 500, 56, UITheme.HeadingSize, UITheme.TitleInk);
        end.card = IconLayout.Card(ui, frame, "Card", icons, null);
        end.card.transform.localPosition = new Vector3(-190f, 310f, 0f);
        var texts = frame.AddComponent<MiniGameComboCombatSettlementUI>();
        end.MiniGameComboCombatSettlementUI = texts;
        ui.Label(frame, "PointTitle", Caption.Get(PointTitleCaption), 60f, 350f, 300, 32, UITheme.HintSize, UITheme.HintInk);
        texts.point = ui.Label(frame, "Point", "0", 60f, 300f, 300, 70, 64, UITheme.LightInk);
        texts.kill = Stat(ui, frame, KillCaption, 200f, out var killBadge);
        texts.highestCombo = Stat(ui, frame, ComboCaption, 140f, out var comboBadge);
        (end.newScoreKill, end.newScoreCombo) = (killBadge, comboBadge);
        (texts.Blue, texts.BlueSprite) = Colour(ui, frame, art, -195f, 40f, 0);
        (texts.Green, texts.GreenSprite) = Colour(ui, frame, art, -65f, 40f, 1);
        (texts.Red, texts.RedSprite) = Colour(ui, frame, art, 65f, 40f, 2);
        (texts.Rev, texts.RevSprite) = Colour(ui, frame, art, 195f, 40f, 3);
        ui.Label(frame, "RewardsTitle", Caption.Get(RewardsCaption), 0f, -70f, 500, 32, UITheme.LabelSize, UITheme.TitleInk);
        var rewards = ui.Group(frame, "Rewards", -200f, -160f);
        end.itemGrid = rewards.AddComponent<UIGrid>();
        (end.itemGrid.arrangement, end.itemGrid.cellWidth, end.itemGrid.cellHeight, end.itemGrid.hideInactive) = (UIGrid.Arrangement.Horizontal, 100, 130, true);
        end.itemPrefab = IconLayout.Card(ui, rewards, "Reward", icons, null);
        end.itemPrefab.transform.localScale = new Vector3(0.8f, 0.8f, 1f);
        // A child of the reward card, so the card's scale of 0.8 applies to it: the label lies 56
        // below the centre and is 88 wide, which fits the grid's cell of 100.
        end.itemPrefab.sfoAbilityNameLabel = ui.Label(end.itemPrefab.gameObject, "AmountName", "", 0f, -70f, 110, 30, UITheme.SmallSize, UITheme.LightInk);
        end.itemPrefab.gameObject.SetActive(false);
        ui.Button(frame, "PlayAgain", Caption.Get(PlayAgainCaption), -140f, -380f, UITheme.ButtonWidth, UITheme.ButtonHeight, PlayAgain, PlayAgainButtonID);
        ui.Button(frame, "Leave", Caption.Get(LeaveCaption), 140f, -380f, UITheme.ButtonWidth, UITheme.ButtonHeight, Leave, LeaveButtonID);
        // WaitForResult shows this page once the result has been answered and SetupEnd has filled
        // it.
        page.SetActive(false);
        return end;
    }

    private void PlayAgain() => End?.PlayAgain();

    private void Leave() => End?.Leave();

    /// <summary>
    /// Makes one row of the settlement page: title, value and a badge for a new best. The badge is
    /// handed back hidden, so a row claims no record until the settlement controller shows it.
    /// </summary>
    private static UILabel Stat(UIBuilder ui, GameObject frame, string caption, float y, out GameObject badge)
    {
        ui.Label(frame, caption + "Title", Caption.Get(caption), -120f, y, 240, 36, UITheme.LabelSize, UITheme.HintInk);
        var value = ui.Label(frame, caption + "Value", "0", 60f, y, 140, 44, UITheme.HeadingSize, UITheme.LightInk);
        var mark = ui.Box(frame, caption + "NewBest", 200f, y, 130, 36, new Color4(0.85f, 0.25f, 0.2f));
        ui.Label(mark.gameObject, "Label", Caption.Get(NewBestCaption), 0f, 0f, 124, 30, UITheme.SmallSize, UITheme.LightInk);
        badge = mark.gameObject;
        badge.SetActive(false);
        return value;
    }

    /// <summary>
    /// The level is an EnemyLevel value and must match the fields the caller assigns, as it picks
    /// the count's colour: 0 for blue up to 3 for reverse. Only the icon's atlas is set here, not
    /// which sprite it shows.
    /// </summary>
    private static (UILabel, UISprite) Colour(UIBuilder ui, GameObject frame, UIAtlas? art, float x, float y, int level)
    {
        var icon = ui.Icon(frame, "EnemyIcon" + level.ToString(System.Globalization.CultureInfo.InvariantCulture), x, y, 72, 72);
        icon.atlas = art;
        var count = ui.Label(frame, "EnemyKills" + level.ToString(System.Globalization.CultureInfo.InvariantCulture), "0", x, y - 56f, 110, 36, UITheme.LabelSize, OutlineColours[level]);
        return (count, icon);
    }
}
