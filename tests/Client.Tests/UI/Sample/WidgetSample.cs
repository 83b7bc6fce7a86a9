/*
 * Builds a fixed screen of animated widgets in code and starts their animations from constants, so
 * that a given frame shows a known state. LoadWorldTables comes first, since the experience bar is
 * set up with a curve from master data. Build then creates each block through a private helper,
 * attaches the driver that later lowers the hit points, and starts the counter, the bar and the
 * stars. The Parts it returns refer to the live widgets, which tests can read as frames pass.
 */
using System.Numerics;
using Client.MasterData;
using Client.UI;
using Client.UI.Widgets;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.UI;
using Engine.UI.Layout;
using Engine.UI.Text;
using Engine.UI.Widgets;
using Sandbox.World.MasterData;

namespace Client.Tests.UI.Sample;

/// <summary>
/// One screen of the animated value widgets over the sample world's tables, for the flow tests
/// and the window tests: a damage counter, an experience bar gaining several levels with its
/// level-up effect, a star row after a limit break, a hit-point bar with its trail, and two
/// compared values. Two frames after it is built the hit points drop; at frame
/// <see cref="ShotFrame"/> of 1/60 s the counter is still counting, the bar has crossed levels with
/// the effect playing and the trail is shrinking.
/// </summary>
public static class WidgetSample
{
    public const int ShotFrame = 60;

    public const int DamageTarget = 987654321;

    /// <summary>From a quarter of level 2 to past the middle of level 6 on the card curve (levels end at 50 l (l + 1)).</summary>
    public const int ExpBefore = 150;

    /// <summary>
    /// 150 + 1680 = 1830, which is 330 of the 600 points of level 6 (1500 to 2100). On the way the
    /// bar passes the level ends at 300, 600, 1000 and 1500, so four level-ups occur.
    /// </summary>
    public const int ExpGain = 1680;

    public const int HpWidth = 400;

    /// <summary>
    /// A fraction of the full bar: 0.3 of the 400 width is 120. WidgetSampleDriver assigns it to
    /// the bar.
    /// </summary>
    public const float HpAfterHit = 0.3f;

    public static readonly Color4 Backdrop = new(0.1f, 0.12f, 0.18f);
    public static readonly Color4 StarLit = new(1f, 0.8f, 0.2f);
    public static readonly Color4 StarDim = new(0.3f, 0.32f, 0.38f);
    public static readonly Color4 NewMark = new(0.95f, 0.25f, 0.3f);
    public static readonly Color4 ExpFill = new(0.3f, 0.65f, 1f);
    public static readonly Color4 HpFill = new(0.3f, 0.85f, 0.4f);
    public static readonly Color4 HpTrail = new(1f, 0.55f, 0.2f);
    public static readonly Color4 LevelUpInk = new(1f, 0.95f, 0.4f);

    public sealed record Parts(
        BigNumAnimation Damage,
        ExpAnimation Exp,
        UILabel LevelUp,
        List<StarAnimation> Stars,
        UIProgressBar Hp,
        UIWidget HpFillWidget,
        UIWidget Trail,
        UILabel Before,
        UILabel After,
        CompareValue_ChangeColor Compare);

    /// <summary>Takes the experience curves, the configuration and the captions from the sample world's master data.</summary>
    public static void LoadWorldTables()
    {
        string[] wanted = ["ExpCurve.json", "ConfigString.json", SampleMasterData.CaptionFile];
        // A wanted name that the build does not produce is left out without an error, whereas two
        // files of the same name would make ToDictionary throw.
        var files = SampleMasterData.Build(MasterDataSize.Sample).Where(f => wanted.Contains(f.Name)).ToDictionary(f => f.Name, f => f.Json);
        MasterDataManager.instance.SetupFromTexts(files);
    }

