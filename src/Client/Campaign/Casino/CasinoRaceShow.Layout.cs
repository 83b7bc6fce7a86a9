/*
 * Builds the race show as two pages in one window: the stage with its countdown, and the hidden
 * result page. Lane, runner and piece positions are in stage units, which StageScale shrinks to
 * fit the window. Build creates the full set of lanes, track pieces, runners and result figures,
 * mostly hidden, and wires them into the components that animate them, so lists filled here are
 * matched by index. Begin then starts the scenery and, after a wait, the runners; it needs
 * everything Build has made.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.App.Text;
using Client.UI;
using Client.UI.Icons;
using Engine.Core;
using Engine.Rendering;
using Engine.UI.Panels;
using Engine.UI.Text;
using Engine.UI.Widgets;

namespace Client.Campaign.Casino;

/// <summary>
/// The race show: a stage of four lanes (drawn at a reduced scale so that the race's distances fit
/// the screen's width) with the scenery, the track pieces on the moving foreground, the runners
/// and the finish marker; over it the countdown; and the result page.
/// </summary>
public sealed partial class CasinoRaceShow
{
    public const string TitleCaption = "2_lobby_casino_race_show";
    public const string StartCaption = "2_lobby_casino_race_go";
    public const string ResultCaption = "2_lobby_casino_race_result";
    public const string BackCaption = "2_lobby_casino_race_back";
    public const string PrizeCaption = "2_lobby_casino_race_prize";
    public const string CoinCaption = "2_lobby_casino_race_coins";

    /// <summary>A place's badge: this key followed by the place number.</summary>
    public const string PlaceCaption = "2_lobby_casino_race_place_";

    public const string CloseButtonID = "casino_race_show_close";
    public const string BackButtonID = "casino_race_back";

    /// <summary>
    /// At this scale the 1420 units of StageWidth come to about 596 on screen, inside the 640 wide
    /// window.
    /// </summary>
    private const float StageScale = 0.42f;

    // The stage's width in its own units: the window's inside at the stage's scale, so the turf stays within the frame.
    private const int StageWidth = 1420;
    private const float LaneGap = 200f;
    /// <summary>
    /// The runners' lane anchors stand here, and the finish is measured from here, so moving it
    /// shifts both together.
    /// </summary>
    private const float StartX = -450f;
    /// <summary>
    /// Both the first piece's distance and the gap between pieces: they stand at 650, 1300, 1950
    /// and so on.
    /// </summary>
    private const float FirstPiece = 650f;
    private const int PieceSize = 70;
    private const int BodySize = 80;
    private const int Chip = 16;

    /// <summary>
    /// Centres four lanes on the stage's middle: 300, 100, -100 and -300 for lanes 0 to 3. Another
    /// lane count would need another offset than 1.5.
    /// </summary>
    private static float LaneY(int lane) => (1.5f - lane) * LaneGap;

    protected override void Build(UIBuilder ui)
    {
        // Above the betting screen's runner list, whose own panel lies over that screen's.
        ui.Panel(UITheme.PanelDepth + 20);
        isRootUI = false;
        (RacingMusic, FinishWinMusic, FinishLoseMusic) = (ui.Art("music_race") ?? "", ui.Art("music_win") ?? "", ui.Art("music_lose") ?? "");
        var art = ui.Atlas("casino");
        var icons = ui.Atlas("icons");
        // The window's close button runs Back, as the result page's button does, so both ways out
        // share one path.
        var frame = ui.Window(Caption.Get(TitleCaption), 640, 1060, Back, CloseButtonID);
        Show = ui.Group(frame, "Show", 0f, 60f);
        var stage = ui.Group(Show, "Stage");
        // Children added to the stage are placed and sized in unscaled units; 100 units here are
        // 42 in the window.
        stage.transform.localScale = new Vector3(StageScale, StageScale, 1f);
        // The scenery scrolls past the stage's edges: the stage clips it to the window's inside.
        var clip = stage.AddComponent<UIPanel>();
        (clip.depth, clip.clipping, clip.baseClipRegion) = (UITheme.PanelDepth + 21, UIPanel.Clipping.SoftClip, new Vector4(0f, 0f, StageWidth, 1000f));
        ui.Box(stage, "Sky", 0f, 0f, StageWidth, 1000, new(0.45f, 0.68f, 0.9f));
        var background = ui.Group(stage, "Background");
        for (var k = 0; k < 16; k++)
        {
            // Sixteen hills from x -700 to 8300 reach far beyond the stage's right edge, so there
            // is more to scroll in. Their heights repeat as 140, 180, 220.
            ui.Box(background, "Hill" + Text(k), -700f + (k * 600f), 420f, 420, 140 + (k % 3 * 40), new(0.35f, 0.55f, 0.35f));
        }
        ui.Box(stage, "Turf", 0f, 0f, StageWidth, 860, new(0.3f, 0.6f, 0.28f));
        // Runs to MaxRunners inclusive because lanes need one more line than their number: the
        // lines lie at 400, 200, 0, -200 and, for the extra step, -400.
        for (var lane = 0; lane <= MaxRunners; lane++)
        {
            ui.Box(stage, "Line" + Text(lane), 0f, LaneY(lane) + (LaneGap / 2f), StageWidth, 6, new(0.95f, 0.95f, 0.9f, 0.8f));
        }
        // Carries the track pieces as well as the posts, so moving this one group moves both and
        // keeps their spacing.
        var tree = ui.Group(stage, "Tree");
        for (var k = 0; k < 12; k++)
        {
            ui.Box(tree, "Post" + Text(k), -600f + (k * 400f), -LaneY(0) - 140f, 24, 60, new(0.85f, 0.85f, 0.8f));
        }
        for (var r = 0; r < MaxRunners; r++)
        {
            for (var p = 0; p < trapCount; p++)
            {
                // The list is flat, runner by runner: piece p of runner r is at r * trapCount + p.
                // The slice each runner takes below relies on this loop order.
                trap.Add(Piece(ui, tree, r, p));
            }
        }
        // A child of the stage and not of the moving group, so scrolling that group does not carry
        // it along. It stays hidden until switched on.
        end = ui.Box(stage, "Finish", StartX + endLocation, 0f, 16, 860, new(1f, 1f, 1f)).gameObject;
        end.SetActive(false);
        for (var i = 0; i < MaxRunners; i++)
        {
            var anchor = ui.Group(stage, "Lane" + Text(i), StartX, LaneY(i));
            teammateloc.Add(anchor);
            // The stage's panel must exist by now: Figure looks up the nearest panel for its
            // depth, and would otherwise find the screen's.
            var figure = CasinoRaceManager.Figure(anchor, "Runner", 0.9f);
            // Relative to the anchor, so the runner waits at -450 - 400 = -850, left of the
            // stage's edge at -710.
            figure.transform.localPosition = new Vector3(-400f, 0f, 0f);
            var runner = figure.gameObject.AddComponent<CasinoRaceShowCharacter>();
            (runner.controller, runner.character, runner.sprite) = (this, figure.gameObject, figure);
            // Fully transparent, so it gives the runner an area without being seen. The figure's
            // 0.9 scale makes its 80 units 72 on the stage.
            runner.body = ui.Box(figure.gameObject, "Body", 0f, 0f, BodySize, BodySize, new(1f, 1f, 1f, 0f));
            // Takes this runner's own run of the flat list; runner 2 skips the first 2 * trapCount
            // pieces.
            runner.pieces = [.. trap.Skip(i * trapCount).Take(trapCount)];
            // Index 0 holds the badge of place 1, so a place number has to be lowered by one to
            // find its badge.
            runner.rankimg = [.. Enumerable.Range(1, MaxRunners).Select(place => Badge(ui, figure.gameObject, place, 0f, 150f))];
            teammates.Add(figure);
            figure.gameObject.SetActive(false);
        }
        // The countdown and the start call stand over the stage's panel.
        var calls = ui.Group(Show, "Calls");
        // Its own panel, one depth above the stage's, also keeps the calls out of the stage's
        // clipping and scale.
        calls.AddComponent<UIPanel>().depth = UITheme.PanelDepth + 22;
        var countdown = ui.Label(calls, "Countdown", "", 0f, 0f, 300, 200, UITheme.HeadingSize * 4, UITheme.TitleInk);
        countdown.gameObject.SetActive(false);
        var go = ui.Label(calls, "Start", Caption.Get(StartCaption), 0f, 280f, 400, 80, UITheme.HeadingSize * 2, UITheme.Accent);
        go.gameObject.SetActive(false);
        // Its fields are filled only after it has been added, so it can rely on them from
        // backgroundSetup on, not while it is being created.
        scenery = Show.AddComponent<CasinoRaceShowBackground>();
        (scenery.background, scenery.tree, scenery.start, scenery.countdown, scenery.controller) = (background, tree, go.gameObject, countdown, this);
        // A sibling of Show under the frame, so either page can be hidden without the other.
        Fin = ResultPage(ui, frame, icons, art);
    }

    private static CasinoRaceShowRunway Piece(UIBuilder ui, GameObject tree, int runner, int piece)
    {
        var body = ui.Box(tree, "Piece" + Text(runner) + "_" + Text(piece), FirstPiece * (piece + 1), LaneY(runner), PieceSize, PieceSize, new(0.55f, 0.42f, 0.3f));
        var runway = body.gameObject.AddComponent<CasinoRaceShowRunway>();
        runway.body = body.gameObject;
        GameObject Marker(string name, string text, Color4 colour)
        {
            var mark = ui.Box(body.gameObject, name, 0f, 0f, PieceSize - 10, PieceSize - 10, colour).gameObject;
            ui.Label(mark, "Sign", text, 0f, 0f, PieceSize, PieceSize, UITheme.HeadingSize * 2, UITheme.LightInk);
            mark.SetActive(false);
            return mark;
        }
        // Slots 1 and 3 are empty on purpose of the layout: a piece with either index has no
        // marker, and readers of the array must expect null.
        runway.Image = [Marker("Slow", "-", new(0.8f, 0.2f, 0.2f)), null, Marker("Fast", "+", new(0.2f, 0.7f, 0.3f)), null];
        return runway;
    }

    private static GameObject Badge(UIBuilder ui, GameObject parent, int place, float x, float y)
    {
        // Only first place gets gold; the others take the frame's colour, and the ink below is
        // chosen to match.
        var badge = ui.Box(parent, "Place" + Text(place), x, y, 90, 60, place == 1 ? new(0.95f, 0.78f, 0.2f) : UITheme.Frame).gameObject;
        // Dark ink on the gold badge: gold ink would vanish into it.
        ui.Label(badge, "Number", Caption.Get(PlaceCaption + Text(place)), 0f, 0f, 90, 56, UITheme.HeadingSize, place == 1 ? UITheme.PageInk : UITheme.TitleInk);
        badge.SetActive(false);
        return badge;
    }

    private CasinoRaceShowFin ResultPage(UIBuilder ui, GameObject frame, UIAtlas? icons, UIAtlas? art)
    {
        var page = ui.Group(frame, "Fin");
        var fin = page.AddComponent<CasinoRaceShowFin>();
        ui.Label(page, "Heading", Caption.Get(ResultCaption), 0f, 400f, 500, 50, UITheme.HeadingSize, UITheme.TitleInk);
        fin.effect = ui.Box(page, "Celebration", 0f, 230f, 560, 300, new(1f, 0.84f, 0.3f, 0.3f)).gameObject;
        // Four spots stepping right by 130 and down by 25, from (-195, 200) to (195, 125). They
        // are only stored here; the figures themselves are built at the page's centre.
        fin.localPosition = [.. Enumerable.Range(0, MaxRunners).Select(k => new Vector2(-195f + (k * 130f), 200f - (k * 25f)))];
        for (var i = 0; i < MaxRunners; i++)
        {
            var figure = CasinoRaceManager.Figure(page, "Place" + Text(i), 0.45f);
            var place = figure.gameObject.AddComponent<CasinoRaceShowRank>();
            place.Image = [.. Enumerable.Range(1, MaxRunners).Select(p => Badge(ui, figure.gameObject, p, 0f, -70f))];
            // Two lines of five, as on the betting row, but enlarged because the figure is scaled
            // to 0.45: a 32 unit chip comes out at about 14. Columns are 41.8 apart, so chip 7
            // sits at (0, -191.8).
            place.BetIcon = [.. Enumerable.Range(0, CasinoRaceItem.MaxChips).Select(k =>
                ui.Sprite(figure.gameObject, "Chip" + Text(k), art, "chip", ((k % 5) - 2) * (Chip + 3) * 2.2f, -150f - (k / 5 * (Chip + 3) * 2.2f), Chip * 2, Chip * 2, UITheme.Accent).gameObject)];
            foreach (var chip in place.BetIcon)
            {
                chip!.SetActive(false);
            }
            // The same figure goes into both lists, as component here and as object below, so an
            // index means the same figure in each.
            teammatesEnd.Add(figure);
            fin.skela.Add(figure.gameObject);
            figure.gameObject.SetActive(false);
        }
        ui.Label(page, "PrizeTitle", Caption.Get(PrizeCaption), -120f, -160f, 200, 30, UITheme.LabelSize, UITheme.HintInk);
        fin.result = IconLayout.Card(ui, page, "Result", icons, null);
        fin.result.transform.localPosition = new(-120f, -250f, 0f);
        ui.Label(page, "CoinTitle", Caption.Get(CoinCaption), 120f, -160f, 200, 30, UITheme.LabelSize, UITheme.HintInk);
        fin.coin = IconLayout.Card(ui, page, "Coin", icons, null);
        fin.coin.transform.localPosition = new(120f, -250f, 0f);
        ui.Button(page, "Back", Caption.Get(BackCaption), 0f, -400f, UITheme.ButtonWidth, UITheme.ButtonHeight, Back, BackButtonID);
        // Hidden last, once its content is complete; the stage is what shows first.
        page.SetActive(false);
        return fin;
    }

    /// <summary>The race starts: the scenery counts down at once, the runners set off when the countdown starts.</summary>
    private void Begin()
    {
        // Without scenery the countdown is skipped, yet the runners still start.
        scenery?.backgroundSetup();
        StartCoroutine(StartRunners());
    }

    private IEnumerator StartRunners()
    {
        // This wait is the only link between countdown and runners here; changing forceWaitTime
        // shifts their start against the scenery's.
        yield return new WaitForSeconds(forceWaitTime);
        // Lanes beyond the race's runner count are not started, and an entry without a figure or
        // runner component is passed over.
        for (var i = 0; i < runners && i < teammates.Count; i++)
        {
            teammates[i]?.GetComponent<CasinoRaceShowCharacter>()?.playerSetup();
        }
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