    public static Parts Build(GameObject parent, IGraphicsFactory graphics)
    {
        var go = UITools.AddChild(parent, "WidgetSample");
        var ui = new UIBuilder(go);
        ui.Panel(10);
        ui.Box(ui.root, "Backdrop", 0f, 0f, 640, 1136, Backdrop);
        ui.Label(ui.root, "Title", "Widgets 元件", 0f, 520f, 600, 60, 40);

        ui.Label(ui.root, "DamageCaption", "Total damage 總傷害", 0f, 460f, 600, 40, 28);
        var damageLabel = ui.Label(ui.root, "Damage", "", 0f, 400f, 600, 70, 60, LevelUpInk);
        var damage = damageLabel.gameObject.AddComponent<BigNumAnimation>();
        damage.gap = 30;

        var exp = ExpBlock(ui, out var levelUp);
        var (grid, stars) = StarRow(ui, StarAtlas(graphics));
        var (hp, hpFill, trail) = HpBar(ui);
        var (before, after, compare) = Compared(ui);

        // The driver counts its own updates, so the bar is assigned here, before the first of
        // them.
        var driver = go.AddComponent<WidgetSampleDriver>();
        driver.hp = hp;
        damage.Setup(DamageTarget);
        // Setup runs while the object is inactive, so the values are in place by the time the
        // component is enabled again. The first argument is the total after the gain (1830) and
        // the second the gain (1680), which puts the start at 150.
        exp.gameObject.SetActive(false);
        exp.Setup(ExpBefore + ExpGain, ExpGain, SampleIds.CardExpCurve, 20);
        exp.gameObject.SetActive(true);
        StarAnimation.AutoInitializeList(grid, stars, 5, 4, 3);
        return new Parts(damage, exp, levelUp, stars, hp, hpFill, trail, before, after, compare);
    }

    private static ExpAnimation ExpBlock(UIBuilder ui, out UILabel levelUp)
    {
        var block = ui.Group(ui.root, "Exp", 0f, 200f);
        ui.Label(block, "LvCaption", "Lv", -250f, 40f, 60, 40, 28);
        var level = ui.Label(block, "Lv", "", -190f, 40f, 60, 40, 32);
        var gain = ui.Label(block, "AddExp", "", 150f, 40f, 260, 40, 28);
        var inside = ui.Label(block, "NowExp", "", 40f, -40f, 120, 36, 26);
        // The right pivot here and the left pivot on the needed amount anchor the two numbers at x
        // = 40 and x = 80, so longer numbers grow away from the slash at 60.
        inside.rawPivot = UIWidget.Pivot.Right;
        ui.Label(block, "Slash", "/", 60f, -40f, 20, 36, 26);
        var need = ui.Label(block, "Need", "", 80f, -40f, 120, 36, 26);
        need.rawPivot = UIWidget.Pivot.Left;
        var back = ui.Box(block, "ExpBar", 0f, 0f, 500, 28, StarDim);
        var fill = ui.Box(back.gameObject, "Fill", 0f, 0f, 500, 28, ExpFill);
        var bar = back.gameObject.AddComponent<UIProgressBar>();
        bar.backgroundWidget = back;
        bar.foregroundWidget = fill;
        levelUp = ui.Label(block, "LevelUp", "LEVEL UP!", 0f, 90f, 320, 50, 40, LevelUpInk);
        levelUp.effectStyle = UILabel.Effect.Outline;
        levelUp.effectColor = new Color4(0.6f, 0.2f, 0.1f);
        var pop = levelUp.gameObject.AddComponent<TweenScale>();
        pop.from = new Vector3(1.6f, 1.6f, 1f);
        pop.to = Vector3.One;
        pop.duration = 0.5f;
        pop.ignoreTimeScale = false;
        // Kept off so that the effect does not play as soon as the screen appears; ExpAnimation
        // receives the tween as its LevelUpAnimate. When played, it shrinks the label from 1.6
        // times its size to normal in half a second.
        pop.enabled = false;

        var exp = block.AddComponent<ExpAnimation>();
        exp.LvLabel = level;
        exp.AddExpLabel = gain;
        exp.NowExpLabel = inside;
        exp.NowExpDenominatorLabel = need;
        exp.ExpBar = bar;
        exp.LevelUpAnimate = pop;
        return exp;
    }

    private static (UIGrid, List<StarAnimation>) StarRow(UIBuilder ui, UIAtlas atlas)
    {
        var row = ui.Group(ui.root, "Stars", -160f, 20f);
        var grid = row.AddComponent<UIGrid>();
        grid.cellWidth = 80f;
        grid.hideInactive = true;
        var stars = new List<StarAnimation>();
        for (var i = 0; i < 6; i++)
        {
            // Each star starts at the row's origin, because the grid does the spacing at 80 per
            // cell. The lit star and the mark are children of the dim one and so move with it.
            var frame = (UISprite)ui.Sprite(row, "Star" + i, atlas, "star", 0f, 0f, 64, 64, StarDim);
            frame.color = StarDim;
            var lit = (UISprite)ui.Sprite(frame.gameObject, "Reach", atlas, "star", 0f, 0f, 64, 64, StarLit);
            lit.color = StarLit;
            // Centred at (22, 22) and 20 wide, the mark covers 12 to 32 on both axes, the upper
            // right corner of the 64-wide star.
            var mark = (UISprite)ui.Sprite(frame.gameObject, "New", atlas, "dot", 22f, 22f, 20, 20, NewMark);
            mark.color = NewMark;
            var star = frame.gameObject.AddComponent<StarAnimation>();
            star.reach = lit;
            star.reach_new = mark;
            stars.Add(star);
        }
        return (grid, stars);
    }

    /// <summary>A white five-pointed star and a white dot, drawn in code and tinted by the widgets.</summary>
    private static UIAtlas StarAtlas(IGraphicsFactory graphics)
    {
        const int width = 96;
        const int size = 64;
        // Four bytes per pixel, row by row, all zero at first, so pixels that are not filled stay
        // transparent. Pixel (80, 16) starts at byte (16 * 96 + 80) * 4 = 6464.
        var px = new byte[width * size * 4];
        var corners = new Vector2[10];
        for (var k = 0; k < 10; k++)
        {
            // Ten corners, 36 degrees apart, alternate between the outer radius 31 and the inner
            // radius 13. The sine is subtracted because rows run downwards, which puts the first
            // corner at (32, 1), the top tip.
            var angle = MathF.PI / 2f + k * MathF.PI / 5f;
            var radius = k % 2 == 0 ? 31f : 13f;
            corners[k] = new Vector2(32f + radius * MathF.Cos(angle), 32f - radius * MathF.Sin(angle));
        }
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var at = new Vector2(x + 0.5f, y + 0.5f);
                // Columns 0 to 63 hold the star and the rest the dot. The dot's centre (80, 16)
                // and radius 8 must agree with its sprite rectangle below, which starts at (72, 8)
                // and is 16 wide.
                var inside = x < size ? Inside(corners, at) : Vector2.Distance(at, new Vector2(80f, 16f)) <= 8f && y < 32;
                if (inside)
                {
                    px.AsSpan((y * width + x) * 4, 4).Fill(255);
                }
            }
        }
        var texture = graphics.CreateTexture("sample_stars", width, size, px);
        return new UIAtlas("sample_stars", texture, [new UISpriteData("star", 0, 0, size, size), new UISpriteData("dot", 72, 8, 16, 16)]);
    }

    /// <summary>Whether <paramref name="p"/> lies inside the polygon (even-odd rule).</summary>
    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        var inside = false;
        // j trails i by one and starts at the last corner, so the edge that closes the polygon is
        // tested too.
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var (a, b) = (polygon[i], polygon[j]);
            // Counts the edges crossed by a ray from p to the right; an odd count means inside.
            // The first test needs the ends on different sides of p.Y, which also rules out a
            // horizontal edge and its division by zero. From (32.5, 32.5) in the star only one
            // edge is crossed, at about x = 48.8, so the point is inside.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }

    private static (UIProgressBar, UIWidget, UIWidget) HpBar(UIBuilder ui)
    {
        var block = ui.Group(ui.root, "Hp", 0f, -150f);
        ui.Label(block, "HpCaption", "HP", -250f, 0f, 60, 40, 28);
        var back = ui.Box(block, "HpBar", 20f, 0f, HpWidth, 30, StarDim);
        var trail = ui.Box(back.gameObject, "Trail", 0f, 0f, HpWidth, 30, HpTrail);
        // With the pivot on the left, the trail is placed at -200, the left edge of the 400-wide
        // bar, so it shrinks towards that edge instead of its middle.
        trail.rawPivot = UIWidget.Pivot.Left;
        trail.transform.localPosition = new Vector3(-HpWidth / 2f, 0f, 0f);
        var fill = ui.Box(back.gameObject, "Fill", 0f, 0f, HpWidth, 30, HpFill);
        var bar = back.gameObject.AddComponent<UIProgressBar>();
        bar.backgroundWidget = back;
        bar.foregroundWidget = fill;
        var effect = trail.gameObject.AddComponent<BarEffect>();
        effect.FollowObj = fill;
        return (bar, fill, trail);
    }

    private static (UILabel, UILabel, CompareValue_ChangeColor) Compared(UIBuilder ui)
    {
        var block = ui.Group(ui.root, "Compare", 0f, -300f);
        ui.Label(block, "Caption", "ATK 攻擊", -200f, 0f, 160, 40, 28);
        // The values exist only as label text, 12 against 15, and the comparing component is given
        // nothing but the two labels.
        var before = ui.Label(block, "Before", "12", -40f, 0f, 100, 40, 32);
        ui.Label(block, "Arrow", "→", 40f, 0f, 40, 40, 32);
        var after = ui.Label(block, "After", "15", 120f, 0f, 100, 40, 32);
        var compare = block.AddComponent<CompareValue_ChangeColor>();
        compare.value1 = before;
        compare.value2 = after;
        return (before, after, compare);
    }
}
